using Saurion.Game.Campaign;
using System.Numerics;
using Saurion.Game.Content;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Game.Wildlife;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Scenes;

// The living wildlife of the level in play: a herd grazing beside the way from the start point to
// the enemies and the predators that hunt it, and in some levels a drop point that sends in
// reinforcements when the group runs low. Only the level in play gets them (the scene is built
// again for every level), and their brains wake when the objective is accepted, so the hunt
// happens in front of the player instead of behind the dialog.
public static partial class GamePlayScene
{
    /// <summary>How far along the way from the start to the enemies the herd grazes, and how far to the side.</summary>
    private const float HerdAlong = 0.3f, HerdNearest = 13f, HerdAside = 9f;

    /// <summary>The level the controller will play, as it picks it: the stored 1-based number, kept inside the table.</summary>
    internal static int LevelInPlay(Engine engine) =>
        Math.Clamp(engine.Prefs.GetInt(PrefKeys.LevelNumber) - 1, 0, Missions.Count - 1);

    private static void BuildLevelWildlife(Engine engine, SceneObject world)
    {
        int level = LevelInPlay(engine);
        var mission = Missions.At(level);
        var herd = mission.Herd;
        var drop = mission.Drop;
        if (herd == null && drop == null) return;

        var root = engine.CreateObject("Level Wildlife");
        var keeper = root.AddComponent<WildlifeKeeper>();
        if (herd != null) BuildHerd(engine, root, level, herd);
        if (drop != null) BuildDropPoint(engine, root, level, drop, keeper);
        // Grazing in place until play starts; the keeper wakes the brains.
        keeper.PutToSleep(root);
    }

    /// <summary>
    /// The herd grazes to one side of the way in; its flee point lies further on toward the
    /// enemies. The first predator waits off to that side, near enough to charge at once; the
    /// second comes from behind the herd at a walk and finds the survivors where they fled.
    /// </summary>
    internal static void BuildHerd(Engine engine, SceneObject root, int levelIndex, HerdPlan plan)
    {
        var (start, ahead, side) = WayIn(engine, levelIndex, plan.Side);
        float length = Vector2.Distance(start, Missions.At(levelIndex).Group.Area);
        var centre = start + ahead * MathF.Max(HerdNearest, length * HerdAlong) + side * HerdAside;

        var walk = root.CreateChild("Walk Points");
        walk.Tag = "WalkPoint";
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f * Mathf.Deg2Rad;
            var p = walk.CreateChild("Grazing " + (i + 1));
            p.Transform.Position = OnWalkableGround(engine, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 5f);
        }
        var flee = root.CreateChild("Flee Points");
        flee.Tag = "waypoint";
        flee.CreateChild("Refuge").Transform.Position = OnWalkableGround(engine, centre + ahead * 15f - side * 5f);

        var victims = root.CreateChild("Herd");
        victims.Tag = "victims";
        for (int i = 0; i < plan.Victims; i++)
        {
            float a = (i * 137.5f + 20f) * Mathf.Deg2Rad;
            var at = OnWalkableGround(engine, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (1.5f + 1.2f * i));
            var kind = plan.Grazers[i % plan.Grazers.Length];
            HerdFactory.Victim(victims, $"{kind} {i + 1}", kind, at, Yaw(i * 71f), i);
        }

        var hunters = root.CreateChild("Predators");
        var lair = OnWalkableGround(engine, centre + side * 22f + ahead * 4f);
        HerdFactory.Predator(hunters, "Predator 1", plan.Hunters[0], lair, Facing(lair, Island.GroundPoint(centre.X, centre.Y)));
        if (plan.Hunters.Length > 1)
        {
            var far = OnWalkableGround(engine, centre + side * 26f - ahead * 22f);
            HerdFactory.Predator(hunters, "Predator 2", plan.Hunters[1], far, Facing(far, Island.GroundPoint(centre.X, centre.Y)));
        }
    }

    private static void BuildDropPoint(Engine engine, SceneObject root, int levelIndex, DropPlan plan, WildlifeKeeper keeper)
    {
        var post = OnWalkableGround(engine, Missions.At(levelIndex).Group.Area);
        var point = root.CreateChild("Drop Point");
        point.Transform.Position = post;
        var spawner = point.AddComponent<Spawner>();
        spawner.ObjectSpawn = HerdFactory.Reinforcement(engine, levelIndex, plan.Kind, post);
        spawner.ObjectCount = plan.Limit;
        spawner.TimeSpawn = plan.Interval;
        spawner.Radiun = plan.Radius;
        keeper.Spawners.Add(spawner);
        DropBeacon(point);
    }

    /// <summary>A lamp on a pole that pulses red and yellow where the reinforcements come down.</summary>
    private static void DropBeacon(SceneObject point)
    {
        var beacon = point.CreateChild("Beacon");
        beacon.AddComponent<MeshRenderer>().Mesh = MeshFactory.Cylinder(0.12f, 3.2f, 10, new Color(0.18f, 0.18f, 0.2f));
        beacon.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var lamp = beacon.CreateChild("Lamp");
        lamp.Transform.LocalPosition = new Vector3(0, 1.8f, 0);
        var look = lamp.AddComponent<MeshRenderer>();
        look.Mesh = MeshFactory.Sphere(0.45f, 14, 10);
        look.Material = new Material { Color = flasher.Red, Unlit = true };
        look.CastShadows = false;
        lamp.AddComponent<flasher>().speed = 1.5f;
    }

    /// <summary>
    /// The level's start as built (x, z; the planned spot may have been moved into the clear), the
    /// unit direction toward its enemies, and the unit direction to the chosen side.
    /// </summary>
    private static (Vector2 Start, Vector2 Ahead, Vector2 Side) WayIn(Engine engine, int levelIndex, int side)
    {
        var level = Missions.At(levelIndex);
        var starts = engine.FindIncludingInactive("DinoPositionParent");
        var start = level.Start;
        if (starts && levelIndex < starts.Transform.ChildCount)
        {
            var p = starts.Transform.GetChild(levelIndex).Position;
            start = new Vector2(p.X, p.Z);
        }
        var ahead = Vector2.Normalize(level.Group.Area - start);
        var right = new Vector2(ahead.Y, -ahead.X);
        return (start, ahead, right * side);
    }
}
