using System.Numerics;

namespace Saurion.Platform.Navigation;

/// <summary>
/// A footprint on the ground plane (x/z) that agents walk around: a circle, or a box turned by a
/// yaw in degrees (a positive yaw turns the box's +Z side toward +X, as for scene objects).
/// </summary>
public readonly struct NavObstacleShape
{
    private NavObstacleShape(NavObstacleKind kind, float x, float z, float radius, float halfX, float halfZ, float yaw)
    {
        Kind = kind;
        Center = new Vector2(x, z);
        Radius = radius;
        HalfExtents = new Vector2(halfX, halfZ);
        YawDegrees = yaw;
        float r = yaw * MathF.PI / 180f;
        _cos = MathF.Cos(r);
        _sin = MathF.Sin(r);
    }

    private readonly float _cos, _sin;

    public NavObstacleKind Kind { get; }

    /// <summary>Centre on the ground: X is world x, Y is world z.</summary>
    public Vector2 Center { get; }

    /// <summary>Radius of a circle (0 for a box).</summary>
    public float Radius { get; }

    /// <summary>Half the box's size along its own x and z (zero for a circle).</summary>
    public Vector2 HalfExtents { get; }

    public float YawDegrees { get; }

    public static NavObstacleShape Circle(float x, float z, float radius)
    {
        if (!(radius >= 0f) || float.IsInfinity(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "An obstacle's radius must be a finite number of at least 0.");
        CheckFinite(x, z);
        return new NavObstacleShape(NavObstacleKind.Circle, x, z, radius, 0f, 0f, 0f);
    }

    /// <summary>A box of <paramref name="sizeX"/> by <paramref name="sizeZ"/> centred at (x, z), turned by <paramref name="yawDegrees"/>.</summary>
    public static NavObstacleShape Box(float x, float z, float sizeX, float sizeZ, float yawDegrees = 0f)
    {
        if (!(sizeX >= 0f) || !(sizeZ >= 0f) || float.IsInfinity(sizeX) || float.IsInfinity(sizeZ))
            throw new ArgumentOutOfRangeException(nameof(sizeX), "An obstacle box needs finite sizes of at least 0.");
        CheckFinite(x, z);
        if (!float.IsFinite(yawDegrees)) throw new ArgumentOutOfRangeException(nameof(yawDegrees), "The yaw must be finite.");
        return new NavObstacleShape(NavObstacleKind.Box, x, z, 0f, sizeX * 0.5f, sizeZ * 0.5f, yawDegrees);
    }

    private static void CheckFinite(float x, float z)
    {
        if (!float.IsFinite(x) || !float.IsFinite(z)) throw new ArgumentOutOfRangeException(nameof(x), "An obstacle's centre must be finite.");
    }

    /// <summary>Whether (x, z) lies inside the footprint grown by <paramref name="margin"/> on every side.</summary>
    public bool Contains(float x, float z, float margin = 0f)
    {
        float dx = x - Center.X, dz = z - Center.Y;
        if (Kind == NavObstacleKind.Circle)
        {
            float r = Radius + margin;
            return dx * dx + dz * dz <= r * r;
        }
        // Into the box's own frame: its x axis is (cos, -sin), its z axis (sin, cos) in world x/z.
        float lx = MathF.Abs(dx * _cos - dz * _sin) - HalfExtents.X;
        float lz = MathF.Abs(dx * _sin + dz * _cos) - HalfExtents.Y;
        float ox = MathF.Max(lx, 0f), oz = MathF.Max(lz, 0f);
        return ox * ox + oz * oz <= margin * margin;
    }

    /// <summary>The world-aligned rectangle that holds the grown footprint.</summary>
    public void GetBounds(float margin, out float minX, out float minZ, out float maxX, out float maxZ)
    {
        float ex, ez;
        if (Kind == NavObstacleKind.Circle)
        {
            ex = ez = Radius + margin;
        }
        else
        {
            float c = MathF.Abs(_cos), s = MathF.Abs(_sin);
            ex = HalfExtents.X * c + HalfExtents.Y * s + margin;
            ez = HalfExtents.X * s + HalfExtents.Y * c + margin;
        }
        minX = Center.X - ex;
        maxX = Center.X + ex;
        minZ = Center.Y - ez;
        maxZ = Center.Y + ez;
    }

    public override string ToString() => Kind == NavObstacleKind.Circle
        ? $"Circle({Center.X}, {Center.Y}, r {Radius})"
        : $"Box({Center.X}, {Center.Y}, {HalfExtents.X * 2f} x {HalfExtents.Y * 2f}, yaw {YawDegrees})";
}
