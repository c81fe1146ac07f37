/*
 * Checks how a level ends, by win or by failure, and that the first outcome shuts out the other.
 * Tests report hits and kills straight to the game manager, then run the engine past the waits:
 * about one second before a failure freezes time, and three before a win stores progress and
 * freezes it. What is compared is the dialogs, the stored preferences and the list of ad requests.
 * The rate prompt also depends on the static gameManager.RateCounter, which outlives a single
 * level.
 */
using Saurion.Game.Level;

namespace Saurion.Game.Tests.Level;

public class OutcomeTests
{
    /// <summary>
    /// Returns a level already in play: setup has run and the objective is dismissed. Tests that
    /// need the open objective build their own fixture instead.
    /// </summary>
    private static LevelFixture Level(int enemies = 3, float countdown = 0f, int levelNumber = 1, Action<Saurion.Platform.Preferences.MemoryPreferenceStore> prefs = null)
    {
        // Sixteen levels give indexes 0 to 15, enough for the win dialog cases at 13, 14 and 15.
        var specs = Enumerable.Range(0, 16).Select(i => new LevelFigures($"Level {i + 1}", enemies, countdown)).ToArray();
        var f = new LevelFixture(specs, prefs: p =>
        {
            p.SetInt(PrefKeys.LevelNumber, levelNumber);
            // The test's own values are written after the level number, so they can also replace
            // it.
            prefs?.Invoke(p);
        });
        f.Step();
        f.StartPlay();
        return f;
    }

