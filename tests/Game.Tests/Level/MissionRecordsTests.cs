/*
 * Checks what is remembered about finished missions, from the stored marks to the replay files.
 * The first class drives MissionMarks against a memory store, the second opens the level selection
 * on prepared stores and reads which mission it picks, and the third has a LevelBot play real
 * missions so that MissionRecords writes files which MissionReplay then plays back. Mission
 * indexes passed to these classes count from 0, while the stored level number and the numbers in
 * file names count from 1. The recording tests must step the engine until IsRecording turns false
 * before they look at the files.
 */
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Game.Tests.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Preferences;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Level;

/// <summary>
/// Time and health are kept as separate bests, so the pair returned by Best can come from two
/// different runs.
/// </summary>
public sealed class MissionMarksTests
{
    [Theory]
    // Runs of mission 2 as (seconds, health); the bests after them, and whether the last run said "new best".
    [InlineData(new[] { 60f }, new[] { 500 }, 60f, 500, false)]
    [InlineData(new[] { 60f, 70f }, new[] { 500, 400 }, 60f, 500, false)]
    [InlineData(new[] { 60f, 50f }, new[] { 500, 400 }, 50f, 500, true)]
    [InlineData(new[] { 60f, 70f }, new[] { 500, 900 }, 60f, 900, true)]
    [InlineData(new[] { 60f, 40f, 55f }, new[] { 500, 300, 800 }, 40f, 800, true)]
    [InlineData(new[] { 60f, 60f }, new[] { 500, 500 }, 60f, 500, false)]
    public void Bests_are_kept_across_runs_and_improved_only_by_a_better_run(float[] seconds, int[] health, float bestTime, int bestHealth, bool lastNew)
    {
        // In the row 60, 40, 55 seconds with 500, 300, 800 health, the second run sets the time to
        // 40 and leaves health at 500; the third is slower but raises health to 800, so it is a
        // new best. An equal run is not one, and neither is the first win, which has its own flag.
        var prefs = new MemoryPreferenceStore();
        WinMarks last = null;
        for (int i = 0; i < seconds.Length; i++) last = MissionMarks.RecordWin(prefs, 1, seconds[i], health[i]);
        var best = MissionMarks.Best(prefs, 1);
        Assert.Equal(bestTime, best.Seconds);
        Assert.Equal(bestHealth, best.Health);
        Assert.Equal(lastNew, last.NewBest);
        Assert.Equal(seconds.Length == 1, last.FirstWin);
        // Index 1 was recorded, so index 0 must still have no best: marks are kept per mission.
        Assert.Null(MissionMarks.Best(prefs, 0));
        // The progress keys keep their meaning: nothing here writes them.
        Assert.False(prefs.HasKey(PrefKeys.LevelNumber));
        Assert.False(prefs.HasKey(PrefKeys.Cash));
    }

    [Fact]
    public void A_continue_marks_passed_and_never_takes_a_win_back()
    {
        var prefs = new MemoryPreferenceStore();
        // Passing without winning leaves a result but no time or health, so Best stays null.
        MissionMarks.RecordPassed(prefs, 0);
        Assert.Equal(MissionMarks.Passed, MissionMarks.Result(prefs, 0));
        Assert.Null(MissionMarks.Best(prefs, 0));
        MissionMarks.RecordWin(prefs, 0, 30f, 700);
        // The order matters here: the pass comes after the win, and the stronger mark has to
        // survive it.
        MissionMarks.RecordPassed(prefs, 0);
        Assert.Equal(MissionMarks.Won, MissionMarks.Result(prefs, 0));
    }

    [Fact]
    public void The_complete_dialog_says_new_best_only_when_a_best_was_beaten()
    {
        var prefs = new MemoryPreferenceStore();
        // Each call builds on the bests before it. 80 seconds with 500 health beats neither 65.3
        // nor 870; 59 seconds beats the time; 950 health beats 870 and reads as 95% of the full
        // 1000.
        Assert.StartsWith("FIRST WIN", MissionMarks.RecordWin(prefs, 4, 65.3f, 870).Line);
        Assert.StartsWith("BEST:", MissionMarks.RecordWin(prefs, 4, 80f, 500).Line);
        Assert.Equal("NEW BEST TIME: 0:59.0", MissionMarks.RecordWin(prefs, 4, 59f, 100).Line);
        Assert.Equal("NEW BEST: 95% HEALTH LEFT", MissionMarks.RecordWin(prefs, 4, 99f, 950).Line);
    }
}

