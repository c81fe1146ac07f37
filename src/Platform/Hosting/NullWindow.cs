namespace Saurion.Platform.Hosting;

/// <summary>The headless window: nothing on screen, and every frame exactly one fixed step long.</summary>
public sealed class NullWindow : IGameWindow
{
    public NullWindow(float frameSeconds = 1f / 60f) => FrameSeconds = frameSeconds;

    public float FrameSeconds { get; }
    public int PresentedFrames { get; private set; }
    public bool CloseRequested { get; set; }

    public float NextFrameSeconds() => FrameSeconds;
    public void BeginDraw() { }
    public void Present() => PresentedFrames++;
    public string SaveScreenshot(string path) => "there is no window to take a screenshot of when running headless";
    public void Dispose() { }
}
