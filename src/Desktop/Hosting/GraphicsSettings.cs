using Saurion.Platform.Preferences;

namespace Saurion.Desktop.Hosting;

/// <summary>
/// Multisampled edges: asked for on a graphics card, left off on a software renderer, where
/// they cost far more than they give. The window has to ask for them before it opens, so "auto"
/// goes by the renderer the last run found (remembered), and is off until a hardware renderer has
/// been seen once. A choice on the command line ("on" or "off") is remembered and wins.
/// </summary>
public static class GraphicsSettings
{
    public const string MultisamplingKey = "Display_Multisampling";
    public const string SoftwareRendererKey = "Display_SoftwareRenderer";

    public const int Auto = 0, On = 1, Off = 2;

    public static void Remember(HostOptions options, IPreferenceStore prefs)
    {
        if (options.Multisampling is int m && (prefs.GetInt(MultisamplingKey) != m || !prefs.HasKey(MultisamplingKey)))
            prefs.SetInt(MultisamplingKey, m);
    }

    /// <summary>Whether the window asks for multisampling: the setting, or for "auto" the renderer seen last.</summary>
    public static bool Multisampling(HostOptions options, IPreferenceStore prefs)
    {
        int choice = options.Multisampling ?? prefs.GetInt(MultisamplingKey);
        if (choice == On) return true;
        if (choice == Off) return false;
        return prefs.HasKey(SoftwareRendererKey) && prefs.GetInt(SoftwareRendererKey) == 0;
    }

    /// <summary>Keeps what kind of renderer this run found, for the next start's "auto".</summary>
    public static void RememberRenderer(IPreferenceStore prefs, bool software)
    {
        int v = software ? 1 : 0;
        if (prefs.GetInt(SoftwareRendererKey) != v || !prefs.HasKey(SoftwareRendererKey)) prefs.SetInt(SoftwareRendererKey, v);
    }

    /// <summary>The names software OpenGL renderers give themselves (Mesa's, and Windows' fallback).</summary>
    public static bool IsSoftwareRenderer(string rendererName)
    {
        if (string.IsNullOrEmpty(rendererName)) return false;
        foreach (var word in new[] { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "basic render" })
            if (rendererName.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Reads "on", "off" or "auto".</summary>
    public static int? Parse(string value) => value?.ToLowerInvariant() switch
    {
        "on" => On,
        "off" => Off,
        "auto" => Auto,
        _ => null,
    };
}
