/*
 * Checks the tilt of a muzzle toward targets above or below it. Shooter builds a body with a
 * launcher and a MuzzlePitch on a child muzzle, and each test places a tagged target, steps two
 * frames and reads the resulting pitch. Positive pitch points up. One test also fires, to prove
 * that the tilt carries the bullet to its target.
 */
using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Tests.Creatures;

/// <summary>Shots tilted toward a creature standing above or below the shooter, and level otherwise.</summary>
public sealed class MuzzlePitchTests
{
    /// <summary>
    /// The muzzle sits one unit above the body, which is both the launcher's owner and the pitch's
    /// reference body. Targets default to the Enemy tag; a test that wants another must change it
    /// before stepping.
    /// </summary>
    private static (ProjectileLauncher Gun, MuzzlePitch Pitch) Shooter(CreatureFixture f)
    {
        var body = f.Engine.CreateObject("Shooter");
        var muzzle = body.CreateChild("Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0, 1, 0);
        var gun = muzzle.AddComponent<ProjectileLauncher>();
        gun.Projectile = f.Projectile("Bullet");
        gun.ProjectileLifetime = 3f;
        gun.Owner = body;
        var pitch = muzzle.AddComponent<MuzzlePitch>();
        pitch.Body = body;
        pitch.TargetTag = "Enemy";
        return (gun, pitch);
    }

    [Theory]
    [InlineData(-7f)]
    [InlineData(0f)]
    [InlineData(9f)]
    public void AShotCrossesTheRiseOrDipToACreatureInFront(float height)
    {
        var f = new CreatureFixture(enemies: 1);
        f.PlacePlayer(new Vector3(0, 0, -50));
        var (gun, pitch) = Shooter(f);
        // The added 1 matches the muzzle's height, so the rise from muzzle to target is exactly
        // the height under test.
        var enemy = f.Receiver("Enemy", new Vector3(0.5f, height + 1f, 30), radius: 1f);
        f.Step(2);
        // The angle is the rise over the horizontal distance, about 30. A height of 9 gives
        // roughly 16.7 degrees, -7 gives roughly -13.1, and one degree either way is accepted.
        float wanted = MathF.Atan2(height, MathF.Sqrt(30 * 30 + 0.25f)) * 180f / MathF.PI;
        Assert.InRange(pitch.Pitch, wanted - 1f, wanted + 1f);
        Assert.True(gun.Fire());
        // Any loss from the starting hit points proves a hit; the shot has two seconds to land.
        Assert.True(f.Engine.RunUntil(() => enemy.HP < DamageManager.EnemyHP, 120, CreatureFixture.Dt), "the shot should land");
    }

    [Fact]
    public void ACreatureOutsideTheFacingConeLeavesTheShotLevelAndAlongTheFacing()
    {
        var f = new CreatureFixture(enemies: 1);
        f.PlacePlayer(new Vector3(0, 0, -50));
        var (gun, pitch) = Shooter(f);
        // This target lies about 72 degrees to the side of the muzzle's forward direction, far
        // enough to be ignored although it is also lower.
        f.Receiver("Enemy", new Vector3(30, -8, 10));
        f.Step(2);
        Assert.Equal(0f, pitch.Pitch);
        var forward = gun.Transform.Forward;
        Assert.InRange(forward.Z, 0.999f, 1.001f);
        Assert.InRange(forward.Y, -0.001f, 0.001f);
    }

    [Fact]
    public void AnEnemyMuzzleTiltsTowardThePlayerAndPicksUpTheNextOneWhenItIsGone()
    {
        var f = new CreatureFixture(enemies: 1);
        var (_, pitch) = Shooter(f);
        pitch.TargetTag = "Player";
        pitch.SingleTarget = true;
        f.PlacePlayer(new Vector3(0, -10, 30));
        f.Step(2);
        // The player's position is 11 below the muzzle at a distance of 30, about 20 degrees down,
        // so the limit of -10 checks the direction with plenty of slack.
        Assert.True(pitch.Pitch < -10f, $"pitch {pitch.Pitch}");
        // The first player is switched off, not destroyed, so the muzzle has to let go of a target
        // that still exists and find another with the same tag.
        f.Player.SetActive(false);
        var other = f.Engine.CreateObject("Other player");
        other.Tag = "Player";
        other.Transform.Position = new Vector3(0, 12, 30);
        f.Step(2);
        Assert.True(pitch.Pitch > 10f, $"pitch {pitch.Pitch}");
    }
}
