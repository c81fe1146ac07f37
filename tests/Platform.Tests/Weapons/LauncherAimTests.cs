/*
 * Checks that an aiming component turns its object toward a target at a limited speed, raises the
 * aim by a height above the target, and keeps still when disabled or when the target is gone. The
 * tests place a target, give a gun at the origin the component, step the physics fixture and read
 * the gun's rotation. A step is 1/50 second, so turn speed times frames divided by 50 gives the
 * angle turned, up to the angle needed.
 */
using System.Numerics;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Tests.Physics;
using Saurion.Platform.Weapons;

namespace Saurion.Platform.Tests.Weapons;

public class LauncherAimTests
{
    [Theory]
    [InlineData(90f, 25, 45f)]   // half a second at 90°/s: half way to a target 90° off
    [InlineData(90f, 60, 90f)]   // there, and it stays there
    [InlineData(360f, 5, 36f)]
    public void TurnsTowardTheTargetAtItsTurnSpeed(float turnSpeed, int frames, float expectedYaw)
    {
        var f = new PhysicsFixture();
        var target = f.Engine.CreateObject("Target");
        target.Transform.Position = new Vector3(20, -1, 0); // aim height 1 brings the aim level
        var gun = f.Engine.CreateObject("Gun");
        var aim = gun.AddComponent<LauncherAim>();
        aim.Target = target.Transform;
        aim.TurnSpeed = turnSpeed;
        f.Step(frames);
        // At 90 degrees per second a step turns 1.8: 25 steps make 45, and 60 would make 108 but
        // stop at the target's 90.
        Assert.Equal(expectedYaw, gun.Transform.EulerAngles.Y, 0);
        Assert.Equal(expectedYaw == 90f, aim.IsOnTarget);
    }

    [Fact]
    public void ADisabledAimDoesNotTurn()
    {
        var f = new PhysicsFixture();
        var target = f.Engine.CreateObject("Target");
        target.Transform.Position = new Vector3(20, 0, 0);
        var gun = f.Engine.CreateObject("Gun");
        var aim = gun.AddComponent<LauncherAim>();
        aim.Target = target.Transform;
        aim.Enabled = false;
        f.Step(50);
        Assert.Equal(Quaternion.Identity, gun.Transform.Rotation);
        aim.Enabled = true;
        // One second at the default turn speed has to cover the quarter turn, so lowering that
        // default could fail this check.
        f.Step(50);
        Assert.True(aim.IsOnTarget);
    }

    [Fact]
    public void AimsAtTheTargetsAimHeight()
    {
        var f = new PhysicsFixture();
        var target = f.Engine.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 0, 10);
        var gun = f.Engine.CreateObject("Gun");
        var aim = gun.AddComponent<LauncherAim>();
        aim.Target = target.Transform;
        aim.AimHeight = 10f;
        f.Step(60);
        var forward = gun.Transform.Forward;
        // The aim point is (0, 10, 10), 45 degrees above level. The angle has no sign, so the
        // check on Y below tells up from down.
        Assert.Equal(45f, Rotation.AngleBetween(forward, Vector3.UnitZ), 0);
        Assert.True(forward.Y > 0f);
    }

    [Fact]
    public void ALostTargetLeavesTheAimAlone()
    {
        var f = new PhysicsFixture();
        var target = f.Engine.CreateObject("Target");
        target.Transform.Position = new Vector3(20, 0, 0);
        var gun = f.Engine.CreateObject("Gun");
        var aim = gun.AddComponent<LauncherAim>();
        aim.Target = target.Transform;
        // The target goes before the first step, while the component still refers to its
        // transform; the steps must neither record a fault nor turn the gun.
        f.Engine.DestroyNow(target);
        f.Step(10);
        Assert.Empty(f.Engine.Faults);
        Assert.Equal(Quaternion.Identity, gun.Transform.Rotation);
    }
}
