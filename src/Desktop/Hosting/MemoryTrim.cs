using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using Saurion.Platform.Diagnostics;

namespace Saurion.Desktop.Hosting;

/// <summary>
/// What the host does when the game says it let go of large buffers: one full, compacting collection
/// that also hands the freed pages back to the system. Without it a loop's samples, large objects,
/// would stay resident until the collector next looked at the oldest generation, which in steady
/// play (little garbage) can be never. On Linux the C heap is trimmed too: the graphics driver and
/// the drawing library free their copies of a level's meshes once they are on the GPU, but the
/// allocator keeps freed pages mapped unless asked.
/// </summary>
public static partial class MemoryTrim
{
    private static bool _noMallocTrim;

    public static Action For(DebugLog log) => () => Collect(log);

    public static void Collect(DebugLog log)
    {
        long before = Environment.WorkingSet;
        var clock = Stopwatch.StartNew();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        clock.Stop();
        log?.Info(string.Create(CultureInfo.InvariantCulture,
            $"Memory handed back: {before / (1024 * 1024)} MB resident before, {Environment.WorkingSet / (1024 * 1024)} MB after the collection ({clock.Elapsed.TotalMilliseconds:F1} ms)"));
        HandBackCHeap();
    }

    /// <summary>Only the C heap, on a worker: the renderer asks once fonts or meshes it held have been unloaded.</summary>
    public static void HandBackCHeap()
    {
        if (_noMallocTrim || !OperatingSystem.IsLinux()) return;
        // The C heap's trim walks every allocator arena: a worker does it while the frame goes on.
        Task.Run(TrimCHeap);
    }

    private static void TrimCHeap()
    {
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library: nothing to ask.
            _noMallocTrim = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
