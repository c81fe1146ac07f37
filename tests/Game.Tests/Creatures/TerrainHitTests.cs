/*
 * Fires projectiles over a baked landscape and checks where they end, whom they hurt and how long
 * their fuse is. The same height function feeds the navigation bake and the expected dust height,
 * so the two cannot drift apart. The first two tests add TerrainHit to the projectile template
 * before spawning from it. The last one fires through a launcher with MuzzlePitch and reads the
 * fuse off the shot.
 */
using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Navigation;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Tests.Creatures;

/// <summary>Shots meeting the hills: they end on the ground with a puff of dust, shells burst there, and a shell's timer fits its target's range.</summary>
public sealed class TerrainHitTests
{
    /// <summary>Flat up to x = 10, then a slope rising one unit per unit.</summary>
    private static float Hill(float x, float z) => MathF.Max(0f, x - 10f);

    private static CreatureFixture WithHill()
    {
        var f = new CreatureFixture(enemies: 1);
        // The slope rises at 45 degrees, under the 60 degree limit.
        f.Engine.Navigation.Bake(new NavBakeSettings
        {
            BoundsMin = new Vector2(-60, -60), BoundsMax = new Vector2(60, 60), GroundHeight = Hill, MaxSlope = 60f,
        });
        f.PlacePlayer(new Vector3(-40, 0, -40));
        return f;
    }

    /// <summary>
    /// The tag equals the name, which lets a test find the spawned effect by tag.
    /// </summary>
    private static ObjectTemplate Tagged(CreatureFixture f, string name)
    {
        var t = f.Engine.CreateTemplate(name);
        t.Root.Tag = name;
        return t;
    }

    [Fact]
    public void AShotIntoTheHillEndsOnItsSurfaceAndRaisesDust()
    {
        var f = WithHill();
        var shot = f.Projectile("Bullet", tune: d => d.HitGroundEffect = Tagged(f, "Dust"));
        shot.Root.AddComponent<TerrainHit>();
        // Flying level at height 2, the shot meets the slope at x = 12, where 12 - 10 = 2.
        var p = f.Engine.Spawn(shot, new Vector3(0, 2, 0), Rotation.LookRotation(Vector3.UnitX));
        Assert.True(f.Engine.RunUntil(() => !p, 120, CreatureFixture.Dt), "the shot should end in the hill");
        var dust = f.Engine.FindWithTag("Dust");
        Assert.NotNull(dust);
        Assert.Equal(Hill(dust.Transform.Position.X, 0f), dust.Transform.Position.Y, 3);
        Assert.InRange(dust.Transform.Position.X, 11.5f, 13.5f);
    }

    [Fact]
    public void AShellThatMeetsTheHillBurstsThereAndHurtsWhatStandsNear()
    {
        // At height 1 the shell meets the slope at x = 11, about 4.2 units from the enemy's centre
        // and so inside the blast radius of 5. The 10 s timer keeps the fuse from ending the
        // flight first.
        var f = WithHill();
        var enemy = f.Receiver("Enemy", new Vector3(14, 4, 0), radius: 1f);
        var shell = f.Projectile("Bullet", damage: 30, tune: d =>
        {
            d.Explosive = true;
            d.HitedActive = false;
            d.TimeActive = 10f;
            d.ExplosionRadius = 5f;
        });
        shell.Root.AddComponent<TerrainHit>();
        // Aimed low: it meets the slope in front of the enemy, never touching it.
        var p = f.Engine.Spawn(shell, new Vector3(0, 1, 0), Rotation.LookRotation(Vector3.UnitX));
        f.Step();
        Assert.True(f.Engine.RunUntil(() => !p, 120, CreatureFixture.Dt), "the shell should burst on the hill");
        Assert.Equal(DamageManager.EnemyHP - 30, enemy.HP);
    }

    /// <summary>
    /// The fuse is range over speed, held between two limits: 20 / 40 gives 0.5 s, 2 / 40 = 0.05 s
    /// is raised to MinFuse, and 200 / 40 = 5 s is cut to the template's 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.5f)]
    [InlineData(2f, MuzzlePitch.MinFuse)]
    [InlineData(200f, 1.5f)]
    public void AShellFiredAtACreatureInFrontBurstsAtItsRange(float range, float fuse)
    {
        var f = WithHill();
        f.Receiver("Enemy", new Vector3(-30, 0, range), radius: 1f);
        var body = f.Engine.CreateObject("Shooter");
        body.Transform.Position = new Vector3(-30, 0, 0);
        var muzzle = body.CreateChild("Muzzle");
        var gun = muzzle.AddComponent<ProjectileLauncher>();
        gun.ProjectileSpeed = 40f;
        gun.Projectile = f.Projectile("Bullet", tune: d =>
        {
            d.Explosive = true;
            d.HitedActive = false;
            d.TimeActive = 1.5f;
        });
        var pitch = muzzle.AddComponent<MuzzlePitch>();
        pitch.Body = body;
        pitch.Range = 300f;
        f.Step(2);
        float timer = -1f;
        // Subscribed before firing, since the timer is read as the shot leaves; -1 would remain if
        // no shot were reported.
        gun.Fired += shot => timer = shot.GetComponent<Damage>().TimeActive;
        Assert.True(gun.Fire());
        Assert.Equal(fuse, timer, 2);
    }
}
