/*
 * Lets a bot play and record a mission, watches the recording in the same engine, and checks that
 * the replay goes the same way, stops when it does not, and obeys its keys. StateTape listens to
 * the engine's scene and frame events and writes one text entry for each, so a recorded and a
 * watched run can be compared entry by entry. Because the tape empties itself at each load of the
 * mission scene, a test must copy Frames before the next load. While a replay is watched,
 * BeginShownFrame comes first and StepsPerShownFrame then says how many steps to run.
 */
using System.Reflection;
using System.Text;
using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Game.Tests.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;

namespace Saurion.Game.Tests.Level;

/// <summary>Writes the whole state of a mission frame by frame, from its scene's build on.</summary>
internal sealed class StateTape
{
    private readonly Engine _engine;
    /// <summary>
    /// Stays at -1 until a mission scene has loaded with the tape on, so frames before that are not
    /// written.
    /// </summary>
    private int _frame = -1;
    public bool On { get; set; }
    /// <summary>
    /// Entry 0 is the random state before the scene is built, entry 1 the built scene as frame 0,
    /// and entry n + 1 the start of frame n. A difference at entry 122 therefore belongs to frame
    /// 121.
    /// </summary>
    public readonly List<string> Frames = new();

    /// <summary>
    /// The tape must be attached before the scene load it is to write, since an entry is made only
    /// as the events arrive.
    /// </summary>
    public StateTape(Engine engine)
    {
        _engine = engine;
        engine.Scenes.SceneLoading += s =>
        {
            if (!On || s != GamePlayScene.Name) return;
            // Drops the previous mission, and also any frames of other scenes written since the
            // tape was turned back on, so both runs start at the same entry.
            Frames.Clear();
            // Taken before the build draws any numbers: runs that start from different random
            // states differ here already, not first in some object's place.
            Frames.Add("loading " + RandomState(engine.Random));
        };
        engine.Scenes.SceneLoaded += s =>
        {
            if (!On || s != GamePlayScene.Name) return;
            _frame = 0;
            Frames.Add(Dump());
        };
        // The entry is made as a frame begins, so it shows what the frame before left behind,
        // together with the dt of the coming one as it stands when this handler is reached.
        engine.FrameStarting += (ref float dt) =>
        {
            if (!On || _frame < 0) return;
            _frame++;
            Frames.Add(Dump() + $"dt {dt:R}\n");
        };
    }

    /// <summary>
    /// The R format writes floats so that they read back exactly, which makes even a difference in
    /// the last bit show. Objects come in the engine's own order, so a changed order counts as a
    /// difference too.
    /// </summary>
    private string Dump()
    {
        var s = new StringBuilder();
        var t = _engine.Time;
        s.Append($"frame {_frame} time {t.ScaledSeconds:R} real {t.RealSeconds:R} count {t.FrameCount} random {RandomState(_engine.Random)}\n");
        foreach (var o in _engine.Objects)
        {
            // An object that is destroyed or switched off shows up as a missing line.
            if (o.IsDestroyed || !o.ActiveInHierarchy || Ignored(o)) continue;
            var p = o.Transform.Position;
            var r = o.Transform.Rotation;
            s.Append(o.Name).Append(' ').Append(p.X.ToString("R")).Append(',').Append(p.Y.ToString("R")).Append(',').Append(p.Z.ToString("R"))
                .Append(' ').Append(r.X.ToString("R")).Append(',').Append(r.Y.ToString("R")).Append(',').Append(r.Z.ToString("R")).Append(',').Append(r.W.ToString("R"))
                .Append('\n');
        }
        return s.ToString();
    }

