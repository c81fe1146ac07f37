namespace Saurion.Game.Level;

/// <summary>
/// The level countdown's arithmetic for one frame: the time left goes down by the frame's step,
/// minutes and seconds are taken from what is left, and the hundredths counter runs on by the step
/// (it starts again from 0 once past 90, so it reads as a ticking figure, not a true fraction).
/// </summary>
public static class CountdownClock
{
    /// <summary>
    /// Advances the clock by <paramref name="dt"/> while time is left; returns whether the display
    /// changed. On the frame that crosses zero the remainder is negative, and the display shows
    /// zero, not "-01:59".
    /// </summary>
    public static bool Advance(ref float timeLeft, ref float minutes, ref float seconds, ref float counter, float dt,
        out float shownMinutes, out float shownSeconds, out float shownCounter)
    {
        shownMinutes = shownSeconds = shownCounter = 0f;
        if (timeLeft <= 0f) return false;
        timeLeft -= dt;
        minutes = MathF.Floor(timeLeft / 60f);
        seconds = MathF.Floor(timeLeft - minutes * 60f);
        counter += dt * 100f;
        if (timeLeft > 0f)
        {
            shownMinutes = minutes;
            shownSeconds = seconds;
            shownCounter = counter;
        }
        if (counter > 90f) counter = 0f;
        return true;
    }
}
