using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Saurion.Platform.Diagnostics;

namespace Saurion.Desktop.Hosting;

/// <summary>
/// What the host does when the game says it let go of large buffers: one full, compacting collection
/// that also hands the freed pages back to the system. Without it a loop's samples, large objects,
/// would stay resident until the collector next looked at the oldest generation, which in steady
/// play (little garbage) can be never.
/// </summary>
public static class MemoryTrim
{
    public static Action For(DebugLog log) => () => Collect(log);

    public static void Collect(DebugLog log)
    {
        long before = Environment.WorkingSet;
        var clock = Stopwatch.StartNew();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        clock.Stop();
        log?.Info(string.Create(CultureInfo.InvariantCulture,
            $"Memory handed back: {before / (1024 * 1024)} MB resident before, {Environment.WorkingSet / (1024 * 1024)} MB after ({clock.Elapsed.TotalMilliseconds:F1} ms)"));
    }
}
