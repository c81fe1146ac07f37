namespace Saurion.Platform.UI;

/// <summary>
/// A font-free measurer: typical advance widths of a sans-serif face as fractions of the font size.
/// Good enough that headless layouts wrap where a real font roughly would.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, string font)
    {
        float em = 0f;
        foreach (char c in text) em += Advance(c);
        return em * fontSize * (bold ? 1.06f : 1f);
    }

    public float LineHeight(float fontSize, string font) => fontSize * 1.2f;

    private static float Advance(char c)
    {
        if (c == ' ') return 0.28f;
        if ("iljI.,:;'!|".Contains(c)) return 0.26f;
        if ("ftr()[]{}\"-".Contains(c)) return 0.36f;
        if ("mwMW@".Contains(c)) return 0.86f;
        if (char.IsUpper(c) || char.IsDigit(c)) return c is >= '0' and <= '9' ? 0.56f : 0.66f;
        return 0.54f;
    }
}
