using System.Globalization;
using System.Numerics;
using Saurion.Game.Hud;
using Saurion.Game.Level;
using Saurion.Game.Store;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// The store panel, the page of the main menu where the player buys and equips the creature that
/// is played: a card per creature with its name, launchers and price badge, three rating sliders,
/// the creature itself turning slowly on a plinth in a studio high above the island (seen through
/// a camera of its own in the right part of the screen), buy, equip and the equipped marker, the
/// two dialogs, Back to the menu and Proceed to the level selection. Every button goes through
/// <see cref="playerStoreManager.BtnController"/> with its own name.
/// </summary>
public static class StorePanelPage
{
    /// <summary>Where the studio stands: far above the island, so its camera sees nothing but the creature, its plinth and the sky.</summary>
    public static readonly Vector3 StudioPosition = new(0f, 600f, 0f);
    /// <summary>Part of the screen the studio camera draws into: the right side, under the cash and over the buttons.</summary>
    public static readonly Vector4 ModelViewport = new(0.37f, 0.13f, 0.6f, 0.74f);

    // The cards sit a little low, leaving the top strip to the title, the cash and a menu banner ad.
    private const float CardY = -28f, CardHeight = 460f;
    private const float HeaderY = -92f;

    /// <summary>The objects that make up the page (its UI and its studio): show and hide them together.</summary>
    public sealed record Page(SceneObject Ui, SceneObject Studio, playerStoreManager Store)
    {
        public SceneObject[] Objects => new[] { Ui, Studio };
    }

    /// <summary>Builds the page on <paramref name="canvas"/>; the caller decides when it shows (it is built active).</summary>
    public static Page Build(Engine engine, SceneObject canvas, AudioSource clicks)
    {
        ArgumentNullException.ThrowIfNull(engine);
        int n = StoreCatalog.Count;
        var ui = UiFactory.CreateContainer(canvas, "StorePanel").SceneObject;
        var studio = engine.CreateObject("Store Studio");
        studio.Transform.Position = StudioPosition;

        var p = ui.AddComponent<playerStoreManager>();
        // The store opens on the creature the player has equipped.
        p.arrayIndex = StoreUi.OpeningItem(engine, PrefKeys.EquipeItem);
        p.BtnClickSound = clicks;
        p.ClickClip = Content.GameSounds.ButtonClick;

        FrontendLook.Text(ui, "StoreTitle", "CREATURE STORE", UiAnchor.TopLeft, new Vector2(520, 60), new Vector2(28, HeaderY + 30f), 42f, StoreUi.Gold,
            TextAlignment.MiddleLeft, bold: true, shadow: true);
        p.totalCashText = StoreUi.CashPill(ui, "StoreCash", HeaderY);

        BuildStudio(engine, studio, p, n);
        BuildCards(ui, p, n);
        BuildSliders(ui, p, n);
        BuildButtons(ui, p, clicks);
        BuildDialogs(ui, p);
        p.ItemPrice = StoreCatalog.Price(p.arrayIndex);
        return new Page(ui, studio, p);
    }

    private static void BuildStudio(Engine engine, SceneObject studio, playerStoreManager p, int n)
    {
        var eye = engine.CreateObject("Store Camera", studio);
        eye.Transform.LocalPosition = new Vector3(0f, 4.2f, -14f);
        eye.Transform.Rotation = Rotation.Euler(6f, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 34f;
        camera.Viewport = ModelViewport;
        // Drawn over the menu's own view, keeping it as the backdrop.
        camera.ClearColorBuffer = false;
        camera.Depth = 5f;
        camera.NearClip = 0.5f;
        camera.FarClip = 40f;

        StoreUi.Plinth(engine, studio, StudioPosition, 2.5f);
        var models = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            models[i] = StoreUi.Creature(engine, studio, i, Vector3.Zero, 205f);
            models[i].Transform.LocalPosition = new Vector3(0f, StoreUi.PlinthHeight, 0f);
            models[i].AddComponent<Turntable>().DegreesPerSecond = 18f;
            models[i].SetActive(i == p.arrayIndex);
        }
        p.ModelSwipe = models;
    }

