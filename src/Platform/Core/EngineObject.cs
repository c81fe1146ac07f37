namespace Saurion.Platform.Core;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null and tests
/// false, so a reference to something that was destroyed reads as missing everywhere.
/// Compare with == / != or test it as a bool; the ?. and "is null" forms do not see destruction.
/// </summary>
public abstract class EngineObject
{
    internal bool DestroyedFlag;
    // Which life of the object this is: a recycled copy starts a new one, and what the engine
    // keeps for an object (a delayed destruction, an invocation, a routine) holds the life it was
    // made for, so nothing left from a first life touches the next.
    internal int Incarnation;

    /// <summary>True once the object was destroyed (the end-of-frame removal has run or it was destroyed now).</summary>
    public bool IsDestroyed => DestroyedFlag;

    public static bool Exists(EngineObject o) => o is not null && !o.DestroyedFlag;

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool aMissing = a is null || a.DestroyedFlag;
        bool bMissing = b is null || b.DestroyedFlag;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);

    public static implicit operator bool(EngineObject o) => Exists(o);

    public override bool Equals(object obj) => obj is EngineObject o ? this == o : obj is null && DestroyedFlag;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