    // The replay's own bar, and the ads kept across scenes: a replay holds the level where an ad held it, but shows none.
    private static bool Ignored(SceneObject o)
    {
        // The walk goes up through the parents, so everything below one of these roots is left out
        // along with it.
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.Name is "ReplayBarCanvas" or "AdBanner" or "AdNetworkOverlay") return true;
        return false;
    }

    /// <summary>
    /// Reads the generator's private _random field by reflection, so the state is seen without
    /// drawing a number, which would itself change the run. Renaming that field breaks this method
    /// at run time, not at compile time.
    /// </summary>
    public static string RandomState(GameRandom random)
    {
        var r = typeof(GameRandom).GetField("_random", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(random);
        var s = new StringBuilder();
        Fields(r, s, 0);
        // String hash codes differ from one process to the next in .NET, so these texts can be
        // compared only within one test run.
        return s.ToString().GetHashCode().ToString("x8") + " " + s.Length;
    }

    /// <summary>
    /// Writes primitives and strings as they are and goes into arrays and objects one level deeper
    /// each time. The depth limit ends the walk on objects that refer back to themselves; whatever
    /// lies below level 4 is written as null and cannot show a difference.
    /// </summary>
    private static void Fields(object o, StringBuilder s, int depth)
    {
        if (o == null || depth > 4) { s.Append("null;"); return; }
        var type = o.GetType();
        if (type.IsPrimitive || o is string) { s.Append(o).Append(';'); return; }
        // Arrays must be taken before the walk over fields, as reflection does not give their
        // elements as fields.
        if (o is Array a) { foreach (var e in a) Fields(e, s, depth + 1); return; }
        // GetFields leaves out the private fields of base classes, so each type up the chain is
        // asked for its own. Inherited fields that are not private may be written more than once,
        // which does no harm to a comparison.
        for (var ty = type; ty != null && ty != typeof(object); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance))
                Fields(f.GetValue(o), s, depth + 1);
    }
}

