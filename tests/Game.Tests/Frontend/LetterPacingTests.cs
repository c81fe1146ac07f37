using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Game.Tests.Level;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Frontend;

/// <summary>
/// The three typed texts share one routine but not one pace. At frames of 0.045 s, which a 0.1 s
/// pause does not divide, the splash and the typewriter wait a whole pause after each letter (three
/// frames a letter), while the level's objective keeps each letter due a tenth of a second after the
/// one before counted from the first, so it types on the first frame at or after each due time.
/// </summary>
public class LetterPacingTests
{
    private const float Frame = 0.045f;
    private const string Eight = "abcdefgh";

    private static readonly AudioClip Tick = Synth.ToClip("tick", new float[64]);

    // Frames after the component's first frame on which letters 1 to 8 appear.
    private static readonly int[] PauseAfterEach = { 5, 8, 11, 14, 17, 20, 23, 26 };
    private static readonly int[] TypewriterPace = { 3, 6, 9, 12, 15, 18, 21 }; // letters 2 to 8; the first is there at once
    private static readonly int[] CountedFromStart = { 5, 8, 10, 12, 14, 17, 19, 21 };

    /// <summary>Steps <paramref name="engine"/> in 0.045 s frames and notes the frame each letter count first shows.</summary>
    private static int[] LetterFrames(Engine engine, Func<TextLabel> label, int letters)
    {
        var at = Enumerable.Repeat(-1, letters).ToArray();
        for (int frame = 1; frame <= 40; frame++)
        {
            engine.Step(Frame);
            int n = label().Text.Length;
            for (int i = 0; i < Math.Min(n, letters); i++)
                if (at[i] < 0) at[i] = frame;
        }
        return at;
    }

    [Fact]
    public void TheSplashWaitsAPauseAfterEveryLetterAndTicksEach()
    {
        var f = new FrontendFixture().Scene("Splash", e =>
        {
            var o = e.CreateObject("Splash");
            o.AddComponent<TextLabel>();
            o.AddComponent<AudioSource>().Clip = Tick;
            var s = o.AddComponent<Splash>();
            s.textComp = o.GetComponent<TextLabel>();
            s.SceneTime = 10f;
        });
        f.Load("Splash");
        f.Engine.Step(Frame); // the first frame: the routine starts
        var o = f.Obj("Splash");
        var at = LetterFrames(f.Engine, () => o.GetComponent<TextLabel>(), 8);
        Assert.Equal(PauseAfterEach, at);
        Assert.True(o.GetComponent<AudioSource>().PlayCount >= 8);
    }

    [Fact]
    public void TheTypewriterStartsAtOnceAndWaitsAPauseAfterEveryLetter()
    {
        var f = new FrontendFixture().Scene("T", e =>
        {
            var o = e.CreateObject("Typed");
            o.AddComponent<TextLabel>().Text = Eight;
            o.AddComponent<TextTyper>();
        });
        f.Load("T");
        f.Engine.Step(Frame);
        var typer = f.Obj("Typed").GetComponent<TextTyper>();
        Assert.Equal("a", f.Obj("Typed").GetComponent<TextLabel>().Text);
        var at = LetterFrames(f.Engine, () => f.Obj("Typed").GetComponent<TextLabel>(), 8);
        Assert.Equal(TypewriterPace, at.Skip(1));
        Assert.True(typer.IsDone);
    }

    [Fact]
    public void TheObjectiveKeepsItsPaceCountedFromTheFirstLetter()
    {
        var f = new LevelFixture(new[] { new LevelFigures(Eight, 1) }, prefs: p => p.SetInt(PrefKeys.LevelNumber, 1));
        f.Engine.Step(Frame); // setup runs in this frame; the typing starts from here
        var at = LetterFrames(f.Engine, () => f.Gm.textComp, 8);
        Assert.Equal(CountedFromStart, at);
        Assert.Equal(Eight, f.Gm.textComp.Text);
    }
}
