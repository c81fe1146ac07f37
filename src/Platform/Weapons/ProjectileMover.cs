namespace Saurion.Platform.Weapons;

/// <summary>
/// Flies a projectile along its forward direction at <see cref="Speed"/> and destroys it after
/// <see cref="Lifetime"/>. Each physics step the move is swept, so a fast projectile touches a
/// creature it would otherwise pass through within one step.
/// </summary>
public sealed class ProjectileMover : Core.Component
{
    public float Speed = 60f;
    public float Lifetime = 3f;
    /// <summary>Downward pull for lobbed shells; 0 flies straight.</summary>
    public float GravityScale;
    /// <summary>Radius of the sweep; the projectile's own sphere collider's radius when 0.</summary>
    public float SweepRadius;
}
