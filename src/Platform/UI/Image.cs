using Saurion.Platform.Mathematics;

namespace Saurion.Platform.UI;

/// <summary>A coloured image (optionally a named sprite), optionally filled to a fraction.</summary>
/// <remarks>
/// Fills: <see cref="ImageFillMethod.Horizontal"/> grows from the left edge, <see cref="ImageFillMethod.Vertical"/>
/// from the bottom edge, <see cref="ImageFillMethod.Radial360"/> clockwise from twelve o'clock.
/// On a button's object the image is the button's background and is tinted by the button's state colour.
/// </remarks>
public sealed class Image : Core.Component
{
    private float _fillAmount = 1f;

    public Color Color = Color.White;
    /// <summary>Name of a sprite the painter draws (procedural shapes: "rounded", "circle", "stick-base", ...); null for a plain rectangle.</summary>
    public string Sprite;
    public bool Filled;
    public ImageFillMethod FillMethod = ImageFillMethod.Horizontal;
    /// <summary>Whether the image blocks and receives pointer hits.</summary>
    public bool RaycastTarget = true;
    /// <summary>Rounded corners, in canvas units (0 = square).</summary>
    public float CornerRadius;
    /// <summary>Border drawn inside the edge, in canvas units (0 = none).</summary>
    public float OutlineWidth;
    public Color OutlineColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>Fraction shown when filled, kept within 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }
}
