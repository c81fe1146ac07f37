namespace Saurion.Platform.Physics;

/// <summary>How a force is applied: over the step (scaled by mass and step) or at once.</summary>
public enum ForceMode
{
    Force,
    Impulse,
    VelocityChange,
    Acceleration,
}
