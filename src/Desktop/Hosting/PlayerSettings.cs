using Saurion.Platform.Input;
using Saurion.Platform.Preferences;

namespace Saurion.Desktop.Hosting;

/// <summary>
/// The player's display and mouse settings: the frame cap, the mouse sensitivity and invert-Y of
/// the cameras the mouse turns. A value given on the command line is used and remembered, so the
/// next plain start keeps it; without one the remembered value (or the default) applies.
/// </summary>
public static class PlayerSettings
{
    public const string FrameCapKey = "Display_FrameCap";
    public const string MouseSensitivityKey = "Input_MouseSensitivity";
    public const string InvertMouseYKey = "Input_InvertMouseY";

    public const float MinimumMouseSensitivity = 0.05f;
    public const float MaximumMouseSensitivity = 20f;
    public const int MaximumFrameCap = 1000;

    /// <summary>Stores what the command line set; every write is on disk when this returns.</summary>
    public static void Remember(HostOptions options, IPreferenceStore prefs)
    {
        if (options.FrameCap is int cap && (prefs.GetInt(FrameCapKey) != cap || !prefs.HasKey(FrameCapKey)))
            prefs.SetInt(FrameCapKey, cap);
        if (options.MouseSensitivity is float s && (prefs.GetFloat(MouseSensitivityKey) != s || !prefs.HasKey(MouseSensitivityKey)))
            prefs.SetFloat(MouseSensitivityKey, s);
        if (options.InvertMouseY is bool invert && (prefs.GetInt(InvertMouseYKey) != (invert ? 1 : 0) || !prefs.HasKey(InvertMouseYKey)))
            prefs.SetInt(InvertMouseYKey, invert ? 1 : 0);
    }

    /// <summary>Frames a second to draw at most; 0 for no cap (vsync alone paces the game).</summary>
    public static int FrameCap(HostOptions options, IPreferenceStore prefs)
    {
        if (options.FrameCap is int cap) return cap;
        int saved = prefs.GetInt(FrameCapKey);
        return saved is > 0 and <= MaximumFrameCap ? saved : 0;
    }

    public static float MouseSensitivity(HostOptions options, IPreferenceStore prefs)
    {
        if (options.MouseSensitivity is float s) return s;
        if (!prefs.HasKey(MouseSensitivityKey)) return 1f;
        float saved = prefs.GetFloat(MouseSensitivityKey);
        // A damaged value must not leave the camera frozen or spinning.
        return float.IsFinite(saved) && saved >= MinimumMouseSensitivity && saved <= MaximumMouseSensitivity ? saved : 1f;
    }

    public static bool InvertMouseY(HostOptions options, IPreferenceStore prefs) =>
        options.InvertMouseY ?? prefs.GetInt(InvertMouseYKey) == 1;

    /// <summary>Hands the mouse settings to the input system.</summary>
    public static void ApplyTo(InputSettings input, HostOptions options, IPreferenceStore prefs)
    {
        input.MouseSensitivity = MouseSensitivity(options, prefs);
        input.InvertMouseY = InvertMouseY(options, prefs);
    }
}
