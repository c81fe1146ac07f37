namespace Saurion.Platform.Core;

/// <summary>Called at the top of <see cref="Engine.Step"/> with the step it was given; may replace it.</summary>
public delegate void FrameStartingHandler(ref float dt);

public sealed partial class Engine
{
    /// <summary>
    /// Raised first thing in every frame, before the step is capped: a recorder writes the step down
    /// here, a replay gives the recorded one instead.
    /// </summary>
    public event FrameStartingHandler FrameStarting;

    /// <summary>
    /// Frames the host runs for each frame the window shows: 1 in play; a replay watched at 2x or 4x
    /// asks for more, a paused one for none (the host then only draws).
    /// </summary>
    public int StepsPerShownFrame { get; set; } = 1;

    /// <summary>Whether this frame is drawn; the host turns it off for the frames a fast replay skips.</summary>
    public bool DrawsThisFrame { get; set; } = true;

    /// <summary>Raised by the host once per shown frame, before it runs any, with the window's step (replay controls read the devices here).</summary>
    public event Action<float> ShownFrameStarting;

    /// <summary>The host's call at the start of each shown frame.</summary>
    public void BeginShownFrame(float windowStep) => ShownFrameStarting?.Invoke(windowStep);

    /// <summary>Draws the scene as it stands without running a frame (a paused replay).</summary>
    public void DrawWithoutStep() => Drawing?.Invoke();

    /// <summary>
    /// Starts the fixed steps afresh: time left over from the last frame is dropped, so what follows
    /// (a recorded mission, its replay) runs its physics steps on the same frames wherever it starts.
    /// </summary>
    public void RestartFixedSteps() => _fixedAccumulator = 0;

    /// <summary>
    /// Sets the clock to where a recording's clock stood when it began (see <see cref="Timing.GameTime.Restore"/>),
    /// and forgets what was worked out for the frame number the clock had, so the frames after run as the recorded ones did.
    /// </summary>
    public void RestoreClock(double scaledSeconds, double realSeconds, int frameCount)
    {
        Time.Restore(scaledSeconds, realSeconds, frameCount);
        Physics.ForgetSync();
        Navigation.ForgetBudgetFrame();
    }
}
