/*
 * Tests ScriptedInputSource set directly as engine.Input.Source. Play parses a script, attaches
 * the source to a new engine and returns both along with a list of clicked button names; each
 * engine step then plays one script frame. The last two tests of timing and layering build their
 * engines by hand or add an inner source, and none of them needs a UI.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Input;

namespace Saurion.Platform.Tests.Input;

public class ScriptedInputSourceTests
{
    private static (Engine Engine, ScriptedInputSource Source, List<string> Clicks) Play(string script)
    {
        var engine = new Engine();
        var clicks = new List<string>();
        // Clicks go to this callback, so a named click only adds its name to the list and no
        // button has to exist.
        var source = new ScriptedInputSource(InputScript.Parse(script), clickButton: clicks.Add);
        engine.Input.Source = source;
        return (engine, source, clicks);
    }

    [Fact]
    public void KeysAreHeldFromDownToUpAndAPressLastsOneFrame()
    {
        var (engine, _, _) = Play("2 key down Space\n4 key up Space\n6 key press Escape\n");
        var space = new List<bool>();
        var escape = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            engine.Step(1f / 60f);
            space.Add(engine.Input.GetKey(Key.Space));
            escape.Add(engine.Input.GetKey(Key.Escape));
        }
        // Index i is script frame i + 1. Space is down on 2 and up on 4, so entries 1 and 2 are
        // true; the Escape press on frame 6 fills entry 5 alone.
        Assert.Equal(new[] { false, true, true, false, false, false, false, false }, space);
        Assert.Equal(new[] { false, false, false, false, false, true, false, false }, escape);
    }

    [Fact]
    public void ScriptFramesCountFromTheFirstFrameTheScriptPlays()
    {
        var engine = new Engine();
        engine.Run(5);
        // Attached at engine frame 6: that frame is the script's frame 1.
        var source = new ScriptedInputSource(InputScript.Parse("1 key press C\n"));
        engine.Input.Source = source;
        engine.Step(1f / 60f);
        Assert.True(engine.Input.GetKeyDown(Key.C));
        // The engine has run six frames by now, but the script counts only those it has played.
        Assert.Equal(1, source.ScriptFrame);
    }

    [Fact]
    public void AxisValuesAndThePointerStayUntilTheScriptMovesThem()
    {
        // Two lines may share a frame. Frame 2 has no line, which is where the values must hold by
        // themselves.
        var (engine, source, _) = Play("1 axis Horizontal 1\n1 mouse move 100 200\n3 axis Horizontal 0\n");
        engine.Step(1f / 60f);
        Assert.Equal(1f, engine.Input.GetAxisRaw("Horizontal"));
        engine.Step(1f / 60f);
        Assert.Equal(1f, engine.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(new Vector2(100, 200), engine.Input.MousePosition);
        engine.Step(1f / 60f);
        Assert.Equal(0f, engine.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(new Vector2(100, 200), engine.Input.MousePosition);
        // The source is finished as soon as the frame of its last line, 3, has been played.
        Assert.True(source.Finished);
    }

    [Fact]
    public void NamedButtonClicksHappenOnTheirFrame()
    {
        var (engine, _, clicks) = Play("3 click Play Button\n");
        engine.Run(2);
        Assert.Empty(clicks);
        engine.Step(1f / 60f);
        Assert.Equal(new[] { "Play Button" }, clicks);
        engine.Run(3);
        // Three more frames add nothing, so a click fires once.
        Assert.Single(clicks);
    }

    [Fact]
    public void TheInnerSourceStillCounts()
    {
        var inner = new HoldKey(Key.W);
        var engine = new Engine();
        engine.Input.Source = new ScriptedInputSource(InputScript.Parse("1 key down D\n"), inner);
        engine.Step(1f / 60f);
        // W comes from the inner source and D from the script in the same frame, so the script
        // adds to the inner keys and does not replace them.
        Assert.True(engine.Input.GetKey(Key.W));
        Assert.True(engine.Input.GetKey(Key.D));
    }

    private sealed class HoldKey : IInputSource
    {
        private readonly Key _key;
        public HoldKey(Key key) => _key = key;
        /// <summary>
        /// Sets the key on every read whatever the frame number, like a key that is never let go.
        /// </summary>
        public void Read(InputFrame frame, int frameNumber) => frame.SetKey(_key);
    }
}
