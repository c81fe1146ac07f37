using System.Numerics;
using Saurion.Game.Ads;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// A debug screen for the ads (started with --scene AdsTest, never reached from the game): the
/// test panel's buttons drive the ad wrapper directly and count rewarded results, and a
/// stand-alone rewarded video has a button of its own. It records consent without asking, which
/// is why no scene the player sees holds these parts.
/// </summary>
public static class AdsTestScene
{
    public const string Name = "AdsTest";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Time.TimeScale = 1f;
        // Started directly, the first scene's ad holder was never built; a later copy removes itself.
        AdsObjects.BuildHolder(engine);

        var canvas = UiFactory.CreateCanvas(engine, "AdsTest Canvas", sortOrder: 10);
        var root = canvas.SceneObject;
        UiFactory.CreateImage(root, "Backdrop", UiAnchor.Stretch, Vector2.Zero, new Color(0.09f, 0.12f, 0.1f));
        var title = UiFactory.CreateLabel(root, "Title", "AD TEST PANEL", UiAnchor.Top, new Vector2(800, 70), 46f,
            color: new Color(1f, 0.78f, 0.25f), position: new Vector2(0, -110));
        title.Bold = true;

        var panel = root.CreateChild("TestPanel");
        panel.AddComponent<RectTransform>().SetInsets(0, 0, 0, 0);
        var calls = panel.AddComponent<AdsCallingScript>();
        panel.AddComponent<NewBehaviourScript>();
        panel.AddComponent<VantelMediation>();
        var video = panel.AddComponent<RewardedVideo>();
        video.activeScene = RewardedVideo.ActiveScene.MainMenu;

        (string Name, string Caption, Action Click)[] buttons =
        {
            ("InitializeButton", "INITIALISE", calls.InitializeAds),
            ("InterstitialButton", "INTERSTITIAL", calls.ShowIntersitial),
            ("ShowBannerButton", "SHOW BANNER", calls.ShowBanner),
            ("HideBannerButton", "HIDE BANNER", calls.HideBanner),
            ("RewardedButton", "REWARDED", calls.ShowRewardedAd),
            ("OwnRewardedButton", "OWN VIDEO", video.ShowRewardedAd),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = (i % 3 - 1) * 280f, y = 90f - i / 3 * 100f;
            UiFactory.CreateButton(panel, buttons[i].Name, buttons[i].Caption, UiAnchor.Center, new Vector2(250, 70), new Vector2(x, y),
                buttons[i].Click);
        }
        UiFactory.CreateLabel(panel, "SuccessCaption", "Rewards earned", UiAnchor.Center, new Vector2(260, 40), 24f, position: new Vector2(-140, -120));
        calls.successCount = UiFactory.CreateLabel(panel, "SuccessCount", "0", UiAnchor.Center, new Vector2(260, 50), 36f,
            color: new Color(0.45f, 0.9f, 0.4f), position: new Vector2(-140, -165));
        UiFactory.CreateLabel(panel, "FailCaption", "Rewards failed", UiAnchor.Center, new Vector2(260, 40), 24f, position: new Vector2(140, -120));
        calls.failCOunt = UiFactory.CreateLabel(panel, "FailCount", "0", UiAnchor.Center, new Vector2(260, 50), 36f,
            color: new Color(0.95f, 0.3f, 0.22f), position: new Vector2(140, -165));
    }
}
