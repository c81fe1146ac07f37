/*
 * Checks what a win, a failure and the buttons pressed afterwards do to the stored preferences,
 * and which level the following reload plays. Level builds a fixture with a chosen stored number
 * and starts play, Win ends the level and runs out its wait, and the tests then call the game
 * manager and read f.Prefs. The stored number counts from one and the manager's LevelNumber from
 * zero, so a stored 3 plays index 2. A reload puts a new manager in f.Gm, so f.Gm must be read
 * afresh once time has run.
 */
using Saurion.Game.Level;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Tests.Level;

public class ProgressTests
{
    /// <summary>
    /// The callback runs after the number is stored, so a test can add values or override it. A
    /// stored 0 plays index 0, just as 1 does.
    /// </summary>
    private static LevelFixture Level(int levelNumber, int levels = 15, Action<MemoryPreferenceStore> prefs = null)
    {
        var specs = Enumerable.Range(0, levels).Select(i => new LevelFigures($"Level {i + 1}", 2)).ToArray();
        var f = new LevelFixture(specs, prefs: p =>
        {
            p.SetInt(PrefKeys.LevelNumber, levelNumber);
            prefs?.Invoke(p);
        });
        f.Step();
        f.StartPlay();
        return f;
    }

    /// <summary>
    /// 3.1 seconds outlast the wait after a win; tests that must act inside that wait call KillAll
    /// themselves and run a second or less.
    /// </summary>
    private static void Win(LevelFixture f)
    {
        f.KillAll();
        f.RunSeconds(3.1f);
    }

    private static Dictionary<string, int> Snapshot(MemoryPreferenceStore p, params string[] keys) =>
        keys.ToDictionary(k => k, p.GetInt);

    /// <summary>
    /// The unlock keys hold the scene number and then a zero-based index: winning index 2 in scene
    /// 0 writes levels_0_3.
    /// </summary>
    private static readonly string[] ProgressKeys =
        { PrefKeys.LevelNumber, PrefKeys.LevelCompleted, PrefKeys.Cash, "levels_0_0", "levels_0_1", "levels_0_2", "levels_0_3", "levels_0_4" };

