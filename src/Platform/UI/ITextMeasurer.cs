namespace Saurion.Platform.UI;

/// <summary>
/// Measures text for line wrapping and alignment. The desktop host plugs in its TrueType font so
/// the lines it paints are the lines the layout made; headless runs use <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> drawn at <paramref name="fontSize"/> pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, string font);

    /// <summary>Distance in pixels from one line's top to the next one's at that size.</summary>
    float LineHeight(float fontSize, string font);
}
