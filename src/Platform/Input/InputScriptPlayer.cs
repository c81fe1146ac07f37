using System.Numerics;

namespace Saurion.Platform.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> into the input system, one script frame per engine frame,
/// over whatever the inner source (the host's devices, or nothing) reports. Script frame 1 is the
/// first frame it plays; lines for frame 0 happen then too. Held keys, buttons, fingers, the
/// pointer's position and direct axis values stay as the script left them until it changes them.
/// "click NAME" moves the pointer to the centre of the named button, presses on that frame and
/// releases on the next, so the click goes through the UI's hit test like a player's would; a
/// button that cannot be clicked then is skipped with a warning naming the script line. The
/// window's lines (steps, size, focus) and a recording's own lines are the host's to play.
/// </summary>
public sealed class InputScriptPlayer : IInputSource
{
    private readonly InputScript _script;
    private readonly Core.Engine _engine;
    private readonly IInputSource _inner;
    private readonly bool[] _keys = new bool[KeyNames.Count];
    private readonly List<Key> _releaseKeys = new();
    private readonly bool[] _mouse = new bool[InputFrame.MouseButtonCount];
    private readonly List<int> _releaseButtons = new();
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, Vector2> _fingers = new();
    private readonly bool[] _pad = new bool[InputFrame.PadButtons];
    private readonly Vector2[] _sticks = new Vector2[2];
    private bool? _padConnected;
    private bool? _mousePresent;
    private int _next;
    private bool _mouseMoved;
    private Vector2 _mousePosition;

    public InputScriptPlayer(InputScript script, Core.Engine engine, IInputSource inner = null)
    {
        _script = script ?? throw new ArgumentNullException(nameof(script));
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _inner = inner is NullInputSource ? null : inner;
    }

    public InputScript Script => _script;

    /// <summary>Script frames played so far (the frame just played).</summary>
    public int Frame { get; private set; }

    /// <summary>Every line has been played, and what a press or click lets go has been let go.</summary>
    public bool IsFinished => _next >= _script.Actions.Count && _releaseKeys.Count == 0 && _releaseButtons.Count == 0;

    public void Read(InputFrame frame, int frameNumber)
    {
        _inner?.Read(frame, frameNumber);
        Frame++;

        // What a press or a click held for one frame comes up now.
        foreach (var k in _releaseKeys) _keys[(int)k] = false;
        _releaseKeys.Clear();
        foreach (int b in _releaseButtons) _mouse[b] = false;
        _releaseButtons.Clear();
        float wheel = 0f;

        var actions = _script.Actions;
        while (_next < actions.Count && actions[_next].Frame <= Frame)
            Apply(actions[_next++], ref wheel);

        for (int i = 1; i < _keys.Length; i++)
            if (_keys[i]) frame.SetKey((Key)i);
        for (int b = 0; b < _mouse.Length; b++)
            if (_mouse[b]) frame.SetMouseButton(b);
        if (_mouseMoved) frame.MousePosition = _mousePosition;
        foreach (var (name, value) in _axes) frame.SetAxis(name, value);
        foreach (var (finger, at) in _fingers) frame.Touches.Add(new TouchPoint(finger, at));
        if (wheel != 0f) frame.MouseWheel += wheel;
        if (_mousePresent is bool present) frame.MousePresent = present;
        if (_padConnected is bool connected) frame.GamepadConnected = connected;
        for (int b = 0; b < _pad.Length; b++)
            if (_pad[b]) frame.SetGamepadButton((GamepadButton)b);
        if (_sticks[0] != Vector2.Zero) frame.LeftStick = _sticks[0];
        if (_sticks[1] != Vector2.Zero) frame.RightStick = _sticks[1];
    }

    private void Apply(InputScriptAction a, ref float wheel)
    {
        switch (a.Kind)
        {
            case InputScriptActionKind.KeyDown: _keys[(int)a.Key] = true; break;
            case InputScriptActionKind.KeyUp: _keys[(int)a.Key] = false; break;
            case InputScriptActionKind.KeyPress:
                _keys[(int)a.Key] = true;
                _releaseKeys.Add(a.Key);
                break;
            case InputScriptActionKind.Axis:
                if (a.Value == 0f) _axes.Remove(a.Name); else _axes[a.Name] = a.Value;
                break;
            case InputScriptActionKind.MouseMove: MoveMouse(a.Position); break;
            case InputScriptActionKind.MouseDown: _mouse[a.Index] = true; break;
            case InputScriptActionKind.MouseUp: _mouse[a.Index] = false; break;
            case InputScriptActionKind.MouseClick:
                _mouse[a.Index] = true;
                _releaseButtons.Add(a.Index);
                break;
            case InputScriptActionKind.MouseWheel: wheel += a.Value; break;
            case InputScriptActionKind.TouchDown:
            case InputScriptActionKind.TouchMove:
                _fingers[a.Index] = a.Position;
                break;
            case InputScriptActionKind.TouchUp: _fingers.Remove(a.Index); break;
            case InputScriptActionKind.MousePresent: _mousePresent = a.Index == 1; break;
            case InputScriptActionKind.PadButtonDown: _pad[a.Index] = true; break;
            case InputScriptActionKind.PadButtonUp: _pad[a.Index] = false; break;
            case InputScriptActionKind.PadStick: _sticks[a.Index] = a.Position; break;
            case InputScriptActionKind.PadConnected: _padConnected = a.Index == 1; break;
            case InputScriptActionKind.Click:
                if (_engine.Ui.TryGetClickPoint(a.Name, out var point, out string problem))
                {
                    MoveMouse(point);
                    _mouse[0] = true;
                    _releaseButtons.Add(0);
                }
                else _engine.Log.Warning($"Input script line {a.Line} (frame {a.Frame}): {problem}");
                break;
        }
    }

    private void MoveMouse(Vector2 to)
    {
        _mouseMoved = true;
        _mousePosition = to;
    }
}
