using System.Numerics;

namespace Saurion.Platform.Input;

/// <summary>
/// What an input source reports for one frame: what is held down now, where the mouse is, the
/// gamepad's sticks, fingers, and direct axis values. Held states, the wheel, sticks, fingers and
/// axis values are cleared before every read; the mouse position stays where it was last put.
/// Sources can be layered: an outer source reads the inner one and then adds to the frame.
/// </summary>
public sealed class InputFrame
{
    public const int MouseButtonCount = 3;
    private static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _keys = new bool[KeyNames.Count];
    private readonly bool[] _mouse = new bool[MouseButtonCount];
    private readonly bool[] _pad = new bool[GamepadButtonCount];
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);

    /// <summary>Pointer position in window pixels, origin top left, y down.</summary>
    public Vector2 MousePosition { get; set; }
    /// <summary>Whether the pointer is over the window (it hovers and clicks only then).</summary>
    public bool MousePresent { get; set; } = true;
    /// <summary>Wheel movement this frame: positive away from the player.</summary>
    public float MouseWheel { get; set; }

    public bool GamepadConnected { get; set; }
    /// <summary>Left stick, x right and y up, each -1..1, before the dead zone.</summary>
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }

    /// <summary>Fingers down now. When a source reports none, the mouse's left button stands in as finger 0.</summary>
    public List<TouchPoint> Touches { get; } = new();

    public void SetKey(Key key, bool held = true)
    {
        if (key == Key.None) return;
        _keys[(int)key] = held;
    }

    public bool IsKeyHeld(Key key) => key != Key.None && _keys[(int)key];

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public void SetMouseButton(int button, bool held = true)
    {
        if ((uint)button >= MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        _mouse[button] = held;
    }

    public bool IsMouseButtonHeld(int button) => (uint)button < MouseButtonCount && _mouse[button];

    public void SetGamepadButton(GamepadButton button, bool held = true) => _pad[(int)button] = held;

    public bool IsGamepadButtonHeld(GamepadButton button) => _pad[(int)button];

    /// <summary>Sets a named axis directly for this frame (scripts, virtual controls); it joins the axis unsmoothed.</summary>
    public void SetAxis(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _axes[name] = float.IsNaN(value) ? 0f : value;
    }

    public bool TryGetAxis(string name, out float value) => _axes.TryGetValue(name, out value);

    public void ClearHeld()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        _axes.Clear();
        Touches.Clear();
        MouseWheel = 0f;
        LeftStick = RightStick = Vector2.Zero;
    }

    internal void CopyHeldTo(bool[] keys, bool[] mouse, bool[] pad)
    {
        Array.Copy(_keys, keys, _keys.Length);
        Array.Copy(_mouse, mouse, _mouse.Length);
        Array.Copy(_pad, pad, _pad.Length);
    }

    internal static int PadButtons => GamepadButtonCount;
}
