using System.Diagnostics;
using Saurion.Desktop.Hosting;
using Saurion.Desktop.Rendering;
using Saurion.Desktop.Windowing;
using Saurion.Game;
using Saurion.Platform.Core;
using Saurion.Platform.Hosting;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Preferences;
using Saurion.Platform.Rendering;

namespace Saurion.Bench;

/// <summary>
/// Frames drawn in a real window at 1280x720 with no vsync and no frame cap: the title screen,
/// the last level standing in the fight, and a fixed reference (one full-screen ground of 20,000
/// triangles lit by the same shader). Absolute times on a shared machine swing from run to run,
/// so the views are measured in rounds, interleaved with the reference, and each is also given as
/// a multiple of the reference of its own round.
/// </summary>
public static class RenderBenchmark
{
    public const int Width = 1280, Height = 720;
    private const float Dt = 1f / 60f;

    // Where a view's frames went: 3D views handed to the driver, the UI, and showing the frame
    // (the software renderer finishes its pixels there).
    private static double _scene, _ui, _present;

    private sealed class View
    {
        public string Name;
        public Engine Engine;
        public SimulationBenchmark.Fight Fight;
        public readonly List<double> RoundMs = new();
        public readonly List<double> RoundMultiple = new(), RoundFloorMultiple = new();
        public readonly List<double> SceneMs = new(), UiMs = new(), PresentMs = new();
        public int DrawCalls, Triangles;
        public long Bytes;
        public int Frames;
    }

    /// <summary>Where to save a picture of each view after its warm-up (--shots DIR), or none.</summary>
    public static string ShotsFolder;

    /// <summary>Only the pictures, no measuring (--shots-only DIR).</summary>
    public static bool ShotsOnly;

    /// <summary>Where to save the content floor instead of measuring (--save-content-floor PATH), or none.</summary>
    public static string SaveFloorPath;

    // Frames of warm-up before a view is measured; the content floor is frozen at the last of the fight's.
    private const int WarmFrames = 180, QuickWarmFrames = 90;

    public static void Run(Targets t, bool quick)
    {
        t.Heading($"render, a window at {Width}x{Height}, no vsync, no frame cap");
        if (!DisplayProbe.HasDisplay())
        {
            t.Check("render", "no display", "a display (run under xvfb-run -a)", false);
            return;
        }
        var scratch = new Engine(new MemoryPreferenceStore());
        var options = new HostOptions { Width = Width, Height = Height, NoVsync = true, FrameCap = 0 };
        var window = RaylibWindow.TryOpen(scratch, options, out string reason);
        if (window == null)
        {
            t.Check("render", reason, "a window", false);
            return;
        }
        var renderer = new RaylibRenderer(window);
        try
        {
            t.Info("graphics", $"{Raylib_cs.Rlgl.GetVersion()}, multisampling {(window.Multisampling ? "on" : "off")}");
            if (SaveFloorPath != null)
            {
                SaveFloor(t, window, renderer);
                return;
            }
            var reference = new View { Name = "reference (20k-triangle lit ground)", Engine = Reference() };
            var floorEngine = ContentFloor.Load(ContentFloor.DefaultPath, out string floorProblem, out int floorTriangles);
            if (floorEngine == null) t.Check("content floor", floorProblem, "the frozen fight beside the benchmark", false);
            var floor = floorEngine == null ? null : new View { Name = $"content floor (the fight frozen, {floorTriangles / 1000.0:F0}k triangles drawn plainly)", Engine = floorEngine };
            var title = new View { Name = "title screen, first launch (consent dialog)", Engine = Title(returning: false) };
            var returning = new View { Name = "title screen, returning player", Engine = Title(returning: true) };
            var fightEngine = SimulationBenchmark.NewEngine();
            var fight = new View { Name = "last level, standing in the fight", Engine = fightEngine };
            fight.Fight = SimulationBenchmark.StartFight(fightEngine);
            var views = new[] { title, returning, fight };
            var yardsticks = floor == null ? new[] { reference } : new[] { reference, floor };

            // The pictures are always of the same frames, quick or not.
            int rounds = quick ? 2 : 3, frames = quick ? 120 : 300, warm = ShotsFolder != null || !quick ? WarmFrames : QuickWarmFrames;
            foreach (var v in yardsticks.Concat(views))
            {
                string shot = ShotsFolder == null ? null : Path.Combine(ShotsFolder, ShotName(v, reference, floor, title, returning, fight));
                Frames(window, renderer, v, warm, null, shot);
                if (shot != null) t.Info(v.Name + ", picture", $"{shot} ({renderer.Scene.Triangles / 1000.0:F1}k triangles in {renderer.Scene.DrawCalls} draw calls)");
            }
            if (ShotsOnly)
            {
                foreach (var v in yardsticks.Concat(views)) v.Engine.Dispose();
                return;
            }
            for (int r = 0; r < rounds; r++)
            {
                double refMs = Frames(window, renderer, reference, frames, reference);
                double floorMs = floor == null ? 0 : Frames(window, renderer, floor, frames, floor);
                foreach (var v in views)
                {
                    double ms = Frames(window, renderer, v, frames, v);
                    v.RoundMultiple.Add(ms / refMs);
                    if (floor != null) v.RoundFloorMultiple.Add(ms / floorMs);
                }
            }

            foreach (var y in yardsticks) Report(t, y, null);
            foreach (var v in views) Report(t, v, reference, floor, v == fight);
            if (Environment.GetEnvironmentVariable("SAURION_BENCH_ALLOCATIONS") == "1")
            {
                using var sampler = new AllocationSampler();
                sampler.Start();
                Frames(window, renderer, fight, 600, null);
                var top = sampler.Stop();
                int all = Math.Max(top.Sum(x => x.Samples), 1);
                foreach (var (type, samples) in top.Take(12)) t.Info("  window garbage by type", $"{type}: {100.0 * samples / all:F0} %");
                sampler.Dispose();
            }
            foreach (var fault in fightEngine.Faults.Take(5)) t.Info("fault in the fight", fault.Split('\n')[0]);
            double perFrame = fight.Bytes / (double)Math.Max(fight.Frames, 1);
            t.Info("last level in a window, garbage in the first rounds", $"{perFrame:F1} bytes per frame (the scene's lists and the draw list still growing to the fight's peak)");
            // Steady play: the fight run on to a minute (simulation only, it is quick), then drawn.
            for (int i = fightEngine.Time.FrameCount; i < 3600; i++)
            {
                fight.Fight.KeepGoing();
                fightEngine.Step(Dt);
            }
            var steady = new View { Name = fight.Name, Engine = fightEngine, Fight = fight.Fight };
            Frames(window, renderer, steady, quick ? 120 : 300, steady);
            t.Check("last level in a window, garbage (simulation and drawing)", $"{steady.Bytes / (double)Math.Max(steady.Frames, 1):F1} bytes per frame", "0", steady.Bytes < steady.Frames);
            foreach (var v in yardsticks.Concat(views)) v.Engine.Dispose();
        }
        finally
        {
            renderer.Dispose();
            window.Dispose();
            scratch.Dispose();
        }
    }

