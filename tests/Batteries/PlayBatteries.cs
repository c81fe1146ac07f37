/*
 * Drives one rig at a time in a loop: step the game, let the flow driver push missions to an end,
 * then let the findings inspect that frame. When the game asks to quit, the rig is disposed and a
 * new one built, while the preference store, log, monkey, flow driver and findings live on across
 * starts. One battery judges by the findings alone; the other also samples memory and object
 * counts and compares early samples with late ones. Both print a report and return true on a pass.
 */
using System.Diagnostics;
using Saurion.Platform.Diagnostics;
using Saurion.Platform.Preferences;

namespace Saurion.Batteries;

/// <summary>The monkey and the soak: long headless runs of the whole flow under random input.</summary>
public static class PlayBatteries
{
    /// <summary>Random input for <paramref name="frames"/> frames; a quit starts the game again.</summary>
    public static bool Monkey(int frames, int seed, TextWriter o)
    {
        o.WriteLine($"monkey: {frames} frames, seed {seed}");
        var log = new DebugLog();
        // Shared by every start, so a restarted game finds the saves of the run before it.
        var prefs = new MemoryPreferenceStore();
        var monkey = new Monkey(seed);
        var flow = new FlowDriver(seed + 1, 2f, 8f);
        var findings = new Findings { Monkey = monkey };
        var reached = new HashSet<string>(StringComparer.Ordinal);
        int starts = 1;
        var rig = Fresh.Start(prefs, seed, log, monkey);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            if (rig.Engine.System.QuitRequested)
            {
                // The set belongs to the rig, so it is merged before that rig is replaced.
                reached.UnionWith(rig.ScenesReached);
                rig.Dispose();
                // Each restart gets its own seed (seed + 1, then seed + 2), yet the whole run
                // repeats from the one seed.
                rig = Fresh.Start(prefs, seed + starts, log, monkey);
                // Sets the reading positions and the stuck count back to zero for the new rig;
                // findings already recorded stay.
                findings.StartOver();
                starts++;
            }
            double ms = rig.Step();
            // Runs after the step is timed, so the cost of a forced win or loss is not in ms.
            flow.After(rig);
            // True at i = 9, 19, 29 and so on, matching the ten frames that each look adds to the
            // stuck count.
            findings.After(rig, ms, checkWayOn: i % Findings.CheckEvery == Findings.CheckEvery - 1);
        }
        reached.UnionWith(rig.ScenesReached);
        rig.Dispose();
        o.WriteLine($"  {clock.Elapsed.TotalSeconds:F0} s; scenes reached: {string.Join(", ", reached.OrderBy(s => s))}; starts {starts}");
        o.WriteLine($"  button clicks {monkey.ButtonClicks} on {monkey.Clicked.Count} buttons, key taps {monkey.Taps}, wins forced {flow.Wins}, losses forced {flow.Losses}");
        findings.Print(o);
        return !findings.Failed;
    }

    /// <summary>
    /// The whole flow for <paramref name="minutes"/> simulated minutes (wins, losses, retries, menus and
    /// back); memory and the live object count are sampled each minute and must stay flat after the first minutes.
    /// </summary>
    public static bool Soak(int minutes, int seed, TextWriter o)
    {
        o.WriteLine($"soak: {minutes} simulated minutes, seed {seed}");
        var log = new DebugLog();
        var prefs = new MemoryPreferenceStore();
        var monkey = new Monkey(seed) { ActionRate = 0.02 };
        var flow = new FlowDriver(seed + 1, 3f, 12f) { PlayAfterSeconds = 40f };
        var findings = new Findings();
        var rig = Fresh.Start(prefs, seed, log, monkey);
        var samples = new List<(int Minute, string Scene, long Managed, long Resident, int Objects)>();
        var clock = Stopwatch.StartNew();
        // Simulated time: roughly 3600 steps, however long they take on the clock.
        int perMinute = (int)(60 / Rig.Dt);
        int starts = 1;
        for (int minute = 1; minute <= minutes; minute++)
        {
            for (int i = 0; i < perMinute; i++)
            {
                if (rig.Engine.System.QuitRequested)
                {
                    rig.Dispose();
                    rig = Fresh.Start(prefs, seed + starts++, log, monkey);
                    findings.StartOver();
                }
                double ms = rig.Step();
                flow.After(rig);
                findings.After(rig, ms, checkWayOn: i % Findings.CheckEvery == Findings.CheckEvery - 1);
            }
            // The second collection frees what the finalizers let go, so the sample shows memory
            // still held, not garbage awaiting collection.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var self = Process.GetCurrentProcess();
            samples.Add((minute, rig.Engine.Scenes.ActiveSceneName, GC.GetTotalMemory(false), self.WorkingSet64, rig.Engine.Objects.Count));
        }
        rig.Dispose();

        o.WriteLine($"  {clock.Elapsed.TotalSeconds:F0} s; wins {flow.Wins}, losses {flow.Losses}, button clicks {monkey.ButtonClicks}, starts {starts}");
        o.WriteLine("  minute  scene          managed MB  resident MB  objects");
        foreach (var s in samples.Where((s, i) => i < 3 || i == samples.Count - 1 || (i + 1) % 5 == 0))
            o.WriteLine($"  {s.Minute,6}  {s.Scene,-13} {s.Managed / 1e6,10:F1} {s.Resident / 1e6,12:F1} {s.Objects,8}");
        findings.Print(o);

        // Flat: after the warm-up (the first third, at least two minutes) nothing grows by more than a margin.
        int warm = Math.Max(2, samples.Count / 3);
        bool flat = true;
        if (samples.Count > warm + 1)
        {
            // Minute 1 is skipped as start-up. With 10 samples warm is 3, so early is minutes 2
            // and 3, and late is minutes 8 to 10.
            var early = samples.Take(warm).Skip(1).ToList();
            var late = samples.Skip(samples.Count - Math.Max(1, samples.Count / 3)).ToList();
            long managedEarly = early.Max(s => s.Managed), managedLate = late.Max(s => s.Managed);
            long residentEarly = early.Max(s => s.Resident), residentLate = late.Max(s => s.Resident);
            // Peaks are compared, with a fixed allowance so small heaps don't fail on noise: 40 MB
            // early allows up to 66 MB late.
            if (managedLate > managedEarly * 1.25 + 16e6) { flat = false; o.WriteLine($"  managed memory grew: {managedEarly / 1e6:F1} MB -> {managedLate / 1e6:F1} MB"); }
            if (residentLate > residentEarly * 1.25 + 64e6) { flat = false; o.WriteLine($"  resident memory grew: {residentEarly / 1e6:F1} MB -> {residentLate / 1e6:F1} MB"); }
            foreach (var scene in samples.Select(s => s.Scene).Distinct())
            {
                // Object counts differ by scene, so like is compared with like; here minute 1
                // counts too. A scene not sampled in both spans is passed over.
                var e = samples.Take(warm).Where(s => s.Scene == scene).ToList();
                var l = late.Where(s => s.Scene == scene).ToList();
                if (e.Count == 0 || l.Count == 0) continue;
                int before = e.Max(s => s.Objects), after = l.Max(s => s.Objects);
                // For example, 200 objects early allow up to 270 late.
                if (after > before * 1.1 + 50) { flat = false; o.WriteLine($"  live objects in \"{scene}\" grew: {before} -> {after}"); }
            }
            o.WriteLine($"  memory flat: {(flat ? "yes" : "NO")} (managed {samples[0].Managed / 1e6:F1} MB at minute 1, {samples[^1].Managed / 1e6:F1} MB at the end; resident {samples[0].Resident / 1e6:F1} -> {samples[^1].Resident / 1e6:F1} MB)");
        }
        // A run too short to compare (three samples or fewer) leaves flat true and is judged on
        // its findings alone.
        return flat && !findings.Failed;
    }
}
