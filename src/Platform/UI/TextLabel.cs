using Saurion.Platform.Mathematics;

namespace Saurion.Platform.UI;

/// <summary>A text label drawn in its rectangle.</summary>
/// <remarks>
/// The font size is in canvas units (it scales with the canvas). With <see cref="WordWrap"/> the text
/// breaks at spaces to fit the rectangle's width (a word longer than the width breaks where it must);
/// line breaks in the text always start a new line. Text that does not fit the height overflows it,
/// centred on the alignment, rather than being cut.
/// </remarks>
public sealed class TextLabel : Core.Component
{
    public string Text = string.Empty;
    public float FontSize = 24f;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;
    public bool Bold;
    public bool WordWrap = true;
    /// <summary>Font name as the painter knows it; null for the game's default font.</summary>
    public string Font;
    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing = 1f;
    /// <summary>A soft shadow under the text, for labels over the 3D view.</summary>
    public bool Shadow;
    /// <summary>
    /// Text being typed out: when set and <see cref="Text"/> is the start of it, the label is laid out
    /// as this whole text and shows only the part <see cref="Text"/> covers, so each letter appears
    /// where it will finally stand and the text never jumps from one line to two as it grows.
    /// </summary>
    public string LayoutText;

    // Wrapped lines of the last layout; replaced, never changed in place, so copies may share it.
    internal TextLayout CachedLayout;
}
