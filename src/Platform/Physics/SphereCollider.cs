/*
 * Derives a sphere's bounds, nearest point and narrowphase shape from its world centre and scaled
 * radius, read afresh on each call.
 */
using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> (scaled by the object's largest scale axis).</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    public float WorldRadius => Radius * MaxAbs(Transform.LossyScale);

    public override void GetBounds(out Vector3 min, out Vector3 max)
    {
        var c = WorldCenter;
        var r = new Vector3(WorldRadius);
        min = c - r;
        max = c + r;
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var c = WorldCenter;
        var d = point - c;
        float len = d.Length();
        float r = WorldRadius;
        // A point inside is its own nearest point; this also keeps the exact centre, where len is
        // 0, away from the division.
        return len <= r ? point : c + d / len * r;
    }

    internal override Vector4 ShapeParameters => new(Radius, 0f, 0f, 0f);

    internal override ColliderShape BuildShape()
    {
        var c = WorldCenter;
        // Equal end points make the capsule a sphere.
        return ColliderShape.Segment(c, c, WorldRadius);
    }
}
