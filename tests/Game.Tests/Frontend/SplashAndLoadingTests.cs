/*
 * Checks three timed pieces of the front end: the Splash that types its text and then loads the
 * main menu, the Loading screen that waits before loading its scene, and the TextTyper that types
 * a label's own text. SplashFixture and LoadingFixture build small scenes with a stand-alone
 * target scene to arrive in. The tests move the fixture's clock with StepTo, stop one frame (Dt)
 * before an event to see that it has not happened, then step onto it. Start times are read after
 * the first step, because the components begin counting on their first frame.
 */
using Saurion.Game.Frontend;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Frontend;

/// <summary>The splash's typed text and its scene change, the loading screen's wait, and the typewriter.</summary>
public class SplashAndLoadingTests
{
    private const double Dt = FrontendFixture.Dt;

    private static readonly AudioClip Tick = Synth.ToClip("tick", new float[64]);

    private static FrontendFixture SplashFixture(float sceneTime, float letterPause = 0.1f)
    {
        var f = new FrontendFixture()
            .Scene("Splash", e =>
            {
                var o = e.CreateObject("Splash");
                // Text unlike the splash's own, so the test can tell that the label is left alone
                // until the first letter is typed.
                o.AddComponent<TextLabel>().Text = "left by the scene";
                o.AddComponent<AudioSource>().Clip = Tick;
                var s = o.AddComponent<Splash>();
                s.textComp = o.GetComponent<TextLabel>();
                s.SceneTime = sceneTime;
                s.letterPause = letterPause;
            })
            .Scene("MainMenu", e => e.CreateObject("Menu"));
        f.Load("Splash");
        return f;
    }

