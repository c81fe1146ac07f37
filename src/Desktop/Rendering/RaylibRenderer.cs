using System.Diagnostics;
using Raylib_cs;
using Saurion.Desktop.Hosting;
using Saurion.Desktop.Windowing;
using Saurion.Platform.Core;
using Saurion.Platform.Rendering;

namespace Saurion.Desktop.Rendering;

/// <summary>The desktop renderer: every camera's 3D view, then the UI canvas over it.</summary>
public sealed class RaylibRenderer : IRenderer
{
    private readonly RaylibWindow _window;
    private readonly SceneRenderer _scene = new();
    private readonly FontLibrary _fonts = new();
    private readonly UiPainter _ui;

    public RaylibRenderer(RaylibWindow window)
    {
        _window = window;
        _ui = new UiPainter(_fonts);
        // A software renderer shades on other threads only what it has been handed: hand it the
        // frame in pieces so shading one piece overlaps preparing the next.
        if (window.SoftwareRenderer) _scene.FlushEveryTriangles = SceneRenderer.SoftwareFlushTriangles;
    }

    public SceneRenderer Scene => _scene;

    /// <summary>The frame-time readout (F3); on from the start with --show-fps.</summary>
    public FrameTimeOverlay Overlay { get; } = new();

    /// <summary>A line kept at the foot of the window over everything, or null (another copy of the game has the save).</summary>
    public string Notice { get; set; }

    /// <summary>Seconds the last frame spent handing the 3D views to the driver, and the UI.</summary>
    public double SceneSeconds { get; private set; }
    public double UiSeconds { get; private set; }

    public void Render(Engine engine)
    {
        // The UI wraps text with the same font it is painted in.
        if (!ReferenceEquals(engine.Ui.TextMeasurer, _fonts)) engine.Ui.TextMeasurer = _fonts;
        int width = _window.PixelWidth, height = _window.PixelHeight;
        float scale = _window.PixelScale;
        Raylib.ClearBackground(Color.Black);
        // A font size asked for ahead (a scene about to load) is rasterised now, one a frame.
        if (engine.Ui.TakeFontAhead(out bool bold, out float pixels)) _fonts.Get(bold, pixels);
        long t0 = Stopwatch.GetTimestamp();
        // The UI's draw list is made first: what its opaque panels will paint over is not shaded in 3D.
        _ui.Prepare(engine);
        _scene.Covered = _ui.Covers;
        _scene.Render(engine, width, height, scale);
        long t1 = Stopwatch.GetTimestamp();
        _ui.Paint(engine, width, height, scale);
        // The readout is drawn in window points, over the game.
        Overlay.ToggleKey = Input.RaylibKeys.ToRaylib(engine.Input.Settings.FrameReadout);
        Overlay.Frame(_scene.DrawCalls, 1f);
        if (Notice != null) DrawNotice(Notice, width, height, scale);
        SceneSeconds = (t1 - t0) / (double)Stopwatch.Frequency;
        UiSeconds = (Stopwatch.GetTimestamp() - t1) / (double)Stopwatch.Frequency;
        // What the last page drew and this one does not (its heading sizes, its showroom's meshes)
        // leaves some seconds after a switch; the allocator keeps the freed pages unless asked.
        if (ShouldHandBack(_fonts.EndFrame(), _scene.ReleasedMeshes)) MemoryTrim.HandBackCHeap();
    }

    /// <summary>A dark strip across the foot of the window with the notice in the UI's font, centred.</summary>
    private void DrawNotice(string text, int width, int height, float scale)
    {
        float size = 20f * Math.Max(scale, 1f);
        var font = _fonts.Get(bold: true, size);
        float px = FontLibrary.PixelSize(size);
        var extent = Raylib.MeasureTextEx(font, text, px, 0f);
        int strip = (int)(px * 1.8f);
        Raylib.DrawRectangle(0, height - strip, width, strip, new Color(20, 20, 20, 215));
        var at = new System.Numerics.Vector2(MathF.Round((width - extent.X) / 2f), MathF.Round(height - strip + (strip - extent.Y) / 2f));
        Raylib.DrawTextEx(font, text, at, px, 0f, new Color(255, 214, 92, 255));
    }

    /// <summary>Meshes leaving in one sweep that are worth a C-heap trim (a page's worth, not a shot flying off).</summary>
    public const int HandBackMeshes = 16;

    /// <summary>Whether what left in this frame's sweep is worth handing the C heap's freed pages back: any font size, or a page's worth of meshes.</summary>
    public static bool ShouldHandBack(int releasedFonts, int releasedMeshes) =>
        releasedFonts > 0 || releasedMeshes >= HandBackMeshes;

    public void Dispose()
    {
        _fonts.Dispose();
        _scene.Dispose();
    }
}
