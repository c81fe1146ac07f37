using System.Globalization;
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Preferences;
using Saurion.Platform.Recording;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Level;

/// <summary>Whether a mission's best run can be watched.</summary>
public enum ReplayState { None, Playable, Outdated }

/// <summary>
/// Plays a mission's best run back inside the game, from the level selection: the recording's
/// preferences go into a store in memory for the replay (the player's own store is put aside and
/// never written), its seed and fixed steps start the mission as they started it, its steps and
/// input drive every frame through the same recorded-run and script player a --script replay
/// uses. The real devices only steer the replay: Space pauses, 1, 2 and 4 (or the bar's buttons)
/// pick the speed, Escape leaves. At the end, or on leaving, the level selection comes back with
/// everything as it was.
/// </summary>
public sealed class MissionReplay
{
    public static readonly int[] Speeds = { 1, 2, 4 };
    /// <summary>Seconds the last frame stays up before the level selection comes back.</summary>
    public const float EndHoldSeconds = 2.5f;

    private readonly Engine _engine;
    private InputScript _pending;
    private int _pendingMission;
    private InputScript _script;
    private RecordedRun _run;
    private IPreferenceStore _realPrefs;
    private IInputSource _realInput;
    private float _realSensitivity;
    private bool _realInvert, _realFocus;
    private readonly InputFrame _devices = new();
    private bool[] _keysBefore = new bool[Enum.GetValues<Key>().Length];
    private bool _mouseBefore, _devicesRead;
    private int _frame, _end, _mission, _speedIndex;
    private bool _paused, _ended, _leaving;
    private float _heldAfterEnd;
    // The run's clock as the watch began, and the recorded clock the replay started from instead.
    private (double Scaled, double Real, int Frame) _runClock, _replayClock;
    private bool _clockRestored;
    private TextLabel _status;
    // The recorded step of every frame (1-based), and the real time the shown frames have given the replay and it has not yet played.
    private float[] _steps;
    private double _paceBudget;
    private readonly List<(Image Look, Action Act)> _barButtons = new();

