/*
 * Checks the text scripts that stand in for input devices, from parsing through to their effect on
 * a running engine. Each test hands text to InputScript.Parse: bad text must throw
 * InputScriptException, while good text goes to engine.Input.PlayScript, after which the engine is
 * stepped and its input or UI state is read back. The scripts are attached before an engine's
 * first step, so the frame number at the start of a script line equals the number of steps taken
 * when it plays.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Platform.Tests.Input;

public class InputScriptTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("10 key down Space\nten key up Space", 2, "'ten' is not a frame number")]
    [InlineData("5 key hold Space", 1, "should be 'key down'")]
    [InlineData("# start\n\n5 key down Spaceship", 3, "'Spaceship' is not a key name")]
    [InlineData("1 axis Sideways 1", 1, "'Sideways' is not an input axis")]
    [InlineData("1 mouse move 10", 1, "mouse move X Y")]
    [InlineData("1 mouse down thumb", 1, "'thumb' is not a mouse button")]
    [InlineData("1 touch x down 1 2", 1, "'x' is not a finger number")]
    [InlineData("1 axis Horizontal lots", 1, "'lots' is not a number")]
    [InlineData("1 jump", 1, "'jump' is not an action")]
    [InlineData("1 click", 1, "incomplete action")]
    [InlineData("7", 1, "an action is missing")]
    public void ABadLineIsRefusedNamingItsNumber(string text, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Contains($"line {line}: ", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Equal(line, Assert.Single(e.Errors).Line);
    }

    [Fact]
    public void EveryBadLineIsNamedAtOnce()
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("1 key down A\n2 key down Nope\n3 fly\n+2 key up A"));
        Assert.Equal(new[] { 2, 3 }, e.Errors.Select(x => x.Line));
    }

    [Fact]
    public void APlayedScriptHoldsAndPressesKeysOnTheirFrames()
    {
        var engine = new Engine();
        // A leading + counts from the frame of the line before, so "+2" after frame 3 means frame
        // 5.
        var player = engine.Input.PlayScript(InputScript.Parse("3 key down Space\n+2 key up Space # frame 5\n8 key press Escape\n9 axis Horizontal -0.5"));
        var held = new List<int>();
        var escapeDown = new List<int>();
        for (int f = 1; f <= 12; f++)
        {
            engine.Step(Frame);
            if (engine.Input.GetKey(Key.Space)) held.Add(f);
            if (engine.Input.GetKeyDown(Key.Escape)) escapeDown.Add(f);
            if (f == 8) Assert.True(engine.Input.GetKey(Key.Escape));
            if (f == 9) Assert.False(engine.Input.GetKey(Key.Escape)); // a press lasts one frame
        }

        // A key up acts on its own frame, so Space down on 3 and up on 5 is held for two frames, 3
        // and 4.
        Assert.Equal(new[] { 3, 4 }, held);
        Assert.Equal(new[] { 8 }, escapeDown);
        // The axis was set on frame 9 and still reads exactly -0.5 on frame 12, because a scripted
        // axis keeps its last value.
        Assert.Equal(-0.5f, engine.Input.GetAxis("Horizontal"));
        Assert.True(player.IsFinished);
        // The frame counter runs on past the last action, so it matches the twelve steps and not
        // frame 9.
        Assert.Equal(12, player.Frame);
    }

    private static (Engine engine, Button play, Button cover) Menu()
    {
        var engine = new Engine();
        Button play = null, cover = null;
        // The buttons are created inside the batch callback and carried out through the captured
        // locals, which have to be set by the time the tuple is returned.
        engine.Batch(() =>
        {
            var canvas = UiFactory.CreateCanvas(engine, "Menu");
            play = UiFactory.CreateButton(canvas.SceneObject, "Play Button", "Play", UiAnchor.Center, new Vector2(200, 60));
            cover = UiFactory.CreateButton(canvas.SceneObject, "Covered Button", "Hidden", UiAnchor.Top, new Vector2(200, 60), new Vector2(0, -40));
            // A panel drawn over the second button takes its clicks.
            UiFactory.CreatePanel(canvas.SceneObject, "Dialog", UiAnchor.Top, new Vector2(400, 200), Color.Black);
        });
        return (engine, play, cover);
    }

    [Fact]
    public void ClickingANamedButtonPressesAndReleasesOverItThroughTheHitTest()
    {
        var (engine, play, _) = Menu();
        var clicks = new List<int>();
        play.Clicked += () => clicks.Add(engine.Time.FrameCount);
        // The button name is the rest of the line, so it may contain spaces.
        engine.Input.PlayScript(InputScript.Parse("4 click Play Button"));

        engine.Run(3, Frame);
        Assert.Empty(clicks);
        engine.Step(Frame); // frame 4: the press, over the button
        Assert.True(play.IsPressed);
        Assert.Equal(play.SceneObject, engine.Ui.HoveredObject);
        Assert.Empty(clicks);
        engine.Step(Frame); // frame 5: the release makes the click
        Assert.Equal(new[] { 5 }, clicks);
        // The script moved the pointer to the middle of the button. Anchored at the center, that
        // is half of a 1280 x 720 screen.
        Assert.Equal(new Vector2(640, 360), engine.Input.MousePosition);
    }

    [Theory]
    [InlineData("Covered Button", "'Dialog' covers it")]
    [InlineData("Quit Button", "There is no button named 'Quit Button'")]
    public void AButtonThatCannotBeClickedIsSkippedWithAWarningNamingTheLine(string name, string reason)
    {
        var (engine, _, cover) = Menu();
        bool clicked = false;
        cover.Clicked += () => clicked = true;
        engine.Input.PlayScript(InputScript.Parse($"# a comment\n2 click {name}"));

        engine.Run(5, Frame);

        Assert.False(clicked);
        // Five frames run but a single warning is expected, so a click that was skipped is not
        // tried again on later frames.
        var warning = Assert.Single(engine.Log.Entries, e => e.Text.Contains("Input script line 2"));
        Assert.Contains(reason, warning.Text);
    }

    [Fact]
    public void MouseAndFingersFollowTheScript()
    {
        var engine = new Engine();
        // "mouse down" without a button name means button 0.
        engine.Input.PlayScript(InputScript.Parse("1 mouse move 100 200\n2 mouse down\n3 mouse move 110 190\n4 mouse up\n6 touch 1 down 50 60\n7 touch 1 up"));

        engine.Step(Frame);
        Assert.Equal(new Vector2(100, 200), engine.Input.MousePosition);
        engine.Step(Frame);
        Assert.True(engine.Input.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Began, engine.Input.GetTouch(0).Phase); // the mouse stands in as finger 0
        engine.Step(Frame);
        // The delta is taken against the position of the frame before: 110 - 100 = 10 and 190 -
        // 200 = -10.
        Assert.Equal(new Vector2(10, -10), engine.Input.MouseDelta);
        engine.Step(Frame);
        Assert.True(engine.Input.GetMouseButtonUp(0));
        // Frame 5 has no action; the finger lands on frame 6.
        engine.Run(2, Frame);
        var finger = engine.Input.GetTouch(0);
        Assert.Equal((1, TouchPhase.Began), (finger.FingerId, finger.Phase));
        // Once a scripted finger is down, index 0 holds that finger with its own id 1, and the
        // mouse no longer supplies touches.
        Assert.False(engine.Input.TouchesFromMouse);
        engine.Step(Frame);
        Assert.Equal(TouchPhase.Ended, engine.Input.GetTouch(0).Phase);
    }
}
