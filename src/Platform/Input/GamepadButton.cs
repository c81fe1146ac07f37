namespace Saurion.Platform.Input;

/// <summary>Gamepad buttons by position: South is A on an Xbox pad, cross on a PlayStation pad.</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
