namespace Saurion.Platform.Timing;

/// <summary>The engine's scaled game time as a clock.</summary>
internal sealed class ScaledClock : IClock
{
    private readonly GameTime _time;
    public ScaledClock(GameTime time) => _time = time;
    public double Now => _time.ScaledTimeD;
}
