using System.Numerics;
using Saurion.Game.Ads;
using Saurion.Game.Frontend;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// The ad objects scenes hold: the long-lived holder of the ad wrapper and the placement manager
/// with its two reward panels (on its own canvas, above every scene's UI, so the panels work in
/// every gameplay scene), and the consent dialog of the menu. They look like the menu's dialogs.
/// </summary>
public static class AdsObjects
{
    public const string HolderName = "Ads";
    public const int PanelSortOrder = 20000;

    /// <summary>
    /// The holder of the ad wrapper and placement manager, kept across scene loads. A later copy
    /// (the first scene loaded again) removes itself and the first one keeps its units.
    /// </summary>
    public static SceneObject BuildHolder(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        SceneObject root = null;
        engine.Batch(() =>
        {
            var canvas = UiFactory.CreateCanvas(engine, HolderName, PanelSortOrder, fitInside: true);
            root = canvas.SceneObject;
            var wrapper = root.AddComponent<MobAdsNetwork>();
            wrapper.BannerID = AdUnitSettings.BannerId;
            wrapper.RewardedVideoId = AdUnitSettings.RewardedVideoId;
            wrapper.PackageName = AdUnitSettings.PackageName;
            wrapper.InterstitialIds = AdUnitSettings.InterstitialIds.ToArray();
            var manager = root.AddComponent<AdsManager>();

            // In the middle of the screen: the failed dialog's card makes way while it is up (one card at a time).
            var (popup, popupBody) = FrontendLook.Dialog(root, "UnlockLevelPopup", "SECOND CHANCE", new Vector2(720, 300),
                UI_SlideIn.SlideType.FromBottom);
            Solid(popupBody);
            FrontendLook.Text(popupBody, "UnlockLevelText", "Watch a short video and this mission counts as won:\nthe next mission unlocks.",
                UiAnchor.Center, new Vector2(640, 80), new Vector2(0, 14), 25f, FrontendLook.TextColor);
            var choices = Row(popupBody, 250f,
                ("WatchVideoButton", "WATCH VIDEO", FrontendLook.Go, manager.RewardedVideo),
                ("NoThanksButton", "NO THANKS", FrontendLook.Quiet, manager.RewardedVideoCancel));
            // Keys and the gamepad reach the panel's buttons too; only while it is open, so play keeps its keys.
            popup.AddComponent<MenuNavigator>();
            popup.AddComponent<BackKey>().Target = choices[1];
            popup.SetActive(false);
            manager.UnlockLevelPopup = popup;

            var (reward, rewardBody) = FrontendLook.Dialog(root, "YourRewardIsHere", "YOUR REWARD IS HERE", new Vector2(720, 340),
                UI_SlideIn.SlideType.FromBottom, FrontendLook.AccentColor);
            Solid(rewardBody);
            FrontendLook.Text(rewardBody, "RewardPanelText", "Mission passed!\nYour progress moves on.", UiAnchor.Center,
                new Vector2(640, 100), new Vector2(0, 20), 28f, FrontendLook.TextColor, bold: true);
            Row(rewardBody, 250f, ("ClaimButton", "CLAIM", FrontendLook.Go, manager.Claim));
            reward.AddComponent<MenuNavigator>();
            reward.SetActive(false);
            manager.YourRewardIsHere = reward;
        });
        return root;
    }

    /// <summary>The consent dialog under <paramref name="parent"/> (a menu's dialogs): it opens on first launch and asks about personalised ads.</summary>
    public static ConcentAndPolicy BuildConsentDialog(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var holder = UiFactory.CreateContainer(parent, "ConsentDialog").SceneObject;
        var consent = holder.AddComponent<ConcentAndPolicy>();

        var (panel, body) = FrontendLook.Dialog(holder, "ConsentPanel", "PERSONALISED ADS?", new Vector2(780, 430),
            UI_SlideIn.SlideType.FromTop);
        FrontendLook.Text(body, "ConsentText",
            "Saurion is free to play and shows ads. May our ad partner use data about you to choose ads that suit you?\n"
            + "If you decline you still see ads, but they are not personalised.",
            UiAnchor.Center, new Vector2(700, 150), new Vector2(0, 40), 23f, FrontendLook.TextColor);
        var details = UiFactory.CreateButton(body, "ConsentPrivacyButton", "What this means", UiAnchor.Bottom, new Vector2(240, 42),
            new Vector2(0, 104), consent.ShowPrivacy, FrontendLook.Quiet with { FontSize = 20f, OutlineWidth = 0f });
        FrontendLook.WithClick(details);
        Row(body, 250f,
            ("ConsentAcceptButton", "ACCEPT", FrontendLook.Go, consent.Accept),
            ("ConsentDeclineButton", "DECLINE", FrontendLook.Quiet, consent.Decline));
        // Solid, so the menu's own first-launch notice under it does not show through.
        Solid(body);
        consent.consentPanel = panel;

        var (privacy, privacyBody) = FrontendLook.Dialog(holder, "ConsentPrivacyPanel", "ABOUT YOUR ANSWER", new Vector2(780, 430),
            UI_SlideIn.SlideType.FromBottom, new Color(0.4f, 0.75f, 1f));
        FrontendLook.Text(privacyBody, "ConsentPrivacyText",
            "Your answer is kept on this computer. With consent, ad requests may be personalised; without it, every request "
            + "asks for non-personalised ads. You are asked once; the answer stands for later games.",
            UiAnchor.Center, new Vector2(700, 170), new Vector2(0, 30), 22f, FrontendLook.DimTextColor);
        Row(privacyBody, 220f, ("ConsentPrivacyOkayButton", "OKAY", FrontendLook.Go, consent.PrivacyOkay));
        Solid(privacyBody);
        privacy.SetActive(false);
        consent.privacyPanel = privacy;
        // The dialog decides at its first frame whether the consent panel opens.
        panel.SetActive(false);
        return consent;
    }

    /// <summary>An opaque panel: nothing of the dialog under it shows through.</summary>
    private static void Solid(SceneObject body) => body.GetComponent<Image>().Color = FrontendLook.PanelColor.WithAlpha(1f);

    private static Button[] Row(SceneObject body, float width, params (string Name, string Caption, ButtonStyle Style, Action OnClick)[] buttons)
    {
        var made = FrontendLook.ButtonRow(body, width, buttons);
        foreach (var b in made) FrontendLook.WithClick(b);
        return made;
    }
}