    private static string ShotName(View v, View reference, View floor, View title, View returning, View fight) =>
        v == reference ? "reference.png" : v == floor ? "floor.png" : v == title ? "title.png" : v == returning ? "title-returning.png" : v == fight ? "fight.png" : "view.png";

    /// <summary>Freezes the fight's picture at the end of its warm-up (the frame --shots saves as fight.png) into the content floor.</summary>
    private static void SaveFloor(Targets t, RaylibWindow window, RaylibRenderer renderer)
    {
        var engine = SimulationBenchmark.NewEngine();
        var fight = new View { Name = "fight", Engine = engine, Fight = SimulationBenchmark.StartFight(engine) };
        Frames(window, renderer, fight, WarmFrames - 1, null);
        var recorder = new ContentFloor.Recorder();
        renderer.Scene.Submitted = recorder.Take;
        Frames(window, renderer, fight, 1, null);
        renderer.Scene.Submitted = null;
        ContentFloor.Save(SaveFloorPath, recorder, engine);
        int triangles = recorder.Objects.Sum(o => o.Mesh.TriangleCount);
        t.Info("content floor saved", $"{SaveFloorPath}: {recorder.Objects.Count} objects, {recorder.Objects.Select(o => o.Mesh).Distinct().Count()} meshes, {triangles / 1000.0:F1}k triangles");
        engine.Dispose();
    }

