using System.Globalization;
using System.Numerics;
using Saurion.Game.Content;
using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Game.Store;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// The "Showroom": the store's creatures on a row of plinths on a stone pier off South Beach, the
/// island's beach and hills behind them, and the store camera gliding from one to the next. Over it the name,
/// launchers and rating bars of the creature on show, its price, buy and select, and Play once a
/// creature is selected. The creature selected here is the one played.
/// </summary>
public static class ShowroomScene
{
    public const string Name = "Showroom";
    public const string LevelSelectionScene = "LevelSelection";

    /// <summary>Units between two plinths along the terrace.</summary>
    public const float Spacing = 14f;
    /// <summary>The camera looks a little down across the terrace, toward the island's hills.</summary>
    public const float CameraPitch = 8f;
    /// <summary>The creature on show stands right of the middle, clear of the panel on the left.</summary>
    public static readonly Vector3 CameraOffset = new(-2.4f, 1.7f, 0f);
    /// <summary>A long lens: from 15 units off, a creature fills a good part of the view.</summary>
    public const float FieldOfView = 28f;

    // Out over the water south of the island: nothing of the island stands between the camera and the row.
    private static readonly Vector3 TerraceCentre = new(0f, 1.6f, -104f);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    /// <summary>Where item <paramref name="i"/>'s creature stands: on top of its plinth.</summary>
    public static Vector3 ItemPosition(int i) =>
        TerraceCentre + new Vector3((i - (StoreCatalog.Count - 1) / 2f) * Spacing, StoreUi.PlinthHeight, 0f);

    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Time.TimeScale = 1f;
        engine.Audio.ListenerVolume = 1f;
        // The run's sound manager plays the store's music (a run started here builds it).
        SplashScene.AddLongLivedManagers(engine);
        var clicks = SceneSounds.UiSource(engine);
        var world = Island.Build(engine, GamePlayScene.IslandSeed);
        BuildTerrace(engine, world);

        var eye = engine.CreateObject("Store Camera");
        var camera = eye.AddComponent<Camera>();
        eye.AddComponent<Platform.Audio.AudioListener>();
        camera.FieldOfView = FieldOfView;
        Island.ApplySky(camera);
        eye.Transform.Rotation = Rotation.Euler(CameraPitch, 0f, 0f);

        var canvas = UiFactory.CreateCanvas(engine, "Showroom Canvas", sortOrder: 10, fitInside: true).SceneObject;
        canvas.AddComponent<SoundCue>().Place = SoundsLocation.Store;
        canvas.AddComponent<MenuNavigator>();
        var store = engine.CreateObject("Store");
        // Inactive while it is wired: its set-up runs when it is switched on at the end.
        store.SetActive(false);
        var s = store.AddComponent<StoreManager>();
        s.StoreCamera = camera;
        s.cameraOffset = CameraOffset;
        s.Items = StoreCatalog.Count;
        s.ModelSpecs = Enumerable.Range(0, StoreCatalog.Count).Select(i => StoreCatalog.ShowroomStats(i, ItemPosition(i))).ToArray();
        // The showroom opens on the creature that is played (chosen here or in the store panel); the
        // camera starts where it settles on it.
        s.arrayIndex = StoreUi.OpeningItem(engine, PrefKeys.EquipeItem);
        eye.Transform.Position = ItemPosition(s.arrayIndex) - StoreManager.CameraDistance * eye.Transform.Forward + CameraOffset;

        FrontendLook.Text(canvas, "Title", "SHOWROOM", UiAnchor.TopLeft, new Vector2(420, 60), new Vector2(150, -22), 44f, StoreUi.Gold,
            TextAlignment.MiddleLeft, bold: true, shadow: true);
        StoreUi.Button(canvas, "MenuButton", "MENU", UiAnchor.TopLeft, new Vector2(110, 54), new Vector2(24, -24),
            () => engine.Scenes.Load(MainMenuScene.Name), StoreUi.Quiet, clicks);
        s.totalCashText = StoreUi.CashPill(canvas, "TotalCash");

