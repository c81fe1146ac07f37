/*
 * Checks the level countdown at two depths: the static CountdownText formatter with plain numbers,
 * and the running clock in a LevelFixture scene stepped in fixed 0.05 s frames. The scene tests
 * build one level, dismiss its objective with StartPlay, which lets the clock run, then step
 * frames and read the label, the remaining gameTime and the alarm. Several expected values depend
 * on the frame step, so changing LevelFixture.Dt shifts them.
 */
using Saurion.Game.Level;

namespace Saurion.Game.Tests.Level;

public class CountdownTests
{
    /// <summary>
    /// LevelFixture turns the countdown on only for seconds above zero, so passing zero here would
    /// give a level without a clock.
    /// </summary>
    private static LevelFixture Timed(float seconds, int enemies = 3) =>
        new(new[] { new LevelFigures("Beat the clock", enemies, seconds) }, prefs: p => p.SetInt(PrefKeys.LevelNumber, 1));

    /// <summary>
    /// A part value rounds to the nearest whole and a half goes up, so 90.6 gives 91 and 45.5 gives
    /// 46. Nothing is carried or cut: 91 stays in the third field, and 100 minutes take three
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(1f, 15f, 3f, "01:15:03")]
    [InlineData(0f, 5f, 90.6f, "00:05:91")]
    [InlineData(0f, 0f, 0.4f, "00:00:00")]
    [InlineData(12f, 59f, 45.5f, "12:59:46")]
    [InlineData(100f, 0f, 7f, "100:00:07")]
    public void TheCountdownTextIsThreeTwoDigitFieldsJoinedByColons(float minutes, float seconds, float counter, string expected)
    {
        Assert.Equal(expected, gameManager.CountdownText(minutes, seconds, counter));
    }

    [Fact]
    public void TheCountdownTextRoundsEachFieldAsTwoDigitNumberFormattingDoes()
    {
        // Halves, values just under and over them, three-digit fields: the same text as the
        // general number formatting gives, which the countdown no longer goes through.
        foreach (float minutes in new[] { 0f, 1f, 9.5f, 59f, 99.5f, 100f, 123f })
            foreach (float seconds in new[] { 0f, 0.49f, 0.5f, 2.5f, 58.7f, 59f })
                for (float counter = 0f; counter < 101f; counter += 0.37f)
                    Assert.Equal(
                        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", minutes, seconds, counter),
                        gameManager.CountdownText(minutes, seconds, counter));
    }

    [Fact]
    public void TheCountdownLabelGetsANewTextOnlyWhenWhatItShowsChanges()
    {
        var f = Timed(120f);
        f.StartPlay();
        f.Step();
        var shown = f.Gm.gamePlayTime.Text;
        Assert.False(string.IsNullOrEmpty(shown));
        // A paused game still runs frames: the countdown stands, and so does its text.
        f.Engine.Time.TimeScale = 0f;
        f.Step();
        f.Step();
        // Same compares references, not characters: a frame that rebuilt an equal string would
        // still fail here.
        Assert.Same(shown, f.Gm.gamePlayTime.Text);
        f.Engine.Time.TimeScale = 1f;
        f.Step();
        Assert.NotEqual(shown, f.Gm.gamePlayTime.Text);
    }

    [Fact]
    public void TheCountdownRunsOnlyAfterTheObjectiveAndShowsMinutesAndSeconds()
    {
        // The extra frame is used up by the one Step after StartPlay, which leaves 75.4 s and so
        // shows 01:15. The 40 frames run before StartPlay must take nothing off.
        var f = Timed(75.4f + LevelFixture.Dt);
        f.RunSeconds(2f);
        Assert.False(f.Active("TimeUi"));
        Assert.Equal("", f.Gm.gamePlayTime.Text);

        f.StartPlay();
        f.Step();
        Assert.True(f.Active("TimeUi"));
        Assert.True(f.Gm.IsTimeStart);
        Assert.StartsWith("01:15:", f.Gm.gamePlayTime.Text);
        Assert.False(f.Active("TimeAlarm"));
    }

    [Fact]
    public void TheThirdFieldIsADisplayCounterThatClimbsPastNinetyAndWraps()
    {
        var f = Timed(120f);
        f.StartPlay();
        var third = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            third.Add(int.Parse(f.Gm.gamePlayTime.Text.Split(':')[2]));
        }
        // 5 per 0.05 s frame: 05, 10, ... 95 then 05 again: wraps after passing 90, every 0.95 s here.
        Assert.Equal(5, third[0]);
        Assert.Equal(95, third.Max());
        // The search starts at index 1 to skip the opening 5. Nineteen frames give 5 to 95, so the
        // next 5 stands at index 19 and the one after at 38.
        int wrapAt = third.FindIndex(1, v => v == 5);
        Assert.Equal(19, wrapAt);
        Assert.Equal(5, third[38]);
    }

    [Fact]
    public void TheCountdownStandsStillWhilePaused()
    {
        var f = Timed(60f);
        f.StartPlay();
        f.RunSeconds(1f);
        float left = f.Gm.gameTime;
        string text = f.Gm.gamePlayTime.Text;
        f.Gm.Pause();
        f.RunSeconds(5f);
        Assert.Equal(left, f.Gm.gameTime);
        Assert.Equal(text, f.Gm.gamePlayTime.Text);
        f.Gm.Resume();
        f.RunSeconds(1f);
        // Twenty frames of 0.05 s take off one second; the 0.01 margin allows for float error
        // building up over them.
        Assert.InRange(f.Gm.gameTime, left - 1.01f, left - 0.99f);
    }

    [Fact]
    public void TheAlarmComesOnceTenSecondsOrLessRemainAndStaysUntilTheTimeIsOut()
    {
        var f = Timed(12f);
        f.StartPlay();
        // 38 frames leave 10.1 s, just above the limit; four more leave 9.9 s, and the 190 after
        // those leave about 0.4 s, so the level is still undecided at the end.
        f.RunSeconds(1.9f);
        Assert.False(f.Active("TimeAlarm"));
        f.RunSeconds(0.2f);
        Assert.True(f.Active("TimeAlarm"));
        Assert.True(f.Gm.IsTimeLess);
        f.RunSeconds(9.5f);
        Assert.True(f.Active("TimeAlarm"));
        Assert.False(f.Gm.isGameOver);
    }

    [Fact]
    public void AShortCountdownShowsTheAlarmOnItsFirstFrame()
    {
        var f = Timed(8f);
        f.StartPlay();
        f.Step();
        Assert.True(f.Active("TimeAlarm"));
    }

    [Fact]
    public void RunningOutOfTimeFailsTheLevelOnceAndShowsZero()
    {
        var f = Timed(3f);
        f.StartPlay();
        // 62 frames, two more than 3 s need, so float error cannot leave the clock just short of
        // zero.
        f.RunSeconds(3.1f);
        Assert.True(f.Gm.isGameOver);
        Assert.Equal("00:00:00", f.Gm.gamePlayTime.Text);
        Assert.False(f.Active("TimeAlarm"));
        Assert.True(f.DialogShown(gameManager.MissionFailedDialog));
        f.RunSeconds(2f);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.Equal(1, f.AdRequests.Count(r => r == "LevelFail"));
        Assert.Empty(f.Engine.Faults);
    }

    [Fact]
    public void ACountdownThatRunsOutOnItsFirstFrameStillRaisesTheAlarmAfterStartingTheFailure()
    {
        // The alarm step follows the failure step on the same frame; the alarm lives in the HUD
        // that the failure just hid, so it is raised but never seen or heard.
        var f = Timed(0.01f);
        f.StartPlay();
        f.Step();
        Assert.True(f.Gm.isGameOver);
        Assert.True(f.Gm.IsTimeLess);
        // ActiveSelf reads the alarm's own switch, while Active also needs its parents on; the
        // hidden HUD above it makes the two differ.
        Assert.True(f.Obj("TimeAlarm").ActiveSelf);
        Assert.False(f.Active("TimeAlarm"));
        Assert.True(f.DialogShown(gameManager.MissionFailedDialog));
    }

    [Fact]
    public void ALevelWithoutCountdownNeverTouchesTheClockAndNeverFailsOnTime()
    {
        // Countdown keeps its default of 0, which makes the fixture set IfLevelConsistTime to
        // false.
        var f = new LevelFixture(new[] { new LevelFigures("No clock", 2) }, prefs: p => p.SetInt(PrefKeys.LevelNumber, 1));
        f.StartPlay();
        f.Obj("TimeAlarm").SetActive(true); // whatever the scene left there stays
        f.RunSeconds(30f);
        Assert.False(f.Active("TimeUi"));
        Assert.True(f.Active("TimeAlarm"));
        Assert.False(f.Gm.IsTimeStart);
        Assert.False(f.Gm.isGameOver);
        Assert.False(f.Gm.IsLevelOver);
        Assert.Equal("", f.Gm.gamePlayTime.Text);
    }
}
