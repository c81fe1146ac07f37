/*
 * Checks how a level is set up from the stored preferences. Each test builds a LevelFixture from
 * three level figures, fills the preference store in the callback before the first frame, then
 * steps the engine so that setup runs, and reads the result from the game manager and the scene's
 * objects. The out-of-range tests also count warnings in the engine log, and the last two follow
 * the static gameManager.instance through a duplicate controller and a scene reload.
 */
using Saurion.Game.Level;
using Saurion.Platform.Diagnostics;

namespace Saurion.Game.Tests.Level;

public class LevelSetupTests
{
    /// <summary>
    /// The kill counts 2, 3 and 5 all differ, so the total read from the game manager also tells
    /// which entry was played.
    /// </summary>
    private static LevelFigures[] ThreeLevels() => new[]
    {
        new LevelFigures("Kill the two raptors on the beach", 2),
        new LevelFigures("Kill the three hunters by the lake", 3),
        new LevelFigures("Kill the five brutes in the ruins", 5),
    };

    [Fact]
    public void StoredLevelThreePlaysIndexTwoWithItsGroupStartPointAndCreature()
    {
        var f = new LevelFixture(ThreeLevels(), prefs: p =>
        {
            // The stored level number counts from 1 and the played index from 0, so 3 plays index
            // 2. The stored creature is already an index, so 1 selects Player1.
            p.SetInt(PrefKeys.LevelNumber, 3);
            p.SetInt(PrefKeys.EquipeItem, 1);
        });
        f.Step();
        var gm = f.Gm;

        Assert.Equal(2, gm.LevelNumber);
        Assert.True(f.Active("Level2"));
        Assert.False(f.Active("Level0"));
        Assert.False(f.Active("Level1"));
        Assert.Equal(5, gm.TotalEnemyCount);
        Assert.Equal("0", gm.enemy_health.Text);
        Assert.Equal("5", gm.TotalEnemy_health.Text);

        Assert.Same(f.Obj("Player1"), gm.SelectedPlayer);
        Assert.True(f.Active("Player1"));
        Assert.False(f.Active("Player0"));
        var start = f.Obj("Start2").Transform;
        Assert.Equal(start.Position, gm.SelectedPlayer.Transform.Position);
        Assert.Equal(start.Rotation, gm.SelectedPlayer.Transform.Rotation);
        Assert.Same(start, gm.AllLevelsData[2].DinoPosition);
        Assert.Same(f.Obj("Level1"), gm.AllLevelsData[1].Levels);

        Assert.All(gm.Dialogs, d => Assert.False(d.ActiveSelf));
        Assert.True(f.Active("Objective"));
        Assert.Equal(0f, gm.PlayerHealthSlider.MinValue);
        Assert.Equal(1000f, gm.PlayerHealthSlider.MaxValue);
        Assert.Equal(1000f, gm.PlayerHealthSlider.Value);
        Assert.Equal(1f, f.Engine.Audio.ListenerVolume);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(new[] { "GamePlay" }, f.AdRequests);
        Assert.Empty(f.Engine.Faults);
    }

    [Fact]
    public void WithoutAnAdManagerTheGamePlayRequestIsSkippedAndSetupCompletes()
    {
        var f = new LevelFixture(ThreeLevels(), withAds: false, prefs: p => p.SetInt(PrefKeys.LevelNumber, 1));
        f.Step();
        Assert.Null(f.Ads);
        Assert.True(f.Active("Level0"));
        Assert.Empty(f.Engine.Faults);
    }

    [Theory]
    [InlineData(0, 0)]   // nothing chosen yet: the first level
    [InlineData(-4, 0)]
    [InlineData(4, 2)]   // one past the table after the last level was won: the last level
    [InlineData(40, 2)]
    public void AStoredLevelOutsideTheTablePlaysTheNearestLevelWithOneWarningAndKeepsTheStoredValue(int stored, int played)
    {
        // Stored 4 gives index 3, which is past the last index 2 and is held at 2; stored 0 gives
        // -1 and is held at 0.
        var f = new LevelFixture(ThreeLevels(), prefs: p => p.SetInt(PrefKeys.LevelNumber, stored));
        // A whole second runs, not one frame, so a warning repeated on later frames would break
        // the single-warning check.
        f.RunSeconds(1f);
        Assert.Equal(played, f.Gm.LevelNumber);
        Assert.True(f.Active("Level" + played));
        Assert.Equal(stored, f.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Single(f.Engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Empty(f.Engine.Faults);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void AStoredCreatureOutsideTheArraysPlaysCreatureZeroWithOneWarning(int equipped)
    {
        // Creatures 0 and 1 exist, so the two cases lie just outside either end.
        var f = new LevelFixture(ThreeLevels(), prefs: p =>
        {
            p.SetInt(PrefKeys.LevelNumber, 1);
            p.SetInt(PrefKeys.EquipeItem, equipped);
        });
        f.Step();
        f.Gm.shooting(true); // firing reads the stored creature on every physics step
        f.RunSeconds(1f);
        Assert.Same(f.Obj("Player0"), f.Gm.SelectedPlayer);
        Assert.True(f.Active("Player0"));
        Assert.False(f.Active("Player1"));
        Assert.Single(f.Engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Empty(f.Engine.Faults);
    }

    [Fact]
    public void ASecondControllerInTheSceneRemovesItselfAndLeavesTheFirstInCharge()
    {
        var f = new LevelFixture(ThreeLevels(), prefs: p => p.SetInt(PrefKeys.LevelNumber, 1));
        var first = f.Gm;
        var copy = f.Engine.CreateObject("GameManager (copy)").AddComponent<gameManager>();
        f.Step(2);
        Assert.Same(first, gameManager.instance);
        // The variable still holds a reference, so this relies on the component's own == operator,
        // which reports a destroyed component as null. Assert.Null would look at the bare
        // reference instead.
        Assert.True(copy == null);
        Assert.Empty(f.Engine.Faults);
    }

    [Fact]
    public void ReloadingTheSceneRegistersTheNewControllerOverTheDestroyedOne()
    {
        var f = new LevelFixture(ThreeLevels(), prefs: p => p.SetInt(PrefKeys.LevelNumber, 2));
        var old = f.Gm;
        f.Step();
        // Load is followed by steps because the change of scene happens while the engine runs. The
        // same preferences are read again, so stored level 2 gives index 1.
        f.Engine.Scenes.Load(LevelFixture.SceneName);
        f.Step(2);
        Assert.True(old == null);
        Assert.NotSame(old, gameManager.instance);
        Assert.True(gameManager.instance);
        Assert.Equal(1, f.Gm.LevelNumber);
    }
}
