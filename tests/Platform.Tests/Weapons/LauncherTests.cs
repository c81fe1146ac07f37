/*
 * Tests ProjectileLauncher from the outside: firing rate, magazine and reload, owner credit,
 * launch position, muzzle flash and sound. A test builds its own PhysicsFixture and takes from
 * WeaponFixture a launcher mounted on a gun that is a child of the shooter. It then advances
 * simulated time with f.Step and calls Fire, whose bool result tells whether a shot left. Tests
 * that inspect the projectile itself catch it from the Fired event, so they must subscribe before
 * they call Fire.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Physics;
using Saurion.Platform.Tests.Physics;
using Saurion.Platform.Weapons;

namespace Saurion.Platform.Tests.Weapons;

public class LauncherTests
{
    /// <summary>Asks the launcher to fire every frame (0.02 s each) and counts the shots that left.</summary>
    private static int HoldTrigger(PhysicsFixture f, ProjectileLauncher launcher, int frames)
    {
        int shots = 0;
        for (int i = 0; i < frames; i++)
        {
            // The step comes before the request so that each request is made at a new time; with a
            // clock that stood still, an interval above zero would let only one shot through.
            f.Step();
            if (launcher.Fire()) shots++;
        }
        return shots;
    }

    /// <summary>
    /// The first shot needs no wait, so the count starts on frame 1. With 0.2 s, or ten frames,
    /// between shots, they leave on frames 1, 11, 21, 31 and 41, which makes five; the sixth would
    /// need frame 51.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 50, 5)]  // one second
    [InlineData(0.1f, 50, 10)]
    [InlineData(0.5f, 50, 2)]
    [InlineData(0f, 20, 20)]   // no interval: every request
    public void FiresAtMostOncePerInterval(float interval, int frames, int expected)
    {
        var f = new PhysicsFixture();
        var launcher = WeaponFixture.Launcher(f, WeaponFixture.Bullet(f), out _);
        launcher.FireInterval = interval;
        // A magazine size of zero means shots are not limited by ammunition, so only the interval
        // decides the count.
        launcher.MagazineSize = 0;
        Assert.Equal(expected, HoldTrigger(f, launcher, frames));
    }

    [Fact]
    public void EmptiesItsMagazineThenReloads()
    {
        var f = new PhysicsFixture();
        var launcher = WeaponFixture.Launcher(f, WeaponFixture.Bullet(f), out _);
        launcher.FireInterval = 0.1f;
        launcher.MagazineSize = 3;
        launcher.ReloadTime = 1f;
        f.Step();
        Assert.Equal(3, launcher.AmmoInMagazine);

        // At five frames per interval the shots leave on frames 1, 6 and 11 of this hold, and the
        // other requests are refused.
        Assert.Equal(3, HoldTrigger(f, launcher, 25)); // 0.5 s: three shots, then empty
        Assert.True(launcher.IsReloading);
        Assert.Equal(0, launcher.AmmoInMagazine);
        Assert.Equal(0, HoldTrigger(f, launcher, 30)); // the last shot left at 0.22 s: reloading until 1.22 s
        // The 1 s reload runs about 50 frames from the shot on frame 11, to about frame 61. The
        // two holds before this one end at frame 55, so this one covers frames 56 to 95: long
        // enough for the reload to end and three shots to leave, too short for a second reload.
        Assert.Equal(3, HoldTrigger(f, launcher, 40)); // reloaded: three more
    }

    [Fact]
    public void TheReloadFinishesWithoutFiring()
    {
        var f = new PhysicsFixture();
        var launcher = WeaponFixture.Launcher(f, WeaponFixture.Bullet(f), out _);
        launcher.MagazineSize = 1;
        launcher.ReloadTime = 0.5f;
        f.Step();
        Assert.True(launcher.Fire());
        Assert.True(launcher.IsReloading);
        // 30 steps are 0.6 s, just over the 0.5 s reload. Fire is not called meanwhile, so the
        // refill has to come from time passing and not from the next request.
        f.Step(30);
        Assert.False(launcher.IsReloading);
        Assert.Equal(1, launcher.AmmoInMagazine);
    }

    [Fact]
    public void ATimeScaleOfZeroStopsFiringEvenTheFirstShot()
    {
        var f = new PhysicsFixture();
        var launcher = WeaponFixture.Launcher(f, WeaponFixture.Bullet(f), out _);
        launcher.FireInterval = 0.1f;
        f.Engine.Time.TimeScale = 0f;
        Assert.Equal(0, HoldTrigger(f, launcher, 100));
        f.Engine.Time.TimeScale = 1f;
        // A single frame at normal scale is enough for the first shot, which shows that the frozen
        // requests before it used up no interval.
        Assert.Equal(1, HoldTrigger(f, launcher, 1));
        f.Engine.Time.TimeScale = 0f;
        Assert.Equal(0, HoldTrigger(f, launcher, 100)); // frozen time never reaches the next interval
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetsTheOwnerOnEveryProjectileComponent(bool explicitOwner)
    {
        var f = new PhysicsFixture();
        var launcher = WeaponFixture.Launcher(f, WeaponFixture.Bullet(f), out var shooter);
        // With no explicit owner the credit goes to the shooter, the parent object, and not to the
        // gun that carries the launcher.
        var credited = explicitOwner ? f.Engine.CreateObject("Rider") : shooter;
        if (explicitOwner) launcher.Owner = credited;
        SceneObject fired = null;
        launcher.Fired += o => fired = o;
        f.Step();
        Assert.True(launcher.Fire());
        Assert.NotNull(fired);
        var probes = fired.GetComponentsInChildren<IProjectile>();
        Assert.Equal(3, probes.Length); // the mover, the probe on the root and the one on the child
        Assert.All(probes, p => Assert.Same(credited, p.Owner));
    }

    [Fact]
    public void TheProjectileLeavesFromTheMuzzleAlongItsForwardWithoutTouchingTheShooter()
    {
        var f = new PhysicsFixture();
        var launcher = WeaponFixture.Launcher(f, WeaponFixture.Bullet(f), out var shooter);
        // The turn carries the gun's local offset (0, 1, 0.2) to about (0.2, 1, 0), level with the
        // target at (10, 1, 0), so a shot along the muzzle's forward meets it.
        shooter.Transform.Rotation = Mathematics.Rotation.Euler(0, 90, 0); // facing +X
        launcher.ProjectileSpeed = 50f;
        launcher.ProjectileLifetime = 0.3f;
        f.Sphere("Target", new Vector3(10, 1, 0));
        f.Step();
        SceneObject shot = null;
        launcher.Fired += o => shot = o;
        launcher.Fire();
        var mover = shot.GetComponent<ProjectileMover>();
        Assert.Equal(50f, mover.Speed);
        Assert.Equal(0.3f, mover.Lifetime);
        // Checked before any further step, while the projectile is still where it was spawned.
        Assert.True(Vector3.Distance(launcher.Transform.Position, shot.Transform.Position) < 1e-4f);
        // The journal assertions below look for this name, so it is set before the steps that
        // produce the contact.
        shot.Name = "Bullet";
        // At 50 units a second a step covers 1 unit, so 12 steps are enough to reach the target,
        // and their 0.24 s stay inside the 0.3 s lifetime.
        f.Step(12);
        Assert.Contains("Bullet collision Target", f.Journal);
        Assert.DoesNotContain(f.Journal, j => j.Contains("Shooter"));
    }

    [Fact]
    public void ZeroSpeedAndLifetimeKeepTheTemplatesValues()
    {
        var f = new PhysicsFixture();
        // The fixture leaves the launcher's speed and lifetime at zero. 77 differs from the
        // fixture's default of 120, so the value can only have come from this template.
        var launcher = WeaponFixture.Launcher(f, WeaponFixture.Bullet(f, speed: 77f), out _);
        SceneObject shot = null;
        launcher.Fired += o => shot = o;
        f.Step();
        launcher.Fire();
        Assert.Equal(77f, shot.GetComponent<ProjectileMover>().Speed);
        Assert.Equal(3f, shot.GetComponent<ProjectileMover>().Lifetime);
    }

    [Fact]
    public void TheMuzzleFlashGoesAfterATenthOfASecond()
    {
        var f = new PhysicsFixture();
        var launcher = WeaponFixture.Launcher(f, WeaponFixture.Bullet(f), out _);
        launcher.MuzzleFlash = f.Engine.CreateTemplate("Flash");
        f.Step();
        launcher.Fire();
        var flash = launcher.Transform.Find("Flash");
        Assert.NotNull(flash);
        // Four steps are 0.08 s, so the flash is still there; two more make 0.12 s, past its tenth
        // of a second. The object converts to bool, and turns false once it is destroyed even
        // though the reference is still held.
        f.Step(4);
        Assert.True(flash.SceneObject);
        f.Step(2);
        Assert.False(flash.SceneObject);
    }

    [Fact]
    public void TheFireSoundPlaysAtTheMuzzle()
    {
        var f = new PhysicsFixture();
        var launcher = WeaponFixture.Launcher(f, WeaponFixture.Bullet(f), out _);
        launcher.FireSound = new Saurion.Platform.Audio.AudioClip("shot", new float[4410]);
        f.Step();
        // Compared with a count taken just before the shot, so voices already playing do not
        // matter.
        int before = f.Engine.Audio.Mixer.ActiveVoices;
        launcher.Fire();
        Assert.Equal(before + 1, f.Engine.Audio.Mixer.ActiveVoices);
    }

    [Fact]
    public void WithoutATemplateNothingFires()
    {
        var f = new PhysicsFixture();
        // A launcher with no projectile must refuse by returning false, not by throwing.
        var launcher = WeaponFixture.Launcher(f, null, out _);
        f.Step();
        Assert.False(launcher.Fire());
    }
}
