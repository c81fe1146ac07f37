using System.Numerics;
using Saurion.Platform.Diagnostics;
using Saurion.Platform.Input;

namespace Saurion.Batteries;

/// <summary>
/// Seeded random input: clicks on buttons a player could click now (pressed and released through
/// the pointer, so the UI's own hit test decides), clicks anywhere, keys tapped and held, axes and
/// sticks pushed, gamepad buttons. Quit buttons are picked rarely, so runs do not end at once.
/// </summary>
public sealed class Monkey : IInputSource
{
    private static readonly Key[] Keys =
    {
        Key.Escape, Key.Space, Key.Enter, Key.Tab, Key.W, Key.A, Key.S, Key.D, Key.C, Key.E, Key.Q, Key.R, Key.M, Key.P,
        Key.Up, Key.Down, Key.Left, Key.Right, Key.LeftShift, Key.Backspace, Key.Alpha1, Key.Alpha2, Key.Alpha3,
    };

    private static readonly string[] AxisNames = { InputSystem.Horizontal, InputSystem.Vertical, InputSystem.MouseX, InputSystem.MouseY };

    private readonly Random _random;
    private readonly HashSet<Key> _held = new();
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<GamepadButton> _pad = new();
    private Vector2 _mouse = new(640, 360);
    private bool _mouseDown;
    private Vector2 _leftStick, _rightStick;
    private Key _tapped = Key.None;

    public Monkey(int seed) => _random = new Random(seed);

    public Rig Rig { get; set; }
    public int ButtonClicks { get; private set; }
    public int Taps { get; private set; }
    public Dictionary<string, int> Clicked { get; } = new(StringComparer.Ordinal);
    /// <summary>The latest actions, for the report of a stuck state.</summary>
    public Queue<string> Recent { get; } = new();
    private int _frameNumber;

    private void Note(string what)
    {
        Recent.Enqueue($"{_frameNumber}:{what}");
        if (Recent.Count > 30) Recent.Dequeue();
    }

    /// <summary>How often a frame starts an action (a click, a tap, an axis change).</summary>
    public double ActionRate { get; set; } = 0.12;

    /// <summary>Parts of button names picked half the time when one is there (a shopper: "Buy", "Yes").</summary>
    public string[] Favourites { get; set; } = Array.Empty<string>();

    /// <summary>The rate while a mission is loaded, when it should differ (quiet, so missions are won).</summary>
    public double? InMissionRate { get; set; }

    public void Read(InputFrame frame, int frameNumber)
    {
        // Last frame's press is let go: a press and release on consecutive frames is a click.
        _frameNumber = frameNumber;
        if (_mouseDown) _mouseDown = false;
        if (_tapped != Key.None) { _held.Remove(_tapped); _tapped = Key.None; }
        else if (_random.NextDouble() < (InMissionRate is double m && Rig.Level != null ? m : ActionRate)) Act();

        frame.MousePosition = _mouse;
        frame.MousePresent = true;
        frame.SetMouseButton(0, _mouseDown);
        foreach (var k in _held) frame.SetKey(k);
        foreach (var (name, v) in _axes) frame.SetAxis(name, v);
        frame.GamepadConnected = true;
        frame.LeftStick = _leftStick;
        frame.RightStick = _rightStick;
        foreach (var b in _pad) frame.SetGamepadButton(b);
    }

    private void Act()
    {
        double roll = _random.NextDouble();
        if (roll < 0.45) ClickAButton();
        else if (roll < 0.6) Tap(Keys[_random.Next(Keys.Length)]);
        else if (roll < 0.7) ToggleHeld(Keys[_random.Next(4, 8)]);
        else if (roll < 0.78) _axes[AxisNames[_random.Next(AxisNames.Length)]] = _random.Next(3) == 0 ? 0f : (float)(_random.NextDouble() * 2 - 1);
        else if (roll < 0.84)
        {
            _leftStick = RandomStick();
            _rightStick = _random.Next(2) == 0 ? Vector2.Zero : RandomStick();
        }
        else if (roll < 0.9)
        {
            var b = (GamepadButton)_random.Next(Enum.GetValues<GamepadButton>().Length);
            if (!_pad.Add(b)) _pad.Remove(b);
        }
        else
        {
            var size = Rig?.Engine.Ui.ScreenSize ?? new Vector2(1280, 720);
            _mouse = new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y);
            _mouseDown = _random.Next(2) == 0;
            if (_mouseDown) Note($"press at {_mouse.X:F0},{_mouse.Y:F0}");
        }
    }

    private Vector2 RandomStick() => _random.Next(3) == 0 ? Vector2.Zero : new Vector2((float)(_random.NextDouble() * 2 - 1), (float)(_random.NextDouble() * 2 - 1));

    private void Tap(Key key)
    {
        if (_held.Contains(key)) return;
        _held.Add(key);
        _tapped = key;
        Taps++;
        Note("tap " + key);
    }

    private void ToggleHeld(Key key)
    {
        if (!_held.Add(key)) { _held.Remove(key); Note("release " + key); }
        else Note("hold " + key);
    }

    private void ClickAButton()
    {
        if (Rig == null) return;
        var buttons = Rig.ClickableButtons();
        if (buttons.Count == 0) return;
        var favourites = Favourites.Length == 0 ? null
            : buttons.Where(b => Favourites.Any(f => b.Name.Contains(f, StringComparison.OrdinalIgnoreCase)) && !IsQuit(b.Name)).ToList();
        var pick = favourites is { Count: > 0 } && _random.Next(2) == 0
            ? favourites[_random.Next(favourites.Count)]
            : buttons[_random.Next(buttons.Count)];
        // Leaving the game ends the run: picked once in a while only.
        if (IsQuit(pick.Name) && _random.Next(20) != 0) return;
        _mouse = pick.Point;
        _mouseDown = true;
        ButtonClicks++;
        Note("click " + pick.Name);
        Clicked[pick.Name] = Clicked.GetValueOrDefault(pick.Name) + 1;
    }

    private static bool IsQuit(string name) =>
        name.Contains("Quit", StringComparison.OrdinalIgnoreCase) || name.Contains("Exit", StringComparison.OrdinalIgnoreCase);
}

