/*
 * Tests how UiCoverage reduces and reorders a list of UI draw commands without changing the
 * picture. The list is in paint order, later commands lying over earlier ones. Trim drops what is
 * hidden, merges dimmings and cuts fills round opaque shapes; Subtract and Over, which cut a
 * rectangle and merge two colours, are also tested alone. Order groups text and shapes to save
 * batch switches. Small builders make the commands, and the tests follow each one from input to
 * output by its ObjectName, so names must stay unique within a list.
 */
using Saurion.Desktop.Rendering;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Desktop.Tests.Rendering;

public class UiCoverageTests
{
    /// <summary>
    /// Only a radius above zero brings the "rounded" sprite, so a fill without one is a plain
    /// square-cornered rectangle.
    /// </summary>
    private static UiDrawCommand Fill(string name, float x, float y, float w, float h, Color color, float radius = 0f) =>
        new() { Kind = UiDrawKind.Rectangle, Role = UiDrawRole.Image, Rect = new UiRect(x, y, w, h), Color = color, CornerRadius = radius, Sprite = radius > 0f ? "rounded" : null, ObjectName = name };

    private static UiDrawCommand Text(string name, float x, float y, float w, float h) =>
        new() { Kind = UiDrawKind.Text, Role = UiDrawRole.Label, Rect = new UiRect(x, y, w, h), Color = Color.White, Text = "Hello", FontSize = h * 0.8f, ObjectName = name };

    private static UiDrawCommand Button(string name, float x, float y, float w, float h) =>
        new() { Kind = UiDrawKind.Rectangle, Role = UiDrawRole.ButtonBackground, Rect = new UiRect(x, y, w, h), Color = Color.White, Sprite = "rounded", CornerRadius = 10f, ButtonState = ButtonState.Normal, ObjectName = name };

