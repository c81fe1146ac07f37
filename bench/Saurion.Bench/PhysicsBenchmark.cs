/*
 * Times the physics world's step for 500 and then 1,000 moving bodies in a seeded level. Measure
 * builds the level, warms it up and times three rounds, calling Drive before each step, so the
 * cost of steering is part of the figure. Run compares the two sizes and prints the verdicts to
 * the writer only; they do not affect the exit status.
 */
using System.Diagnostics;
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Physics;

namespace Saurion.Bench;

/// <summary>
/// One physics step of a busy level: moving rigid bodies (creatures, crates, shells) among 2,000
/// static colliders (trees, rocks, walls) on a large ground.
/// </summary>
public static class PhysicsBenchmark
{
    private const float Step = 0.02f;

    public static void Run(TextWriter o)
    {
        var (ms500, bytes500, began500) = Measure(500);
        var (ms1000, _, _) = Measure(1000);
        // Twice the bodies should cost about 2x if the work grows linearly; testing every pair of
        // bodies would come near 4x, which the limit of 3x catches.
        double ratio = ms1000 / ms500;
        o.WriteLine($"physics step, 500 bodies + 2000 static: {ms500:F4} ms per step (target < 1 ms) {(ms500 < 1.0 ? "OK" : "OVER")}");
        o.WriteLine($"physics step, 1000 bodies + 2000 static: {ms1000:F4} ms per step, {ratio:F2}x (target < 3x) {(ratio < 3.0 ? "OK" : "OVER")}");
        o.WriteLine($"physics step, steady-state allocation: {bytes500:F1} bytes per step with {began500:F1} contacts beginning per step (target 0) {(bytes500 < 1 ? "OK" : "OVER")}");
    }

    /// <summary>
    /// Ms is the best of the three rounds, Bytes comes from the last round alone, and Began is
    /// averaged over all three.
    /// </summary>
    private static (double Ms, double Bytes, double Began) Measure(int bodies)
    {
        var engine = new Engine(seed: 7);
        // The world's Step is not public, so it is bound by name below; renaming it breaks this at
        // run time, not at compile time. A typed delegate also avoids the boxing of a reflection
        // call, which would show up in the allocation count.
        var world = engine.Physics;
        // The fixed seed repeats the layout on each run, and since the statics are drawn first,
        // both sizes get the same ones.
        var random = new Random(11);
        var movers = new List<Rigidbody>();
        engine.Batch(() =>
        {
            var ground = engine.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            // The top face lies at y = 0, and the box reaches 200 each way, 20 beyond the line
            // where bodies turn back.
            ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
            for (int i = 0; i < 2000; i++)
            {
                var s = engine.CreateObject("Static" + i);
                s.Transform.Position = new Vector3(random.NextSingle() * 360 - 180, 1f, random.NextSingle() * 360 - 180);
                // Spheres fall on i = 2, 5, 8..., so every other one (2, 8, 14...) is a trigger.
                if (i % 3 == 0) s.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
                else if (i % 3 == 1) s.AddComponent(new CapsuleCollider { Radius = 0.6f, Height = 3f });
                else s.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = i % 2 == 0 });
            }
            for (int i = 0; i < bodies; i++)
            {
                var b = engine.CreateObject("Body" + i);
                b.Transform.Position = new Vector3(random.NextSingle() * 360 - 180, 0.5f + random.NextSingle() * 4f, random.NextSingle() * 360 - 180);
                b.AddComponent(new SphereCollider { Radius = 0.5f });
                var body = b.AddComponent<Rigidbody>();
                body.FreezeRotation = true;
                movers.Add(body);
            }
        });
        // Keep them moving: each walks along its own heading, as creatures do.
        var headings = new Vector3[movers.Count];
        for (int i = 0; i < headings.Length; i++)
        {
            float a = random.NextSingle() * MathF.Tau;
            headings[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 4f;
        }
        void Drive()
        {
            for (int i = 0; i < movers.Count; i++)
            {
                var m = movers[i];
                var p = m.Transform.Position;
                if (MathF.Abs(p.X) > 180 || MathF.Abs(p.Z) > 180) headings[i] = -headings[i];
                // Y is kept so that falling and landing stay with the physics; only the horizontal
                // speed is forced back to 4.
                m.Velocity = new Vector3(headings[i].X, m.Velocity.Y, headings[i].Z);
            }
        }

        // The world's step on its own, as the engine's fixed step calls it (the frame around it is
        // measured by the core benchmark).
        var step = (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), world,
            typeof(PhysicsWorld).GetMethod("Step", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!);
        for (int i = 0; i < 400; i++) { Drive(); step(Step); } // settle and warm up

        const int steps = 1000;
        double best = double.MaxValue;
        long allocated = 0;
        long beganBefore = world.ContactsBegan;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < steps; i++) { Drive(); step(Step); }
            sw.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The fastest round is the one least disturbed by other work on the machine.
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / steps);
        }
        double began = (world.ContactsBegan - beganBefore) / (3.0 * steps);
        engine.Dispose();
        return (best, allocated / (double)steps, began);
    }
}
