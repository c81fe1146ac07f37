/*
 * Starts the game in-process with a real command line, through HostRun, and checks what a caller
 * would see: the exit code, the captured console text and the files left behind. A test hands the
 * host a preference path inside its own temporary folder, and the log is then read from that same
 * folder. Longer checks first store progress or write an input script, and afterwards reopen the
 * preference file or the sound dump. The last two tests ask DisplayProbe directly and run no game.
 */
using Saurion.Desktop.Hosting;
using Saurion.Platform.Audio;

namespace Saurion.Desktop.Tests.Hosting;

public class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no case meets the
    /// log or preferences of another; the tests that count log lines depend on that.
    /// </summary>
    private readonly string _dir = HostRun.TempFolder();

    public void Dispose()
    {
        // A file still held open makes the delete throw; the folder is then left behind rather
        // than failing a test that has passed.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string Prefs => Path.Combine(_dir, "prefs.db");

    [Fact]
    public void AHeadlessRunOfNFramesEndsWithStatusZeroAndKeepsItsFilesWhereAsked()
    {
        var (code, _, error) = HostRun.Run(new[] { "--headless", "--frames", "30", "--prefs", Prefs, "--seed", "3" });
        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal(string.Empty, error);
        Assert.True(File.Exists(Prefs));
        // A second engine, configured but not run, tells which scene comes first, so the check
        // follows the game's setup instead of a name written here.
        using var probe = new Platform.Core.Engine();
        Game.GameSetup.Configure(probe, new Platform.Hosting.GameOptions());
        string log = File.ReadAllText(Path.Combine(_dir, GameHost.LogFileName));
        Assert.Contains($"Scene \"{Game.GameSetup.FirstScene(probe)}\" loaded", log);
    }

    [Fact]
    public void EachRunsLinesInTheLogStartWithTheVersion()
    {
        // Both runs share one folder, and the second must add to the log: were it rewritten, only
        // one start line would be found below.
        for (int run = 0; run < 2; run++)
            Assert.Equal(ExitCodes.Success, HostRun.Run(new[] { "--headless", "--frames", "3", "--prefs", Prefs }).Code);
        var lines = File.ReadAllLines(Path.Combine(_dir, GameHost.LogFileName));
        Assert.Contains(BuildVersion.Description, lines[0]);
        var starts = lines.Select((l, i) => (l, i)).Where(p => p.l.Contains("Saurion starts in")).Select(p => p.i).ToArray();
        Assert.Equal(2, starts.Length);
        // The second run's first line follows the first run's last: the version again.
        Assert.Contains(BuildVersion.Description, lines[starts[1] - 1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheComponentsChatterGoesToTheLogFileAndToTheConsoleOnlyWhenVerbose(bool verbose)
    {
        var args = new List<string> { "--headless", "--frames", "10", "--prefs", Prefs, "--scene", "GamePlay" };
        if (verbose) args.Add("--verbose");
        var (code, output, _) = HostRun.Run(args);
        Assert.Equal(ExitCodes.Success, code);
        const string line = "Scene \"GamePlay\" loaded";
        Assert.Contains(line, File.ReadAllText(Path.Combine(_dir, GameHost.LogFileName)));
        // Checks both ways: with verbose false the line must be missing from the console, though
        // the log file has it in either case.
        Assert.Equal(verbose, output.Contains(line));
    }

    [Fact]
    public void OnceALevelHasTakenItsMusicTheHostHandsTheFreedMemoryBackOnce()
    {
        int frames = Game.Frontend.SoundsManager.TrimDelayFrames + 20;
        var (code, _, error) = HostRun.Run(new[] { "--headless", "--frames", frames.ToString(), "--prefs", Prefs, "--scene", "GamePlay" });
        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal(string.Empty, error);
        var lines = File.ReadAllLines(Path.Combine(_dir, GameHost.LogFileName)).Where(l => l.Contains("Memory handed back: ")).ToArray();
        // Fails on no line as well as on two, so it covers both that the memory is handed back and
        // that this is not repeated.
        Assert.Single(lines);
        Assert.Matches(@"\d+ MB resident before, \d+ MB after the collection \([\d.]+ ms\)", lines[0]);
    }

    [Fact]
    public void TheAudioDumpHoldsTheRunsLengthOfSound()
    {
        string wav = Path.Combine(_dir, "mix.wav");
        var (code, _, _) = HostRun.Run(new[] { "--headless", "--frames", "60", "--prefs", Prefs, "--audio-dump", wav });
        Assert.Equal(ExitCodes.Success, code);
        // 60 frames of 1/60 s: one second of 16-bit stereo after the 44-byte header.
        long expected = 44 + AudioMixer.SampleRate * AudioMixer.Channels * 2;
        // The margin of 8 bytes is two stereo frames of 4 bytes each, so the dump may miss or gain
        // two samples per channel, no more.
        Assert.InRange(new FileInfo(wav).Length, expected - 8, expected + 8);
    }

    [Fact]
    public void AFightOnTheLastMissionFillsTheDumpWithoutASampleAtFullScale()
    {
        // Mission 15 started from its objective, then walking into the whole group with both
        // launchers firing: the loudest mix the game makes, as it reached the player clipped.
        using (var store = new Platform.Preferences.SqlitePreferenceStore(Prefs))
            store.SetInt(Game.Level.PrefKeys.LevelNumber, 15);
        string script = Path.Combine(_dir, "fight.txt");
        // Neither key is released, so firing and walking go on to the end of the run, 1800 frames
        // or 30 seconds.
        File.WriteAllText(script, "150 click ObjectiveOkButton\n165 key down Space\n180 key down W\n");
        string wav = Path.Combine(_dir, "fight.wav");
        var (code, _, error) = HostRun.Run(new[] { "--headless", "--frames", "1800", "--seed", "1", "--scene", "GamePlay",
            "--prefs", Prefs, "--script", script, "--audio-dump", wav });
        Assert.Equal(ExitCodes.Success, code);
        Assert.True(error.Length == 0, error);

        var data = File.ReadAllBytes(wav).AsSpan(44); // 16-bit stereo after the header
        int peak = 0, fullScale = 0;
        for (int i = 0; i + 1 < data.Length; i += 2)
        {
            // Widened to int before Abs, which throws on the short value -32768; as an int it
            // becomes 32768.
            int v = Math.Abs((int)System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i, 2)));
            peak = Math.Max(peak, v);
            if (v >= short.MaxValue) fullScale++;
        }
        // Decibels relative to 32767: a peak of 29204 gives about -1.0, the highest allowed. A
        // silent dump gives negative infinity, which passes the upper limit and is caught by the
        // lower one.
        double peakDecibels = 20.0 * Math.Log10(peak / (double)short.MaxValue);
        Assert.Equal(0, fullScale);
        Assert.True(peakDecibels <= -1.0, $"the peak reached {peakDecibels:F2} dBFS");
        // The fight really was loud: the limiter held it on its ceiling rather than the mix being quiet.
        Assert.True(peakDecibels >= MasterLimiter.CeilingDecibels - 0.1, $"the peak was only {peakDecibels:F2} dBFS: no fight was heard");
    }

    [Fact]
    public void AScriptedRunPlaysItsScript()
    {
        // The script picks the first mission on the level selection: only a played script stores that.
        string script = Path.Combine(_dir, "input.txt");
        // A plus counts from the line before, so Space is let go on frame 11. The click on frame
        // 60 leaves 20 frames for the choice to be stored.
        File.WriteAllText(script, "1 key down Space\n+10 key up Space\n20 mouse move 100 200\n60 click LevelButton1\n");
        var (code, _, error) = HostRun.Run(new[] { "--headless", "--frames", "80", "--prefs", Prefs, "--scene", "LevelSelection", "--script", script });
        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal(string.Empty, error);
        using (var prefs = new Platform.Preferences.SqlitePreferenceStore(Prefs))
        {
            Assert.Equal(1, prefs.GetInt(Game.Level.PrefKeys.FirstLevel));
            Assert.Equal(1, prefs.GetInt(Game.Level.PrefKeys.LevelNumber));
        }

        // The same run without its script leaves the choice unmade.
        string bare = Path.Combine(_dir, "bare.db");
        (code, _, error) = HostRun.Run(new[] { "--headless", "--frames", "80", "--prefs", bare, "--scene", "LevelSelection" });
        Assert.Equal(ExitCodes.Success, code);
        using var untouched = new Platform.Preferences.SqlitePreferenceStore(bare);
        Assert.Equal(0, untouched.GetInt(Game.Level.PrefKeys.FirstLevel));
    }

    [Fact]
    public void ABadScriptIsAUsageError()
    {
        string script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "1 key down NoSuchKey\n");
        var (code, _, error) = HostRun.Run(new[] { "--headless", "--frames", "5", "--prefs", Prefs, "--script", script });
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("NoSuchKey", error.Split('\n')[0]);
    }

    [Fact]
    public void WithoutADisplayTheWindowedGameSaysToUseHeadless()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        // Environment variables belong to the whole process, so both are saved here and put back
        // in the finally block even when an assertion fails.
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        string wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var (code, _, error) = HostRun.Run(new[] { "--frames", "5", "--prefs", Prefs });
            Assert.Equal(ExitCodes.Failure, code);
            Assert.Contains("--headless", error);
            // Three spaces and "at" begin a .NET stack trace line: the user gets one plain line,
            // not an exception dump.
            Assert.DoesNotContain("   at ", error);
            Assert.Single(error.TrimEnd().Split('\n'));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    // The window library is X11 only: a Wayland desktop is reached through XWayland's DISPLAY.
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "  ", true, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(":0", null, false, false)]
    [InlineData(null, "wayland-0", true, false)]
    public void ADisplayIsNamedByTheEnvironmentAndAnswers(string display, string wayland, bool answers, bool expected)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The lambdas replace the system: one looks up the variables, the other says whether the
        // display answers. Only a named X display that also answers counts; the last row has a
        // Wayland name and an answer and is still refused.
        Assert.Equal(expected, DisplayProbe.HasDisplay(name => env.GetValueOrDefault(name), _ => answers));
    }

    [Fact]
    public void ADisplayThatDoesNotAnswerIsNoDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        // A display number no X server on a test machine uses.
        Assert.False(DisplayProbe.CanConnectToX(":4711"));
    }
}
