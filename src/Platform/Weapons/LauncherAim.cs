namespace Saurion.Platform.Weapons;

/// <summary>While enabled, turns this object (the launcher or its mount) toward <see cref="Target"/> at <see cref="TurnSpeed"/> degrees per second.</summary>
public sealed class LauncherAim : Core.Component
{
    public Core.Transform Target;
    public float TurnSpeed = 360f;
    /// <summary>Where on the target to aim, above its position.</summary>
    public float AimHeight = 1f;
}
