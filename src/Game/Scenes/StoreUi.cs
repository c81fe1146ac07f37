using System.Numerics;
using Saurion.Game.Content;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Game.Store;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// The look both stores share: colours and button styles, the rating rows, the cash pill, the
/// two dialogs, plinths and the creatures as they stand on show (their launchers on, their hides
/// and stripes as in play).
/// </summary>
internal static class StoreUi
{
    public static readonly Color Panel = new(0.06f, 0.08f, 0.07f, 0.86f);
    public static readonly Color Gold = new(1f, 0.8f, 0.28f);
    public static readonly Color Text = new(0.95f, 0.95f, 0.9f);
    public static readonly Color Dim = new(0.72f, 0.76f, 0.7f);
    public static readonly Color Warn = new(1f, 0.45f, 0.3f);
    public static readonly Color Owned = new(0.45f, 0.9f, 0.4f);
    /// <summary>Bar colours by rating: firepower orange, speed sky blue, hit points green.</summary>
    public static readonly Color[] BarColors = { new(1f, 0.55f, 0.15f), new(0.35f, 0.75f, 1f), new(0.4f, 0.85f, 0.35f) };

    // The stores' buttons wear the level dialogs' looks, so the game reads as one.
    public static readonly ButtonStyle Primary = GamePlayScene.PrimaryStyle;
    public static readonly ButtonStyle Action = GamePlayScene.ActionStyle;
    public static readonly ButtonStyle Quiet = GamePlayScene.QuietStyle;

    /// <summary>Round browse arrows.</summary>
    public static readonly ButtonStyle Arrow = Quiet with { FontSize = 40f, CornerRadius = 36f, Padding = 0f };

    /// <summary>A button that clicks on <paramref name="clicks"/>; null clicks for a button whose operation plays its own.</summary>
    public static Button Button(SceneObject parent, string name, string caption, UiAnchor anchor, Vector2 size, Vector2 position,
        Action onClick, ButtonStyle style, AudioSource clicks)
    {
        var b = UiFactory.CreateButton(parent, name, caption, anchor, size, position, onClick, style);
        return clicks != null ? SceneSounds.WithClick(b, clicks) : b;
    }

    /// <summary>The cash balance in a gold-rimmed pill at the top right; the returned label holds the number.</summary>
    public static TextLabel CashPill(SceneObject canvas, string name, float y = -50f)
    {
        var pill = UiFactory.CreatePanel(canvas, name + " Pill", UiAnchor.TopRight, new Vector2(300, 60), Panel, new Vector2(-24, y + 30f), 30f);
        pill.OutlineWidth = 3f;
        pill.OutlineColor = Gold.WithAlpha(0.8f);
        var coin = UiFactory.CreateImage(pill.SceneObject, "Coin", UiAnchor.Left, new Vector2(38, 38), Gold, "circle", new Vector2(14, 0));
        FrontendLook.Text(coin.SceneObject, "CoinMark", "$", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 24f, new Color(0.35f, 0.22f, 0.02f), bold: true);
        FrontendLook.Text(pill.SceneObject, "CashCaption", "CASH", UiAnchor.Left, new Vector2(70, 40), new Vector2(60, 0), 20f, Dim, TextAlignment.MiddleLeft, bold: true);
        return FrontendLook.Text(pill.SceneObject, name, "0", UiAnchor.Right, new Vector2(160, 44), new Vector2(-18, 0), 32f, Gold,
            TextAlignment.MiddleRight, bold: true);
    }

    /// <summary>
    /// A dimmed backdrop that takes every click, with a centred panel and a title; hidden. The body
    /// is where the text and the buttons go.
    /// </summary>
    public static (SceneObject Dialog, SceneObject Body) Dialog(SceneObject canvas, string name, string title, Vector2 size, Color titleColor)
    {
        var (dialog, body) = FrontendLook.DialogFrame(canvas, name, title, size, Panel.WithAlpha(0.96f), titleColor, 70f, 38f);
        dialog.SetActive(false);
        return (dialog, body);
    }

    /// <summary>The confirmation, with its line of text the store fills in when it opens.</summary>
    public static (SceneObject Dialog, TextLabel Line, SceneObject Body) ConfirmDialog(SceneObject canvas, string name)
    {
        var (dialog, body) = Dialog(canvas, name, "BUY THIS CREATURE?", new Vector2(640, 300), Gold);
        var line = FrontendLook.Text(body, "ConfirmText", string.Empty, UiAnchor.Center, new Vector2(560, 80), new Vector2(0, 12), 25f, Text);
        return (dialog, line, body);
    }

    /// <summary>The not-enough-cash message.</summary>
    public static (SceneObject Dialog, SceneObject Body) CashDialog(SceneObject canvas, string name)
    {
        var (dialog, body) = Dialog(canvas, name, "NOT ENOUGH CASH", new Vector2(640, 300), Warn);
        FrontendLook.Text(body, "CashText", "Every mission you win pays " + Level.gameManager.WinReward + " cash.\nWin a few more and come back!",
            UiAnchor.Center, new Vector2(560, 80), new Vector2(0, 12), 24f, Dim);
        return (dialog, body);
    }

