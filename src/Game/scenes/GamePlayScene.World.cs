using System.Numerics;
using Saurion.Game.Content;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Navigation;

namespace Saurion.Game.Scenes;

// The island the levels are played on, and the walkable grid the creatures find their way on.
public static partial class GamePlayScene
{
    /// <summary>How far a planned spot may move to reach walkable ground before it is left where it is.</summary>
    private const float SnapDistance = 10f;

    private static SceneObject BuildWorld(Engine engine)
    {
        var world = Island.Build(engine, IslandSeed);
        BakeNavigation(engine);
        return world;
    }

    /// <summary>The grid covers the whole island: dry ground not too steep, round trunks, rocks, huts and walls.</summary>
    private static void BakeNavigation(Engine engine)
    {
        var settings = new NavBakeSettings
        {
            BoundsMin = new Vector2(-Island.HalfSize + 10f, -Island.HalfSize + 10f),
            BoundsMax = new Vector2(Island.HalfSize - 10f, Island.HalfSize - 10f),
            CellSize = 1f,
            GroundHeight = Island.HeightAt,
            MaxSlope = 38f,
            // Keep creatures out of the surf: the shallows look like land from above but are not.
            WaterLevel = Island.WaterLevel + 0.25f,
            AgentRadius = 0.8f,
        };
        foreach (var o in Island.Obstacles)
        {
            settings.Obstacles.Add(o.Kind == IslandObstacleKind.Wall
                ? NavObstacleShape.Box(o.Center.X, o.Center.Z, o.HalfExtents.X * 2f, o.HalfExtents.Z * 2f, o.Yaw)
                : NavObstacleShape.Circle(o.Center.X, o.Center.Z, o.Radius));
        }
        engine.Navigation.Bake(settings);
    }

    /// <summary>The planned spot moved onto the nearest walkable ground, at ground height.</summary>
    internal static Vector3 OnWalkableGround(Engine engine, Vector2 spot)
    {
        var planned = Island.GroundPoint(spot.X, spot.Y);
        if (engine.Navigation.IsWalkable(planned)) return planned;
        return engine.Navigation.SamplePosition(planned, SnapDistance, out var hit) ? Island.GroundPoint(hit.X, hit.Z) : planned;
    }

    /// <summary>A turn about the vertical that faces from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    private static Quaternion Facing(Vector3 from, Vector3 to)
    {
        var d = to - from;
        d.Y = 0f;
        return d.LengthSquared() < 1e-6f ? Quaternion.Identity : Rotation.LookRotation(Vector3.Normalize(d));
    }
}
