using System.Numerics;
using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Weapons;

/// <summary>While enabled, turns this object (the launcher or its mount) toward <see cref="Target"/> at <see cref="TurnSpeed"/> degrees per second.</summary>
public sealed class LauncherAim : Core.Component
{
    public Core.Transform Target;
    public float TurnSpeed = 360f;
    /// <summary>Where on the target to aim, above its position.</summary>
    public float AimHeight = 1f;
    /// <summary>Turn about the vertical axis only (for a whole creature that must stay upright).</summary>
    public bool YawOnly;

    /// <summary>True when the last turn reached the target direction.</summary>
    public bool IsOnTarget { get; private set; }

    protected internal override void OnFrame()
    {
        var target = Target;
        if (target == null || target.SceneObject.IsDestroyed) { IsOnTarget = false; return; }
        var t = Transform;
        var aim = target.Position + new Vector3(0f, AimHeight, 0f) - t.Position;
        if (YawOnly) aim.Y = 0f;
        if (aim.LengthSquared() < 1e-8f) return;
        var wanted = Rotation.LookRotation(aim, Vector3.UnitY);
        var turned = TurnSpeed > 0f ? Rotation.RotateTowards(t.Rotation, wanted, TurnSpeed * Time.DeltaTime) : wanted;
        t.Rotation = turned;
        IsOnTarget = Rotation.Angle(turned, wanted) < 0.5f;
    }
}
