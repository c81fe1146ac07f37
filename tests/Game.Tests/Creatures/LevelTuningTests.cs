/*
 * Compares the enemy tuning table with the campaign list, with itself from mission to mission, and
 * with the table written as comments in its own source file. The first two checks read the loaded
 * values directly. The last one opens the source on disk, keeps the lines that parse as six
 * numbers and matches them to the loaded rows by position, so changing a value means changing both
 * copies.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Saurion.Game.Campaign;
using Saurion.Game.Level;
using Saurion.Game.Scenes;

namespace Saurion.Game.Tests.Creatures;

public sealed class LevelTuningTests
{
    [Fact]
    public void TheTuningTableAndTheCampaignAgreeOnEveryMissionsEnemies()
    {
        Assert.Equal(GamePlayScene.Campaign.Select(p => p.Enemies), LevelTuning.Levels.Select(l => l.Enemies));
        Assert.Equal(Enumerable.Range(1, 15), LevelTuning.Levels.Select(l => l.Number));
    }

    [Fact]
    public void MissionsNeverGetEasierAndThePlayerLastsAsLongAsTheHealthBar()
    {
        var l = LevelTuning.Levels;
        // Starts at 1 so each mission is compared with the one before it. Equal neighbours pass:
        // damage and speed may not drop, and the interval between shots may not grow.
        for (int i = 1; i < l.Length; i++)
        {
            Assert.True(l[i].EnemyDamage >= l[i - 1].EnemyDamage);
            Assert.True(l[i].EnemyFireInterval <= l[i - 1].EnemyFireInterval);
            Assert.True(l[i].EnemySpeed >= l[i - 1].EnemySpeed);
        }
        Assert.Equal(gameManager.MaxHealth, LevelTuning.PlayerHitPoints);
        // The store's first two creatures are in every scene: one of them fires shells that burst.
        Assert.Contains(Enumerable.Range(0, GamePlayScene.CreatureCount), i => LevelTuning.ForCreature(i).Explosive);
    }

    [Fact]
    public void TheTableWrittenInTheCodeIsTheTableInForce()
    {
        var source = File.ReadAllLines(TuningSource());
        // Leading slashes and spaces go first, so "// 1 2 3 4 5 6" splits into six numbers and
        // counts as a row. Prose, blank lines and rows with a seventh word are dropped.
        var rows = source
            .Select(l => l.TrimStart('/', ' '))
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(p => p.Length == 6 && p.All(x => float.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
            .Select(p => p.Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray())
            .ToList();
        Assert.Equal(LevelTuning.Levels.Length, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            var l = LevelTuning.Levels[i];
            // The order of this array is the column order of the written table, and the comparison
            // is exact, without tolerance.
            Assert.Equal(new[] { l.Number, l.Enemies, l.EnemyDamage, l.EnemyFireInterval, l.EnemySpeed, l.EnemySpread }, rows[i]);
        }
    }

    /// <summary>
    /// The compiler fills in this file's path when the caller passes nothing. Three steps up from
    /// its folder reach the root that holds src, so moving this test to another depth breaks the
    /// lookup.
    /// </summary>
    private static string TuningSource([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Game", "Campaign", "LevelTuning.cs"));
}
