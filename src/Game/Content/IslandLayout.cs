/*
 * Builds the complete layout in its constructor and leaves it in public collections for the mesh,
 * collider and spawning code to read. Each Place step draws candidate points from one seeded
 * random stream, rejects those that fail its terrain tests, then records a prop for drawing and,
 * if it is solid, an obstacle. Clear tests new candidates against the obstacles so far, so large
 * landmarks go first, small plants later and spawn spots last. Adding, removing or reordering a
 * single draw shifts every later placement for the same seed.
 */
using System.Numerics;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Content;

/// <summary>
/// Where every prop of one island stands: ruins round the hub, a fort on a hill, a village of huts,
/// rocks, forests, palms on the beach and bushes; the obstacles they make; and open spawn spots.
/// Deterministic for the terrain's seed (own random, never the engine's).
/// </summary>
internal sealed class IslandLayout
{
    /// <summary>
    /// Position repeats the foot point of Matrix in plan, its Y being world Z; chunking sorts props
    /// by it. Tint multiplies the mesh's red, green and blue.
    /// </summary>
    public readonly record struct Placement(Mesh Mesh, Matrix4x4 Matrix, float Tint, Vector2 Position);

    private readonly IslandTerrain _terrain;
    private readonly Random _rnd;
    private readonly Mesh[] _pines, _broadleaves, _palms, _bushes, _rocks, _huts;
    private readonly Mesh _crate, _drum;

    public readonly List<Placement> Props = new();
    /// <summary>The far version of each prototype that has one; the others are drawn as they are at any distance.</summary>
    public readonly Dictionary<Mesh, Mesh> FarVersions = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The farthest version of the prototypes that have one: lighter again, for chunks deep in the
    /// haze. Pines and broadleaf trees have none: fewer sides would narrow their crowns by a metre.
    /// </summary>
    public readonly Dictionary<Mesh, Mesh> FarthestVersions = new(ReferenceEqualityComparer.Instance);

    /// <summary>Share of the far versions' segments the farthest versions keep.</summary>
    public const float FarthestDetail = 0.85f;
    /// <summary>
    /// Grows while the steps run and is what Clear searches, so a solid prop missing here would be
    /// built over by later steps.
    /// </summary>
    public readonly List<IslandObstacle> Obstacles = new();
    public readonly List<Vector3> SpawnSpots = new();
    /// <summary>
    /// Set by PlaceVillage and read by PlaceTrees to keep the huts free of trunks, so the village
    /// must be placed first.
    /// </summary>
    public Vector2 VillageCentre { get; private set; }

    public IslandLayout(IslandTerrain terrain)
    {
        _terrain = terrain;
        _rnd = new Random(terrain.Seed * 104729 + 3);
        _pines = new[] { IslandProps.Pine(0), IslandProps.Pine(1), IslandProps.Pine(2) };
        _broadleaves = new[] { IslandProps.Broadleaf(0), IslandProps.Broadleaf(1), IslandProps.Broadleaf(2) };
        _palms = new[] { IslandProps.Palm(0), IslandProps.Palm(1), IslandProps.Palm(2) };
        _bushes = new[] { IslandProps.Bush(0), IslandProps.Bush(1), IslandProps.Bush(2) };
        _rocks = new[] { IslandProps.Rock(0), IslandProps.Rock(1), IslandProps.Rock(2), IslandProps.Rock(3) };
        _huts = new[] { IslandProps.Hut(0), IslandProps.Hut(1) };
        _crate = IslandProps.Crate();
        _drum = IslandProps.FallenDrum();
        // Keys are the very mesh instances used in Props, as lookup is by reference. Huts, crates,
        // drums, pillars and walls get no entry and so fall back to their near mesh.
        for (int v = 0; v < 3; v++)
        {
            FarVersions[_pines[v]] = IslandProps.Pine(v, far: true);
            FarVersions[_broadleaves[v]] = IslandProps.Broadleaf(v, far: true);
            FarVersions[_palms[v]] = IslandProps.Palm(v, far: true);
            FarVersions[_bushes[v]] = IslandProps.Bush(v, far: true);
        }
        for (int v = 0; v < _rocks.Length; v++) FarVersions[_rocks[v]] = IslandProps.Rock(v, far: true);
        // The rock calls below take the same arguments as the far ones above; only this scope
        // makes them lighter, so they must stay inside it.
        using (ShapeBuilder.Coarse(FarthestDetail))
        {
            for (int v = 0; v < 3; v++)
            {
                FarthestVersions[_palms[v]] = IslandProps.Palm(v, far: true, farthest: true);
                FarthestVersions[_bushes[v]] = IslandProps.Bush(v, far: true, farthest: true);
            }
            for (int v = 0; v < _rocks.Length; v++) FarthestVersions[_rocks[v]] = IslandProps.Rock(v, far: true);
        }

        PlaceHubRuins();
        PlaceHillFort();
        PlaceVillage();
        PlaceRocks();
        PlaceTrees();
        PlacePalms();
        PlaceBushes();
        PickSpawnSpots();
    }

