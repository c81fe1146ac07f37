using System.Numerics;
using Saurion.Game.Content;
using Saurion.Game.Creatures;

namespace Saurion.Game.Tests.Creatures;

/// <summary>A kill on the real "GamePlay" scene shows: the body stays and falls, a splash bursts, a cry sounds, and the body is cleared away later.</summary>
public sealed class KillFeedbackTests
{
    [Fact]
    public void AKilledEnemyLeavesABodyThatFallsAndIsClearedAwayAfterThreeSeconds()
    {
        var bot = new LevelBot(1);
        bot.Engine.Step(LevelBot.Dt);
        var enemy = bot.Engine.FindAllWithTag("Enemy")[0];
        var at = enemy.Transform.Position;
        Assert.Same(GameSounds.DeathCry, enemy.GetComponent<FallingBody>().Cry);
        var receiver = enemy.GetComponent<DamageManager>();
        while (receiver.HP > 0) receiver.ApplyDamage(20);
        bot.Engine.Step(LevelBot.Dt);

        Assert.False(enemy, "the enemy itself is gone");
        Assert.Equal(1, bot.Gm.EnemyCount);
        var body = bot.Engine.FindIncludingInactive("Body of Enemy 1");
        Assert.NotNull(body);
        Assert.True(Vector3.Distance(at, body.Transform.Position) < 0.5f);
        Assert.NotNull(body.GetComponentInChildren<Platform.Rendering.MeshRenderer>());
        Assert.Null(body.GetComponentInChildren<Platform.Physics.Collider>());
        Assert.NotNull(bot.Engine.FindIncludingInactive("Death"));

        // It keels over within a second and lies on its side.
        for (int i = 0; i < 50; i++) bot.Engine.Step(LevelBot.Dt);
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) < 0.3f, $"the body still stands: up {body.Transform.Up}");

        // Cleared away 3 s after it fell.
        for (int i = 0; i < 150; i++) bot.Engine.Step(LevelBot.Dt);
        Assert.False(body);
        Assert.Empty(bot.Engine.Faults);
    }
}
