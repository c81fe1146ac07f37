/*
 * Checks the UI from layout to input: where rectangles land on screen, how canvas scale, fading
 * and enabling affect drawing, and how sliders and buttons answer the pointer. Fixture joins an
 * engine, a test input source and a canvas; tests build elements under Root, then read ScreenRect,
 * inspect the commands from Draw, or move the mouse with Pointer. Layout is given in units with y
 * up from the anchor, while screen rectangles and pointer positions are pixels with y down. A
 * click takes two Pointer calls, one held and one released, because the UI compares one frame with
 * the next.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Tests.Input;
using Saurion.Platform.UI;

namespace Saurion.Platform.Tests.UI;

public class UiTests
{
    private const float Dt = 1f / 60f;

    private sealed class Fixture
    {
        public readonly Engine Engine = new();
        public readonly TestInput Input = new();
        public readonly Canvas Canvas;

        public Fixture(int width = 1280, int height = 720)
        {
            // The engine reads the mouse from this source, so what Pointer writes is what the next
            // step sees.
            Engine.Input.Source = Input;
            Engine.Ui.SetScreenSize(width, height);
            Canvas = UiFactory.CreateCanvas(Engine, "Canvas");
        }

        public SceneObject Root => Canvas.SceneObject;

        /// <summary>Moves the mouse (pixels) with the left button held or not, and runs a frame.</summary>
        public void Pointer(Vector2 at, bool held)
        {
            Input.Mouse = at;
            Input.Left = held;
            // The step comes after both fields are set: the UI takes in the pointer only when a
            // frame runs.
            Engine.Step(Dt);
        }

        public List<UiDrawCommand> Draw()
        {
            var list = new List<UiDrawCommand>();
            Engine.Ui.BuildDrawList(list);
            return list;
        }
    }

    /// <summary>
    /// Allows 0.01 pixel per side, since scaled positions carry float rounding; the message shows
    /// both rectangles on failure.
    /// </summary>
    private static void Near(UiRect expected, UiRect actual) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void TheCanvasScalesWithTheWindowAndCornersStayInTheirCorners(int width, int height, float scale)
    {
        var f = new Fixture(width, height);
        // The canvas is laid out for 1280 x 720, so a window twice that size gives a scale of 2.
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        // 100 x 50 in the top right corner, 10 units in from both edges.
        var rt = UiFactory.CreateContainer(f.Root, "Badge", UiAnchor.TopRight, new Vector2(100, 50), new Vector2(-10, -10));
        Near(new UiRect(width - 110 * scale, 10 * scale, 100 * scale, 50 * scale), rt.ScreenRect);
        // Stretched with insets: the borders scale too.
        var bar = UiFactory.CreateContainer(f.Root, "Bar");
        // The order is left, top, right, bottom: the width loses 20 + 40 and the height 30 + 50.
        // At scale 2 this gives (40, 60, 2440, 1280).
        bar.SetInsets(20, 30, 40, 50);
        Near(new UiRect(20 * scale, 30 * scale, width - 60 * scale, height - 80 * scale), bar.ScreenRect);
    }

    /// <summary>
    /// A canvas that fits inside scales by the smaller ratio: the reference rectangle is always on
    /// screen, so an element at the bottom of the layout stays in a wide, short window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1600, 500, 500f / 720f)]
    [InlineData(800, 600, 0.625f)]
    [InlineData(2560, 1080, 1.5f)]
    public void AFitInsideCanvasKeepsTheWholeLayoutOnScreen(int width, int height, float scale)
    {
        var f = new Fixture(width, height);
        f.Canvas.FitInside = true;
        // For 1600 x 500 the ratios are 1.25 across and about 0.694 down, and the smaller one is
        // used.
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        // The bottom button of a 720-tall menu: 60 tall, 50 up from the bottom of a centred column.
        var column = UiFactory.CreateContainer(f.Root, "Column", UiAnchor.Center, new Vector2(340, 720));
        var last = UiFactory.CreateContainer(column.SceneObject, "Last", UiAnchor.Bottom, new Vector2(300, 60), new Vector2(0, 50));
        // In the 1600 x 500 window the column just fills the height and this element runs from
        // about y 424 to 465. At a scale of 1.25 the column would be 900 pixels tall and its
        // bottom would fall outside.
        var r = last.ScreenRect;
        Assert.True(r.Y >= 0f && r.Y + r.Height <= height + 0.01f, $"{r} in a {width}x{height} window");
        Assert.True(r.X >= 0f && r.X + r.Width <= width + 0.01f, $"{r} in a {width}x{height} window");
    }

    [Fact]
    public void ACanvasFollowsAResizedWindow()
    {
        var f = new Fixture();
        var rt = UiFactory.CreateContainer(f.Root, "Centre", UiAnchor.Center, new Vector2(200, 100));
        Near(new UiRect(540, 310, 200, 100), rt.ScreenRect);
        f.Engine.Ui.SetScreenSize(2560, 1440);
        // Read with no frame in between: the rectangle follows the new size at once. Scale 2
        // doubles both the distance from the corner and the size.
        Near(new UiRect(1080, 620, 400, 200), rt.ScreenRect);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f, 590f, 335f)]     // centred on the anchor
    [InlineData(0f, 0f, 0f, 0f, 640f, 310f)]         // bottom-left corner on the anchor: it reaches up
    [InlineData(1f, 1f, 0f, 0f, 540f, 360f)]         // top-right corner on the anchor
    [InlineData(0.5f, 0.5f, 100f, 50f, 690f, 285f)]  // moved right and up
    public void PivotAndAnchoredPositionPlaceTheRectangle(float px, float py, float ax, float ay, float left, float top)
    {
        var f = new Fixture();
        var rt = UiFactory.CreateContainer(f.Root, "Box", UiAnchor.Center, new Vector2(100, 50));
        rt.Pivot = new Vector2(px, py);
        rt.AnchoredPosition = new Vector2(ax, ay);
        // The anchor is the screen centre, (640, 360). Left is 640 + ax - 100 * px and top is 360
        // - ay - 50 * (1 - py); the last row gives 640 + 100 - 50 = 690 and 360 - 50 - 25 = 285.
        Near(new UiRect(left, top, 100, 50), rt.ScreenRect); // screen pixels, y down
    }

    [Fact]
    public void ChildrenAreLaidOutInsideTheirParent()
    {
        var f = new Fixture();
        var panel = UiFactory.CreateContainer(f.Root, "Panel", UiAnchor.BottomLeft, new Vector2(400, 200), new Vector2(100, 100));
        // The anchor choice sets the pivot to the same corner, so the child lies inside the panel:
        // its right edge is at 500, which puts its left at 450, and its top is at 420.
        var child = UiFactory.CreateContainer(panel.SceneObject, "Child", UiAnchor.TopRight, new Vector2(50, 20));
        // Panel: x 100..500, y (up) 100..300, so on screen its top is 720 - 300 = 420.
        Near(new UiRect(100, 420, 400, 200), panel.ScreenRect);
        // The child's centre sits on the panel's top-right corner with a top-right pivot.
        Near(new UiRect(450, 420, 50, 20), child.ScreenRect);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountAndCanvasGroupAlphaStayWithinZeroToOne(float set, float expected)
    {
        var f = new Fixture();
        var img = UiFactory.CreateFilledImage(f.Root, "Health", UiAnchor.Center, new Vector2(100, 10), Color.White);
        img.FillAmount = set;
        // NaN needs its own handling, since comparisons with it are false and an ordinary clamp
        // would let it through; here it becomes 0.
        Assert.Equal(expected, img.FillAmount);
        var group = f.Root.AddComponent<CanvasGroup>();
        group.Alpha = set;
        Assert.Equal(expected, group.Alpha);
    }

    [Fact]
    public void ACanvasGroupFadesEverythingUnderItAndAtZeroHidesAndLetsClicksThrough()
    {
        var f = new Fixture();
        var page = UiFactory.CreateContainer(f.Root, "Page");
        var group = page.SceneObject.AddComponent<CanvasGroup>();
        int clicks = 0;
        UiFactory.CreateButton(page.SceneObject, "Play", "Play", UiAnchor.Center, new Vector2(200, 60), onClick: () => clicks++);
        group.Alpha = 0.5f;
        // Single holds because the button's background is the one command under this name; the
        // caption is drawn under another.
        var background = f.Draw().Single(c => c.ObjectName == "Play");
        // The group sits on the parent page, and its alpha is multiplied into the button's own
        // colour.
        Assert.Equal(0.5f * new ButtonStyle().NormalColor.A, background.Color.A, 3);

        group.Alpha = 0f;
        Assert.DoesNotContain(f.Draw(), c => c.ObjectName == "Play");
        Assert.False(f.Engine.Ui.ClickButton("Play"));
        // The click is tried by name above and with the real pointer here, as both ways must
        // respect a hidden group.
        f.Pointer(new Vector2(640, 360), true);
        f.Pointer(new Vector2(640, 360), false);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ADisabledLabelIsNotDrawnAndComesBackWhenEnabled()
    {
        var f = new Fixture();
        var label = UiFactory.CreateLabel(f.Root, "Score", "Kills 3", UiAnchor.Top, new Vector2(300, 40));
        Assert.Contains(f.Draw(), c => c.Text == "Kills 3");
        label.Enabled = false;
        Assert.DoesNotContain(f.Draw(), c => c.Text == "Kills 3");
        label.Enabled = true;
        // The text changes after the label was hidden, so the draw below must show the new text
        // and not the one last drawn.
        label.Text = "Kills 4";
        Assert.Contains(f.Draw(), c => c.Text == "Kills 4");
    }

    [Fact]
    public void TheSliderKeepsItsValueInRangeAndNotifiesOnlyChanges()
    {
        var f = new Fixture();
        var slider = UiFactory.CreateSlider(f.Root, "Health", UiAnchor.Center, new Vector2(200, 20), 0f, 100f, 100f);
        var heard = new List<float>();
        slider.ValueChanged += heard.Add;
        // Limited to 100, the value it already has, so nothing is announced. The second 40 is
        // silent for the same reason, and -5 is announced as 0.
        slider.Value = 130f;
        slider.Value = 40f;
        slider.Value = 40f;
        slider.Value = -5f;
        slider.SetValueWithoutNotify(70f);
        Assert.Equal(new[] { 40f, 0f }, heard);
        Assert.Equal(70f, slider.Value);
        // Cuts the 70 down to 50, and this change is announced although nobody set Value.
        slider.MaxValue = 50f; // the value follows a shrinking range
        Assert.Equal(50f, slider.Value);
        Assert.Equal(50f, heard[^1]);
        // A minimum above the current maximum of 50 is accepted, and the value moves up to it.
        slider.MinValue = 60f;
        Assert.Equal(60f, slider.MinValue);
        Assert.Equal(60f, slider.Value);
    }

    [Fact]
    public void DraggingASliderMovesItsValueWithThePointer()
    {
        var f = new Fixture();
        var slider = UiFactory.CreateSlider(f.Root, "Music", UiAnchor.Center, new Vector2(200, 20), 0f, 1f, 0f);
        var heard = new List<float>();
        slider.ValueChanged += heard.Add;
        // The slider spans x 540..740 at y 360.
        f.Pointer(new Vector2(590, 360), true);
        Assert.Equal(0.25f, slider.Value, 3);
        // The bar covers y 350 to 370, so 380 is outside it; once pressed, the slider follows the
        // pointer's x even there.
        f.Pointer(new Vector2(690, 380), true); // drag, a little off the bar
        Assert.Equal(0.75f, slider.Value, 3);
        f.Pointer(new Vector2(900, 380), true); // past the end
        Assert.Equal(1f, slider.Value);
        f.Pointer(new Vector2(900, 380), false);
        f.Pointer(new Vector2(560, 360), false); // moving without a press changes nothing
        Assert.Equal(1f, slider.Value);
        // Three changes, to 0.25, 0.75 and 1: neither the release nor the later move adds one.
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void AButtonHoversLooksPressedAndClicksOnReleaseOverIt()
    {
        var f = new Fixture();
        int clicks = 0;
        var button = UiFactory.CreateButton(f.Root, "Play", "Play", UiAnchor.Center, new Vector2(200, 60), onClick: () => clicks++);
        // The button covers x 540 to 740 and y 330 to 390, so this point is well clear of it.
        f.Pointer(new Vector2(100, 100), false);
        Assert.Equal(ButtonState.Normal, button.State);
        f.Pointer(new Vector2(640, 360), false);
        Assert.Equal(ButtonState.Hover, button.State);
        Assert.True(f.Engine.Ui.IsPointerOverUi);
        f.Pointer(new Vector2(640, 360), true);
        Assert.Equal(ButtonState.Pressed, button.State);
        Assert.Equal(ButtonState.Pressed, f.Draw().Single(c => c.ObjectName == "Play").ButtonState);
        Assert.Equal(0, clicks);
        // Released at another point than the press but still on the button: the click counts now,
        // not at the press.
        f.Pointer(new Vector2(650, 365), false);
        Assert.Equal(1, clicks);

        // Pressed on it, released off it: no click.
        f.Pointer(new Vector2(640, 360), true);
        // Still held but off the button: the pressed look goes at once, and the release out here
        // must not count.
        f.Pointer(new Vector2(100, 100), true);
        Assert.Equal(ButtonState.Normal, button.State);
        f.Pointer(new Vector2(100, 100), false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AButtonThatIsNotInteractableLooksDisabledAndCannotBeClicked()
    {
        var f = new Fixture();
        int clicks = 0;
        var button = UiFactory.CreateButton(f.Root, "Buy", "Buy", UiAnchor.Center, new Vector2(200, 60), onClick: () => clicks++);
        button.Interactable = false;
        Assert.Equal(ButtonState.Disabled, button.State);
        // All three ways to click are tried: by name, which also gives a reason, with the pointer,
        // and by calling Click on the button.
        Assert.False(f.Engine.Ui.ClickButton("Buy", out string why));
        Assert.Contains("not interactable", why);
        f.Pointer(new Vector2(640, 360), true);
        f.Pointer(new Vector2(640, 360), false);
        Assert.False(button.Click());
        Assert.Equal(0, clicks);

        button.Interactable = true;
        Assert.True(f.Engine.Ui.ClickButton("Buy"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void WhatIsDrawnOnTopTakesTheClick()
    {
        var f = new Fixture();
        int under = 0, over = 0;
        UiFactory.CreateButton(f.Root, "Under", "Under", UiAnchor.Center, new Vector2(200, 60), onClick: () => under++);
        // Created after the button, so it is drawn over it. It covers x 440 to 840 and y 210 to
        // 510, all of the button, and stops the press although it has no click action of its own.
        var dialog = UiFactory.CreatePanel(f.Root, "Dialog", UiAnchor.Center, new Vector2(400, 300), Color.Black);
        UiFactory.CreateButton(dialog.SceneObject, "Close", "X", UiAnchor.TopRight, new Vector2(40, 40), onClick: () => over++);
        f.Pointer(new Vector2(640, 360), true);
        f.Pointer(new Vector2(640, 360), false);
        Assert.Equal(0, under); // the dialog's panel blocks it
        Assert.False(f.Engine.Ui.ClickButton("Under", out string why));
        Assert.Contains("covers it", why);
        // Gives a pixel where the button can really be pressed, so the test need not work out its
        // corner position.
        Assert.True(f.Engine.Ui.TryGetClickPoint("Close", out var point, out _));
        f.Pointer(point, true);
        f.Pointer(point, false);
        Assert.Equal(1, over);

        // An inactive dialog covers nothing, and the button below can be clicked again without a
        // frame in between.
        dialog.SceneObject.SetActive(false);
        Assert.True(f.Engine.Ui.ClickButton("Under"));
        Assert.Equal(1, under);
    }
}
