/*
 * Drives the movers, the camera switcher and the two player drives through a fresh CreatureFixture
 * in each test. A test builds its objects, sets the component's fields before the first step, then
 * advances whole frames and reads positions, flags or log lines. Input is written into the
 * fixture's keys and axes and takes effect on a following step, so the order of setting input,
 * stepping and measuring matters.
 */
using System.Numerics;
using Saurion.Game.Cameras;
using Saurion.Game.Creatures;
using Saurion.Platform.Animation;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Physics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Tests.Creatures;

/// <summary>The route movers, the waypoint loop, the camera switcher and the two drive steps, at 60 frames a second.</summary>
public sealed class MoverAndControlTests
{
    /// <summary>
    /// Makes one object per position and keeps the argument order, which is the order of the route.
    /// </summary>
    private static List<SceneObject> Points(Engine e, params Vector3[] at) => at.Select(p =>
    {
        var o = e.CreateObject("Point");
        o.Transform.Position = p;
        return o;
    }).ToList();

    [Fact]
    public void TheWaypointLoopLogsEachArrivalAndWrapsToTheFirstPoint()
    {
        var f = new CreatureFixture();
        var flyer = f.Engine.CreateObject("Flyer");
        var loop = flyer.AddComponent<WayPoints>();
        loop.wayPoints = Points(f.Engine, new(0, 0, 10), new(10, 0, 10), new(10, 0, 0));
        loop.Stop = 1f;
        loop.speed = 10;
        var logged = new List<string>();
        // The four arrivals checked below need about 44 units of travel: three legs of 10, then
        // 14.1 diagonally back to the first point. Ten seconds of frames leave room for that, and
        // later laps only add entries after the fourth.
        f.Step(600);
        logged.AddRange(f.Engine.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("WayPoint Index")));
        Assert.True(logged.Count >= 4, $"only {logged.Count} arrivals");
        // Each entry carries the index of the point headed for next, so reaching the first point
        // logs 1 and reaching the third logs 0.
        Assert.Equal(new[] { "WayPoint Index1", "WayPoint Index2", "WayPoint Index0", "WayPoint Index1" }, logged.Take(4));
    }

    [Fact]
    public void TheFirstRouteHandsOverToTheSecondWhichStopsAtItsLastPoint()
    {
        var f = new CreatureFixture();
        var drone = f.Engine.CreateObject("Drone");
        drone.CreateChild("Body").AddComponent<Animator>();
        var first = drone.AddComponent<moveToPoint>();
        first.WayPoint = Points(f.Engine, new(0, 0, 10), new(0, 5, 20), new(0, 5, 30));
        first.Stop = 1f;
        first.speed = 8f;
        var second = drone.AddComponent<moveToDeliverPoint>();
        second.WayPoint = Points(f.Engine, new(10, 5, 30), new(20, 0, 30));
        // Starts the second route at its last point, (20, 0, 30). When that is reached the index
        // stands at 2, equal to the length of the list.
        second.Index = 1;
        second.Stop = 1f;
        second.speed = 8f;
        // Off at the start so that only the first route moves the drone. The test then expects it
        // to be on once the first has switched itself off.
        second.Enabled = false;

        Assert.True(f.Engine.RunUntil(() => !first.Enabled, 1200, CreatureFixture.Dt), "the first route should finish");
        Assert.True(second.Enabled);
        Assert.False(first.isReached);
        Assert.Equal(1, f.Count("Closing"));
        // The drone ends near the point and not exactly on it, so the tolerance is a little wider
        // than the Stop of 1.
        Assert.True(Vector3.Distance(drone.Transform.Position, new Vector3(0, 5, 30)) < 1.5f);

        Assert.True(f.Engine.RunUntil(() => second.isReached, 1200, CreatureFixture.Dt), "the second route should finish");
        Assert.Equal(2, f.Count("WayPoint Reached"));
        Assert.Equal(2, second.Index);
        var stood = drone.Transform.Position;
        f.Step(120);
        // Exact equality over two seconds: even a slow drift after the last point would fail here.
        Assert.Equal(stood, drone.Transform.Position);
        Assert.True(Vector3.Distance(stood, new Vector3(20, 0, 30)) < 1.5f);
    }

    [Fact]
    public void TheCameraSwitcherCyclesOnCAndWrapsToTheFirst()
    {
        var f = new CreatureFixture();
        var cams = Enumerable.Range(0, 3).Select(i => f.Engine.CreateObject("Cam" + i).AddComponent<Camera>()).ToList();
        var switcher = f.Engine.CreateObject("Switcher").AddComponent<CameraIndexChange>();
        switcher.cameras = cams;
        // The first step leaves the first camera as the only active one, before any key is
        // pressed.
        f.Step();
        Assert.Equal(new[] { true, false, false }, cams.Select(c => c.SceneObject.ActiveSelf));
        var shown = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // The key is down for one frame and up for the next, so each pass is a separate press
            // and should advance by exactly one camera.
            f.Input.Keys.Add(Key.C);
            f.Step();
            f.Input.Keys.Clear();
            f.Step();
            shown.Add(switcher.CurrentCameraIndex);
            Assert.Single(cams, c => c.SceneObject.ActiveSelf);
        }
        Assert.Equal(new[] { 1, 2, 0 }, shown);
        Assert.True(cams[0].SceneObject.ActiveSelf);
        Assert.Equal(3, f.Count("C button has been pressed. Switching to the next camera"));
        // Cam0 is announced twice, once at the start and once when the third press wraps round.
        // Cam2 is announced once, on the second press.
        Assert.Equal(2, f.Count("Camera with name: Cam0, is now enabled"));
        Assert.Equal(1, f.Count("Camera with name: Cam2, is now enabled"));
    }

    /// <summary>
    /// Each row moves one axis only. Half an axis backwards, -0.5, gives -10 in a second, so the
    /// response is proportional.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 20f, 0f)]
    [InlineData(0f, -0.5f, -10f, 0f)]
    [InlineData(1f, 0f, 0f, 100f)]
    public void TheKeyboardDriveMovesTwentyAndTurnsAHundredPerSecondOfFullAxis(float h, float v, float forward, float turn)
    {
        var f = new CreatureFixture();
        var dino = f.Engine.CreateObject("Dino");
        dino.AddComponent<DinoController>();
        f.Step();
        f.Input.Axes["Horizontal"] = h;
        f.Input.Axes["Vertical"] = v;
        f.Step();
        // The axes are read at the start of a frame: start measuring with them in force.
        var from = dino.Transform.Position;
        // The turning row ends 100 degrees on from here, short of a full circle, so the two yaw
        // readings can be subtracted without unwrapping.
        float yaw = dino.Transform.EulerAngles.Y;
        f.Step(60);
        // Sixty frames make one second, so the distance equals the speed. Z alone is enough
        // because the creature faces along Z in the rows that move it.
        Assert.Equal(forward, dino.Transform.Position.Z - from.Z, 2);
        Assert.Equal(turn, dino.Transform.EulerAngles.Y - yaw, 1);
    }

    [Fact]
    public void TheStickDriveBuildsUpToItsCeilingAndStopsAtOnceWhenLetGo()
    {
        var f = new CreatureFixture();
        var ground = f.Engine.CreateObject("Ground");
        // A box one unit thick centred at -0.5 has its top at height 0, just below the dog's
        // starting height of 0.05.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        var dog = f.Engine.CreateObject("Dog");
        dog.Transform.Position = new Vector3(0, 0.05f, 0);
        var cc = dog.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1, 0);
        dog.CreateChild("Rig").AddComponent<Animator>();
        var drive = dog.AddComponent<DogController>();
        drive.maxspeed = 5f;
        f.Step();
        f.Input.Axes["Vertical"] = 1f;
        f.Step(300);
        // Five seconds are enough to reach the ceiling of 5, and the small margin above it allows
        // for rounding.
        Assert.InRange(drive.speed, 4.9f, 5.05f);
        // Five seconds at full speed would cover 25 units, so 10 leaves room for the build-up
        // while still proving real movement.
        Assert.True(dog.Transform.Position.Z > 10f, $"moved only {dog.Transform.Position.Z}");
        // Staying near height 0 shows that the dog is carried by the ground and neither sinks
        // through it nor climbs.
        Assert.InRange(dog.Transform.Position.Y, -0.1f, 0.2f);
        f.Input.Axes["Vertical"] = 0f;
        f.Step();
        // One frame after release the speed must be exactly zero, with no coasting, and the
        // animator on the child must be told in that same frame.
        Assert.Equal(0f, drive.speed);
        Assert.Equal(0f, dog.GetComponentInChildren<Animator>().GetFloat("speed"));
    }
}
