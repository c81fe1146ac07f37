namespace Saurion.Platform.Physics;

/// <summary>Two colliders in contact. Equality ignores their order, so (a, b) and (b, a) are one pair.</summary>
internal readonly struct ContactPair : IEquatable<ContactPair>
{
    public readonly Collider A;
    public readonly Collider B;

    public ContactPair(Collider a, Collider b)
    {
        // Stored lower id first so that the hash does not depend on the order either.
        if (a.Id <= b.Id) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public bool Equals(ContactPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
    public override bool Equals(object obj) => obj is ContactPair p && Equals(p);
    public override int GetHashCode() => (int)((uint)A.Id * 0x9E3779B1u ^ (uint)B.Id);
    public override string ToString() => $"{A} / {B}";
}
