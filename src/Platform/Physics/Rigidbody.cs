using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>
/// A body the physics step moves: gravity, velocity, forces. A kinematic body is moved only by
/// its transform (by the game) but still pushes and reports contacts.
/// </summary>
public sealed class Rigidbody : Core.Component
{
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    /// <summary>When set the body never turns from contacts or forces.</summary>
    public bool FreezeRotation;
    /// <summary>Fraction of velocity lost per second (air drag).</summary>
    public float Drag;
    /// <summary>Fraction of turning speed lost per second.</summary>
    public float AngularDrag = 0.05f;
    public Vector3 Velocity;
    /// <summary>Turning speed in radians per second about the world axis it points along.</summary>
    public Vector3 AngularVelocity;

    internal int WorldIndex = -1;
    internal Vector3 PendingAcceleration;
    internal Vector3 LastPosition;
    internal Vector3 PointVelocity;
    internal List<Collider> Colliders = new();

    /// <summary>Position of the body (its object's position).</summary>
    public Vector3 Position => Transform.Position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !IsFinite(force)) return;
        float inverseMass = Mass > 0f ? 1f / Mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force * inverseMass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force * inverseMass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/> with a strength that falls off linearly
    /// to zero at <paramref name="radius"/> (measured to the nearest point of the body's colliders);
    /// the push direction is lifted as if the centre were <paramref name="upwardsModifier"/> units
    /// lower. Applied as a force over one physics step, so a push of 1000 gives a body of mass 1
    /// a speed of 20 (1000 × 0.02 / 1). A radius of 0 or less pushes at full strength everywhere.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f) =>
        AddExplosionForce(force, centre, radius, upwardsModifier, ForceMode.Force);

    /// <summary>The explosion push in a chosen mode (Force is spread over one physics step).</summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier, ForceMode mode)
    {
        if (IsKinematic) return;
        var position = Transform.Position;
        float distance = DistanceToColliders(centre, position);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distance > radius) return;
            falloff = 1f - distance / radius;
        }
        var from = centre - new Vector3(0f, upwardsModifier, 0f);
        var dir = position - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        var push = dir * (force * falloff);
        if (mode == ForceMode.Force || mode == ForceMode.Acceleration)
        {
            // Given at once as the change one physics step of that force would make.
            float step = Engine?.Time.FixedDeltaTime ?? Timing.GameTime.DefaultFixedDeltaTime;
            AddForce(push * step, mode == ForceMode.Force ? ForceMode.Impulse : ForceMode.VelocityChange);
        }
        else AddForce(push, mode);
    }

    private float DistanceToColliders(Vector3 centre, Vector3 position)
    {
        var colliders = GetComponentsInChildren<Collider>();
        if (colliders.Length == 0) return Vector3.Distance(centre, position);
        float best = float.MaxValue;
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            float d = Vector3.Distance(centre, c.ClosestPoint(centre));
            if (d < best) best = d;
        }
        return best == float.MaxValue ? Vector3.Distance(centre, position) : best;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnabled() => Engine.Physics.Register(this);
    protected internal override void OnDisabled() => Engine.Physics.Unregister(this);

    protected internal override void OnCloned(Core.Component original)
    {
        WorldIndex = -1;
        PendingAcceleration = default;
        // The copying gave the copy a list of its own (a recycled copy keeps its last one); the
        // physics world fills it.
        if (ReferenceEquals(Colliders, ((Rigidbody)original).Colliders)) Colliders = new List<Collider>();
        else Colliders.Clear();
    }
}