    private static void Report(Targets t, View v, View reference, View floor = null, bool isFight = false)
    {
        double ms = Median(v.RoundMs);
        string figures = $"{ms:F2} ms per frame, {1000.0 / ms:F0} fps, {v.DrawCalls} draw calls, {v.Triangles / 1000.0:F1}k triangles submitted";
        double drawing = Median(v.SceneMs) + Median(v.UiMs);
        t.Info(v.Name + ", where a frame goes", $"3D views {Median(v.SceneMs):F2} ms, UI {Median(v.UiMs):F2} ms (the drawing thread {drawing:F2} ms), showing the frame {Median(v.PresentMs):F2} ms, the rest (simulation) {ms - Median(v.SceneMs) - Median(v.UiMs) - Median(v.PresentMs):F2} ms");
        if (reference == null)
        {
            t.Info(v.Name, figures);
            return;
        }
        t.Check(v.Name, figures, "at least 60 fps, under 16.7 ms", ms < 1000.0 / 60.0);
        double multiple = Median(v.RoundMultiple);
        string spread = $"(rounds {Min(v.RoundMultiple):F2} to {Max(v.RoundMultiple):F2})";
        if (!isFight)
        {
            t.Check(v.Name + ", as a multiple of the reference", $"{multiple:F2} times {spread}", "at most 2 times", multiple <= 2.0);
            return;
        }
        t.Check(v.Name + ", as a multiple of the reference", $"{multiple:F2} times {spread}", "at most 1.5 times", multiple <= 1.5);
        if (floor != null)
        {
            double f = Median(v.RoundFloorMultiple);
            t.Check(v.Name + ", as a multiple of the content floor", $"{f:F2} times (rounds {Min(v.RoundFloorMultiple):F2} to {Max(v.RoundFloorMultiple):F2})", "at most 0.6 times", f <= 0.6);
        }
        t.Check(v.Name + ", triangles submitted", $"{v.Triangles / 1000.0:F1}k", "at most 40k", v.Triangles <= 40000);
    }

    private static double Min(List<double> values) => values.Count == 0 ? 0 : values.Min();
    private static double Max(List<double> values) => values.Count == 0 ? 0 : values.Max();

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(x => x).ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    /// <summary>Draws <paramref name="frames"/> frames of a view; the mean milliseconds per frame, recorded on <paramref name="record"/> when given.</summary>
    /// <param name="shot">Where to save a picture of the last frame, or null.</param>
    private static double Frames(RaylibWindow window, RaylibRenderer renderer, View v, int frames, View record, string shot = null)
    {
        var engine = v.Engine;
        void Draw()
        {
            window.BeginDraw();
            renderer.Render(engine);
            _scene += renderer.SceneSeconds;
            _ui += renderer.UiSeconds;
        }
        engine.Drawing += Draw;
        try
        {
            GC.Collect();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                engine.Window.ReportSize(window.PixelWidth, window.PixelHeight, 1f);
                engine.Ui.SetScreenSize(window.PixelWidth, window.PixelHeight);
                v.Fight?.KeepGoing();
                engine.Step(Dt);
                if (shot != null && i == frames - 1)
                {
                    string error = window.SaveScreenshot(shot);
                    if (error != null) Console.Error.WriteLine($"bench: no picture at {shot}: {error}");
                }
                long shown = Stopwatch.GetTimestamp();
                window.Present();
                _present += Stopwatch.GetElapsedTime(shown).TotalSeconds;
            }
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
            // Read before the book-keeping below, whose first entries in a view's lists are garbage of the bench's own.
            long made = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (record != null)
            {
                record.SceneMs.Add(_scene * 1000.0 / frames);
                record.UiMs.Add(_ui * 1000.0 / frames);
                record.PresentMs.Add(_present * 1000.0 / frames);
            }
            _scene = _ui = _present = 0;
            if (record != null)
            {
                record.RoundMs.Add(ms);
                record.DrawCalls = renderer.Scene.DrawCalls;
                record.Triangles = renderer.Scene.Triangles;
                record.Bytes += made;
                record.Frames += frames;
            }
            return ms;
        }
        finally
        {
            engine.Drawing -= Draw;
        }
    }

    /// <summary>The main menu as on the first launch (the consent dialog over it) or as a returning player sees it.</summary>
    private static Engine Title(bool returning)
    {
        var prefs = new MemoryPreferenceStore();
        if (returning)
        {
            prefs.SetInt(Game.Level.PrefKeys.ConsentSet, 1);
            prefs.SetInt(Game.Level.PrefKeys.Privacy, 1);
        }
        var engine = new Engine(prefs, seed: 1);
        GameSetup.Configure(engine, new GameOptions());
        engine.Scenes.LoadNow("MainMenu");
        return engine;
    }

    /// <summary>One full-screen ground of 20,000 triangles under a sun, seen from above at a slant.</summary>
    public static Engine Reference()
    {
        var engine = new Engine(new MemoryPreferenceStore(), seed: 1);
        var ground = engine.CreateObject("Ground");
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Plane(400f, 400f, 100, 100, new Color(0.45f, 0.6f, 0.3f));
        r.Material = new Material();
        var sun = engine.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Rotation.Euler(50f, 30f, 0f);
        var eye = engine.CreateObject("Camera");
        eye.AddComponent<Camera>();
        eye.Transform.Position = new System.Numerics.Vector3(0f, 40f, -40f);
        eye.Transform.Rotation = Rotation.Euler(60f, 0f, 0f);
        engine.Step(Dt);
        return engine;
    }
}
