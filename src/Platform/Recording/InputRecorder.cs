using System.Globalization;
using System.Numerics;
using System.Text;
using Saurion.Platform.Input;

namespace Saurion.Platform.Recording;

/// <summary>
/// Sits between the input system and the real source (the host's devices, a script) and writes
/// down, as input-script lines, every change in what the source reports: keys, mouse buttons,
/// the pointer's position and whether it is over the window, the wheel, fingers, gamepad buttons
/// and sticks, and direct axis values. Played back, the lines give the input system the same
/// frames, so the UI, the on-screen sticks and the cameras see what they saw in the recorded game.
/// Only appends to the buffer: nothing here waits on the disk.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    private static readonly IReadOnlyList<string> AxisNames = InputSystem.Axes;

    private readonly IInputSource _inner;
    private readonly StringBuilder _out;
    private readonly bool[] _keys = new bool[KeyNames.Count];
    private readonly bool[] _mouse = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _pad = new bool[InputFrame.PadButtons];
    private readonly float[] _axes = new float[InputSystem.Axes.Count];
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly List<int> _gone = new();
    private readonly HashSet<int> _seen = new();
    private Vector2 _mousePosition;
    private readonly int _frameOffset;
    private bool _mousePresent = true;
    private bool _padConnected;
    private Vector2 _leftStick, _rightStick;

    public InputRecorder(IInputSource inner, StringBuilder output, int frameOffset = 0)
    {
        _frameOffset = frameOffset;
        _inner = inner ?? NullInputSource.Instance;
        _out = output ?? throw new ArgumentNullException(nameof(output));
    }

    public IInputSource Inner => _inner;

    /// <summary>
    /// While this says so, the frames are written down as if nothing were held (keys, buttons,
    /// fingers, sticks, axes); the pointer's position still is. The game gets the source's frame
    /// all the same. For input an overlay (an ad) takes and the game never sees: a replay without
    /// the overlay must not hand it to the game.
    /// </summary>
    public Func<bool> Muted { get; init; }

    private static readonly List<TouchPoint> NoTouches = new();

    public void Read(InputFrame frame, int frameNumber)
    {
        _inner.Read(frame, frameNumber);
        // A recording that starts part way through a run numbers its frames from its own start.
        int n = frameNumber - _frameOffset;
        bool muted = Muted?.Invoke() == true;

        for (int i = 1; i < _keys.Length; i++)
        {
            bool held = !muted && frame.IsKeyHeld((Key)i);
            if (held == _keys[i]) continue;
            _keys[i] = held;
            _out.Append(Invariant, $"{n} key {(held ? "down" : "up")} {(Key)i}\n");
        }

        if (frame.MousePresent != _mousePresent)
        {
            _mousePresent = frame.MousePresent;
            _out.Append(Invariant, $"{n} mouse {(_mousePresent ? "enter" : "leave")}\n");
        }
        if (frame.MousePosition != _mousePosition)
        {
            _mousePosition = frame.MousePosition;
            _out.Append(Invariant, $"{n} mouse move {_mousePosition.X} {_mousePosition.Y}\n");
        }
        for (int b = 0; b < _mouse.Length; b++)
        {
            bool held = !muted && frame.IsMouseButtonHeld(b);
            if (held == _mouse[b]) continue;
            _mouse[b] = held;
            _out.Append(Invariant, $"{n} mouse {(held ? "down" : "up")} {ButtonName(b)}\n");
        }
        if (frame.MouseWheel != 0f && !muted) _out.Append(Invariant, $"{n} mouse wheel {frame.MouseWheel}\n");

        RecordFingers(muted ? NoTouches : frame.Touches, n);
        RecordPad(frame, n, muted);

        for (int a = 0; a < _axes.Length; a++)
        {
            float v = !muted && frame.TryGetAxis(AxisNames[a], out float d) ? d : 0f;
            if (v == _axes[a]) continue;
            _axes[a] = v;
            _out.Append(Invariant, $"{n} axis {AxisNames[a]} {v}\n");
        }
    }

    private void RecordFingers(IEnumerable<TouchPoint> touches, int n)
    {
        _seen.Clear();
        foreach (var t in touches)
        {
            if (!_seen.Add(t.FingerId)) continue; // a finger reported twice counts once, as the input system does
            if (!_fingers.TryGetValue(t.FingerId, out var was))
                _out.Append(Invariant, $"{n} touch {t.FingerId} down {t.Position.X} {t.Position.Y}\n");
            else if (was != t.Position)
                _out.Append(Invariant, $"{n} touch {t.FingerId} move {t.Position.X} {t.Position.Y}\n");
            _fingers[t.FingerId] = t.Position;
        }
        if (_fingers.Count == _seen.Count) return;
        _gone.Clear();
        foreach (int finger in _fingers.Keys)
            if (!_seen.Contains(finger)) _gone.Add(finger);
        foreach (int finger in _gone)
        {
            _fingers.Remove(finger);
            _out.Append(Invariant, $"{n} touch {finger} up\n");
        }
    }

    private void RecordPad(InputFrame frame, int n, bool muted)
    {
        if (frame.GamepadConnected != _padConnected)
        {
            _padConnected = frame.GamepadConnected;
            _out.Append(Invariant, $"{n} pad {(_padConnected ? "connected" : "disconnected")}\n");
        }
        for (int b = 0; b < _pad.Length; b++)
        {
            bool held = !muted && frame.IsGamepadButtonHeld((GamepadButton)b);
            if (held == _pad[b]) continue;
            _pad[b] = held;
            _out.Append(Invariant, $"{n} pad {(held ? "down" : "up")} {(GamepadButton)b}\n");
        }
        var left = muted ? Vector2.Zero : frame.LeftStick;
        var right = muted ? Vector2.Zero : frame.RightStick;
        if (left != _leftStick)
        {
            _leftStick = left;
            _out.Append(Invariant, $"{n} pad stick left {_leftStick.X} {_leftStick.Y}\n");
        }
        if (right != _rightStick)
        {
            _rightStick = right;
            _out.Append(Invariant, $"{n} pad stick right {_rightStick.X} {_rightStick.Y}\n");
        }
    }

    private static string ButtonName(int b) => b switch { 0 => "left", 1 => "right", _ => "middle" };
}
