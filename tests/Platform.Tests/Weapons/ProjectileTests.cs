/*
 * Tests ProjectileMover in flight: swept hits, contact reports, owner exclusion, lifetime and
 * gravity. Bullets are spawned straight from a WeaponFixture template at a chosen position,
 * without a launcher, and fly along +Z under the identity rotation. ContactLog components on the
 * bullet and on the spheres write lines such as "Bullet collision Creature" to the shared
 * f.Journal. Those lines use object names, so a test names its bullet before stepping.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Physics;
using Saurion.Platform.Tests.Physics;
using Saurion.Platform.Weapons;

namespace Saurion.Platform.Tests.Weapons;

public class ProjectileTests
{
    /// <summary>
    /// Bullet and creature touch when their centres are 0.6 apart (0.1 + 0.5). At 120 units a
    /// second a step is 2.4 units, and for each of these distances the nearest stops on both sides
    /// are further off than that: for 11.3 they are 9.6 and 12.0, or 1.7 and 0.7 away. Only a test
    /// along the path between stops finds the hit.
    /// </summary>
    [Theory]
    [InlineData(11.0f)] // discrete 2.4-unit steps land 1.4 before and 1.0 past the creature's centre
    [InlineData(11.3f)]
    [InlineData(30.1f)]
    public void AFastProjectileHitsASmallCreatureInsteadOfPassingThrough(float creatureZ)
    {
        var f = new PhysicsFixture();
        var creature = f.Sphere("Creature", new Vector3(0, 0, creatureZ), 0.5f);
        var bullet = f.Engine.Spawn(WeaponFixture.Bullet(f, speed: 120f), Vector3.Zero, Quaternion.Identity);
        bullet.Name = "Bullet";
        f.Step(30);
        Assert.Equal(1, f.Journal.Count(j => j == "Bullet collision Creature"));
        Assert.Equal(1, f.Journal.Count(j => j == "Creature collision Bullet"));
        var hit = creature.GetComponent<ContactLog>().Collisions.Single();
        // The contact point lies on the creature's near surface, 0.5 before its centre, with 0.05
        // of tolerance either way.
        Assert.InRange(hit.Point.Z, creatureZ - 0.55f, creatureZ - 0.45f);
        // The bullet flies towards +Z, so a negative value here means the creature's own velocity
        // less the bullet's: about 0 - 120.
        Assert.True(hit.RelativeVelocity.Z < -100f, "the creature sees the bullet coming at it");
    }

    [Fact]
    public void TheProjectileStopsAtTheHitPointForThatStep()
    {
        var f = new PhysicsFixture();
        f.Sphere("Creature", new Vector3(0, 0, 11f), 0.5f);
        var bullet = f.Engine.Spawn(WeaponFixture.Bullet(f), Vector3.Zero, Quaternion.Identity);
        bullet.Name = "Bullet";
        var log = bullet.GetComponent<ContactLog>();
        // Gives this bullet a list of its own, so its contacts stay out of the shared journal.
        log.Journal = new List<string>();
        // Record where it is when the contact is told.
        float zAtHit = float.NaN;
        // zAtHit starts as NaN, so the assertion below also fails if the callback never runs.
        bullet.AddComponent(new HitPosition { Seen = z => zAtHit = z });
        f.Step(10);
        Assert.Equal(10.4f, zAtHit, 2); // creature front 10.5 less the bullet's radius 0.1
    }

    private sealed class HitPosition : Component
    {
        public Action<float> Seen;
        /// <summary>
        /// Reads the position during the callback, because the bullet may have moved on by the time
        /// the steps return. Seen has no null check and must be set before the first contact.
        /// </summary>
        protected internal override void OnCollisionBegan(Collision collision) => Seen(Transform.Position.Z);
    }

    [Fact]
    public void ATriggerProjectileEntersWhatItHits()
    {
        var f = new PhysicsFixture();
        f.Sphere("Creature", new Vector3(0, 0, 11f), 0.5f);
        var bullet = f.Engine.Spawn(WeaponFixture.Bullet(f, trigger: true), Vector3.Zero, Quaternion.Identity);
        bullet.Name = "Bullet";
        f.Step(30);
        Assert.Equal(1, f.Journal.Count(j => j == "Bullet trigger Creature"));
        Assert.Equal(1, f.Journal.Count(j => j == "Creature trigger Bullet"));
        // A trigger collider on one side is enough to turn the report into a trigger for both
        // objects, with no collision beside it.
        Assert.DoesNotContain(f.Journal, j => j.Contains("collision"));
    }

    [Fact]
    public void AProjectileThatFliesOnAfterAHitIsNotToldTwice()
    {
        // A creature tagged as something the damage code lets projectiles pass ("Particle").
        var f = new PhysicsFixture();
        f.Sphere("Mist", new Vector3(0, 0, 11f), 0.5f);
        f.Sphere("Wall", new Vector3(0, 0, 25f), 0.5f);
        var bullet = f.Engine.Spawn(WeaponFixture.Bullet(f), Vector3.Zero, Quaternion.Identity);
        bullet.Name = "Bullet";
        // Nothing here destroys the bullet on contact. After stopping at Mist it starts the next
        // step still touching it, and must neither report it again nor be held back from Wall at
        // 25.
        f.Step(40);
        Assert.Equal(1, f.Journal.Count(j => j == "Bullet collision Mist"));
        Assert.Equal(1, f.Journal.Count(j => j == "Bullet collision Wall"));
    }

    [Fact]
    public void ItsOwnersCollidersAreNeverHit()
    {
        var f = new PhysicsFixture();
        // Spans z from 2 to 4, right across the bullet's path, so the bullet reaches Creature only
        // by passing through its owner.
        var owner = f.Sphere("Owner", new Vector3(0, 0, 3f), 1f);
        f.Sphere("Creature", new Vector3(0, 0, 11f), 0.5f);
        var bullet = f.Engine.Spawn(WeaponFixture.Bullet(f), Vector3.Zero, Quaternion.Identity);
        bullet.Name = "Bullet";
        // Set before the first step, since no launcher is there to do it.
        bullet.GetComponent<ProjectileMover>().Owner = owner.SceneObject;
        f.Step(30);
        Assert.DoesNotContain(f.Journal, j => j.Contains("Owner"));
        Assert.Contains("Bullet collision Creature", f.Journal);
    }

    [Fact]
    public void LifetimeDestroysIt()
    {
        var f = new PhysicsFixture();
        var t = WeaponFixture.Bullet(f, speed: 10f);
        // Set on the template, so the spawned bullet starts with it. 20 steps are 0.4 s, short of
        // the limit, and 30 are 0.6 s, past it.
        t.Root.GetComponent<ProjectileMover>().Lifetime = 0.5f;
        var bullet = f.Engine.Spawn(t, Vector3.Zero, Quaternion.Identity);
        f.Step(20);
        Assert.True(bullet);
        f.Step(10);
        Assert.False(bullet);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -9.81f)]
    public void GravityScaleLobsShells(float gravityScale, float expectedFallSpeed)
    {
        var f = new PhysicsFixture();
        var t = WeaponFixture.Bullet(f, speed: 20f);
        t.Root.GetComponent<ProjectileMover>().GravityScale = gravityScale;
        var shell = f.Engine.Spawn(t, new Vector3(0, 50, 0), Quaternion.Identity);
        // The 50 steps left make one second of fall, hence a vertical speed of -9.81 at full
        // gravity scale.
        f.Step(51); // the first step only launches
        var mover = shell.GetComponent<ProjectileMover>();
        Assert.Equal(expectedFallSpeed, mover.Velocity.Y, 1);
        Assert.Equal(20f, mover.Velocity.Z, 3);
        if (gravityScale > 0f)
        {
            // One second of fall drops the shell about 5 units, to near 45. Its velocity is then
            // (0, -9.81, 20), whose direction has a Y of about -0.44, well under the -0.3 limit.
            Assert.True(shell.Transform.Position.Y < 46f);
            Assert.True(shell.Transform.Forward.Y < -0.3f, "the shell tips over along its path");
        }
        else Assert.Equal(50f, shell.Transform.Position.Y, 3);
    }
}
