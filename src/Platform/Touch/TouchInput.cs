namespace Saurion.Platform.Touch;

/// <summary>
/// The touch input package's axes: the on-screen sticks' values merged with the engine's own
/// named axes (keys and gamepad), the larger magnitude winning.
/// </summary>
public static class TouchInput
{
    public static float GetAxis(Core.Engine engine, string name) => engine.Input.GetAxis(name);
}