    private static void BuildCards(SceneObject ui, playerStoreManager p, int n)
    {
        var cards = new SceneObject[n];
        var prices = new TextLabel[n];
        var badges = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            var item = StoreCatalog.Item(i);
            var card = UiFactory.CreatePanel(ui, "Card " + item.Name, UiAnchor.Left, new Vector2(440, CardHeight), StoreUi.Panel, new Vector2(24, CardY), 20f);
            card.OutlineWidth = 2f;
            card.OutlineColor = StoreUi.Gold.WithAlpha(0.45f);
            var c = card.SceneObject;
            FrontendLook.Text(c, "Counter", string.Format(CultureInfo.InvariantCulture, "{0} / {1}", i + 1, n), UiAnchor.TopLeft,
                new Vector2(200, 24), new Vector2(24, -18), 18f, StoreUi.Dim, TextAlignment.MiddleLeft, bold: true);
            FrontendLook.Text(c, "Name", item.Name.ToUpperInvariant(), UiAnchor.TopLeft, new Vector2(400, 54), new Vector2(22, -44), 44f,
                Color.White, TextAlignment.MiddleLeft, bold: true);
            FrontendLook.Text(c, "Weapon", StoreCatalog.WeaponLine(i), UiAnchor.TopLeft, new Vector2(400, 48), new Vector2(24, -100), 18f,
                StoreUi.Dim, TextAlignment.UpperLeft);
            var figures = StoreCatalog.RatingFigures(i);
            for (int k = 0; k < 3; k++)
            {
                StoreUi.RatingRow(c, k, new Vector2(0, -160 - 66 * k), out _, out var figure);
                figure.Text = figures[k];
            }
            // The badge: the price on a gold tag, shown while the creature is not owned.
            var badge = UiFactory.CreatePanel(c, "PriceBadge", UiAnchor.Bottom, new Vector2(390, 56), new Color(0.35f, 0.25f, 0.05f, 0.9f),
                new Vector2(0, 22), 14f);
            badge.OutlineWidth = 2f;
            badge.OutlineColor = StoreUi.Gold;
            FrontendLook.Text(badge.SceneObject, "PriceCaption", "PRICE", UiAnchor.Left, new Vector2(120, 40), new Vector2(18, 0), 20f, StoreUi.Dim,
                TextAlignment.MiddleLeft, bold: true);
            UiFactory.CreateImage(badge.SceneObject, "Coin", UiAnchor.Right, new Vector2(30, 30), StoreUi.Gold, "circle", new Vector2(-16, 0));
            badges[i] = badge.SceneObject;
            // The price label itself sits on the card, over the badge: it holds nothing but the number, which the panel reads.
            prices[i] = FrontendLook.Text(c, "Price", StoreCatalog.PriceText(i), UiAnchor.Bottom, new Vector2(200, 44), new Vector2(40, 28), 32f,
                StoreUi.Gold, TextAlignment.MiddleRight, bold: true);
            // What an owned creature shows where the badge was.
            var state = card.SceneObject.AddComponent<CardState>();
            state.Item = i;
            state.Label = FrontendLook.Text(c, "State", string.Empty, UiAnchor.Bottom, new Vector2(390, 44), new Vector2(0, 28), 26f, StoreUi.Owned,
                bold: true);
            c.SetActive(i == p.arrayIndex);
            cards[i] = c;
        }
        p.itemSwipe = cards;
        p.ItemPrices = prices;
        p.ItemPricesImages = badges;
        // The creatures owned at build show no price from the start: the first always, and the one the store opens on.
        foreach (int owned in new[] { 0, p.arrayIndex })
        {
            prices[owned].Enabled = false;
            badges[owned].SetActive(false);
        }
    }

    private static void BuildSliders(SceneObject ui, playerStoreManager p, int n)
    {
        var sliders = new Slider[3];
        for (int k = 0; k < 3; k++)
        {
            // Over the cards' rating rows, which hold the captions and the figures.
            var s = UiFactory.CreateSlider(ui, "Property " + StoreCatalog.RatingNames[k], UiAnchor.Left, new Vector2(380, 18),
                0f, 100f, 0f, new Vector2(54, CardY + CardHeight / 2f - 160 - 66 * k - 43), interactable: false);
            s.FillColor = StoreUi.BarColors[k];
            s.BackgroundColor = new Color(1f, 1f, 1f, 0.12f);
            sliders[k] = s;
        }
        p.FirstProperty = sliders[0];
        p.SecondProperty = sliders[1];
        p.ThirdProperty = sliders[2];
        p.FirstValues = Enumerable.Range(0, n).Select(StoreCatalog.Firepower).ToArray();
        p.SecondValues = Enumerable.Range(0, n).Select(StoreCatalog.Speed).ToArray();
        p.ThirdValues = Enumerable.Range(0, n).Select(StoreCatalog.Toughness).ToArray();
    }

    private static void BuildButtons(SceneObject ui, playerStoreManager p, AudioSource clicks)
    {
        // The panel plays its own click: the buttons carry none of their own.
        Button Named(SceneObject parent, string name, string caption, UiAnchor anchor, Vector2 size, Vector2 at, ButtonStyle style) =>
            StoreUi.Button(parent, name, caption, anchor, size, at, () => p.BtnController(name), style, null);

        p.prev_button = Named(ui, "Previous", "<", UiAnchor.Left, new Vector2(72, 72), new Vector2(490, CardY), StoreUi.Arrow).SceneObject;
        p.next_button = Named(ui, "Next", ">", UiAnchor.Right, new Vector2(72, 72), new Vector2(-24, CardY), StoreUi.Arrow).SceneObject;

        var bar = UiFactory.CreateContainer(ui, "StoreActions", UiAnchor.Bottom, new Vector2(240, 72), new Vector2(150, 24)).SceneObject;
        p.buy_button = Named(bar, "Buy", "BUY", UiAnchor.Center, new Vector2(240, 72), Vector2.Zero, StoreUi.Action).SceneObject;
        p.select_button = Named(bar, "Equipe", "EQUIP", UiAnchor.Center, new Vector2(240, 72), Vector2.Zero, StoreUi.Action).SceneObject;
        p.selected_button = StoreUi.InUseMarker(bar, "EquippedMarker", "EquippedText", "EQUIPPED", UiAnchor.Center, new Vector2(240, 72));
        p.buy_button.SetActive(false);
        p.select_button.SetActive(false);

        Named(ui, "Back", "BACK", UiAnchor.BottomLeft, new Vector2(170, 64), new Vector2(24, 24), StoreUi.Quiet);
        Named(ui, "Proceed", "PROCEED", UiAnchor.BottomRight, new Vector2(230, 72), new Vector2(-24, 24), StoreUi.Primary)
            .SceneObject.AddComponent<UiPulse>().Amount = 0.03f;
        // Hidden for good: the panel offers no video.
        p.VideoButton = UiFactory.CreateContainer(ui, "StoreVideo", UiAnchor.TopRight, new Vector2(10, 10)).SceneObject;
    }

    private static void BuildDialogs(SceneObject ui, playerStoreManager p)
    {
        var (confirm, line, body) = StoreUi.ConfirmDialog(ui, "StoreConfirm");
        StoreUi.Button(body, "Yes", "YES", UiAnchor.Bottom, new Vector2(200, 62), new Vector2(-115, 28), () => p.YNButton("Yes"), StoreUi.Primary, null);
        StoreUi.Button(body, "No", "NO", UiAnchor.Bottom, new Vector2(200, 62), new Vector2(115, 28), () => p.YNButton("No"), StoreUi.Quiet, null);
        var text = confirm.AddComponent<PanelConfirmText>();
        text.Store = p;
        text.Line = line;
        p.ConfirmBuy = confirm;

        var (nec, necBody) = StoreUi.CashDialog(ui, "StoreNotEnoughCash");
        StoreUi.Button(necBody, "OK", "OK", UiAnchor.Bottom, new Vector2(200, 62), new Vector2(0, 28), p.OKButton, StoreUi.Action, null);
        p.NECMessage = nec;
    }

    /// <summary>The line under an owned creature's card: "OWNED", or "EQUIPPED" for the one played.</summary>
    private sealed class CardState : Component
    {
        public int Item;
        public TextLabel Label;

        protected override void OnFrame()
        {
            bool owned = Prefs.GetInt(PrefKeys.BuyItem(Item)) == 1;
            Label.Text = !owned ? string.Empty : Prefs.GetInt(PrefKeys.EquipeItem) == Item ? "EQUIPPED" : "OWNED";
        }
    }

    private sealed class PanelConfirmText : Component
    {
        public playerStoreManager Store;
        public TextLabel Line;

        protected override void OnEnabled() =>
            Line.Text = string.Format(CultureInfo.InvariantCulture, "The {0} costs {1} of your {2} cash.",
                StoreCatalog.Item(Store.arrayIndex).Name.ToLowerInvariant(), Store.ItemPrice, Prefs.GetInt(PrefKeys.Cash));
    }
}
