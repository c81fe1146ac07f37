using System.Numerics;

namespace Saurion.Platform.UI;

/// <summary>
/// Placement of a UI element inside its parent's rectangle: anchors (0..1 of the parent), a pivot
/// (0..1 of itself), an anchored position and a size delta, in canvas units. Origin bottom left,
/// y up, as anchors read; the painter flips to screen pixels.
/// </summary>
public sealed class RectTransform : Core.Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 30);
}
