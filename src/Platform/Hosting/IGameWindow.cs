namespace Saurion.Platform.Hosting;

/// <summary>
/// The window the game runs in, as the host's frame loop needs it. The desktop host opens a real
/// one; headless runs use <see cref="NullWindow"/>. A frame: <see cref="NextFrameSeconds"/>, then
/// (inside the engine's drawing point) <see cref="BeginDraw"/>, the renderer, <see cref="Present"/>.
/// </summary>
public interface IGameWindow : IDisposable
{
    /// <summary>The player closed the window (or the system asked it to close).</summary>
    bool CloseRequested { get; }

    /// <summary>Real seconds since the previous call: the raw length of the frame about to run.</summary>
    float NextFrameSeconds();

    /// <summary>Starts drawing a frame.</summary>
    void BeginDraw();

    /// <summary>Shows the frame just drawn and collects the window's events for the next one.</summary>
    void Present();

    /// <summary>Saves what has been drawn of the current frame as a PNG; the reason when it could not.</summary>
    string SaveScreenshot(string path);
}
