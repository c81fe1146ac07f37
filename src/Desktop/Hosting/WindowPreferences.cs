using Saurion.Platform.Preferences;

namespace Saurion.Desktop.Hosting;

/// <summary>
/// The window's size and fullscreen state kept in the preference store, so the game opens the way
/// the player left it. The size is the windowed size (fullscreen takes the monitor's).
/// </summary>
public static class WindowPreferences
{
    public const string WidthKey = "Window_Width";
    public const string HeightKey = "Window_Height";
    public const string FullscreenKey = "Window_Fullscreen";
    public const string VSyncKey = "Display_VSync";

    /// <summary>The size to open with: the command line's, else the remembered one if sane, else the default.</summary>
    public static (int Width, int Height) InitialSize(HostOptions options, IPreferenceStore prefs)
    {
        if (options.Width is int w && options.Height is int h) return (w, h);
        int sw = prefs.GetInt(WidthKey), sh = prefs.GetInt(HeightKey);
        if (sw >= CommandLine.MinimumWindowSide && sh >= CommandLine.MinimumWindowSide
            && sw <= CommandLine.MaximumWindowSide && sh <= CommandLine.MaximumWindowSide)
            return (sw, sh);
        return (Platform.Hosting.WindowEvents.DefaultWidth, Platform.Hosting.WindowEvents.DefaultHeight);
    }

    public static bool InitialFullscreen(HostOptions options, IPreferenceStore prefs) =>
        options.Fullscreen || prefs.GetInt(FullscreenKey) == 1;

    /// <summary>Vsync stays on unless the command line or a saved setting turned it off.</summary>
    public static bool VSync(HostOptions options, IPreferenceStore prefs) =>
        !options.NoVsync && !(prefs.HasKey(VSyncKey) && prefs.GetInt(VSyncKey) == 0);

    /// <summary>Writes only what changed: every write reaches the disk before it returns.</summary>
    public static void Save(IPreferenceStore prefs, int width, int height, bool fullscreen)
    {
        if (width >= CommandLine.MinimumWindowSide && height >= CommandLine.MinimumWindowSide)
        {
            if (prefs.GetInt(WidthKey) != width || !prefs.HasKey(WidthKey)) prefs.SetInt(WidthKey, width);
            if (prefs.GetInt(HeightKey) != height || !prefs.HasKey(HeightKey)) prefs.SetInt(HeightKey, height);
        }
        int fs = fullscreen ? 1 : 0;
        if (prefs.GetInt(FullscreenKey) != fs || !prefs.HasKey(FullscreenKey)) prefs.SetInt(FullscreenKey, fs);
    }
}
