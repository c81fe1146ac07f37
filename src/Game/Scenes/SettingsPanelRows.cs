using System.Numerics;
using Saurion.Game.Frontend;
using Saurion.Platform.Core;
using Saurion.Platform.Hosting;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// The desktop settings under the volume sliders of the settings panel: fullscreen and vsync, the
/// frame cap and invert Y, and the mouse sensitivity. Without a host that takes them (a test
/// engine) the rows are left out.
/// </summary>
internal static class SettingsPanelRows
{
    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f;
    // The sliders and their readouts: each readout ends where the toggle buttons do, as far in from
    // the panel's right edge as the captions are from its left, and clear of its slider's handle.
    public static readonly Vector2 SliderSize = new(380, 22), ValueSize = new(100, 40);
    public const float SliderX = 30f, ValueX = 290f;

    public static void Build(Engine engine, SceneObject body)
    {
        var settings = engine.GetService<IPlayerSettings>();
        if (settings == null) return;
        var panel = body.AddComponent<DesktopSettingsPanel>();
        if (settings.HasDisplay)
            panel.FullscreenText = Toggle(body, "FullscreenButton", "FULLSCREEN", -240f, left: true, panel.ToggleFullscreen);
        panel.VSyncText = Toggle(body, "VSyncButton", "VSYNC", -240f, left: !settings.HasDisplay, panel.ToggleVSync);
        panel.FrameCapText = Toggle(body, "FrameCapButton", "FRAME CAP", -300f, left: true, panel.NextFrameCap);
        panel.InvertText = Toggle(body, "InvertYButton", "INVERT Y", -300f, left: false, panel.ToggleInvertY);

        FrontendLook.Text(body, "SensitivityCaption", "MOUSE", UiAnchor.Top, new Vector2(180, 40), new Vector2(-250, -370f), 26f,
            FrontendLook.TextColor, TextAlignment.MiddleLeft, bold: true);
        var slider = UiFactory.CreateSlider(body, "SensitivitySlider", UiAnchor.Top, SliderSize, MinSensitivity, MaxSensitivity,
            Math.Clamp(settings.MouseSensitivity, MinSensitivity, MaxSensitivity), new Vector2(SliderX, -370f));
        FrontendLook.Grabbable(slider);
        slider.FillColor = FrontendLook.AccentColor;
        slider.BackgroundColor = new Color(1f, 1f, 1f, 0.15f);
        slider.ValueChanged += panel.SetSensitivity;
        panel.Sensitivity = slider;
        panel.SensitivityText = FrontendLook.Text(body, "SensitivityValue", "1.00", UiAnchor.Top, ValueSize, new Vector2(ValueX, -370f),
            22f, FrontendLook.DimTextColor, TextAlignment.MiddleRight);
    }

    // A caption with a small button beside it that shows the setting's state.
    private static TextLabel Toggle(SceneObject body, string name, string caption, float y, bool left, Action onClick)
    {
        float x = left ? -170f : 190f;
        FrontendLook.Text(body, name + "Caption", caption, UiAnchor.Top, new Vector2(180, 40), new Vector2(x - 80f, y), 22f,
            FrontendLook.TextColor, TextAlignment.MiddleLeft, bold: true);
        var button = FrontendLook.ClickButton(body, name, "OFF", UiAnchor.Top, new Vector2(120, 46), new Vector2(x + 90f, y), onClick,
            FrontendLook.Quiet with { FontSize = 20f });
        return button.Label;
    }
}
