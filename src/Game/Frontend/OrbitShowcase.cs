using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Game.Frontend;

/// <summary>Circles its object slowly around a point, looking at it: the living backdrop behind a menu.</summary>
public sealed class OrbitShowcase : Component
{
    public Vector3 Centre;
    public float Radius = 160f;
    public float Height = 70f;
    /// <summary>Degrees per second; slow enough to read as drifting, not spinning.</summary>
    public float Speed = 4f;
    public float Angle;

    protected override void OnFrame()
    {
        // Real time: the backdrop keeps drifting even if a menu froze play.
        Angle += Speed * Time.UnscaledDeltaTime;
        float a = Angle * MathF.PI / 180f;
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Centre, Vector3.UnitY);
    }
}
