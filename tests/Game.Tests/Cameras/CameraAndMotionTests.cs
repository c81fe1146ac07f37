/*
 * Checks the camera helpers and simple movers by stepping an engine at 60 frames a second and
 * comparing positions with values worked out by hand. The camera and mover tests build a bare
 * engine with just the objects they need, while the follower test uses CreatureFixture for its
 * player and log. ClampAngle is a pure function and is tested without an engine.
 */
using System.Numerics;
using Saurion.Game.Cameras;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Navigation;
using Saurion.Game.Tests.Creatures;

namespace Saurion.Game.Tests.Cameras;

/// <summary>The orbit and chase cameras, the bobbing and constant movers, and the near follower.</summary>
public sealed class CameraAndMotionTests
{
    /// <summary>
    /// One turn is added or taken away before clamping: -400 becomes -40 and is raised to -20, and
    /// 420 becomes 60 and stays. An angle already within a turn, such as 100, is only clamped.
    /// </summary>
    [Theory]
    [InlineData(-400f, -20f)]
    [InlineData(-370f, -10f)]
    [InlineData(30f, 30f)]
    [InlineData(420f, 60f)]
    [InlineData(100f, 80f)]
    public void TheOrbitAngleIsBroughtOnceIntoATurnAndClampedToTheLimits(float angle, float clamped) =>
        Assert.Equal(clamped, RG_RotateAround.ClampAngle(angle, -20f, 80f), 3);

    /// <summary>
    /// No player exists here, so the assigned target must survive two seconds of steps.
    /// </summary>
    [Fact]
    public void TheChaseCameraKeepsItsSceneTargetWhenThereIsNoPlayer()
    {
        var e = new Engine(new Platform.Preferences.MemoryPreferenceStore());
        var boat = e.CreateObject("Boat");
        boat.Transform.Position = new Vector3(0, 0, 40);
        var cam = e.CreateObject("Camera");
        var follow = cam.AddComponent<SmoothFollow>();
        follow.target = boat.Transform;
        for (int i = 0; i < 120; i++) e.Step(1f / 60f);
        Assert.Same(boat.Transform, follow.target);
        // Height is removed because distance is measured along the ground.
        var flat = (cam.Transform.Position - boat.Transform.Position) with { Y = 0 };
        Assert.Equal(follow.distance, flat.Length(), 1);
        Assert.Empty(e.Faults);
    }

    /// <summary>
    /// The height follows 2 + sin(1.2 t), so it swings between 1 and 3 with a period of about 5.24
    /// s. Six seconds therefore cover a full swing.
    /// </summary>
    [Fact]
    public void ABobOnYSwingsOneEitherWayOverAbout524Seconds()
    {
        var e = new Engine(new Platform.Preferences.MemoryPreferenceStore());
        var buoy = e.CreateObject("Buoy");
        buoy.Transform.Position = new Vector3(3, 2, 1);
        var bob = buoy.AddComponent<MovementController>();
        bob.moveY = true;
        float lo = float.MaxValue, hi = float.MinValue;
        int firstPeak = -1;
        for (int i = 1; i <= 60 * 6; i++)
        {
            e.Step(1f / 60f);
            float y = buoy.Transform.Position.Y;
            lo = MathF.Min(lo, y);
            hi = MathF.Max(hi, y);
            // The threshold is crossed slightly before the true peak, at about 1.30 s instead of
            // 1.31 s, which the range below allows for.
            if (firstPeak < 0 && y > 2.9999f) firstPeak = i;
            Assert.Equal(3f, buoy.Transform.Position.X);
        }
        Assert.Equal(1f, lo, 2);
        Assert.Equal(3f, hi, 2);
        // sin peaks at a quarter period: 2π / 1.2 / 4 s.
        Assert.InRange(firstPeak / 60f, 1.25f, 1.37f);
    }

    /// <summary>
    /// The two movers differ only in ignoreTimescale, so the frozen one shows what the flag
    /// changes.
    /// </summary>
    [Fact]
    public void AMoverThatIgnoresTheTimeScaleKeepsGoingWhilePlayIsFrozen()
    {
        var e = new Engine(new Platform.Preferences.MemoryPreferenceStore());
        var drone = e.CreateObject("Drone");
        var move = drone.AddComponent<AutoMoveAndRotate>();
        move.moveUnitsPerSecond = new Vector3andSpace(new Vector3(0, 0, 6));
        move.ignoreTimescale = true;
        var frozen = e.CreateObject("Frozen").AddComponent<AutoMoveAndRotate>();
        frozen.moveUnitsPerSecond = new Vector3andSpace(new Vector3(0, 0, 6));
        // This step runs at normal speed and moves the frozen object by 6 / 60 = 0.1, hence its
        // limit of 0.2 rather than zero. The thirty steps that follow would carry the drone about
        // 3 units.
        e.Step(1f / 60f);
        e.Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++) e.Step(1f / 60f);
        Assert.True(drone.Transform.Position.Z > 1f, $"moved {drone.Transform.Position.Z}");
        Assert.True(frozen.Transform.Position.Z < 0.2f);
    }

    /// <summary>
    /// The cases lie below, inside and above the band; the exact limits of 5 and 15 are not tried.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(10f, true)]
    [InlineData(16f, false)]
    public void TheFollowerWalksAfterAPlayerBetweenFiveAndFifteenAway(float distance, bool follows)
    {
        var f = new CreatureFixture();
        f.PlacePlayer(new Vector3(0, 0, distance));
        var follower = f.Engine.CreateObject("Follower");
        var agent = follower.AddComponent<NavAgent>();
        var ai = follower.AddComponent<AI>();
        ai.Agent = agent;
        f.Step(2);
        Assert.Equal(follows, f.Count("following") > 0);
        // The two log lines come in pairs, and out of range both counts are zero.
        Assert.Equal(f.Count("duzz"), f.Count("following"));
    }
}
