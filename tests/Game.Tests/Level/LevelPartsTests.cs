using Saurion.Game.Level;

namespace Saurion.Game.Tests.Level;

/// <summary>
/// What the level controller's parts (health, kills, outcome, HUD) do that the level's own runs
/// leave unpinned: the win's health mark for a bar left between whole points, the alarm when time
/// is won back, and a copy of the controller working on its own fields.
/// </summary>
public class LevelPartsTests
{
    private static LevelFixture Level(int enemies = 3, float countdown = 0f)
    {
        var f = new LevelFixture(new[] { new LevelFigures("Parts", enemies, countdown) }, prefs: p => p.SetInt(PrefKeys.LevelNumber, 1));
        f.Step();
        f.StartPlay();
        return f;
    }

    [Theory]
    [InlineData(0f, 1000)]
    [InlineData(10.75f, 990)] // 989.25 left: a part point counts as a whole one
    [InlineData(999.5f, 1)]
    public void TheWinsHealthMarkIsTheBarLeftRoundedUp(float hits, int mark)
    {
        var f = Level();
        if (hits > 0f) f.Gm.CalculatePlayerHealth(hits);
        f.KillAll();
        Assert.Equal(mark, MissionMarks.Best(f.Prefs, 0).Health);
    }

    [Fact]
    public void TheAlarmGoesDownWithTimeWonBackAndComesUpOnlyOnce()
    {
        var f = Level(countdown: 30f);
        f.Obj("TimeAlarm").SetActive(true); // whatever the scene left on goes down while time is plenty
        f.Step();
        Assert.False(f.Active("TimeAlarm"));

        f.Gm.gameTime = 5f;
        f.Step();
        Assert.True(f.Active("TimeAlarm"));
        f.Gm.gameTime = 20f;
        f.Step();
        Assert.False(f.Active("TimeAlarm"));
        f.Gm.gameTime = 5f;
        f.Step();
        Assert.False(f.Active("TimeAlarm"));
        Assert.True(f.Gm.IsTimeLess);
    }

    [Fact]
    public void ACopyOfTheControllerCountsOnItsOwnFieldsFromWhereTheOriginalWas()
    {
        var f = Level(enemies: 5);
        var original = f.Gm;
        original.CalculateEnemies(1);
        original.CalculatePlayerHealth(100f);

        var copy = f.Engine.TemplateFrom(original.SceneObject).Root.GetComponent<gameManager>();
        copy.CalculateEnemies(2);
        Assert.Equal(3, copy.EnemyCount);
        Assert.Equal(1, original.EnemyCount);
        Assert.False(copy.IsLevelOver);

        // The original's outcome is its own: deciding it leaves the copy in play.
        f.KillAll();
        Assert.True(original.IsLevelOver);
        Assert.False(copy.IsLevelOver);
        Assert.Equal(3, copy.EnemyCount);
    }
}
