/*
 * Turns the laid-out UI nodes into a flat list of paint commands in screen pixels. BuildDrawList
 * refreshes the node list through LayoutNodes, then hands each visible node to the Add methods,
 * which append backgrounds first and text last because later commands cover earlier ones. The
 * helpers multiply the node's alpha into colours and scale canvas units to pixels, so a painter
 * needs neither groups nor scales. Wrapped lines stay in TextLabel.CachedLayout between calls, so
 * string text is wrapped again only when an input to its layout changes.
 */
using Saurion.Platform.Mathematics;

namespace Saurion.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Kept between calls to reuse its storage; as the instance shares it, two BuildDrawList calls
    /// must not overlap.
    /// </summary>
    private readonly List<UiNode> _drawNodes = new();

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with what to paint this frame, in paint order.
    /// Per object: its image (a button's background, tinted by the button's state), then a slider's
    /// background, fill and handle, then a label's lines. Fully transparent things are left out.
    /// </summary>
    public void BuildDrawList(List<UiDrawCommand> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        LayoutNodes(_drawNodes);
        foreach (var node in _drawNodes)
        {
            // Spares the component lookups for a hidden node. The Add methods test alpha again,
            // since a component's own colour can be transparent too.
            if (node.Alpha <= 0f) continue;
            var o = node.Object;
            var image = Enabled(o.GetComponent<Image>());
            var button = Enabled(o.GetComponent<Button>());
            // An enabled image serves as the button's background and takes its tint, so the plain
            // button rectangle is added only when there is none; otherwise the background would be
            // painted twice.
            if (image != null) AddImage(into, node, image, button);
            else if (button != null) AddButtonRect(into, node, button);
            var slider = Enabled(o.GetComponent<Slider>());
            if (slider != null) AddSlider(into, node, slider);
            var label = Enabled(o.GetComponent<TextLabel>());
            if (label != null) AddLabel(into, node, label);
        }
    }

    private static readonly Color FocusOutline = new(1f, 0.95f, 0.55f, 1f);

    /// <summary>
    /// Turns a disabled component into null, so the callers need a single test.
    /// </summary>
    private static T Enabled<T>(T c) where T : Core.Component => c != null && c.Enabled ? c : null;

    /// <summary>
    /// Uses the smaller axis so radii and outlines fit a stretched element, and absolute values so
    /// a mirrored one keeps positive lengths: (2, -1.5) gives 1.5.
    /// </summary>
    private static float UnitToPixels(UiNode n) => MathF.Min(MathF.Abs(n.PixelScale.X), MathF.Abs(n.PixelScale.Y));

    /// <summary>
    /// Scales alpha alone: 0.5 under a node alpha of 0.5 becomes 0.25.
    /// </summary>
    private static Color Faded(Color c, float alpha) => c with { A = c.A * alpha };

    private static void AddImage(List<UiDrawCommand> into, UiNode n, Image img, Button button)
    {
        var state = button != null ? button.State : ButtonState.None;
        // A disabled button shows no focus rim, even while it holds the focus.
        bool focused = button != null && button.IsFocused && state != ButtonState.Disabled;
        var color = img.Color;
        if (button != null) color *= button.ColorFor(state);
        color = Faded(color, n.Alpha);
        if (color.A <= 0f) return;
        var r = n.ScreenRect;
        float k = UnitToPixels(n);
        // A fill of 1 or more is painted as an ordinary rectangle and one of 0 or less is dropped
        // below, so FillPart gets an amount strictly between 0 and 1 here.
        bool filled = img.Filled && img.FillAmount < 1f;
        if (filled && img.FillAmount <= 0f) return;
        // A focused outline of 0 becomes 4 canvas units and one of 3 becomes 5, before scaling.
        // For a vertical fill, y grows downward, so FillPart lowers the top edge: top 100, height
        // 200 and amount 0.25 give top 250, height 50.
        into.Add(new UiDrawCommand
        {
            Kind = filled ? UiDrawKind.FilledImage : UiDrawKind.Rectangle,
            Role = button != null ? UiDrawRole.ButtonBackground : UiDrawRole.Image,
            Rect = r,
            Color = color,
            Sprite = img.Sprite,
            CornerRadius = img.CornerRadius * k,
            // The keyboard's focus wears a bright rim, so it reads apart from the mouse's hover.
            OutlineWidth = (focused ? MathF.Max(img.OutlineWidth, 2f) + 2f : img.OutlineWidth) * k,
            OutlineColor = Faded(focused ? FocusOutline : img.OutlineColor, n.Alpha),
            FillMethod = img.FillMethod,
            FillAmount = img.Filled ? img.FillAmount : 1f,
            FillRect = filled ? FillPart(r, img.FillMethod, img.FillAmount) : r,
            ButtonState = state,
            ObjectName = n.Object.Name,
        });
    }

    /// <summary>The visible part of a linear fill: from the left edge, or up from the bottom edge.</summary>
    internal static UiRect FillPart(UiRect r, ImageFillMethod method, float amount) => method switch
    {
        ImageFillMethod.Horizontal => r with { Width = r.Width * amount },
        ImageFillMethod.Vertical => new UiRect(r.X, r.Y + r.Height * (1f - amount), r.Width, r.Height * amount),
        _ => r,
    };

    /// <summary>
    /// With no image colour to tint, the state colour is used directly, on a square rectangle
    /// without an outline.
    /// </summary>
    private static void AddButtonRect(List<UiDrawCommand> into, UiNode n, Button button)
    {
        var state = button.State;
        var color = Faded(button.ColorFor(state), n.Alpha);
        if (color.A <= 0f) return;
        into.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Rectangle, Role = UiDrawRole.ButtonBackground, Rect = n.ScreenRect, Color = color,
            FillAmount = 1f, FillRect = n.ScreenRect, ButtonState = state, ObjectName = n.Object.Name,
        });
    }

    private static void AddSlider(List<UiDrawCommand> into, UiNode n, Slider slider)
    {
        var r = n.ScreenRect;
        float k = UnitToPixels(n);
        float radius = slider.CornerRadius * k;
        // Held to 0..1 so the fill and the handle's centre stay on the bar. An empty range gives
        // 0: no fill, and the handle at the left edge.
        float t = Mathf.Clamp01(slider.NormalizedValue);
        var bg = Faded(slider.BackgroundColor, n.Alpha);
        if (bg.A > 0f)
            into.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Rectangle, Role = UiDrawRole.SliderBackground, Rect = r, Color = bg, Sprite = slider.Sprite,
                CornerRadius = radius, FillAmount = 1f, FillRect = r, ObjectName = n.Object.Name,
            });
        var fill = Faded(slider.FillColor, n.Alpha);
        if (t > 0f && fill.A > 0f)
        {
            var part = r with { Width = r.Width * t };
            // The fill is a narrower rectangle rather than a clipped one, so its right end is
            // rounded too. The radius is capped at half its width: a 10 pixel fill gets at most 5.
            into.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Rectangle, Role = UiDrawRole.SliderFill, Rect = part, Color = fill, Sprite = slider.Sprite,
                CornerRadius = MathF.Min(radius, part.Width * 0.5f), FillAmount = 1f, FillRect = part, ObjectName = n.Object.Name,
            });
        }
        var handle = Faded(slider.HandleColor, n.Alpha);
        if (slider.ShowHandle && handle.A > 0f)
        {
            // The default comes from a height already in pixels, so only HandleSize needs scaling;
            // a bar 20 pixels high gets a 32 pixel handle.
            float d = slider.HandleSize > 0f ? slider.HandleSize * k : r.Height * 1.6f;
            var c = new System.Numerics.Vector2(r.X + r.Width * t, r.Y + r.Height * 0.5f);
            var hr = new UiRect(c.X - d * 0.5f, c.Y - d * 0.5f, d, d);
            into.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Rectangle, Role = UiDrawRole.SliderHandle, Rect = hr, Color = handle, Sprite = "circle",
                CornerRadius = d * 0.5f, OutlineWidth = MathF.Max(1f, d * 0.08f), OutlineColor = Faded(new Color(0, 0, 0, 0.5f), n.Alpha),
                FillAmount = 1f, FillRect = hr, ObjectName = n.Object.Name,
            });
        }
    }

    /// <summary>
    /// A label showing characters without a string (a counter): drawn as one line straight from its
    /// characters when they fit it. False when they need the general layout.
    /// </summary>
    private bool AddCharLine(List<UiDrawCommand> into, UiNode n, TextLabel label, UiRect r, float size, Color color)
    {
        var chars = label.Chars;
        if (chars.IndexOfAny('\n', '\r') >= 0) return false;
        float w = _measurer.MeasureWidth(chars, size, label.Bold, label.Font);
        // A width of zero or less turns wrapping off, as in TextWrapper.
        if (label.WordWrap && r.Width > 0f && w > r.Width) return false;
        float lineHeight = _measurer.LineHeight(size, label.Font) * (label.LineSpacing > 0f ? label.LineSpacing : 1f);
        // Alignment is read as a 3 by 3 grid, row by row: value 5 gives column 2, row 1, the right
        // edge at middle height. Reordering the enum would move text.
        int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - lineHeight) * 0.5f, _ => r.YMax - lineHeight };
        float x = column switch { 0 => r.X, 1 => r.X + (r.Width - w) * 0.5f, _ => r.XMax - w };
        // CharMemory points into the label's own buffer, which a later SetText may overwrite, so
        // the command must be painted before then.
        into.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text, Role = UiDrawRole.Label, Rect = new UiRect(x, y, w, lineHeight), Color = color,
            Chars = label.CharMemory, FontSize = size, Alignment = label.Alignment, Bold = label.Bold, Font = label.Font,
            Shadow = label.Shadow, FillAmount = 1f, ObjectName = n.Object.Name,
        });
        return true;
    }

    private void AddLabel(List<UiDrawCommand> into, UiNode n, TextLabel label)
    {
        // Tests Chars rather than Text, which would build a string.
        if (label.Chars.IsEmpty) return;
        var color = Faded(label.Color, n.Alpha);
        if (color.A <= 0f) return;
        var r = n.ScreenRect;
        float size = label.FontSize * MathF.Abs(n.PixelScale.Y);
        if (size <= 0f) return;
        // Typed-out text skips this path because it needs the whole text's layout. If the path
        // declines, reading Text below makes a string, and ShowsChars stays false until different
        // characters are set.
        if (label.ShowsChars && label.LayoutText == null && AddCharLine(into, n, label, r, size, color)) return;
        // Typed text is laid out at its final size from the first letter (see TextLabel.LayoutText).
        string laidOut = label.LayoutText != null && label.LayoutText.StartsWith(label.Text, StringComparison.Ordinal) ? label.LayoutText : label.Text;
        int visible = label.Text.Length;
        var layout = label.CachedLayout;
        if (layout == null || !layout.Matches(laidOut, r.Width, size, label.Bold, label.Font, label.WordWrap, _measurer))
        {
            // A label's own one-line layout is refilled in place; a shared one (from a copied label) is replaced.
            bool refilled = layout != null && ReferenceEquals(layout.Owner, label)
                && TextWrapper.RelayoutOneLine(layout, laidOut, r.Width, size, label.Bold, label.Font, label.WordWrap, _measurer);
            if (!refilled)
            {
                label.CachedLayout = layout = TextWrapper.Layout(laidOut, r.Width, size, label.Bold, label.Font, label.WordWrap, _measurer);
                // Ownership lets this label refill the layout next time; copies still holding the
                // old one are unaffected.
                layout.Owner = label;
            }
        }
        // End of the last line found in laidOut, so a repeated line is not matched to its earlier
        // occurrence.
        int cursor = 0;

        float lineHeight = _measurer.LineHeight(size, label.Font) * (label.LineSpacing > 0f ? label.LineSpacing : 1f);
        float total = lineHeight * layout.Lines.Length;
        int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        // Text taller than the rectangle spills evenly when centred: height 40 and total 60 start
        // 10 pixels above it.
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) * 0.5f, _ => r.YMax - total };
        for (int i = 0; i < layout.Lines.Length; i++, y += lineHeight)
        {
            string line = layout.Lines[i];
            // An empty line paints nothing, but the loop still advances y, which keeps the gap.
            if (line.Length == 0) continue;
            float w = layout.Widths[i];
            float x = column switch { 0 => r.X, 1 => r.X + (r.Width - w) * 0.5f, _ => r.XMax - w };
            // The references differ only when LayoutText was chosen above; otherwise every line is
            // shown whole.
            if (!ReferenceEquals(laidOut, label.Text))
            {
                // Where this line starts in the whole text; only the part already typed is drawn, in place.
                int start = laidOut.IndexOf(line, cursor, StringComparison.Ordinal);
                if (start < 0) start = cursor;
                cursor = start + line.Length;
                // Wrapping drops spaces and breaks between lines, so starts are searched for, not
                // summed. With "one two three" split after "two", the second line starts at 8; 10
                // typed characters show 2 of it, "th".
                int shown = Math.Clamp(visible - start, 0, line.Length);
                if (shown == 0) continue;
                if (shown < line.Length)
                {
                    line = line.Substring(0, shown);
                    // Only the box narrows; x still comes from the full line's width, so letters
                    // do not shift as more appear.
                    w = _measurer.MeasureWidth(line, size, label.Bold, label.Font);
                }
            }
            into.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text, Role = UiDrawRole.Label, Rect = new UiRect(x, y, w, lineHeight), Color = color,
                Text = line, FontSize = size, Alignment = label.Alignment, Bold = label.Bold, Font = label.Font,
                Shadow = label.Shadow, FillAmount = 1f, ObjectName = n.Object.Name,
            });
        }
    }
}
