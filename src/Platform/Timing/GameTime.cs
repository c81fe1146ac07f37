namespace Saurion.Platform.Timing;

/// <summary>
/// Frame time. The raw frame step is capped (a third of a second) before the time scale applies,
/// so a stall never lets the game jump. Scaled time stands still at time scale 0; real time does not.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    internal double ScaledTimeD;
    internal double RealTimeD;
    internal float FrameDelta;
    internal bool InPhysicsStep;

    /// <summary>The global factor of scaled time; 0 freezes play, physics steps and scaled waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The frame's scaled step; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDelta;

    /// <summary>The frame's step in real seconds, after the cap.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public float Time => (float)ScaledTimeD;

    /// <summary>Real seconds since start.</summary>
    public float RealTime => (float)RealTimeD;

    public double ScaledSeconds => ScaledTimeD;
    public double RealSeconds => RealTimeD;

    /// <summary>Frames completed since start; the frame being run has this number.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>
    /// Sets the clock to where another run's clock stood: a replay of a mission starts its scene at
    /// the scaled and real time and the frame number its recording started at, so every timer that
    /// reads the clock meets the same numbers. Values that cannot be a clock are refused.
    /// </summary>
    public void Restore(double scaledSeconds, double realSeconds, int frameCount)
    {
        if (!double.IsFinite(scaledSeconds) || scaledSeconds < 0 || !double.IsFinite(realSeconds) || realSeconds < 0 || frameCount < 0)
            throw new ArgumentOutOfRangeException(nameof(scaledSeconds), "A clock counts up from zero.");
        ScaledTimeD = scaledSeconds;
        RealTimeD = realSeconds;
        FrameCount = frameCount;
    }
}