    /// <summary>Two buttons along the bottom of a dialog panel.</summary>
    public static void DialogButtons(SceneObject body, AudioSource clicks, (string Name, string Caption, ButtonStyle Style, Action OnClick) left,
        (string Name, string Caption, ButtonStyle Style, Action OnClick)? right = null)
    {
        if (right == null)
        {
            Button(body, left.Name, left.Caption, UiAnchor.Bottom, new Vector2(200, 62), new Vector2(0, 28), left.OnClick, left.Style, clicks);
            return;
        }
        Button(body, left.Name, left.Caption, UiAnchor.Bottom, new Vector2(200, 62), new Vector2(-115, 28), left.OnClick, left.Style, clicks);
        var r = right.Value;
        Button(body, r.Name, r.Caption, UiAnchor.Bottom, new Vector2(200, 62), new Vector2(115, 28), r.OnClick, r.Style, clicks);
    }

    /// <summary>
    /// The marker that stands in a store's action bar in place of its buttons when the creature on
    /// show is the one in use: a dark green plate rimmed and lettered in the owned colour.
    /// </summary>
    public static SceneObject InUseMarker(SceneObject bar, string name, string textName, string caption, UiAnchor anchor, Vector2 size)
    {
        var marker = UiFactory.CreatePanel(bar, name, anchor, size, new Color(0.1f, 0.3f, 0.1f, 0.9f), Vector2.Zero, 14f);
        marker.OutlineWidth = 3f;
        marker.OutlineColor = Owned;
        FrontendLook.Text(marker.SceneObject, textName, caption, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 26f, Owned, bold: true);
        return marker.SceneObject;
    }

    /// <summary>One rating row: its caption, a track with a coloured fill, and the real figure on the right. Returns the row's container.</summary>
    public static SceneObject RatingRow(SceneObject parent, int k, Vector2 position, out SceneObject track, out TextLabel figure)
    {
        var row = UiFactory.CreateContainer(parent, "Rating " + StoreCatalog.RatingNames[k], UiAnchor.Top, new Vector2(380, 56), position).SceneObject;
        FrontendLook.Text(row, "Caption", StoreCatalog.RatingNames[k], UiAnchor.TopLeft, new Vector2(220, 24), new Vector2(0, 0), 18f, Dim,
            TextAlignment.MiddleLeft, bold: true);
        figure = FrontendLook.Text(row, "Figure", string.Empty, UiAnchor.TopRight, new Vector2(160, 24), new Vector2(0, 0), 18f, Text,
            TextAlignment.MiddleRight, bold: true);
        track = UiFactory.CreateContainer(row, "Track", UiAnchor.BottomLeft, new Vector2(380, 18), new Vector2(0, 4)).SceneObject;
        return row;
    }

    /// <summary>
    /// The item a store opens on: the one stored under <paramref name="equippedKey"/> when it is a
    /// creature of the roster the player owns, else the first.
    /// </summary>
    public static int OpeningItem(Engine engine, string equippedKey)
    {
        int e = engine.Prefs.GetInt(equippedKey);
        return e > 0 && e < StoreCatalog.Count && engine.Prefs.GetInt(PrefKeys.BuyItem(e)) == 1 ? e : 0;
    }

    /// <summary>A stone plinth with a gold rim, its top at the object's origin plus <see cref="PlinthHeight"/>.</summary>
    public const float PlinthHeight = 1.2f;

    public static SceneObject Plinth(Engine engine, SceneObject parent, Vector3 at, float radius)
    {
        var plinth = engine.CreateObject("Plinth", parent);
        plinth.Transform.Position = at;
        Shape(engine, plinth, "Base", MeshFactory.Cylinder(radius * 1.08f, 0.3f, 40, new Color(0.5f, 0.48f, 0.44f)), new Vector3(0, 0.15f, 0));
        Shape(engine, plinth, "Column", MeshFactory.Cylinder(radius, PlinthHeight - 0.4f, 40, new Color(0.62f, 0.58f, 0.5f)), new Vector3(0, 0.7f, 0));
        Shape(engine, plinth, "Top", MeshFactory.Cylinder(radius * 0.98f, 0.1f, 40, new Color(0.72f, 0.68f, 0.6f)), new Vector3(0, PlinthHeight - 0.05f, 0));
        var rim = Shape(engine, plinth, "Rim", MeshFactory.Cylinder(radius * 1.03f, 0.14f, 40, Gold), new Vector3(0, PlinthHeight - 0.22f, 0));
        rim.GetComponent<MeshRenderer>().Material = new Material { Color = Color.White, Emission = Gold.WithAlpha(1f) * 0.15f };
        return plinth;
    }

    /// <summary>Creature <paramref name="index"/> of the roster as it looks in play, standing at <paramref name="at"/> and facing <paramref name="yaw"/>.</summary>
    public static SceneObject Creature(Engine engine, SceneObject parent, int index, Vector3 at, float yaw)
    {
        var entry = CreatureRoster.At(index);
        var model = engine.CreateObject(entry.Name, parent);
        model.Transform.SetPositionAndRotation(at, Rotation.Euler(0f, yaw, 0f));
        DinoRig.Build(engine, model, CreatureRoster.Look(index), launchers: true);
        return model;
    }

    public static SceneObject Shape(Engine engine, SceneObject parent, string name, Mesh mesh, Vector3 localPosition)
    {
        var o = engine.CreateObject(name, parent);
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
