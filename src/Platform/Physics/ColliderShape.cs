using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>
/// A collider's shape in world space, cached between steps. Spheres and capsules are a segment
/// swept by a radius (a sphere's segment has no length); a box is a centre, three unit axes and
/// half extents along them.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 P0, P1;      // segment ends (sphere, capsule)
    public float Radius;
    public Vector3 Center;      // box centre (also the segment's middle)
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;        // box half extents along the axes
    public Vector3 Min, Max;    // world bounds

    public static ColliderShape Segment(Vector3 p0, Vector3 p1, float radius)
    {
        var s = new ColliderShape
        {
            Kind = p0 == p1 ? ShapeKind.Sphere : ShapeKind.Capsule,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Center = (p0 + p1) * 0.5f,
        };
        var r = new Vector3(radius);
        s.Min = Vector3.Min(p0, p1) - r;
        s.Max = Vector3.Max(p0, p1) + r;
        return s;
    }

    /// <summary>
    /// A capsule of <paramref name="radius"/> and total <paramref name="height"/> standing along the
    /// unit <paramref name="axis"/> through <paramref name="center"/>, sized by the object's
    /// <paramref name="scale"/>: the radius by the larger of the sideways scales, the height by the
    /// scale along its length. A capsule shorter than its two end caps is a sphere.
    /// </summary>
    public static ColliderShape Capsule(Vector3 center, Vector3 axis, float radius, float height, Vector3 scale)
    {
        float r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float half = MathF.Max(0f, height * MathF.Abs(scale.Y) * 0.5f - r);
        var up = axis * half;
        return Segment(center - up, center + up, r);
    }

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new ColliderShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = Vector3.Abs(half),
        };
        s.P0 = s.P1 = center;
        var e = Vector3.Abs(s.AxisX) * s.Half.X + Vector3.Abs(s.AxisY) * s.Half.Y + Vector3.Abs(s.AxisZ) * s.Half.Z;
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    public readonly bool IsBox => Kind == ShapeKind.Box;

    /// <summary>Moves the cached shape with its body without rebuilding it.</summary>
    public void Translate(Vector3 delta)
    {
        P0 += delta;
        P1 += delta;
        Center += delta;
        Min += delta;
        Max += delta;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (Kind == ShapeKind.Box) return ClosestOnBox(p);
        var c = Geometry.ClosestOnSegment(P0, P1, p);
        var d = p - c;
        float len = d.Length();
        return len <= Radius ? p : c + d * (Radius / len);
    }

    public readonly Vector3 ClosestOnBox(Vector3 p)
    {
        var d = p - Center;
        float x = Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X);
        float y = Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    /// <summary>Distance from a point to the shape's surface; 0 or less inside (boxes report 0 inside).</summary>
    public readonly float Distance(Vector3 p)
    {
        if (Kind == ShapeKind.Box) return Vector3.Distance(p, ClosestOnBox(p));
        return Vector3.Distance(p, Geometry.ClosestOnSegment(P0, P1, p)) - Radius;
    }

    /// <summary>The outward surface normal nearest to <paramref name="p"/>.</summary>
    public readonly Vector3 SurfaceNormal(Vector3 p)
    {
        if (Kind != ShapeKind.Box)
        {
            var n = p - Geometry.ClosestOnSegment(P0, P1, p);
            float len = n.Length();
            return len > 1e-6f ? n / len : Vector3.UnitY;
        }
        var d = p - Center;
        float x = Vector3.Dot(d, AxisX), y = Vector3.Dot(d, AxisY), z = Vector3.Dot(d, AxisZ);
        float ox = MathF.Abs(x) - Half.X, oy = MathF.Abs(y) - Half.Y, oz = MathF.Abs(z) - Half.Z;
        if (ox > 0f || oy > 0f || oz > 0f)
        {
            // Outside: towards the point from the box (edges and corners give a blend).
            var c = ClosestOnBox(p);
            var n = p - c;
            float len = n.Length();
            if (len > 1e-5f) return n / len;
        }
        if (ox >= oy && ox >= oz) return x >= 0f ? AxisX : -AxisX;
        if (oy >= oz) return y >= 0f ? AxisY : -AxisY;
        return z >= 0f ? AxisZ : -AxisZ;
    }

    public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
}
