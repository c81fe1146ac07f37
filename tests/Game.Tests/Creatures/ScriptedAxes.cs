using Saurion.Platform.Input;

namespace Saurion.Game.Tests.Creatures;

/// <summary>Input moved by the test: named axes set directly (unsmoothed) and keys held.</summary>
public sealed class ScriptedAxes : IInputSource
{
    public readonly Dictionary<string, float> Axes = new();
    public readonly HashSet<Key> Keys = new();
    /// <summary>The mouse, left alone unless a test moves it.</summary>
    public System.Numerics.Vector2 MousePosition = new(5, 5);
    public readonly bool[] MouseButtons = new bool[InputFrame.MouseButtonCount];
    /// <summary>A pad, connected while any of it is set.</summary>
    public readonly HashSet<GamepadButton> PadButtons = new();
    public System.Numerics.Vector2 LeftStick, RightStick;

    public void Read(InputFrame frame, int frameNumber)
    {
        frame.MousePosition = MousePosition;
        for (int b = 0; b < MouseButtons.Length; b++) frame.SetMouseButton(b, MouseButtons[b]);
        foreach (var (name, value) in Axes) frame.SetAxis(name, value);
        foreach (var k in Keys) frame.SetKey(k);
        frame.GamepadConnected = PadButtons.Count > 0 || LeftStick != default || RightStick != default;
        foreach (var b in PadButtons) frame.SetGamepadButton(b);
        frame.LeftStick = LeftStick;
        frame.RightStick = RightStick;
    }
}
