using Raylib_cs;
using Saurion.Desktop.Windowing;
using Saurion.Platform.Hosting;
using Saurion.Platform.Input;
using Saurion.Platform.Preferences;

namespace Saurion.Desktop.Hosting;

/// <summary>
/// The settings panel's display and mouse settings, applied to the window and the input at once and
/// written to the preference store under the keys the command line's options use, so the next start
/// opens with them. Without a window (headless) only the mouse settings take effect.
/// </summary>
public sealed class DesktopPlayerSettings : IPlayerSettings
{
    private readonly IPreferenceStore _prefs;
    private readonly InputSettings _input;
    private readonly RaylibWindow _window;
    private bool _vsync;
    private int _frameCap;
    private bool _fullscreen;

    public DesktopPlayerSettings(IPreferenceStore prefs, InputSettings input, HostOptions options, RaylibWindow window)
    {
        _prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));
        _input = input ?? throw new ArgumentNullException(nameof(input));
        options ??= new HostOptions();
        _window = window;
        _vsync = WindowPreferences.VSync(options, prefs);
        _frameCap = PlayerSettings.FrameCap(options, prefs);
        _fullscreen = window?.IsFullscreen ?? WindowPreferences.InitialFullscreen(options, prefs);
    }

    public bool HasDisplay => _window != null;

    public bool Fullscreen
    {
        get => _window?.IsFullscreen ?? _fullscreen;
        set
        {
            if (_window != null)
            {
                // The window saves its own state when it toggles.
                if (_window.IsFullscreen != value) _window.ToggleFullscreen();
                return;
            }
            _fullscreen = value;
            _prefs.SetInt(WindowPreferences.FullscreenKey, value ? 1 : 0);
        }
    }

    public bool VSync
    {
        get => _vsync;
        set
        {
            _vsync = value;
            _prefs.SetInt(WindowPreferences.VSyncKey, value ? 1 : 0);
            if (_window == null) return;
            if (value) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public int FrameCap
    {
        get => _frameCap;
        set
        {
            _frameCap = Math.Clamp(value, 0, PlayerSettings.MaximumFrameCap);
            _prefs.SetInt(PlayerSettings.FrameCapKey, _frameCap);
            if (_window != null) Raylib.SetTargetFPS(_frameCap);
        }
    }

    public float MouseSensitivity
    {
        get => _input.MouseSensitivity;
        set
        {
            if (!float.IsFinite(value)) return;
            float s = Math.Clamp(value, PlayerSettings.MinimumMouseSensitivity, PlayerSettings.MaximumMouseSensitivity);
            _input.MouseSensitivity = s;
            _prefs.SetFloat(PlayerSettings.MouseSensitivityKey, s);
        }
    }

    public bool InvertMouseY
    {
        get => _input.InvertMouseY;
        set
        {
            _input.InvertMouseY = value;
            _prefs.SetInt(PlayerSettings.InvertMouseYKey, value ? 1 : 0);
        }
    }
}
