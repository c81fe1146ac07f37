/*
 * Checks how UI_SlideIn carries a window between its resting place and a spot one screen away.
 * Window builds a scene with one sliding container, loads it and hands back the fixture, the
 * component and its rectangle. The tests then compare rect.AnchoredPosition, where the window is,
 * with slide.anchoredPosition, where it is heading. Enabling the object puts it at its start at
 * once and stepped frames move it from there, so the order of enabling, stepping and reading
 * matters. The last test runs the real settings panel at several screen sizes instead.
 */
using System.Numerics;
using Saurion.Game.Frontend;
using Saurion.Platform.Core;
using Saurion.Platform.UI;
using static Saurion.Game.Frontend.UI_SlideIn;

namespace Saurion.Game.Tests.Frontend;

/// <summary>Windows sliding in from an edge, on an 800 x 600 screen, from a resting place of (100, 50).</summary>
public class SlideInTests
{
    private static readonly Vector2 Rest = new(100f, 50f);

    /// <summary>
    /// The scene callback assigns slide and rect, so they are returned only after the load has had
    /// the scene built. With shown false the object is switched off during the build, which leaves
    /// the first enable to the test.
    /// </summary>
    private static (FrontendFixture F, UI_SlideIn Slide, RectTransform Rect) Window(SlideType type, float smooth, bool shown = true)
    {
        UI_SlideIn slide = null;
        RectTransform rect = null;
        var f = new FrontendFixture().Scene("S", e =>
        {
            // Screen and canvas reference share one size, so the canvas scale is 1 and the
            // expected offsets are plain 800s and 600s.
            e.Ui.SetScreenSize(800, 600);
            var canvas = UiFactory.CreateCanvas(e, "Canvas", referenceWidth: 800f, referenceHeight: 600f).SceneObject;
            rect = UiFactory.CreateContainer(canvas, "Window", UiAnchor.Center, new Vector2(200, 100), Rest);
            slide = rect.SceneObject.AddComponent<UI_SlideIn>();
            slide.slideType = type;
            slide.smooth = smooth;
            if (!shown) rect.SceneObject.SetActive(false);
        });
        f.Load("S");
        return (f, slide, rect);
    }

    /// <summary>
    /// From (100, 50) the starts are 50 - 600 = -550, 50 + 600 = 650, 100 - 800 = -700 and 100 +
    /// 800 = 900. With smoothing at 0.5 a single slide step would already have halved the offset,
    /// so a full one shows that none has run.
    /// </summary>
    [Theory]
    [InlineData(SlideType.FromBottom, 100f, -550f)]
    [InlineData(SlideType.FromTop, 100f, 650f)]
    [InlineData(SlideType.FromLeft, -700f, 50f)]
    [InlineData(SlideType.FromRight, 900f, 50f)]
    [InlineData((SlideType)7, 100f, 50f)] // no such edge: nothing moves
    public void OnEnableTheWindowJumpsOneScreenAwayBeforeItIsDrawn(SlideType type, float x, float y)
    {
        var (_, slide, rect) = Window(type, 0.5f);
        Assert.Equal(Rest, slide.anchoredPosition);
        Assert.Equal(new Vector2(x, y), rect.AnchoredPosition);
    }

