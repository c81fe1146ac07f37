using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>One contact found in a step, with what both sides are told if it began.</summary>
internal struct ContactRecord
{
    public Collider A, B;
    /// <summary>From B toward A.</summary>
    public Vector3 Normal;
    public Vector3 Point;
    public float Depth;
    /// <summary>A's velocity minus B's, before the contact was resolved.</summary>
    public Vector3 RelativeVelocity;
    public bool IsTrigger;
    /// <summary>Set while the record rests (see the broadphase): the pair as it was when it came to rest.</summary>
    public ContactPair Pair;
}
