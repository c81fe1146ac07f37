using System.Numerics;
using Raylib_cs;
using Saurion.Desktop.Windowing;
using Saurion.Platform.Input;

namespace Saurion.Desktop.Input;

/// <summary>
/// The keyboard, mouse and first gamepad as the platform's input sees them. The pointer is given
/// in framebuffer pixels so it lines up with the UI and the cameras on high-DPI screens; the
/// engine turns its movement into "Mouse X"/"Mouse Y" and the left stick into "Horizontal"/"Vertical".
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int Pad = 0;
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = RaylibKeys.All().ToArray();
    private static readonly Platform.Input.GamepadButton[] PadButtons = Enum.GetValues<Platform.Input.GamepadButton>();

    private readonly RaylibWindow _window;

    public RaylibInputSource(RaylibWindow window) => _window = window;

    public void Read(InputFrame frame, int frameNumber)
    {
        foreach (var (key, raylib) in Keys)
            if ((Raylib.IsKeyDown(raylib) || _window.WasTapped(key)) && !_window.IsSwallowed(key)) frame.SetKey(key);

        frame.MousePosition = _window.MousePixels();
        // A held mouse points at nothing on screen: it turns the view and fires, never hovers a button.
        frame.MousePresent = Raylib.IsCursorOnScreen() && !_window.MouseHeld;
        frame.MouseWheel = Raylib.GetMouseWheelMove();
        // A button pressed and released between two frames still counts as down for this frame, so
        // its release next frame completes the click.
        frame.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left) || _window.WasPressed(0));
        frame.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right) || _window.WasPressed(1));
        frame.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle) || _window.WasPressed(2));

        bool pad = Raylib.IsGamepadAvailable(Pad);
        frame.GamepadConnected = pad;
        if (!pad) return;
        // The library's stick y grows downward; the platform's grows upward (push forward = +1).
        frame.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        frame.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
        foreach (var b in PadButtons)
            if (Raylib.IsGamepadButtonDown(Pad, RaylibKeys.ToRaylib(b))) frame.SetGamepadButton(b);
    }
}
