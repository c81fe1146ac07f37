using System.Diagnostics;

namespace Saurion.Desktop.Hosting;

/// <summary>
/// Turns the real time between frames into the step the game runs. A slow frame runs at most
/// <see cref="MaximumStep"/>; after a stall (the window dragged or minimised, the machine busy) the
/// game goes on with one ordinary frame instead of jumping ahead by the time it was away.
/// </summary>
public sealed class FrameClock
{
    public const float MaximumStep = 0.1f;
    public const float StallSeconds = 0.25f;
    public const float NominalStep = 1f / 60f;

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;
    private bool _started;

    /// <summary>The step for a frame that took <paramref name="elapsedSeconds"/> of real time.</summary>
    public static float StepFor(double elapsedSeconds)
    {
        if (double.IsNaN(elapsedSeconds) || elapsedSeconds <= 0) return 0f;
        if (elapsedSeconds > StallSeconds) return NominalStep;
        return (float)Math.Min(elapsedSeconds, MaximumStep);
    }

    /// <summary>The step since the previous call; the first frame runs a nominal step.</summary>
    public float Next()
    {
        double now = _watch.Elapsed.TotalSeconds;
        double elapsed = _started ? now - _last : NominalStep;
        _started = true;
        _last = now;
        return StepFor(elapsed);
    }
}
