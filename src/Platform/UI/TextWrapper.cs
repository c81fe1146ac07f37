namespace Saurion.Platform.UI;

/// <summary>Breaks text into lines that fit a width, at spaces where it can and inside words where it must.</summary>
internal static class TextWrapper
{
    private static readonly char[] LineBreaks = { '\n', '\r' };

    /// <summary>
    /// Lays <paramref name="text"/> out into <paramref name="layout"/> itself when it is one line
    /// (a counter ticking every frame): no new layout. False, and the layout untouched, when the text
    /// needs the general path.
    /// </summary>
    public static bool RelayoutOneLine(TextLayout layout, string text, float maxWidth, float fontSize, bool bold, string font, bool wrap, ITextMeasurer m)
    {
        if (text == null || layout.Lines.Length != 1 || text.IndexOfAny(LineBreaks) >= 0) return false;
        float width = m.MeasureWidth(text, fontSize, bold, font);
        if (wrap && maxWidth > 0f && width > maxWidth) return false;
        layout.Text = text; layout.MaxWidth = maxWidth; layout.FontSize = fontSize; layout.Bold = bold;
        layout.Font = font; layout.Wrap = wrap; layout.Measurer = m;
        layout.Lines[0] = text;
        layout.Widths[0] = width;
        return true;
    }

    public static TextLayout Layout(string text, float maxWidth, float fontSize, bool bold, string font, bool wrap, ITextMeasurer m)
    {
        // One line that fits (or no wrapping): the common case of counters and short labels, laid
        // out without splitting or copying the text.
        if (text != null && text.IndexOfAny(LineBreaks) < 0)
        {
            float width = m.MeasureWidth(text, fontSize, bold, font);
            if (!wrap || maxWidth <= 0f || width <= maxWidth)
                return new TextLayout
                {
                    Text = text, MaxWidth = maxWidth, FontSize = fontSize, Bold = bold, Font = font, Wrap = wrap,
                    Measurer = m, Lines = new[] { text }, Widths = new[] { width },
                };
        }
        var lines = new List<string>();
        var paragraphs = (text ?? string.Empty).Replace("\r\n", "\n").Split('\n');
        foreach (var para in paragraphs)
        {
            if (!wrap || maxWidth <= 0f || m.MeasureWidth(para, fontSize, bold, font) <= maxWidth)
            {
                lines.Add(para);
                continue;
            }
            WrapParagraph(para, maxWidth, fontSize, bold, font, m, lines);
        }
        var widths = new float[lines.Count];
        for (int i = 0; i < lines.Count; i++) widths[i] = m.MeasureWidth(lines[i], fontSize, bold, font);
        return new TextLayout
        {
            Text = text, MaxWidth = maxWidth, FontSize = fontSize, Bold = bold, Font = font, Wrap = wrap,
            Measurer = m, Lines = lines.ToArray(), Widths = widths,
        };
    }

    private static void WrapParagraph(string para, float maxWidth, float size, bool bold, string font, ITextMeasurer m, List<string> lines)
    {
        int start = 0;
        while (start < para.Length)
        {
            // Longest prefix from start that fits, preferring to end at a space.
            int end = start, lastBreak = -1;
            while (end < para.Length)
            {
                int next = end + 1;
                if (m.MeasureWidth(para.AsSpan(start, next - start).TrimEnd(' '), size, bold, font) > maxWidth) break;
                if (para[end] == ' ') lastBreak = end;
                end = next;
            }
            if (end >= para.Length)
            {
                lines.Add(para.Substring(start).TrimEnd(' '));
                return;
            }
            int cut;
            if (para[end] == ' ') cut = end;             // the overflow starts at a space: break there
            else if (lastBreak > start) cut = lastBreak; // break at the last space that fitted
            else cut = Math.Max(end, start + 1);         // one word wider than the line: cut inside it
            lines.Add(para.Substring(start, cut - start).TrimEnd(' '));
            start = cut;
            while (start < para.Length && para[start] == ' ') start++;
        }
    }
}
