using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>A box of <see cref="Size"/> in the object's local space (rotated and scaled with it).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override Vector4 ShapeParameters => new(Size, 0f);

    internal override ColliderShape BuildShape() =>
        ColliderShape.Box(WorldCenter, Transform.Rotation, Size * 0.5f * Transform.LossyScale);
}
