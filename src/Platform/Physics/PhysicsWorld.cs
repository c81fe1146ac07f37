using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>
/// The physics world: the enabled colliders and rigid bodies of the scene. Each fixed step
/// (<see cref="Step"/>, called by the engine after the components' physics-step calls) it moves the
/// bodies, finds the touching pairs through a spatial hash, pushes solid bodies apart, and tells
/// both sides of every pair that was not touching in the step before.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Core.Engine _engine;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly HashSet<ContactPair> _ignored = new();
    private int _nextId;
    private bool _bodiesDirty = true;

    internal PhysicsWorld(Core.Engine engine)
    {
        _engine = engine;
        _static = new SpatialHash(CellSize);
        _dynamic = new SpatialHash(CellSize);
    }

    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Grid cell edge of the broadphase, in world units (about a creature's size).</summary>
    public const float CellSize = 4f;

    /// <summary>Shapes closer than this count as touching, so resting contacts do not flicker.</summary>
    public const float ContactOffset = 0.01f;

    /// <summary>Colliders taking part (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    // Colliders and bodies of prepared copies that may all take part at once (see Engine.Prepare).
    internal int ReservedColliders, ReservedBodies;
    public int BodyCount => _bodies.Count;

    internal void Register(Collider collider)
    {
        if (collider.WorldIndex >= 0 || collider.SceneObject == null || collider.SceneObject.IsTemplate) return;
        if (collider.Id == 0) collider.Id = ++_nextId;
        collider.WorldIndex = _colliders.Count;
        collider.Placement = ColliderPlacement.None;
        collider.StepSerial = -1;
        collider.Restless = 0;
        Core.Engine.GrowWithRoom(_colliders, ReservedColliders);
        _colliders.Add(collider);
        _bodiesDirty = true;
    }

    internal void Unregister(Collider collider)
    {
        int i = collider.WorldIndex;
        if (i < 0) return;
        RemoveFromBroadphase(collider);
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[i] = moved;
        moved.WorldIndex = i;
        _colliders.RemoveAt(last);
        collider.WorldIndex = -1;
        collider.Body = null;
        _bodiesDirty = true;
    }

    internal void Register(Rigidbody body)
    {
        if (body.WorldIndex >= 0 || body.SceneObject == null || body.SceneObject.IsTemplate) return;
        body.WorldIndex = _bodies.Count;
        body.LastPosition = body.Transform.Position;
        Core.Engine.GrowWithRoom(_bodies, ReservedBodies);
        _bodies.Add(body);
        _bodiesDirty = true;
    }

    internal void Unregister(Rigidbody body)
    {
        int i = body.WorldIndex;
        if (i < 0) return;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[i] = moved;
        moved.WorldIndex = i;
        _bodies.RemoveAt(last);
        body.WorldIndex = -1;
        _bodiesDirty = true;
    }

    /// <summary>A destroyed collider takes its ignored pairs with it.</summary>
    internal void Forget(Collider collider)
    {
        Unregister(collider);
        if (collider.IgnoredWith == null) return;
        foreach (var other in collider.IgnoredWith)
        {
            _ignored.Remove(new ContactPair(collider, other));
            other.IgnoredWith?.Remove(collider);
        }
        // Emptied, not dropped: a recycled collider keeps the list for its next life.
        collider.IgnoredWith.Clear();
    }

    private void EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = ++_nextId;
    }

    /// <summary>Stops (or, with false, restores) contacts between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (!Core.EngineObject.Exists(a) || !Core.EngineObject.Exists(b) || ReferenceEquals(a, b)) return;
        EnsureId(a);
        EnsureId(b);
        var pair = new ContactPair(a, b);
        if (ignore)
        {
            if (!_ignored.Add(pair)) return;
            (a.IgnoredWith ??= new List<Collider>()).Add(b);
            (b.IgnoredWith ??= new List<Collider>()).Add(a);
        }
        else if (_ignored.Remove(pair))
        {
            a.IgnoredWith?.Remove(b);
            b.IgnoredWith?.Remove(a);
            // Two colliders standing still are not searched again on their own: have the next
            // step look at both, so a pair that overlaps now begins touching.
            a.Restless = Math.Max(a.Restless, 2);
            b.Restless = Math.Max(b.Restless, 2);
        }
    }

    /// <summary>Whether contacts between the two colliders are being ignored.</summary>
    public bool IsIgnoringCollision(Collider a, Collider b) =>
        a != null && b != null && a.Id != 0 && b.Id != 0 && _ignored.Count > 0 && _ignored.Contains(new ContactPair(a, b));

    internal bool Ignored(Collider a, Collider b) =>
        a.IgnoredWith is { Count: > 0 } && b.IgnoredWith is { Count: > 0 } && _ignored.Contains(new ContactPair(a, b));

    /// <summary>Moves bodies by one fixed step and reports the contacts that began to both sides.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        if (_bodiesDirty) RefreshBodies();
        IntegrateBodies(dt);
        UpdateBroadphase(dt);
        FindContacts();
        ResolveContacts();
        ReportBegan();
    }

    private void RefreshBodies()
    {
        _bodiesDirty = false;
        foreach (var b in _bodies) b.Colliders.Clear();
        foreach (var c in _colliders)
        {
            var b = c.GetComponentInParent<Rigidbody>();
            c.Body = b != null && b.WorldIndex >= 0 ? b : null;
            c.Body?.Colliders.Add(c);
        }
    }

    /// <summary>The velocity of the thing a collider belongs to, for contact reports.</summary>
    internal static Vector3 VelocityOf(Collider c)
    {
        if (c.Body != null) return c.Body.IsKinematic ? c.Body.PointVelocity : c.Body.Velocity;
        if (c is CharacterController cc) return cc.Velocity;
        return c.EstimatedVelocity;
    }
}
