using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Navigation;

namespace Saurion.Platform.Tests.Navigation;

/// <summary>Small levels for the navigation tests, and checks on the paths they give.</summary>
internal static class NavFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>A 40 x 40 flat level with a wall of posts across z = 0 from x = −10 to 10.</summary>
    public static NavBakeSettings WallLevel()
    {
        var s = new NavBakeSettings { BoundsMin = new Vector2(-20f, -20f), BoundsMax = new Vector2(20f, 20f) };
        for (int x = -10; x <= 10; x++) s.Obstacles.Add(NavObstacleShape.Circle(x, 0f, 0.6f));
        return s;
    }

    /// <summary>Flat land at height 1 with a round lake of radius 5 (ground at −2) at the origin; water at 0.</summary>
    public static NavBakeSettings LakeLevel() => new()
    {
        BoundsMin = new Vector2(-20f, -20f),
        BoundsMax = new Vector2(20f, 20f),
        WaterLevel = 0f,
        MaxSlope = 90f,
        GroundHeight = (x, z) => x * x + z * z < 25f ? -2f : 1f,
    };

    /// <summary>Two islands, x &lt; −3 and x &gt; 3, with water between.</summary>
    public static NavBakeSettings TwoIslands() => new()
    {
        BoundsMin = new Vector2(-15f, -10f),
        BoundsMax = new Vector2(15f, 10f),
        WaterLevel = 0f,
        MaxSlope = 90f,
        GroundHeight = (x, z) => MathF.Abs(x) < 3f ? -1f : 0.5f,
    };

    public static NavAgent AddAgent(Engine engine, string name, Vector3 at, float speed = 3.5f, float stopping = 0f)
    {
        var o = engine.CreateObject(name);
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.StoppingDistance = stopping;
        return agent;
    }

    public static float Length(IReadOnlyList<Vector3> path)
    {
        float total = 0f;
        for (int i = 1; i < path.Count; i++) total += Flat(path[i] - path[i - 1]).Length();
        return total;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public static float FlatDistance(Vector3 a, Vector3 b) => Flat(a - b).Length();

    /// <summary>Walks every leg in small steps and fails at the first point off walkable ground.</summary>
    public static void AssertWalkable(NavigationWorld world, IReadOnlyList<Vector3> path)
    {
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            int steps = Math.Max(1, (int)(FlatDistance(a, b) / 0.05f));
            for (int k = 0; k <= steps; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)steps);
                Assert.True(world.IsWalkable(p), $"leg {i} leaves walkable ground at {p}");
            }
        }
    }
}