    /// <summary>
    /// Lets 0.4 of what lies beneath through, the figure the merged alpha is worked out from below.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// Dialog2 spans 250 to 1030 by 145 to 575 and Dialog1 only 280 to 1000 by 170 to 550, so the
    /// first dialog goes with its text and button. Nothing is then left between Dim1 and Dim2,
    /// which lets them merge under the name Dim1.
    /// </summary>
    [Fact]
    public void ADialogWhollyUnderAnotherIsLeftOutAndTheTwoDimmingsBecomeOne()
    {
        var commands = new List<UiDrawCommand>
        {
            Fill("Panel", 0, 0, 540, 720, new Color(0.1f, 0.1f, 0.1f, 0.6f)),
            Fill("Dim1", 0, 0, 1280, 720, Dim),
            Fill("Dialog1", 280, 170, 720, 380, Color.White, radius: 22f),
            Text("Dialog1Text", 320, 260, 600, 30),
            Button("Dialog1Button", 380, 470, 250, 60),
            Fill("Dim2", 0, 0, 1280, 720, Dim),
            Fill("Dialog2", 250, 145, 780, 430, new Color(0.1f, 0.12f, 0.1f), radius: 22f),
            Text("Dialog2Text", 300, 280, 680, 30),
            // A counter's line comes as characters, not a string: painted all the same.
            Text("Counter", 300, 330, 200, 30) with { Text = null, Chars = "03:58:60".AsMemory() },
            Text("Empty", 300, 380, 200, 30) with { Text = null },
            // Reaches past the second dialog's edge: stays, though under it.
            Fill("Wide", 200, 300, 900, 20, Color.White),
            Fill("Cover", 100, 290, 1100, 40, new Color(1f, 1f, 1f, 0.5f)), // see-through: hides nothing
        };
        var output = new List<UiDrawCommand>();
        UiCoverage.Trim(commands, output);
        // A fill cut round a shape comes out as several commands with one name, hence Distinct;
        // the order of first appearance must still be the paint order.
        Assert.Equal(new[] { "Panel", "Dim1", "Dialog2", "Dialog2Text", "Counter", "Wide", "Cover" }, output.Select(c => c.ObjectName).Distinct());
        // The panel and the merged dimming are painted round the opaque shapes over them (the dialog,
        // the wide bar), once at every pixel that shows and nowhere under those shapes.
        var holes = new[]
        {
            new UiRect(250 + 1 + 22 * 0.3f, 145 + 1 + 22 * 0.3f, 780 - 2 * (1 + 22 * 0.3f), 430 - 2 * (1 + 22 * 0.3f)),
            new UiRect(201, 301, 898, 18),
        };
        // The holes are smaller than their shapes. The dialog's is inset by 1 + 22 * 0.3 = 7.6 on
        // each side, giving 257.6 to 1022.4 by 152.6 to 567.4. A corner of radius r needs an inset
        // of r * (1 - 1/√2), about 0.293r, for a rectangle to stay inside its arc, so 0.3r is just
        // enough. The square bar is inset by 1 only.
        foreach (var (name, whole) in new[] { ("Panel", new UiRect(0, 0, 540, 720)), ("Dim1", new UiRect(0, 0, 1280, 720)) })
        {
            var pieces = output.Where(c => c.ObjectName == name).Select(c => c.Rect).ToList();
            Assert.True(pieces.Count > 1, name);
            // Samples pixel centres, at halves. The hole edges fall on whole numbers, .4 or .6, so
            // no sample sits on one and the result doesn't hang on how Contains treats an edge.
            for (float py = whole.Y + 0.5f; py < whole.YMax; py += 1f)
                for (float px = whole.X + 0.5f; px < whole.XMax; px += 1f)
                {
                    var p = new System.Numerics.Vector2(px, py);
                    int painted = pieces.Count(r => r.Contains(p));
                    int expected = holes.Any(h => h.Contains(p)) ? 0 : 1;
                    if (painted != expected) Assert.Fail($"{name}: pixel ({px}, {py}) painted {painted} times, not {expected}");
                }
        }
        var dim = output.First(c => c.ObjectName == "Dim1");
        // Two layers that each let 0.4 through let 0.16 through together, so the one fill needs an
        // alpha of 0.84.
        Assert.Equal(1f - 0.4f * 0.4f, dim.Color.A, 4);
    }

    private static float Area(UiRect r) => MathF.Max(r.Width, 0f) * MathF.Max(r.Height, 0f);

    /// <summary>
    /// Rectangles that merely share an edge don't overlap, so neighbouring pieces pass the checks
    /// below.
    /// </summary>
    private static UiRect Overlap(UiRect a, UiRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 > x0 && y1 > y0 ? new UiRect(x0, y0, x1 - x0, y1 - y0) : UiRect.Empty;
    }

    [Theory]
    [InlineData(40f, 30f, 20f, 20f)]     // a hole inside
    [InlineData(-10f, 30f, 40f, 20f)]    // through the left edge
    [InlineData(80f, -5f, 40f, 120f)]    // through the right edge, top to bottom
    [InlineData(-5f, -5f, 200f, 200f)]   // over all of it
    [InlineData(150f, 150f, 10f, 10f)]   // beside it
    public void WhatIsLeftRoundAHoleTilesTheRestExactly(float hx, float hy, float hw, float hh)
    {
        var fill = new UiRect(0, 0, 100, 80);
        var hole = new UiRect(hx, hy, hw, hh);
        var pieces = new List<UiRect>();
        UiCoverage.Subtract(fill, hole, pieces);
        // The right total alone could hide a gap balanced by an overlap. Together with the checks
        // that pieces avoid the hole, stay inside the fill and don't overlap each other, it proves
        // an exact tiling. For the hole through the left edge, 30 by 20 of it lies in the fill, so
        // 8000 - 600 = 7400 must remain.
        Assert.Equal(Area(fill) - Area(Overlap(fill, hole)), pieces.Sum(Area), 3);
        Assert.All(pieces, p => Assert.Equal(0f, Area(Overlap(p, hole)), 3));
        Assert.All(pieces, p => Assert.Equal(Area(p), Area(Overlap(p, fill)), 3));
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.Equal(0f, Area(Overlap(pieces[i], pieces[j])), 3);
    }

