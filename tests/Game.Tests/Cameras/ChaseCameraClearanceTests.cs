using System.Numerics;
using Saurion.Game.Cameras;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Physics;
using Saurion.Platform.Rendering;

using Saurion.Game.Tests.Creatures;

namespace Saurion.Game.Tests.Cameras;

/// <summary>
/// The chase camera beside a hut, a trunk or an enemy, on a small island of its own with the real
/// camera rig: it never comes closer than its least distance nor sinks below its least angle, and
/// once nothing blocks it, it is back where an unhindered chase camera is within a second.
/// </summary>
public sealed class ChaseCameraClearanceTests
{
    private const float Dt = 1f / 60f;

    private sealed class Fixture
    {
        public readonly Engine Engine = new(new Platform.Preferences.MemoryPreferenceStore());
        public readonly SceneObject Creature;
        public readonly Camera Chase;
        public readonly CameraClearance Clearance;
        /// <summary>A chase camera with nothing but the follow step, started where the real one is.</summary>
        public readonly SceneObject Free;

        public Fixture()
        {
            Creature = Engine.CreateObject("Creature");
            Creature.Tag = "Player";
            Creature.Transform.Position = new Vector3(0, 0, 40);
            CreatureFactory.BuildCameras(Engine, Creature);
            var switcher = Engine.FindIncludingInactive("Cameras").GetComponent<CameraIndexChange>();
            Chase = switcher.cameras[0];
            Clearance = Chase.SceneObject.GetComponent<CameraClearance>();
            Free = Engine.CreateObject("Free Camera");
            Free.Transform.Position = Chase.Transform.Position;
            var free = Free.AddComponent<SmoothFollow>();
            var real = Chase.SceneObject.GetComponent<SmoothFollow>();
            (free.distance, free.height, free.heightDamping, free.rotationDamping) = (real.distance, real.height, real.heightDamping, real.rotationDamping);
            Engine.Step(Dt);
        }

        public SceneObject Upright(string name, string tag, Vector3 foot, float radius, float height)
        {
            var o = Engine.CreateObject(name);
            o.Tag = tag;
            o.Transform.Position = foot + new Vector3(0, height / 2f, 0);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Height = height;
            return o;
        }

        public float Distance => Vector3.Distance(Chase.Transform.Position, Creature.Transform.Position);

        public float Elevation
        {
            get
            {
                var arm = Chase.Transform.Position - Creature.Transform.Position;
                return MathF.Atan2(arm.Y, new Vector2(arm.X, arm.Z).Length()) * Mathf.Rad2Deg;
            }
        }

        /// <summary>Steps, the creature turning at <paramref name="turn"/> degrees a second, and checks the rule on every frame.</summary>
        public float StepKeepingTheRule(float seconds, float turn = 0f)
        {
            float nearest = float.MaxValue;
            for (float t = 0f; t < seconds; t += Dt)
            {
                Creature.Transform.Rotate(0f, turn * Dt, 0f);
                Engine.Step(Dt);
                Assert.True(Distance >= Clearance.MinDistance - 0.01f, $"camera {Distance:F2} from the creature at {t:F2} s");
                Assert.True(Elevation >= Clearance.MinElevation - 0.01f, $"camera {Elevation:F1} degrees above the creature at {t:F2} s");
                nearest = MathF.Min(nearest, Distance);
            }
            return nearest;
        }
    }

    public enum Blocker { HutAtItsBack, HutBesideWhileTurning, TrunkBetween, EnemyBetween, Nothing }

    [Theory]
    // A hut the creature backs onto: the camera stays at its least distance behind it (the wall is cut away round the creature).
    [InlineData(Blocker.HutAtItsBack, 6.99f, 7.2f)]
    // Turning on the spot beside a hut: the camera sweeps round through it and never folds onto the creature's back.
    [InlineData(Blocker.HutBesideWhileTurning, 6.99f, 7.2f)]
    // A trunk well back: the camera comes in to just in front of it.
    [InlineData(Blocker.TrunkBetween, 8.5f, 10.5f)]
    // An enemy close behind, firing: creatures never pull the camera in.
    [InlineData(Blocker.EnemyBetween, 15f, 15.5f)]
    [InlineData(Blocker.Nothing, 15f, 15.5f)]
    public void TheCameraKeepsItsLeastDistanceAndAngleWhateverStandsBehind(Blocker blocker, float nearestAtLeast, float nearestAtMost)
    {
        var f = new Fixture();
        var foot = f.Creature.Transform.Position;
        switch (blocker)
        {
            case Blocker.HutAtItsBack: f.Upright("Hut", "Scenery", foot + new Vector3(0, 0, -3.5f), 2.8f, 7.8f); break;
            case Blocker.HutBesideWhileTurning: f.Upright("Hut", "Scenery", foot + new Vector3(3.6f, 0, -1.5f), 2.8f, 7.8f); break;
            case Blocker.TrunkBetween: f.Upright("Tree", "Scenery", foot + new Vector3(0, 0, -10f), 0.5f, 9f); break;
            case Blocker.EnemyBetween: f.Upright("Enemy", "Enemy", foot + new Vector3(0, 0, -3f), 1f, 3f); break;
        }
        float nearest = f.StepKeepingTheRule(4f, blocker == Blocker.HutBesideWhileTurning ? 90f : 0f);
        Assert.InRange(nearest, nearestAtLeast, nearestAtMost);
        Assert.Empty(f.Engine.Faults);
    }

