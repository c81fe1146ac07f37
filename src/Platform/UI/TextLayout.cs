namespace Saurion.Platform.UI;

/// <summary>The lines of a label for one width and font size, with their measured widths (pixels).</summary>
internal sealed class TextLayout
{
    public string Text;
    public float MaxWidth;
    public float FontSize;
    public bool Bold;
    public string Font;
    public bool Wrap;
    public ITextMeasurer Measurer;
    public string[] Lines;
    public float[] Widths;
    /// <summary>The label that made this layout; only it may lay out into it again (copies of a label share it until they change).</summary>
    public TextLabel Owner;

    public bool Matches(string text, float maxWidth, float fontSize, bool bold, string font, bool wrap, ITextMeasurer measurer) =>
        ReferenceEquals(Measurer, measurer) && string.Equals(Text, text, StringComparison.Ordinal) &&
        MaxWidth == maxWidth && FontSize == fontSize && Bold == bold && Font == font && Wrap == wrap;
}
