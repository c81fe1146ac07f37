namespace Saurion.Platform.Input;

public enum InputScriptActionKind
{
    KeyDown, KeyUp, KeyPress,
    Axis,
    MouseMove, MouseDown, MouseUp, MouseClick, MouseWheel,
    TouchDown, TouchMove, TouchUp,
    Click,
}