    [Theory]
    [InlineData(false)]  // the creature walks away from the hut
    [InlineData(true)]   // the hut goes (the camera is not left holding a stale correction)
    public void OnceNothingBlocksItTheCameraIsBackInItsPlaceWithinASecond(bool hutGoes)
    {
        var f = new Fixture();
        var hut = f.Upright("Hut", "Scenery", f.Creature.Transform.Position + new Vector3(0, 0, -3.5f), 2.8f, 7.8f);
        f.StepKeepingTheRule(3f);
        Assert.True(f.Distance < 8f);

        if (hutGoes) f.Engine.Destroy(hut);
        int clearFrame = -1;
        for (int frame = 0; frame < 240; frame++)
        {
            if (!hutGoes) f.Creature.Transform.Position += new Vector3(0, 0, 12f * Dt);
            f.Engine.Step(Dt);
            bool clear = !f.Engine.Physics.Raycast(f.Creature.Transform.Position + Vector3.UnitY * 2f,
                Vector3.Normalize(f.Free.Transform.Position - f.Creature.Transform.Position - Vector3.UnitY * 2f), 16f, out _);
            if (clear && clearFrame < 0) clearFrame = frame;
            if (clearFrame >= 0 && frame - clearFrame >= 60) break;
        }
        Assert.True(clearFrame >= 0, "the view never came clear");
        // One second after the view came clear: where the camera with nothing in its way is, and looking at the creature.
        Assert.True(Vector3.Distance(f.Chase.Transform.Position, f.Free.Transform.Position) < 0.05f,
            $"chase camera at {f.Chase.Transform.Position}, unhindered one at {f.Free.Transform.Position}");
        Assert.True(Quaternion.Dot(f.Chase.Transform.Rotation, f.Free.Transform.Rotation) is > 0.9999f or < -0.9999f);
    }

    [Theory]
    // The missions where the bot's creature is pressed against trunks and huts while it fights;
    // mission 2's fights are on the slopes above East Beach.
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    [InlineData(5, 0)]
    public void InTheRealMissionsTheChaseCameraKeepsItsDistanceAndAngleAndNoFlatBandOfGround(int level, int creature)
    {
        var bot = new LevelBot(level, creature);
        var clearance = bot.ActiveCamera.SceneObject.GetComponent<CameraClearance>();
        float nearest = float.MaxValue, lowest = float.MaxValue;
        int bandFrames = 0;
        for (int frame = 0; frame < 60 * 40 && !bot.Gm.IsLevelComplete && !bot.Gm.IsPlayerDied; frame++)
        {
            bot.Drive();
            bot.Engine.Step(LevelBot.Dt);
            var arm = bot.ActiveCamera.Transform.Position - bot.Gm.SelectedPlayer.Transform.Position;
            nearest = MathF.Min(nearest, arm.Length());
            lowest = MathF.Min(lowest, MathF.Atan2(arm.Y, new Vector2(arm.X, arm.Z).Length()) * Mathf.Rad2Deg);
            // Past the first second, while the camera settles behind the creature from where the level put it.
            if (frame > 60 && GroundInView.LowerThird(bot.ActiveCamera) < GroundInView.BandDistance) bandFrames++;
        }
        Assert.True(nearest >= clearance.MinDistance - 0.01f, $"came in to {nearest:F2}");
        Assert.True(lowest >= clearance.MinElevation - 0.01f, $"sank to {lowest:F1} degrees");
        Assert.True(bandFrames == 0, $"the ground lay close under the lower third for {bandFrames} frames");
        Assert.Empty(bot.Engine.Faults);
    }
}
