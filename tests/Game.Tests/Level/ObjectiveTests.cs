/*
 * Checks how the objective text is typed into its label and how that fits with the dialog, the
 * countdown and pausing. Setup in the first step starts one routine, which waits 0.2 seconds and
 * then adds a character per letter pause, 0.1 seconds by default. The tests measure scaled engine
 * time from that step, so each calls Step before it counts seconds.
 */
using Saurion.Game.Level;
using Saurion.Platform.Audio;

namespace Saurion.Game.Tests.Level;

public class ObjectiveTests
{
    private const string Twenty = "Kill 2 raptors here!"; // 20 characters

    [Fact]
    public void TheObjectiveIsTypedOneCharacterPerLetterPauseAfterAFifthOfASecond()
    {
        Assert.Equal(20, Twenty.Length);
        var f = new LevelFixture(new[] { new LevelFigures(Twenty, 2) }, prefs: p => p.SetInt(PrefKeys.LevelNumber, 1));
        f.Step(); // setup runs in this frame; the typing starts from here
        double start = f.Engine.Time.ScaledSeconds;
        var label = f.Gm.textComp;
        // Indexed by text length, with 0 meaning not seen yet, so each entry keeps the first
        // moment its length appeared.
        var shownAt = new double[Twenty.Length + 1];
        double endedAt = -1;
        int routinesAtStart = f.Engine.Routines.Count;
        Assert.Equal(1, routinesAtStart);

        for (int frame = 0; frame < 80; frame++)
        {
            f.Step();
            double t = f.Engine.Time.ScaledSeconds - start;
            int n = label.Text.Length;
            if (n > 0 && shownAt[n] == 0) shownAt[n] = t;
            // Typing is the one routine running, so an empty routine list marks its end.
            if (endedAt < 0 && f.Engine.Routines.Count == 0) endedAt = t;
        }

        Assert.Equal(Twenty, label.Text);
        for (int n = 1; n <= Twenty.Length; n++)
            Assert.Equal(0.2 + (n - 1) * 0.1, shownAt[n], 6);
        // The last character appears at 2.1 seconds, and one more pause follows it, so the routine
        // ends at 2.2.
        Assert.Equal(0.2 + 20 * 0.1, endedAt, 6);
        Assert.Same(label.SceneObject.GetComponent<AudioSource>(), f.Gm.sound);
    }

    [Fact]
    public void ALetterPauseSetInTheSceneIsUsed()
    {
        var f = new LevelFixture(new[] { new LevelFigures("abcd", 1) }, prefs: p => p.SetInt(PrefKeys.LevelNumber, 1), letterPause: 0.5f);
        f.Step();
        // a appears at 0.2 seconds, b at 0.7 and c at 1.2; d would need 1.7.
        f.RunSeconds(0.2f + 0.5f * 2);
        Assert.Equal("abc", f.Gm.textComp.Text);
    }

    [Fact]
    public void AnEmptyObjectiveOnlyClearsTheLabel()
    {
        var f = new LevelFixture(new[] { new LevelFigures("", 1) }, prefs: p => p.SetInt(PrefKeys.LevelNumber, 1));
        f.Gm.textComp.Text = "left over";
        f.Step();
        // 0.15 seconds is still inside the opening wait, so the old text stands; 0.25 is past it.
        f.RunSeconds(0.15f);
        Assert.Equal("left over", f.Gm.textComp.Text);
        f.RunSeconds(0.1f);
        Assert.Equal("", f.Gm.textComp.Text);
        Assert.Equal(0, f.Engine.Routines.Count);
    }

    [Fact]
    public void DismissingTheObjectiveEarlyHidesItStartsPlayAndTheTypingGoesOnUnseen()
    {
        var f = new LevelFixture(new[] { new LevelFigures(Twenty, 2, Countdown: 30f) }, prefs: p => p.SetInt(PrefKeys.LevelNumber, 1));
        f.RunSeconds(1f);
        Assert.False(f.Gm.IsGameStart);
        Assert.Equal(30f, f.Gm.gameTime); // the countdown waits for the dialog

        f.StartPlay();
        Assert.False(f.Active("Objective"));
        Assert.True(f.Gm.IsGameStart);
        Assert.Equal(30f, f.Gm.gameTime);
        // Three seconds have passed in all, more than the 2.2 the typing needs, while the
        // countdown has run for the last two.
        f.RunSeconds(2f);
        Assert.Equal(Twenty, f.Gm.textComp.Text);
        Assert.True(f.Gm.gameTime < 28.1f && f.Gm.gameTime > 27.9f);
    }

    [Fact]
    public void TypingStandsStillWhilePaused()
    {
        var f = new LevelFixture(new[] { new LevelFigures(Twenty, 2) }, prefs: p => p.SetInt(PrefKeys.LevelNumber, 1));
        f.Step();
        // Half a second stops the typing partway, so both an advance during the pause and a
        // failure to resume would show.
        f.RunSeconds(0.5f);
        string before = f.Gm.textComp.Text;
        f.Gm.Pause();
        f.RunSeconds(2f);
        Assert.Equal(before, f.Gm.textComp.Text);
        f.Gm.Resume();
        f.RunSeconds(2f);
        Assert.Equal(Twenty, f.Gm.textComp.Text);
    }
}
