using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>
/// Contact tests between two shapes. The normal points from B toward A (the way A leaves B);
/// depth is the overlap, negative when the shapes are apart by that much.
/// </summary>
internal static class Narrowphase
{
    public static bool Contact(in ColliderShape a, in ColliderShape b, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (!a.IsBox && !b.IsBox) return SegmentSegment(a, b, margin, out normal, out depth, out point);
        if (a.IsBox && b.IsBox) return BoxBox(a, b, margin, out normal, out depth, out point);
        if (b.IsBox) return SegmentBox(a, b, margin, out normal, out depth, out point);
        bool hit = SegmentBox(b, a, margin, out normal, out depth, out point);
        normal = -normal;
        return hit;
    }

    private static bool SegmentSegment(in ColliderShape a, in ColliderShape b, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        Geometry.ClosestBetweenSegments(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = ca - cb;
        float dist2 = d.LengthSquared();
        float reach = a.Radius + b.Radius + margin;
        if (dist2 > reach * reach)
        {
            normal = default;
            depth = 0f;
            point = default;
            return false;
        }
        float dist = MathF.Sqrt(dist2);
        normal = dist > 1e-6f ? d / dist : FallbackNormal(a.Center - b.Center);
        depth = a.Radius + b.Radius - dist;
        // Halfway between the two surfaces.
        point = (ca - normal * a.Radius + cb + normal * b.Radius) * 0.5f;
        return true;
    }

    private static bool SegmentBox(in ColliderShape s, in ColliderShape box, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        // Alternating projections between two convex sets settle on their nearest points.
        var onSeg = s.Center;
        var onBox = box.ClosestOnBox(onSeg);
        if (s.Kind == ShapeKind.Capsule)
        {
            for (int i = 0; i < 6; i++)
            {
                var next = Geometry.ClosestOnSegment(s.P0, s.P1, onBox);
                onBox = box.ClosestOnBox(next);
                if (Vector3.DistanceSquared(next, onSeg) < 1e-10f) { onSeg = next; break; }
                onSeg = next;
            }
        }
        var d = onSeg - onBox;
        float dist2 = d.LengthSquared();
        if (dist2 > 1e-10f)
        {
            float reach = s.Radius + margin;
            if (dist2 > reach * reach)
            {
                normal = default;
                depth = 0f;
                point = default;
                return false;
            }
            float dist = MathF.Sqrt(dist2);
            normal = d / dist;
            depth = s.Radius - dist;
            point = onBox;
            return true;
        }

        // The segment reaches inside the box: leave by the face that needs the shortest push,
        // counting how far the whole segment sits past that face.
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        for (int axis = 0; axis < 3; axis++)
        {
            var ax = axis == 0 ? box.AxisX : axis == 1 ? box.AxisY : box.AxisZ;
            float half = axis == 0 ? box.Half.X : axis == 1 ? box.Half.Y : box.Half.Z;
            float p0 = Vector3.Dot(s.P0 - box.Center, ax);
            float p1 = Vector3.Dot(s.P1 - box.Center, ax);
            float lo = MathF.Min(p0, p1), hi = MathF.Max(p0, p1);
            float outPlus = half - lo + s.Radius;
            float outMinus = half + hi + s.Radius;
            if (outPlus < depth) { depth = outPlus; normal = ax; }
            if (outMinus < depth) { depth = outMinus; normal = -ax; }
        }
        point = onSeg;
        return true;
    }

    private static bool BoxBox(in ColliderShape a, in ColliderShape b, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        var t = a.Center - b.Center;
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        point = default;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            var c = Vector3.Cross(axes[i], axes[3 + j]);
            float len2 = c.LengthSquared();
            if (len2 > 1e-6f) axes[n++] = c / MathF.Sqrt(len2);
        }
        for (int i = 0; i < n; i++)
        {
            var ax = axes[i];
            float ra = Extent(a, ax), rb = Extent(b, ax);
            float dist = Vector3.Dot(t, ax);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap < -margin) return false;
            // Prefer face axes over edge axes when nearly equal; edge axes wobble on flat contacts.
            float bias = i < 6 ? 0f : 1e-3f;
            if (overlap + bias < depth)
            {
                depth = overlap;
                normal = dist >= 0f ? ax : -ax;
            }
        }
        var pa = a.ClosestOnBox(b.Center);
        var pb = b.ClosestOnBox(a.Center);
        point = (pa + pb) * 0.5f;
        return true;
    }

    private static float Extent(in ColliderShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    private static Vector3 FallbackNormal(Vector3 d)
    {
        float len2 = d.LengthSquared();
        return len2 > 1e-12f ? d / MathF.Sqrt(len2) : Vector3.UnitY;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along a unit
    /// direction against a shape. Shapes the sphere already touches at the start are not hits.
    /// Conservative advancement: the distance to a convex shape never shrinks faster than the
    /// sphere moves, so stepping by it never passes through.
    /// </summary>
    public static bool Sweep(in ColliderShape shape, Vector3 origin, float radius, Vector3 dir, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0f;
        point = default;
        normal = default;
        var r = new Vector3(radius);
        if (!Geometry.RayAabb(origin, dir, shape.Min - r, shape.Max + r, maxDistance, out float t)) return false;
        const float tolerance = 1e-4f;
        if (shape.Distance(origin) - radius <= tolerance) return false; // already touching: not a hit
        for (int i = 0; i < 64; i++)
        {
            var c = origin + dir * t;
            float gap = shape.Distance(c) - radius;
            if (gap <= tolerance)
            {
                distance = t;
                normal = shape.SurfaceNormal(c);
                point = c - normal * (radius + MathF.Max(gap, 0f));
                return true;
            }
            t += gap;
            if (t > maxDistance) return false;
        }
        return false;
    }
}
