using System.Numerics;

namespace Saurion.Platform.UI;

/// <summary>Maps an element's local canvas units to its canvas's units: a per-axis scale and an offset.</summary>
internal readonly record struct Affine2(Vector2 Scale, Vector2 Offset)
{
    public static readonly Affine2 Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    /// <summary>This map after scaling by <paramref name="scale"/> about <paramref name="pivot"/> (in local units).</summary>
    public Affine2 ScaledAbout(Vector2 pivot, Vector2 scale) =>
        new(Scale * scale, (pivot * (Vector2.One - scale)) * Scale + Offset);
}