    /// <summary>
    /// The gap of 800 shrinks to 400, 200, 100, 50, 25 and 12.5, which puts x at 500, 300, 200,
    /// 150, 125 and 112.5.
    /// </summary>
    [Fact]
    public void AWindowFromTheRightWithHalfSmoothingCoversHalfTheRemainingWayEachFrame()
    {
        var (f, _, rect) = Window(SlideType.FromRight, 0.5f);
        float gap = 800f;
        for (int frame = 0; frame < 6; frame++)
        {
            f.Step();
            gap /= 2f;
            Assert.Equal(Rest.X + gap, rect.AnchoredPosition.X, 3);
            Assert.Equal(Rest.Y, rect.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// Smoothing acts as a fraction held between 0 and 1: 3 behaves like 1 and does not overshoot,
    /// and -2 behaves like 0 and does not push the window further out.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(3f, 100f)]
    [InlineData(0f, 900f)]
    [InlineData(-2f, 900f)]
    public void FullSmoothingRestsOnTheFirstFrameAndNoneLeavesItOffScreen(float smooth, float x)
    {
        var (f, _, rect) = Window(SlideType.FromRight, smooth);
        f.Step(3);
        Assert.Equal(x, rect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void EveryEnableReplaysTheSlideFromOneScreenAwayFromWhereItStood()
    {
        var (f, _, rect) = Window(SlideType.FromLeft, 1f);
        f.Step();
        Assert.Equal(Rest, rect.AnchoredPosition);
        rect.SceneObject.SetActive(false);
        rect.SceneObject.SetActive(true);
        Assert.Equal(new Vector2(-700f, 50f), rect.AnchoredPosition);
        f.Step();
        Assert.Equal(Rest, rect.AnchoredPosition);
    }

    [Fact]
    public void AWindowCreatedHiddenTakesItsRestingPlaceWhenFirstShown()
    {
        var (f, slide, rect) = Window(SlideType.FromBottom, 1f, shown: false);
        rect.SceneObject.SetActive(true);
        Assert.Equal(Rest, slide.anchoredPosition);
        Assert.Equal(new Vector2(100f, -550f), rect.AnchoredPosition);
        f.Step();
        Assert.Equal(Rest, rect.AnchoredPosition);
    }

    /// <summary>
    /// Closing works by changing the target height to 750, whatever the slide type; the window
    /// itself moves on the next frame, in one go because smoothing is 1.
    /// </summary>
    [Theory]
    [InlineData(SlideType.FromTop, 100f, 750f)]
    [InlineData(SlideType.FromBottom, 100f, 750f)]
    [InlineData(SlideType.FromRight, 100f, 50f)] // only x is animated: the new resting height is never reached
    public void CloseWindowSendsAVerticalWindowUpAndAwayAndLeavesAHorizontalOneAlone(SlideType type, float x, float y)
    {
        var (f, slide, rect) = Window(type, 1f);
        f.Step();
        slide.CloseWindow();
        Assert.Equal(750f, slide.anchoredPosition.Y);
        f.Step();
        Assert.Equal(new Vector2(x, y), rect.AnchoredPosition);
    }

    // The real settings panel, on its canvas laid out for 1280 x 720 and scaled to the window: the
    // slide starts wholly out of sight at every window size, and the panel comes to rest in view.
    [Theory]
    [InlineData(640, 360)]
    [InlineData(1280, 720)]
    [InlineData(1600, 500)]
    [InlineData(2560, 1440)]
    public void TheSettingsPanelStartsOffScreenAtAnyWindowSize(int width, int height)
    {
        var f = new FrontendFixture().Scene("S", e =>
        {
            e.Ui.SetScreenSize(width, height);
            Game.Scenes.SoundsRig.Build(e);
        });
        f.Load("S");
        f.Step();
        var panel = f.Obj(Game.Scenes.SoundsRig.SettingsName);
        // The panel may still be switched off here, so the search has to include inactive objects.
        var body = panel.GetComponentInChildren<UI_SlideIn>(includeInactive: true).SceneObject;
        panel.SetActive(true);
        // Read before any frame is stepped, while the slide is still at its starting point.
        var start = f.Engine.Ui.GetScreenRect(body);
        // Being past one edge is enough, and a panel that just touches an edge counts as outside.
        bool outside = start.X >= width || start.X + start.Width <= 0 || start.Y >= height || start.Y + start.Height <= 0;
        Assert.True(outside, $"at {width}x{height} the panel starts at {start.X},{start.Y} ({start.Width}x{start.Height}), partly in view");
        f.Step(60);
        var rest = f.Engine.Ui.GetScreenRect(body);
        // The right and bottom edges get half a pixel of slack for rounding in the canvas scaling.
        Assert.True(rest.X >= 0 && rest.Y >= 0 && rest.X + rest.Width <= width + 0.5f && rest.Y + rest.Height <= height + 0.5f,
            $"at {width}x{height} the panel rests at {rest.X},{rest.Y} ({rest.Width}x{rest.Height}), not wholly in view");
    }
}
