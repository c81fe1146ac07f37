/*
 * Fires projectiles at receivers inside a running level and checks what the hits leave behind: hit
 * points, the kill count, log entries, splashes and pushes. CreatureFixture supplies the level,
 * the targets and the projectile templates, and Shoot launches a copy of a template. Each test
 * steps the engine once after creating its targets and before the first hit. Most then run until
 * the projectile's reference turns false, which means it has been destroyed, and a log count of
 * "name" plus a tag tells what it touched.
 */
using System.Numerics;
using Saurion.Game.Campaign;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Physics;

namespace Saurion.Game.Tests.Creatures;

/// <summary>Projectile hits on the real physics: hit points, kill reports, friendly fire, blasts and the splashes they leave.</summary>
public sealed class DamageTests
{
    /// <summary>Fires one projectile from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    private static SceneObject Shoot(CreatureFixture f, ObjectTemplate shot, Vector3 from, Vector3 to, SceneObject owner = null)
    {
        // The projectile flies along its own forward direction, so aiming is only a matter of
        // turning it at spawn; the two points must differ.
        var p = f.Engine.Spawn(shot, from, Rotation.LookRotation(to - from));
        // Set before the next step, so the owner is already known when the projectile first moves
        // or touches anything.
        if (owner) p.GetComponent<Damage>().Owner = owner;
        return p;
    }

    [Fact]
    public void AnEnemyTakesFourTwentyPointHitsReportsOneKillAndGoes()
    {
        var f = new CreatureFixture(enemies: 1);
        var enemy = f.Receiver("Enemy", new Vector3(0, 1, 20));
        var shot = f.Projectile("Bullet");
        var brain = enemy.GetComponent<NavWayPoints>();
        var hp = new List<int>();
        f.Step();
        Assert.Equal(DamageManager.EnemyHP, enemy.HP);
        for (int i = 0; i < 4; i++)
        {
            var p = Shoot(f, shot, new Vector3(0, 1, 0), enemy.Transform.Position);
            // The flight covers about 18.8 units at 40 a second, some 28 steps, so the limit of
            // 120 is reached only if the shot misses or does not end.
            Assert.True(f.Engine.RunUntil(() => !p, 120, CreatureFixture.Dt), "the shot should end on the enemy");
            hp.Add(enemy.HP);
        }
        // An enemy starts with 70, and hit points are not held at zero: the fourth hit takes 10
        // down to -10.
        Assert.Equal(new[] { 50, 30, 10, -10 }, hp);
        // EnemyCount counts the kills reported, not the enemies left, so it goes up to 1 here.
        Assert.Equal(1, f.Gm.EnemyCount);
        Assert.Equal(1, f.Count("FirstBullet"));
        Assert.True(brain.IsEnemyGotFirstBullet);
        Assert.False(enemy);
    }

    [Fact]
    public void HitsInOneFrameAfterTheFatalOneAreIgnoredAndTheKillCountsOnce()
    {
        var f = new CreatureFixture(enemies: 2);
        var enemy = f.Receiver("Enemy", new Vector3(0, 1, 20));
        f.Step();
        // No step runs between these hits, so the enemy is still there to receive the fifth and
        // sixth. Without the check for an earlier death they would bring it to -50 and could
        // report the kill again.
        for (int i = 0; i < 6; i++) enemy.ApplyDamage(20);
        Assert.Equal(-10, enemy.HP);
        Assert.Equal(1, f.Gm.EnemyCount);
    }

    [Fact]
    public void EveryHitOnThePlayerLowersTheHealthBarByItsDamage()
    {
        var f = new CreatureFixture();
        var player = f.Receiver("Player", new Vector3(0, 1, 15));
        player.HP = LevelTuning.PlayerHitPoints;
        var shot = f.Projectile("E_Bullet", damage: 20);
        f.Step();
        for (int i = 0; i < 3; i++)
        {
            var p = Shoot(f, shot, new Vector3(0, 1, 0), player.Transform.Position);
            Assert.True(f.Engine.RunUntil(() => !p, 120, CreatureFixture.Dt));
        }
        // Bar and hit points agree because this player's full 1000 is also the length of the bar:
        // 1000 - 3 * 20 = 940.
        Assert.Equal(940f, f.Gm.PlayerHealthSlider.Value);
        Assert.Equal(940, player.HP);
    }

    [Fact]
    public void EnemyFireNeverHurtsAnEnemyButStillSplashesAndEnds()
    {
        var f = new CreatureFixture();
        var enemy = f.Receiver("Enemy", new Vector3(0, 1, 20));
        // The projectile's tag decides whose fire it is: E_Bullet is the enemies' own, while the
        // Bullet shots in the other tests do hurt them.
        var shot = f.Projectile("E_Bullet");
        f.Step();
        var p = Shoot(f, shot, new Vector3(0, 1, 0), enemy.Transform.Position);
        Assert.True(f.Engine.RunUntil(() => !p, 120, CreatureFixture.Dt));
        Assert.Equal(DamageManager.EnemyHP, enemy.HP);
        Assert.Equal(1, f.Count("self enemy destroy"));
        Assert.Equal(1, f.Count("nameEnemy"));
        Assert.Equal(0, f.Count("FirstBullet"));
        Assert.Equal(0, f.Gm.EnemyCount);
    }

