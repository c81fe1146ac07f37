using Saurion.Platform.UI;
using Color = Saurion.Platform.Mathematics.Color;

namespace Saurion.Desktop.Rendering;

/// <summary>
/// Trims a UI draw list before it is painted, without changing a pixel of the picture: a command
/// whose every painted pixel a later opaque rectangle paints over is left out (a dialog wholly under
/// another one, with its text and buttons), and two plain fills of the same rectangle in a row (the
/// dimming behind two stacked dialogs) become one fill of the colour the two make together. On a
/// software renderer every pixel blended costs, and a full-window dimming costs as much as a
/// quarter of the 3D view. A plain fill that a later opaque rectangle paints over in part (the dimming
/// round a dialog) is painted round the hole only.
/// </summary>
internal static class UiCoverage
{
    /// <summary>More pieces than this and a fill is painted whole: the hole is not worth the calls.</summary>
    public const int MaxPieces = 12;

    [ThreadStatic] private static List<UiRect> _pieces, _next;
    [ThreadStatic] private static List<UiDrawCommand> _merged;

    /// <summary>Fills <paramref name="output"/> with what of <paramref name="commands"/> is worth painting, in order.</summary>
    public static void Trim(List<UiDrawCommand> commands, List<UiDrawCommand> output)
    {
        var merged = _merged ??= new List<UiDrawCommand>(256);
        Merge(commands, merged);
        output.Clear();
        for (int i = 0; i < merged.Count; i++)
        {
            var c = merged[i];
            if (!IsPlainFill(c) || !Holes(merged, i, c.Rect, out var pieces))
            {
                output.Add(c);
                continue;
            }
            foreach (var piece in pieces) output.Add(c with { Rect = piece });
        }
        merged.Clear();
    }

    /// <summary>
    /// Puts <paramref name="commands"/> in an order that paints the same picture with fewer switches
    /// between shapes and text (each switch is a separate batch for the driver): a command moves ahead
    /// of earlier ones only where it paints none of their pixels, so every pixel is painted in the
    /// same order as before. Fills clipped to a part of the window stay where they are.
    /// </summary>
    public static void Order(List<UiDrawCommand> commands, List<UiDrawCommand> output)
    {
        output.Clear();
        int n = commands.Count;
        var extents = _extents ??= new List<UiRect>(256);
        var done = _done ??= new List<bool>(256);
        var skipped = _skipped ??= new List<int>(MaxSkipped);
        extents.Clear();
        done.Clear();
        for (int i = 0; i < n; i++)
        {
            extents.Add(Extent(commands[i]));
            done.Add(false);
        }
        int first = 0;
        while (first < n)
        {
            // The first command left opens a batch; later ones of its kind join it when they paint
            // none of the pixels of the commands passed over. Nothing passes a clipped fill.
            output.Add(commands[first]);
            done[first] = true;
            int want = Batch(commands[first]);
            skipped.Clear();
            for (int i = first + 1; want != ClippedBatch && i < n && skipped.Count < MaxSkipped; i++)
            {
                if (done[i]) continue;
                int batch = Batch(commands[i]);
                if (batch == ClippedBatch) break;
                bool fits = batch == want;
                for (int k = 0; fits && k < skipped.Count; k++)
                    if (Overlaps(extents[skipped[k]], extents[i])) fits = false;
                if (fits)
                {
                    output.Add(commands[i]);
                    done[i] = true;
                }
                else skipped.Add(i);
            }
            while (first < n && done[first]) first++;
        }
    }

    // Commands painted in one batch: shapes, text; a clipped fill is a batch of its own.
    private const int ShapeBatch = 0, TextBatch = 1, ClippedBatch = 2;
    private const int MaxSkipped = 48;
    [ThreadStatic] private static List<UiRect> _extents;
    [ThreadStatic] private static List<bool> _done;
    [ThreadStatic] private static List<int> _skipped;

    private static int Batch(UiDrawCommand c) => c.Kind switch
    {
        UiDrawKind.Text => TextBatch,
        UiDrawKind.FilledImage => ClippedBatch,
        _ => ShapeBatch,
    };

