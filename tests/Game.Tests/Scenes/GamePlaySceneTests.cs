/*
 * Builds the play scene through GamePlayFixture from a stored level number and an equipped
 * creature, then compares it with what Missions, Island and CreatureRoster say. The stored level
 * number counts from one, while the game manager's LevelNumber and the level, start point and
 * mission lists count from zero. The tests cover the level that wakes, its enemies and start
 * point, the objectives and countdowns, and the fallback with its warning when a stored value is
 * out of range. Expected counts come from the campaign data, so most cases follow it when missions
 * are added.
 */
using System.Numerics;
using Saurion.Game.Campaign;
using Saurion.Game.Content;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Diagnostics;

namespace Saurion.Game.Tests.Scenes;

public class GamePlaySceneTests
{
    // What each mission holds is stated in MissionsTests; here the scene builds what its mission says.
    private static int EnemiesOf(int index) => Missions.At(index).Group.Count;

    /// <summary>
    /// Yields the one-based numbers as they are stored, one case per mission, so a new mission is
    /// tested without an edit here.
    /// </summary>
    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= Missions.Count; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void EachStoredLevelWakesItsOwnGroupAndPutsTheCreatureOnItsStartPoint(int number)
    {
        var f = new GamePlayFixture(levelNumber: number);
        f.Step();
        var gm = f.Gm;
        // Stored number 3 is index 2 in the missions, the level groups and the start points alike;
        // these lists must keep the same order.
        int index = number - 1;

        Assert.Equal(Missions.Count, gm.AllLevelsData.Length);
        Assert.Equal(index, gm.LevelNumber);
        for (int i = 0; i < Missions.Count; i++)
            Assert.Equal(i == index, gm.LevelParent.Transform.GetChild(i).SceneObject.ActiveSelf);

        var group = gm.AllLevelsData[index].Levels;
        Assert.Equal(EnemiesOf(index), group.Transform.ChildCount);
        Assert.Equal(EnemiesOf(index), gm.TotalEnemyCount);
        Assert.All(group.Transform.Children, c => Assert.Equal("Enemy", c.SceneObject.Tag));
        // Only the level in play is filled; the others' creatures would only cost memory.
        for (int i = 0; i < Missions.Count; i++)
            if (i != index) Assert.Equal(0, gm.LevelParent.Transform.GetChild(i).ChildCount);
        // Enemies must stand more than 20 units from this point; exactly 20 fails.
        var startAt = gm.DinoPositionParent.Transform.GetChild(index).Position;
        foreach (var enemy in group.Transform.Children)
        {
            Assert.True(f.Engine.Navigation.IsWalkable(enemy.Position), $"an enemy of level {number} stands where it cannot walk");
            Assert.True(Vector3.Distance(enemy.Position, startAt) > 20f, $"an enemy of level {number} stands {Vector3.Distance(enemy.Position, startAt):0} from the start");
        }
        Assert.Equal(EnemiesOf(index).ToString(), gm.TotalEnemy_health.Text);

        var start = gm.DinoPositionParent.Transform.GetChild(index);
        Assert.Equal(start.Position, gm.SelectedPlayer.Transform.Position);
        Assert.Equal("Player", gm.SelectedPlayer.Tag);
        Assert.Equal(Missions.At(index).HasCountdown, gm.AllLevelsData[index].IfLevelConsistTime);
    }

