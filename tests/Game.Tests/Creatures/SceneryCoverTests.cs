using System.Numerics;
using Saurion.Game.Content;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Physics;

namespace Saurion.Game.Tests.Creatures;

/// <summary>The island's huts, walls, rocks and trunks are cover: shots end on them with dust, shells burst there, and what stands behind is safe.</summary>
public sealed class SceneryCoverTests
{
    /// <summary>Where the obstacle stands: straight down the line of fire, with an enemy beyond it.</summary>
    private static readonly Vector3 Site = new(0f, 0f, 12f);
    private static readonly Vector3 Behind = new(0f, 1f, 24f);

    private static IslandObstacle Obstacle(IslandObstacleKind kind) => kind switch
    {
        IslandObstacleKind.Hut => new(kind, Site, 2.8f, 5f, new Vector3(2.8f, 2.5f, 2.8f), 0f),
        // A wall across the line of fire, turned so its length still blocks it.
        IslandObstacleKind.Wall => new(kind, Site, 4.1f, 3.6f, new Vector3(4f, 1.8f, 0.6f), 20f),
        IslandObstacleKind.Rock => new(kind, Site, 1.4f, 1.8f, new Vector3(1.4f, 0.9f, 1.4f), 0f),
        _ => new(kind, Site, 0.5f, 7f, new Vector3(0.5f, 3.5f, 0.5f), 0f),
    };

    private static (CreatureFixture f, DamageManager enemy) Range(IslandObstacleKind kind)
    {
        var f = new CreatureFixture(enemies: 1);
        f.PlacePlayer(new Vector3(-30, 0, -30));
        IslandColliders.Build(f.Engine, null, new[] { Obstacle(kind) });
        var enemy = f.Receiver("Enemy", Behind);
        f.Step();
        return (f, enemy);
    }

    [Theory]
    [InlineData(IslandObstacleKind.Hut)]
    [InlineData(IslandObstacleKind.Wall)]
    [InlineData(IslandObstacleKind.Rock)]
    [InlineData(IslandObstacleKind.Tree)]
    [InlineData(IslandObstacleKind.Pillar)]
    public void APlayerShotEndsOnTheObstacleWithDustAndSparesTheEnemyBehind(IslandObstacleKind kind)
    {
        var (f, enemy) = Range(kind);
        var o = Obstacle(kind);
        var shot = CreatureEffects.For(f.Engine).PlayerShotFor(0);
        var from = new Vector3(0f, kind == IslandObstacleKind.Rock ? 0.5f : 1f, 0f);
        var p = f.Engine.Spawn(shot, from, Rotation.LookRotation(Vector3.UnitZ));
        Assert.True(f.Engine.RunUntil(() => !p, 120, CreatureFixture.Dt), "the shot should end on the obstacle");

        var dust = f.Engine.FindIncludingInactive("Dust");
        Assert.NotNull(dust);
        // On the near face: never inside the obstacle's middle, never beyond it.
        Assert.InRange(dust.Transform.Position.Z, Site.Z - o.Radius - 0.6f, Site.Z - 0.3f);
        Assert.Equal(1, f.Count("name" + Island.ObstacleTag));
        f.Step(60);
        Assert.Equal(DamageManager.EnemyHP, enemy.HP);
    }

    [Fact]
    public void ARocketBurstsAgainstAHutWallBeforeItsTimerAndTheBlastStopsShortOfTheEnemy()
    {
        var (f, enemy) = Range(IslandObstacleKind.Hut);
        var rocket = CreatureEffects.For(f.Engine).PlayerShotFor(1);
        var p = f.Engine.Spawn(rocket, new Vector3(0, 1, 0), Rotation.LookRotation(Vector3.UnitZ));
        var damage = p.GetComponent<Damage>();
        float at = float.NaN;
        // The hut's face is 9.2 away: 0.2 s at 45 a second, well inside its 0.55 s fuse.
        for (int i = 0; i < 30 && p; i++)
        {
            at = p.Transform.Position.Z;
            f.Step();
        }
        Assert.False(p, "the rocket should burst on the hut");
        Assert.True(damage.Ended);
        Assert.InRange(at, 7f, Site.Z - 2.8f);
        Assert.NotNull(f.Engine.FindIncludingInactive("Dust"));
        Assert.NotNull(f.Engine.FindIncludingInactive("Blast"));
        Assert.Equal(DamageManager.EnemyHP, enemy.HP);
    }

    [Fact]
    public void EveryIslandObstacleGetsOneStaticSceneryCollider()
    {
        var engine = new Engine();
        var root = Island.Build(engine, 0);
        var colliders = root.GetComponentsInChildren<Collider>();
        Assert.Equal(Island.Obstacles.Count, colliders.Length);
        Assert.All(colliders, c =>
        {
            Assert.Equal(Island.ObstacleTag, c.SceneObject.Tag);
            Assert.False(c.IsTrigger);
            Assert.Null(c.AttachedRigidbody);
        });
    }
}
