using System.Numerics;
using Saurion.Game.Campaign;
using Saurion.Platform.Mathematics;
using Xunit.Abstractions;

namespace Saurion.Game.Tests.Creatures;

/// <summary>
/// A first-time player on the early missions: after START MISSION they stand still for a few
/// seconds finding the keys, then walk straight at the nearest enemy holding fire with a wobbly
/// aim, never taking cover. Every test run plays missions 1 and 2 this way, which must be won with
/// over half the bar; SAURION_NEWCOMER=1 plays missions 1 to 5 with three seeds each (also with a
/// wilder aim, and never firing) and prints how long each lasts and how much health is left.
/// </summary>
public sealed class NewcomerTests
{
    private readonly ITestOutputHelper _out;

    public NewcomerTests(ITestOutputHelper output) => _out = output;

    public const float StandStill = 5f;
    /// <summary>How far the newcomer's aim swings either side of the enemy, degrees.</summary>
    public const float AimWobble = 12f;
    public const float FireCone = 25f;

    public static LevelBot.Result PlayAsNewcomer(int level, int seed, float maxSeconds = 90f, float wobble = AimWobble, bool shoots = true)
    {
        var bot = new LevelBot(level, creature: 0, seed: seed);
        var engine = bot.Engine;
        var gm = bot.Gm;
        var rng = new Random(seed * 7919 + level);
        float phase = (float)rng.NextDouble() * 10f;
        int frames = 0, maxFrames = (int)(maxSeconds / LevelBot.Dt);
        while (frames < maxFrames && !gm.IsLevelComplete && !gm.isGameOver && !gm.IsPlayerDied)
        {
            float t = frames * LevelBot.Dt;
            bot.Input.Axes["Horizontal"] = 0f;
            bot.Input.Axes["Vertical"] = 0f;
            bool fire = false;
            var player = gm.SelectedPlayer;
            var enemies = engine.FindAllWithTag("Enemy");
            if (t >= StandStill && player && enemies.Length > 0)
            {
                var at = player.Transform.Position;
                var nearest = enemies.OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, at)).First();
                var to = nearest.Transform.Position - at;
                float distance = new Vector2(to.X, to.Z).Length();
                float swing = wobble * MathF.Sin(t * 1.3f + phase) * MathF.Sin(t * 0.47f + 2f * phase);
                float wanted = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg + swing;
                float off = Mathf.DeltaAngle(player.Transform.EulerAngles.Y, wanted);
                bot.Input.Axes["Horizontal"] = Math.Clamp(off / 30f, -1f, 1f);
                bot.Input.Axes["Vertical"] = MathF.Abs(off) < 60f && distance > 12f ? 1f : 0f;
                fire = shoots && MathF.Abs(off) < FireCone && distance < 60f;
            }
            gm.shooting(fire);
            engine.Step(LevelBot.Dt);
            frames++;
        }
        return new LevelBot.Result(level, 0, gm.IsLevelComplete, gm.isGameOver || gm.IsPlayerDied, frames * LevelBot.Dt,
            gm.PlayerHealthSlider.Value, gm.EnemyCount, gm.TotalEnemyCount);
    }

    /// <summary>
    /// Missions 1 and 2 played once each, on every test run: the newcomer wins both with more than
    /// half the bar. With SAURION_NEWCOMER=1 the whole sweep is played and printed too: missions 1 to
    /// 5, three seeds each, also with a wilder aim and never firing (about half a minute).
    /// </summary>
    [Fact]
    public void ANewcomerWinsTheFirstTwoMissionsWithMostOfTheBarLeft()
    {
        bool sweep = Environment.GetEnvironmentVariable("SAURION_NEWCOMER") == "1";
        var firstTwo = new List<LevelBot.Result>();
        foreach (int level in sweep ? new[] { 1, 2, 3, 4, 5 } : new[] { 1, 2 })
        for (int seed = 0; seed < (sweep ? 3 : 1); seed++)
        {
            var result = PlayAsNewcomer(level, seed);
            if (level <= 2) firstTwo.Add(result);
            _out.WriteLine("newcomer " + result);
            if (!sweep) continue;
            _out.WriteLine("wild aim " + PlayAsNewcomer(level, seed, wobble: 30f));
            _out.WriteLine("no fire  " + PlayAsNewcomer(level, seed, shoots: false));
        }
        Assert.Equal(sweep ? 6 : 2, firstTwo.Count);
        // The first two missions are where a newcomer learns the keys: won, with most of the bar left.
        Assert.All(firstTwo, r => Assert.True(r.Won && r.Health > LevelTuning.PlayerHitPoints / 2, r.ToString()));
    }
}
