using System.Numerics;
using Raylib_cs;
using Saurion.Desktop.Hosting;
using Saurion.Desktop.Input;
using Saurion.Platform.Core;
using Saurion.Platform.Hosting;
using Saurion.Platform.Input;

namespace Saurion.Desktop.Windowing;

/// <summary>
/// The game's window: resizable, vsync on unless turned off, F11 and Alt+Enter toggling a
/// borderless fullscreen at the monitor's size, its size and fullscreen state remembered. Each
/// frame it tells the engine the window's size (points and pixels), focus and fullscreen state.
/// </summary>
public sealed class RaylibWindow : IGameWindow
{
    public const string Title = "Saurion";

    private readonly Engine _engine;
    private readonly FrameClock _clock = new();
    private readonly HashSet<Key> _swallowed = new();
    private readonly HashSet<Key> _tapped = new();
    private readonly bool[] _pressed = new bool[InputFrame.MouseButtonCount];
    private X11ButtonPresses _presses;
    private int _windowedWidth, _windowedHeight;
    private bool _everFocused;
    private bool _open;

    private RaylibWindow(Engine engine, int width, int height)
    {
        _engine = engine;
        _windowedWidth = width;
        _windowedHeight = height;
        _open = true;
    }

    /// <summary>Opens the window, or gives null with the reason when there is no display to open it on.</summary>
    public static RaylibWindow TryOpen(Engine engine, HostOptions options, out string reason)
    {
        reason = null;
        var prefs = engine.Prefs;
        var (width, height) = WindowPreferences.InitialSize(options, prefs);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        bool multisampling = GraphicsSettings.Multisampling(options, prefs);
        if (multisampling) flags |= ConfigFlags.Msaa4xHint;
        if (WindowPreferences.VSync(options, prefs)) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            reason = "the window could not be created";
            return null;
        }
        WindowIcon.Apply(engine.Log);
        // Escape belongs to the game (pause), never to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(CommandLine.MinimumWindowSide, CommandLine.MinimumWindowSide);
        Raylib.SetTargetFPS(PlayerSettings.FrameCap(options, prefs));
        var window = new RaylibWindow(engine, width, height) { Multisampling = multisampling };
        string renderer = Rendering.GraphicsProbe.RendererName();
        if (renderer != null)
        {
            bool software = GraphicsSettings.IsSoftwareRenderer(renderer);
            window.SoftwareRenderer = software;
            GraphicsSettings.RememberRenderer(prefs, software);
            engine.Log.Info($"Graphics: {renderer}{(software ? " (software)" : "")}, multisampling {(multisampling ? "on" : "off")}");
        }
        window._presses = X11ButtonPresses.TryOpen();
        if (WindowPreferences.InitialFullscreen(options, prefs)) window.ToggleFullscreen();
        window.ReportState();
        return window;
    }

    /// <summary>Whether the driver drawing into the window is a software renderer (known after opening).</summary>
    public bool SoftwareRenderer { get; private set; }

    /// <summary>Whether the window asked for multisampled edges.</summary>
    public bool Multisampling { get; private set; }

    public bool CloseRequested => _open && Raylib.WindowShouldClose();

    /// <summary>
    /// Set while a recording replays: the game is told the recorded window's size and focus, not
    /// this window's, and the fullscreen keys are the recording's too. The window only follows.
    /// </summary>
    public bool FollowsRecording { get; set; }

    /// <summary>Sets the window's size in points (a replay following the recorded window).</summary>
    public void Resize(int width, int height)
    {
        if (IsFullscreen || width < 1 || height < 1) return;
        if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(width, height);
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Framebuffer pixels per window point (2 on many high-DPI screens).</summary>
    public float PixelScale
    {
        get
        {
            int w = Raylib.GetScreenWidth();
            return w > 0 ? Math.Max(Raylib.GetRenderWidth() / (float)w, 0.25f) : 1f;
        }
    }

    public int PixelWidth => Math.Max(Raylib.GetRenderWidth(), 1);
    public int PixelHeight => Math.Max(Raylib.GetRenderHeight(), 1);

    /// <summary>
    /// A key that toggled fullscreen reads as up until it is released, so the Enter of Alt+Enter
    /// never reaches the game.
    /// </summary>
    public bool IsSwallowed(Key key) => _swallowed.Contains(key);

    /// <summary>
    /// Keys that went down since the last frame, even if already released: a tap shorter than a
    /// frame still reaches the game as held for one frame.
    /// </summary>
    public bool WasTapped(Key key) => _tapped.Contains(key);

    /// <summary>
    /// A mouse button (0 left, 1 right, 2 middle) went down over the window since the last frame,
    /// even if it is up again: a tap shorter than a frame reaches the game as held for one frame.
    /// </summary>
    public bool WasPressed(int button) => (uint)button < _pressed.Length && _pressed[button];

    public float NextFrameSeconds()
    {
        Array.Clear(_pressed);
        _presses?.Drain(_pressed);
        // The server reports presses on any window; only those over this one are the game's.
        if (!Raylib.IsCursorOnScreen()) Array.Clear(_pressed);
        _swallowed.RemoveWhere(k => !Raylib.IsKeyDown(RaylibKeys.ToRaylib(k)));
        _tapped.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            var key = RaylibKeys.FromRaylib(k);
            if (key != Key.None) _tapped.Add(key);
        }
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (!FollowsRecording && FullscreenShortcut.Toggles(_tapped, alt, _swallowed)) ToggleFullscreen();
        if (!FollowsRecording) ReportState();
        return _clock.Next();
    }

    public void ToggleFullscreen()
    {
        bool goingFullscreen = !IsFullscreen;
        if (goingFullscreen && !Raylib.IsWindowMinimized())
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
        }
        Raylib.ToggleBorderlessWindowed();
        _engine.Window.ReportFullscreen(IsFullscreen);
        WindowPreferences.Save(_engine.Prefs, _windowedWidth, _windowedHeight, IsFullscreen);
    }

    private void ReportState()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (!IsFullscreen && !Raylib.IsWindowMinimized() && w > 0 && h > 0)
        {
            _windowedWidth = w;
            _windowedHeight = h;
        }
        if (!Raylib.IsWindowMinimized())
        {
            _engine.Window.ReportSize(w, h, PixelScale);
            _engine.Ui.SetScreenSize(PixelWidth, PixelHeight);
        }
        // Some desktops (and a bare X server) never say the window has focus; only a loss after
        // focus was seen counts, so a game there is not paused from the first frame.
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused) _everFocused = true;
        if (_everFocused) _engine.Window.ReportFocus(focused);
        HoldMouse(_engine.Window.CaptureMouse && (focused || !_everFocused) && !Raylib.IsWindowMinimized());
    }

    private bool _mouseHeld;

    // The mouse-aims scheme in play: the pointer is hidden and held in the window, so every move
    // turns the creature; a pause, a dialog or another window gets it back at once.
    private void HoldMouse(bool hold)
    {
        if (hold == _mouseHeld) return;
        _mouseHeld = hold;
        if (hold)
        {
            Raylib.DisableCursor();
            // Holding moves the pointer to the window's middle, a jump the player never made; the
            // next reads carry on from where the pointer was, so the jump turns nothing.
            _rebaseMouse = 2;
        }
        else
        {
            Raylib.EnableCursor();
            _mouseOffset = Vector2.Zero;
            _rebaseMouse = 0;
            // Back where the player last saw it: the middle, where the aim was.
            Raylib.SetMousePosition(Raylib.GetScreenWidth() / 2, Raylib.GetScreenHeight() / 2);
        }
        _engine.Window.ReportMouseCaptured(hold);
    }

    /// <summary>Whether the window holds the mouse now (the pointer is hidden and does not hover the UI).</summary>
    public bool MouseHeld => _mouseHeld;

    public void BeginDraw() => Raylib.BeginDrawing();

    public void Present() => Raylib.EndDrawing();

    public string SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Flush what is batched so the picture holds the whole frame.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            byte[] png;
            try
            {
                png = EncodePng(image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            if (png == null) return "the image could not be encoded";
            return ScreenshotFile.Write(full, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// The picture as PNG bytes. The encoder's own file writing says nothing of a full disk, so the
    /// bytes are written by <see cref="ScreenshotFile"/>, which does.
    /// </summary>
    private static unsafe byte[] EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null || size <= 0) return null;
        try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
        finally { Raylib.MemFree(data); }
    }

    /// <summary>Where the pointer is, in framebuffer pixels from the top left (the UI's and cameras' units).</summary>
    public Vector2 MousePixels()
    {
        var raw = Raylib.GetMousePosition() * PixelScale;
        if (_rebaseMouse > 0)
        {
            _rebaseMouse--;
            _mouseOffset = _lastMousePixels - raw;
        }
        return _lastMousePixels = raw + _mouseOffset;
    }

    // While the mouse is held, reads are shifted by the jump the hold itself made (see HoldMouse).
    private Vector2 _mouseOffset, _lastMousePixels;
    private int _rebaseMouse;

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        try { WindowPreferences.Save(_engine.Prefs, _windowedWidth, _windowedHeight, IsFullscreen); }
        catch (Exception e) { _engine.Log.Warning($"The window's size could not be remembered ({e.Message})."); }
        _presses?.Dispose();
        _presses = null;
        Raylib.CloseWindow();
    }
}
