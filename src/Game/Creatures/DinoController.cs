using Saurion.Platform.Core;
using Saurion.Platform.Input;

namespace Saurion.Game.Creatures;

/// <summary>
/// Drives a creature straight from the input axes: "Horizontal" turns it about its own vertical
/// axis, "Vertical" moves it along its facing (backwards when negative). No physics in this step.
/// </summary>
public sealed class DinoController : Component
{
    /// <summary>Forward speed per unit of axis.</summary>
    public float Speed = 20f;
    /// <summary>Degrees per second per unit of axis.</summary>
    public float TurnSpeed = 100f;

    protected override void OnFrame()
    {
        float h = Engine.Input.GetAxis("Horizontal");
        float v = Engine.Input.GetAxis("Vertical");
        float dt = Time.DeltaTime;
        Transform.Rotate(0f, h * TurnSpeed * dt, 0f, Space.Self);
        Transform.Position += Transform.Forward * (v * Speed * dt);
    }
}
