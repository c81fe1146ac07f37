namespace Saurion.Platform.Hosting;

/// <summary>
/// The window the game runs in, as the host's frame loop needs it. The desktop host opens a real
/// one; headless runs use <see cref="NullWindow"/>.
/// </summary>
public interface IGameWindow : IDisposable
{
    /// <summary>The player closed the window (or the system asked it to close).</summary>
    bool CloseRequested { get; }

    /// <summary>Real seconds since the previous call: the raw length of the frame about to run.</summary>
    float NextFrameSeconds();

    /// <summary>Shows the frame just drawn and collects the window's events for the next one.</summary>
    void Present();
}
