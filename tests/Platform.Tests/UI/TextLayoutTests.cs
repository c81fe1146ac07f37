/*
 * Checks how text is split into lines and measured, and that labels reuse that work from one draw
 * to the next. The first test calls the wrapper directly; the others go through labels on a
 * canvas, where BuildDrawList causes the layout to be made and CachedLayout shows what was kept.
 * Several tests count the bytes allocated on the current thread to show that redrawing, and even
 * changing a short text, allocates nothing. They reuse one command list and clear it before a
 * redraw, since a new list would itself count as garbage.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Platform.Tests.UI;

public class TextLayoutTests
{
    /// <summary>
    /// The same measurer is used to lay out, to work out the expected widths and to ask Matches, so
    /// the numbers can be compared directly.
    /// </summary>
    private static readonly ApproximateTextMeasurer M = ApproximateTextMeasurer.Instance;

    // Font size 20: "Kills 12" measures about 92 wide.
    [Theory]
    [InlineData("Kills 12", 300f, true, new[] { "Kills 12" })]                 // one line that fits
    [InlineData("Kills 12", 40f, false, new[] { "Kills 12" })]                 // no wrapping: stays one line however wide
    [InlineData("Kills 12 of 30", 60f, true, new[] { "Kills", "12 of", "30" })] // too wide: breaks at spaces
    [InlineData("Kills\n12", 300f, true, new[] { "Kills", "12" })]             // a line break always starts a new line
    [InlineData("Kills\r\n12", 300f, true, new[] { "Kills", "12" })]
    [InlineData("", 300f, true, new[] { "" })]
    public void LinesAndWidthsFollowTheTextTheWidthAndWrapping(string text, float width, bool wrap, string[] expected)
    {
        var layout = TextWrapper.Layout(text, width, 20f, false, null, wrap, M);
        Assert.Equal(expected, layout.Lines);
        // Lines and Widths run in parallel: the width at an index belongs to the line at that
        // index. An empty text still gives one empty line.
        Assert.Equal(layout.Lines.Length, layout.Widths.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(M.MeasureWidth(expected[i], 20f, false, null), layout.Widths[i], 3);
        // Matches takes the same inputs as Layout and says whether a finished layout still holds
        // for them.
        Assert.True(layout.Matches(text, width, 20f, false, null, wrap, M));
    }

    [Fact]
    public void ALabelWhoseTextStaysKeepsItsLayoutAndDrawsWithoutGarbage()
    {
        var engine = new Engine();
        engine.Ui.SetScreenSize(1280, 720);
        var canvas = UiFactory.CreateCanvas(engine, "Canvas");
        var label = UiFactory.CreateLabel(canvas.SceneObject, "Kills", "Kills 3", UiAnchor.Top, new Vector2(300, 40));
        var list = new List<UiDrawCommand>();
        // The layout is read only after a draw, because drawing is what fills the cache.
        engine.Ui.BuildDrawList(list);
        var first = label.CachedLayout;
        Assert.NotNull(first);

        // The same text again, even as another string with the same letters: the layout stays.
        label.Text = string.Concat("Kills ", "3");
        list.Clear();
        engine.Ui.BuildDrawList(list);
        Assert.Same(first, label.CachedLayout);

        // The best of three rounds: the runtime itself may allocate now and then under load.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // Counts this thread only, so work on other threads does not disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                list.Clear();
                engine.Ui.BuildDrawList(list);
            }
            // The smallest round is kept: one round with no allocation proves that the drawing
            // itself needs none, whatever the runtime added to the others.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        label.Text = "Kills 4";
        list.Clear();
        engine.Ui.BuildDrawList(list);
        Assert.Contains(list, c => c.Text == "Kills 4");
        Assert.Equal(new[] { "Kills 4" }, label.CachedLayout.Lines);

        // A one-line text that changes every frame (a running clock) is laid out in place: nothing made.
        var texts = new[] { "00:59:10", "00:59:11", "00:58:12", "Kills 5" };
        // Reset, or the 0 from the first measurement would make the check below pass whatever
        // happened.
        least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var t in texts)
            {
                // The texts are literals that already exist, so any bytes counted come from the
                // label or the drawing. The last one, "Kills 5", is what the label holds when the
                // loop ends, and the checks below rely on that.
                label.Text = t;
                list.Clear();
                engine.Ui.BuildDrawList(list);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Contains(list, c => c.Text == "Kills 5");
        // The width has to be renewed along with the line, or alignment would still use the width
        // of the earlier text.
        Assert.Equal(ApproximateTextMeasurer.Instance.MeasureWidth("Kills 5", label.CachedLayout.FontSize, false, null), label.CachedLayout.Widths[0], 3);

        // Grown past the width it wraps onto new lines, and back to one line again.
        label.Text = "Kills 5 of 30 raiders on the northern hills, and the rex";
        list.Clear();
        engine.Ui.BuildDrawList(list);
        // Goes from one line to several and back, so a layout that is reused must not keep lines
        // left over from the longer text.
        Assert.True(label.CachedLayout.Lines.Length > 1);
        label.Text = "Kills 6";
        list.Clear();
        engine.Ui.BuildDrawList(list);
        Assert.Equal(new[] { "Kills 6" }, label.CachedLayout.Lines);
    }

    [Fact]
    public void ACopiedLabelThatChangesItsTextLeavesTheOriginalsLinesAlone()
    {
        var engine = new Engine();
        engine.Ui.SetScreenSize(1280, 720);
        var canvas = UiFactory.CreateCanvas(engine, "Canvas");
        var label = UiFactory.CreateLabel(canvas.SceneObject, "Kills", "Kills 3", UiAnchor.Top, new Vector2(300, 40));
        var list = new List<UiDrawCommand>();
        engine.Ui.BuildDrawList(list);

        // Spawned after the first draw, when the original already has a layout. A one-line text is
        // laid out in place, so if both labels held the same layout, "Kills 9" would overwrite the
        // original's line.
        var copy = engine.Spawn(label.SceneObject, Vector3.Zero, Quaternion.Identity, canvas.Transform).GetComponent<TextLabel>();
        copy.Text = "Kills 9";
        list.Clear();
        engine.Ui.BuildDrawList(list);
        Assert.Equal(new[] { "Kills 3" }, label.CachedLayout.Lines);
        Assert.Equal(new[] { "Kills 9" }, copy.CachedLayout.Lines);
        Assert.Contains(list, c => c.Text == "Kills 3");
        Assert.Contains(list, c => c.Text == "Kills 9");
    }

    [Theory]
    [InlineData("03:59:88", TextAlignment.MiddleLeft, true)]
    [InlineData("03:59:88", TextAlignment.LowerRight, false)]
    [InlineData("a counter far too wide for its box", TextAlignment.MiddleCenter, true)] // wraps: drawn as the text would be
    public void CharactersGivenWithoutAStringDrawAsTheSameTextWouldAndReadBackAsIt(string text, TextAlignment alignment, bool wrap)
    {
        var engine = new Engine();
        engine.Ui.SetScreenSize(1280, 720);
        var canvas = UiFactory.CreateCanvas(engine, "Canvas");
        var byString = UiFactory.CreateLabel(canvas.SceneObject, "A", text, UiAnchor.Top, new Vector2(160, 40));
        var byChars = UiFactory.CreateLabel(canvas.SceneObject, "B", "", UiAnchor.Top, new Vector2(160, 40));
        // Both labels get the same anchor, size, alignment and wrapping, so the way the text was
        // given is the only difference that could show in the draw list.
        foreach (var l in new[] { byString, byChars }) { l.Alignment = alignment; l.WordWrap = wrap; }
        byChars.SetText(text.AsSpan());
        var list = new List<UiDrawCommand>();
        engine.Ui.BuildDrawList(list);
        var a = list.Where(c => c.ObjectName == "A").ToList();
        var b = list.Where(c => c.ObjectName == "B").ToList();
        // Compared command by command: a wrapped text must give the same pieces in the same
        // places, not just the same characters overall.
        Assert.Equal(a.Select(c => c.Rect), b.Select(c => c.Rect));
        Assert.Equal(a.Select(c => c.TextSpan.ToString()), b.Select(c => c.TextSpan.ToString()));

        Assert.Equal(text, byChars.Text);
        // Kept to compare by reference: setting equal characters must leave the string already
        // read in place, while different ones, as with "x" below, must replace it.
        var read = byChars.Text;
        byChars.SetText(text.AsSpan());
        Assert.Same(read, byChars.Text); // the same characters again change nothing
        byChars.SetText("x".AsSpan());
        Assert.Equal("x", byChars.Text);
    }

    [Fact]
    public void ACounterGivenNewCharactersEveryFrameDrawsWithoutGarbage()
    {
        var engine = new Engine();
        engine.Ui.SetScreenSize(1280, 720);
        var canvas = UiFactory.CreateCanvas(engine, "Canvas");
        var label = UiFactory.CreateLabel(canvas.SceneObject, "Countdown", "", UiAnchor.Top, new Vector2(300, 40));
        var list = new List<UiDrawCommand>();
        var text = new char[8];
        // Writes i as the last two digits into the one shared buffer and draws: 17 gives '1' and
        // '7', so "00:00:17". No string is made along the way.
        void Frame(int i)
        {
            "00:00:00".AsSpan().CopyTo(text);
            text[6] = (char)('0' + i / 10 % 10);
            text[7] = (char)('0' + i % 10);
            label.SetText(text);
            list.Clear();
            engine.Ui.BuildDrawList(list);
        }
        // One update before measuring, so that what is set up on first use is not counted.
        Frame(0);
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // 39 updates, and all of them change the characters: a later round begins by going
            // from 39 back to 1.
            for (int i = 1; i < 40; i++) Frame(i);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // The text is read through TextSpan and turned into a string only here, after the counting
        // is over. The last update was 39.
        Assert.Equal("00:00:39", Assert.Single(list, c => c.ObjectName == "Countdown").TextSpan.ToString());
    }
}
