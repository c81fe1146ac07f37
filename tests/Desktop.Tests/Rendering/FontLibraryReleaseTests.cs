using Raylib_cs;
using Saurion.Desktop.Rendering;

namespace Saurion.Desktop.Tests.Rendering;

/// <summary>
/// Sizes the last page used and this one does not (the title page's big headings once a level
/// plays) leave memory after a while; sizes drawn every frame never do, and a size that left comes
/// back on demand. Loads and unloads are counted through stand-ins, no window needed.
/// </summary>
public class FontLibraryReleaseTests
{
    private sealed class Counting
    {
        public readonly List<(bool Bold, int Size)> Loads = new();
        public readonly List<int> Unloads = new();
        public FontLibrary Library;

        public Counting() =>
            Library = new FontLibrary((bold, size) => { Loads.Add((bold, size)); return new Font { BaseSize = size }; },
                font => Unloads.Add(font.BaseSize));
    }

    private static int RunFrames(FontLibrary fonts, int frames, Action eachFrame = null)
    {
        int released = 0;
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            released += fonts.EndFrame();
        }
        return released;
    }

    [Fact]
    public void ASizeNobodyUsesLeavesAfterTheQuietSpellAndComesBackWhenAskedFor()
    {
        var c = new Counting();
        var fonts = c.Library;
        fonts.Get(true, 52f);   // a heading of the page that was left
        fonts.Get(false, 20f);  // text the new page draws every frame

        // Within the quiet spell nothing goes, and sizes in use are not rasterised again.
        Assert.Equal(0, RunFrames(fonts, FontLibrary.ReleaseAfterFrames, () => fonts.Get(false, 20f)));
        Assert.Equal(2, fonts.Count);

        // The next sweeps take the unused heading, once, and keep the size in use.
        Assert.Equal(1, RunFrames(fonts, 240, () => fonts.Get(false, 20f)));
        Assert.Equal(new[] { 52 }, c.Unloads);
        Assert.Equal(1, fonts.Count);
        Assert.Equal(2, c.Loads.Count);

        // Asked for again (back on that page), it is rasterised anew and held from then on.
        fonts.Get(true, 52f);
        Assert.Equal((true, 52), c.Loads[^1]);
        Assert.Equal(0, RunFrames(fonts, 240, () => fonts.Get(true, 52f)));
        Assert.Equal(2, fonts.Count);

        fonts.Dispose();
        Assert.Equal(new[] { 52, 52, 20 }, c.Unloads.OrderByDescending(s => s).ToArray());
    }
}
