/*
 * Creates the rectangles, images, labels and buttons of the level's HUD and dialogs from an
 * anchor, a position and a size. Panel, Label and MakeButton each create a child, lay it out
 * through Place and then add its visuals. Dialog combines a stretched backdrop, a centred panel
 * and a title, and ButtonRow fills such a panel's lower edge through MakeButton. Nothing built is
 * remembered here, so a caller that wants to change or hide an element later must keep the
 * returned reference.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

// Small builders for the level's UI: every element is a scene object with a rectangle, laid out
// on a 1280x720 reference canvas (origin bottom left, y up), so the HUD keeps its shape when the
// window is resized.
public static partial class GamePlayScene
{
    private static readonly Color PanelColor = new(0.06f, 0.08f, 0.07f, 0.88f);
    private static readonly Color TitleColor = new(1f, 0.78f, 0.25f);
    private static readonly Color TextColor = new(0.94f, 0.94f, 0.9f);

    // Anchors by where they sit in the parent.
    private static readonly Vector2 TopLeft = new(0, 1), TopCenter = new(0.5f, 1), TopRight = new(1, 1);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), BottomCenter = new(0.5f, 0);

    /// <summary>
    /// One point serves as both anchors and pivot, so the position is the gap between matching
    /// corners or edges: TopCenter with (0, -18) puts the top edge 18 below the parent's top.
    /// Offsets therefore point inward with negative y at the top and negative x at the right.
    /// </summary>
    private static RectTransform Place(SceneObject o, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Reuses a rectangle the object already has, so placing an object again moves it instead
        // of adding a second one.
        var rect = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A child that covers its parent.</summary>
    private static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // With the anchors in opposite corners this is an addition to the parent's size, so zero
        // keeps the child exactly as large as the parent.
        rect.SizeDelta = Vector2.Zero;
        return o;
    }

    private static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, string sprite = "rounded")
    {
        var o = parent.CreateChild(name);
        Place(o, anchor, position, size);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return o;
    }

    private static TextLabel Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 24f, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var o = parent.CreateChild(name);
        Place(o, anchor, position, size);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        // A static readonly colour cannot be a parameter's default value, so null stands for
        // TextColor.
        label.Color = color ?? TextColor;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    private static Button MakeButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, float fontSize = 26f, string sprite = "rounded")
    {
        var o = parent.CreateChild(name);
        Place(o, anchor, position, size);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        var button = o.AddComponent<Button>();
        // The image starts in the button's resting colour, which is why the button is added before
        // the colour is set.
        image.Color = button.NormalColor;
        // Null is allowed and leaves the button without a handler; the caller can still subscribe
        // on the returned button.
        if (onClick != null) button.Clicked += onClick;
        // An empty caption adds no label object, which suits a button whose sprite says enough.
        if (!string.IsNullOrEmpty(caption))
            Label(o, "Caption", caption, Center, Vector2.Zero, size, fontSize, Color.White, bold: true);
        return button;
    }

    /// <summary>A dialog: a dimmed full-screen backdrop holding a centred panel with a title.</summary>
    private static (SceneObject Dialog, SceneObject Body) Dialog(SceneObject canvas, string name, string title, Vector2 size, Color? titleColor = null)
    {
        // The dialog is returned active, so a caller that wants it closed at first has to switch
        // it off.
        var dialog = Stretch(canvas, name);
        var dim = dialog.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.55f);
        var body = dialog.CreateChild("Panel");
        var rect = body.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Center;
        rect.SizeDelta = size;
        var image = body.AddComponent<Image>();
        image.Color = PanelColor;
        image.Sprite = "rounded";
        // Takes 20 units off each side and reaches from 18 to 78 below the panel's top; contents
        // should start below that.
        Label(body, "Title", title, TopCenter, new Vector2(0, -18), new Vector2(size.X - 40, 60), 44f, titleColor ?? TitleColor, bold: true);
        return (dialog, body);
    }

    /// <summary>A row of buttons along the bottom of a dialog panel, centred.</summary>
    private static void ButtonRow(SceneObject body, params (string Name, string Caption, Action OnClick)[] buttons)
    {
        const float buttonWidth = 170f, gap = 20f;
        float total = buttons.Length * buttonWidth + (buttons.Length - 1) * gap;
        // BottomCenter makes x the middle of a button, hence the half width. Three buttons total 3
        // * 170 + 2 * 20 = 550, so they stand at -190, 0 and 190.
        float x = -total / 2f + buttonWidth / 2f;
        foreach (var (name, caption, onClick) in buttons)
        {
            MakeButton(body, name, caption, BottomCenter, new Vector2(x, 28), new Vector2(buttonWidth, 62), onClick);
            x += buttonWidth + gap;
        }
    }
}
