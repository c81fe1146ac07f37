using Raylib_cs;
using Saurion.Platform.UI;

namespace Saurion.Desktop.Rendering;

/// <summary>
/// The game's TrueType faces (DejaVu Sans and Sans Bold, shipped beside the program), rasterised
/// at each whole pixel size the UI asks for so text is drawn texel for pixel and stays crisp. It
/// also measures text for the UI's wrapping, so the lines laid out are the lines painted.
/// </summary>
public sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    private const int MaxLoaded = 24;

    /// <summary>A size not drawn or measured for this many frames leaves memory (the title page's big headings once a level plays).</summary>
    public const int ReleaseAfterFrames = 600;
    private const int SweepEveryFrames = 120;
    private const float LineSpacing = 1.2f;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly byte[] _regular, _bold;
    private readonly Func<bool, int, Font> _load;
    private readonly Action<Font> _unload;
    private readonly Dictionary<(bool Bold, int Size), (Font Font, long Used, long Frame)> _fonts = new();
    private readonly List<(bool Bold, int Size)> _stale = new();
    private long _uses, _frame;

    /// <summary>Sizes rasterised and held now.</summary>
    public int Count => _fonts.Count;

    public FontLibrary(string folder = null)
    {
        folder ??= Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        _regular = File.ReadAllBytes(Path.Combine(folder, RegularFile));
        _bold = File.ReadAllBytes(Path.Combine(folder, BoldFile));
        _load = Rasterise;
        _unload = Raylib.UnloadFont;
    }

    /// <summary>A library that loads and unloads through <paramref name="load"/> and <paramref name="unload"/> (tests, without a window).</summary>
    internal FontLibrary(Func<bool, int, Font> load, Action<Font> unload)
    {
        _load = load;
        _unload = unload;
    }

    private Font Rasterise(bool bold, int pixels)
    {
        byte[] data = bold ? _bold : _regular;
        var font = Raylib.LoadFontFromMemory(".ttf", data, pixels, Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>The whole pixel size text of <paramref name="size"/> pixels is drawn at.</summary>
    public static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 4, 256);

    public Font Get(bool bold, float size)
    {
        var key = (bold, PixelSize(size));
        if (_fonts.TryGetValue(key, out var entry))
        {
            _fonts[key] = (entry.Font, ++_uses, _frame);
            return entry.Font;
        }
        if (_fonts.Count >= MaxLoaded) EvictOldest();
        var font = _load(bold, key.Item2);
        _fonts[key] = (font, ++_uses, _frame);
        return font;
    }

    /// <summary>
    /// Ends a frame: sizes nobody used for <see cref="ReleaseAfterFrames"/> frames are unloaded, their
    /// atlas and glyph images with them. Returns how many went (0 on most frames).
    /// </summary>
    public int EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return 0;
        _stale.Clear();
        foreach (var (key, entry) in _fonts)
            if (_frame - entry.Frame > ReleaseAfterFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            _unload(_fonts[key].Font);
            _fonts.Remove(key);
        }
        return _stale.Count;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, string font)
    {
        if (text.IsEmpty || fontSize <= 0f) return 0f;
        int px = PixelSize(fontSize);
        var f = Get(bold, fontSize);
        return MeasureUtf8(f, text, px) * (fontSize / px);
    }

    // Measures through a UTF-8 copy on the stack (short texts) instead of a new string per call:
    // layout measures every candidate line of a wrapped label.
    private static unsafe float MeasureUtf8(Font f, ReadOnlySpan<char> text, int px)
    {
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (max > 1024) return Raylib.MeasureTextEx(f, text.ToString(), px, 0f).X;
        Span<byte> utf8 = stackalloc byte[max];
        int n = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(f, (sbyte*)p, px, 0f).X;
    }

    public float LineHeight(float fontSize, string font) => fontSize * LineSpacing;

    private void EvictOldest()
    {
        var oldest = _fonts.MinBy(p => p.Value.Used);
        _unload(oldest.Value.Font);
        _fonts.Remove(oldest.Key);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Typography a writer reaches for: dashes, curly quotes, ellipsis, bullets, arrows, the euro, a tick and a cross.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2717, 0x00D7, 0x2605, 0x2665 });
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        foreach (var (font, _, _) in _fonts.Values) _unload(font);
        _fonts.Clear();
    }
}
