using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>The block of grid cells that a box of world bounds covers.</summary>
internal struct CellRange : IEquatable<CellRange>
{
    public int X0, Y0, Z0, X1, Y1, Z1;

    public static CellRange From(Vector3 min, Vector3 max, float inverseCell) => new()
    {
        X0 = Cell(min.X, inverseCell), Y0 = Cell(min.Y, inverseCell), Z0 = Cell(min.Z, inverseCell),
        X1 = Cell(max.X, inverseCell), Y1 = Cell(max.Y, inverseCell), Z1 = Cell(max.Z, inverseCell),
    };

    private static int Cell(float v, float inverseCell)
    {
        float c = MathF.Floor(v * inverseCell);
        // Far-away or broken coordinates are pinned to the edge of the 21-bit grid rather than wrapping.
        return c < -1_000_000f ? -1_000_000 : c > 1_000_000f ? 1_000_000 : (int)c;
    }

    public readonly long CellCount => (long)(X1 - X0 + 1) * (Y1 - Y0 + 1) * (Z1 - Z0 + 1);

    public readonly bool Equals(CellRange o) =>
        X0 == o.X0 && Y0 == o.Y0 && Z0 == o.Z0 && X1 == o.X1 && Y1 == o.Y1 && Z1 == o.Z1;

    public override readonly bool Equals(object obj) => obj is CellRange o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(X0, Y0, Z0, X1, Y1, Z1);

    /// <summary>Packs a cell's three coordinates (21 bits each) into one key.</summary>
    public static long Pack(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF)) | ((long)(y & 0x1FFFFF) << 21) | ((long)(z & 0x1FFFFF) << 42);
}