/// <summary>What a run found wrong: exceptions, slow frames, and states with no way on.</summary>
public sealed class Findings
{
    public const double SlowFrameMs = 50;
    /// <summary>Simulated time with no way on before it counts as stuck.</summary>
    public const int StuckFrames = 600;
    /// <summary>Frames between looks for a way on (the look is a scan of the scene).</summary>
    public const int CheckEvery = 10;

    public List<string> Exceptions { get; } = new();
    public List<string> SlowFrames { get; } = new();
    public List<string> Stuck { get; } = new();
    public double SlowestFrameMs { get; private set; }
    public double SlowestLoadMs { get; private set; }
    public long Frames { get; private set; }

    private int _noWay;
    private int _faultsSeen;
    private int _errorsSeenAt;
    private int _logSize;

    public bool Failed => Exceptions.Count > 0 || SlowFrames.Count > 0 || Stuck.Count > 0;

    /// <summary>Looks at the frame just run.</summary>
    public Monkey Monkey { get; set; }

    public void After(Rig rig, double ms, bool checkWayOn)
    {
        Frames++;
        if (rig.LoadedThisStep) SlowestLoadMs = Math.Max(SlowestLoadMs, ms);
        else
        {
            SlowestFrameMs = Math.Max(SlowestFrameMs, ms);
            if (ms > SlowFrameMs && SlowFrames.Count < 20)
                SlowFrames.Add($"frame {rig.Frame} in \"{rig.Engine.Scenes.ActiveSceneName}\" took {ms:F1} ms");
        }
        var faults = rig.Engine.Faults;
        for (; _faultsSeen < faults.Count; _faultsSeen++)
            if (Exceptions.Count < 20) Exceptions.Add($"frame {rig.Frame}: {faults[_faultsSeen]}");
        var entries = rig.Log.Entries;
        if (entries.Count < _logSize) _errorsSeenAt = 0; // the log trimmed its history
        for (; _errorsSeenAt < entries.Count; _errorsSeenAt++)
            if (entries[_errorsSeenAt].Level == LogLevel.Error && Exceptions.Count < 20)
                Exceptions.Add($"frame {rig.Frame}: logged error: {entries[_errorsSeenAt].Text}");
        _logSize = entries.Count;

        if (!checkWayOn) return;
        // No way on: nothing to click, no loading under way, and either time stopped or no mission to play with the keys.
        bool frozen = rig.Engine.Time.TimeScale == 0f;
        bool playing = Rig.Level is { } gm && gm.IsGameStart && !gm.IsLevelOver;
        bool noWay = !rig.IsLoading() && (frozen || !playing) && rig.ClickableButtons().Count == 0;
        _noWay = noWay ? _noWay + CheckEvery : 0;
        if (_noWay >= StuckFrames && _noWay < StuckFrames + CheckEvery && Stuck.Count < 20)
            Stuck.Add($"frame {rig.Frame} in \"{rig.Engine.Scenes.ActiveSceneName}\": {(frozen ? "time frozen, " : "")}nothing to click for {StuckFrames / 60} s" +
                      (Rig.Level is { } l ? $" (mission started {l.IsGameStart}, over {l.IsLevelOver}, dialogs open: {string.Join(", ", l.Dialogs.Where(d => d && d.ActiveInHierarchy).Select(d => d.Name))})" : " (no mission)") +
                      $"; time scale {rig.Engine.Time.TimeScale}, load pending {rig.Engine.Scenes.IsLoadPending}, loading screens {string.Join(",", rig.Engine.FindObjectsOfType<Saurion.Game.Frontend.Loading>().Select(x => x.SceneObject.ActiveInHierarchy + "/" + x.SceneName))}" +
 (Monkey == null ? "" : "; recent: " + string.Join(" ", Monkey.Recent)) +
                      $"; active buttons: {string.Join(", ", rig.Engine.Objects.Where(x => x.ActiveInHierarchy && x.GetComponent<Platform.UI.Button>() != null).Select(x => x.Name).Distinct().Take(8).Select(n => rig.Engine.Ui.TryGetClickPoint(n, out _, out var why) ? n : why))}");
    }

    public void ResetWayOn() => _noWay = 0;

    public void StartOver()
    {
        _faultsSeen = 0;
        _errorsSeenAt = 0;
        _logSize = 0;
        _noWay = 0;
    }

    public void Print(TextWriter o, string indent = "  ")
    {
        o.WriteLine($"{indent}frames {Frames}, slowest simulation frame {SlowestFrameMs:F1} ms, slowest scene build {SlowestLoadMs:F1} ms");
        o.WriteLine($"{indent}exceptions {Exceptions.Count}, frames over {SlowFrameMs} ms {SlowFrames.Count}, stuck states {Stuck.Count}");
        foreach (var l in Exceptions.Concat(SlowFrames).Concat(Stuck).Take(12)) o.WriteLine(indent + "  " + l.Split('\n')[0]);
    }
}
