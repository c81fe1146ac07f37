using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>An upright capsule (along the object's local Y) of <see cref="Radius"/> and total <see cref="Height"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;

    internal override Vector4 ShapeParameters => new(Radius, Height, 0f, 0f);

    internal override ColliderShape BuildShape()
    {
        return ColliderShape.Capsule(WorldCenter, Transform.Up, Radius, Height, Transform.LossyScale);
    }
}
