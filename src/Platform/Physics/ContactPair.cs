namespace Saurion.Platform.Physics;

/// <summary>
/// Two colliders in contact. Equality ignores their order, so (a, b) and (b, a) are one pair. The
/// colliders' ids are kept with them: a recycled collider takes a new id for its next life, so a
/// pair remembered from its last life is not the same pair as one it makes now.
/// </summary>
internal readonly struct ContactPair : IEquatable<ContactPair>
{
    public readonly Collider A;
    public readonly Collider B;
    public readonly int IdA;
    public readonly int IdB;

    public ContactPair(Collider a, Collider b)
    {
        // Stored lower id first so that the hash does not depend on the order either.
        if (a.Id <= b.Id) { A = a; B = b; }
        else { A = b; B = a; }
        IdA = A.Id;
        IdB = B.Id;
    }

    /// <summary>Both colliders still have the ids the pair was made with.</summary>
    public bool Current => A.Id == IdA && B.Id == IdB;

    public bool Equals(ContactPair other) => IdA == other.IdA && IdB == other.IdB && ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
    public override bool Equals(object obj) => obj is ContactPair p && Equals(p);
    public override int GetHashCode() => (int)((uint)IdA * 0x9E3779B1u ^ (uint)IdB);
    public override string ToString() => $"{A} / {B}";
}
