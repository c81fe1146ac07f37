using System.Numerics;
using Saurion.Platform.Input;

namespace Saurion.Platform.Tests.Input;

/// <summary>Devices held by hand: what a test sets is what the next frame reads.</summary>
internal sealed class TestInput : IInputSource
{
    public readonly HashSet<Key> Keys = new();
    public Vector2 Mouse;
    public bool Left, Right;
    public bool Gamepad;
    public Vector2 Stick;

    public void Read(InputFrame frame, int frameNumber)
    {
        foreach (var k in Keys) frame.SetKey(k);
        frame.MousePosition = Mouse;
        frame.SetMouseButton(0, Left);
        frame.SetMouseButton(1, Right);
        frame.GamepadConnected = Gamepad;
        frame.LeftStick = Stick;
    }
}
