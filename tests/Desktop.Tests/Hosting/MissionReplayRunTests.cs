using System.Text.RegularExpressions;
using Saurion.Desktop.Hosting;
using Saurion.Game.Ads;
using Saurion.Game.Cameras;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.Preferences;

namespace Saurion.Desktop.Tests.Hosting;

/// <summary>
/// The first mission won from a fresh start by scripted input through the program, kept in the
/// "replays" folder beside the preference file, and watched from the level selection to the same
/// win without a stored preference changing.
/// </summary>
public class MissionReplayRunTests : IDisposable
{
    private const int Seed = 23;
    private readonly string _dir = HostRun.TempFolder();

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("SAURION_KEEP_TEST_FILES") == null)
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string PathOf(params string[] parts) => Path.Combine(new[] { _dir }.Concat(parts).ToArray());

    private static void ResetProcessState()
    {
        // A process starts with the game's class-wide managers unset; so does each run here.
        gameManager.instance = null;
        gameManager.RateCounter = 0;
        AdsManager.instance = null;
        AreaPoints.instance = null;
        RG_RotateAround.isDrag = RG_RotateAround.isMousePressed = false;
    }

    private static string Run(string[] args, string logFile, Platform.Input.IInputSource player = null)
    {
        ResetProcessState();
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GameHost.Run(args, output, error, player);
        Assert.True(code == ExitCodes.Success, $"exit {code}: {error}");
        return File.ReadAllText(logFile);
    }

    /// <summary>Every value the preference file holds, read straight from the file.</summary>
    private static SortedDictionary<string, string> Stored(string prefsFile)
    {
        using var store = new SqlitePreferenceStore(prefsFile);
        return new SortedDictionary<string, string>(((IPreferenceListing)store).Entries()
            .ToDictionary(p => p.Key, p => p.IsFloat ? "f " + p.FloatValue.ToString("R") : "i " + p.IntValue), StringComparer.Ordinal);
    }

    private static string[] Files(string folder) =>
        Directory.GetFiles(folder).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The campaign bot plays the first mission once, recorded; its keys and axes, without the
    /// recording's header, steps or checks, are a plain input script that wins it again.
    /// </summary>
    private string WinningScript()
    {
        string folder = PathOf("bot");
        Directory.CreateDirectory(folder);
        string start = Path.Combine(folder, "start.txt"), recording = Path.Combine(folder, "bot.txt");
        File.WriteAllText(start, "30 click NextBtn\n");
        var bot = new CampaignBot { ClicksNext = false };
        Run(new[] { "--headless", "--frames", "2400", "--prefs", Path.Combine(folder, "p.db"), "--seed", Seed.ToString(),
            "--scene", "LevelSelection", "--script", start, "--record", recording }, Path.Combine(folder, GameHost.LogFileName), bot);
        Assert.True(bot.LevelsWon == 1, "the bot wins the first mission");
        var kept = new Regex(@"^\d+ (key|axis|mouse|click) ");
        var lines = File.ReadAllLines(recording).Where(l => kept.IsMatch(l)).ToList();
        string script = PathOf("win-mission-1.txt");
        File.WriteAllLines(script, lines);
        return script;
    }

    [Fact]
    public void TheFirstMissionWonFromAFreshStartIsKeptAndItsWatchEndsInTheSameWinWithNothingStoredChanged()
    {
        string script = WinningScript();
        string game = PathOf("game");
        Directory.CreateDirectory(game);
        string prefs = Path.Combine(game, "saurion.db"), log = Path.Combine(game, GameHost.LogFileName);
        string replays = Path.Combine(game, MissionRecords.FolderName);

        // A fresh preference file, the level selection, NEXT, and the script's keys.
        Run(new[] { "--headless", "--frames", "2400", "--prefs", prefs, "--seed", Seed.ToString(), "--scene", "LevelSelection",
            "--script", script }, log);
        var won = Stored(prefs);
        Assert.Equal("i " + MissionMarks.Won, won.GetValueOrDefault(MissionMarks.ResultKey(0)));
        Assert.True(won.ContainsKey(MissionMarks.BestTimeKey(0)), "the win keeps its best time");
        Assert.True(Directory.Exists(replays), "the replays folder is beside the preference file");
        var recorded = Files(replays);
        Assert.Contains(recorded, n => Regex.IsMatch(n, @"^\d{8}-\d{6}-\d{3}-mission-01-won\.txt$"));
        Assert.Contains("best-mission-01.txt", recorded);
        Assert.Equal(File.ReadAllText(Path.Combine(replays, recorded.First(n => n.EndsWith("-mission-01-won.txt", StringComparison.Ordinal)))),
            File.ReadAllText(Path.Combine(replays, "best-mission-01.txt")));

        // The level selection alone, as the watch's run opens it (it chooses the next mission).
        Run(new[] { "--headless", "--frames", "120", "--prefs", prefs, "--scene", "LevelSelection" }, log);
        var before = Stored(prefs);

        // WATCH on the first card: the best run plays to its end and the level selection comes back.
        int frames = File.ReadAllLines(Path.Combine(replays, "best-mission-01.txt")).Select(l => Regex.Match(l, @"^(\d+) end$"))
            .Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value)).Single();
        string watch = PathOf("watch.txt");
        File.WriteAllText(watch, "60 click WatchButton1\n");
        File.WriteAllText(log, string.Empty);
        string watched = Run(new[] { "--headless", "--frames", (frames + 600).ToString(), "--prefs", prefs, "--scene", "LevelSelection",
            "--script", watch }, log);
        Assert.Contains("Watching the best run of mission 1", watched);
        Assert.Matches(@"The replay of mission 1 ended in a win after (\d+) of \1 frames, as recorded", watched);
        Assert.DoesNotContain("went another way", watched);
        int ended = watched.IndexOf("The replay of mission 1 ended", StringComparison.Ordinal);
        Assert.True(watched.IndexOf("Scene \"LevelSelection\" loaded", ended, StringComparison.Ordinal) > ended,
            "the level selection comes back after the replay");
        Assert.DoesNotContain("[error]", watched);
        Assert.Equal(before, Stored(prefs));
        Assert.Equal(recorded, Files(replays));

        // Again, with the 4 key pressed as it starts: the host runs four of its frames a shown frame.
        var hand = new FastForwardHand();
        File.WriteAllText(log, string.Empty);
        watched = Run(new[] { "--headless", "--frames", (frames + 600).ToString(), "--prefs", prefs, "--scene", "LevelSelection",
            "--script", watch }, log, hand);
        Assert.Matches(@"The replay of mission 1 ended in a win after (\d+) of \1 frames, as recorded", watched);
        // A quarter of the recorded frames, then the last one held for its seconds (at 60 shown a second).
        int held = (int)(MissionReplay.EndHoldSeconds * 60);
        Assert.InRange(hand.ShownWhileWatching, frames / 4 + held - 10, frames / 4 + held + 10);
        Assert.Equal(before, Stored(prefs));
    }

    /// <summary>The devices while a replay is watched: 4 at the first look, then nothing; counts the frames shown.</summary>
    private sealed class FastForwardHand : Platform.Input.IInputSource
    {
        public int ShownWhileWatching { get; private set; }

        public void Read(Platform.Input.InputFrame frame, int frameNumber)
        {
            // Only the replay reads the devices while its mission is up; the game reads none then.
            if (!gameManager.instance) return;
            // Pressed on its second shown frame: what is held as a replay begins was pressed before it, and steers nothing.
            if (ShownWhileWatching++ == 1) frame.SetKey(Platform.Input.Key.Alpha4);
        }
    }
}
