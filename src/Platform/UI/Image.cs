using Saurion.Platform.Mathematics;

namespace Saurion.Platform.UI;

/// <summary>A coloured image (optionally a named sprite), optionally filled to a fraction.</summary>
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

    /// <summary>Fraction shown when filled, kept within 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }
}
