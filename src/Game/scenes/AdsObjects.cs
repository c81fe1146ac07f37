/*
 * Builds modal ad dialogs in code and wires each to the component that reacts to its buttons.
 * BuildHolder creates its own canvas, puts the ad wrapper and the manager on the root, and adds
 * two result popups below them. BuildConsentDialog works on a canvas the caller passes in and adds
 * a consent panel and a privacy panel under one holder. Both follow the same order: the component
 * comes first because the buttons bind to its methods, then the panels are built, switched off and
 * handed to the component. Dialog, Label and Buttons do the drawing for both, so a change to them
 * shows in all four panels.
 */
using System.Numerics;
using Saurion.Game.Ads;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// The ad objects scenes hold: the long-lived holder of the ad wrapper and the placement manager
/// with its two reward panels (on its own canvas, above every scene's UI, so the panels work in
/// every gameplay scene), and the consent dialog of the menu.
/// </summary>
public static class AdsObjects
{
    public const string HolderName = "Ads";
    /// <summary>
    /// Far above the menu canvas, which sorts at 10; a scene canvas with a higher order than this
    /// would cover the reward panels.
    /// </summary>
    public const int PanelSortOrder = 20000;

    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.62f);
    private static readonly Color PanelColor = new(0.07f, 0.09f, 0.08f, 0.97f);
    /// <summary>
    /// Doubles as a tint: Dialog derives the outline and the title band from the title colour it is
    /// given, so changing this recolours those too.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.78f, 0.25f);
    private static readonly Color Text = new(0.95f, 0.95f, 0.9f);
    private static readonly Color Dim = new(0.75f, 0.78f, 0.72f);

    /// <summary>
    /// Copies the default style and replaces only what is listed, so anything else follows
    /// ButtonStyle.Default.
    /// </summary>
    public static readonly ButtonStyle Primary = ButtonStyle.Default with
    {
        NormalColor = new Color(0.3f, 0.72f, 0.28f),
        HoverColor = new Color(0.42f, 0.84f, 0.38f),
        PressedColor = new Color(0.2f, 0.52f, 0.18f),
        OutlineColor = new Color(0.08f, 0.25f, 0.06f, 0.95f),
        TextColor = new Color(0.04f, 0.12f, 0.03f),
        FontSize = 26f,
    };

    /// <summary>
    /// Sets no FontSize, unlike Primary, so its captions keep the default size unless a caller
    /// overrides it.
    /// </summary>
    public static readonly ButtonStyle Quiet = ButtonStyle.Default with
    {
        NormalColor = new Color(0.3f, 0.34f, 0.38f),
        HoverColor = new Color(0.42f, 0.47f, 0.52f),
        PressedColor = new Color(0.2f, 0.23f, 0.26f),
        OutlineColor = new Color(0.1f, 0.12f, 0.14f, 0.95f),
        TextColor = new Color(0.95f, 0.96f, 0.97f),
    };

    /// <summary>
    /// The holder of the ad wrapper and placement manager, kept across scene loads. A later copy
    /// (the first scene loaded again) removes itself and the first one keeps its units.
    /// </summary>
    public static SceneObject BuildHolder(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Assigned inside the callback and returned after it, so the method relies on Batch having
        // run the callback by the time it returns.
        SceneObject root = null;
        engine.Batch(() =>
        {
            var canvas = UiFactory.CreateCanvas(engine, HolderName, PanelSortOrder);
            root = canvas.SceneObject;
            var wrapper = root.AddComponent<MobAdsNetwork>();
            wrapper.BannerID = AdUnitSettings.BannerId;
            wrapper.RewardedVideoId = AdUnitSettings.RewardedVideoId;
            wrapper.PackageName = AdUnitSettings.PackageName;
            // ToArray gives the wrapper an array of its own, separate from the collection in the
            // settings.
            wrapper.InterstitialIds = AdUnitSettings.InterstitialIds.ToArray();
            // Added before the dialogs because their buttons take delegates to this instance's
            // methods.
            var manager = root.AddComponent<AdsManager>();

            var (popup, popupBody) = Dialog(root, "UnlockLevelPopup", "SECOND CHANCE", new Vector2(700, 360), Gold);
            Label(popupBody, "UnlockLevelText", "Watch a short video and this mission counts as won:\nthe next mission unlocks.",
                new Vector2(620, 90), new Vector2(0, 24), 25f, Text);
            Buttons(popupBody,
                ("WatchVideoButton", "WATCH VIDEO", Primary, manager.RewardedVideo),
                ("NoThanksButton", "NO THANKS", Quiet, manager.RewardedVideoCancel));
            // Switched off with its contents already in place. The manager gets the outer object,
            // so activating it brings up backdrop and panel together.
            popup.SetActive(false);
            manager.UnlockLevelPopup = popup;

            var (reward, rewardBody) = Dialog(root, "YourRewardIsHere", "YOUR REWARD IS HERE", new Vector2(700, 340), new Color(0.45f, 0.9f, 0.4f));
            Label(rewardBody, "RewardPanelText", "Mission passed!\nThe next mission is unlocked.", new Vector2(620, 90), new Vector2(0, 24), 27f, Text);
            Buttons(rewardBody, ("ClaimButton", "CLAIM", Primary, manager.Claim));
            reward.SetActive(false);
            manager.YourRewardIsHere = reward;
        });
        return root;
    }

    /// <summary>The consent dialog on <paramref name="canvas"/>: it opens on first launch and asks about personalised ads.</summary>
    public static ConcentAndPolicy BuildConsentDialog(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var holder = canvas.CreateChild("ConsentDialog");
        // Zero insets make the holder fill the canvas, which the stretched backdrops of both
        // dialogs below need in order to cover the screen.
        holder.AddComponent<RectTransform>().SetInsets(0, 0, 0, 0);
        // Sits on the holder and not on a panel: both panels end up inactive, while the holder
        // stays active so the component still gets its first frame.
        var consent = holder.AddComponent<ConcentAndPolicy>();

        var (panel, body) = Dialog(holder, "ConsentPanel", "YOUR PRIVACY", new Vector2(760, 420), Gold);
        Label(body, "ConsentText",
            "Saurion is free to play and shows ads.\nMay our ad partner use data about you to choose ads that suit you?\n"
            + "If you decline you still see ads, but they are not personalised.",
            new Vector2(680, 150), new Vector2(0, 30), 23f, Text);
        // The answer buttons sit at offset 30 and are 64 high, so 112 keeps this link above them.
        // The with expression copies Quiet, leaving the shared style at its own font size.
        var privacyLink = UiFactory.CreateButton(body, "ConsentPrivacyButton", "Privacy details", UiAnchor.Bottom, new Vector2(220, 40),
            new Vector2(0, 112), consent.ShowPrivacy, Quiet with { FontSize = 20f });
        privacyLink.SceneObject.GetComponent<Image>().OutlineWidth = 0f;
        Buttons(body,
            ("AcceptButton", "ACCEPT", Primary, consent.Accept),
            ("DeclineButton", "DECLINE", Quiet, consent.Decline));
        consent.consentPanel = panel;

        var (privacy, privacyBody) = Dialog(holder, "PrivacyPanel", "PRIVACY", new Vector2(760, 420), new Color(0.4f, 0.75f, 1f));
        Label(privacyBody, "PrivacyText",
            "Your answer is kept on this computer only. With consent, ad requests may be personalised;\n"
            + "without it, every request asks for non-personalised ads. Progress and settings never leave this computer.",
            new Vector2(680, 170), new Vector2(0, 26), 21f, Dim);
        Buttons(privacyBody, ("PrivacyOkayButton", "OKAY", Primary, consent.PrivacyOkay));
        privacy.SetActive(false);
        consent.privacyPanel = privacy;
        // The dialog decides at its first frame whether the consent panel opens.
        panel.SetActive(false);
        return consent;
    }

    /// <summary>
    /// Returns two objects with different uses: Dialog is the full-screen backdrop to show or hide,
    /// Body is the panel that takes the contents. The backdrop is a raycast target so that clicks
    /// beside the panel stop there and do not reach the UI underneath.
    /// </summary>
    private static (SceneObject Dialog, SceneObject Body) Dialog(SceneObject parent, string name, string title, Vector2 size, Color titleColor)
    {
        var dialog = UiFactory.CreateImage(parent, name, UiAnchor.Stretch, Vector2.Zero, Backdrop, raycastTarget: true).SceneObject;
        var body = UiFactory.CreatePanel(dialog, "Panel", UiAnchor.Center, size, PanelColor, cornerRadius: 22f);
        body.OutlineWidth = 3f;
        body.OutlineColor = titleColor.WithAlpha(0.75f);
        // The stretch anchor makes the width relative to the panel: -24 turns a 700 wide panel
        // into a 676 wide band. The title below uses the same height and offset, which keeps it
        // centred on the band.
        var band = UiFactory.CreatePanel(body.SceneObject, "TitleBand", UiAnchor.StretchTop, new Vector2(-24, 76), titleColor.WithAlpha(0.18f),
            new Vector2(0, -12), 16f);
        band.RaycastTarget = false;
        var label = UiFactory.CreateLabel(body.SceneObject, "Title", title, UiAnchor.StretchTop, new Vector2(-40, 76), 42f,
            color: titleColor, position: new Vector2(0, -12));
        label.Bold = true;
        return (dialog, body.SceneObject);
    }

    /// <summary>
    /// Positions count from the panel's centre, with positive y upward. The created label is not
    /// returned, so the text is fixed once built.
    /// </summary>
    private static void Label(SceneObject parent, string name, string text, Vector2 size, Vector2 position, float fontSize, Color color) =>
        UiFactory.CreateLabel(parent, name, text, UiAnchor.Center, size, fontSize, color: color, position: position);

    private static void Buttons(SceneObject body, params (string Name, string Caption, ButtonStyle Style, Action OnClick)[] buttons)
    {
        const float width = 230f, gap = 24f;
        // Two buttons need 2 * 230 + 24 = 484, so x starts at -242 + 115 = -127 and the second
        // lands at 127. A single button lands at 0. Three would need 738, more than the 700 wide
        // popups offer.
        float total = buttons.Length * width + (buttons.Length - 1) * gap;
        float x = -total / 2f + width / 2f;
        foreach (var (name, caption, style, onClick) in buttons)
        {
            UiFactory.CreateButton(body, name, caption, UiAnchor.Bottom, new Vector2(width, 64), new Vector2(x, 30), onClick, style);
            x += width + gap;
        }
    }
}
