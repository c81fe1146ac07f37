using System.Numerics;
using Saurion.Platform.Physics;

namespace Saurion.Platform.Weapons;

/// <summary>
/// Flies a projectile along its forward direction at <see cref="Speed"/> and destroys it after
/// <see cref="Lifetime"/>. Each physics step the move is swept, so a fast projectile touches a
/// creature it would otherwise pass through within one step: it stops at the point of contact for
/// that step and the contact is told to both sides at once (once per pair, like any contact).
/// Its owner's colliders, colliders ignored with its own and triggers are flown through.
/// </summary>
public sealed class ProjectileMover : Core.Component, IProjectile
{
    public float Speed = 60f;
    public float Lifetime = 3f;
    /// <summary>Downward pull for lobbed shells; 0 flies straight.</summary>
    public float GravityScale;
    /// <summary>Radius of the sweep; the projectile's own sphere collider's radius when 0.</summary>
    public float SweepRadius;

    /// <summary>Who fired it; set by the launcher. Its colliders are never hit, swept or not.</summary>
    public Core.SceneObject Owner
    {
        get => _owner;
        set
        {
            _owner = value;
            if (!value || SceneObject == null || SceneObject.IsTemplate) return;
            OwnerColliders.IgnoreEachOther(SceneObject, value, Engine.Physics);
        }
    }

    private Core.SceneObject _owner;

    /// <summary>The current flight velocity (set from the forward direction and speed at launch).</summary>
    public Vector3 Velocity { get; private set; }

    private bool _launched;
    private float _age;

    /// <summary>Seconds of flight so far (physics steps).</summary>
    public float Age => _age;

    protected internal override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        var obj = SceneObject;
        if (obj.MarkedForDestroy) return; // on its way out (it hit something this frame)
        var t = Transform;
        if (!_launched)
        {
            Velocity = t.Forward * Speed;
            _launched = true;
        }
        _age += dt;
        if (Lifetime > 0f && _age >= Lifetime)
        {
            Destroy(obj);
            return;
        }
        if (GravityScale != 0f) Velocity += Engine.Physics.Gravity * (GravityScale * dt);
        var delta = Velocity * dt;
        float distance = delta.Length();
        if (distance < 1e-7f) return;

        var own = GetComponentInChildren<Collider>();
        float radius = SweepRadius > 0f ? SweepRadius : own is SphereCollider sphere ? sphere.WorldRadius : 0f;
        var root = t.Root;
        var owner = Owner;
        var filter = new PhysicsWorld.SweepFilter
        {
            SkipUnder = root,
            SkipUnder2 = owner ? owner.Transform : null,
            IgnoredWith = own,
        };
        var start = own ? own.WorldCenter : t.Position;
        var world = Engine.Physics;
        if (world.Sweep(start, radius, delta, distance, out var hit, includeTriggers: false, filter))
        {
            t.Position += delta / distance * hit.Distance;
            if (own) world.NoteMoved(own);
            Touch(world, own, hit);
        }
        else
        {
            t.Position += delta;
            if (own) world.NoteMoved(own);
        }
        if (GravityScale != 0f) t.Rotation = Mathematics.Rotation.LookRotation(Velocity);
    }

    private void Touch(PhysicsWorld world, Collider own, in RaycastHit hit)
    {
        var relative = Velocity - PhysicsWorld.VelocityOf(hit.Collider);
        if (own)
        {
            world.ReportSweptContact(own, hit.Collider, hit.Point, hit.Normal, relative);
            return;
        }
        // Without a collider of its own only the projectile can be told.
        if (hit.Collider.IsTrigger) Engine.DeliverTrigger(this, hit.Collider);
        var collision = new Collision().Fill(hit.Collider, hit.Point, hit.Normal, relative);
        foreach (var c in SceneObject.Components)
            if (!hit.Collider.IsTrigger) Engine.DeliverCollision(c, collision);
    }

    protected internal override void OnCloned(Core.Component original)
    {
        _launched = false;
        _age = 0f;
        _owner = null;
        Velocity = default;
    }
}
