/*
 * Builds the screen where the player picks a mission, from the engine-wide settings it resets down
 * to each level card and its padlock. Register hands Build to the engine; Build lays out canvas,
 * page and loading screen, and passes BuildScreen the actions for going back and going on.
 * BuildScreen hangs everything on one levelManager1 component, which the card clicks, the pager
 * and the LockedAnswer component share. For each mission it calls LevelButton and then CardMarks,
 * in that order, because CardMarks looks up a child that LevelButton made.
 */
using System.Numerics;
using Saurion.Game.Ads;
using Saurion.Game.Campaign;
using Saurion.Game.Creatures;
using Saurion.Game.Frontend;
using Saurion.Game.Hud;
using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;
using Saurion.Platform.SceneLoading;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// "LevelSelection": the level-selection screen over the island, with a way back to the main
/// menu and the next button into the game through a loading screen. It is the one way into a
/// mission: the store panel's PROCEED and the showroom's PLAY both lead here.
/// </summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";
    /// <summary>
    /// SlotPitch is the distance from one card's left edge to the next, so it must stay above
    /// ButtonWidth: 204 - 176 leaves a gap of 28 between cards.
    /// </summary>
    public const float ButtonWidth = 176f, ButtonHeight = 196f, SlotPitch = 204f;
    public const int PerPage = 5;
    public const string LoadingTip = "Tip: the island's huts and rocks stop shots - use them.";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Time scale and listener volume sit on the engine, not on the scene, so a value left by a
        // paused or muted level would still hold here unless it is put back to 1.
        engine.Time.TimeScale = 1f;
        engine.Audio.ListenerVolume = 1f;
        SplashScene.AddLongLivedManagers(engine);
        MainMenuScene.BuildBackdrop(engine, withCreature: false);
        var canvas = UiFactory.CreateCanvas(engine, "Level Selection Canvas", sortOrder: 10, fitInside: true).SceneObject;
        var page = UiFactory.CreateContainer(canvas, "LevelSelectionPage").SceneObject;
        page.AddComponent<SoundCue>().Place = SoundsLocation.LevelSelection;
        // Made before BuildScreen because the next action captures it, and after the page so that
        // it comes later in the canvas and paints over the page's content.
        var loading = FrontendLoading.Build(canvas, GamePlayScene.Name, LoadingTip);
        BuildScreen(engine, page,
            back: ("BackToMenuButton", "MENU", () => engine.Scenes.Load(MainMenuScene.Name)),
            next: () => StartLevel(loading));
        canvas.AddComponent<MenuNavigator>();
        // The button is looked up by name, so this has to follow BuildScreen, and the text must
        // match the name given in the back tuple above.
        canvas.AddComponent<BackKey>().Target = engine.Ui.FindButton("BackToMenuButton");
    }

    // The next button: its click, the loading ad the menu's own start asks for, then the loading screen.
    private static void StartLevel(SceneObject loading)
    {
        // A second press while the loading screen is already up ends here, so neither the click
        // sound nor the ad is requested twice.
        if (loading.ActiveSelf) return;
        SoundsManager.Request(SoundsLocation.ButtonSound);
        // Without an ads manager this step is skipped and the level still starts.
        if (AdsManager.instance) AdsManager.instance.showAd(adLocation.Loading);
        loading.SetActive(true);
    }

    /// <summary>
    /// The screen under <paramref name="page"/>: title, the paged strip of level buttons, the chosen
    /// level's hint, a back button and the next button (which plays the button sound itself).
    /// </summary>
    public static levelManager1 BuildScreen(Engine engine, SceneObject page, (string Name, string Caption, Action OnClick) back, Action next)
    {
        // Created first so that it lies behind the rest of the page; its 0.7 alpha darkens the
        // island but lets it show through.
        UiFactory.CreateImage(page, "LevelShade", UiAnchor.Stretch, Vector2.Zero, new Color(0.03f, 0.05f, 0.04f, 0.7f));
        FrontendLook.Text(page, "LevelTitle", "CHOOSE YOUR MISSION", UiAnchor.Top, new Vector2(900, 70), new Vector2(0, -40), 52f,
            FrontendLook.TitleColor, bold: true, shadow: true);

        // Added before the cards because their click handlers capture it; its fields are filled in
        // below as the pieces they refer to come into being.
        var levels = page.AddComponent<levelManager1>();
        var viewport = UiFactory.CreateContainer(page, "LevelViewport", UiAnchor.Center, new Vector2(SlotPitch * PerPage, ButtonHeight + 40),
            new Vector2(0, 40)).SceneObject;
        // The strip is as wide as all the missions together, while the viewport is only PerPage
        // slots wide: 204 * 5 = 1020.
        var strip = UiFactory.CreateContainer(viewport, "LevelStrip", UiAnchor.StretchLeft, new Vector2(SlotPitch * Missions.Count, 0));
        // With the pivot on the left edge, position zero puts the first card at the window's left
        // side. Slot 5, the sixth card, starts at 204 * 5 = 1020, just past the window.
        strip.Pivot = new Vector2(0f, 0.5f);
        strip.AnchoredPosition = Vector2.Zero;
        levels.ButtonsTransform = strip.Transform;
        levels.swapingSpeed = 2400f;

        // Buttons, slots, places and the hints further down all run in mission order, so one index
        // means the same mission in each of them.
        int count = Missions.Count;
        var buttons = new Button[count];
        var slots = new CanvasGroup[count];
        var places = GamePlayScene.Places;
        for (int i = 0; i < count; i++)
        {
            // The slot is 40 taller than the card centred in it, which leaves 20 free above and
            // below for the hint marker and the WATCH button.
            var slot = UiFactory.CreateContainer(strip.SceneObject, $"LevelSlot{i + 1}", UiAnchor.Left, new Vector2(SlotPitch, ButtonHeight + 40),
                new Vector2(SlotPitch * i, 0)).SceneObject;
            slots[i] = slot.AddComponent<CanvasGroup>();
            // A fresh variable for each pass: the click handler captures it, whereas capturing i
            // would give every card the loop's final value. levelSetting gets this number counted
            // from 1, while CardMarks takes the index counted from 0.
            int number = i + 1;
            buttons[i] = LevelButton(slot, number, places[i], () => levels.levelSetting(number));
            CardMarks(slot, buttons[i], i);
        }
        levels.levelButton = buttons;
        levels.LevelsHint = Missions.All.Select((p, i) => $"Mission {i + 1} - {p.Place}: {p.Objective}").ToArray();

        var hintBox = UiFactory.CreatePanel(page, "LevelHintBox", UiAnchor.Bottom, new Vector2(1040, 96), FrontendLook.PanelColor,
            new Vector2(0, 130), 16f);
        levels.LevelHintTxt = FrontendLook.Text(hintBox.SceneObject, "LevelHintTxt", "Pick an unlocked mission, then press NEXT.",
            UiAnchor.Stretch, new Vector2(-40, -16), Vector2.Zero, 22f, FrontendLook.TextColor);

        // The pager and the level manager hold references to each other, so both have to be set.
        // Slots must be the array filled above, in strip order.
        var pager = page.AddComponent<LevelStripPager>();
        pager.Levels = levels;
        levels.Pager = pager;
        pager.Strip = strip;
        pager.Slots = slots;
        pager.SlotPitch = SlotPitch;
        pager.PerPage = PerPage;
        pager.Viewport = viewport.GetComponent<RectTransform>();
        pager.Frame = page.GetComponent<RectTransform>();
        // The arrows stand just outside the window, so they follow it when a narrow screen shows fewer buttons.
        pager.BackArrow = FrontendLook.ClickButton(viewport, "PageBackButton", "<", UiAnchor.Left, new Vector2(64, 120), new Vector2(-84, 0),
            pager.PageBack, ArrowStyle);
        pager.ForwardArrow = FrontendLook.ClickButton(viewport, "PageForwardButton", ">", UiAnchor.Right, new Vector2(64, 120), new Vector2(84, 0),
            pager.PageForward, ArrowStyle);

        FrontendLook.ClickButton(page, back.Name, back.Caption, UiAnchor.BottomLeft, new Vector2(220, 64), new Vector2(60, 40),
            back.OnClick, FrontendLook.Quiet);
        // Comes from the plain factory, unlike the back button, because StartLevel requests the
        // click sound itself, after its guard.
        var nextButton = UiFactory.CreateButton(page, "NextBtn", "NEXT", UiAnchor.BottomRight, new Vector2(240, 64), new Vector2(-60, 40),
            next, FrontendLook.Go);
        var nextFlash = nextButton.SceneObject.AddComponent<flasher>();
        nextFlash.speed = 1.6f;
        // Attached but switched off, so NEXT does not flash as soon as the screen opens; the level
        // cards start the same way.
        nextFlash.Enabled = false;
        var rest = nextButton.SceneObject.AddComponent<FlashRest>();
        rest.ImageColor = Color.White;
        levels.NextBtn = nextButton;
        // A locked mission or NEXT before a choice answers with a shake and a line on the hint.
        page.AddComponent<LockedAnswer>().Levels = levels;
        return levels;
    }

    // An arrow with nothing more in its direction fades to a dark ghost of itself.
    private static readonly ButtonStyle ArrowStyle = FrontendLook.Quiet with
    {
        FontSize = 44f,
        DisabledColor = new Color(0.14f, 0.16f, 0.15f, 0.35f),
    };

    /// <summary>
    /// LevelButton copies these colours one by one onto its own Image and Button, so another
    /// property set here has no effect until it is copied there too.
    /// </summary>
    private static readonly ButtonStyle LevelStyle = ButtonStyle.Default with
    {
        NormalColor = new Color(0.82f, 0.84f, 0.8f),
        HoverColor = Color.White,
        PressedColor = new Color(0.6f, 0.62f, 0.58f),
        DisabledColor = new Color(0.36f, 0.38f, 0.36f, 0.95f),
        OutlineColor = new Color(0.08f, 0.1f, 0.08f, 0.95f),
    };

    /// <summary>A level button: children 0 the locked look, 1 the unlocked look, 2 the first-time hint marker.</summary>
    private static Button LevelButton(SceneObject slot, int number, string place, Action onClick)
    {
        var rt = UiFactory.CreateContainer(slot, $"LevelButton{number}", UiAnchor.Center, new Vector2(ButtonWidth, ButtonHeight));
        var o = rt.SceneObject;
        var image = o.AddComponent<Image>();
        image.Color = Color.White;
        image.Sprite = "rounded";
        image.CornerRadius = 18f;
        image.OutlineWidth = 3f;
        image.OutlineColor = LevelStyle.OutlineColor;
        var button = o.AddComponent<Button>();
        button.NormalColor = LevelStyle.NormalColor;
        button.HoverColor = LevelStyle.HoverColor;
        button.PressedColor = LevelStyle.PressedColor;
        button.DisabledColor = LevelStyle.DisabledColor;
        button.Clicked += onClick;
        FrontendLook.WithClick(button);
        var f = o.AddComponent<flasher>();
        f.speed = 1.4f;
        f.Enabled = false;
        o.AddComponent<FlashRest>().ImageColor = Color.White;

        string n = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The order in which Locked, Unlocked and FirstTimeHint are created gives them their child
        // indices. A child added before or between them would shift the numbers, and CardMarks
        // would put its badge on the wrong one.
        var locked = UiFactory.CreateContainer(o, "Locked").SceneObject;
        FrontendLook.Text(locked, "LockedNumber", n, UiAnchor.Top, new Vector2(ButtonWidth, 70), new Vector2(0, -18), 54f,
            new Color(0.16f, 0.18f, 0.16f, 0.8f), bold: true);
        Padlock(locked);
        FrontendLook.Text(locked, "LockedCaption", "LOCKED", UiAnchor.Bottom, new Vector2(ButtonWidth, 30), new Vector2(0, 12), 18f,
            new Color(0.12f, 0.13f, 0.12f), bold: true);

        var unlocked = UiFactory.CreateContainer(o, "Unlocked").SceneObject;
        FrontendLook.Text(unlocked, "Number", n, UiAnchor.Top, new Vector2(ButtonWidth, 90), new Vector2(0, -22), 72f,
            new Color(0.1f, 0.09f, 0.05f), bold: true);
        FrontendLook.Text(unlocked, "Place", place.ToUpperInvariant(), UiAnchor.Bottom, new Vector2(ButtonWidth - 16, 60), new Vector2(0, 14),
            18f, new Color(0.14f, 0.12f, 0.08f), bold: true);
        // Each card starts in its locked look, so a mission does not appear open before its state
        // has been applied.
        unlocked.SetActive(false);

        var hint = UiFactory.CreatePanel(o, "FirstTimeHint", UiAnchor.Top, new Vector2(150, 36), FrontendLook.AccentColor, new Vector2(0, 30), 12f);
        // The marker overlaps the card, so it lets the pointer through to the button beneath.
        hint.RaycastTarget = false;
        FrontendLook.Text(hint.SceneObject, "HintText", "START HERE", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 18f,
            new Color(0.04f, 0.12f, 0.03f), bold: true);
        hint.SceneObject.AddComponent<UiPulse>().Amount = 0.08f;
        hint.SceneObject.SetActive(false);
        return button;
    }

    // The player's own marks on a card: WON or PASSED at the top, the best time and health under
    // the place, and the WATCH button of the best run at the foot of the slot.
    private static void CardMarks(SceneObject slot, Button card, int index)
    {
        // The badge and the best result go under the unlocked look and so vanish with it on a
        // locked card. The WATCH button hangs on the slot instead, outside the card's own button,
        // and needs its own switching.
        var unlocked = card.Transform.GetChild(levelManager1.UnlockedLook).SceneObject;
        var mark = slot.AddComponent<MissionCard>();
        mark.MissionIndex = index;
        var badge = UiFactory.CreatePanel(unlocked, "ResultBadge", UiAnchor.TopRight, new Vector2(92, 28), MissionCard.WonColor,
            new Vector2(-8, -8), 10f);
        badge.RaycastTarget = false;
        mark.ResultBadge = badge.SceneObject;
        mark.ResultText = FrontendLook.Text(badge.SceneObject, "ResultText", string.Empty, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 16f,
            new Color(0.04f, 0.1f, 0.03f), bold: true);
        // Badge and WATCH button start hidden and the texts empty, so a card shows no result until
        // there is one to fill in.
        badge.SceneObject.SetActive(false);
        mark.BestText = FrontendLook.Text(unlocked, "BestText", string.Empty, UiAnchor.Bottom, new Vector2(ButtonWidth - 10, 24), new Vector2(0, 66),
            15f, new Color(0.2f, 0.3f, 0.12f), bold: true);
        var watch = UiFactory.CreateButton(slot, $"WatchButton{index + 1}", "WATCH", UiAnchor.Bottom, new Vector2(124, 34), new Vector2(0, -6),
            mark.Watch, FrontendLook.Quiet with { FontSize = 17f });
        FrontendLook.WithClick(watch);
        mark.WatchButton = watch;
        // The label is the one the factory made inside the button, kept so that the caption can be
        // changed later.
        mark.WatchText = watch.SceneObject.GetComponentInChildren<TextLabel>();
        watch.SceneObject.SetActive(false);
    }

    private static void Padlock(SceneObject parent)
    {
        // The fill is almost transparent, so only the 7 wide outline shows, as a ring. It spans
        // -32 to 12 in height and the body, drawn after it, -56 to -12, so the body hides the
        // ring's lower 20 and leaves an arch.
        var shackle = UiFactory.CreateImage(parent, "Shackle", UiAnchor.Center, new Vector2(40, 44), new Color(0f, 0f, 0f, 0.01f), "rounded",
            new Vector2(0, -10));
        shackle.CornerRadius = 18f;
        shackle.OutlineWidth = 7f;
        shackle.OutlineColor = new Color(0.14f, 0.15f, 0.14f, 0.9f);
        var body = UiFactory.CreatePanel(parent, "LockBody", UiAnchor.Center, new Vector2(60, 44), new Color(0.14f, 0.15f, 0.14f, 0.9f),
            new Vector2(0, -34), 8f);
        body.RaycastTarget = false;
    }
}