public sealed class ReplayDriftTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own and
    /// finds no other case's recordings.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "saurion-drift-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder also raises an IOException, so a test that ended before anything was
        // recorded still cleans up quietly.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_mission_recorded_after_the_level_selection_and_watched_in_the_same_run_goes_the_same_way_frame_by_frame(int mission)
    {
        // The missions before it are won, so its card is open.
        var prefs = new Platform.Preferences.MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.LevelCompleted, mission - 1);
        // For mission 4 the completed mark is 3 and indices 0 to 3 are unlocked, the last of them
        // being the mission itself.
        for (int i = 0; i < mission; i++) prefs.SetInt(PrefKeys.LevelUnlock(0, i), 1);
        var bot = new LevelBot(mission, asPlayer: true, replays: _folder, seed: 5, pressStart: false, prefs: prefs);
        var engine = bot.Engine;
        var tape = new StateTape(engine);
        engine.Scenes.Load(LevelSelectionScene.Name);
        for (int i = 0; i < 30; i++) engine.Step(LevelBot.Dt);
        tape.On = true;
        // The level selection opens on the first mission not won; the player picks this one.
        bot.Prefs.SetInt(PrefKeys.LevelNumber, mission);
        engine.Scenes.Load(GamePlayScene.Name);
        engine.Step(LevelBot.Dt);
        engine.Step(LevelBot.Dt);
        bot.ClickStartMission();
        var won = bot.Play(240f);
        Assert.True(won.Won, won.ToString());
        var records = engine.GetService<MissionRecords>();
        // Recording goes on for a while after the win; the best run can be watched only once it
        // has ended, and the limit keeps a recording that never ends from hanging the test.
        for (int i = 0; i < 400 && records.IsRecording; i++) engine.Step(LevelBot.Dt);
        Assert.False(records.IsRecording);
        // A copy is needed, because loading the next mission empties the tape's list.
        var recorded = tape.Frames.ToList();
        tape.On = false;

        // Another mission played a while in between: what it leaves behind (caches, counts, kept
        // objects' state) must not reach the replay.
        bot.Prefs.SetInt(PrefKeys.LevelNumber, mission + 1);
        engine.Scenes.Load(GamePlayScene.Name);
        engine.Step(LevelBot.Dt);
        bot.Gm.OK_Objective();
        for (int i = 0; i < 600 && !bot.Gm.IsLevelOver; i++)
        {
            bot.Drive();
            engine.Step(LevelBot.Dt);
        }
        tape.On = true;

        // The fire key held from that mission into the replay is no press of the replay's pause.
        bot.Input.Keys.Add(Platform.Input.Key.Space);
        engine.Scenes.Load(LevelSelectionScene.Name);
        for (int i = 0; i < 4; i++) engine.Step(LevelBot.Dt);
        // The ad and the offer to unlock a mission come first; the player closes them.
        bool clicked = LevelBot.ClickOnceThere(engine, "WatchButton" + mission, out string problem, declineOffers: true);
        // The button's name carries the mission number from one, the card its index from zero:
        // WatchButton4 belongs to index 3.
        var card = engine.FindObjectsOfType<MissionCard>().Single(c => c.MissionIndex == mission - 1);
        Assert.True(clicked, problem + $" {won}; best run kept: {File.Exists(MissionRecords.BestFile(_folder, mission - 1))}, card {card.ResultText.Text}/{card.BestText.Text}, " +
            string.Join(",", Directory.GetFiles(_folder).Select(Path.GetFileName)));
        var replay = engine.GetService<MissionReplay>();
        engine.Step(LevelBot.Dt);
        Assert.True(replay.IsWatching, string.Join("\n", engine.Log.Entries.Select(e => e.Text).TakeLast(8)));
        int frames = 0;
        // The limit ends a replay that never finishes; the checks after the loop then decide.
        while (replay.IsWatching && frames++ < 30_000)
        {
            engine.BeginShownFrame(LevelBot.Dt);
            if (engine.StepsPerShownFrame > 0) engine.Step(LevelBot.Dt);
        }
        var watched = tape.Frames.ToList();
        // Only the entries both runs have are compared. Whether the replay also ended properly is
        // left to LastMatched and LastEnding below.
        for (int f = 0; f < Math.Min(recorded.Count, watched.Count); f++)
        {
            // The first difference is the one to look at, since later entries may differ only as
            // its consequence.
            if (recorded[f] == watched[f]) continue;
            File.WriteAllText("/tmp/drift/recorded.txt", recorded[f]);
            File.WriteAllText("/tmp/drift/watched.txt", watched[f]);
            if (f > 0) File.WriteAllText("/tmp/drift/recorded-before.txt", recorded[f - 1]);
            if (f > 0) File.WriteAllText("/tmp/drift/watched-before.txt", watched[f - 1]);
            Assert.Fail($"mission {mission}: entry {f} differs; {recorded.Count} recorded, {watched.Count} watched");
        }
        Assert.True(replay.LastMatched, won + $": {replay.LastEnding}, {recorded.Count} recorded, {watched.Count} watched\n" + string.Join("\n", engine.Log.Entries.Select(e => e.Text)
            .Where(t => t.Contains("replay", StringComparison.OrdinalIgnoreCase) || t.Contains("Watching") || t.Contains("Scene"))));
        Assert.Equal("won", replay.LastEnding);
        
    }

    [Fact]
    public void A_watch_that_goes_another_way_than_its_recording_stops_there_and_the_card_calls_the_run_old()
    {
        var bot = new LevelBot(1, asPlayer: true, replays: _folder, seed: 5);
        Assert.True(bot.Play(240f).Won);
        var engine = bot.Engine;
        var records = engine.GetService<MissionRecords>();
        for (int i = 0; i < 400 && records.IsRecording; i++) engine.Step(LevelBot.Dt);
        // The second digest is not what this game comes to at frame 121: as if another build had made it.
        string best = MissionRecords.BestFile(_folder, 0);
        var lines = File.ReadAllLines(best);
        // A digest line is the frame, the word check, and two more words, of which the last is the
        // one replaced below.
        int at = Array.FindIndex(lines, l => l.StartsWith("121 check ", StringComparison.Ordinal));
        Assert.True(at > 0, "the recording has a digest at frame 121");
        var words = lines[at].Split(' ');
        // The new digest must differ from the old one whatever that was: 00000000 is used unless
        // it already stands there, and then 11111111.
        lines[at] = $"121 check {words[2]} {(words[3] == "00000000" ? "11111111" : "00000000")}";
        File.WriteAllLines(best, lines);
        string edited = File.ReadAllText(best);

        engine.Scenes.Load(LevelSelectionScene.Name);
        for (int i = 0; i < 4; i++) engine.Step(LevelBot.Dt);
        bool clicked = LevelBot.ClickOnceThere(engine, "WatchButton1", out string problem);
        Assert.True(clicked, problem);
        var replay = engine.GetService<MissionReplay>();
        engine.Step(LevelBot.Dt);
        Assert.True(replay.IsWatching);
        int shown = 0;
        while (replay.IsWatching && shown++ < 30_000)
        {
            engine.BeginShownFrame(LevelBot.Dt);
            if (engine.StepsPerShownFrame > 0) engine.Step(LevelBot.Dt);
        }
        // It stopped at the digest, not at the recording's end (a few seconds after the win).
        Assert.InRange(shown, 119, 125);
        Assert.False(replay.LastMatched);
        Assert.True(engine.Log.Entries.Any(e => e.Text.Contains("after 121 of") && e.Text.Contains("by frame 121")),
            string.Join("\n", engine.Log.Entries.Select(e => e.Text).Where(t => t.Contains("replay", StringComparison.OrdinalIgnoreCase))));
        engine.Step(LevelBot.Dt);
        engine.Step(LevelBot.Dt);
        Assert.Equal(LevelSelectionScene.Name, engine.Scenes.ActiveSceneName);
        Assert.Equal(ReplayState.Outdated, replay.StateOf(0));
        var card = engine.FindObjectsOfType<MissionCard>().Single(c => c.MissionIndex == 0);
        // The outdated run keeps its button on the card but without use, and the result of the run
        // is not taken back.
        Assert.True(card.WatchButton.SceneObject.ActiveSelf);
        Assert.False(card.WatchButton.Interactable);
        Assert.Equal("OLD REPLAY", card.WatchText.Text);
        Assert.Equal("WON", card.ResultText.Text);
        // Watch refuses by itself too, so the disabled button is not the only thing that stops an
        // outdated replay.
        Assert.False(replay.Watch(0));
        // The recording itself is kept as it was.
        Assert.Equal(edited, File.ReadAllText(best));
    }

    [Fact]
    public void Only_keys_pressed_during_a_replay_steer_it_pause_speed_and_leave()
    {
        var bot = new LevelBot(1, asPlayer: true, replays: _folder, seed: 5);
        Assert.True(bot.Play(240f).Won);
        var engine = bot.Engine;
        var records = engine.GetService<MissionRecords>();
        for (int i = 0; i < 400 && records.IsRecording; i++) engine.Step(LevelBot.Dt);
        engine.Scenes.Load(LevelSelectionScene.Name);
        for (int i = 0; i < 4; i++) engine.Step(LevelBot.Dt);
        bool clicked = LevelBot.ClickOnceThere(engine, "WatchButton1", out string problem, declineOffers: true);
        Assert.True(clicked, problem);
        var replay = engine.GetService<MissionReplay>();
        var keys = bot.Input.Keys;
        // Runs n shown frames, each with the steps the replay asks for. Paused, that is none, so a
        // key can be noticed only in BeginShownFrame; otherwise P could not end the pause.
        void Shown(int n)
        {
            for (int i = 0; i < n; i++)
            {
                engine.BeginShownFrame(LevelBot.Dt);
                for (int s = 0; s < engine.StepsPerShownFrame; s++) engine.Step(LevelBot.Dt);
            }
        }
        // Held from before: nothing.
        keys.Add(Platform.Input.Key.Space);
        engine.Step(LevelBot.Dt);
        Shown(10);
        Assert.True(replay.IsWatching);
        Assert.False(replay.IsPaused);
        keys.Clear();
        // The release has to be seen for one shown frame, or the next Space would still count as
        // held.
        Shown(1);
        (Platform.Input.Key Key, Func<bool> Then)[] presses =
        {
            (Platform.Input.Key.Space, () => replay.IsPaused && engine.StepsPerShownFrame == 0),
            (Platform.Input.Key.P, () => !replay.IsPaused && engine.StepsPerShownFrame == 1),
            (Platform.Input.Key.Alpha2, () => replay.Speed == 2 && engine.StepsPerShownFrame == 2),
            (Platform.Input.Key.Alpha4, () => replay.Speed == 4 && engine.StepsPerShownFrame == 4),
            (Platform.Input.Key.Alpha1, () => replay.Speed == 1 && engine.StepsPerShownFrame == 1),
        };
        // The order matters, as each press starts from the state the one before left: Space
        // pauses, P resumes, and the speeds then go 2, 4 and back to 1.
        foreach (var (key, then) in presses)
        {
            keys.Add(key);
            Shown(1);
            Assert.True(then(), $"after {key}: paused {replay.IsPaused}, speed {replay.Speed}, steps {engine.StepsPerShownFrame}");
            // Held on, it is not pressed again.
            Shown(3);
            Assert.True(then(), $"{key} held");
            keys.Clear();
            Shown(1);
        }
        keys.Add(Platform.Input.Key.Escape);
        Shown(2);
        keys.Clear();
        Shown(2);
        Assert.False(replay.IsWatching);
        Assert.Equal(LevelSelectionScene.Name, engine.Scenes.ActiveSceneName);
        // After leaving, the engine must hold the player's own store, the same object as before.
        Assert.Same(bot.Prefs, engine.Prefs);
    }

    [Fact]
    public void A_watch_begun_as_the_level_selections_ad_comes_up_is_not_covered_by_it_and_plays_as_recorded()
    {
        var bot = new LevelBot(1, asPlayer: true, replays: _folder, seed: 5, pressStart: false);
        var engine = bot.Engine;
        var tape = new StateTape(engine) { On = true };
        // Builds the mission again with the tape already attached, so the recorded entries start
        // at the scene's load as the watched ones will.
        engine.Scenes.LoadNow(GamePlayScene.Name);
        engine.Step(LevelBot.Dt);
        engine.Step(LevelBot.Dt);
        bot.ClickStartMission();
        Assert.True(bot.Play(240f).Won);
        var records = engine.GetService<MissionRecords>();
        for (int i = 0; i < 400 && records.IsRecording; i++) engine.Step(LevelBot.Dt);
        var recorded = tape.Frames.ToList();
        engine.Scenes.Load(LevelSelectionScene.Name);
        engine.Step(LevelBot.Dt);
        var replay = engine.GetService<MissionReplay>();
        // Straight away: the level selection's ad is up or on its way.
        Assert.True(replay.Watch(0));
        engine.Step(LevelBot.Dt);
        int held = 0;
        for (int i = 0; i < 2000 && replay.IsWatching; i++)
        {
            engine.BeginShownFrame(1f / 60f);
            for (int k = 0; k < engine.StepsPerShownFrame; k++) engine.Step(1f / 60f);
            // Watching is asked again after the steps, so an ad that comes up once the replay has
            // ended is not counted.
            if (engine.Input.IsHeldByOverlay && replay.IsWatching) held++;
        }
        var watched = tape.Frames.ToList();
        for (int f = 0; f < Math.Min(recorded.Count, watched.Count); f++)
        {
            if (recorded[f] == watched[f]) continue;
            File.WriteAllText("/tmp/drift/recorded.txt", recorded[f]);
            File.WriteAllText("/tmp/drift/watched.txt", watched[f]);
            Assert.Fail($"entry {f} differs; {recorded.Count} recorded, {watched.Count} watched; an ad held the input {held} frames");
        }
        Assert.Equal(0, held);
        Assert.True(replay.LastMatched, replay.LastEnding);
    }
}
