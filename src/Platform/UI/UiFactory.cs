using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;

namespace Saurion.Platform.UI;

/// <summary>
/// Builds UI objects in one call each, for the scene builders. Sizes and positions are canvas units
/// (a 1280 x 720 reference unless the canvas says otherwise); see <see cref="UiAnchor"/> for what
/// they mean with each preset. Every call returns the widget's main component; its
/// <c>SceneObject</c> is the parent for what goes inside it.
/// </summary>
public static class UiFactory
{
    /// <summary>A canvas covering the screen, scaled from its reference resolution.</summary>
    public static Canvas CreateCanvas(Engine engine, string name, int sortOrder = 0,
        float referenceWidth = 1280f, float referenceHeight = 720f, float matchWidthOrHeight = 0.5f, bool fitInside = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var o = engine.CreateObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        canvas.FitInside = fitInside;
        return canvas;
    }

    /// <summary>An empty element that groups others (a page, a dialog's content); fills its parent by default.</summary>
    public static RectTransform CreateContainer(SceneObject parent, string name, UiAnchor anchor = UiAnchor.Stretch,
        Vector2 size = default, Vector2 position = default) => Element(parent, name, anchor, size, position);

    /// <summary>A coloured panel (dialog, backdrop, HUD box) with rounded corners; it blocks clicks to what lies under it.</summary>
    public static Image CreatePanel(SceneObject parent, string name, UiAnchor anchor, Vector2 size, Color color,
        Vector2 position = default, float cornerRadius = 16f)
    {
        var rt = Element(parent, name, anchor, size, position);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        img.Sprite = cornerRadius > 0f ? "rounded" : null;
        return img;
    }

    /// <summary>An image: a plain rectangle, or a named sprite shape ("circle", "rounded", ...).</summary>
    public static Image CreateImage(SceneObject parent, string name, UiAnchor anchor, Vector2 size, Color color,
        string sprite = null, Vector2 position = default, bool raycastTarget = false)
    {
        var rt = Element(parent, name, anchor, size, position);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.RaycastTarget = raycastTarget;
        return img;
    }

    /// <summary>An image shown filled to <paramref name="amount"/> (bars, radial timers).</summary>
    public static Image CreateFilledImage(SceneObject parent, string name, UiAnchor anchor, Vector2 size, Color color,
        ImageFillMethod method = ImageFillMethod.Horizontal, float amount = 1f, Vector2 position = default, string sprite = null)
    {
        var img = CreateImage(parent, name, anchor, size, color, sprite, position);
        img.Filled = true;
        img.FillMethod = method;
        img.FillAmount = amount;
        return img;
    }

    /// <summary>A text label; it does not take the pointer.</summary>
    public static TextLabel CreateLabel(SceneObject parent, string name, string text, UiAnchor anchor, Vector2 size,
        float fontSize = 24f, TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null, Vector2 position = default)
    {
        var rt = Element(parent, name, anchor, size, position);
        var label = rt.SceneObject.AddComponent<TextLabel>();
        label.Text = text ?? string.Empty;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? Color.White;
        return label;
    }

    /// <summary>
    /// A button: a rounded background image tinted by the state colours, and a child "Label" with the
    /// caption. <paramref name="onClick"/> is added to <see cref="Button.Clicked"/>.
    /// </summary>
    public static Button CreateButton(SceneObject parent, string name, string label, UiAnchor anchor, Vector2 size,
        Vector2 position = default, Action onClick = null, ButtonStyle style = null)
    {
        style ??= ButtonStyle.Default;
        var rt = Element(parent, name, anchor, size, position);
        var o = rt.SceneObject;
        var img = o.AddComponent<Image>();
        img.Color = Color.White;
        img.Sprite = style.Sprite;
        img.CornerRadius = style.CornerRadius;
        img.OutlineWidth = style.OutlineWidth;
        img.OutlineColor = style.OutlineColor;
        var button = o.AddComponent<Button>();
        button.NormalColor = style.NormalColor;
        button.HoverColor = style.HoverColor;
        button.PressedColor = style.PressedColor;
        button.DisabledColor = style.DisabledColor;
        if (onClick != null) button.Clicked += onClick;

        var caption = Element(o, "Label", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        caption.SetInsets(style.Padding, style.Padding, style.Padding, style.Padding);
        var text = caption.SceneObject.AddComponent<TextLabel>();
        text.Text = label ?? string.Empty;
        text.FontSize = style.FontSize;
        text.Bold = style.Bold;
        text.Color = style.TextColor;
        text.Alignment = TextAlignment.MiddleCenter;
        return button;
    }

    /// <summary>
    /// A slider drawn as background, fill and (when interactable) a round handle. A slider that is
    /// not interactable is a display bar, such as a health bar, that the pointer passes through.
    /// </summary>
    public static Slider CreateSlider(SceneObject parent, string name, UiAnchor anchor, Vector2 size,
        float min = 0f, float max = 1f, float value = 1f, Vector2 position = default, bool interactable = true)
    {
        if (max < min) throw new ArgumentException($"The slider '{name}' has its maximum {max} below its minimum {min}.", nameof(max));
        var rt = Element(parent, name, anchor, size, position);
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.MaxValue = max;
        slider.MinValue = min;
        slider.Value = value;
        slider.Interactable = interactable;
        slider.ShowHandle = interactable;
        slider.CornerRadius = MathF.Min(size.Y, 40f) * 0.5f;
        slider.Sprite = "rounded";
        return slider;
    }

    private static RectTransform Element(SceneObject parent, string name, UiAnchor anchor, Vector2 size, Vector2 position)
    {
        if (parent == null) throw new MissingReferenceException($"The UI element '{name}' needs a parent (a canvas or another element).");
        var o = parent.CreateChild(name);
        var rt = o.AddComponent<RectTransform>();
        rt.Place(anchor, position, size);
        return rt;
    }
}
