namespace Saurion.Platform.Hosting;

/// <summary>
/// The game window as the game sees it: its size in UI points, its pixel scale on high-DPI
/// screens, focus and fullscreen. The host reports changes here; the game listens (a level in play
/// pauses on <see cref="FocusLost"/>, layouts follow <see cref="Resized"/>). Headless it keeps a
/// fixed size and never loses focus unless a test reports it.
/// </summary>
public sealed class WindowEvents
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Width in UI points (pixels divided by <see cref="Scale"/>).</summary>
    public int Width { get; private set; } = DefaultWidth;

    /// <summary>Height in UI points.</summary>
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Framebuffer pixels per UI point: 1 on ordinary screens, 2 on many high-DPI ones.</summary>
    public float Scale { get; private set; } = 1f;

    public bool Focused { get; private set; } = true;

    /// <summary>
    /// The game wants the mouse held in the window, hidden, every movement turning the view (the
    /// mouse-aims scheme in play). The host holds it only while this is set and the window has
    /// focus, and lets it go the moment either ends.
    /// </summary>
    public bool CaptureMouse { get; set; }

    /// <summary>Whether the host holds the mouse now (reported by the host; headless never does).</summary>
    public bool MouseCaptured { get; private set; }

    public void ReportMouseCaptured(bool captured) => MouseCaptured = captured;
    public bool Fullscreen { get; private set; }

    /// <summary>The window stopped being the one the player types into (alt-tab, click elsewhere, minimise).</summary>
    public event Action FocusLost;

    public event Action FocusGained;

    /// <summary>The window's size in points changed, with the new width and height.</summary>
    public event Action<int, int> Resized;

    /// <summary>Raised with the new state when fullscreen was switched on or off.</summary>
    public event Action<bool> FullscreenChanged;

    public void ReportSize(int width, int height, float scale = 1f)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        Scale = scale > 0f && float.IsFinite(scale) ? scale : 1f;
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }

    public void ReportFocus(bool focused)
    {
        if (focused == Focused) return;
        Focused = focused;
        if (focused) FocusGained?.Invoke();
        else FocusLost?.Invoke();
    }

    public void ReportFullscreen(bool fullscreen)
    {
        if (fullscreen == Fullscreen) return;
        Fullscreen = fullscreen;
        FullscreenChanged?.Invoke(fullscreen);
    }
}
