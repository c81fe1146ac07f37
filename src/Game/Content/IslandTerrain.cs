using System.Numerics;
using Saurion.Platform.Mathematics;

namespace Saurion.Game.Content;

/// <summary>
/// The island's ground as a pure function of (x, z) for one seed: a warped round island with a
/// beach ring, rolling grass, a few hills and one rocky peak, and dirt paths pressed into it.
/// Everything here is deterministic, so the nav grid, spawns and meshes all agree on the ground.
/// </summary>
public sealed class IslandTerrain
{
    /// <summary>The ground mesh spans [−HalfSize, HalfSize] on x and z.</summary>
    public const float HalfSize = 120f;
    public const float WaterLevel = 0f;
    /// <summary>Mean distance of the shore from the centre.</summary>
    public const float CoastRadius = 96f;
    public const float SeaFloor = -7f;
    public const float PathHalfWidth = 2.6f;

    private readonly (Vector2 Centre, float Height, float Sigma)[] _hills;
    private readonly (Vector2 A, Vector2 B)[] _paths;

    public IslandTerrain(int seed)
    {
        Seed = seed;
        var rnd = new Random(seed * 7919 + 17);
        var hills = new List<(Vector2, float, float)>();
        // One rocky peak for a landmark, then softer hills spread round the island.
        float peakAngle = (float)(rnd.NextDouble() * Math.PI * 2);
        hills.Add((Polar(peakAngle, 48f + (float)rnd.NextDouble() * 10f), 21f, 15f));
        for (int i = 0; i < 6; i++)
        {
            float a = peakAngle + 0.9f + i * 0.85f + (float)(rnd.NextDouble() - 0.5) * 0.5f;
            float r = 22f + (float)rnd.NextDouble() * 44f;
            hills.Add((Polar(a, r), 4.5f + (float)rnd.NextDouble() * 7f, 10f + (float)rnd.NextDouble() * 9f));
        }
        _hills = hills.ToArray();
        Hub = Polar((float)(rnd.NextDouble() * Math.PI * 2), 8f + (float)rnd.NextDouble() * 6f);
        _paths = BuildPaths(rnd);
        PeakPosition = _hills[0].Centre;
    }

    public int Seed { get; }

    /// <summary>The crossing of the paths near the middle of the island (the ruins stand round it).</summary>
    public Vector2 Hub { get; }

    public Vector2 PeakPosition { get; }

    /// <summary>The path network as flat segments (x, z).</summary>
    public IReadOnlyList<(Vector2 A, Vector2 B)> Paths => _paths;