    /// <summary>
    /// Takes exactly one draw per call. Arguments are evaluated left to right, so even swapping two
    /// R calls within one statement changes the island.
    /// </summary>
    private float R(float min, float max) => min + (float)_rnd.NextDouble() * (max - min);

    private float Ground(Vector2 p) => _terrain.HeightAt(p.X, p.Y);

    private void Add(Mesh mesh, Vector2 p, float yaw, float scale, float sink = 0.15f, float tint = 1f) =>
        Add(mesh, p, yaw, new Vector3(scale), sink, tint);

    private void Add(Mesh mesh, Vector2 p, float yaw, Vector3 scale, float sink, float tint)
    {
        float y = Ground(p) - sink;
        // System.Numerics multiplies row vectors, so this scales first, then turns about the
        // prop's own foot, then moves it. Another order would swing the prop round the world
        // origin.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(p.X, y, p.Y);
        Props.Add(new Placement(mesh, m, tint, p));
    }

    /// <summary>
    /// The centre lies on the ground, not at mid-height. Radius is what Clear measures against,
    /// even for walls, whose collider is a box made from half and yaw.
    /// </summary>
    private void Obstacle(IslandObstacleKind kind, Vector2 p, float radius, float height, Vector3 half = default, float yaw = 0f)
    {
        // With no box given, one is made round the radius: a hut of radius 2.8 and height 5 gets
        // (2.8, 2.5, 2.8).
        if (half == default) half = new Vector3(radius, height / 2f, radius);
        Obstacles.Add(new IslandObstacle(kind, new Vector3(p.X, Ground(p), p.Y), radius, height, half, yaw));
    }

    /// <summary>True when nothing solid and no path lies within <paramref name="radius"/> (plus margin) of p.</summary>
    private bool Clear(Vector2 p, float radius, float margin, bool avoidPaths = true)
    {
        // Paths keep a fixed 0.4 gap; margin applies to obstacles only.
        if (avoidPaths && _terrain.PathDistance(p.X, p.Y) < IslandTerrain.PathHalfWidth + radius + 0.4f) return false;
        foreach (var o in Obstacles)
        {
            float d = Vector2.Distance(p, new Vector2(o.Center.X, o.Center.Z));
            // Circles are compared in plan, heights ignored. A tree (0.5, margin 2.6) must stand
            // at least 2.8 + 0.5 + 2.6 = 5.9 from a hut's centre.
            if (d < o.Radius + radius + margin) return false;
        }
        return true;
    }

