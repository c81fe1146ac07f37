using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>
/// Base of the colliders. A trigger reports contacts that began without pushing anything; a
/// solid collider also blocks rigid bodies and character controllers. A disabled collider (or one
/// on an inactive object) takes part in nothing.
/// </summary>
public abstract class Collider : Core.Component
{
    public bool IsTrigger;
    /// <summary>Offset of the shape's centre from the object's position, in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>The rigid body on this object or a parent, if any.</summary>
    public Rigidbody AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The shape's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public abstract void GetBounds(out Vector3 min, out Vector3 max);

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    protected internal override void OnEnabled() => Engine.Physics.Register(this);
    protected internal override void OnDisabled() => Engine.Physics.Unregister(this);
}
