using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>
/// An upright capsule moved by the game, not by forces: <see cref="Move"/> slides along the ground
/// and walls of solid colliders, steps over small ledges, and reports whether it stands on ground.
/// </summary>
public sealed class CharacterController : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public float StepOffset = 0.3f;
    public float SlopeLimit = 45f;

    /// <summary>True when the last move ended standing on something.</summary>
    public bool IsGrounded { get; internal set; }
    /// <summary>The velocity of the last move (moved distance over the step).</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Moves by <paramref name="motion"/> (world units, not per second), sliding along what it touches.</summary>
    public CollisionFlags Move(Vector3 motion) => throw new NotImplementedException();

    /// <summary>Moves at <paramref name="speed"/> units per second this frame, with gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed) => throw new NotImplementedException();

    public override void GetBounds(out Vector3 min, out Vector3 max) => throw new NotImplementedException();
    public override Vector3 ClosestPoint(Vector3 point) => throw new NotImplementedException();
}
