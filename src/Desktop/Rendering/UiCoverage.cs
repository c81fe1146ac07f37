using Saurion.Platform.UI;
using Color = Saurion.Platform.Mathematics.Color;

namespace Saurion.Desktop.Rendering;

/// <summary>
/// Trims a UI draw list before it is painted, without changing a pixel of the picture: a command
/// whose every painted pixel a later opaque rectangle paints over is left out (a dialog wholly under
/// another one, with its text and buttons), and two plain fills of the same rectangle in a row (the
/// dimming behind two stacked dialogs) become one fill of the colour the two make together. On a
/// software renderer every pixel blended costs, and a full-window dimming costs as much as a
/// quarter of the 3D view.
/// </summary>
internal static class UiCoverage
{
    /// <summary>Fills <paramref name="output"/> with what of <paramref name="commands"/> is worth painting, in order.</summary>
    public static void Trim(List<UiDrawCommand> commands, List<UiDrawCommand> output)
    {
        output.Clear();
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (Hidden(commands, i)) continue;
            if (output.Count > 0 && IsPlainFill(c) && IsPlainFill(output[^1]) && output[^1].Rect == c.Rect)
            {
                output[^1] = output[^1] with { Color = Over(output[^1].Color, c.Color) };
                continue;
            }
            output.Add(c);
        }
    }

    /// <summary>The one colour that, blended once, gives what <paramref name="under"/> then <paramref name="over"/> give.</summary>
    public static Color Over(Color under, Color over)
    {
        float a = 1f - (1f - under.A) * (1f - over.A);
        if (a <= 0f) return Color.Clear;
        float k = under.A * (1f - over.A);
        return new Color((over.R * over.A + under.R * k) / a, (over.G * over.A + under.G * k) / a, (over.B * over.A + under.B * k) / a, a);
    }

    private static bool Hidden(List<UiDrawCommand> commands, int i)
    {
        var extent = Extent(commands[i]);
        if (extent.Width <= 0f || extent.Height <= 0f) return true;
        for (int j = i + 1; j < commands.Count; j++)
            if (Cover(commands[j]) is UiRect cover && Inside(extent, cover)) return true;
        return false;
    }

    private static bool IsPlainFill(UiDrawCommand c) =>
        c.Kind == UiDrawKind.Rectangle && c.Role != UiDrawRole.ButtonBackground && string.IsNullOrEmpty(c.Sprite)
        && c.CornerRadius <= 0f && !(c.OutlineWidth > 0f && c.OutlineColor.A > 0f);

    /// <summary>Every pixel a command may paint, a pixel wider all round.</summary>
    private static UiRect Extent(UiDrawCommand c)
    {
        var r = c.Rect;
        float left = 1f, top = 1f, right = 1f, bottom = 1f;
        switch (c.Kind)
        {
            case UiDrawKind.Text:
                // A line may come as a string or as characters (a counter): either way it is painted.
                if (c.TextSpan.IsEmpty || c.FontSize <= 0f) return UiRect.Empty;
                // Glyphs may reach past the measured box a little, and the shadow lies down and right.
                float overhang = c.FontSize * 0.5f;
                left += overhang; top += overhang; right += overhang * 2f; bottom += overhang * 2f;
                break;
            case UiDrawKind.Rectangle when c.Role == UiDrawRole.ButtonBackground:
                // The drop shadow (or the pressed body) sits lower.
                bottom += MathF.Max(2f, r.Height * 0.06f) + 1f;
                break;
        }
        return new UiRect(r.X - left, r.Y - top, r.Width + left + right, r.Height + top + bottom);
    }

    /// <summary>The part of the window an opaque rectangle surely paints over, or null when it is not one.</summary>
    private static UiRect? Cover(UiDrawCommand c)
    {
        if (c.Kind != UiDrawKind.Rectangle || c.Role == UiDrawRole.ButtonBackground || c.Color.A < 0.999f) return null;
        var r = c.Rect;
        if (r.Width <= 2f || r.Height <= 2f) return null;
        // Circles, sticks and knobs are painted round: not worth the sums.
        if (c.Sprite != null && IsRoundShape(c.Sprite)) return null;
        float inset = 1f;
        float radius = c.CornerRadius;
        if (radius <= 0f && c.Sprite != null && c.Sprite.Contains("round", StringComparison.OrdinalIgnoreCase))
            radius = MathF.Min(r.Width, r.Height) * 0.25f;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        // A rounded corner of radius R still covers the square inset by R (1 - 1/sqrt 2) < 0.3 R.
        if (radius > 0f) inset += radius * 0.3f;
        return new UiRect(r.X + inset, r.Y + inset, r.Width - 2f * inset, r.Height - 2f * inset);
    }

    private static bool IsRoundShape(string sprite) =>
        sprite.Contains("circle", StringComparison.OrdinalIgnoreCase) || sprite.Contains("stick", StringComparison.OrdinalIgnoreCase)
        || sprite.Contains("knob", StringComparison.OrdinalIgnoreCase) || sprite.Contains("dot", StringComparison.OrdinalIgnoreCase);

    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;
}
