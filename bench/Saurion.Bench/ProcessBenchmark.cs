using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Saurion.Desktop.Hosting;
using Saurion.Platform.Preferences;

namespace Saurion.Bench;

/// <summary>
/// The game as a player starts it, in its own process: resident memory in a window and headless
/// on the last level, and how long the first frame of the first scene takes to be drawn.
/// </summary>
public static class ProcessBenchmark
{
    private const long MB = 1024 * 1024;
    // The splash lasts a little over three seconds; the rest is the main menu.
    private const int PlainStartFrames = 420;
    private const double MenuHitchMs = 33.4;

    public static void Run(Targets t, bool quick)
    {
        t.Heading("process, the game as started from the command line");
        string game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Saurion.exe" : "Saurion");
        if (!File.Exists(game))
        {
            t.Check("process", $"no game program at '{game}'", "the game built beside the benchmark", false);
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "saurion-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            string prefs = Path.Combine(dir, "prefs.db");
            using (var store = new SqlitePreferenceStore(prefs)) store.SetInt(Game.Level.PrefKeys.LevelNumber, SimulationBenchmark.LastLevel);
            int frames = quick ? 300 : 600;
            string script = Path.Combine(dir, "fight.txt");
            // Start the mission, then stand and fire.
            File.WriteAllText(script, "5 click ObjectiveOkButton\n20 key down Space\n");

            if (DisplayProbe.HasDisplay())
            {
                var window = RunGame(game, $"--scene GamePlay --frames {frames} --prefs {prefs} --seed 1 --no-vsync --frame-cap 0 --script {script}");
                if (window.Exit != 0) t.Check("window, last level", $"the game exited with {window.Exit}", "exit 0", false);
                else t.Check("window, last level, resident memory", $"{window.Resident / MB} MB (peak {window.Peak / MB} MB)", "< 250 MB", window.Resident < 250 * MB);

                // The floor under that: a window with a small test scene and the same graphics driver.
                var preview = RunGame(game, $"--scene Preview --frames {frames} --prefs {Path.Combine(dir, "preview.db")} --seed 1 --no-vsync --frame-cap 0");
                if (preview.Exit == 0) t.Info("window, small test scene, resident memory", $"{preview.Resident / MB} MB (peak {preview.Peak / MB} MB)");

                // A plain start as a player makes it: the splash, then the main menu for a few seconds (a
                // frame cap of 60 a second, as a display's refresh would give).
                string titleDir = Path.Combine(dir, "title");
                Directory.CreateDirectory(titleDir);
                var start = RunGame(game, $"--frames {PlainStartFrames} --frame-cap 60 --prefs {Path.Combine(titleDir, "title.db")} --seed 1");
                string log = Path.Combine(titleDir, GameHost.LogFileName);
                double? first = FirstFrameSeconds(log);
                if (first is double s) t.Check("start-up, first frame of the splash drawn", $"{s:F2} s after the process started", "< 0.5 s", s < 0.5);
                else t.Check("start-up, first frame of the splash drawn", $"not logged (exit {start.Exit})", "< 0.5 s", false);
                if (MenuShown(log) is (double loading, double firstMenu))
                {
                    double hitch = Math.Max(loading, firstMenu);
                    t.Check("start-up, the main menu after the splash", $"the frame that loaded it {loading:F0} ms, its first frame {firstMenu:F0} ms",
                        $"each under {MenuHitchMs:F0} ms (no more than a frame missed at 60 a second)", hitch < MenuHitchMs);
                }
                else t.Check("start-up, the main menu after the splash", $"not shown (exit {start.Exit})", "shown", false);
                if (start.Exit == 0)
                    t.Check("window, front end (splash and main menu), resident memory", $"{start.Resident / MB} MB (peak {start.Peak / MB} MB)", "< 250 MB", start.Resident < 250 * MB);
            }
            else t.Info("window", "skipped: no display");

            var headless = RunGame(game, $"--headless --scene GamePlay --frames {frames} --prefs {prefs} --seed 1 --script {script}");
            if (headless.Exit != 0) t.Check("headless, last level", $"the game exited with {headless.Exit}", "exit 0", false);
            else t.Check("headless, last level, resident memory", $"{headless.Resident / MB} MB (peak {headless.Peak / MB} MB)", "< 150 MB", headless.Resident < 150 * MB);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private readonly record struct Result(int Exit, long Resident, long Peak);

    /// <summary>Runs the game to its end, sampling its resident memory; the last sample of steady play and the peak.</summary>
    private static Result RunGame(string game, string arguments)
    {
        var info = new ProcessStartInfo(game, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(info)!;
        // Output is read and thrown away; left unread, a full pipe would block the game and the
        // wait below would never end.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long resident = 0, peak = 0;
        string status = $"/proc/{p.Id}/status";
        // Each 50 ms timeout takes one sample. The game may exit between the wait and the read, in
        // which case the error is swallowed and the previous sample stands.
        while (!p.WaitForExit(50))
        {
            try
            {
                foreach (var line in File.ReadLines(status))
                {
                    // VmRSS is the current figure, overwritten each time so the last one remains.
                    // VmHWM is the kernel's own high-water mark, so a spike between two samples
                    // still counts.
                    if (line.StartsWith("VmRSS:")) resident = Kb(line);
                    else if (line.StartsWith("VmHWM:")) peak = Kb(line);
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return new Result(p.ExitCode, resident, peak);
    }

    /// <summary>
    /// The status file gives kB: "VmRSS: 204800 kB" becomes 209,715,200 bytes, which is 200 MB.
    /// </summary>
    private static long Kb(string line) =>
        long.Parse(Regex.Match(line, @"\d+").Value, CultureInfo.InvariantCulture) * 1024;

    /// <summary>How long the frame that loaded the main menu and the menu's first frame took, from the log.</summary>
    private static (double Loading, double First)? MenuShown(string log)
    {
        if (!File.Exists(log)) return null;
        foreach (var line in File.ReadLines(log))
        {
            var m = Regex.Match(line, @"Scene ""MainMenu"" shown: the frame that loaded it took (\d+) ms, its first frame (\d+) ms");
            if (m.Success) return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        }
        return null;
    }

    /// <summary>
    /// Null means no log or no matching line, which the caller reports as a miss. The pattern must
    /// stay in step with the wording the game logs.
    /// </summary>
    private static double? FirstFrameSeconds(string log)
    {
        if (!File.Exists(log)) return null;
        foreach (var line in File.ReadLines(log))
        {
            var m = Regex.Match(line, @"First frame drawn ([\d.]+) s after start");
            if (m.Success) return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        return null;
    }
}