    /// <summary>
    /// Adds to <paramref name="covers"/> every part of the window that an opaque rectangle of
    /// <paramref name="painted"/> surely paints over: nothing drawn under those parts before the UI shows.
    /// </summary>
    public static void Covers(List<UiDrawCommand> painted, List<UiRect> covers)
    {
        covers.Clear();
        foreach (var c in painted)
            if (Cover(c) is UiRect r && r.Width > 0f && r.Height > 0f) covers.Add(r);
    }

    // The pieces of a fill that later opaque rectangles leave showing; false when none cuts into it
    // or it would take too many pieces.
    private static bool Holes(List<UiDrawCommand> commands, int i, UiRect rect, out List<UiRect> pieces)
    {
        pieces = _pieces ??= new List<UiRect>(MaxPieces * 4);
        var next = _next ??= new List<UiRect>(MaxPieces * 4);
        pieces.Clear();
        pieces.Add(rect);
        bool cut = false;
        for (int j = i + 1; j < commands.Count; j++)
        {
            if (Cover(commands[j]) is not UiRect hole || !Overlaps(hole, rect)) continue;
            next.Clear();
            foreach (var p in pieces) Subtract(p, hole, next);
            (pieces, next) = (next, pieces);
            cut = true;
            if (pieces.Count > MaxPieces) break;
        }
        _pieces = pieces;
        _next = next;
        return cut && pieces.Count <= MaxPieces;
    }

    /// <summary>What of <paramref name="p"/> lies outside <paramref name="hole"/>, as up to four rectangles that share edges exactly.</summary>
    public static void Subtract(UiRect p, UiRect hole, List<UiRect> output)
    {
        if (!Overlaps(p, hole))
        {
            output.Add(p);
            return;
        }
        float top = MathF.Max(p.Y, hole.Y), bottom = MathF.Min(p.YMax, hole.YMax);
        float left = MathF.Max(p.X, hole.X), right = MathF.Min(p.XMax, hole.XMax);
        if (top > p.Y) output.Add(new UiRect(p.X, p.Y, p.Width, top - p.Y));
        if (bottom < p.YMax) output.Add(new UiRect(p.X, bottom, p.Width, p.YMax - bottom));
        if (left > p.X) output.Add(new UiRect(p.X, top, left - p.X, bottom - top));
        if (right < p.XMax) output.Add(new UiRect(right, top, p.XMax - right, bottom - top));
    }

    private static bool Overlaps(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static void Merge(List<UiDrawCommand> commands, List<UiDrawCommand> output)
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
        if (IsRound(c)) return null;
        float inset = 1f;
        float radius = CornerRadius(c, r.Width, r.Height);
        // A rounded corner of radius R still covers the square inset by R (1 - 1/sqrt 2) < 0.3 R.
        if (radius > 0f) inset += radius * 0.3f;
        return new UiRect(r.X + inset, r.Y + inset, r.Width - 2f * inset, r.Height - 2f * inset);
    }

    /// <summary>Whether a shape is painted as a circle (circles, sticks, knobs, dots) rather than a rectangle.</summary>
    public static bool IsRound(UiDrawCommand c) =>
        c.Sprite is { } sprite && (sprite.Contains("circle", StringComparison.OrdinalIgnoreCase) || sprite.Contains("stick", StringComparison.OrdinalIgnoreCase)
        || sprite.Contains("knob", StringComparison.OrdinalIgnoreCase) || sprite.Contains("dot", StringComparison.OrdinalIgnoreCase));

    /// <summary>The radius a rectangle's corners are painted with (a "round" sprite without one gets a quarter of its short side), at most half its short side.</summary>
    public static float CornerRadius(UiDrawCommand c, float width, float height)
    {
        float radius = c.CornerRadius;
        if (radius <= 0f && c.Sprite != null && c.Sprite.Contains("round", StringComparison.OrdinalIgnoreCase))
            radius = MathF.Min(width, height) * 0.25f;
        return Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
    }

    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;
}