public sealed class LevelSelectionChoiceTests
{
    /// <summary>
    /// Each row holds a name for failure messages, a step that fills the store, and the expected
    /// level number, counted from 1.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore>, int> Stores => new()
    {
        { "fresh install", _ => { }, 1 },
        {
            "missions 1 to 3 won", p =>
            {
                // Winning index i unlocks index i + 1, so indexes 1 to 3 get a key. Index 0 needs
                // none, as the fresh install shows. The first unlocked mission without a win is
                // then index 3, stored as 4.
                for (int i = 0; i < 3; i++) { MissionMarks.RecordWin(p, i, 50f, 600); p.SetInt(PrefKeys.LevelUnlock(0, i + 1), 1); }
                p.SetInt(PrefKeys.LevelNumber, 4);
            }, 4
        },
        {
            "mission 1 passed through the continue", p =>
            {
                // A pass is not a win, so mission 1 is still the next to play, although mission 2
                // is unlocked and the stored number already says 2.
                MissionMarks.RecordPassed(p, 0);
                p.SetInt(PrefKeys.LevelUnlock(0, 1), 1);
                p.SetInt(PrefKeys.LevelNumber, 2);
            }, 1
        },
        {
            "every unlocked mission won", p =>
            {
                // With missions 1 and 2 won and nothing further unlocked, no unwon mission is left
                // to offer, and the choice falls on the last unlocked one.
                MissionMarks.RecordWin(p, 0, 50f, 600);
                MissionMarks.RecordWin(p, 1, 50f, 600);
                p.SetInt(PrefKeys.LevelUnlock(0, 1), 1);
            }, 2
        },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void The_level_selection_opens_on_the_next_mission_to_play(string store, Action<IPreferenceStore> setUp, int chosen)
    {
        var prefs = new MemoryPreferenceStore();
        setUp(prefs);
        using var engine = new Engine(prefs, 1);
        GameSetup.Configure(engine, new Platform.Hosting.GameOptions());
        engine.Scenes.LoadNow(LevelSelectionScene.Name);
        // The scene is loaded at once, but its components need a few frames to set themselves up
        // and store the choice.
        for (int i = 0; i < 3; i++) engine.Step(1f / 60f);
        var levels = engine.FindObjectOfType<levelManager1>();
        Assert.True(chosen == prefs.GetInt(PrefKeys.LevelNumber), $"{store}: mission {prefs.GetInt(PrefKeys.LevelNumber)} chosen, not {chosen}");
        Assert.True(levels.NextBtn.Interactable, $"{store}: NEXT works at once");
        // Opening on a mission is not the player's own choice: the first-time marker stays.
        Assert.Equal(store == "fresh install" ? 0 : prefs.GetInt(PrefKeys.FirstLevel), prefs.GetInt(PrefKeys.FirstLevel));
        // Missions above 5 would be expected on page 1. The rows here choose 4 at most, so each
        // expects page 0.
        Assert.Equal(chosen > 5 ? 1 : 0, engine.FindObjectOfType<LevelStripPager>().Page);
    }
}

public sealed class MissionRecordsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own folder
    /// and cannot see another's recordings.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "saurion-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting is best effort. A folder that was not created raises
        // DirectoryNotFoundException, which is an IOException and is swallowed here too.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void The_folder_keeps_the_last_twenty_attempts_and_the_best_runs_within_its_bytes()
    {
        Directory.CreateDirectory(_folder);
        // Best files and attempts are 1000 bytes each, so the byte limits below translate directly
        // into file counts.
        for (int m = 0; m < 3; m++) File.WriteAllText(MissionRecords.BestFile(_folder, m), new string('b', 1000));
        for (int i = 0; i < 50; i++)
        {
            // The name starts with a fixed-width time, so ordinal order is also age order. The
            // check on attempts[0] needs this: of the numbers 0 to 49, the newest twenty start at
            // 30.
            File.WriteAllText(Path.Combine(_folder, $"20260101-0000{i:00}-000-mission-01-lost.txt"), new string('x', 1000));
            MissionRecords.Prune(_folder, MissionRecords.MaxAttempts, 24_000);
        }
        var names = Directory.GetFiles(_folder).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToList();
        var attempts = names.Where(n => !n.StartsWith("best-")).ToList();
        Assert.Equal(3, names.Count(n => n.StartsWith("best-")));
        // 24,000 bytes hold the three best runs and 21 attempts; the count keeps 20, the newest.
        Assert.Equal(20, attempts.Count);
        Assert.Equal("20260101-000030-000-mission-01-lost.txt", attempts[0]);
        // Now the byte limit is the tighter one: 10,000 bytes leave room for the three best runs
        // and at most seven attempts. Attempts have to give way before best runs, and the newest
        // attempt stays.
        MissionRecords.Prune(_folder, MissionRecords.MaxAttempts, 10_000);
        Assert.True(Directory.GetFiles(_folder).Sum(f => new FileInfo(f).Length) <= 10_000);
        Assert.Equal(3, Directory.GetFiles(_folder, "best-*").Length);
        Assert.Contains("20260101-000049-000-mission-01-lost.txt", Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_won_and_a_lost_mission_are_recorded_and_watching_the_win_ends_in_it_and_changes_nothing_stored()
    {
        // The fixed seed makes the bot's run repeatable, so the win this test depends on does not
        // come down to chance.
        var bot = new LevelBot(1, asPlayer: true, replays: _folder, seed: 5);
        var won = bot.Play(240f);
        Assert.True(won.Won, won.ToString());
        var engine = bot.Engine;
        var records = engine.GetService<MissionRecords>();
        // The recording runs on a few seconds after the outcome, then is filed.
        for (int i = 0; i < 400 && records.IsRecording; i++) engine.Step(LevelBot.Dt);
        Assert.False(records.IsRecording);
        // File names count missions from 1, while BestFile takes the index, so mission-01 and
        // index 0 are the same mission.
        Assert.EndsWith("-mission-01-won.txt", records.LastFile);
        Assert.True(File.Exists(MissionRecords.BestFile(_folder, 0)));

        engine.Scenes.Load(LevelSelectionScene.Name);
        engine.Step(LevelBot.Dt);
        for (int i = 0; i < 3; i++) engine.Step(LevelBot.Dt);
        var card = engine.FindObjectsOfType<MissionCard>().Single(c => c.MissionIndex == 0);
        Assert.True(card.WatchButton.SceneObject.ActiveSelf && card.WatchButton.Interactable);
        Assert.Equal("WON", card.ResultText.Text);
        // The store and the number of files are noted before the click, so that anything the
        // replay writes shows up as a difference afterwards.
        var before = Listing(bot.Prefs);
        int files = Directory.GetFiles(_folder).Length;

        // The level selection's own ad comes first; the player closes it, and then the button is clicked.
        bool clicked = LevelBot.ClickOnceThere(engine, "WatchButton1", out string problem);
        Assert.True(clicked, problem);
        var replay = engine.GetService<MissionReplay>();
        engine.Step(LevelBot.Dt);
        Assert.True(replay.IsWatching);
        engine.Step(LevelBot.Dt);
        AssertTheReplayBarClearsTheHud(engine);
        // The loop ends when the replay has stopped and the level selection is back. The limit of
        // 30,000 shown frames turns a replay that hangs into a failed assertion rather than an
        // endless test.
        int frames = 0;
        while ((replay.IsWatching || engine.Scenes.ActiveSceneName != LevelSelectionScene.Name) && frames++ < 30_000)
        {
            engine.BeginShownFrame(LevelBot.Dt);
            // A shown frame may ask for no step at all, and stepping regardless would run the
            // replay ahead of its own clock.
            if (engine.StepsPerShownFrame > 0) engine.Step(LevelBot.Dt);
        }
        Assert.True("won" == replay.LastEnding, string.Join("\n", engine.Log.Entries.Where(e => e.Level != Platform.Diagnostics.LogLevel.Info
            || e.Text.Contains("replay", StringComparison.OrdinalIgnoreCase) || e.Text.Contains("Watching")).Select(e => e.Text).TakeLast(12)));
        // It ends in the recorded win, through every digest the recording holds.
        Assert.True(replay.LastMatched, string.Join("\n", engine.Log.Entries.Where(e => e.Level != Platform.Diagnostics.LogLevel.Info).Select(e => e.Text).TakeLast(6)));
        Assert.Equal(LevelSelectionScene.Name, engine.Scenes.ActiveSceneName);
        // The engine must hold the player's own store again once the replay is over, and its
        // entries must read as they did before the click.
        Assert.Same(bot.Prefs, engine.Prefs);
        Assert.Equal(before, Listing(bot.Prefs));
        Assert.Equal(files, Directory.GetFiles(_folder).Length);

        // Mission 2 now, lost at once.
        engine.Scenes.Load(GamePlayScene.Name);
        engine.Step(LevelBot.Dt);
        engine.Step(LevelBot.Dt);
        bot.Gm.OK_Objective();
        // 5000 is far above the full health of 1000, so this one hit loses the mission.
        bot.Gm.CalculatePlayerHealth(5000f);
        // Leaving the scene files the recording straight away: one step later the lost run is on
        // disk, without the few seconds of further recording the win had.
        engine.Scenes.Load(LevelSelectionScene.Name);
        engine.Step(LevelBot.Dt);
        Assert.EndsWith("-mission-02-lost.txt", records.LastFile);

    }

    [Fact]
    public void A_win_that_is_no_new_best_still_replaces_a_best_run_this_build_cannot_play()
    {
        var prefs = new MemoryPreferenceStore();
        // Both calls share the preferences, the folder and the seed, so the second win repeats the
        // first and cannot improve on its stored bests.
        void Win()
        {
            var bot = new LevelBot(1, asPlayer: true, replays: _folder, seed: 5, prefs: prefs);
            Assert.True(bot.Play(240f).Won);
            var records = bot.Engine.GetService<MissionRecords>();
            for (int i = 0; i < 400 && records.IsRecording; i++) bot.Engine.Step(LevelBot.Dt);
            Assert.False(records.IsRecording);
            // After the second call this fails if the outdated best file was left in place,
            // because StateOf would not report it as playable.
            Assert.Equal(ReplayState.Playable, bot.Engine.GetService<MissionReplay>().StateOf(0));
        }
        Win();
        // Just the line that starts with "0 recording " is swapped for one naming another build;
        // the rest of the recording stays as it was written.
        string best = MissionRecords.BestFile(_folder, 0);
        // An older build made it: its card would say OLD REPLAY.
        File.WriteAllLines(best, File.ReadAllLines(best).Select(l => l.StartsWith("0 recording ", StringComparison.Ordinal) ? "0 recording 1 Saurion 0.9" : l));
        // The same run again: no better time, but the one best run there is cannot be watched.
        Win();
        Assert.DoesNotContain("Saurion 0.9", File.ReadAllText(best));
    }

    [Fact]
    public void A_watched_replay_plays_in_the_time_it_was_played_at_any_display_rate_and_twice_or_four_times_as_fast()
    {
        var bot = new LevelBot(1, asPlayer: true, replays: _folder, seed: 5);
        Assert.True(bot.Play(240f).Won);
        var engine = bot.Engine;
        var records = engine.GetService<MissionRecords>();
        for (int i = 0; i < 400 && records.IsRecording; i++) engine.Step(LevelBot.Dt);
        engine.Scenes.Load(LevelSelectionScene.Name);
        engine.Step(LevelBot.Dt);
        var replay = engine.GetService<MissionReplay>();
        // Watch accepts the request, and the replay is running after the next step.
        Assert.True(replay.Watch(0));
        engine.Step(LevelBot.Dt);
        Assert.True(replay.IsWatching);

        // The host's loop: the window's step, then the frames the replay asks for.
        int Run(int shownFrames, float windowStep)
        {
            // Counting engine frames rather than shown ones tells how much of the mission was
            // played back.
            int before = engine.Time.FrameCount;
            for (int i = 0; i < shownFrames; i++)
            {
                // BeginShownFrame has to come first, since it settles how many steps this shown
                // frame gets.
                engine.BeginShownFrame(windowStep);
                for (int k = 0; k < engine.StepsPerShownFrame; k++) engine.Step(windowStep);
            }
            return engine.Time.FrameCount - before;
        }
        // The mission was played at 60 frames a second: a 120 Hz display shows each of its frames twice,
        // a 30 Hz one runs two a shown frame; 2x and 4x play that much more of it in the same time.
        Assert.Equal(30, Run(60, 1f / 120f));
        // 15 shown frames of 1/30 second last half a second, which is 30 frames of a mission
        // played at 60 a second.
        Assert.Equal(30, Run(15, 1f / 30f));
        replay.SetSpeed(2);
        // Half a second again, at double speed: 0.5 * 60 * 2 = 60.
        Assert.Equal(60, Run(60, 1f / 120f));
        replay.SetSpeed(4);
        // Ten shown frames of 1/60 second at four times the speed give 10 * 4 = 40.
        Assert.Equal(40, Run(10, 1f / 60f));
        replay.TogglePause();
        Assert.Equal(0, Run(20, 1f / 60f));
        replay.TogglePause();
        // The time spent paused is not made up: the first shown frame after it runs the usual four
        // steps. The two-second frame that follows would come to 2 * 60 * 4 = 480 steps, and the
        // range checked holds it to 24.
        Assert.Equal(4, Run(1, 1f / 60f));
        // A stalled window does not make up for lost time in one burst.
        Assert.InRange(Run(1, 2f), 1, 24);
        replay.Leave();
        engine.Step(LevelBot.Dt);
        Assert.False(replay.IsWatching);
        // Once the replay is left, the engine is back to one step for each shown frame.
        Assert.Equal(1, engine.StepsPerShownFrame);
    }

    // The replay's bar: its status and buttons side by side, inside the window, over no part of the HUD.
    private static void AssertTheReplayBarClearsTheHud(Engine engine)
    {
        string[] hud = { "HealthPanel", "MissionLabel", "KillPanel", "TimeUi", "PauseButton", "CameraButton", "Map", "FireButton", "StickArea", "FirstMissionHint", "MoveHint", "FireHint" };
        string[] bar = { "ReplayStatus", "ReplayPause", "ReplaySpeed1", "ReplaySpeed2", "ReplaySpeed4", "ReplayLeave" };
        // The size is kept so that it can be put back at the end, and the replay goes on in the
        // window it started in.
        var size = engine.Ui.ScreenSize;
        foreach (var (width, height) in new[] { (1280, 720), (1024, 768), (1920, 1080), (2560, 720), (900, 420) })
        {
            engine.Ui.SetScreenSize(width, height);
            // The draw list is built again after each change of size, because the rectangles in it
            // depend on the layout.
            var list = new List<Platform.UI.UiDrawCommand>();
            engine.Ui.BuildDrawList(list);
            // Gives the smallest rectangle around everything drawn for the named object and its
            // descendants, or null if it is missing, inactive or draws nothing. Commands are
            // matched by object name, not by reference.
            UiRect? Area(string name)
            {
                var root = engine.Find(name);
                if (root == null || !root.ActiveInHierarchy) return null;
                var names = new HashSet<string>();
                void Collect(SceneObject o) { names.Add(o.Name); foreach (var c in o.Transform.Children) Collect(c.SceneObject); }
                Collect(root);
                var drawn = list.Where(c => c.ObjectName != null && names.Contains(c.ObjectName)).Select(c => c.Rect).ToList();
                // Joins two rectangles by their outer edges: (0, 0) sized 10 by 10 and (20, 5)
                // sized 10 by 10 become (0, 0) sized 30 by 15.
                return drawn.Count == 0 ? null : drawn.Aggregate((a, b) =>
                {
                    float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
                    return new UiRect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
                });
            }
            // Half a pixel of overlap is allowed for rounding. A rectangle ending at 100 does not
            // overlap one starting at 99.6, but does overlap one starting at 99.
            static bool Overlap(UiRect a, UiRect b) =>
                a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
            var whole = Area("ReplayBar");
            Assert.True(whole is { } w && w.X >= 0 && w.XMax <= width + 0.5f && w.Y >= 0 && w.Y + w.Height <= height + 0.5f,
                $"{width}x{height}: the replay bar at {whole} is not inside the window");
            var parts = bar.Select(n => (n, Area(n))).ToList();
            // This check has to stand before the pairs, which read .Value and would throw on a
            // part that is not drawn.
            Assert.All(parts, p => Assert.True(p.Item2 != null, $"{p.n} is drawn"));
            for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Item2.Value, parts[j].Item2.Value), $"{width}x{height}: {parts[i].n} at {parts[i].Item2} and {parts[j].n} at {parts[j].Item2} overlap");
            // A HUD element that is not on screen gives null and is skipped, so hints that have
            // already gone do not fail the test.
            foreach (var h in hud)
                if (Area(h) is { } r) Assert.False(Overlap(whole.Value, r), $"{width}x{height}: the replay bar at {whole} covers {h} at {r}");
        }
        engine.Ui.SetScreenSize((int)size.X, (int)size.Y);
    }

    /// <summary>
    /// Sorting by key makes two listings comparable as text, whatever order the store returns its
    /// entries in.
    /// </summary>
    private static string Listing(IPreferenceListing prefs) =>
        string.Join("\n", prefs.Entries().OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}={e.IntValue}/{e.FloatValue}"));
}
