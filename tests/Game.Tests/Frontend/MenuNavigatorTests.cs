/*
 * Tests MenuNavigator, which moves a focus over buttons and sliders by Tab, arrows, Enter and a
 * gamepad. Build lays out a column of controls on a canvas with a hidden dialog above it, and the
 * buttons write their names into Clicks, so a test sees both where the focus is and what was
 * really pressed. Input is polled once per engine step, so a key or stick has to be let go for a
 * frame before it can act again. The arrow test uses its own scene with a row of two buttons.
 */
using System.Numerics;
using Saurion.Game.Frontend;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Frontend;

/// <summary>Menus without the mouse, on a fixture column of buttons and a slider, with a dialog that can cover them.</summary>
public class MenuNavigatorTests
{
    private sealed class Menu
    {
        public FrontendFixture F;
        public Button Top, Middle, Bottom, Greyed, DialogButton;
        public Slider Volume;
        public SceneObject Dialog;
        public readonly List<string> Clicks = new();
        /// <summary>
        /// Searches the engine on each use, so it works only after the scene has been loaded.
        /// </summary>
        public MenuNavigator Nav => F.Engine.FindObjectOfType<MenuNavigator>();
    }

    private static Menu Build()
    {
        var m = new Menu();
        m.F = new FrontendFixture().Scene("M", e =>
        {
            var canvas = UiFactory.CreateCanvas(e, "Canvas").SceneObject;
            // Places a button at a height measured from the canvas centre, with larger values
            // further up; that height sets its turn in the Tab order.
            Button B(string name, float y) => UiFactory.CreateButton(canvas, name, name, UiAnchor.Center, new Vector2(200, 50), new Vector2(0, y),
                () => m.Clicks.Add(name));
            m.Top = B("Top", 200);
            m.Middle = B("Middle", 100);
            m.Greyed = B("Greyed", 0);
            // Sits between Middle and Bottom so that a step down the column has to pass over it.
            m.Greyed.Interactable = false;
            m.Bottom = B("Bottom", -100);
            // The slider runs from -80 to 0 and starts at 0, its upper end.
            m.Volume = UiFactory.CreateSlider(canvas, "Volume", UiAnchor.Center, new Vector2(300, 20), -80f, 0f, 0f, new Vector2(0, -200));
            // Made last and stretched over the canvas as a raycast target, so once active it lies
            // over the column and catches what is aimed at it. Its own button is a child and stays
            // reachable.
            m.Dialog = UiFactory.CreateImage(canvas, "Dialog", UiAnchor.Stretch, Vector2.Zero, new Platform.Mathematics.Color(0, 0, 0, 0.5f),
                raycastTarget: true).SceneObject;
            m.DialogButton = UiFactory.CreateButton(m.Dialog, "DialogOk", "OK", UiAnchor.Center, new Vector2(200, 50), new Vector2(300, 0),
                () => m.Clicks.Add("DialogOk"));
            m.Dialog.SetActive(false);
            canvas.AddComponent<MenuNavigator>();
        });
        m.F.Load("M");
        m.F.Step();
        return m;
    }

    [Fact]
    public void TabStepsThroughWhatCanBeClickedInReadingOrderAndEnterPresses()
    {
        var m = Build();
        Assert.Null((object)m.Nav.Focused);
        m.F.Press(Key.Tab);
        Assert.Same(m.Top, m.Nav.Focused);
        Assert.True(m.Top.IsFocused);
        m.F.Press(Key.Tab);
        m.F.Press(Key.Tab); // past the greyed-out button
        Assert.Same(m.Bottom, m.Nav.Focused);
        Assert.False(m.Top.IsFocused);
        m.F.Press(Key.Tab);
        Assert.Same(m.Volume, m.Nav.Focused);
        m.F.Press(Key.Tab);
        Assert.Same(m.Top, m.Nav.Focused); // round again
        // Shift goes straight into the key set, so it is held through both frames of the Tab
        // press; the focus then steps backwards, from Top round to Volume.
        m.F.Input.Keys.Add(Key.LeftShift);
        m.F.Press(Key.Tab);
        m.F.Input.Keys.Remove(Key.LeftShift);
        Assert.Same(m.Volume, m.Nav.Focused);
        m.F.Press(Key.Up);
        Assert.Same(m.Bottom, m.Nav.Focused);
        m.F.Press(Key.Enter);
        Assert.Equal(new[] { "Bottom" }, m.Clicks);
    }

