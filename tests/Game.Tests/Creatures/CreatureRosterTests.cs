/*
 * Holds the creature roster, the store's ratings and the player's health bar to one set of
 * numbers. The first two tests compare the tables with each other by creature index, so the
 * roster, the catalog and the level tuning must keep the same order. The last two put a player
 * receiver into a running level and hit it directly, without projectiles, to check how hit points
 * scale onto the bar.
 */
using System.Numerics;
using Saurion.Game.Campaign;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Game.Store;

namespace Saurion.Game.Tests.Creatures;

public sealed class CreatureRosterTests
{
    [Fact]
    public void TheRosterIsPricedForTheCampaignAndEveryCreatureIsItsOwn()
    {
        var all = CreatureRoster.All;
        Assert.Equal(5, all.Length);
        Assert.Equal(0, all[0].Price);
        // Starting from a free first creature, each price must be strictly higher than the one
        // before; equal prices fail too.
        for (int i = 1; i < all.Length; i++) Assert.True(all[i].Price > all[i - 1].Price, $"item {i} is not dearer than item {i - 1}");
        // The first purchase after two or three wins, the last only late in the campaign.
        Assert.InRange(all[1].Price, 2 * gameManager.WinReward + 1, 3 * gameManager.WinReward);
        Assert.InRange(all[^1].Price, 10 * gameManager.WinReward, 15 * gameManager.WinReward);
        Assert.Contains(all, c => c.Weapon.Explosive);
        Assert.Equal(all.Length, all.Select(c => c.Species).Distinct().Count());
        Assert.Equal(all.Length, all.Select(c => c.Weapon.Name).Distinct().Count());
        Assert.Equal(all.Length, Enumerable.Range(0, all.Length).Select(CreatureRoster.Look).Distinct().Count());
        // The level tuning must hand out the roster's own weapon for each index, or a creature
        // would fight with something other than what the store rates.
        Assert.Equal(all.Select(c => c.Weapon), Enumerable.Range(0, all.Length).Select(LevelTuning.ForCreature));
    }

    [Fact]
    public void TheStoreRatingsComeFromWhatTheCreaturesReallyDo()
    {
        for (int i = 0; i < StoreCatalog.Count; i++)
        {
            var c = CreatureRoster.At(i);
            var r = StoreCatalog.Ratings(i);
            Assert.All(r, x => Assert.InRange(x, 1f, 100f));
            // Firepower is twice the damage per second as a percentage of the full mark: 20 damage
            // every 0.1 s counts as 400 before the division.
            Assert.Equal(100f * 2 * c.Weapon.Damage / c.Weapon.FireInterval / StoreCatalog.FullFirepower, r[0], 3);
            Assert.Equal(100f * c.TopSpeed / StoreCatalog.FullSpeed, r[1], 3);
            Assert.Equal(100f * c.HitPoints / StoreCatalog.FullHitPoints, r[2], 3);
            var specs = StoreCatalog.ShowroomStats(i, Vector3.One);
            // The showroom fields carry other things than their names say: EngineRPM holds
            // firepower and Stability holds toughness.
            Assert.Equal((r[0], r[1], r[2], c.Price), (specs.EngineRPM, specs.Speed, specs.Stability, specs.Price));
        }
        // Rankings a player can read off the bars: the raptor is the quickest, the stegosaurus the toughest, the long neck hits hardest.
        Assert.Equal(0, Best(StoreCatalog.Speed));
        Assert.Equal(3, Best(StoreCatalog.Toughness));
        Assert.Equal(4, Best(StoreCatalog.Firepower));
    }

    /// <summary>
    /// Index of the highest rating; on a tie the lowest index wins, because the sort is stable.
    /// </summary>
    private static int Best(Func<int, float> rating) =>
        Enumerable.Range(0, StoreCatalog.Count).OrderByDescending(rating).First();

    /// <summary>
    /// The bar runs to 1000 whatever the creature's full hit points, so a hit takes 1000 * hit /
    /// full off it: 40 of 1600 is 25, leaving 975. A full value of 0 counts as 1000.
    /// </summary>
    [Theory]
    [InlineData(1000, 20, 980f)]
    [InlineData(2000, 20, 990f)]
    [InlineData(1600, 40, 975f)]
    [InlineData(0, 20, 980f)]
    public void AToughCreatureLosesItsShareOfHitPointsOffTheBar(int fullHp, int hit, float barAfter)
    {
        var f = new CreatureFixture();
        var player = f.Receiver("Player", new Vector3(0, 1, 15));
        player.HP = fullHp == 0 ? 1000 : fullHp;
        player.FullHP = fullHp;
        f.Step();
        player.ApplyDamage(hit);
        Assert.Equal(barAfter, f.Gm.PlayerHealthSlider.Value, 3);
    }

    [Fact]
    public void TheBarEmptiesExactlyAsTheToughCreaturesHitPointsRunOut()
    {
        var f = new CreatureFixture();
        var player = f.Receiver("Player", new Vector3(0, 1, 15));
        player.HP = player.FullHP = 1800;
        f.Step();
        // 89 hits of 20 leave 20 points: the bar still shows a sliver and the level is not lost.
        for (int i = 0; i < 89; i++) player.ApplyDamage(20);
        Assert.Equal(20, player.HP);
        Assert.True(f.Gm.PlayerHealthSlider.Value > 0f);
        Assert.False(f.Gm.IsPlayerDied);
        player.ApplyDamage(20);
        // Ninety hits of 20 make up the 1800. Each is worth about 11.11 on the bar, a fraction
        // that does not come out even, yet the bar must end at exactly 0.
        Assert.Equal(0f, f.Gm.PlayerHealthSlider.Value);
        Assert.True(f.Gm.IsPlayerDied);
    }
}
