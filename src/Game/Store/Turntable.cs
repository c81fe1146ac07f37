using Saurion.Platform.Core;

namespace Saurion.Game.Store;

/// <summary>Turns a creature on show slowly about its vertical axis, in real time, so a paused menu still shows it from every side.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees a second; positive turns it to its left as seen from above.</summary>
    public float DegreesPerSecond = 14f;

    protected override void OnFrame() => Transform.Rotate(0f, DegreesPerSecond * Time.UnscaledDeltaTime, 0f);
}
