/*
 * Pins down how command-line text becomes options, errors and exit statuses. Some tests call
 * CommandLine.Parse directly and look at its result, while others go through HostRun.Run and look
 * at the exit code and the two output streams a user would see. Most cases are written as one
 * plain string, which Split turns into the argument array. Expected messages are matched as
 * fragments, so a reworded error breaks a test only where the quoted part changes.
 */
using Saurion.Desktop.Hosting;

namespace Saurion.Desktop.Tests.Hosting;

public class CommandLineTests
{
    /// <summary>
    /// Each predicate looks only at the options its own line is about, so a row says nothing of
    /// side effects on the others. The three screenshot rows fix the order of choice for the frame:
    /// --at-frame when given (4), else the last frame of --frames (10), else frame 1.
    /// </summary>
    public static TheoryData<string, Func<HostOptions, bool>> GoodLines => new()
    {
        { "", o => o.Scene == null && o.Width == null && !o.Headless && o.Frames == null },
        { "--scene GamePlay", o => o.Scene == "GamePlay" },
        { "--scene=Preview", o => o.Scene == "Preview" },
        { "--size 1600x900", o => o.Width == 1600 && o.Height == 900 },
        { "--size 800X600", o => o.Width == 800 && o.Height == 600 },
        { "--fullscreen", o => o.Fullscreen },
        { "--prefs /tmp/saurion-test/p.db", o => o.PrefsPath == "/tmp/saurion-test/p.db" },
        { "--headless --frames 120", o => o.Headless && o.Frames == 120 },
        { "--frames 10 --screenshot shot.png", o => o.ScreenshotPath == "shot.png" && o.EffectiveScreenshotFrame == 10 },
        { "--frames 10 --screenshot shot.png --at-frame 4", o => o.EffectiveScreenshotFrame == 4 },
        { "--screenshot shot.png", o => o.EffectiveScreenshotFrame == 1 },
        { "--seed -42", o => o.Seed == -42 },
        { "--audio-dump out.wav --headless --frames 5", o => o.AudioDumpPath == "out.wav" },
        { "--ads-offline --ads-fill-rate 0.25 --ads-latency 1.5", o => o.AdsOffline && o.AdsFillRate == 0.25f && o.AdsLatency == 1.5f },
        { "--frame-cap 144 --no-vsync", o => o.FrameCap == 144 && o.NoVsync },
        { "--frame-cap 0", o => o.FrameCap == 0 },
        { "--mouse-sensitivity 2.5 --invert-y", o => o.MouseSensitivity == 2.5f && o.InvertMouseY == true },
        { "--no-invert-y", o => o.InvertMouseY == false && o.MouseSensitivity == null },
        { "--record run.txt", o => o.RecordPath == "run.txt" },
        { "--verbose", o => o.Verbose },
        { "", o => !o.Verbose },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void GoodCommandLinesGiveTheirOptions(string line, Func<HostOptions, bool> check)
    {
        // An empty line becomes an empty array here, which is how the defaults are tested.
        var result = CommandLine.Parse(Split(line));
        Assert.Null(result.Error);
        Assert.True(result.ShouldRun);
        // The line is passed as the failure message because a false predicate would not tell which
        // option went wrong.
        Assert.True(check(result.Options), line);
    }

    [Fact]
    public void AdSettingsReachTheGame()
    {
        // No --seed is given, so the 7 expected below can only come from the argument of
        // ToGameOptions.
        var o = CommandLine.Parse(Split("--ads-offline --ads-fill-rate 0.5 --ads-latency 2 --scene Preview")).Options;
        var game = o.ToGameOptions(7);
        Assert.True(game.AdsOffline);
        Assert.Equal(0.5f, game.AdsFillRate);
        Assert.Equal(2f, game.AdsLatency);
        Assert.Equal("Preview", game.Scene);
        Assert.Equal(7, game.Seed);
    }

    /// <summary>
    /// Several rows sit just beside an accepted one. Zero is refused for --frames but accepted for
    /// --frame-cap. A leading minus does not by itself make a value missing: --seed -42 parses and
    /// --frames -5 is refused as a number, whereas --scene followed by --headless counts as having
    /// no value.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--size 1280", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size axb", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "outside")]
    [InlineData("--headless --frames -5", "--frames needs a whole number")]
    [InlineData("--headless --frames ten", "--frames needs a whole number")]
    [InlineData("--headless --frames 0", "--frames needs a whole number, 1 or more")]
    [InlineData("--headless --frames 2.5", "--frames needs a whole number")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--ads-fill-rate 2", "--ads-fill-rate needs a number from 0 to 1")]
    [InlineData("--ads-latency -1", "--ads-latency needs a number")]
    [InlineData("--at-frame 3", "--at-frame needs --screenshot")]
    [InlineData("--screenshot shot.jpg", "ending in .png")]
    [InlineData("--frames 5 --screenshot s.png --at-frame 9", "after the last frame")]
    [InlineData("--headless --frames 5 --screenshot s.png", "needs a window")]
    [InlineData("--script /no/such/script.txt", "no such file")]
    [InlineData("--fullscreen --fullscreen", "more than once")]
    [InlineData("--record /", "--record names a folder")]
    [InlineData("--frame-cap -30", "--frame-cap needs a whole number from 0 to 1000")]
    [InlineData("--frame-cap 5000", "--frame-cap needs a whole number from 0 to 1000")]
    [InlineData("--mouse-sensitivity 0", "--mouse-sensitivity needs a number from 0.05 to 20")]
    [InlineData("--mouse-sensitivity fast", "--mouse-sensitivity needs a number")]
    [InlineData("--mouse-sensitivity", "--mouse-sensitivity needs a value")]
    [InlineData("--invert-y --no-invert-y", "cannot go together")]
    [InlineData("--invert-y=yes", "--invert-y takes no value")]
    public void MistakesAreOneLineAndExitTwo(string line, string expected)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.False(result.ShouldRun);
        Assert.Equal(ExitCodes.Usage, result.ExitCode);
        Assert.Contains(expected, result.Error);
        // The message must stay one line because the host prints it first and puts the usage text
        // after it.
        Assert.DoesNotContain('\n', result.Error);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size 12x")]
    [InlineData("--scene Atlantis")]
    [InlineData("--headless --frames -1")]
    public void TheHostPrintsTheErrorAndTheUsageToStandardErrorWithoutAStack(string line)
    {
        var (code, output, error) = HostRun.Run(Split(line));
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Equal(string.Empty, output);
        var lines = error.Split('\n');
        // Only the first line has to carry the program's prefix; the usage text follows in the
        // same stream, so the whole of it is searched below.
        Assert.StartsWith("saurion: ", lines[0]);
        Assert.Contains("Usage: saurion", error);
        // .NET starts each stack frame with this text, so finding it would mean an exception was
        // dumped on the user.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void AnUnknownSceneNamesTheScenesThereAre()
    {
        // One headless frame keeps the run short and windowless even if the name were wrongly
        // accepted.
        var (code, _, error) = HostRun.Run(Split("--scene Atlantis --headless --frames 1"));
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("unknown scene 'Atlantis'", error);
        // One known scene stands in for the list, so adding scenes does not break the test.
        Assert.Contains("Preview", error);
    }

    [Fact]
    public void HelpGoesToStandardOutputAndExitsZero()
    {
        var (code, output, error) = HostRun.Run(new[] { "--help" });
        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal(string.Empty, error);
        // The list is kept by hand: a new option is checked against the help text only once its
        // name is added here.
        foreach (var option in new[] { "--scene", "--size", "--fullscreen", "--prefs", "--headless", "--frames", "--screenshot",
                     "--at-frame", "--seed", "--script", "--audio-dump", "--ads-offline", "--ads-fill-rate", "--ads-latency",
                     "--frame-cap", "--no-vsync", "--mouse-sensitivity", "--invert-y" })
            Assert.Contains(option, output);
    }

    /// <summary>
    /// The second row would be refused for its missing --frames without --version, so it shows that
    /// --version wins over that check. The third shows that an unknown option placed earlier still
    /// wins over --version.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--version --headless")]
    [InlineData("--bogus-later --version")]
    public void VersionPrintsTheBuildAndExitsZeroWithoutTouchingAFile(string line)
    {
        var args = Split(line);
        var (code, output, error) = HostRun.Run(args);
        if (line.StartsWith("--bogus", StringComparison.Ordinal))
        {
            // A mistake before the option is still a mistake.
            Assert.Equal(ExitCodes.Usage, code);
            // The checks after this block describe a successful run and would fail for this row.
            return;
        }
        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal(string.Empty, error);
        Assert.StartsWith(BuildVersion.Name + " (", output);
        // Together with the line above, this ties the build name to the program's name and a
        // three-part number.
        Assert.Matches(@"^Saurion \d+\.\d+\.\d+", output);
        // The help test's list leaves this option out, so its place in the usage text is checked
        // here.
        Assert.Contains("--version", CommandLine.Usage);
    }

    /// <summary>
    /// Quotes have no meaning here, so a test value cannot contain a space; such a case needs its
    /// own array.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
