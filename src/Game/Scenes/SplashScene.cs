using System.Numerics;
using Saurion.Game.Content;
using Saurion.Game.Frontend;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// "Splash", where a plain start begins: the game's name and the typed loading text with a tick
/// per letter, then the main menu. It also brings the managers that live for the whole run.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";
    /// <summary>Seconds on the splash: the typing (2.5 s) is done, with a moment to read it.</summary>
    public const float SceneTime = 3.2f;

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        AddLongLivedManagers(engine);

        var eye = engine.CreateObject("Splash Camera");
        var camera = eye.AddComponent<Camera>();
        eye.AddComponent<Platform.Audio.AudioListener>();
        camera.BackgroundColor = new Color(0.03f, 0.05f, 0.04f);

        var canvas = UiFactory.CreateCanvas(engine, "Splash Canvas", fitInside: true).SceneObject;
        UiFactory.CreateImage(canvas, "Backdrop", UiAnchor.Stretch, Vector2.Zero, new Color(0.03f, 0.05f, 0.04f, 1f));
        // A jungle-green band across the screen holds the name, edged with gold.
        UiFactory.CreateImage(canvas, "Band", UiAnchor.StretchHorizontal, new Vector2(0, 250), new Color(0.1f, 0.2f, 0.1f, 0.75f),
            position: new Vector2(0, 95));
        UiFactory.CreateImage(canvas, "Band Top", UiAnchor.StretchHorizontal, new Vector2(0, 2), FrontendLook.TitleColor.WithAlpha(0.6f),
            position: new Vector2(0, 220));
        UiFactory.CreateImage(canvas, "Band Bottom", UiAnchor.StretchHorizontal, new Vector2(0, 2), FrontendLook.TitleColor.WithAlpha(0.6f),
            position: new Vector2(0, -30));
        var title = FrontendLook.Text(canvas, "Title", "SAURION", UiAnchor.Center, new Vector2(900, 140), new Vector2(0, 110), 120f,
            FrontendLook.TitleColor, bold: true, shadow: true);
        title.SceneObject.AddComponent<Hud.UiPulse>().Amount = 0.015f;
        FrontendLook.Text(canvas, "Tagline", "Island of the hunted", UiAnchor.Center, new Vector2(700, 40), new Vector2(0, 25), 30f,
            FrontendLook.TextColor);

        FrontendLook.Text(canvas, "Footer", "A dinosaur hunt on a lost island", UiAnchor.Bottom, new Vector2(800, 30), new Vector2(0, 24), 18f,
            FrontendLook.DimTextColor.WithAlpha(0.7f));
        var text = FrontendLook.Text(canvas, "LoadingText", string.Empty, UiAnchor.Center, new Vector2(520, 140), new Vector2(0, -135), 34f,
            FrontendLook.TextColor, TextAlignment.MiddleCenter, bold: true);
        var splash = canvas.AddComponent<Splash>();
        splash.textComp = text;
        splash.SceneTime = SceneTime;
        var tick = canvas.AddComponent<AudioSource>();
        tick.Clip = GameSounds.TypingTick;
        tick.Group = AudioMixer.SoundGroupName;
        tick.Volume = 0.7f;
    }

    /// <summary>
    /// The managers that live for the whole run (sound, the ad wrapper and the ad placement), each
    /// on its own root object that survives every load. Every scene a run can start in calls this,
    /// so a run started straight in the menu, the showroom, the level selection or a level has them
    /// too; the first copies live on. A level (<paramref name="inLevel"/>) asks for its own music.
    /// Long-lived managers of other subsystems are added here, one line each.
    /// </summary>
    public static void AddLongLivedManagers(Engine engine, bool inLevel = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        SoundsRig.Build(engine, inLevel);
        // The holder is kept across loads; once this run has it, a later scene builds no copy to throw away.
        bool adsLive = Ads.MobAdsNetwork.instance && Ads.MobAdsNetwork.instance.Engine == engine
            && Ads.AdsManager.instance && Ads.AdsManager.instance.Engine == engine;
        if (!adsLive) AdsObjects.BuildHolder(engine);
    }
}
