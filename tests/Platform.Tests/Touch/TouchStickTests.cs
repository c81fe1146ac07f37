/*
 * Drives an on-screen stick with scripted mouse, touch and key input and checks the axes it gives,
 * where its knob is drawn and when it counts as held. Hud builds the stick and queues a script
 * whose leading numbers are frames; a test then steps the engine to a chosen frame and reads the
 * result through Axes and KnobRect. The expected values follow from three numbers: a centre at
 * pixel (200, 520), a reach of 100 pixels and a dead zone of 0.15.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Touch;
using Saurion.Platform.UI;

namespace Saurion.Platform.Tests.Touch;

public class TouchStickTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A 200-unit stick 100 in from the bottom-left corner of a 1280 x 720 HUD: its centre is at pixel (200, 520).</summary>
    private static (Engine engine, TouchStick stick) Hud(string script)
    {
        var engine = new Engine();
        TouchStick stick = null;
        engine.Batch(() =>
        {
            var hud = UiFactory.CreateCanvas(engine, "HUD");
            // At this window size one unit is one pixel, so the area covers x 100 to 300 and,
            // measured from the top, y 420 to 620.
            var area = UiFactory.CreateContainer(hud.SceneObject, "Move Stick", UiAnchor.BottomLeft, new Vector2(200, 200), new Vector2(100, 100));
            stick = area.SceneObject.AddComponent<TouchStick>();
        });
        // The script advances only as frames run, so a test can still change the scene before
        // frame 1.
        engine.Input.PlayScript(InputScript.Parse(script));
        return (engine, stick);
    }

    private static Vector2 Axes(Engine e) => new(TouchInput.GetAxis(e, "Horizontal"), TouchInput.GetAxis(e, "Vertical"));

    private static UiRect KnobRect(Engine e)
    {
        var list = new List<UiDrawCommand>();
        e.Ui.BuildDrawList(list);
        Assert.Contains(list, c => c.ObjectName == TouchStick.BaseName);
        // Single also fails when two knobs are drawn, so this helper suits only a scene with one
        // stick.
        return list.Single(c => c.ObjectName == TouchStick.KnobName).Rect;
    }

    [Fact]
    public void DraggingTheMouseOverTheStickGivesTheAxesAndReleasingCentresIt()
    {
        var (engine, stick) = Hud("""
            1 mouse move 205 515
            2 mouse down
            3 mouse move 300 520
            4 mouse move 250 520
            5 mouse move 200 420
            6 mouse move 900 520
            7 mouse up
            """);
        // At frame 2 the pointer is 5 pixels right of and 5 above the centre, about 0.07 of the
        // reach and so under the dead zone.
        engine.Run(2, Frame);
        Assert.True(stick.IsHeld);
        Assert.Equal(Vector2.Zero, Axes(engine)); // inside the dead zone
        Assert.True(engine.Ui.IsPointerOverUi); // so the game does not fire through it

        engine.Step(Frame);
        Assert.Equal(new Vector2(1f, 0f), Axes(engine));
        Assert.Equal(300f, KnobRect(engine).Center.X, 1);

        engine.Step(Frame);
        // What lies beyond the dead zone is stretched back to 0..1: 50 of 100 pixels is 0.5, and
        // 0.35 / 0.85 gives about 0.41.
        Assert.Equal((0.5f - 0.15f) / 0.85f, Axes(engine).X, 3); // half way out, less the dead zone

        engine.Step(Frame);
        Assert.Equal(0f, Axes(engine).X, 4);
        Assert.Equal(1f, Axes(engine).Y, 4); // up the screen is up the stick

        engine.Step(Frame); // far outside: held to the ring
        Assert.Equal(1f, Axes(engine).X, 4);
        Assert.Equal(300f, KnobRect(engine).Center.X, 1);

        engine.Step(Frame);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, Axes(engine));
        Assert.Equal(new Vector2(200, 520), KnobRect(engine).Center);
    }

    [Fact]
    public void APressThatBeginsOffTheStickDoesNotMoveIt()
    {
        // The press lands at (700, 300) and the pointer crosses the stick with the button still
        // down: where the press began decides, not where the pointer is now.
        var (engine, stick) = Hud("1 mouse move 700 300\n2 mouse down\n3 mouse move 200 520\n4 mouse move 300 520");
        engine.Run(4, Frame);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, Axes(engine));
    }

    [Fact]
    public void TheKeyboardAxisWorksWhileTheStickIsIdleAndTheLargerMagnitudeWins()
    {
        var (engine, _) = Hud("""
            1 key down D
            40 mouse move 200 520
            41 mouse down
            42 mouse move 150 520
            43 key up D
            44 mouse move 110 520
            """);
        engine.Run(30, Frame);
        Assert.Equal(1f, Axes(engine).X, 3); // keys alone, the stick idle

        // The stick is 50 pixels left, about -0.41, which loses to the key's 1.
        engine.Run(12, Frame); // frame 42: stick a little left, keys full right
        Assert.Equal(1f, Axes(engine).X, 3);

        // This ends at frame 62, 19 frames after the key went up at frame 43, time enough for the
        // key axis to return to exactly 0.
        engine.Run(20, Frame); // keys let go (their axis falls back), the stick far left
        Assert.Equal(0f, engine.Input.GetAxis("Horizontal"));
        // 90 of 100 pixels to the left: -(0.75 / 0.85), about -0.88.
        Assert.Equal(-(0.9f - 0.15f) / 0.85f, Axes(engine).X, 3);
    }

    [Fact]
    public void AFingerOnTheStickDrivesItUntilItLifts()
    {
        var (engine, stick) = Hud("1 touch 3 down 200 520\n2 touch 3 move 200 620\n3 touch 3 up");
        engine.Step(Frame);
        Assert.True(stick.IsHeld);
        // The finger is now 100 pixels below the centre, the full reach, and down the screen is
        // negative.
        engine.Step(Frame);
        Assert.Equal(-1f, Axes(engine).Y, 4);
        engine.Step(Frame);
        Assert.False(stick.IsHeld);
        Assert.Equal(0f, Axes(engine).Y);
    }

    [Fact]
    public void ACopiedStickDrawsAndMovesItsOwnKnob()
    {
        var (engine, stick) = Hud("1 mouse move 200 520\n2 mouse down\n3 mouse move 300 520");
        TouchStick copy = null;
        engine.Batch(() =>
        {
            // The copy is placed at x 900 to 1100, so the press at (200, 520) can only reach the
            // first stick.
            var o = engine.Spawn(stick.SceneObject, default, System.Numerics.Quaternion.Identity, stick.Transform.Parent);
            copy = o.GetComponent<TouchStick>();
            o.GetComponent<RectTransform>().AnchoredPosition = new Vector2(900, 100); // out of the pointer's way
        });
        engine.Run(3, Frame);

        // One knob, not two: the copy must use the knob that was copied with it rather than add
        // another, and must not keep pointing at the first stick's.
        Assert.Single(copy.Transform.Children, c => c.Name == TouchStick.KnobName);
        Assert.NotSame(stick.KnobImage, copy.KnobImage);
        Assert.Same(copy.KnobImage.Transform.Parent, copy.Transform);
        Assert.True(stick.IsHeld);
        Assert.False(copy.IsHeld);
        Assert.Equal(Vector2.Zero, copy.Value);
    }
}
