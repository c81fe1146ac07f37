namespace Saurion.Platform.Timing;

/// <summary>
/// Yielded from a timed routine: resume after this many seconds of scaled time. The wait is read
/// when it is yielded, so a routine may keep one and yield it again with a new length.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}
