using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>The physics world. (Being filled in.)</summary>
public sealed class PhysicsWorld
{
    private readonly Core.Engine _engine;
    internal PhysicsWorld(Core.Engine engine) => _engine = engine;

    public Vector3 Gravity = new(0f, -9.81f, 0f);

    internal void Register(Collider collider) { }
    internal void Unregister(Collider collider) { }

    /// <summary>Stops (or, with false, restores) contacts between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true) => throw new NotImplementedException();

    /// <summary>Fills <paramref name="results"/> with the enabled colliders touching the sphere; returns how many (at most the buffer's length).</summary>
    public int OverlapSphere(Vector3 centre, float radius, Collider[] results, bool includeTriggers = true) => throw new NotImplementedException();

    /// <summary>The first solid collider along a ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false) => throw new NotImplementedException();

    /// <summary>The first collider a sphere moving from <paramref name="origin"/> along <paramref name="direction"/> touches.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false) => throw new NotImplementedException();

    /// <summary>Moves bodies by one fixed step and reports the contacts that began to both sides.</summary>
    internal void Step(float dt) { }
}
