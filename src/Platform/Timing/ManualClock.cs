namespace Saurion.Platform.Timing;

/// <summary>A clock moved by hand, for tests and for the fixed-step headless host.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}
