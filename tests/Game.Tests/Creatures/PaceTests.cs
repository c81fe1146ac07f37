using System.Numerics;
using Saurion.Game.Campaign;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Mathematics;

namespace Saurion.Game.Tests.Creatures;

/// <summary>
/// The pace of the missions on the real "GamePlay" scene: none is won from where it starts, and
/// none without a countdown leaves a player who waits alone for long.
/// Set SAURION_BOT_LEVELS (e.g. "1-15") to look at the waiting player on every mission.
/// </summary>
public sealed class PaceTests
{
    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= Missions.Count; level++) data.Add(level);
        return data;
    }

    public static TheoryData<int> WaitingLevels()
    {
        var data = new TheoryData<int>();
        var wanted = Environment.GetEnvironmentVariable("SAURION_BOT_LEVELS");
        IEnumerable<int> levels = new[] { 2, 8, 13 };
        if (!string.IsNullOrWhiteSpace(wanted))
        {
            var dash = wanted.Split('-');
            levels = dash.Length == 2
                ? Enumerable.Range(int.Parse(dash[0]), int.Parse(dash[1]) - int.Parse(dash[0]) + 1)
                : wanted.Split(',').Select(int.Parse);
        }
        foreach (int level in levels)
            if (!Missions.At(level - 1).HasCountdown) data.Add(level);
        return data;
    }

    /// <summary>Stands at the start, turns to the nearest enemy and holds fire while lined up.</summary>
    private static void Turret(LevelBot bot)
    {
        var player = bot.Gm.SelectedPlayer;
        var enemies = bot.Engine.FindAllWithTag("Enemy");
        if (!player || enemies.Length == 0) return;
        var at = player.Transform.Position;
        var nearest = enemies.OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, at)).First();
        var to = nearest.Transform.Position - at;
        float off = Mathf.DeltaAngle(player.Transform.EulerAngles.Y, MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg);
        bot.Input.Axes["Horizontal"] = Math.Clamp(off / 15f, -1f, 1f);
        bot.Input.Axes["Vertical"] = 0f;
        bot.Gm.shooting(MathF.Abs(off) < LevelBot.FireCone);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void NoMissionIsWonFromItsStartPoint(int level)
    {
        var bot = new LevelBot(level);
        for (float t = 0f; t < 20f && !bot.Gm.IsLevelOver; t += LevelBot.Dt)
        {
            Turret(bot);
            bot.Engine.Step(LevelBot.Dt);
        }
        Assert.False(bot.Gm.IsLevelComplete, $"level {level} was won from its start");
        // A patrol may wander into reach, but the group is not fought from here.
        Assert.True(bot.Gm.EnemyCount * 2 < bot.Gm.TotalEnemyCount, $"level {level}: {bot.Gm.EnemyCount} of {bot.Gm.TotalEnemyCount} enemies were shot from the start point");
    }

    [Theory]
    [MemberData(nameof(WaitingLevels))]
    public void AWaitingPlayerIsFoundWithinAMinute(int level)
    {
        var bot = new LevelBot(level);
        float found = float.NaN;
        for (float t = 0f; t < 75f && !bot.Gm.IsLevelOver; t += LevelBot.Dt)
        {
            bot.Engine.Step(LevelBot.Dt);
            if (bot.Gm.PlayerHealthSlider.Value < gameManager.MaxHealth) { found = t; break; }
        }
        Assert.False(float.IsNaN(found), $"level {level}: a player standing at the start was left alone for 75 s");
        Assert.InRange(found, 0f, 60f);
    }
}
