using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Game.Frontend;

/// <summary>
/// The menu's camera on the creature on show: it sways slowly to and fro around the creature and
/// keeps it to one side of the picture, so the menu column on the other side does not hide it.
/// </summary>
public sealed class CreatureShowcase : Component
{
    public Vector3 Target;
    public float Radius = 9f;
    public float Height = 2.6f;
    /// <summary>Where the camera sways around, degrees of yaw from the creature's front.</summary>
    public float CentreYaw;
    public float SwayDegrees = 28f;
    /// <summary>Seconds for one sway there and back.</summary>
    public float SwayPeriod = 40f;
    /// <summary>How far the look point sits beside the creature, world units; positive puts the creature right of centre.</summary>
    public float SideOffset = 2.6f;
    public float Angle;

    protected override void OnFrame()
    {
        // Real time: the backdrop keeps moving even if a dialog froze play.
        Angle += Time.UnscaledDeltaTime;
        float yaw = (CentreYaw + SwayDegrees * MathF.Sin(Angle * MathF.Tau / SwayPeriod)) * MathF.PI / 180f;
        var toCamera = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toCamera));
        Transform.Position = Target + toCamera * Radius + new Vector3(0f, Height, 0f);
        Transform.LookAt(Target + side * SideOffset, Vector3.UnitY);
    }
}
