namespace Saurion.Platform.Touch;

/// <summary>
/// The touch input package's axes: the on-screen sticks' values merged with the engine's own
/// named axes (keys and gamepad), the larger magnitude winning, so a player may steer with either.
/// </summary>
public static class TouchInput
{
    /// <summary>The axis <paramref name="name"/> ("Horizontal", "Vertical", ...) from every enabled stick and the engine's input.</summary>
    public static float GetAxis(Core.Engine engine, string name)
    {
        ArgumentNullException.ThrowIfNull(engine);
        float best = engine.Input.GetAxis(name);
        var sticks = engine.GetService<TouchStickRegistry>()?.Sticks;
        if (sticks == null) return best;
        for (int i = 0; i < sticks.Count; i++)
        {
            float v = sticks[i].GetAxis(name);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    /// <summary>Whether any on-screen stick is held now.</summary>
    public static bool AnyStickHeld(Core.Engine engine)
    {
        var sticks = engine?.GetService<TouchStickRegistry>()?.Sticks;
        if (sticks == null) return false;
        for (int i = 0; i < sticks.Count; i++)
            if (sticks[i].IsHeld) return true;
        return false;
    }
}
