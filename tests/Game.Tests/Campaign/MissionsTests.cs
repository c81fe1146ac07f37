/*
 * Pins the campaign's tuning: missions are looked up through Missions, and their enemy groups,
 * countdowns, places and music are compared with fixed values or with the mission before. The
 * tests only read that data, so they can run in any order. Mission numbers count from 1 in the
 * test cases while Missions.At takes an index from 0, so the tests convert between the two.
 */
using Saurion.Game.Campaign;
using Saurion.Game.Content;
using Saurion.Game.Level;
using Saurion.Game.Scenes;

namespace Saurion.Game.Tests.Campaign;

public sealed class MissionsTests
{
    // Mission number, enemies, damage per shot, seconds between shots, pace, shot cone, countdown:
    // the first mission a newcomer meets, the first timed one, the middle and the last two.
    [Theory]
    [InlineData(1, 2, 8, 1.60f, 3.5f, 7.0f, 0f)]
    [InlineData(3, 3, 10, 1.50f, 4.0f, 6.0f, 150f)]
    [InlineData(8, 7, 15, 1.25f, 5.0f, 4.5f, 0f)]
    [InlineData(14, 11, 22, 1.00f, 6.5f, 3.0f, 0f)]
    [InlineData(15, 12, 23, 1.00f, 7.0f, 3.0f, 240f)]
    public void AMissionsEnemiesFightAsTuned(int number, int enemies, int damage, float interval, float pace, float cone, float countdown)
    {
        // Mission 3 sits at index 2. Without the shift each case would be checked against the
        // tuning of the mission after it.
        var m = Missions.At(number - 1);
        Assert.Equal(enemies, m.Group.Count);
        Assert.Equal(damage, m.Group.Damage);
        Assert.Equal(interval, m.Group.FireInterval, 3);
        Assert.Equal(pace, m.Group.Speed, 3);
        Assert.Equal(cone, m.Group.AimSpread, 3);
        Assert.Equal(countdown, m.Countdown);
        Assert.Equal(countdown > 0f, m.HasCountdown);
    }

    [Fact]
    public void MissionsNeverGetEasierAndThePlayerLastsAsLongAsTheHealthBar()
    {
        var all = Missions.All;
        // Starts at 1 because each mission is held against the one before it. Equal values pass,
        // so a step may leave a number unchanged; only a move the wrong way fails.
        for (int i = 1; i < all.Length; i++)
        {
            Assert.True(all[i].Group.Count >= all[i - 1].Group.Count, $"mission {i + 1} has fewer enemies");
            Assert.True(all[i].Group.Damage >= all[i - 1].Group.Damage, $"mission {i + 1} hurts less");
            Assert.True(all[i].Group.FireInterval <= all[i - 1].Group.FireInterval, $"mission {i + 1} fires slower");
            Assert.True(all[i].Group.Speed >= all[i - 1].Group.Speed, $"mission {i + 1} moves slower");
        }
        Assert.Equal(gameManager.MaxHealth, LevelTuning.PlayerHitPoints);
        // The store's first two creatures are in every scene: one of them fires shells that burst.
        Assert.Contains(Enumerable.Range(0, GamePlayScene.CreatureCount), i => LevelTuning.ForCreature(i).Explosive);
    }

    [Fact]
    public void HerdsAndDropPointsStandOnTheirMissionsAndEveryMissionPlaysTheLevelsLoop()
    {
        string[] herds = { "South Beach", "East Beach", "Hill Fort", "Northern Hills", "Palm Cove", "Northwest Woods" };
        string[] drops = { "Hut Village", "West Beach", "South-East Shore" };
        // The places are compared in campaign order, so swapping two herds fails just as a missing
        // or extra one does.
        Assert.Equal(herds, Missions.All.Where(m => m.Herd != null).Select(m => m.Place));
        Assert.Equal(drops, Missions.All.Where(m => m.Drop != null).Select(m => m.Place));
        Assert.All(Missions.All, m => Assert.Same(GameSounds.GameplayLoop, m.Music));
        Assert.All(Missions.All, m => Assert.NotEmpty(m.Group.Kinds));
    }

    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(999, -1)]
    public void AnIndexOutsideTheCampaignGetsTheNearestMission(int index, int expectedNumber)
    {
        // An expected number of -1 stands for the last mission, whatever the count: index 999
        // expects All[Count - 1], while index 4 expects number 5, which is All[4].
        int n = expectedNumber < 0 ? Missions.Count : expectedNumber;
        Assert.Same(Missions.All[n - 1], Missions.At(index));
    }
}
