using System.Numerics;

namespace Saurion.Platform.UI;

/// <summary>
/// Placement of a UI element inside its parent's rectangle: anchors (0..1 of the parent), a pivot
/// (0..1 of itself), an anchored position and a size delta, in canvas units. Origin bottom left,
/// y up, as anchors read; the painter flips to screen pixels.
/// </summary>
/// <remarks>
/// The anchors mark a region of the parent; the element is that region grown by <see cref="SizeDelta"/>,
/// and its pivot sits at the pivot point of the anchor region moved by <see cref="AnchoredPosition"/>.
/// With both anchors on one point the size delta is simply the element's size. The object's local
/// scale (x, y) scales the element and its children about the pivot, for pulses and pop-ins.
/// </remarks>
public sealed class RectTransform : Core.Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 30);

    /// <summary>Where the element is on screen this frame, in pixels (origin top left).</summary>
    public UiRect ScreenRect => Engine.Ui.GetScreenRect(this);

    /// <summary>Sets the anchors and pivot of a preset, keeping position and size delta.</summary>
    public void SetAnchor(UiAnchor anchor)
    {
        (AnchorMin, AnchorMax, Pivot) = Preset(anchor);
    }

    /// <summary>Places the element with a preset: see <see cref="UiAnchor"/> for what size and position mean.</summary>
    public void Place(UiAnchor anchor, Vector2 position, Vector2 size)
    {
        SetAnchor(anchor);
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Stretches over the whole parent, leaving the given borders (canvas units).</summary>
    public void SetInsets(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>This element's rectangle in its parent's space, given the parent's rectangle (y up).</summary>
    internal UiRect Layout(UiRect parent)
    {
        var pMin = new Vector2(parent.X, parent.Y);
        var pSize = new Vector2(parent.Width, parent.Height);
        var aMin = pMin + pSize * AnchorMin;
        var aMax = pMin + pSize * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    internal static (Vector2 Min, Vector2 Max, Vector2 Pivot) Preset(UiAnchor anchor)
    {
        static (Vector2, Vector2, Vector2) Point(float x, float y) => (new(x, y), new(x, y), new(x, y));
        return anchor switch
        {
            UiAnchor.Center => Point(0.5f, 0.5f),
            UiAnchor.TopLeft => Point(0f, 1f),
            UiAnchor.Top => Point(0.5f, 1f),
            UiAnchor.TopRight => Point(1f, 1f),
            UiAnchor.Left => Point(0f, 0.5f),
            UiAnchor.Right => Point(1f, 0.5f),
            UiAnchor.BottomLeft => Point(0f, 0f),
            UiAnchor.Bottom => Point(0.5f, 0f),
            UiAnchor.BottomRight => Point(1f, 0f),
            UiAnchor.Stretch => (Vector2.Zero, Vector2.One, new(0.5f, 0.5f)),
            UiAnchor.StretchTop => (new(0f, 1f), new(1f, 1f), new(0.5f, 1f)),
            UiAnchor.StretchBottom => (new(0f, 0f), new(1f, 0f), new(0.5f, 0f)),
            UiAnchor.StretchLeft => (new(0f, 0f), new(0f, 1f), new(0f, 0.5f)),
            UiAnchor.StretchRight => (new(1f, 0f), new(1f, 1f), new(1f, 0.5f)),
            UiAnchor.StretchHorizontal => (new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f)),
            UiAnchor.StretchVertical => (new(0.5f, 0f), new(0.5f, 1f), new(0.5f, 0.5f)),
            _ => throw new ArgumentOutOfRangeException(nameof(anchor), anchor, "Unknown anchor preset."),
        };
    }
}