    /// <summary>
    /// The first letter comes at 0.2 s and the others 0.1 s apart, so the 24th falls at 0.2 + 23 x
    /// 0.1 = 2.5 s. One frame earlier 23 letters stand.
    /// </summary>
    [Fact]
    public void TheSplashTypesFromAFifthOfASecondToTwoAndAHalfSecondsWithATickPerLetter()
    {
        var f = SplashFixture(sceneTime: 4f);
        f.Step(); // the splash starts on its first frame
        double start = f.Elapsed;
        var label = f.Obj("Splash").GetComponent<TextLabel>();
        var tick = f.Obj("Splash").GetComponent<AudioSource>();

        f.StepTo(start + 0.2 - Dt);
        Assert.Equal("left by the scene", label.Text);
        f.StepTo(start + 0.2);
        // The text begins with a space, so the first letter typed already replaces what the scene
        // left in the label.
        Assert.Equal(" ", label.Text);
        Assert.Equal(1, tick.PlayCount);

        f.StepTo(start + 2.5 - Dt);
        Assert.Equal(Splash.Text[..23], label.Text);
        f.StepTo(start + 2.5);
        Assert.Equal(" LOADING\nPLEASE WAIT\n...", label.Text);
        Assert.Equal(24, Splash.Text.Length);
        // The space and both line breaks tick too.
        Assert.Equal(24, tick.PlayCount);
        // Well past the last letter and still short of the 4 s scene time: no further tick may
        // sound and the scene must not have changed.
        f.StepTo(start + 3.5);
        Assert.Equal(24, tick.PlayCount);
        Assert.Equal("Splash", f.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Typing and the scene change run independently. With 1.5 s the last letter before the change
    /// comes at 1.4 s, the 13th of 24; with 4 s the text has been complete since 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(1.5f, true)]
    public void TheMainMenuComesAfterSceneTimeWhetherOrNotTheTypingIsDone(float sceneTime, bool cutShort)
    {
        var f = SplashFixture(sceneTime);
        f.Step();
        double start = f.Elapsed;
        var label = f.Obj("Splash").GetComponent<TextLabel>();
        f.StepTo(start + sceneTime - Dt);
        Assert.Equal("Splash", f.Engine.Scenes.ActiveSceneName);
        // Read before the last step, because the scene change removes the splash and its label.
        string shown = label.Text;
        Assert.Equal(cutShort, shown.Length < Splash.Text.Length);
        f.StepTo(start + sceneTime);
        Assert.Equal("MainMenu", f.Engine.Scenes.ActiveSceneName);
        Assert.Null(f.Obj("Splash"));
    }

    [Fact]
    public void TheSplashRunsTimeAgainAfterAFrozenScene()
    {
        var f = SplashFixture(sceneTime: 1f);
        // Frozen before the splash's first frame, as a paused level would leave it. The splash has
        // to set the scale back to 1 itself, or its wait would never end.
        f.Engine.Time.TimeScale = 0f;
        f.Step();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.StepTo(1.1);
        Assert.Equal("MainMenu", f.Engine.Scenes.ActiveSceneName);
    }

    private static FrontendFixture LoadingFixture()
    {
        var f = new FrontendFixture()
            .Scene("Level", e =>
            {
                // Created switched off, as the wait must begin when a test shows the screen.
                var screen = e.CreateObject("Loading");
                screen.AddComponent<Loading>().SceneName = "Target";
                screen.SetActive(false);
            })
            .Scene("Target", e => e.CreateObject("Arrived"));
        f.Load("Level");
        return f;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // shown from a paused game
    public void TheLoadingScreenLoadsItsSceneFiveSecondsAfterItIsShown(float timeScale)
    {
        var f = LoadingFixture();
        f.Step(30); // the screen waits from when it appears, not from the scene's start
        f.Engine.Time.TimeScale = timeScale;
        f.Obj("Loading").SetActive(true);
        f.Step();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        double shown = f.Elapsed;
        f.StepTo(shown + Loading.Wait - Dt);
        Assert.Equal("Level", f.Engine.Scenes.ActiveSceneName);
        f.StepTo(shown + Loading.Wait);
        Assert.Equal("Target", f.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void ALoadingScreenNamingNoSceneStaysAndSaysSo()
    {
        var f = LoadingFixture();
        // Set while the screen is still hidden, so the wrong name is in place before the wait
        // starts.
        f.Obj("Loading").GetComponent<Loading>().SceneName = "Nowhere";
        f.Obj("Loading").SetActive(true);
        f.StepTo(6);
        Assert.Equal("Level", f.Engine.Scenes.ActiveSceneName);
        // The log entry shows that the load was tried and failed; without it, staying in Level
        // could just mean that the wait had not ended.
        Assert.Contains(f.Engine.Log.Entries, e => e.Text.Contains("Nowhere"));
    }

    [Theory]
    [InlineData("", 0.1f)]
    [InlineData("Hunt!", 0.1f)]
    [InlineData("Two\nlines", 0.05f)]
    public void TheTypewriterTypesItsLabelsOwnTextSilently(string text, float pause)
    {
        var f = new FrontendFixture().Scene("T", e =>
        {
            var o = e.CreateObject("Typed");
            o.AddComponent<TextLabel>().Text = text;
            // The typer's object has a source with a clip, so a play count of 0 means that the
            // typer leaves it alone, not that there was nothing to play.
            o.AddComponent<AudioSource>().Clip = Tick;
            o.AddComponent<TextTyper>().letterPause = pause;
        });
        f.Load("T");
        f.Step();
        var label = f.Obj("Typed").GetComponent<TextLabel>();
        var typer = f.Obj("Typed").GetComponent<TextTyper>();
        // No wait before the first letter; the label starts from empty.
        Assert.Equal(text.Length == 0 ? string.Empty : text[..1], label.Text);
        Assert.Equal(text.Length == 0, typer.IsDone);
        // One pause per letter and two spare frames: 5 x 0.1 = 0.5 s for "Hunt!". As the first
        // letter needs no wait, its last is due after 0.4 s.
        f.StepTo(f.Elapsed + pause * text.Length + 2 * Dt);
        Assert.Equal(text, label.Text);
        Assert.True(typer.IsDone);
        Assert.Equal(0, f.Obj("Typed").GetComponent<AudioSource>().PlayCount);
    }
}
