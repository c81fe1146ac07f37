/*
 * Plays the game headless while recording it, feeds the recording back as a script to a second
 * run, and compares the two results. The Run helper clears the game's static state, takes a
 * snapshot of the engine when the host raises RunEnded, and adds the log text once the host has
 * returned; AssertSameOutcome then holds two snapshots against each other. The two runs keep
 * separate preference files but write to one log in the test's folder. Other tests cover
 * recordings the host must refuse, the ad setting a script carries, and recordings of single
 * missions.
 */
using System.Numerics;
using Saurion.Desktop.Hosting;
using Saurion.Game.Ads;
using Saurion.Game.Cameras;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.Preferences;

namespace Saurion.Desktop.Tests.Hosting;

/// <summary>
/// A run recorded with --record and replayed with --script in a fresh engine comes out the same:
/// kills, cash, stored progress and where the creatures stand.
/// </summary>
public class RecordAndReplayTests : IDisposable
{
    private readonly string _dir = HostRun.TempFolder();

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("SAURION_KEEP_TEST_FILES") == null)
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>How a run ended, as a player and the preference file would tell it.</summary>
    private sealed record Outcome(int Frame, int Kills, bool Won, int Cash, int Level, Dictionary<string, string> Prefs,
        List<(string Tag, Vector3 At)> Creatures, string Log);

    /// <summary>
    /// The preference path in args must lie in the test's folder, because the log is read from
    /// there at the end. A player supplies live input, as the bot does; without one, input comes
    /// from the script in args.
    /// </summary>
    private Outcome Run(string[] args, Platform.Input.IInputSource player = null)
    {
        // A process starts with the game's class-wide managers unset; so does each run here.
        gameManager.instance = null;
        gameManager.RateCounter = 0;
        AdsManager.instance = null;
        AreaPoints.instance = null;
        RG_RotateAround.isDrag = RG_RotateAround.isMousePressed = false;
        Outcome outcome = null;
        void Capture(Engine e)
        {
            var gm = gameManager.instance;
            // The engine's own object order is kept, since the comparison pairs creatures by
            // index; destroyed and inactive ones are left out.
            var creatures = e.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && (o.Tag == "Player" || o.Tag == "Enemy"))
                .Select(o => (o.Tag, o.Transform.Position)).ToList();
            // "R" writes a float so that it reads back as the same value, which makes the text
            // comparison exact.
            var prefs = ((IPreferenceListing)e.Prefs).Entries()
                .ToDictionary(p => p.Key, p => p.IsFloat ? p.FloatValue.ToString("R") : p.IntValue.ToString());
            outcome = new Outcome(e.Time.FrameCount, gm ? gm.EnemyCount : -1, gm && gm.IsLevelComplete,
                e.Prefs.GetInt(PrefKeys.Cash), e.Prefs.GetInt(PrefKeys.LevelNumber), prefs, creatures, null);
        }
        // The event is static, so the handler is removed in finally: left in place after a failed
        // run, it would also be called by later runs.
        GameHost.RunEnded += Capture;
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            int code = GameHost.Run(args, output, error, player);
            Assert.True(code == ExitCodes.Success, $"exit {code}: {error}");
        }
        finally { GameHost.RunEnded -= Capture; }
        Assert.NotNull(outcome);
        return outcome with { Log = File.ReadAllText(PathOf(GameHost.LogFileName)) };
    }

    private void StartingProgress(string prefsFile, int level, int cash)
    {
        using var store = new SqlitePreferenceStore(prefsFile);
        store.SetInt(PrefKeys.LevelNumber, level);
        store.SetInt(PrefKeys.Cash, cash);
        store.SetInt(PrefKeys.EquipeItem, 0);
    }

    private static void AssertSameOutcome(Outcome recorded, Outcome replayed)
    {
        Assert.Equal(recorded.Frame, replayed.Frame);
        Assert.Equal(recorded.Kills, replayed.Kills);
        Assert.Equal(recorded.Won, replayed.Won);
        Assert.Equal(recorded.Cash, replayed.Cash);
        Assert.Equal(recorded.Level, replayed.Level);
        // Sorted by key because a dictionary promises no order.
        Assert.Equal(recorded.Prefs.OrderBy(p => p.Key), replayed.Prefs.OrderBy(p => p.Key));
        // Checked before the loop, which indexes both lists by the first one's count.
        Assert.Equal(recorded.Creatures.Count, replayed.Creatures.Count);
        for (int i = 0; i < recorded.Creatures.Count; i++)
        {
            Assert.Equal(recorded.Creatures[i].Tag, replayed.Creatures[i].Tag);
            Assert.True(Vector3.Distance(recorded.Creatures[i].At, replayed.Creatures[i].At) < 0.01f,
                $"{recorded.Creatures[i].Tag} {i} stands at {replayed.Creatures[i].At}, recorded at {recorded.Creatures[i].At}");
        }
        // The host adds to an existing log, so this text also holds the recorded run's lines.
        Assert.DoesNotContain("went another way", replayed.Log);
        Assert.Contains("The replay matched the recording at all", replayed.Log);
        Assert.DoesNotContain("went another way", replayed.Log);
    }

    [Fact]
    public void ACampaignStretchPlayedHeadlessReplaysFromItsRecordingToTheSameKillsCashProgressAndPositions()
    {
        string recordedPrefs = PathOf("recorded.db"), replayPrefs = PathOf("replay.db"), recording = PathOf("run.txt");
        StartingProgress(recordedPrefs, level: 1, cash: 250);
        // The replay's file holds other progress: the recording's own starting point must replace it.
        StartingProgress(replayPrefs, level: 9, cash: 99999);

        var bot = new CampaignBot();
        var recorded = Run(new[] { "--headless", "--frames", "4800", "--prefs", recordedPrefs, "--seed", "11", "--scene", "GamePlay",
            "--record", recording }, bot);
        // No frame count, seed or scene is given: the replay has to take them from the recording,
        // and the frame comparison shows that it also stops at the same point.
        var replayed = Run(new[] { "--headless", "--script", recording, "--prefs", replayPrefs });

        Assert.True(recorded.Kills > 0 || bot.LevelsWon > 0, $"the stretch should kill something (kills {recorded.Kills}, won {bot.LevelsWon}, level {recorded.Level})");
        // Stops the test from passing on a stretch where little happened; two idle runs would
        // match as well.
        Assert.True(bot.LevelsWon > 0, $"the stretch should win a level (kills {recorded.Kills})");
        Assert.True(recorded.Cash > 250, "a win pays");
        AssertSameOutcome(recorded, replayed);
    }

    [Fact]
    public void AScriptThatResizesAndUnfocusesTheWindowIsRecordedAndReplaysTheSame()
    {
        // A level in play pauses when the window loses focus; a click lands where the layout of the
        // window's size put the button. Both must happen on the same frames in the replay.
        string script = PathOf("hand.txt"), recording = PathOf("run.txt");
        // Here +4 counts from the line before: the drag that starts on frame 201 moves on 205 and
        // ends on 209. The focus is away for 40 frames, from 300 to 340.
        File.WriteAllText(script, """
            0 window 1600x900 pixels 2400x1350
            150 click ObjectiveOkButton
            160 key down Space
            170 key down W
            200 mouse move 900 500
            201 mouse down left
            +4 mouse move 1100 520
            +4 mouse up left
            300 focus lost
            340 focus gained
            360 key press Escape
            400 window 1280x720 pixels 1280x720
            420 axis Horizontal 0.5
            500 axis Horizontal 0
            """);
        var recorded = Run(new[] { "--headless", "--frames", "600", "--prefs", PathOf("a.db"), "--seed", "5", "--scene", "GamePlay",
            "--script", script, "--record", recording });
        string text = File.ReadAllText(recording);
        Assert.StartsWith("# Saurion ", text);
        // The script sets this size on frame 0 and the recording has it on frame 1; the later
        // events checked here keep their frame numbers.
        Assert.Contains("1 window 1600x900 pixels 2400x1350\n", text);
        Assert.Contains("300 focus lost\n", text);
        Assert.Contains("400 window 1280x720 pixels 1280x720\n", text);
        Assert.Contains("600 end\n", text);

        var replayed = Run(new[] { "--headless", "--script", recording, "--prefs", PathOf("b.db") });
        AssertSameOutcome(recorded, replayed);
    }

    /// <summary>
    /// Four rows clash with an option on the command line, such as seed 5 against a recorded 4; the
    /// other two fail on the recording alone, through its format or a scene the game lacks. The
    /// last row has no recording header: a setting line is enough to rule out the option.
    /// </summary>
    [Theory]
    [InlineData("0 recording 0 Saurion 0.1\n1 step 0.0166\n", "", "was recorded in format 0 by Saurion 0.1")]
    [InlineData("0 recording 1 x\n0 seed 4\n", "--seed 5", "recorded with seed 4")]
    [InlineData("0 recording 1 x\n0 scene GamePlay\n", "--scene MainMenu", "starts in scene GamePlay")]
    [InlineData("0 recording 1 x\n0 scene Atlantis\n", "", "'Atlantis', which this game does not have")]
    [InlineData("0 recording 1 x\n", "--ads-fill-rate 0.5", "--ads-fill-rate cannot be used")]
    [InlineData("0 setting invert-y on\n", "--no-invert-y", "--no-invert-y cannot be used")]
    public void ARecordingThatCannotPlayTheSameWayIsRefusedInOneLine(string recording, string options, string problem)
    {
        string file = PathOf("old.txt");
        File.WriteAllText(file, recording);
        var args = new List<string> { "--headless", "--frames", "5", "--prefs", PathOf("p.db"), "--script", file };
        args.AddRange(options.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var (code, _, error) = HostRun.Run(args);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(problem, error);
        Assert.Single(error.TrimEnd().Split('\n'));
        // A run creates this file, so its absence shows that the refusal came before the game was
        // set up.
        Assert.False(File.Exists(PathOf("p.db")), "nothing runs");
    }

    [Fact]
    public void RecordingOverTheScriptItPlaysIsRefused()
    {
        string file = PathOf("s.txt");
        File.WriteAllText(file, "1 key down A\n");
        var (code, _, error) = HostRun.Run(new[] { "--headless", "--prefs", PathOf("p.db"), "--script", file, "--record", file });
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("would write over the script", error);
        // The script must survive untouched, so the refusal has to come before the recording file
        // is opened for writing.
        Assert.Equal("1 key down A\n", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("0 setting ads-auto-close off\n", false)]
    [InlineData("0 setting ads-auto-close on\n", true)]
    public void AHeadlessReplayOfAWindowedGameKeepsItsAdsOpenUntilTheRecordedClose(string line, bool autoClose)
    {
        // Headless runs close full-screen ads by themselves; a windowed game waited for its player's
        // click, and its replay must wait for the same click or it would play on too early.
        string script = PathOf("s.txt");
        File.WriteAllText(script, line + "1 key down A\n");
        // Stays null if RunEnded is not raised or there is no ad client, and null equals neither
        // expected value.
        bool? closes = null;
        void Capture(Engine e) => closes = e.GetService<Platform.Ads.AdNetworkClient>()?.Settings.AutoClose;
        GameHost.RunEnded += Capture;
        try { Assert.Equal(ExitCodes.Success, HostRun.Run(new[] { "--headless", "--frames", "3", "--prefs", PathOf("p.db"), "--script", script }).Code); }
        finally { GameHost.RunEnded -= Capture; }
        // Without a setting line the headless default of true applies; "off" overrides it though
        // the run is headless.
        Assert.Equal(autoClose, closes);
    }

    [Fact]
    public void AMissionRecordedPartWayThroughARunReplaysWithScriptFromItsOwnClockAndSeed()
    {
        // A campaign stretch: every mission it plays is recorded beside the preference file, each
        // from the clock and the seed it started with.
        string prefs = PathOf("played.db");
        StartingProgress(prefs, level: 1, cash: 250);
        var bot = new CampaignBot();
        // No --record here: the mission files are written without being asked for.
        Run(new[] { "--headless", "--frames", "4800", "--prefs", prefs, "--seed", "11", "--scene", "GamePlay" }, bot);
        Assert.True(bot.LevelsWon > 0, "the stretch should win a level");
        // A mission begun after the first: its clock line does not start at frame 0.
        string later = Directory.GetFiles(PathOf(MissionRecords.FolderName), "*-mission-*.txt").OrderBy(f => f, StringComparer.Ordinal)
            .FirstOrDefault(f => File.ReadLines(f).Any(l => l.StartsWith("0 clock ", StringComparison.Ordinal) && !l.EndsWith(" 0", StringComparison.Ordinal))
                && File.ReadLines(f).Count(l => l.Contains(" check ", StringComparison.Ordinal)) >= 2);
        // The search takes file names in ordinal order and wants a clock line whose last number is
        // not 0, and at least two check lines so that the replay has something to be compared
        // with. Null means no file qualified, and the message lists what was there.
        Assert.True(later != null, "a later mission was recorded: " + string.Join(", ", Directory.GetFiles(PathOf(MissionRecords.FolderName)).Select(Path.GetFileName)));

        // The campaign run covers more than this one mission, so its outcome is no measure for the
        // replay; the checks stored in the recording decide, through the log.
        var replayed = Run(new[] { "--headless", "--script", later, "--prefs", PathOf("replay.db") });
        Assert.DoesNotContain("went another way", replayed.Log);
        Assert.Contains("The replay matched the recording at all", replayed.Log);
    }
}
