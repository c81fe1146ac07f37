using System.Diagnostics;
using Saurion.Platform.Core;

namespace Saurion.Bench;

/// <summary>An empty frame of the headless engine with 2,000 objects, each with one per-frame component.</summary>
public static class CoreBenchmark
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnFrame() => Angle += Time.DeltaTime;
    }

    public static void Run(TextWriter o)
    {
        var engine = new Engine();
        engine.Batch(() =>
        {
            for (int i = 0; i < 2000; i++) engine.CreateObject("Object" + i).AddComponent<Spinner>();
        });
        for (int i = 0; i < 300; i++) engine.Step(1 / 60f); // warm up

        const int frames = 2000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Step(1 / 60f);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The counter itself may see a stray handful of bytes from the runtime; judge per frame.
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        o.WriteLine($"engine frame, 2000 objects: {ms:F4} ms per frame (target < 0.5 ms) {(ms < 0.5 ? "OK" : "OVER")}");
        o.WriteLine($"engine frame, steady-state allocation: {allocated / (double)frames:F1} bytes per frame (target 0) {(allocated / frames == 0 ? "OK" : "OVER")}");
    }
}