    private void PlaceHubRuins()
    {
        Vector2 hub = _terrain.Hub;
        const int count = 10;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            var p = hub + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 11f;
            if (_terrain.PathDistance(p.X, p.Y) < IslandTerrain.PathHalfWidth + 1f) continue;
            // One roll picks the ruin: 25% a fallen drum, 40% a broken pillar, 35% a whole one.
            // Spots skipped for a path draw nothing.
            float roll = (float)_rnd.NextDouble();
            if (roll < 0.25f)
            {
                Add(_drum, p, R(0, 360), 1f, 0.05f);
                // As a Pillar the drum gets an upright capsule 2.4 high centred at ground level,
                // which leaves a dome 1.2 high above it.
                Obstacle(IslandObstacleKind.Pillar, p, 1.2f, 1.2f);
                continue;
            }
            bool broken = roll < 0.65f;
            float h = broken ? R(1.6f, 3.2f) : 4.6f;
            Add(IslandProps.Pillar(h, broken), p, R(0, 90), 1f, 0.25f, R(0.9f, 1.05f));
            Obstacle(IslandObstacleKind.Pillar, p, 0.8f, h + 0.8f);
        }
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3 + 0.5f;
            var p = hub + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 18f;
            if (_terrain.PathDistance(p.X, p.Y) < IslandTerrain.PathHalfWidth + 3.5f) continue;
            Wall(p, a * Mathf.Rad2Deg + 90f, R(6f, 9f), i);
        }
    }

    /// <summary>A broken wall; yaw turns its length (+X) about +Y, as the island's placements do.</summary>
    private void Wall(Vector2 p, float yaw, float length, int seed)
    {
        Add(IslandProps.RuinWall(length, _terrain.Seed * 31 + seed * 7 + (int)length), p, yaw, 1f, 0.3f, R(0.9f, 1.05f));
        var half = new Vector3(length / 2f, 1.8f, 0.6f);
        // The radius is half the box's diagonal, so the circle holds the wall at any yaw: a length
        // of 7 gives about 3.55. Clear therefore also keeps the ground before and behind the wall
        // free.
        Obstacle(IslandObstacleKind.Wall, p, MathF.Sqrt(half.X * half.X + half.Z * half.Z), 3.6f, half, yaw);
    }

    private void PlaceHillFort()
    {
        // A square of broken walls with gaps on a gentle hill away from the peak.
        Vector2 best = default;
        float bestScore = float.MinValue;
        // Sixty tries in a ring round the world origin, keeping the best score. If all are
        // rejected, best stays at the origin.
        for (int i = 0; i < 60; i++)
        {
            float a = R(0, MathF.Tau), r = R(25f, 60f);
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            if (Vector2.Distance(p, _terrain.PeakPosition) < 30f || Vector2.Distance(p, _terrain.Hub) < 35f) continue;
            float slope = _terrain.SlopeAt(p.X, p.Y);
            // Height is good, steepness costly: a slope of 0.1 cancels 4 units of height.
            float score = Ground(p) - slope * 40f;
            if (score > bestScore) { bestScore = score; best = p; }
        }
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90f;
            float rad = yaw * Mathf.Deg2Rad;
            // Where the turned wall's +Z points; along is where its +X, its length, points. Both
            // must agree with CreateRotationY or the walls would not line up with the square's
            // sides.
            var outward = new Vector2(MathF.Sin(rad), MathF.Cos(rad));
            var along = new Vector2(outward.Y, -outward.X);
            // Each side has a gap in the middle to walk through.
            Wall(best + outward * 9f + along * 5f, yaw, 7f, side * 2);
            // On even sides the walls span 1.5 to 8.5 and -8.5 to -2.5, leaving a gap 4 wide. Odd
            // sides have the first wall only and stay open beyond it.
            if (side % 2 == 0) Wall(best + outward * 9f - along * 5.5f, yaw, 6f, side * 2 + 1);
        }
    }

    private void PlaceVillage()
    {
        Vector2 best = new(0, 40);
        float bestSlope = float.MaxValue;
        for (int i = 0; i < 80; i++)
        {
            float a = R(0, MathF.Tau), r = R(50f, 70f);
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            if (!_terrain.IsLand(p.X, p.Y) || Ground(p) < 1.6f) continue;
            // Paths may cross the village as a whole; each hut and crate is tested against them
            // below.
            if (Vector2.Distance(p, _terrain.PeakPosition) < 32f || !Clear(p, 12f, 0f, avoidPaths: false)) continue;
            // Three samples 8 apart favour ground that is level across the village, not just at
            // one point.
            float slope = _terrain.SlopeAt(p.X, p.Y) + _terrain.SlopeAt(p.X + 8, p.Y) + _terrain.SlopeAt(p.X, p.Y + 8);
            if (slope < bestSlope) { bestSlope = slope; best = p; }
        }
        VillageCentre = best;
        int huts = 5;
        for (int i = 0; i < huts; i++)
        {
            float a = i * MathF.Tau / huts + 0.3f;
            var p = best + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 10f;
            // Neighbouring huts stand about 11.8 apart and need only 6.9, so they never rule each
            // other out; paths and earlier ruins can.
            if (!Clear(p, 3.6f, 0.5f)) continue;
            // Doors face the village centre: the hut's +Z turned toward -direction.
            float yaw = MathF.Atan2(-MathF.Cos(a), -MathF.Sin(a)) * Mathf.Rad2Deg;
            // At a = 0 the hut stands on the +X side and yaw is -90, which turns its +Z to -X,
            // back at the centre.
            Add(_huts[i % 2], p, yaw, R(0.9f, 1.1f), 0.3f, R(0.92f, 1.05f));
            Obstacle(IslandObstacleKind.Hut, p, 2.8f, 5f);
        }
        for (int i = 0; i < 6; i++)
        {
            var p = best + new Vector2(R(-5f, 5f), R(-5f, 5f));
            if (!Clear(p, 0.9f, 0.3f)) continue;
            Add(_crate, p, R(0, 90), R(0.9f, 1.3f), 0.05f, R(0.85f, 1.1f));
            // Being of kind Rock, a crate gets a sphere collider and counts toward the limit of 90
            // in PlaceRocks.
            Obstacle(IslandObstacleKind.Rock, p, 0.9f, 1.3f);
        }
    }

    private void PlaceRocks()
    {
        for (int i = 0; i < 420 && Obstacles.Count(o => o.Kind == IslandObstacleKind.Rock) < 90; i++)
        {
            var p = new Vector2(R(-110f, 110f), R(-110f, 110f));
            float h = Ground(p);
            if (h < -1.2f) continue;
            float slope = _terrain.SlopeAt(p.X, p.Y);
            float nearPeak = 1f - Mathf.Clamp01(Vector2.Distance(p, _terrain.PeakPosition) / 30f);
            // Flat ground far from the peak gives 0.12; a slope of 0.2 adds 0.3 and the peak
            // itself 0.6. A sum above 1 simply always passes.
            float chance = 0.12f + slope * 1.5f + nearPeak * 0.6f;
            if (_rnd.NextDouble() > chance) continue;
            float size = _rnd.NextDouble() < 0.15 ? R(2.2f, 4f) : R(0.5f, 1.8f);
            if (!Clear(p, size, 1.5f)) continue;
            var scale = new Vector3(size * R(0.85f, 1.25f), size * R(0.7f, 1.1f), size * R(0.85f, 1.2f));
            Add(_rocks[_rnd.Next(_rocks.Length)], p, R(0, 360), scale, size * 0.25f, R(0.85f, 1.1f));
            Obstacle(IslandObstacleKind.Rock, p, size * 0.95f, size * 1.2f);
        }
        // A few tall standing stones on open grass, for cover and landmarks.
        for (int i = 0, placed = 0; i < 80 && placed < 7; i++)
        {
            var p = new Vector2(R(-80f, 80f), R(-80f, 80f));
            if (Ground(p) < 2f || _terrain.SlopeAt(p.X, p.Y) > 0.15f || !Clear(p, 1f, 6f)) continue;
            float h = R(3f, 5.5f);
            // Only the width is stretched; Y stays 1 so the stone keeps the height h given to its
            // obstacle.
            Add(IslandProps.Pillar(h, true), p, R(0, 90), new Vector3(R(0.8f, 1.2f), 1f, R(0.8f, 1.2f)), 0.4f, R(0.8f, 0.95f));
            Obstacle(IslandObstacleKind.Pillar, p, 0.8f, h);
            placed++;
        }
    }

    private void PlaceTrees()
    {
        const float step = 4.4f;
        for (float x = -112f; x < 112f; x += step)
            for (float z = -112f; z < 112f; z += step)
            {
                // Jittering a grid spreads the trees evenly without visible rows. Both draws are
                // taken before any test.
                var p = new Vector2(x + R(-1.8f, 1.8f), z + R(-1.8f, 1.8f));
                float h = Ground(p);
                if (h < 2f) continue;
                float slope = _terrain.SlopeAt(p.X, p.Y);
                if (slope > 0.3f) continue;
                float forest = ContentNoise.Fractal(p.X * 0.018f, p.Y * 0.018f, _terrain.Seed + 7, 3);
                // Noise of 0.42 or less leaves 0.025, a lone tree here and there; 0.6 gives about
                // 0.52, and the most is 0.875.
                float chance = Mathf.Clamp01((forest - 0.42f) * 3.2f) * 0.85f + 0.025f;
                if (_rnd.NextDouble() > chance) continue;
                if (!Clear(p, 0.5f, 2.6f) || Vector2.Distance(p, VillageCentre) < 16f || Vector2.Distance(p, _terrain.Hub) < 14f) continue;
                bool pine = h > 6f ? _rnd.NextDouble() < 0.8 : _rnd.NextDouble() < 0.3;
                var mesh = pine ? _pines[_rnd.Next(3)] : _broadleaves[_rnd.Next(3)];
                float scale = R(0.8f, 1.35f);
                Add(mesh, p, R(0, 360), scale, 0.1f, R(0.82f, 1.12f));
                // Only the trunk is solid, so the crown does not hold back palms, bushes or spawn
                // spots.
                Obstacle(IslandObstacleKind.Tree, p, 0.45f * scale, 7f * scale);
            }
    }

    private void PlacePalms()
    {
        const float step = 5.5f;
        for (float x = -116f; x < 116f; x += step)
            for (float z = -116f; z < 116f; z += step)
            {
                var p = new Vector2(x + R(-2f, 2f), z + R(-2f, 2f));
                float h = Ground(p);
                float t = _terrain.ShoreFraction(p.X, p.Y);
                // The draw comes last in the chain, so points off the beach band do not use one
                // up.
                if (h < 0.45f || h > 2.3f || t < 0.8f || _rnd.NextDouble() > 0.4) continue;
                if (!Clear(p, 0.4f, 3f)) continue;
                // Palms lean out toward the sea.
                float yaw = MathF.Atan2(p.Y, p.X) * Mathf.Rad2Deg * -1f + R(-30f, 30f);
                float scale = R(0.85f, 1.25f);
                // The negated angle turns the palm's +X away from the island's middle: at (0, 100)
                // yaw is -90 before the jitter, and +X becomes +Z.
                Add(_palms[_rnd.Next(3)], p, yaw, scale, 0.1f, R(0.88f, 1.1f));
                Obstacle(IslandObstacleKind.Palm, p, 0.4f * scale, 6.5f * scale);
            }
    }

    private void PlaceBushes()
    {
        const float step = 4.8f;
        for (float x = -112f; x < 112f; x += step)
            for (float z = -112f; z < 112f; z += step)
            {
                var p = new Vector2(x + R(-2f, 2f), z + R(-2f, 2f));
                float h = Ground(p);
                if (h < 1.6f || _terrain.SlopeAt(p.X, p.Y) > 0.35f) continue;
                // The same noise and seed as in PlaceTrees, so undergrowth thickens where the
                // forest does.
                float forest = ContentNoise.Fractal(p.X * 0.018f, p.Y * 0.018f, _terrain.Seed + 7, 3);
                if (_rnd.NextDouble() > 0.12f + forest * 0.35f) continue;
                if (_terrain.PathDistance(p.X, p.Y) < IslandTerrain.PathHalfWidth + 1.2f) continue;
                if (!Clear(p, 0.6f, 0.3f, avoidPaths: false)) continue;
                // Bushes are soft: no obstacle, so creatures can brush through them.
                Add(_bushes[_rnd.Next(3)], p, R(0, 360), R(0.7f, 1.4f), 0.15f, R(0.85f, 1.15f));
            }
    }

    private void PickSpawnSpots()
    {
        // Stops at 48 spots or after 2000 tries, so a crowded or steep island may yield fewer,
        // even none.
        for (int i = 0; i < 2000 && SpawnSpots.Count < 48; i++)
        {
            var p = new Vector2(R(-100f, 100f), R(-100f, 100f));
            float h = Ground(p);
            if (h < 1.4f || _terrain.SlopeAt(p.X, p.Y) > 0.12f) continue;
            // Leaves 5 units to the edge of each obstacle's circle. Paths are welcome, and bushes
            // do not count.
            if (!Clear(p, 4f, 1f, avoidPaths: false)) continue;
            bool tooClose = false;
            foreach (var s in SpawnSpots)
                if (Vector2.Distance(p, new Vector2(s.X, s.Z)) < 14f) { tooClose = true; break; }
            if (tooClose) continue;
            SpawnSpots.Add(new Vector3(p.X, h, p.Y));
        }
    }
}
