/*
 * Checks how raw device state becomes axes, key and button changes, touches and GUI events. Setup
 * gives a new engine a TestInput and steps once, so each test starts after an idle frame, against
 * which the next change shows up as a press. A test then sets fields on TestInput and steps,
 * because the engine sees a change only when a step reads the source. Down, up and delta results
 * belong to one frame, so their asserts must directly follow the step they are about.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Input;

namespace Saurion.Platform.Tests.Input;

public class InputSystemTests
{
    private const float Dt = 1f / 60f;

    private static (Engine, TestInput) Setup()
    {
        var engine = new Engine();
        var input = new TestInput();
        engine.Input.Source = input;
        engine.Step(Dt);
        return (engine, input);
    }

    [Theory]
    [InlineData(Key.D, "Horizontal", 1f)]
    [InlineData(Key.Right, "Horizontal", 1f)]
    [InlineData(Key.A, "Horizontal", -1f)]
    [InlineData(Key.Left, "Horizontal", -1f)]
    [InlineData(Key.W, "Vertical", 1f)]
    [InlineData(Key.Up, "Vertical", 1f)]
    [InlineData(Key.S, "Vertical", -1f)]
    [InlineData(Key.Down, "Vertical", -1f)]
    public void MovementKeysDriveTheNamedAxesSmoothlyAndBack(Key key, string axis, float sign)
    {
        var (engine, input) = Setup();
        input.Keys.Add(key);
        engine.Step(Dt);
        // The raw axis jumps to its full value on the first frame, while GetAxis below is still on
        // its way there.
        Assert.Equal(sign, engine.Input.GetAxisRaw(axis));
        float first = engine.Input.GetAxis(axis);
        // Multiplying by the sign lets one check serve both directions: a reading of -0.2 for
        // Key.A becomes 0.2, which lies between 0 and 1.
        Assert.True(first * sign > 0f && first * sign < 1f, $"eases in, got {first}");
        engine.Run(30);
        // The comparison is exact, so the easing has to land on 1 or -1 and stay there, not merely
        // come close. The return to 0 below is held to the same rule.
        Assert.Equal(sign, engine.Input.GetAxis(axis));
        string other = axis == "Horizontal" ? "Vertical" : "Horizontal";
        Assert.Equal(0f, engine.Input.GetAxis(other));

        input.Keys.Clear();
        engine.Run(30);
        Assert.Equal(0f, engine.Input.GetAxis(axis));
    }

    [Fact]
    public void TheGamepadLeftStickDrivesTheAxesPastItsDeadZone()
    {
        var (engine, input) = Setup();
        input.Gamepad = true;
        input.Stick = new Vector2(0.1f, -0.1f); // resting drift
        engine.Step(Dt);
        Assert.Equal(0f, engine.Input.GetAxis("Horizontal"));
        Assert.Equal(0f, engine.Input.GetAxis("Vertical"));
        input.Stick = new Vector2(1f, 0f);
        engine.Step(Dt);
        // The stick reaches full value in a single step, so it is not eased as the keys are.
        Assert.Equal(1f, engine.Input.GetAxis("Horizontal"), 3);
        input.Stick = new Vector2(0f, -1f);
        engine.Step(Dt);
        Assert.Equal(-1f, engine.Input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void MouseAxesAreTheMovementOfTheFrameWithUpPositive()
    {
        var (engine, input) = Setup();
        input.Mouse = new Vector2(100, 100);
        // This step makes (100, 100) the previous position. Without it the next move would be
        // measured from (0, 0) as (120, 90), which is down the screen, and the Mouse Y check would
        // fail.
        engine.Step(Dt);
        input.Mouse = new Vector2(120, 90); // right and up on the screen
        engine.Step(Dt);
        Assert.Equal(new Vector2(120, 90), engine.Input.MousePosition);
        Assert.True(engine.Input.GetAxis("Mouse X") > 0f);
        Assert.True(engine.Input.GetAxis("Mouse Y") > 0f);
        // The move is 20 right and 10 up, so with one scale for both axes X must be twice Y,
        // whatever that scale is.
        Assert.Equal(2f * engine.Input.GetAxis("Mouse Y"), engine.Input.GetAxis("Mouse X"), 4);
        // The pointer did not move in this frame, so both mouse axes drop straight to 0 with no
        // easing out.
        engine.Step(Dt);
        Assert.Equal(0f, engine.Input.GetAxis("Mouse X"));
        Assert.Equal(0f, engine.Input.GetAxis("Mouse Y"));
        Assert.Throws<ArgumentException>(() => engine.Input.GetAxis("Jump"));
    }

    [Theory]
    [InlineData("Escape", Key.Escape)]
    [InlineData("escape", Key.Escape)]
    [InlineData("C", Key.C)]
    [InlineData("space", Key.Space)]
    public void KeysByNameAreDownOnTheirFirstFrameOnly(string name, Key key)
    {
        var (engine, input) = Setup();
        input.Keys.Add(key);
        engine.Step(Dt);
        // Names are matched without regard to case, so "escape" and "Escape" find the same key.
        Assert.True(engine.Input.GetKeyDown(name));
        Assert.True(engine.Input.GetKey(name));
        engine.Step(Dt);
        Assert.False(engine.Input.GetKeyDown(name));
        Assert.True(engine.Input.GetKey(name));
        input.Keys.Clear();
        engine.Step(Dt);
        Assert.True(engine.Input.GetKeyUp(name));
        Assert.False(engine.Input.GetKey(name));
        // An unknown name throws instead of reading as a key that is not held, so a misspelling
        // cannot go unnoticed.
        Assert.Throws<ArgumentException>(() => engine.Input.GetKey("Hyperspace"));
    }

    [Fact]
    public void MouseButtonsAndTheFingerThatStandsForTheMouse()
    {
        var (engine, input) = Setup();
        Assert.False(engine.Input.IsMobile);
        Assert.Equal(0, engine.Input.TouchCount);

        input.Mouse = new Vector2(50, 60);
        input.Left = true;
        engine.Step(Dt);
        Assert.True(engine.Input.GetMouseButtonDown(0));
        Assert.False(engine.Input.GetMouseButton(1));
        var t = engine.Input.GetTouch(0);
        Assert.Equal((0, new Vector2(50, 60), TouchPhase.Began), (t.FingerId, t.Position, t.Phase));

        engine.Step(Dt);
        Assert.False(engine.Input.GetMouseButtonDown(0));
        Assert.True(engine.Input.GetMouseButton(0));
        Assert.Equal(TouchPhase.Stationary, engine.Input.GetTouch(0).Phase);

        input.Mouse = new Vector2(70, 60);
        engine.Step(Dt);
        Assert.Equal(TouchPhase.Moved, engine.Input.GetTouch(0).Phase);
        // The finger's delta is also per frame: 70 - 50 = 20 along x.
        Assert.Equal(new Vector2(20, 0), engine.Input.GetTouch(0).DeltaPosition);

        input.Left = false;
        engine.Step(Dt);
        Assert.True(engine.Input.GetMouseButtonUp(0));
        // The finger outlives the button by one frame so that its Ended phase can be read; the
        // count falls to 0 on the step after.
        Assert.Equal(TouchPhase.Ended, engine.Input.GetTouch(0).Phase);
        engine.Step(Dt);
        Assert.Equal(0, engine.Input.TouchCount);
        // The right button is a button, not a finger.
        input.Right = true;
        engine.Step(Dt);
        Assert.True(engine.Input.GetMouseButtonDown(1));
        Assert.Equal(0, engine.Input.TouchCount);
    }

    /// <summary>
    /// Stores the frame count at the moment of delivery with each event, so the test can tell which
    /// step sent it.
    /// </summary>
    private sealed class GuiLog : Component
    {
        public readonly List<(GuiEventType Type, Vector2 At, int Frame)> Events = new();
        protected internal override void OnGui(GuiEvent e) => Events.Add((e.Type, e.Position, Time.FrameCount));
    }

    [Fact]
    public void GuiPressDragAndReleaseReachComponentsAfterTheFramesUpdates()
    {
        var (engine, input) = Setup();
        GuiLog log = null;
        engine.Batch(() => log = engine.CreateObject("Gui").AddComponent<GuiLog>());
        engine.Step(Dt);
        // Taken after the component's first step and before the press, so the four steps below are
        // frames f + 1 to f + 4.
        int f = engine.Time.FrameCount;
        input.Mouse = new Vector2(10, 10);
        input.Left = true;
        engine.Step(Dt);                       // press
        engine.Step(Dt);                       // held still: nothing
        input.Mouse = new Vector2(30, 15);
        engine.Step(Dt);                       // drag
        input.Left = false;
        engine.Step(Dt);                       // release
        // The whole list is compared in order, so an extra event would fail the test. Nothing may
        // come from f + 2, when the button is held still, and the release carries the last pointer
        // position, (30, 15).
        Assert.Equal(new[]
        {
            (GuiEventType.Press, new Vector2(10, 10), f + 1),
            (GuiEventType.Drag, new Vector2(30, 15), f + 3),
            (GuiEventType.Release, new Vector2(30, 15), f + 4),
        }, log.Events);
    }
}