    public MissionReplay(Engine engine, string folder)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Folder = folder;
        engine.Scenes.SceneLoading += OnSceneLoading;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        engine.FrameStarting += OnFrameStarting;
        engine.ShownFrameStarting += OnShownFrame;
    }

    public string Folder { get; }

    /// <summary>A replay is being watched (from its scene's build to the level selection's).</summary>
    public bool IsWatching => _script != null;

    public int Speed => Speeds[_speedIndex];
    public bool IsPaused => _paused;
    public int Mission => _mission;

    /// <summary>How the last replay ended: "won", "lost", or null while none has.</summary>
    public string LastEnding { get; private set; }

    /// <summary>Whether the last replay came to every digest its recording holds.</summary>
    public bool LastMatched { get; private set; }

    /// <summary>Whether mission <paramref name="index"/> (0-based) has a best run, and whether this build plays it the same way.</summary>
    public ReplayState StateOf(int index)
    {
        if (Folder == null) return ReplayState.None;
        string path = MissionRecords.BestFile(Folder, index);
        if (!File.Exists(path)) return ReplayState.None;
        // A watch of it came to a digest this build does not reach: it plays another way now.
        if (File.Exists(MissionRecords.OutdatedMark(Folder, index))) return ReplayState.Outdated;
        try
        {
            // The first lines say who made it; only the same format and build play it the same way.
            using var reader = new StreamReader(path);
            for (int i = 0; i < 4; i++)
            {
                string line = reader.ReadLine();
                if (line == null) break;
                if (!line.StartsWith("0 recording ", StringComparison.Ordinal)) continue;
                var words = line.Split(' ', 4);
                bool same = words.Length == 4 && words[2] == GameRecorder.FormatVersion.ToString(CultureInfo.InvariantCulture)
                    && words[3] == MissionRecords.BuildName;
                return same ? ReplayState.Playable : ReplayState.Outdated;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ReplayState.None; }
        return ReplayState.Outdated;
    }

    /// <summary>The WATCH button of mission <paramref name="index"/>: plays its best run. False (and a log line) when it cannot be.</summary>
    public bool Watch(int index)
    {
        if (IsWatching || _pending != null) return false;
        if (StateOf(index) != ReplayState.Playable)
        {
            _engine.Log.Warning($"Mission {index + 1} has no best run this build can play.");
            return false;
        }
        InputScript script;
        try { script = InputScript.Load(MissionRecords.BestFile(Folder, index)); }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"The best run of mission {index + 1} cannot be read ({e.Message}).");
            return false;
        }
        if (script.Seed == null || script.Scene != Scenes.GamePlayScene.Name)
        {
            _engine.Log.Warning($"The best run of mission {index + 1} is not a mission's recording.");
            return false;
        }
        _pending = script;
        _pendingMission = index;
        var records = _engine.GetService<MissionRecords>();
        if (records != null) records.Paused = true;
        _engine.Scenes.Load(Scenes.GamePlayScene.Name);
        return true;
    }

    /// <summary>Pauses or resumes the replay.</summary>
    public void TogglePause()
    {
        if (!IsWatching || _ended) return;
        _paused = !_paused;
        ApplyPace();
    }

    /// <summary>Plays at 1x, 2x or 4x.</summary>
    public void SetSpeed(int speed)
    {
        int i = Array.IndexOf(Speeds, speed);
        if (i < 0 || !IsWatching) return;
        _speedIndex = i;
        _paused = false;
        ApplyPace();
    }

    /// <summary>Leaves the replay for the level selection.</summary>
    public void Leave()
    {
        if (!IsWatching || _leaving) return;
        _leaving = true;
        _engine.StepsPerShownFrame = 1;
        _engine.Scenes.Load(Scenes.LevelSelectionScene.Name);
    }

    private void ApplyPace()
    {
        _engine.StepsPerShownFrame = _ended || _paused ? 0 : Speed;
        ShowStatus();
    }

    private void OnSceneLoading(string scene)
    {
        if (IsWatching) End();
        if (_pending == null || scene != Scenes.GamePlayScene.Name) return;
        Begin(_pending, _pendingMission);
        _pending = null;
    }

    private void Begin(InputScript script, int mission)
    {
        _script = script;
        _mission = mission;
        _realPrefs = _engine.Prefs;
        var replayPrefs = new MemoryPreferenceStore();
        replayPrefs.ReplaceAll(script.Preferences.Select(a => a.Kind == InputScriptActionKind.PrefFloat
            ? new PreferenceEntry(a.Name, true, 0, a.Value)
            : new PreferenceEntry(a.Name, false, a.Index, 0f)));
        _engine.Prefs = replayPrefs;
        // No ad comes over a replay: one the level selection asked for before would take the
        // recorded keys from the replayed game while it is up.
        var ads = _engine.GetService<Platform.Ads.AdNetworkClient>();
        if (ads != null)
        {
            ads.HoldsBackAds = true;
            // One that opened as WATCH was pressed goes; a player cannot press WATCH under one.
            ads.DismissOpenAd();
        }
        MissionRecords.StartMission(_engine, script.Seed ?? 0);
        // The mission's timers read the clock: it starts where the recording's did, and the run's
        // own clock goes on from where it was once the watch is over.
        var time = _engine.Time;
        _runClock = (time.ScaledSeconds, time.RealSeconds, time.FrameCount);
        _clockRestored = script.Clock is not null;
        if (script.Clock is var (scaled, real, frames))
        {
            _replayClock = (scaled, real, frames);
            _engine.RestoreClock(scaled, real, frames);
        }
        var input = _engine.Input;
        _realInput = input.Source;
        _realSensitivity = input.Settings.MouseSensitivity;
        _realInvert = input.Settings.InvertMouseY;
        _realFocus = _engine.Window.Focused;
        foreach (var (name, value) in script.Settings)
        {
            if (name == "mouse-sensitivity" && float.IsFinite(value) && value > 0f) input.Settings.MouseSensitivity = value;
            if (name == "invert-y") input.Settings.InvertMouseY = value != 0f;
        }
        // The recording alone steers the replayed game; the devices only steer the replay.
        input.Source = NullInputSource.Instance;
        input.PlayScript(script);
        _run = new RecordedRun(_engine, script) { FollowsWindow = false, TimeOrigin = _engine.Time.ScaledSeconds };
        _end = script.EndFrame ?? script.LastFrame;
        _steps = RecordedSteps(script, _end);
        _paceBudget = 0;
        _covers = script.Actions.Where(a => a.Kind == InputScriptActionKind.AdCover).ToList();
        _nextCover = 0;
        AdCovers = false;
        _frame = 0;
        _speedIndex = 0;
        _paused = _ended = _leaving = _devicesRead = false;
        _heldAfterEnd = 0f;
        LastEnding = null;
        LastMatched = false;
        _engine.Log.Info($"Watching the best run of mission {mission + 1} ({_end} frames)");
    }

    private void End()
    {
        if (!_ended) Conclude();
        _engine.Prefs = _realPrefs;
        var ads = _engine.GetService<Platform.Ads.AdNetworkClient>();
        if (ads != null) ads.HoldsBackAds = false;
        var input = _engine.Input;
        input.Source = _realInput;
        // The key that left the replay (Escape) is not the level selection's too.
        input.TreatHeldAsOld();
        input.Settings.MouseSensitivity = _realSensitivity;
        input.Settings.InvertMouseY = _realInvert;
        _engine.Window.ReportFocus(_realFocus);
        _engine.StepsPerShownFrame = 1;
        _engine.Time.TimeScale = 1f;
        if (_clockRestored)
        {
            var time = _engine.Time;
            _engine.RestoreClock(_runClock.Scaled + Math.Max(0, time.ScaledSeconds - _replayClock.Scaled),
                _runClock.Real + Math.Max(0, time.RealSeconds - _replayClock.Real), _runClock.Frame + Math.Max(0, time.FrameCount - _replayClock.Frame));
            _clockRestored = false;
        }
        _script = null;
        _run = null;
        _steps = null;
        AdCovers = false;
        _status = null;
        _barButtons.Clear();
        var records = _engine.GetService<MissionRecords>();
        if (records != null) records.Paused = false;
        // The replayed game left its scene by itself (a reload, the menu): the level selection comes back.
        if (!_leaving) _engine.Scenes.Load(Scenes.LevelSelectionScene.Name);
        _leaving = false;
        _realPrefs = null;
        _realInput = null;
    }

    /// <summary>Whether the recording says a full-screen ad covered the level in the frame being replayed.</summary>
    public bool AdCovers { get; private set; }

    private List<InputScriptAction> _covers;
    private int _nextCover;

    private void ApplyCovers()
    {
        while (_nextCover < _covers.Count && _covers[_nextCover].Frame <= _frame) AdCovers = _covers[_nextCover++].Index == 1;
    }

    // The mission's card says from now on that its best run is an old one, until a new best replaces it.
    private void MarkOutdated()
    {
        string mark = MissionRecords.OutdatedMark(Folder, _mission);
        try { File.WriteAllText(mark, $"{MissionRecords.BuildName} plays it another way from frame {_run.DivergedAt}\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"The best run of mission {_mission + 1} could not be marked as old ({e.Message}).");
        }
    }

    // How the replayed mission stands now against how its recording ended.
    private void Conclude()
    {
        var level = gameManager.instance;
        LastEnding = level == null ? "left" : level.IsLevelComplete || (level.IsLevelOver && !level.IsPlayerDied && level.EnemyCount >= level.TotalEnemyCount)
            ? "won" : level.IsPlayerDied || level.isGameOver ? "lost" : "unfinished";
        _run?.Finish(_frame);
        LastMatched = _run != null && _run.DivergedAt == null && _frame >= _end;
        _engine.Log.Info($"The replay of mission {_mission + 1} ended {(LastEnding == "won" ? "in a win" : LastEnding)} after {_frame} of {_end} frames" +
            (LastMatched ? ", as recorded" : _run?.DivergedAt is int at ? $", but went another way by frame {at}" : ""));
    }

    private void OnFrameStarting(ref float dt)
    {
        if (_script == null || _leaving) return;
        if (_ended)
        {
            dt = 0f;
            return;
        }
        _frame++;
        dt = _run.BeforeFrame(_frame, dt);
        if (_run.DivergedAt != null)
        {
            // The game no longer plays this run as recorded: the rest would only be a wrong ending.
            dt = 0f;
            MarkOutdated();
            Leave();
            return;
        }
        ApplyCovers();
        if (_frame >= _end)
        {
            // The recording's last frame: it is shown, then held, then the level selection comes back.
            _ended = true;
            Conclude();
            ApplyPace();
        }
    }

    private void OnShownFrame(float windowStep)
    {
        if (_script == null || _leaving) return;
        if (_ended)
        {
            _heldAfterEnd += float.IsFinite(windowStep) && windowStep > 0f ? MathF.Min(windowStep, 0.1f) : 0f;
            if (_heldAfterEnd >= EndHoldSeconds) Leave();
        }
        ReadDevices();
        if (_script != null && !_leaving && !_ended && !_paused) Pace(windowStep);
    }

    /// <summary>The most recorded frames one shown frame runs at 1x (a display far slower than the recording's).</summary>
    public const int MaxFramesPerShownFrame = 8;

    // 1x plays the mission in the time it was played, whatever the display's rate: each shown frame
    // runs the recorded frames its share of real time (times the speed) holds, and none when that is
    // less than the next one (a display faster than the recording's shows some frames twice).
    private void Pace(float windowStep)
    {
        float shown = float.IsFinite(windowStep) && windowStep > 0f ? MathF.Min(windowStep, 0.1f) : 0f;
        _paceBudget = Math.Min(_paceBudget + (double)shown * Speed, 0.1 * Speed);
        int steps = 0;
        while (steps < MaxFramesPerShownFrame * Speed && _frame + steps < _end)
        {
            double step = _steps[_frame + steps + 1];
            if (_paceBudget + 1e-6 < step) break;
            _paceBudget -= step;
            steps++;
        }
        _engine.StepsPerShownFrame = steps;
    }

    // The step every frame of the recording runs (index = frame), as its step lines give them.
    private static float[] RecordedSteps(InputScript script, int end)
    {
        var steps = new float[end + 2];
        var lines = script.Actions.Where(a => a.Kind is InputScriptActionKind.Step or InputScriptActionKind.Steps).ToList();
        float last = 1f / 60f;
        float[] run = null;
        int runFrom = 0, next = 0;
        for (int f = 1; f < steps.Length; f++)
        {
            while (next < lines.Count && lines[next].Frame <= f)
            {
                var a = lines[next++];
                if (a.Kind == InputScriptActionKind.Step) { last = a.Value; run = null; }
                else { run = InputScript.StepsOf(a); runFrom = a.Frame; }
            }
            if (run != null)
            {
                int i = f - runFrom;
                if (i >= 0 && i < run.Length) last = run[i];
                if (i >= run.Length - 1) run = null;
            }
            steps[f] = float.IsFinite(last) && last > 0f ? last : 0f;
        }
        return steps;
    }

    // The replay's own controls, read straight from the devices the game is not reading now.
    private void ReadDevices()
    {
        if (_realInput == null || _realInput is NullInputSource) return;
        _devices.ClearHeld();
        try { _realInput.Read(_devices, _engine.Time.FrameCount); }
        catch (Exception e) when (e is not OutOfMemoryException) { return; }
        if (!_devicesRead)
        {
            // What is held as the replay begins (the fire key, the click on WATCH) was pressed for the
            // game, not for the replay: only what is pressed from now on steers it.
            _devicesRead = true;
            for (int i = 1; i < _keysBefore.Length; i++) _keysBefore[i] = _devices.IsKeyHeld((Key)i);
            _mouseBefore = _devices.IsMouseButtonHeld(0);
            return;
        }
        if (Pressed(Key.Escape)) Leave();
        else if (Pressed(Key.Space) || Pressed(Key.P)) TogglePause();
        else if (Pressed(Key.Alpha1)) SetSpeed(1);
        else if (Pressed(Key.Alpha2)) SetSpeed(2);
        else if (Pressed(Key.Alpha4)) SetSpeed(4);
        for (int i = 1; i < _keysBefore.Length; i++) _keysBefore[i] = _devices.IsKeyHeld((Key)i);
        bool mouse = _devices.IsMouseButtonHeld(0);
        if (mouse && !_mouseBefore)
        {
            foreach (var (look, act) in _barButtons)
                if (look && _engine.Ui.GetScreenRect(look.SceneObject).Contains(_devices.MousePosition)) { act(); break; }
        }
        _mouseBefore = mouse;
    }

    private bool Pressed(Key key) => _devices.IsKeyHeld(key) && !_keysBefore[(int)key];

    private void OnSceneLoaded(string scene)
    {
        if (_script == null || scene != Scenes.GamePlayScene.Name) return;
        BuildBar();
        ShowStatus();
    }

    // A strip along the foot of the screen, between the HUD's corners (its health, kill count and
    // buttons hold the top): what is playing, then the controls from left to right. It takes no
    // clicks from the UI, so the recorded pointer goes where it went in the mission; the devices'
    // clicks are tested here.
    public const float BarWidth = 720f, BarHeight = 56f;

    private void BuildBar()
    {
        var canvas = UiFactory.CreateCanvas(_engine, "ReplayBarCanvas", sortOrder: 90, fitInside: true).SceneObject;
        var bar = UiFactory.CreateImage(canvas, "ReplayBar", UiAnchor.Bottom, new Vector2(BarWidth, BarHeight), new Color(0.04f, 0.06f, 0.05f, 0.82f),
            "rounded", new Vector2(0, 8));
        bar.CornerRadius = 14f;
        const float statusWidth = 300f, margin = 16f;
        _status = UiFactory.CreateLabel(bar.SceneObject, "ReplayStatus", string.Empty, UiAnchor.Left, new Vector2(statusWidth, BarHeight), 20f,
            TextAlignment.MiddleLeft, new Color(1f, 0.8f, 0.28f), new Vector2(margin, 0));
        _status.Bold = true;
        _barButtons.Clear();
        float x = margin + statusWidth + 26f;
        AddBarButton(bar.SceneObject, "ReplayPause", "II", ref x, 56f, TogglePause);
        foreach (int s in Speeds)
        {
            int speed = s;
            AddBarButton(bar.SceneObject, $"ReplaySpeed{speed}", speed + "x", ref x, 56f, () => SetSpeed(speed));
        }
        AddBarButton(bar.SceneObject, "ReplayLeave", "LEAVE", ref x, 106f, Leave);
    }

    // The next button of the bar, its left edge at x.
    private void AddBarButton(SceneObject bar, string name, string caption, ref float x, float width, Action act)
    {
        var look = UiFactory.CreateImage(bar, name, UiAnchor.Left, new Vector2(width, 40), new Color(0.2f, 0.24f, 0.2f, 0.95f), "rounded",
            new Vector2(x, 0));
        look.CornerRadius = 10f;
        var label = UiFactory.CreateLabel(look.SceneObject, name + "Text", caption, UiAnchor.Stretch, Vector2.Zero, 20f, TextAlignment.MiddleCenter,
            Color.White);
        label.Bold = true;
        _barButtons.Add((look, act));
        x += width + 8f;
    }

    private void ShowStatus()
    {
        foreach (var (look, _) in _barButtons)
        {
            if (!look) continue;
            bool on = look.SceneObject.Name == "ReplaySpeed" + Speed.ToString(CultureInfo.InvariantCulture) && !_paused && !_ended
                || look.SceneObject.Name == "ReplayPause" && _paused;
            look.Color = on ? new Color(0.45f, 0.9f, 0.4f, 0.95f) : new Color(0.2f, 0.24f, 0.2f, 0.95f);
        }
        if (!_status) return;
        string state = _ended ? "ENDED" : _paused ? "PAUSED" : Speed.ToString(CultureInfo.InvariantCulture) + "x";
        _status.Text = $"REPLAY  MISSION {_mission + 1}  {state}";
    }
}
