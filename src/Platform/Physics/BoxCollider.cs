using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>A box of <see cref="Size"/> in the object's local space (rotated and scaled with it).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    public override void GetBounds(out Vector3 min, out Vector3 max) => throw new NotImplementedException();
    public override Vector3 ClosestPoint(Vector3 point) => throw new NotImplementedException();
}