    /// <summary>
    /// Both kept buttons lie wholly within the cover's box, 250 to 1030 by 145 to 575, but leave
    /// the inset rectangle worked out in the dialog test: one starts at 252, before 257.6, and the
    /// other ends at 573, past 567.4.
    /// </summary>
    [Theory]
    [InlineData(400f, 300f, false)]   // well inside
    [InlineData(252f, 300f, true)]    // at the rounded cover's edge: not surely covered
    [InlineData(400f, 525f, true)]    // a button's drop shadow would stick out below
    public void OnlyWhatIsSurelyPaintedOverGoes(float x, float y, bool kept)
    {
        var commands = new List<UiDrawCommand> { Button("Under", x, y, 100, 48), Fill("Over", 250, 145, 780, 430, Color.White, radius: 22f) };
        var output = new List<UiDrawCommand>();
        UiCoverage.Trim(commands, output);
        Assert.Equal(kept, output.Any(c => c.ObjectName == "Under"));
    }

    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(0.2f, 0.9f)]
    [InlineData(1f, 0.3f)]
    public void TheMergedFillBlendsToWhatTheTwoGaveOverAnyBackground(float a1, float a2)
    {
        var under = new Color(0.8f, 0.2f, 0.1f, a1);
        var over = new Color(0.1f, 0.3f, 0.9f, a2);
        // The lower colour goes first; swapping the arguments would give another colour. For
        // alphas 0.6 and 0.6 the red over black is 0.1 * 0.6 + 0.8 * 0.6 * 0.4 = 0.252, so the
        // merged red must be 0.252 / 0.84 = 0.3.
        var merged = UiCoverage.Over(under, over);
        // One background could match by chance. The blend is linear in the background, so
        // agreement on black and white settles both the colour and the alpha.
        foreach (var bg in new[] { Color.Black, Color.White, new Color(0.3f, 0.6f, 0.2f) })
        {
            float Blend(float src, float a, float dst) => src * a + dst * (1f - a);
            float twoR = Blend(over.R, a2, Blend(under.R, a1, bg.R)), oneR = Blend(merged.R, merged.A, bg.R);
            float twoB = Blend(over.B, a2, Blend(under.B, a1, bg.B)), oneB = Blend(merged.B, merged.A, bg.B);
            Assert.Equal(twoR, oneR, 4);
            Assert.Equal(twoB, oneB, 4);
        }
    }
}

/// <summary>Grouping shapes and text for fewer batches without changing what any pixel shows.</summary>
public class UiOrderTests
{
    /// <summary>
    /// See-through, so overlapping shapes look different when swapped and their order matters.
    /// </summary>
    private static UiDrawCommand Shape(int i, float x, float y, float w, float h) =>
        new() { Kind = UiDrawKind.Rectangle, Role = UiDrawRole.Image, Rect = new UiRect(x, y, w, h), Color = new Color(0.2f, 0.3f, 0.4f, 0.7f), ObjectName = "S" + i };

    private static UiDrawCommand Label(int i, float x, float y, float w, float h) =>
        new() { Kind = UiDrawKind.Text, Role = UiDrawRole.Label, Rect = new UiRect(x, y, w, h), Color = Color.White, Text = "Go", FontSize = 20f, ObjectName = "T" + i };

    private static UiDrawCommand Clipped(int i, float x, float y, float w, float h) =>
        new() { Kind = UiDrawKind.FilledImage, Role = UiDrawRole.Image, Rect = new UiRect(x, y, w, h), FillRect = new UiRect(x, y, w / 2, h), Color = Color.White, ObjectName = "F" + i };

    /// <summary>
    /// Counts neighbours where text meets something else; clipped fills count as shapes here.
    /// </summary>
    private static int Switches(List<UiDrawCommand> list) =>
        list.Zip(list.Skip(1)).Count(p => (p.First.Kind == UiDrawKind.Text) != (p.Second.Kind == UiDrawKind.Text));

