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
    private string _text = string.Empty;
    // Characters given without a string (SetText): shown as they are, made into a string only when
    // Text is read. A counter that changes every frame (the countdown) then makes no garbage.
    private char[] _chars;
    private int _charCount;
    private bool _fromChars;

    /// <summary>The text shown. After <see cref="SetText(ReadOnlySpan{char})"/> it is made from those characters when first read.</summary>
    public string Text
    {
        get
        {
            if (_fromChars)
            {
                _text = new string(_chars, 0, _charCount);
                _fromChars = false;
            }
            return _text;
        }
        set
        {
            _text = value;
            _fromChars = false;
        }
    }

    /// <summary>
    /// Shows <paramref name="chars"/> without making a string: the label keeps a buffer of its own.
    /// Nothing changes when they are the characters already shown (a <see cref="Text"/> read before
    /// stays the same string).
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_chars == null || _chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, 16)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _fromChars = true;
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => _fromChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>The characters shown as memory the drawing may hold for the frame, when they came without a string.</summary>
    internal ReadOnlyMemory<char> CharMemory => _fromChars ? _chars.AsMemory(0, _charCount) : ReadOnlyMemory<char>.Empty;

    internal bool ShowsChars => _fromChars;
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