    private static Vector2 Polar(float angle, float radius) => new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);

    /// <summary>Distance from the centre as a fraction of the (noisy) shore: 0 in the middle, 1 at the waterline.</summary>
    public float ShoreFraction(float x, float z)
    {
        float warp = ContentNoise.Fractal(x * 0.011f + 40f, z * 0.011f - 40f, Seed + 1, 3) - 0.5f;
        float coast = CoastRadius * (1f + 0.42f * warp);
        return MathF.Sqrt(x * x + z * z) / coast;
    }

    /// <summary>Ground height at (x, z); below <see cref="WaterLevel"/> is sea.</summary>
    public float HeightAt(float x, float z)
    {
        float t = ShoreFraction(x, z);
        float h = Profile(t);
        float inland = Smooth(0.92f, 0.55f, t);
        if (inland > 0f)
        {
            for (int i = 0; i < _hills.Length; i++)
            {
                var (c, height, sigma) = _hills[i];
                float dx = x - c.X, dz = z - c.Y;
                float d2 = dx * dx + dz * dz;
                if (d2 > 9f * sigma * sigma) continue;
                h += height * inland * MathF.Exp(-d2 / (2f * sigma * sigma));
            }
            h += (ContentNoise.Fractal(x * 0.028f, z * 0.028f, Seed + 3, 3) - 0.5f) * 3.2f * inland;
        }
        float land = Smooth(1.05f, 0.85f, t);
        h += (ContentNoise.Fractal(x * 0.12f, z * 0.12f, Seed + 5, 2) - 0.5f) * 0.5f * land;
        float p = PathFactor(x, z);
        if (p > 0f && h > 1f) h -= 0.35f * p;
        return h;
    }

    /// <summary>The island's cross-section: plateau, gentle beach, then a drop to the sea floor.</summary>
    private static float Profile(float t)
    {
        if (t < 0.78f) return Mathf.Lerp(3.6f, 2.6f, t / 0.78f);
        if (t < 0.92f) return Mathf.SmoothStep(2.6f, 1.1f, (t - 0.78f) / 0.14f);
        if (t < 1.0f) return Mathf.Lerp(1.1f, -0.35f, (t - 0.92f) / 0.08f);
        if (t < 1.3f) return Mathf.SmoothStep(-0.35f, SeaFloor, (t - 1.0f) / 0.3f);
        return SeaFloor;
    }

    /// <summary>Rises from 0 at <paramref name="from"/> to 1 at <paramref name="to"/> (either order).</summary>
    private static float Smooth(float from, float to, float v)
    {
        float t = Mathf.Clamp01((v - from) / (to - from));
        return t * t * (3f - 2f * t);
    }

    public Vector3 NormalAt(float x, float z, float eps = 0.6f)
    {
        float hl = HeightAt(x - eps, z), hr = HeightAt(x + eps, z);
        float hd = HeightAt(x, z - eps), hu = HeightAt(x, z + eps);
        return Vector3.Normalize(new Vector3(hl - hr, 2f * eps, hd - hu));
    }

    /// <summary>1 − normal.y: 0 on flat ground, toward 1 on cliffs.</summary>
    public float SlopeAt(float x, float z) => 1f - NormalAt(x, z).Y;

    /// <summary>Dry land with a little margin above the water.</summary>
    public bool IsLand(float x, float z) =>
        MathF.Abs(x) < HalfSize && MathF.Abs(z) < HalfSize && HeightAt(x, z) > WaterLevel + 0.25f;

    /// <summary>1 on a path's centre line, fading to 0 at its edge.</summary>
    public float PathFactor(float x, float z)
    {
        float d = PathDistance(x, z);
        return d >= PathHalfWidth ? 0f : 1f - Smooth(PathHalfWidth * 0.45f, PathHalfWidth, d);
    }

    public float PathDistance(float x, float z)
    {
        var p = new Vector2(x, z);
        float best = float.MaxValue;
        foreach (var (a, b) in _paths)
        {
            Vector2 ab = b - a;
            float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f));
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best) best = d;
        }
        return MathF.Sqrt(best);
    }

    /// <summary>A wandering loop round the island with spokes to the hub and one trail down to the beach.</summary>
    private (Vector2, Vector2)[] BuildPaths(Random rnd)
    {
        var segments = new List<(Vector2, Vector2)>();
        const int ringPoints = 9;
        var ring = new Vector2[ringPoints];
        float start = (float)(rnd.NextDouble() * Math.PI * 2);
        for (int i = 0; i < ringPoints; i++)
        {
            float a = start + i * MathF.Tau / ringPoints;
            ring[i] = Polar(a, CoastRadius * (0.5f + (float)rnd.NextDouble() * 0.14f));
        }
        for (int i = 0; i < ringPoints; i++) AddWiggly(segments, ring[i], ring[(i + 1) % ringPoints], rnd);
        AddWiggly(segments, Hub, ring[0], rnd);
        AddWiggly(segments, Hub, ring[3], rnd);
        AddWiggly(segments, Hub, ring[6], rnd);
        Vector2 beach = ring[4] * 1.55f;
        AddWiggly(segments, ring[4], beach, rnd);
        return segments.ToArray();
    }

    private void AddWiggly(List<(Vector2, Vector2)> segments, Vector2 a, Vector2 b, Random rnd)
    {
        Vector2 dir = b - a;
        float len = dir.Length();
        int pieces = Math.Max(2, (int)(len / 9f));
        Vector2 side = new Vector2(-dir.Y, dir.X) / MathF.Max(len, 1e-4f);
        Vector2 prev = a;
        float phase = (float)rnd.NextDouble() * 10f;
        for (int i = 1; i <= pieces; i++)
        {
            float t = i / (float)pieces;
            float bend = i == pieces ? 0f : MathF.Sin(t * MathF.PI) * (MathF.Sin(phase + t * 5f) * 5f);
            Vector2 p = a + dir * t + side * bend;
            segments.Add((prev, p));
            prev = p;
        }
    }
}
