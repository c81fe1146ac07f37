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
    public Vector3 Velocity;
    public Vector3 AngularVelocity;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/> with a strength that falls off linearly to
    /// zero at <paramref name="radius"/>; the push direction is lifted as if the centre were
    /// <paramref name="upwardsModifier"/> units lower. Applied as an impulse.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f) =>
        throw new NotImplementedException();
}