    [Fact]
    public void WinningIndexTwoThenNextPlaysIndexThree()
    {
        var f = Level(3);
        Assert.Equal(2, f.Gm.LevelNumber);
        Win(f);
        Assert.Equal(1, f.Prefs.GetInt("levels_0_3"));
        Assert.Equal(4, f.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(3, f.Gm.LevelNumber);

        // The manager already reports index 3 before the reload, so only the change of object
        // shows that the reload took place.
        var old = f.Gm;
        f.Gm.Next();
        Assert.False(f.Active("Map"));
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Contains("Loading", f.AdRequests);
        f.RunSeconds(0.2f);
        Assert.Same(old, f.Gm); // the reload waits a quarter of a second
        f.RunSeconds(0.1f);
        Assert.NotSame(old, f.Gm);
        Assert.Equal(3, f.Gm.LevelNumber);
        Assert.True(f.Active("Level3"));
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Empty(f.Engine.Faults);
    }

    [Fact]
    public void RetryAfterWinningIndexTwoReplaysItAndKeepsIndexThreeUnlocked()
    {
        var f = Level(3);
        Win(f);
        f.Gm.Retry();
        // The win moved the number from 3 to 4 and Retry takes it back to 3, while the unlock flag
        // of index 3 stays set.
        Assert.Equal(3, f.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(2, f.Gm.LevelNumber);
        Assert.Equal(1, f.Prefs.GetInt("levels_0_2"));
        Assert.Equal(1, f.Prefs.GetInt("levels_0_3"));
        Assert.Equal(1000, f.Prefs.GetInt(PrefKeys.Cash)); // the cash stays earned
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.DoesNotContain("Loading", f.AdRequests);

        f.RunSeconds(0.3f);
        Assert.Equal(2, f.Gm.LevelNumber);
        Assert.True(f.Active("Level2"));
    }

    [Fact]
    public void RetryAfterAFailureLeavesEveryStoredValueAsItWas()
    {
        var f = Level(2, prefs: p => p.SetInt("levels_0_1", 1));
        var before = Snapshot(f.Prefs, ProgressKeys);
        f.Gm.CalculatePlayerHealth(1000f);
        // 1.5 seconds outlast the failure's wait, after which time stands still until Retry sets
        // it running again.
        f.RunSeconds(1.5f);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        f.Gm.Retry();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.RunSeconds(0.3f);
        Assert.Equal(before, Snapshot(f.Prefs, ProgressKeys));
        Assert.Equal(1, f.Gm.LevelNumber);
        Assert.False(f.Gm.IsLevelOver);
    }

    [Theory]
    [InlineData(3, 4, 5, 5)]  // the mark leads by one: it moves along, and the number moves twice
    [InlineData(3, 0, 4, 0)]  // a store without the mark: only the ordinary step
    [InlineData(3, 7, 4, 7)]  // the mark far ahead: left alone
    [InlineData(3, 3, 4, 3)]  // the mark level with the number: left alone
    public void NextLevelPrefsMovesTheCompletedMarkOnlyWhenItLeadsByOne(int number, int completed, int numberAfter, int completedAfter)
    {
        var f = Level(number, prefs: p => p.SetInt(PrefKeys.LevelCompleted, completed));
        f.Gm.NextLevelPrefs();
        Assert.Equal(numberAfter, f.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(completedAfter, f.Prefs.GetInt(PrefKeys.LevelCompleted));
        Assert.Equal(number, f.Gm.LevelNumber); // index number - 1 moved on by one
        // For number 3 the played index is 2, so the next index equals the number itself and can
        // serve in the key.
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelUnlock(0, number)));
    }

    [Fact]
    public void RetryAfterAWinTakesTheCompletedMarkBackWhenItLeadsByOne()
    {
        var f = Level(3, prefs: p => p.SetInt(PrefKeys.LevelCompleted, 5));
        Win(f);
        Assert.Equal(4, f.Prefs.GetInt(PrefKeys.LevelNumber)); // 5 led by 2: the win left the mark alone
        Assert.Equal(5, f.Prefs.GetInt(PrefKeys.LevelCompleted));
        f.Gm.Retry();
        // Now the mark leads by one: it steps back with the number, then the ordinary step back.
        Assert.Equal(4, f.Prefs.GetInt(PrefKeys.LevelCompleted));
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(2, f.Gm.LevelNumber);
        Assert.Equal(1, f.Prefs.GetInt("levels_0_2"));
    }

    [Fact]
    public void TheUnlockKeyTakesTheStoredSceneNumber()
    {
        // Stored number 1 plays index 0, so the win unlocks index 1, under scene 2 and not under
        // scene 0.
        var f = Level(1, prefs: p => p.SetInt(PrefKeys.SceneNumber, 2));
        Win(f);
        Assert.Equal(1, f.Prefs.GetInt("levels_2_1"));
        Assert.Equal(0, f.Prefs.GetInt("levels_0_1"));
    }

    [Fact]
    public void WinningTheLastLevelPointsPastTheTableAndTheReloadPlaysTheLastLevelAgain()
    {
        // Fifteen levels have indices 0 to 14. The win stores 16, which would be index 15, and the
        // reload holds it to 14.
        var f = Level(15);
        Win(f);
        Assert.True(f.DialogShown(gameManager.GameCompleteDialog));
        Assert.Equal(16, f.Prefs.GetInt(PrefKeys.LevelNumber));
        f.Gm.Next();
        f.RunSeconds(0.3f);
        Assert.Equal(14, f.Gm.LevelNumber);
        // Winning it again must not let the stored number drift further past the table.
        f.StartPlay();
        Win(f);
        Assert.Equal(16, f.Prefs.GetInt(PrefKeys.LevelNumber));
        f.Gm.Retry();
        Assert.Equal(15, f.Prefs.GetInt(PrefKeys.LevelNumber));
    }

    [Fact]
    public void WinningTheFirstLevelWhenNoneWasChosenGoesOnToTheSecond()
    {
        var f = Level(0);
        Assert.Equal(0, f.Gm.LevelNumber);
        Win(f);
        // 0 and 1 both play index 0, so a single step from 0 would give 1 and bring the first
        // level again; the win has to store 2.
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(1, f.Prefs.GetInt("levels_0_1"));
        f.Gm.Next();
        f.RunSeconds(0.3f);
        Assert.Equal(1, f.Gm.LevelNumber);
    }

    [Fact]
    public void TheRewardedContinueUnlocksAndSelectsTheNextLevelOnceWithoutCash()
    {
        var f = Level(4);
        f.Gm.CalculatePlayerHealth(1000f);
        f.RunSeconds(1.2f);
        f.Gm.OnFailAndRewardComplete();
        // The second call must change nothing: 4 becomes 5, not 6.
        f.Gm.OnFailAndRewardComplete();
        Assert.Equal(5, f.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(1, f.Prefs.GetInt("levels_0_4"));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Cash));
        Assert.False(f.Gm.IsLevelComplete);

        // The claim goes on with Next even though play is frozen.
        f.Gm.Next();
        f.RunSeconds(0.3f);
        Assert.Equal(4, f.Gm.LevelNumber);
    }