    /// <summary>
    /// The briefing is no shelter: a hit behind the open objective costs health like any other, and
    /// the fall it brings loses the level. The objective closes for the failed dialog, and a late
    /// press of its button (or Enter) starts neither play nor the countdown under that dialog.
    /// </summary>
    [Fact]
    public void HitsBehindTheOpenObjectiveCountAndTheFallTheyBringFailsTheLevel()
    {
        var specs = Enumerable.Range(0, 2).Select(i => new LevelFigures($"Level {i + 1}", 3, 60f)).ToArray();
        var f = new LevelFixture(specs, prefs: p => p.SetInt(PrefKeys.LevelNumber, 1));
        f.Step();
        Assert.True(f.Gm.Objective_Dialouge.ActiveSelf);
        f.Gm.CalculatePlayerHealth(20f);
        Assert.Equal(980f, f.Gm.PlayerHealthSlider.Value);
        Assert.False(f.Gm.IsPlayerDied);

        f.Gm.CalculatePlayerHealth(5000f);
        Assert.True(f.Gm.IsPlayerDied);
        Assert.True(f.DialogShown(gameManager.MissionFailedDialog));
        Assert.False(f.Gm.Objective_Dialouge.ActiveSelf);

        f.StartPlay();
        // Two seconds go past the one-second wait of the failure, so time has stopped by the
        // checks below.
        f.RunSeconds(2f);
        Assert.False(f.Gm.IsGameStart);
        Assert.False(f.Gm.Objective_Dialouge.ActiveSelf);
        Assert.False(f.Active("TimeUi"));
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelNumber));
    }

    /// <summary>Kills count behind the open objective too; the win closes it, so no START MISSION is left over the win dialog.</summary>
    [Fact]
    public void AWinBehindTheOpenObjectiveClosesIt()
    {
        var specs = Enumerable.Range(0, 2).Select(i => new LevelFigures($"Level {i + 1}", 2, 60f)).ToArray();
        var f = new LevelFixture(specs, prefs: p => p.SetInt(PrefKeys.LevelNumber, 1));
        f.Step();
        f.KillAll();
        Assert.True(f.DialogShown(gameManager.LevelCompleteDialog));
        Assert.False(f.Gm.Objective_Dialouge.ActiveSelf);
        f.StartPlay();
        // 3.5 seconds go past the three-second wait after a win, at which point the next level
        // number is stored.
        f.RunSeconds(3.5f);
        Assert.False(f.Active("TimeUi"));
        Assert.True(f.Gm.IsLevelComplete);
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.LevelNumber));
    }

    [Fact]
    public void HitsLowerTheHealthBarAndTheHitThatReachesZeroFailsTheLevel()
    {
        var f = Level();
        // 1000 - 20 - 300 leaves 680. The hit of 5000 would take the bar to -4320, and it is held
        // at 0.
        f.Gm.CalculatePlayerHealth(20f);
        f.Gm.CalculatePlayerHealth(300f);
        Assert.Equal(680f, f.Gm.PlayerHealthSlider.Value);
        Assert.False(f.Gm.IsPlayerDied);

        f.Gm.CalculatePlayerHealth(5000f);
        Assert.Equal(0f, f.Gm.PlayerHealthSlider.Value); // the bar never reads below 0
        Assert.True(f.Gm.IsPlayerDied);

        // The failure routine: silence, no HUD or map, the failed dialog, then the two ad requests.
        Assert.Equal(0f, f.Engine.Audio.ListenerVolume);
        Assert.False(f.Active("HUD"));
        Assert.False(f.Active("Map"));
        Assert.True(f.DialogShown(gameManager.MissionFailedDialog));
        Assert.Equal(new[] { "GamePlay", "LevelFail", "ShowRewardedAd" }, f.AdRequests);

        // 0.95 and then 1.05 seconds bracket the one-second wait: time still runs before it and
        // stands still after it.
        f.RunSeconds(0.95f);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.RunSeconds(0.1f);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.False(f.Gm.IsLevelComplete);
        Assert.Empty(f.Engine.Faults);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(1)]
    public void TheKillThatReachesTheGroupSizeWinsOnceAndLaterReportsAreIgnored(int enemies)
    {
        var f = Level(enemies);
        // Reports every kill but the last. With a group of one the loop does not run, and the
        // label must still read 0.
        for (int i = 1; i < enemies; i++) f.Gm.CalculateEnemies(1);
        Assert.False(f.Gm.IsLevelOver);
        Assert.Equal((enemies - 1).ToString(), f.Gm.enemy_health.Text);

        f.Gm.CalculateEnemies(1);
        Assert.True(f.Gm.IsLevelOver);
        Assert.Equal(1000, f.Prefs.GetInt(PrefKeys.Cash));
        // Reports after the win change neither the count, nor the label, nor the cash, so the
        // reward is paid once.
        f.Gm.CalculateEnemies(1);
        f.Gm.CalculateEnemies(1);
        Assert.Equal(enemies, f.Gm.EnemyCount);
        Assert.Equal(enemies.ToString(), f.Gm.enemy_health.Text);
        Assert.Equal(1000, f.Prefs.GetInt(PrefKeys.Cash));
    }

    [Fact]
    public void AGroupWithoutCreaturesCannotBeWonByKills()
    {
        var f = Level(enemies: 0);
        Assert.Equal(0, f.Gm.TotalEnemyCount);
        // With a group size of 0, a plain comparison of kills against the total would already hold
        // at the start, so the report must be dropped without a win or a reward.
        f.Gm.CalculateEnemies(1);
        f.Step();
        Assert.Equal(0, f.Gm.EnemyCount);
        Assert.False(f.Gm.IsLevelOver);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Cash));
    }

    [Fact]
    public void TheWinPaysAtOnceAndStoresTheProgressThreeSecondsLaterThenFreezes()
    {
        var f = Level(levelNumber: 3, prefs: p => p.SetInt(PrefKeys.Cash, 250));
        f.KillAll();

        Assert.Equal(1250, f.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(0f, f.Engine.Audio.ListenerVolume);
        Assert.False(f.Active("HUD"));
        Assert.False(f.Active("Map"));
        Assert.True(f.DialogShown(gameManager.LevelCompleteDialog));
        Assert.Equal(new[] { "GamePlay", "LevelComplete" }, f.AdRequests);
        Assert.Equal("", f.Gm.ScoreCounter.Text);
        // The cash is paid at the moment of the win, but the level number still has its old value
        // until the wait is over.
        Assert.Equal(3, f.Prefs.GetInt(PrefKeys.LevelNumber));

        // 2.95 and then 3.05 seconds bracket the three-second wait.
        f.RunSeconds(2.95f);
        Assert.Equal("", f.Gm.ScoreCounter.Text);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.RunSeconds(0.1f);
        Assert.Equal("1250", f.Gm.ScoreCounter.Text);
        Assert.Equal(4, f.Prefs.GetInt(PrefKeys.LevelNumber));
        // The key is spelled out, so the test also holds the stored name in place. The level won
        // has index 2, and the key ends in 3, the index of the next one.
        Assert.Equal(1, f.Prefs.GetInt("levels_0_3"));
        Assert.Equal(3, f.Gm.LevelNumber);
        Assert.True(f.Gm.IsLevelComplete);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.Empty(f.Engine.Faults);
    }

    [Theory]
    [InlineData(13, gameManager.LevelCompleteDialog)]
    [InlineData(14, gameManager.GameCompleteDialog)]
    [InlineData(15, -1)]
    public void TheWinDialogDependsOnTheIndexOfTheLevelWon(int index, int dialog)
    {
        // The stored number is one above the index, so index 13 is stored as 14.
        var f = Level(enemies: 1, levelNumber: index + 1);
        f.KillAll();
        Assert.Equal(dialog == gameManager.LevelCompleteDialog, f.DialogShown(gameManager.LevelCompleteDialog));
        Assert.Equal(dialog == gameManager.GameCompleteDialog, f.DialogShown(gameManager.GameCompleteDialog));
    }

    [Fact]
    public void LevelCompleteStartsTheWinRoutine()
    {
        var f = Level();
        // No kill is reported, so the dialog and the 1000 cash come from this call alone.
        f.Gm.LevelComplete();
        Assert.True(f.DialogShown(gameManager.LevelCompleteDialog));
        Assert.Equal(1000, f.Prefs.GetInt(PrefKeys.Cash));
    }

    // ---- The first outcome ends play ------------------------------------------------------------

    [Fact]
    public void AWinWithLessThanThreeSecondsLeftIsNeverAlsoFailedOnTime()
    {
        // The win comes at 4 of 5 seconds. If the clock went on, it would run out during the
        // three-second wait and fail a level already won.
        var f = Level(enemies: 2, countdown: 5f);
        f.RunSeconds(4f);
        f.KillAll();
        float left = f.Gm.gameTime;
        f.RunSeconds(4f);

        Assert.Equal(left, f.Gm.gameTime); // the clock stood still from the win on
        Assert.False(f.Gm.isGameOver);
        Assert.False(f.DialogShown(gameManager.MissionFailedDialog));
        Assert.DoesNotContain("LevelFail", f.AdRequests);
        Assert.True(f.Gm.IsLevelComplete);
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(0f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void AHitAtZeroHealthDoesNotStartTheFailureAgain()
    {
        var f = Level();
        f.Gm.CalculatePlayerHealth(1000f);
        // The second hit falls inside the one-second wait and the third comes after time has
        // stopped, so both stages of the failure are covered.
        f.RunSeconds(0.5f);
        f.Gm.CalculatePlayerHealth(20f);
        f.RunSeconds(2f);
        f.Gm.CalculatePlayerHealth(20f);
        Assert.Equal(1, f.AdRequests.Count(r => r == "LevelFail"));
        Assert.Equal(1, f.AdRequests.Count(r => r == "ShowRewardedAd"));
    }

    [Fact]
    public void AKillDuringTheFailureWaitIsNotCounted()
    {
        var f = Level(enemies: 2);
        f.Gm.CalculateEnemies(1);
        f.Gm.CalculatePlayerHealth(1000f);
        f.RunSeconds(0.5f);
        // This would be the second kill of two. Had it counted, the lost level would have been
        // won, paid and stored as progress.
        f.Gm.CalculateEnemies(1);
        f.RunSeconds(1f);
        Assert.Equal(1, f.Gm.EnemyCount);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Cash));
        Assert.False(f.DialogShown(gameManager.LevelCompleteDialog));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelNumber));
    }

    [Fact]
    public void AHitDuringTheWinWaitDoesNotFailTheLevel()
    {
        var f = Level(enemies: 1);
        f.KillAll();
        // The hit is ignored outright: the bar stays at 1000 rather than dropping without a
        // failure.
        f.Gm.CalculatePlayerHealth(5000f);
        Assert.Equal(1000f, f.Gm.PlayerHealthSlider.Value);
        Assert.False(f.Gm.IsPlayerDied);
        Assert.False(f.DialogShown(gameManager.MissionFailedDialog));
    }

    // ---- The rate prompt ------------------------------------------------------------------------

    [Fact]
    public void TheRatePromptComesWithTheThirdWinOfARunOnlyAndOnlyOnce()
    {
        // The counter is expected to start at zero and to carry over from level to level, since it
        // is static.
        var f = Level(enemies: 1);
        var shown = new List<bool>();
        for (int win = 1; win <= 5; win++)
        {
            f.KillAll();
            shown.Add(f.DialogShown(gameManager.RateDialog));
            if (win == 3) Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Rate)); // stored the moment it is shown
            // Next is pressed after the three-second wait, when the progress is stored, so each
            // round moves on to a new level. The 0.3 seconds then let that level load before its
            // objective is dismissed.
            f.RunSeconds(3.1f);
            f.Gm.Next();
            f.RunSeconds(0.3f);
            f.Gm.OK_Objective();
        }
        Assert.Equal(new[] { false, false, true, false, false }, shown);
        // The counter goes on past 3, so the prompt is tied to the third win exactly and not to
        // every win from there on.
        Assert.Equal(5, gameManager.RateCounter);
    }

    [Fact]
    public void OnceRatedTheThirdWinShowsNoPrompt()
    {
        var f = Level(enemies: 1, prefs: p => p.SetInt(PrefKeys.Rate, 1));
        // With two wins already counted, the next one is the third, so the stored rating is what
        // keeps the prompt away.
        gameManager.RateCounter = 2;
        f.KillAll();
        Assert.False(f.DialogShown(gameManager.RateDialog));
        Assert.True(f.DialogShown(gameManager.LevelCompleteDialog));
    }

    [Fact]
    public void NotNowAndRateCloseThePromptAndRateOpensTheStorePage()
    {
        var f = Level(enemies: 1);
        gameManager.RateCounter = 2;
        f.KillAll();
        Assert.True(f.DialogShown(gameManager.RateDialog));
        f.Gm.NotNow();
        Assert.False(f.DialogShown(gameManager.RateDialog));

        // NotNow has closed the prompt, so it is opened again by hand to try the other button.
        f.Gm.Dialogs[gameManager.RateDialog].SetActive(true);
        f.Gm.RateLink();
        Assert.False(f.DialogShown(gameManager.RateDialog));
        // Comparing the whole list also shows that NotNow opened no page.
        Assert.Equal(new[] { gameManager.DefaultStorePageAddress }, f.Engine.System.OpenedUrls);
        Assert.True(f.DialogShown(gameManager.LevelCompleteDialog));
    }
}