    [Fact]
    public void SplashesAreRemovedThreeSecondsAfterTheHit()
    {
        var f = new CreatureFixture();
        var enemy = f.Receiver("Enemy", new Vector3(0, 1, 10));
        var ground = f.Engine.CreateObject("Rock");
        ground.Transform.Position = new Vector3(6, 1, -10);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        var shot = f.Projectile("Bullet");
        f.Step();
        Shoot(f, shot, new Vector3(0, 1, 0), enemy.Transform.Position);
        Shoot(f, shot, new Vector3(6, 1, 0), ground.Transform.Position);
        Assert.True(f.Engine.RunUntil(() => f.Engine.FindIncludingInactive("Blood") && f.Engine.FindIncludingInactive("Dust"), 60, CreatureFixture.Dt));
        Assert.Equal(1, f.Count("nameEnemy"));
        // The rock was given no tag, so it is logged as Untagged and gets the dust splash instead
        // of blood.
        Assert.Equal(1, f.Count("nameUntagged"));
        // The two checks sit on either side of the three seconds, at about 2.8 and 3.2 s after the
        // splashes appeared.
        f.Step((int)(2.8f / CreatureFixture.Dt));
        Assert.True(f.Engine.FindIncludingInactive("Blood"));
        f.Step((int)(0.4f / CreatureFixture.Dt));
        Assert.False(f.Engine.FindIncludingInactive("Blood"));
        Assert.False(f.Engine.FindIncludingInactive("Dust"));
    }

    [Fact]
    public void AShellFliesThroughWhatItTouchesAndItsBlastOnTheTimerHurtsAndPushesEverythingNear()
    {
        var f = new CreatureFixture(enemies: 3);
        var shooter = f.Receiver("Enemy", new Vector3(0, 1, 0), body: true);
        var near = f.Receiver("Enemy", new Vector3(0, 1, 10), body: true);
        var inPath = f.Receiver("Enemy", new Vector3(0, 1, 5));
        var far = f.Receiver("Enemy", new Vector3(0, 1, 45));
        // With HitedActive off, contact does not set the shell off and only the 0.5 s timer does.
        // At 20 units a second from z = 1.5 it bursts near z = 11.5.
        var shell = f.Projectile("E_Bullet", damage: 30, speed: 20f, tune: d =>
        {
            d.Explosive = true;
            d.HitedActive = false;
            d.TimeActive = 0.5f;
            d.ExplosionRadius = 20f;
        });
        f.Step();
        var p = Shoot(f, shell, new Vector3(0, 1, 1.5f), new Vector3(0, 1, 20), shooter.SceneObject);
        float fired = f.Engine.Time.Time;
        Assert.True(f.Engine.RunUntil(() => !p, 120, CreatureFixture.Dt));
        // Time moves in steps of 1/60 s, so the window leaves room for a step or so around the 0.5
        // s timer.
        Assert.InRange(f.Engine.Time.Time - fired, 0.48f, 0.55f);
        // Through the enemy in its path without a contact hit; the blast is the only damage.
        Assert.Equal(40, inPath.HP);
        Assert.Equal(40, near.HP);
        // The blast spares neither its owner nor its own side, unlike a direct hit: the shooter,
        // about 11.5 units away, drops from 70 to 40 like the others. The far enemy is some 33
        // units off, outside the radius of 20.
        Assert.Equal(40, shooter.HP);
        Assert.Equal(DamageManager.EnemyHP, far.HP);
        // These bodies have gravity switched off, so falling cannot be what gave them their speed.
        Assert.NotEqual(Vector3.Zero, near.GetComponent<Rigidbody>().Velocity);
        Assert.NotEqual(Vector3.Zero, shooter.GetComponent<Rigidbody>().Velocity);
    }

    [Fact]
    public void AProjectileNeverCollidesWithItsOwner()
    {
        var f = new CreatureFixture();
        var owner = f.Receiver("Player", new Vector3(0, 1, 0), radius: 1.5f);
        var shot = f.Projectile("Bullet");
        f.Step();
        // Spawned inside its owner's body, as a launcher on a creature's shoulder does.
        var p = Shoot(f, shot, new Vector3(0, 1, 0.5f), new Vector3(0, 1, 30), owner.SceneObject);
        // Twenty steps carry the shot about 13 units, well clear of the owner's 1.5 radius, so any
        // contact on the way out would have shown by now.
        f.Step(20);
        Assert.Equal(DamageManager.DefaultHP, owner.HP);
        Assert.True(p);
    }

    [Fact]
    public void AShotFliesOnThroughParticlesAndItsOwnKind()
    {
        var f = new CreatureFixture();
        var mist = f.Engine.CreateObject("Mist");
        mist.Tag = "Particle";
        mist.Transform.Position = new Vector3(0, 1, 8);
        mist.AddComponent<SphereCollider>().Radius = 1f;
        var other = f.Engine.CreateObject("Other shot");
        other.Tag = "Bullet";
        other.Transform.Position = new Vector3(0, 1, 14);
        other.AddComponent<SphereCollider>().Radius = 1f;
        var enemy = f.Receiver("Enemy", new Vector3(0, 1, 22));
        var shot = f.Projectile("Bullet");
        f.Step();
        var p = Shoot(f, shot, new Vector3(0, 1, 0), enemy.Transform.Position);
        Assert.True(f.Engine.RunUntil(() => !p, 120, CreatureFixture.Dt));
        // One full hit of 20 from 70: passing through the mist and the other shot took nothing off
        // the damage.
        Assert.Equal(50, enemy.HP);
        // The log entries prove that the shot really touched both objects and went on, rather than
        // missing them.
        Assert.Equal(1, f.Count("nameParticle"));
        Assert.Equal(1, f.Count("nameBullet"));
    }
}
