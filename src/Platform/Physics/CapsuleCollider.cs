using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>An upright capsule (along the object's local Y) of <see cref="Radius"/> and total <see cref="Height"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;

    public override void GetBounds(out Vector3 min, out Vector3 max) => throw new NotImplementedException();
    public override Vector3 ClosestPoint(Vector3 point) => throw new NotImplementedException();
}
