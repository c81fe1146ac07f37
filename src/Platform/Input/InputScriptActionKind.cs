namespace Saurion.Platform.Input;

public enum InputScriptActionKind
{
    KeyDown, KeyUp, KeyPress,
    Axis,
    MouseMove, MouseDown, MouseUp, MouseClick, MouseWheel,
    TouchDown, TouchMove, TouchUp,
    Click,
    MousePresent,
    PadButtonDown, PadButtonUp, PadStick, PadConnected,
    // The window's side of a frame, applied by the host before the frame runs.
    Step, Steps, Window, Focus,
    // A recording's own lines: what the run was, and what it looked like as it went.
    Recording, Seed, Scene, Setting, PrefInt, PrefFloat, Check, End,
    // Where the recorded run's clock stood at its start (a recording made part way through a run).
    Clock,
    // Whether a full-screen ad covered the level in this frame (the game held its time for it).
    AdCover,
}
