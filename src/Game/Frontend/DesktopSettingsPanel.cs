using System.Globalization;
using Saurion.Platform.Core;
using Saurion.Platform.Hosting;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>
/// The display and mouse rows of the settings panel: each button flips or steps its setting
/// through the host at once, and the captions always show what is in effect (F11 changes
/// fullscreen behind the panel's back, say).
/// </summary>
public sealed class DesktopSettingsPanel : Component
{
    /// <summary>The frame caps the button steps through; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144, 240 };

    public TextLabel FullscreenText;
    public TextLabel VSyncText;
    public TextLabel FrameCapText;
    public TextLabel InvertText;
    public Slider Sensitivity;
    public TextLabel SensitivityText;

    private IPlayerSettings Settings => Engine.GetService<IPlayerSettings>();

    public void ToggleFullscreen() { if (Settings is { HasDisplay: true } s) s.Fullscreen = !s.Fullscreen; Show(); }

    public void ToggleVSync() { if (Settings is { } s) s.VSync = !s.VSync; Show(); }

    public void ToggleInvertY() { if (Settings is { } s) s.InvertMouseY = !s.InvertMouseY; Show(); }

    /// <summary>The next frame cap of <see cref="FrameCaps"/> after the one in effect, round to "no cap".</summary>
    public void NextFrameCap()
    {
        if (Settings is not { } s) return;
        s.FrameCap = NextCap(s.FrameCap);
        Show();
    }

    public static int NextCap(int current)
    {
        foreach (int cap in FrameCaps)
            if (cap > current) return cap;
        return FrameCaps[0];
    }

    public void SetSensitivity(float value)
    {
        if (Settings is { } s) s.MouseSensitivity = value;
        Show();
    }

    protected override void OnEnabled() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        if (Settings is not { } s) return;
        if (FullscreenText) FullscreenText.Text = OnOff(s.Fullscreen);
        if (VSyncText) VSyncText.Text = OnOff(s.VSync);
        if (FrameCapText) FrameCapText.Text = s.FrameCap <= 0 ? "NONE" : s.FrameCap.ToString(CultureInfo.InvariantCulture);
        if (InvertText) InvertText.Text = OnOff(s.InvertMouseY);
        if (Sensitivity && !Sensitivity.IsDragging) Sensitivity.SetValueWithoutNotify(s.MouseSensitivity);
        if (SensitivityText) SensitivityText.Text = s.MouseSensitivity.ToString("0.00", CultureInfo.InvariantCulture);
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";
}
