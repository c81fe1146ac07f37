using System.Numerics;
using Raylib_cs;
using Saurion.Platform.Core;
using Saurion.Platform.UI;
using Color = Saurion.Platform.Mathematics.Color;

namespace Saurion.Desktop.Rendering;

/// <summary>
/// Paints the UI's draw list over the 3D view, in framebuffer pixels (the UI lays itself out for
/// the window's pixel size, so it is sharp on high-DPI screens). Buttons get a drop shadow that
/// goes away when pressed, a light rim on hover; fills are clipped to their visible part.
/// </summary>
public sealed class UiPainter
{
    private const int Segments = 12;

    private readonly FontLibrary _fonts;
    private readonly List<UiDrawCommand> _commands = new();
    private readonly List<UiDrawCommand> _trimmed = new(256);
    private readonly List<UiDrawCommand> _painted = new(256);
    private readonly List<UiRect> _covers = new(32);
    private bool _prepared;
    private int _height;

    public UiPainter(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Commands painted in the last frame.</summary>
    public IReadOnlyList<UiDrawCommand> LastCommands => _commands;

    /// <summary>
    /// The window's parts, in framebuffer pixels, that this frame's UI surely paints over with opaque
    /// shapes (after <see cref="Prepare"/>): the 3D view need not shade them.
    /// </summary>
    public List<UiRect> Covers => _covers;

    /// <summary>Builds this frame's draw list ahead of the 3D view, so the view knows what the UI will cover; <see cref="Paint"/> then paints it.</summary>
    public void Prepare(Engine engine)
    {
        engine.Ui.BuildDrawList(_commands);
        // Nothing a later opaque shape wholly paints over is painted; shapes and text that do not
        // touch are grouped, so the driver gets fewer batches.
        UiCoverage.Trim(_commands, _trimmed);
        UiCoverage.Order(_trimmed, _painted);
        UiCoverage.Covers(_painted, _covers);
        _prepared = true;
    }

    public void Paint(Engine engine, int width, int height, float pixelScale)
    {
        _height = height;
        if (!_prepared) Prepare(engine);
        _prepared = false;
        if (_painted.Count == 0) return;
        // Drawing in pixels: the zoom undoes the library's own point-to-pixel scale.
        Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, 1f / pixelScale));
        bool flat = false;
        foreach (var c in _painted)
        {
            // Shapes are plain colour: drawn without looking up the library's white texture for every pixel.
            bool shape = c.Kind != UiDrawKind.Text && HasFlatShader();
            if (shape != flat)
            {
                if (shape) Raylib.BeginShaderMode(_flat);
                else Raylib.EndShaderMode();
                flat = shape;
            }
            switch (c.Kind)
            {
                case UiDrawKind.Rectangle: PaintShape(c); break;
                case UiDrawKind.FilledImage: PaintFill(c); break;
                case UiDrawKind.Text: PaintText(c); break;
            }
        }
        if (flat) Raylib.EndShaderMode();
        Raylib.EndMode2D();
    }

    // The library's own vertex stage, and the vertex colour as it is: what its shader gives for a
    // shape (the colour times a white texel), without the texture lookup.
    private const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private Shader _flat;
    private bool _flatTried, _flatOk;

    private bool HasFlatShader()
    {
        if (!_flatTried)
        {
            _flatTried = true;
            _flat = Raylib.LoadShaderFromMemory(null, FlatFragment);
            // A driver that will not take it keeps the library's own shader for shapes.
            _flatOk = Raylib.IsShaderValid(_flat) && _flat.Id != Rlgl.GetShaderIdDefault();
        }
        return _flatOk;
    }

    private static bool IsRound(UiDrawCommand c) => UiCoverage.IsRound(c);

    private void PaintShape(UiDrawCommand c)
    {
        var r = Rect(c.Rect);
        if (r.Width <= 0f || r.Height <= 0f) return;
        if (c.Role == UiDrawRole.ButtonBackground)
        {
            float lift = MathF.Max(2f, r.Height * 0.06f);
            if (c.ButtonState == ButtonState.Pressed) r.Y += lift * 0.5f;
            else if (c.ButtonState != ButtonState.Disabled)
                Shape(c, new Rectangle(r.X, r.Y + lift, r.Width, r.Height), new Raylib_cs.Color(0, 0, 0, (int)(90 * c.Color.A)));
        }
        Shape(c, r, c.Color.ToRaylib());
        if (c.OutlineWidth > 0f && c.OutlineColor.A > 0f) Outline(c, r, c.OutlineWidth, c.OutlineColor.ToRaylib());
        if (c.Role == UiDrawRole.ButtonBackground && c.ButtonState == ButtonState.Hover)
            Outline(c, r, MathF.Max(1.5f, r.Height * 0.04f), new Raylib_cs.Color(255, 255, 255, (int)(150 * c.Color.A)));
    }

    private static void Shape(UiDrawCommand c, Rectangle r, Raylib_cs.Color color)
    {
        if (IsRound(c))
        {
            Raylib.DrawCircleV(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), MathF.Min(r.Width, r.Height) * 0.5f, color);
            return;
        }
        float roundness = Roundness(c, r);
        if (roundness > 0f) Raylib.DrawRectangleRounded(r, roundness, Segments, color);
        else Raylib.DrawRectangleRec(r, color);
    }

    private static void Outline(UiDrawCommand c, Rectangle r, float width, Raylib_cs.Color color)
    {
        if (IsRound(c))
        {
            var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            float radius = MathF.Min(r.Width, r.Height) * 0.5f;
            Raylib.DrawRing(centre, MathF.Max(radius - width, 0f), radius, 0f, 360f, 48, color);
            return;
        }
        float roundness = Roundness(c, r);
        if (roundness > 0f)
        {
            var inner = new Rectangle(r.X + width * 0.5f, r.Y + width * 0.5f, r.Width - width, r.Height - width);
            Raylib.DrawRectangleRoundedLinesEx(inner, roundness, Segments, width, color);
        }
        else Raylib.DrawRectangleLinesEx(r, width, color);
    }

    private static float Roundness(UiDrawCommand c, Rectangle r)
    {
        float radius = UiCoverage.CornerRadius(c, r.Width, r.Height);
        return radius <= 0f ? 0f : Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f);
    }

    private void PaintFill(UiDrawCommand c)
    {
        var r = Rect(c.Rect);
        if (!IsLinear(c.FillMethod))
        {
            var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            float radius = IsRound(c) ? MathF.Min(r.Width, r.Height) * 0.5f : MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f;
            // Clockwise from twelve o'clock; screen y grows downward, so growing angles turn clockwise.
            BeginClip(c.Rect);
            Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * Math.Clamp(c.FillAmount, 0f, 1f), 64, c.Color.ToRaylib());
            EndClip();
            return;
        }
        BeginClip(c.FillRect);
        Shape(c, r, c.Color.ToRaylib());
        EndClip();
    }

    private static bool IsLinear(ImageFillMethod m) => m is ImageFillMethod.Horizontal or ImageFillMethod.Vertical;

    private void PaintText(UiDrawCommand c)
    {
        if (c.Text == null && !c.Chars.IsEmpty && c.FontSize > 0f)
        {
            PaintChars(c);
            return;
        }
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f) return;
        var font = _fonts.Get(c.Bold, c.FontSize);
        int px = FontLibrary.PixelSize(c.FontSize);
        float lineHeight = _fonts.LineHeight(c.FontSize, c.Font);
        // Whole pixels keep the glyphs on the texel grid.
        var at = new Vector2(MathF.Round(c.Rect.X), MathF.Round(c.Rect.Y + (lineHeight - px) * 0.5f));
        if (c.Shadow)
        {
            float d = MathF.Max(1f, MathF.Round(px * 0.06f));
            Raylib.DrawTextEx(font, c.Text, at + new Vector2(d, d), px, 0f, new Raylib_cs.Color(0, 0, 0, (int)(150 * c.Color.A)));
        }
        Raylib.DrawTextEx(font, c.Text, at, px, 0f, c.Color.ToRaylib());
    }

    // A line that came as characters (a counter) is drawn through a UTF-8 copy on the stack, with
    // no string made for it.
    private unsafe void PaintChars(UiDrawCommand c)
    {
        var text = c.Chars.Span;
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (max > 1024) { PaintText(c with { Text = text.ToString(), Chars = default }); return; }
        Span<byte> utf8 = stackalloc byte[max];
        int n = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        var font = _fonts.Get(c.Bold, c.FontSize);
        int px = FontLibrary.PixelSize(c.FontSize);
        float lineHeight = _fonts.LineHeight(c.FontSize, c.Font);
        var at = new Vector2(MathF.Round(c.Rect.X), MathF.Round(c.Rect.Y + (lineHeight - px) * 0.5f));
        fixed (byte* p = utf8)
        {
            if (c.Shadow)
            {
                float d = MathF.Max(1f, MathF.Round(px * 0.06f));
                Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(d, d), px, 0f, new Raylib_cs.Color(0, 0, 0, (int)(150 * c.Color.A)));
            }
            Raylib.DrawTextEx(font, (sbyte*)p, at, px, 0f, c.Color.ToRaylib());
        }
    }

    private void BeginClip(UiRect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = (int)MathF.Ceiling(r.XMax) - x, h = (int)MathF.Ceiling(r.YMax) - y;
        Rlgl.Scissor(x, _height - y - h, Math.Max(w, 0), Math.Max(h, 0));
    }

    private static void EndClip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private static Rectangle Rect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);
}