    /// <summary>
    /// The share is the chance of a clipped fill. Shapes take the rest up to 0.55 and labels the
    /// remainder, so 0.15 gives about 15% clipped, 40% shapes and 45% labels.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0)]
    [InlineData(2, 0.0)]
    [InlineData(3, 0.15)]
    [InlineData(4, 0.3)]
    public void EveryPixelSeesItsCommandsInTheSameOrderWithFewerSwitches(int seed, double clippedShare)
    {
        var rnd = new Random(seed);
        var commands = new List<UiDrawCommand>();
        for (int i = 0; i < 80; i++)
        {
            float x = rnd.Next(0, 1200), y = rnd.Next(0, 680), w = rnd.Next(10, 260), h = rnd.Next(10, 120);
            double pick = rnd.NextDouble();
            commands.Add(pick < clippedShare ? Clipped(i, x, y, w, h) : pick < 0.55 ? Shape(i, x, y, w, h) : Label(i, x, y, w, h * 0.4f));
        }
        var ordered = new List<UiDrawCommand>();
        UiCoverage.Order(commands, ordered);
        // Comparing sorted names shows that nothing was lost, added or doubled, whatever the new
        // order.
        Assert.Equal(commands.Select(c => c.ObjectName).OrderBy(s => s), ordered.Select(c => c.ObjectName).OrderBy(s => s));
        Assert.True(Switches(ordered) <= Switches(commands), $"{Switches(ordered)} switches, {Switches(commands)} before");
        // Commands that share a pixel (text reaches past its box) keep their order; clipped fills keep theirs with everything.
        int Pos(List<UiDrawCommand> list, string name) => list.FindIndex(c => c.ObjectName == name);
        // Text is widened by 11 to the left and top and by 32 - 11 = 21 to the right and bottom;
        // other commands by 1 all round.
        static UiRect Reach(UiDrawCommand c) => c.Kind == UiDrawKind.Text
            ? new UiRect(c.Rect.X - 11, c.Rect.Y - 11, c.Rect.Width + 32, c.Rect.Height + 32)
            : new UiRect(c.Rect.X - 1, c.Rect.Y - 1, c.Rect.Width + 2, c.Rect.Height + 2);
        static bool Touch(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
        for (int i = 0; i < commands.Count; i++)
            for (int j = i + 1; j < commands.Count; j++)
            {
                // Pairs outside these cases may swap freely, and that freedom is what allows
                // grouping.
                bool fixedOrder = Touch(Reach(commands[i]), Reach(commands[j]))
                    || commands[i].Kind == UiDrawKind.FilledImage || commands[j].Kind == UiDrawKind.FilledImage;
                if (fixedOrder)
                    Assert.True(Pos(ordered, commands[i].ObjectName) < Pos(ordered, commands[j].ObjectName),
                        $"{commands[i].ObjectName} and {commands[j].ObjectName} share pixels but swapped places");
            }
    }

    /// <summary>
    /// Rows are 90 apart and shapes 70 high. With its margin the first label ends at 120 + 28 + 21
    /// = 169, while the second shape begins at 190 - 1 = 189, so labels can move past later shapes.
    /// The 12 alternating commands have 11 switches, and shapes followed by labels have one.
    /// </summary>
    [Fact]
    public void ButtonsThenTheirLabelsBecomeTwoBatches()
    {
        var commands = new List<UiDrawCommand>();
        for (int i = 0; i < 6; i++)
        {
            commands.Add(Shape(i, 50, 100 + i * 90, 300, 70));
            commands.Add(Label(i, 120, 120 + i * 90, 160, 28));
        }
        var ordered = new List<UiDrawCommand>();
        UiCoverage.Order(commands, ordered);
        Assert.Equal(1, Switches(ordered));
        Assert.Equal(11, Switches(commands));
    }
}
