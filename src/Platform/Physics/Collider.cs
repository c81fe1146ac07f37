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

    // Bookkeeping of the physics world; reset on copies so a spawned clone starts unregistered.
    internal int Id;
    internal int WorldIndex = -1;
    internal int QueryStamp;
    internal ColliderShape Shape;
    internal int ShapeSerial;
    internal int StepSerial = -1;
    private int _shapeVersion = -1;
    private Vector4 _shapeParams;
    private Vector3 _shapeCenter;
    private bool _shapeTrigger;
    internal ColliderPlacement Placement;
    internal CellRange Cells;
    internal CellRange StaticCells;
    internal bool DynamicNow;
    internal int Restless;
    internal Rigidbody Body;
    internal Vector3 EstimatedVelocity;
    internal Vector3 StepCenter;
    [Core.KeptWhenRecycled] internal List<Collider> IgnoredWith;

    /// <summary>The rigid body on this object or a parent, if any.</summary>
    public Rigidbody AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The shape's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public virtual void GetBounds(out Vector3 min, out Vector3 max)
    {
        RefreshShape();
        min = Shape.Min;
        max = Shape.Max;
    }

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public virtual Vector3 ClosestPoint(Vector3 point)
    {
        RefreshShape();
        return Shape.ClosestPoint(point);
    }

    /// <summary>The shape in world space from the transform and the fields as they are now.</summary>
    internal abstract ColliderShape BuildShape();

    /// <summary>The size fields of the shape, packed, so a change to them is noticed like a move.</summary>
    internal abstract Vector4 ShapeParameters { get; }

    /// <summary>Rebuilds the cached world shape when the transform or a size field changed; true when it did.</summary>
    internal bool RefreshShape()
    {
        int v = Transform.Version;
        var p = ShapeParameters;
        if (v == _shapeVersion && p == _shapeParams && Center == _shapeCenter && IsTrigger == _shapeTrigger) return false;
        _shapeVersion = v;
        _shapeParams = p;
        _shapeCenter = Center;
        _shapeTrigger = IsTrigger;
        Shape = BuildShape();
        ShapeSerial++;
        return true;
    }

    internal static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    protected internal override void OnEnabled() => Engine.Physics.Register(this);
    protected internal override void OnDisabled() => Engine.Physics.Unregister(this);
    protected internal override void OnDestroyed() => Engine.Physics.Forget(this);

    protected internal override void OnCloned(Core.Component original)
    {
        Id = 0;
        WorldIndex = -1;
        QueryStamp = 0;
        StepSerial = -1;
        _shapeVersion = -1;
        Placement = ColliderPlacement.None;
        DynamicNow = false;
        Restless = 0;
        Body = null;
        EstimatedVelocity = default;
        // The original's ignored pairs are not the copy's. A fresh copy was given a list of its own
        // by the copying; a recycled one keeps its last one (emptied at its destruction).
        if (ReferenceEquals(IgnoredWith, ((Collider)original).IgnoredWith)) IgnoredWith = null;
        else IgnoredWith?.Clear();
    }
}
