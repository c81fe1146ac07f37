using System.Numerics;
using Saurion.Game.Campaign;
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

    /// <summary>Room a start point needs ahead of it: shots fly this far before anything may stop them.</summary>
    internal const float StartFireLane = 22f;
    /// <summary>How far short of the enemies' middle the way in from the start must be clear.</summary>
    private const float ApproachStop = 16f;
    /// <summary>How far from its planned spot a start point may be moved to find that room.</summary>
    private const float StartSearchRadius = 30f;

    /// <summary>
    /// The planned start point, or the nearest spot round it where a creature facing the enemies'
    /// middle stands free of scenery and can fire and walk straight ahead: no trunk, hut, rock or
    /// wall in the lane, no hillside rising into the shots. A new player's first steps and first
    /// shots must never end on something right in front of the creature.
    /// </summary>
    internal static Vector3 ClearStart(Engine engine, Vector2 planned, Vector3 enemies, IReadOnlyList<Vector3> spots = null)
    {
        spots ??= Array.Empty<Vector3>();
        planned = OutOfReach(engine, planned, enemies, spots);
        // Best a start with the whole way in clear; among palms and trees, one whose first
        // stretch at least is.
        foreach (bool wholeWay in stackalloc[] { true, false })
        {
            var found = SearchStart(engine, planned, enemies, spots, wholeWay);
            if (found is Vector3 at) return at;
        }
        engine.Log.Warning($"No clear start point within {StartSearchRadius} of ({planned.X}, {planned.Y}); the planned one is kept.");
        return OnWalkableGround(engine, planned);
    }

    private static Vector3? SearchStart(Engine engine, Vector2 planned, Vector3 enemies, IReadOnlyList<Vector3> spots, bool wholeWay)
    {
        var first = OnWalkableGround(engine, planned);
        if (FarFromAll(first, spots) && StartIsClear(engine, first, enemies, wholeWay)) return first;
        for (float r = 2f; r <= StartSearchRadius; r += 2f)
        {
            int steps = (int)MathF.Ceiling(MathF.PI * 2f * r / 2f);
            for (int i = 0; i < steps; i++)
            {
                float a = i * MathF.PI * 2f / steps;
                var spot = planned + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                var ground = Island.GroundPoint(spot.X, spot.Y);
                if (!engine.Navigation.IsWalkable(ground) || !FarFromAll(ground, spots)) continue;
                if (StartIsClear(engine, ground, enemies, wholeWay)) return ground;
            }
        }
        return null;
    }

    private static bool FarFromAll(Vector3 at, IReadOnlyList<Vector3> spots)
    {
        foreach (var s in spots)
            if (new Vector2(s.X - at.X, s.Z - at.Z).Length() < LevelTuning.StartEnemyDistance) return false;
        return true;
    }

    /// <summary>
    /// The planned start, moved straight back from the enemies until none of them is within the
    /// start distance, as long as that stays on walkable ground; else the farthest such point.
    /// </summary>
    private static Vector2 OutOfReach(Engine engine, Vector2 planned, Vector3 enemies, IReadOnlyList<Vector3> spots)
    {
        var away = planned - new Vector2(enemies.X, enemies.Z);
        if (away.LengthSquared() < 1e-4f) return planned;
        away = Vector2.Normalize(away);
        var best = planned;
        for (float back = 0f; back <= 40f; back += 2f)
        {
            // Straight back first, then a little to either side where the shore or a cliff is in the way.
            foreach (float turn in stackalloc[] { 0f, 15f, -15f, 30f, -30f })
            {
                float a = turn * Mathf.Deg2Rad;
                var dir = new Vector2(away.X * MathF.Cos(a) - away.Y * MathF.Sin(a), away.X * MathF.Sin(a) + away.Y * MathF.Cos(a));
                var spot = new Vector2(enemies.X, enemies.Z) + dir * (Vector2.Distance(planned, new Vector2(enemies.X, enemies.Z)) + back);
                var ground = Island.GroundPoint(spot.X, spot.Y);
                if (!engine.Navigation.IsWalkable(ground)) continue;
                if (FarFromAll(ground, spots)) return spot;
                if (turn == 0f) best = spot;
            }
        }
        return best;
    }

    private static bool StartIsClear(Engine engine, Vector3 at, Vector3 enemies, bool wholeWay)
    {
        var flat = enemies - at;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-4f) return false;
        var across = Vector3.Normalize(new Vector3(flat.Z, 0f, -flat.X));
        // Both muzzles, low and high, and the body's width for walking; the launchers tilt their
        // shots toward the enemies, so each lane runs at the enemies' middle.
        foreach (float side in stackalloc[] { -1.2f, 0f, 1.2f })
        foreach (float height in stackalloc[] { 1.6f, 2.4f })
        {
            var from = at + across * side + Vector3.UnitY * height;
            var ahead = Vector3.Normalize(enemies + across * side + Vector3.UnitY * 1.5f - from);
            // Scenery may not stand anywhere on the way in either, up to fighting range of the
            // enemies: a player who walks straight at them and fires must not be firing into a trunk.
            float approach = wholeWay ? MathF.Max(StartFireLane, flat.Length() - ApproachStop) : StartFireLane;
            if (SceneryInLane(engine, from, ahead, approach)) return false;
            // The ground ahead may fall away, but must not rise into the line of fire.
            for (float d = 1f; d <= StartFireLane; d += 1f)
            {
                var p = from + ahead * d;
                if (Island.HeightAt(p.X, p.Z) > p.Y - 0.2f) return false;
            }
        }
        return true;
    }

    // The scene is still being built, so the physics world has not filed its colliders yet: the
    // lane is tested against the obstacles' own shapes, each taken as an upright cylinder from the
    // ground to its top, as wide as it is at its widest (the way the shots and the body meet them).
    private static bool SceneryInLane(Engine engine, Vector3 from, Vector3 dir, float length)
    {
        const float lane = 0.6f;
        var flat = new Vector2(dir.X, dir.Z);
        float flatLength = flat.Length();
        foreach (var o in Island.Obstacles)
        {
            float reach = o.Radius + lane;
            var c = new Vector2(o.Center.X - from.X, o.Center.Z - from.Z);
            // The nearest point of the lane to the obstacle's axis, seen from above.
            float t = flatLength > 1e-4f ? Math.Clamp(Vector2.Dot(c, flat) / (flatLength * flatLength), 0f, length) : 0f;
            var nearest = new Vector2(dir.X, dir.Z) * t;
            if (Vector2.DistanceSquared(nearest, c) > reach * reach) continue;
            float y = from.Y + dir.Y * t;
            float top = o.Center.Y + (o.Kind == IslandObstacleKind.Wall ? o.HalfExtents.Y * 2f : o.Height);
            if (y - lane < top) return true;
        }
        return false;
    }
}
