namespace Saurion.Platform.Timing;

/// <summary>A source of seconds; the invocation scheduler reads its time from one.</summary>
public interface IClock
{
    double Now { get; }
}
