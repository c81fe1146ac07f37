namespace Saurion.Platform.Input;

/// <summary>
/// Where the frame's input comes from: the desktop host's keyboard, mouse and gamepad, a script, or
/// nothing. Once per frame, before any component runs, the input system clears the per-frame parts
/// of <see cref="InputFrame"/> and asks the source to fill in what is held down now.
/// </summary>
public interface IInputSource
{
    /// <param name="frame">State to fill: held keys and buttons, the mouse position, sticks, fingers.</param>
    /// <param name="frameNumber">The engine frame about to run (the first frame is 1).</param>
    void Read(InputFrame frame, int frameNumber);
}
