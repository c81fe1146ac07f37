namespace Saurion.Platform.Input;

public enum TouchPhase
{
    /// <summary>The finger touched down this frame.</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>The finger lifted this frame; the touch is gone next frame.</summary>
    Ended,
    Canceled,
}
