using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Game.Hud;

/// <summary>Breathes its UI element's size in real time, to draw the eye (the low-time alarm, the start button).</summary>
public sealed class UiPulse : Component
{
    /// <summary>Pulses per second.</summary>
    public float Rate = 2f;
    /// <summary>How much bigger it grows at the peak (0.1 = 10 %).</summary>
    public float Amount = 0.08f;

    protected override void OnAfterFrame()
    {
        float s = 1f + Amount * (0.5f + 0.5f * MathF.Sin(Time.RealTime * Rate * MathF.Tau));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