    [Fact]
    public void ObjectivesAreTheGamesOwnAndEachNamesItsPlace()
    {
        var f = new GamePlayFixture(levelNumber: 1);
        var hints = f.Gm.AllLevelsData.Select(d => d.LevelHint).ToArray();
        // Two missions with the same text would make the distinct count smaller than the campaign.
        Assert.Equal(Missions.Count, hints.Distinct().Count());
        for (int i = 0; i < hints.Length; i++)
        {
            // Places is matched to the hints by index, so reordering missions means reordering it
            // too. The case must match here, unlike for the word "kill" below.
            Assert.Contains(GamePlayScene.Places[i], hints[i]);
            Assert.Contains("kill", hints[i], StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void StartPointsStandOnWalkableGroundAwayFromTheEnemiesAndSpreadOverTheIsland()
    {
        var f = new GamePlayFixture(levelNumber: 1);
        var gm = f.Gm;
        var nav = f.Engine.Navigation;
        var starts = new List<Vector3>();
        for (int i = 0; i < Missions.Count; i++)
        {
            var start = gm.DinoPositionParent.Transform.GetChild(i).Position;
            starts.Add(start);
            Assert.True(Island.IsLand(start.X, start.Z), $"start {i + 1} is in the sea");
            Assert.True(nav.IsWalkable(start), $"start {i + 1} is not walkable");
            Assert.Equal(Island.HeightAt(start.X, start.Z), start.Y, 2);
            // Only the level in play has its group filled, so with level 1 stored this loop finds
            // enemies for the first start point at most. The per-level theory above makes the same
            // checks for the other missions.
            foreach (var enemy in gm.LevelParent.Transform.GetChild(i).Children)
            {
                var p = enemy.Position;
                Assert.True(nav.IsWalkable(p), $"an enemy of level {i + 1} stands where it cannot walk");
                Assert.True(Vector3.Distance(p, start) > 20f, $"an enemy of level {i + 1} stands {Vector3.Distance(p, start):0} from the start");
            }
        }
        // Spread: the start points reach into every quarter of the island.
        Assert.Contains(starts, s => s.X > 0 && s.Z > 0);
        // The quarters are told apart by the signs of X and Z around the origin. The comparisons
        // are strict, so a start on an axis counts for no quarter.
        Assert.Contains(starts, s => s.X < 0 && s.Z > 0);
        Assert.Contains(starts, s => s.X < 0 && s.Z < 0);
        Assert.Contains(starts, s => s.X > 0 && s.Z < 0);
    }

    [Fact]
    public void TimedLevelsHaveTenseButFairCountdowns()
    {
        var f = new GamePlayFixture(levelNumber: 1);
        for (int i = 0; i < Missions.Count; i++)
        {
            var d = f.Gm.AllLevelsData[i];
            Assert.Equal(Missions.At(i).Countdown, d.LevelsTime);
            // Both ends of the range pass. An untimed level must hold exactly 0, and by the line
            // above its mission must state 0 as well.
            if (d.IfLevelConsistTime) Assert.InRange(d.LevelsTime, 150f, 240f);
            else Assert.Equal(0f, d.LevelsTime);
        }
    }

    [Fact]
    public void AFirstRunWithNoStoredLevelPlaysTheFirstLevelWithoutAWarning()
    {
        var f = new GamePlayFixture();
        f.Step(3);
        Assert.Equal(0, f.Gm.LevelNumber);
        Assert.True(f.Gm.AllLevelsData[0].Levels.ActiveSelf);
        // Falling back to the first level must not write a level number into the preferences.
        Assert.False(f.Prefs.HasKey(PrefKeys.LevelNumber));
        Assert.DoesNotContain(f.Engine.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(-1, -1)] // one past the last mission
    [InlineData(99, -1)]
    public void AStoredLevelOutsideTheCampaignPlaysTheNearestLevelWithOneWarning(int stored, int played)
    {
        // -1 stands for the last mission, so the cases hold however long the campaign is.
        if (stored == -1) stored = Missions.Count + 1;
        // With 12 missions, for example, the case (-1, -1) stores 13 and expects 12 to be played,
        // which is LevelNumber 11. As -1 is replaced here, -3 is the case that tests a negative
        // stored number.
        if (played == -1) played = Missions.Count;
        var f = new GamePlayFixture(levelNumber: stored);
        f.Step(3);
        Assert.Equal(played - 1, f.Gm.LevelNumber);
        Assert.True(f.Gm.AllLevelsData[played - 1].Levels.ActiveSelf);
        // The level is clamped for play only; the stored number stays as it was.
        Assert.Equal(stored, f.Prefs.GetInt(PrefKeys.LevelNumber));
        // Counted after three steps, so a warning repeated each frame would fail too.
        Assert.Single(f.Engine.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void TheStoredCreatureIsTheOnePlayedAndOnlyItIsAwake(int equipped, int played)
    {
        // Equipped values 0 to 4 are played as they are, while 5 and -1 fall back to creature 0. A
        // sixth creature in the roster would make 5 valid and change that case.
        var f = new GamePlayFixture(levelNumber: 2, equipped: equipped);
        f.Step(3);
        var gm = f.Gm;
        Assert.Same(gm.Player[played], gm.SelectedPlayer);
        for (int p = 0; p < gm.Player.Length; p++) Assert.Equal(p == played, gm.Player[p].ActiveSelf);
        // These minimums keep the checks from passing on an empty list, as Assert.All accepts a
        // collection with no items.
        Assert.True(gm.Player.Length >= 2);
        Assert.All(gm.PlayerGuns, w =>
        {
            Assert.True(w.PlayerGuns.Length >= 2);
            Assert.All(w.PlayerGuns, g => Assert.NotNull(g.Projectile));
        });
        int warnings = f.Engine.Log.Entries.Count(e => e.Level == LogLevel.Warning);
        // A valid choice logs no warning and a fallback logs exactly one: equipped 5 plays 0, so
        // one is expected.
        Assert.Equal(played == equipped ? 0 : 1, warnings);
        // Every store creature is in the scene, and the one played fires its own weapon.
        Assert.Equal(CreatureRoster.Count, gm.Player.Length);
        // Looked up by the creature played, not the one equipped, so after a fallback the guns
        // must match creature 0's weapon.
        var weapon = CreatureRoster.At(played).Weapon;
        Assert.All(gm.PlayerGuns[played].PlayerGuns, g =>
        {
            Assert.Equal(weapon.FireInterval, g.FireInterval);
            Assert.Equal(weapon.ProjectileSpeed, g.ProjectileSpeed);
            Assert.Equal(weapon.Damage, g.Projectile.Root.GetComponent<Damage>().Damage);
        });
    }
}
