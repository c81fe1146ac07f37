namespace Saurion.Platform.Timing;

/// <summary>Yielded from a timed routine: resume after this many seconds of scaled time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
