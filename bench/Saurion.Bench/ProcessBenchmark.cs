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

                var start = RunGame(game, $"--frames 30 --prefs {Path.Combine(dir, "title.db")} --seed 1");
                double? first = FirstFrameSeconds(Path.Combine(dir, GameHost.LogFileName));
                if (first is double s) t.Check("start-up, first frame of the title screen drawn", $"{s:F2} s", "< 1 s", s < 1.0);
                else t.Check("start-up, first frame of the title screen drawn", $"not logged (exit {start.Exit})", "< 1 s", false);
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
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long resident = 0, peak = 0;
        string status = $"/proc/{p.Id}/status";
        while (!p.WaitForExit(50))
        {
            try
            {
                foreach (var line in File.ReadLines(status))
                {
                    if (line.StartsWith("VmRSS:")) resident = Kb(line);
                    else if (line.StartsWith("VmHWM:")) peak = Kb(line);
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return new Result(p.ExitCode, resident, peak);
    }

    private static long Kb(string line) =>
        long.Parse(Regex.Match(line, @"\d+").Value, CultureInfo.InvariantCulture) * 1024;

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