        var info = BuildInfoPanel(canvas, s);
        BuildButtons(engine, canvas, s, clicks);
        BuildDialogs(canvas, s, clicks);

        var labels = store.AddComponent<ShowroomLabels>();
        labels.Store = s;
        labels.Name = info.Name;
        labels.Weapon = info.Weapon;
        labels.Figures = info.Figures;
        labels.Counter = info.Counter;
        labels.State = info.State;
        labels.Price = info.Price;
        labels.OwnedNote = info.OwnedNote;
        var escape = store.AddComponent<EscapeBack>();
        escape.Store = s;
        store.SetActive(true);
    }

    /// <summary>Escape (or the gamepad's back button) closes the dialog that is open, else goes back to the menu.</summary>
    private sealed class EscapeBack : Component
    {
        public StoreManager Store;

        protected override void OnFrame()
        {
            var input = Engine.Input;
            if (!input.GetKeyDown(Platform.Input.Key.Escape) && !input.GetGamepadButtonDown(Platform.Input.GamepadButton.East)) return;
            if (Store.ConfirmBuy.ActiveSelf) Store.No();
            else if (Store.NECMessage.ActiveSelf) Store.OKButton();
            else Scenes.Load(MainMenuScene.Name);
        }
    }

    private static void BuildTerrace(Engine engine, SceneObject world)
    {
        var terrace = engine.CreateObject("Terrace", world);
        float length = StoreCatalog.Count * Spacing + 12f;
        var stone = new Color(0.66f, 0.62f, 0.54f);
        var slab = StoreUi.Shape(engine, terrace, "Slab", MeshFactory.Box(new Vector3(length, 3f, 16f), stone),
            TerraceCentre + new Vector3(0f, -1.5f, 0f));
        // Piers down into the sea along the front.
        for (float x = -length / 2f + 3f; x < length / 2f; x += 8f)
            StoreUi.Shape(engine, terrace, "Pier", MeshFactory.Box(new Vector3(1.6f, 4f, 1.6f), new Color(0.48f, 0.44f, 0.38f)),
                TerraceCentre + new Vector3(x, -3.4f, -7.6f));
        slab.GetComponent<MeshRenderer>().CastShadows = false;
        StoreUi.Shape(engine, terrace, "Edge", MeshFactory.Box(new Vector3(length + 0.6f, 0.35f, 0.6f), new Color(0.5f, 0.46f, 0.4f)),
            TerraceCentre + new Vector3(0f, 0.1f, -8f));
        for (int i = 0; i < StoreCatalog.Count; i++)
        {
            var at = ItemPosition(i);
            StoreUi.Plinth(engine, terrace, at - new Vector3(0f, StoreUi.PlinthHeight, 0f), 2.6f);
            // Three-quarter view toward the camera, each a little turned so the row does not look drilled.
            var model = StoreUi.Creature(engine, terrace, i, at, 200f + (i % 2 == 0 ? 0f : -25f));
            model.AddComponent<Turntable>().DegreesPerSecond = 9f;
        }
    }

    private sealed record Info(TextLabel Name, TextLabel Weapon, TextLabel[] Figures, TextLabel Counter, TextLabel State, SceneObject Price,
        TextLabel OwnedNote);

    private static Info BuildInfoPanel(SceneObject canvas, StoreManager s)
    {
        var panel = UiFactory.CreatePanel(canvas, "InfoPanel", UiAnchor.Left, new Vector2(430, 470), StoreUi.Panel, new Vector2(24, -36), 20f);
        panel.OutlineWidth = 2f;
        panel.OutlineColor = StoreUi.Gold.WithAlpha(0.45f);
        var p = panel.SceneObject;
        var counter = FrontendLook.Text(p, "Counter", string.Empty, UiAnchor.TopLeft, new Vector2(200, 24), new Vector2(24, -18), 18f, StoreUi.Dim,
            TextAlignment.MiddleLeft, bold: true);
        var state = FrontendLook.Text(p, "State", string.Empty, UiAnchor.TopRight, new Vector2(200, 24), new Vector2(-24, -18), 18f, StoreUi.Owned,
            TextAlignment.MiddleRight, bold: true);
        var name = FrontendLook.Text(p, "CreatureName", string.Empty, UiAnchor.TopLeft, new Vector2(390, 54), new Vector2(22, -44), 44f, Color.White,
            TextAlignment.MiddleLeft, bold: true);
        var weapon = FrontendLook.Text(p, "Weapon", string.Empty, UiAnchor.TopLeft, new Vector2(390, 48), new Vector2(24, -100), 18f, StoreUi.Dim,
            TextAlignment.UpperLeft);
        var bars = new Image[3];
        var figures = new TextLabel[3];
        for (int k = 0; k < 3; k++)
        {
            StoreUi.RatingRow(p, k, new Vector2(0, -160 - 66 * k), out var track, out figures[k]);
            UiFactory.CreateImage(track, "Back", UiAnchor.Stretch, Vector2.Zero, new Color(1f, 1f, 1f, 0.12f), "rounded").CornerRadius = 9f;
            bars[k] = UiFactory.CreateFilledImage(track, "Fill", UiAnchor.Stretch, Vector2.Zero, StoreUi.BarColors[k], amount: 0f, sprite: "rounded");
            bars[k].CornerRadius = 9f;
        }
        s.specsSlider = bars;

        var price = UiFactory.CreatePanel(p, "PricePanel", UiAnchor.Bottom, new Vector2(380, 56), new Color(0f, 0f, 0f, 0.35f), new Vector2(0, 22), 14f);
        FrontendLook.Text(price.SceneObject, "PriceCaption", "PRICE", UiAnchor.Left, new Vector2(120, 40), new Vector2(18, 0), 20f, StoreUi.Dim,
            TextAlignment.MiddleLeft, bold: true);
        UiFactory.CreateImage(price.SceneObject, "Coin", UiAnchor.Right, new Vector2(30, 30), StoreUi.Gold, "circle", new Vector2(-16, 0));
        s.PriceText = FrontendLook.Text(price.SceneObject, "Price", "0", UiAnchor.Right, new Vector2(200, 44), new Vector2(-56, 0), 32f, StoreUi.Gold,
            TextAlignment.MiddleRight, bold: true);
        // In the price's place once the creature is owned.
        var note = FrontendLook.Text(p, "OwnedNote", string.Empty, UiAnchor.Bottom, new Vector2(380, 56), new Vector2(0, 22), 22f, StoreUi.Owned,
            bold: true);
        return new Info(name, weapon, figures, counter, state, price.SceneObject, note);
    }

    private static void BuildButtons(Engine engine, SceneObject canvas, StoreManager s, Platform.Audio.AudioSource clicks)
    {
        s.previousButton = StoreUi.Button(canvas, "PreviousButton", "<", UiAnchor.Left, new Vector2(72, 72), new Vector2(474, -10),
            s.Previous, StoreUi.Arrow, clicks).SceneObject;
        s.nextButton = StoreUi.Button(canvas, "NextButton", ">", UiAnchor.Right, new Vector2(72, 72), new Vector2(-24, -10),
            s.Next, StoreUi.Arrow, clicks).SceneObject;

        // Under the panel: buy or select on the left, Play beside it once a creature is selected.
        var bar = UiFactory.CreateContainer(canvas, "Actions", UiAnchor.BottomLeft, new Vector2(430, 72), new Vector2(24, 24)).SceneObject;
        s.buyButton = StoreUi.Button(bar, "BuyButton", "BUY", UiAnchor.Left, new Vector2(210, 72), Vector2.Zero, s.Buy,
            StoreUi.Action, clicks).SceneObject;
        s.selectButton = StoreUi.Button(bar, "SelectButton", "SELECT", UiAnchor.Left, new Vector2(210, 72), Vector2.Zero, s.Select,
            StoreUi.Action, clicks).SceneObject;
        s.selectedButton = StoreUi.InUseMarker(bar, "SelectedMarker", "SelectedText", "SELECTED", UiAnchor.Left, new Vector2(210, 72));
        // Hidden at first, so the creature selected last time offers SELECT, and with it Play, again.
        s.selectedButton.SetActive(false);
        // Play leads to the level selection; a build without it goes straight to the stored mission.
        var play = StoreUi.Button(bar, "PlayButton", "PLAY", UiAnchor.Right, new Vector2(200, 72), Vector2.Zero,
            () => engine.Scenes.Load(engine.Scenes.Has(LevelSelectionScene) ? LevelSelectionScene : GamePlayScene.Name), StoreUi.Primary, clicks);
        play.SceneObject.AddComponent<Hud.UiPulse>().Amount = 0.04f;
        s.Play = play;
        // Hidden until the ads can play a rewarded video: no button that does nothing.
        s.videoButton = StoreUi.Button(canvas, "ShowroomVideoButton", "WATCH VIDEO  +1000", UiAnchor.TopRight, new Vector2(300, 54),
            new Vector2(-24, -96), s.WatchVideo, StoreUi.Quiet, clicks).SceneObject;
        s.videoButton.SetActive(false);
    }

    private static void BuildDialogs(SceneObject canvas, StoreManager s, Platform.Audio.AudioSource clicks)
    {
        var (confirm, line, body) = StoreUi.ConfirmDialog(canvas, "ConfirmBuy");
        StoreUi.DialogButtons(body, clicks, ("YesButton", "YES", StoreUi.Primary, s.Yes), ("NoButton", "NO", StoreUi.Quiet, s.No));
        s.ConfirmBuy = confirm;
        confirm.AddComponent<ConfirmText>().Line = line;
        confirm.GetComponent<ConfirmText>().Store = s;

        var (nec, necBody) = StoreUi.CashDialog(canvas, "NotEnoughCash");
        StoreUi.DialogButtons(necBody, clicks, ("OkButton", "OK", StoreUi.Action, s.OKButton));
        s.NECMessage = nec;
    }

    /// <summary>Fills the labels round the bars for the creature on show: its name, launchers, figures, place in the row and whether it is owned.</summary>
    private sealed class ShowroomLabels : Component
    {
        public StoreManager Store;
        public TextLabel Name;
        public TextLabel Weapon;
        public TextLabel[] Figures;
        public TextLabel Counter;
        public TextLabel State;
        public SceneObject Price;
        public TextLabel OwnedNote;
        private int _shown = -1;

        protected override void OnCreated() => Store.ItemShown += Show;

        // Buying and selecting change the state line without a browse.
        protected override void OnFrame() => Show(Store.arrayIndex);

        private void Show(int i)
        {
            bool owned = Prefs.GetInt(PrefKeys.BuyItem(i)) == 1;
            // SELECTED is the creature that is played, whichever store chose it.
            bool selected = owned && StoreManager.PlayedItem(Prefs) == i;
            State.Text = selected ? "SELECTED" : owned ? "OWNED" : string.Empty;
            // A creature already owned has nothing left to pay.
            Price.SetActive(!owned);
            // PLAY only shows once SELECT is pressed: until then the selected creature asks for it too.
            bool playShown = Store.Play && Store.Play.SceneObject.ActiveSelf;
            OwnedNote.Text = selected && playShown ? "READY TO PLAY" : owned ? "SELECT IT TO PLAY" : string.Empty;
            if (i == _shown) return;
            _shown = i;
            var item = StoreCatalog.Item(i);
            Name.Text = item.Name.ToUpperInvariant();
            Weapon.Text = StoreCatalog.WeaponLine(i);
            var figures = StoreCatalog.RatingFigures(i);
            for (int k = 0; k < Figures.Length; k++) Figures[k].Text = figures[k];
            Counter.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", i + 1, StoreCatalog.Count);
        }
    }

    /// <summary>Names the creature and the price each time the confirmation opens.</summary>
    private sealed class ConfirmText : Component
    {
        public StoreManager Store;
        public TextLabel Line;

        protected override void OnEnabled()
        {
            int i = Store.arrayIndex;
            Line.Text = string.Format(CultureInfo.InvariantCulture, "The {0} costs {1} of your {2} cash.",
                StoreCatalog.Item(i).Name.ToLowerInvariant(), Store.ModelSpecs[i].Price, Prefs.GetInt(PrefKeys.Cash));
        }
    }
}
