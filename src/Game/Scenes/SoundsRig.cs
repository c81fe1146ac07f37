using System.Numerics;
using Saurion.Game.Content;
using Saurion.Game.Frontend;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// The sound manager as the scenes carry it: one root object with the manager, its music and
/// effect sources, and its own canvas with the settings panel (volume sliders and the desktop
/// settings). Every scene a run can start in builds one, so music plays whichever scene comes
/// first; the first survives and later copies remove themselves.
/// </summary>
public static class SoundsRig
{
    public const string ObjectName = "SoundsManager";
    public const string SettingsName = "Settings";
    public const float MinVolume = -80f, MaxVolume = 0f;
    /// <summary>Above every scene's own UI: the settings open over a paused level too.</summary>
    public const int CanvasSortOrder = 60;

    /// <summary>
    /// Builds the rig. A front-end scene (<paramref name="inLevel"/> false) also has the front end's
    /// loops rendered ahead on workers; a level asks for its own loop itself, first thing.
    /// </summary>
    public static SoundsManager Build(Engine engine, bool inLevel = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!inLevel) GameSounds.Prepare(GameSounds.FrontEndLoops);
        var root = engine.CreateObject(ObjectName);
        var manager = root.AddComponent<SoundsManager>();
        manager.Audio_Mixer = engine.Audio.Mixer;
        // The loops are handed to their sources when their place is asked for, and taken back when
        // the run moves between the front end and a level (see SoundsManager).
        manager.MainMenuMusic = Loop(manager, root, "MainMenuMusic", GameSounds.MenuLoop, AudioMixer.MusicGroupName, 0.55f);
        manager.MainMenuSounds = Loop(manager, root, "MainMenuSounds", GameSounds.MenuAmbienceLoop, AudioMixer.SoundGroupName, 0.35f);
        manager.GamePlayMusic = Loop(manager, root, "GamePlayMusic", GameSounds.GameplayLoop, AudioMixer.MusicGroupName, GamePlayScene.MusicVolume);
        manager.LevelSelectionMusic = Loop(manager, root, "LevelSelectionMusic", GameSounds.LevelSelectionLoop, AudioMixer.MusicGroupName, 0.5f);
        manager.StoreMusic = Loop(manager, root, "StoreMusic", GameSounds.StoreLoop, AudioMixer.MusicGroupName, 0.5f);
        manager.ButtonSound = Source(root, "ButtonSound", GameSounds.ButtonClick, AudioMixer.SoundGroupName, 0.9f, effect: true);
        manager.Pause_DS = Source(root, "Pause_DS", GameSounds.PauseChime, AudioMixer.SoundGroupName, 0.8f, effect: true);
        manager.LevelComplete_DS = Source(root, "LevelComplete_DS", GameSounds.WinFanfare, AudioMixer.SoundGroupName, 0.9f, effect: true);
        manager.LevelFail_DS = Source(root, "LevelFail_DS", GameSounds.FailSting, AudioMixer.SoundGroupName, 0.9f, effect: true);
        manager.PickupSound = Source(root, "PickupSound", GameSounds.Pickup, AudioMixer.SoundGroupName, 0.8f, effect: true);
        BuildSettings(engine, root, manager);
        return manager;
    }

    private static AudioSource Loop(SoundsManager manager, SceneObject root, string name, MusicTrack track, string group, float volume)
    {
        var s = Source(root, name, null, group, volume, loop: true);
        manager.UseLoop(s, track);
        return s;
    }

    // Effects play past the mute of a paused or finished level: they are what belongs to that moment.
    private static AudioSource Source(SceneObject root, string name, AudioClip clip, string group, float volume, bool loop = false, bool effect = false)
    {
        var s = root.CreateChild(name).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Group = group;
        s.Volume = volume;
        s.Loop = loop;
        s.IgnoreListenerVolume = effect;
        return s;
    }

    private static void BuildSettings(Engine engine, SceneObject root, SoundsManager manager)
    {
        var canvas = root.CreateChild("Settings Canvas");
        var c = canvas.AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(1280f, 720f);
        c.MatchWidthOrHeight = 0.5f;
        c.FitInside = true;
        c.SortOrder = CanvasSortOrder;

        var (panel, body) = FrontendLook.Dialog(canvas, SettingsName, "SETTINGS", new Vector2(760, 610));
        manager.Settings = panel;

        manager.SoundsSlider = VolumeRow(body, "SoundsSlider", "SOUND", -110f);
        manager.SoundsSlider.ValueChanged += manager.SetSoundsLevel;
        manager.MusicSlider = VolumeRow(body, "MusicSlider", "MUSIC", -170f);
        manager.MusicSlider.ValueChanged += manager.SetMusicLevel;
        SettingsPanelRows.Build(engine, body);
        ConsentRow(body);

        FrontendLook.WithClick(UiFactory.CreateButton(body, "SettingsOkButton", "OK", UiAnchor.Bottom, new Vector2(220, 60),
            new Vector2(0, 26), manager.SettingsPanelOk, FrontendLook.Go));
        var controls = ControlsPageUi.Build(canvas);
        FrontendLook.WithClick(UiFactory.CreateButton(body, "ControlsButton", "CONTROLS", UiAnchor.Bottom, new Vector2(200, 60),
            new Vector2(250, 26), controls.Open, FrontendLook.Quiet with { FontSize = 22f }));
        panel.SetActive(false);
        BuildAddressDialog(canvas);
    }

    public const string AddressDialogName = "AddressDialog";

    // Over the settings: an address opened from anywhere shows here, with a way to copy it.
    private static void BuildAddressDialog(SceneObject canvas)
    {
        var holder = canvas.CreateChild("Address");
        var dialog = holder.AddComponent<AddressDialog>();
        var (panel, body) = FrontendLook.Dialog(canvas, AddressDialogName, "OPENING IN YOUR BROWSER", new Vector2(760, 330),
            UI_SlideIn.SlideType.FromBottom);
        FrontendLook.Text(body, "AddressHint", "If no browser window came up, copy the address and open it yourself:", UiAnchor.Center,
            new Vector2(680, 60), new Vector2(0, 50), 22f, FrontendLook.DimTextColor);
        dialog.AddressText = FrontendLook.Text(body, "AddressText", string.Empty, UiAnchor.Center, new Vector2(700, 50), new Vector2(0, -8), 26f,
            FrontendLook.TitleColor, bold: true);
        var buttons = FrontendLook.ButtonRow(body, 240f,
            ("AddressCopyButton", AddressDialog.CopyText, FrontendLook.Primary, dialog.Copy),
            ("AddressOkButton", "OK", FrontendLook.Go, dialog.Close));
        foreach (var b in buttons) FrontendLook.WithClick(b);
        dialog.CopyButton = buttons[0];
        dialog.Panel = panel;
        panel.SetActive(false);
    }

    public const string ConsentButtonName = "ConsentSwitchButton";

    // The ad-personalisation answer, changed here as easily as the first-launch dialog gave it.
    private static void ConsentRow(SceneObject body)
    {
        const float y = -440f;
        FrontendLook.Text(body, "ConsentSwitchCaption", "PERSONALISED ADS", UiAnchor.Top, new Vector2(400, 40), new Vector2(-140f, y), 22f,
            FrontendLook.TextColor, TextAlignment.MiddleLeft, bold: true);
        var consent = body.AddComponent<Ads.ConsentSwitch>();
        var button = FrontendLook.ClickButton(body, ConsentButtonName, Ads.ConsentSwitch.OffText, UiAnchor.Top, new Vector2(120, 46),
            new Vector2(280f, y), consent.Toggle, FrontendLook.Quiet with { FontSize = 20f });
        consent.StateText = button.Label;
    }

    private static Slider VolumeRow(SceneObject body, string name, string caption, float y)
    {
        FrontendLook.Text(body, name + "Caption", caption, UiAnchor.Top, new Vector2(180, 40), new Vector2(-250, y), 26f,
            FrontendLook.TextColor, TextAlignment.MiddleLeft, bold: true);
        var slider = UiFactory.CreateSlider(body, name, UiAnchor.Top, SettingsPanelRows.SliderSize, MinVolume, MaxVolume, 0f,
            new Vector2(SettingsPanelRows.SliderX, y));
        FrontendLook.Grabbable(slider);
        slider.FillColor = FrontendLook.TitleColor;
        slider.BackgroundColor = new Platform.Mathematics.Color(1f, 1f, 1f, 0.15f);
        var readout = FrontendLook.Text(body, name + "Value", "0 dB", UiAnchor.Top, SettingsPanelRows.ValueSize, new Vector2(SettingsPanelRows.ValueX, y), 22f,
            FrontendLook.DimTextColor, TextAlignment.MiddleRight);
        slider.ValueChanged += v => readout.Text = DecibelText(v);
        return slider;
    }

    public static string DecibelText(float v) => v <= MinVolume ? "OFF" : ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " dB";
}