    /// <summary>
    /// The consent dialog's layout: a small button above two side by side. Right from the left
    /// one goes to its neighbour in the row, not to the nearer-looking one above; Up goes up.
    /// </summary>
    [Fact]
    public void ArrowsPreferTheNeighbourInTheSameRow()
    {
        Button what = null, accept = null, decline = null;
        var f = new FrontendFixture().Scene("Row", e =>
        {
            var canvas = UiFactory.CreateCanvas(e, "Canvas").SceneObject;
            what = UiFactory.CreateButton(canvas, "What", "What", UiAnchor.Center, new Vector2(240, 42), new Vector2(0, -89), () => { });
            // Accept and Decline are 270 apart, while What is only about 151 from Accept (135
            // across, 67 up). Choosing by plain distance would go to What on Right, so the row has
            // to count for more.
            accept = UiFactory.CreateButton(canvas, "Accept", "Accept", UiAnchor.Center, new Vector2(250, 60), new Vector2(-135, -156), () => { });
            decline = UiFactory.CreateButton(canvas, "Decline", "Decline", UiAnchor.Center, new Vector2(250, 60), new Vector2(135, -156), () => { });
            canvas.AddComponent<MenuNavigator>();
        });
        f.Load("Row");
        f.Step();
        var nav = f.Engine.FindObjectOfType<MenuNavigator>();
        f.Press(Key.Tab);
        f.Press(Key.Tab);
        Assert.Same(accept, nav.Focused);
        f.Press(Key.Right);
        Assert.Same(decline, nav.Focused);
        f.Press(Key.Left);
        Assert.Same(accept, nav.Focused);
        f.Press(Key.Up);
        Assert.Same(what, nav.Focused);
    }

    [Fact]
    public void LeftAndRightMoveAFocusedSliderBySteps()
    {
        var m = Build();
        for (int i = 0; i < 4; i++) m.F.Press(Key.Tab);
        Assert.Same(m.Volume, m.Nav.Focused);
        m.F.Press(Key.Left);
        m.F.Press(Key.Left);
        // Two steps give -8, so one step is 4, a twentieth of the range of 80.
        Assert.Equal(-8f, m.Volume.Value, 3);
        m.F.Press(Key.Right);
        Assert.Equal(-4f, m.Volume.Value, 3);
        // The first of these five steps reaches 0 and the other four must stop there, at the top
        // of the range.
        for (int i = 0; i < 5; i++) m.F.Press(Key.Right);
        Assert.Equal(0f, m.Volume.Value);
    }

    [Fact]
    public void ADialogOverTheMenuTakesTheFocusAndWhatItCoversCannotBePressed()
    {
        var m = Build();
        m.F.Press(Key.Tab);
        Assert.Same(m.Top, m.Nav.Focused);
        m.Dialog.SetActive(true);
        // The navigator notices the covered button only when it runs, so a frame has to pass
        // before the focus is gone.
        m.F.Step();
        Assert.Null((object)m.Nav.Focused);
        m.F.Press(Key.Enter); // nothing focused: Enter picks the first thing that can be pressed
        Assert.Same(m.DialogButton, m.Nav.Focused);
        m.F.Press(Key.Down);
        Assert.Same(m.DialogButton, m.Nav.Focused);
        m.F.Press(Key.Enter);
        // Two Enters but one click: the first only gave the button the focus. Down in between did
        // not move to the column behind the dialog.
        Assert.Equal(new[] { "DialogOk" }, m.Clicks);
    }

    [Fact]
    public void TheGamepadMovesAndPressesAndTheMouseTakesOver()
    {
        var m = Build();
        var pad = new PadInput();
        // From here the fixture's key set is no longer read, so the test steps frames itself
        // instead of using Press.
        m.F.Engine.Input.Source = pad;
        pad.Stick = new Vector2(0f, -1f); // down
        m.F.Step();
        pad.Stick = Vector2.Zero;
        // The centred stick arms the next move. The first push only brought the focus to Top, as
        // nothing had it before.
        m.F.Step();
        Assert.Same(m.Top, m.Nav.Focused);
        pad.Stick = new Vector2(0f, -1f);
        m.F.Step(5); // held: one step only
        pad.Stick = Vector2.Zero;
        m.F.Step();
        Assert.Same(m.Middle, m.Nav.Focused);
        pad.Buttons.Add(GamepadButton.South);
        m.F.Step();
        pad.Buttons.Clear();
        m.F.Step();
        Assert.Equal(new[] { "Middle" }, m.Clicks);

        // Any change of the pointer's position hands control back to the mouse and takes the focus
        // away; no click is needed.
        pad.Mouse = new Vector2(10, 10);
        m.F.Step();
        Assert.Null((object)m.Nav.Focused);
        Assert.False(m.Middle.IsFocused);
    }

    private sealed class PadInput : IInputSource
    {
        public Vector2 Stick;
        public Vector2 Mouse = new(5, 5);
        public readonly HashSet<GamepadButton> Buttons = new();

        /// <summary>
        /// Reports the current fields anew on each poll, so a button stays down until it is taken
        /// out of the set, and the mouse counts as still while its position is unchanged.
        /// </summary>
        public void Read(InputFrame frame, int frameNumber)
        {
            frame.MousePosition = Mouse;
            frame.GamepadConnected = true;
            frame.LeftStick = Stick;
            foreach (var b in Buttons) frame.SetGamepadButton(b);
        }
    }
}
