using System.Diagnostics;
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Navigation;

namespace Saurion.Bench;

/// <summary>
/// 50 agents on a 200 x 200 level scattered with trees, rocks and walls, each told a new
/// destination every frame. Two ways the game does that: a pack chasing the moving player, and
/// the worst case of every agent sent somewhere new at random every single frame.
/// </summary>
public static class NavigationBenchmark
{
    private const int Agents = 50;
    private const float Frame = 1f / 60f;
    private const double TargetMs = 1.0;

    public static void Run(TextWriter o)
    {
        Measure(o, "chase", chase: true);
        Measure(o, "scatter", chase: false);
    }

    private static void Measure(TextWriter o, string name, bool chase)
    {
        var engine = new Engine(seed: 7);
        var random = new GameRandom(11);
        var agents = new NavAgent[Agents];
        var targets = new Vector3[Agents];
        engine.Batch(() =>
        {
            engine.Navigation.Bake(Level(random));
            for (int i = 0; i < Agents; i++)
            {
                var a = engine.CreateObject("Enemy" + i).AddComponent<NavAgent>();
                a.Speed = 6f;
                a.StoppingDistance = chase ? 3f : 0.5f;
                a.Transform.Position = RandomWalkable(engine.Navigation, random);
                agents[i] = a;
                targets[i] = RandomWalkable(engine.Navigation, random);
            }
        });

        float t = 0f;
        void OneFrame()
        {
            t += Frame;
            // The player loops round the level; each chaser aims at its own spot beside it.
            var player = new Vector3(60f * MathF.Cos(t * 0.3f), 0f, 60f * MathF.Sin(t * 0.45f));
            for (int i = 0; i < Agents; i++)
            {
                Vector3 goal;
                if (chase)
                {
                    float a = i * (MathF.PI * 2f / Agents);
                    goal = player + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 4f;
                }
                else goal = RandomPoint(random);
                agents[i].SetDestination(goal);
            }
            engine.Step(Frame);
        }

        for (int i = 0; i < 600; i++) OneFrame(); // warm up: buffers grow, the JIT settles
        const int frames = 1200;
        int searchesBefore = engine.Navigation.SearchCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) OneFrame();
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        double searches = (engine.Navigation.SearchCount - searchesBefore) / (double)frames;
        o.WriteLine($"navigation, {Agents} agents, new destination every frame ({name}): {ms:F4} ms per frame (target < {TargetMs} ms) {(ms < TargetMs ? "OK" : "OVER")}; {searches:F1} searches per frame");
        o.WriteLine($"navigation ({name}), steady-state allocation: {allocated / (double)frames:F1} bytes per frame (target 0) {(allocated / frames == 0 ? "OK" : "OVER")}");
    }

    /// <summary>200 x 200 units, one-unit cells: 400 trees and rocks, 40 walls at random angles.</summary>
    private static NavBakeSettings Level(GameRandom random)
    {
        var s = new NavBakeSettings { BoundsMin = new Vector2(-100f, -100f), BoundsMax = new Vector2(100f, 100f), AgentRadius = 0.5f };
        for (int i = 0; i < 400; i++)
            s.Obstacles.Add(NavObstacleShape.Circle(random.Range(-95f, 95f), random.Range(-95f, 95f), random.Range(0.4f, 2.5f)));
        for (int i = 0; i < 40; i++)
            s.Obstacles.Add(NavObstacleShape.Box(random.Range(-90f, 90f), random.Range(-90f, 90f), random.Range(6f, 18f), 1f, random.Range(0f, 180f)));
        return s;
    }

    private static Vector3 RandomPoint(GameRandom random) => new(random.Range(-98f, 98f), 0f, random.Range(-98f, 98f));

    private static Vector3 RandomWalkable(NavigationWorld world, GameRandom random)
    {
        while (true)
        {
            var p = RandomPoint(random);
            if (world.IsWalkable(p)) return p;
        }
    }
}
