using System.Numerics;
using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Input;

/// <summary>
/// Input for the frame: keys, mouse, gamepad, named axes, touches and the immediate-mode GUI events,
/// read once at the start of each frame from <see cref="Source"/> and steady for the rest of it.
/// </summary>
/// <remarks>
/// Axes: "Horizontal" (A/D or the keys the player gave those ways, Left/Right arrows, gamepad left stick and d-pad) and "Vertical" (W/S,
/// Up/Down, stick, d-pad) move toward the keys' direction at <see cref="InputSettings.KeySensitivity"/>
/// and fall back at <see cref="InputSettings.KeyGravity"/>, in real time so menus work while the game
/// is paused; the stick and direct axis values join unsmoothed, and the largest magnitude wins.
/// "Mouse X" and "Mouse Y" are the mouse movement of the frame (y positive upward) times the
/// sensitivity; "Mouse ScrollWheel" is the wheel. Screen positions are pixels, origin top left.
/// </remarks>
public sealed partial class InputSystem
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    private static readonly string[] AxisNames = { Horizontal, Vertical, MouseX, MouseY, MouseScrollWheel };

    private readonly Core.Engine _engine;
    private readonly List<GuiEvent> _guiEvents = new();
    private readonly InputFrame _frame = new();
    private readonly bool[] _keys = new bool[KeyNames.Count], _lastKeys = new bool[KeyNames.Count];
    private readonly bool[] _mouse = new bool[InputFrame.MouseButtonCount], _lastMouse = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _pad = new bool[InputFrame.PadButtons], _lastPad = new bool[InputFrame.PadButtons];
    private IInputSource _source = NullInputSource.Instance;
    private Vector2 _lastMousePosition;
    private bool _hadFrame;
    private float _keyHorizontal, _keyVertical;

    internal InputSystem(Core.Engine engine) => _engine = engine;

    /// <summary>Where input comes from; the host sets its device source, tests a script. Never null.</summary>
    public IInputSource Source
    {
        get => _source;
        set => _source = value ?? NullInputSource.Instance;
    }

    public InputSettings Settings { get; } = new();

    /// <summary>
    /// Plays <paramref name="script"/> from the next frame on, over the current source (the host's
    /// devices stay live underneath). Returns the player, which says how far the script has got.
    /// </summary>
    public InputScriptPlayer PlayScript(InputScript script)
    {
        var player = new InputScriptPlayer(script, _engine, _source);
        Source = player;
        return player;
    }

    /// <summary>Whether the game runs on a phone or tablet; false on the desktop (tests may set it).</summary>
    public bool IsMobile { get; set; }

    /// <summary>GUI events of this frame, delivered after drawing.</summary>
    public IReadOnlyList<GuiEvent> GuiEvents => _guiEvents;

    private bool _heldAreOld;

    /// <summary>
    /// On the next frame, whatever is held counts as held from before and the pointer as still: for
    /// a change of source (a replay's recorded input, the devices again after it), whose first frame
    /// would otherwise read every held key as a new press and the pointer's jump as a move.
    /// </summary>
    public void TreatHeldAsOld() => _heldAreOld = true;

    /// <summary>Reads the input source for the new frame.</summary>
    internal void BeginFrame()
    {
        ApplyOverlayRelease();
        _guiEvents.Clear();
        Array.Copy(_keys, _lastKeys, _keys.Length);
        Array.Copy(_mouse, _lastMouse, _mouse.Length);
        Array.Copy(_pad, _lastPad, _pad.Length);

        _frame.ClearHeld();
        try { _source.Read(_frame, _engine.Time.FrameCount); }
        catch (Exception e)
        {
            // A failing device or script must not stop the game: this frame reads as nothing held.
            _engine.Log.Error($"The input source failed and this frame's input was dropped: {e.Message}");
            _frame.ClearHeld();
        }
        _frame.CopyHeldTo(_keys, _mouse, _pad);
        if (_heldAreOld)
        {
            // What is held now was pressed before: no key, button or click goes down on this frame,
            // and the pointer has not moved.
            _heldAreOld = false;
            Array.Copy(_keys, _lastKeys, _keys.Length);
            Array.Copy(_mouse, _lastMouse, _mouse.Length);
            Array.Copy(_pad, _lastPad, _pad.Length);
            _hadFrame = false;
        }

        var pos = _frame.MousePosition;
        MouseDelta = _hadFrame ? pos - _lastMousePosition : Vector2.Zero;
        _lastMousePosition = pos;
        MousePosition = pos;
        _hadFrame = true;
        MouseScrollDelta = _frame.MouseWheel;

        float dt = _engine.Time.UnscaledDeltaTime;
        _keyHorizontal = Smooth(_keyHorizontal, DigitalHorizontal(), dt);
        _keyVertical = Smooth(_keyVertical, DigitalVertical(), dt);

        UpdateTouches();
        BuildGuiEvents();
    }

    // ---- Keys ------------------------------------------------------------------------------------

    /// <summary>Held down this frame.</summary>
    public bool GetKey(Key key) => key != Key.None && _overlay == null && _keys[(int)key];

    /// <summary>Went down this frame (true on that one frame only).</summary>
    public bool GetKeyDown(Key key) => key != Key.None && _overlay == null && _keys[(int)key] && !_lastKeys[(int)key];

    /// <summary>Came up this frame.</summary>
    public bool GetKeyUp(Key key) => key != Key.None && _overlay == null && !_keys[(int)key] && _lastKeys[(int)key];

    public bool GetKey(string name) => GetKey(KeyNames.Parse(name));
    public bool GetKeyDown(string name) => GetKeyDown(KeyNames.Parse(name));
    public bool GetKeyUp(string name) => GetKeyUp(KeyNames.Parse(name));

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            if (_overlay != null) return false;
            for (int i = 1; i < _keys.Length; i++) if (_keys[i] && !_lastKeys[i]) return true;
            return false;
        }
    }

    // ---- Mouse -----------------------------------------------------------------------------------

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 MousePosition { get; private set; }
    /// <summary>Pointer movement since the last frame, pixels (y down).</summary>
    public Vector2 MouseDelta { get; private set; }
    public float MouseScrollDelta { get; private set; }
    public bool IsMousePresent => _frame.MousePresent;

    /// <summary>0 left, 1 right, 2 middle: held this frame.</summary>
    public bool GetMouseButton(int button) => (uint)button < _mouse.Length && _mouse[button];
    public bool GetMouseButtonDown(int button) => (uint)button < _mouse.Length && _mouse[button] && !_lastMouse[button];
    public bool GetMouseButtonUp(int button) => (uint)button < _mouse.Length && !_mouse[button] && _lastMouse[button];

    // ---- Gamepad ---------------------------------------------------------------------------------

    public bool GamepadConnected => _frame.GamepadConnected;
    /// <summary>The left stick after the dead zone (x right, y up).</summary>
    public Vector2 LeftStick => DeadZone(_frame.LeftStick);
    public Vector2 RightStick => DeadZone(_frame.RightStick);
    public bool GetGamepadButton(GamepadButton b) => _overlay == null && _pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _overlay == null && _pad[(int)b] && !_lastPad[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => _overlay == null && !_pad[(int)b] && _lastPad[(int)b];

    // ---- Axes ------------------------------------------------------------------------------------

    public static IReadOnlyList<string> Axes => AxisNames;

    public static bool IsAxisName(string name) => Array.IndexOf(AxisNames, name) >= 0;

    /// <summary>A named axis, smoothed for keys (see the class remarks). Unknown names are an error naming the axes there are.</summary>
    public float GetAxis(string name) => ReadAxis(name, raw: false);

    /// <summary>A named axis without key smoothing: keys give -1, 0 or 1 at once.</summary>
    public float GetAxisRaw(string name) => ReadAxis(name, raw: true);

    private float ReadAxis(string name, bool raw)
    {
        if (_overlay != null && IsAxisName(name)) return 0f;
        float direct = _frame.TryGetAxis(name ?? string.Empty, out float d) ? d : 0f;
        switch (name)
        {
            case Horizontal:
                return Math.Clamp(Largest(raw ? DigitalHorizontal() : _keyHorizontal, LeftStick.X, direct), -1f, 1f);
            case Vertical:
                return Math.Clamp(Largest(raw ? DigitalVertical() : _keyVertical, LeftStick.Y, direct), -1f, 1f);
            case MouseX:
                return Largest(MouseDelta.X * Settings.MouseUnitsPerPixel * Settings.MouseSensitivity, direct, 0f);
            case MouseY:
                // Screen y grows downward; the axis is positive when the mouse moves up.
                float y = -MouseDelta.Y * Settings.MouseUnitsPerPixel * Settings.MouseSensitivity;
                return Largest(Settings.InvertMouseY ? -y : y, direct, 0f);
            case MouseScrollWheel:
                return Largest(MouseScrollDelta * Settings.MouseUnitsPerPixel, direct, 0f);
        }
        throw new ArgumentException($"There is no input axis named '{name}'. The axes are: {string.Join(", ", AxisNames)}.", nameof(name));
    }

    private static float Largest(float a, float b, float c)
    {
        float best = a;
        if (MathF.Abs(b) > MathF.Abs(best)) best = b;
        if (MathF.Abs(c) > MathF.Abs(best)) best = c;
        return best;
    }

    private float DigitalHorizontal() =>
        (Held(Settings.MoveRight) || Held(Key.Right) || _pad[(int)GamepadButton.DpadRight] ? 1f : 0f)
        - (Held(Settings.MoveLeft) || Held(Key.Left) || _pad[(int)GamepadButton.DpadLeft] ? 1f : 0f);

    private float DigitalVertical() =>
        (Held(Settings.MoveForward) || Held(Key.Up) || _pad[(int)GamepadButton.DpadUp] ? 1f : 0f)
        - (Held(Settings.MoveBack) || Held(Key.Down) || _pad[(int)GamepadButton.DpadDown] ? 1f : 0f);

    private bool Held(Key k) => k != Key.None && _keys[(int)k];

    private float Smooth(float value, float target, float dt)
    {
        if (target != 0f)
        {
            if (Settings.Snap && value != 0f && MathF.Sign(value) != MathF.Sign(target)) value = 0f;
            return Mathf.MoveTowards(value, target, Settings.KeySensitivity * dt);
        }
        return Mathf.MoveTowards(value, 0f, Settings.KeyGravity * dt);
    }

    private Vector2 DeadZone(Vector2 stick)
    {
        float mag = stick.Length();
        float dz = Math.Clamp(Settings.StickDeadZone, 0f, 0.95f);
        if (mag <= dz || float.IsNaN(mag)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (mag - dz) / (1f - dz));
        return stick / mag * scaled;
    }
}
