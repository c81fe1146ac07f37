namespace Saurion.Platform.Physics;

/// <summary>The physics world. (Being filled in.)</summary>
public sealed class PhysicsWorld
{
    private readonly Core.Engine _engine;
    internal PhysicsWorld(Core.Engine engine) => _engine = engine;

    /// <summary>Moves bodies by one fixed step and reports the contacts that began to both sides.</summary>
    internal void Step(float dt) { }
}