    [Fact]
    public void TheRewardedContinueIsIgnoredAfterAWin()
    {
        var f = Level(2);
        Win(f);
        // The win has already moved 2 to 3; another step would give 4 and skip a level.
        f.Gm.OnFailAndRewardComplete();
        Assert.Equal(3, f.Prefs.GetInt(PrefKeys.LevelNumber));
    }

    // ---- Leaving while an outcome routine still waits ---------------------------------------

    [Fact]
    public void NextDuringTheWinWaitStillStoresTheProgressAndReloads()
    {
        var f = Level(3);
        f.KillAll();
        f.RunSeconds(1f);
        // One second in, the win's wait is still running, so the progress has to be stored by the
        // time Next returns, with no frame run in between.
        f.Gm.Next();
        Assert.Equal(4, f.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(1, f.Prefs.GetInt("levels_0_3"));
        f.RunSeconds(0.3f);
        Assert.Equal(3, f.Gm.LevelNumber);
        // With the time already run this passes the 3.1 seconds that see a win's wait out.
        f.RunSeconds(3f);
        Assert.Equal(1f, f.Engine.Time.TimeScale); // the old routine froze nothing
    }

    [Fact]
    public void RetryDuringTheWinWaitReplaysTheLevelWithTheNextOneUnlocked()
    {
        var f = Level(3);
        f.KillAll();
        f.RunSeconds(0.5f);
        f.Gm.Retry();
        f.Gm.Retry(); // a double click takes only one step back
        Assert.Equal(3, f.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(1, f.Prefs.GetInt("levels_0_3"));
        f.RunSeconds(0.3f);
        Assert.Equal(2, f.Gm.LevelNumber);
    }

    [Fact]
    public void MenuDuringTheFailureWaitKeepsTimeRunningForTheLoadingScreen()
    {
        var f = Level(2);
        f.Gm.CalculatePlayerHealth(1000f);
        f.RunSeconds(0.5f);
        f.Gm.Menu();
        f.RunSeconds(2f);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.True(f.Active("Loading"));
    }

    [Fact]
    public void NothingBehindTheLoadingScreenCanEndTheLevel()
    {
        var f = Level(2);
        f.Gm.Menu();
        // Menu comes first, so both endings arrive with the loading screen up; cash staying at 0
        // shows that the kills paid no reward either.
        f.Gm.CalculatePlayerHealth(1000f);
        f.KillAll();
        f.RunSeconds(2f);
        Assert.False(f.DialogShown(gameManager.MissionFailedDialog));
        Assert.False(f.DialogShown(gameManager.LevelCompleteDialog));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }
}
