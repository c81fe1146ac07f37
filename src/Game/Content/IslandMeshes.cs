using System.Numerics;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Content;

/// <summary>
/// Turns an island's terrain and layout into a few large meshes: ground chunks coloured by height,
/// slope and paths; prop chunks that batch every tree, rock and ruin of a chunk; the sea; clouds.
/// </summary>
internal static class IslandMeshes
{
    public const int Chunks = 8;
    /// <summary>
    /// Props are cut finer than the ground: a chunk is drawn whole, in its near or far version, by
    /// its nearest point, so a smaller one keeps fewer far trees in their near version and leaves
    /// more of what is out of view undrawn.
    /// </summary>
    public const int PropChunks = 16;
    public const float CellSize = 1.5f;
    public static readonly int CellsPerSide = (int)(2 * IslandTerrain.HalfSize / CellSize);

    private static readonly Color Sand = new(0.87f, 0.79f, 0.58f);
    private static readonly Color WetSand = new(0.7f, 0.61f, 0.43f);
    private static readonly Color SeaBed = new(0.52f, 0.55f, 0.42f);
    private static readonly Color Grass = new(0.34f, 0.56f, 0.2f);
    private static readonly Color LushGrass = new(0.24f, 0.48f, 0.16f);
    private static readonly Color DryGrass = new(0.56f, 0.6f, 0.3f);
    private static readonly Color Rock = new(0.5f, 0.47f, 0.43f);
    private static readonly Color Dirt = new(0.55f, 0.41f, 0.26f);

    public static Mesh[] Ground(IslandTerrain terrain)
    {
        int n = CellsPerSide + 1;
        var heights = new float[n, n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                heights[i, j] = terrain.HeightAt(GridCoord(i), GridCoord(j));

        float H(int i, int j)
        {
            if (i >= 0 && j >= 0 && i < n && j < n) return heights[i, j];
            return terrain.HeightAt(GridCoord(i), GridCoord(j));
        }

        Vector3 Normal(int i, int j) => Vector3.Normalize(new Vector3(H(i - 1, j) - H(i + 1, j), 2f * CellSize, H(i, j - 1) - H(i, j + 1)));

        int per = CellsPerSide / Chunks;
        var meshes = new Mesh[Chunks * Chunks];
        for (int cz = 0; cz < Chunks; cz++)
            for (int cx = 0; cx < Chunks; cx++)
            {
                var b = new ShapeBuilder();
                int i0 = cx * per, j0 = cz * per;
                b.AddGrid(per + 1, per + 1,
                    (c, r) => new Vector3(GridCoord(i0 + c), heights[i0 + c, j0 + r], GridCoord(j0 + r)),
                    (c, r) => Normal(i0 + c, j0 + r),
                    (c, r) => GroundColor(terrain, GridCoord(i0 + c), GridCoord(j0 + r), heights[i0 + c, j0 + r], Normal(i0 + c, j0 + r)));
                meshes[cz * Chunks + cx] = b.ToMesh($"Ground_{cx}_{cz}");
            }
        return meshes;
    }

    /// <summary>Skirts on the far ground reach this far below its edges, hiding slits where a far chunk meets a finer one.</summary>
    private const float SkirtDepth = 1.5f;

    /// <summary>
    /// The ground chunks at half the resolution (or a quarter, <paramref name="step"/> 4), for the chunks
    /// the camera is far from, each with a short skirt hanging from its edges so no slit shows where
    /// it meets a finer chunk. The coarse grid keeps every step-th vertex of the full one.
    /// </summary>
    public static Mesh[] GroundFar(IslandTerrain terrain, int step = 2)
    {
        int per = CellsPerSide / Chunks, half = per / step;
        // A longer edge can stray farther from its finer neighbour's: the skirt hangs deeper.
        float skirt = SkirtDepth * step / 2f;
        float Height(int i, int j) => terrain.HeightAt(GridCoord(i), GridCoord(j));
        Vector3 Normal(int i, int j) => Vector3.Normalize(new Vector3(Height(i - 1, j) - Height(i + 1, j), 2f * CellSize, Height(i, j - 1) - Height(i, j + 1)));
        Vector3 At(int i, int j) => new(GridCoord(i), Height(i, j), GridCoord(j));
        Color ColorAt(int i, int j) => GroundColor(terrain, GridCoord(i), GridCoord(j), Height(i, j), Normal(i, j));
        var meshes = new Mesh[Chunks * Chunks];
        for (int cz = 0; cz < Chunks; cz++)
            for (int cx = 0; cx < Chunks; cx++)
            {
                var b = new ShapeBuilder();
                int i0 = cx * per, j0 = cz * per;
                b.AddGrid(half + 1, half + 1, (c, r) => At(i0 + step * c, j0 + step * r), (c, r) => Normal(i0 + step * c, j0 + step * r),
                    (c, r) => ColorAt(i0 + step * c, j0 + step * r));
                var centre = At(i0 + per / 2, j0 + per / 2);
                void Edge(int ia, int ja, int ib, int jb) =>
                    Skirt(b, At(ia, ja), At(ib, jb), Normal(ia, ja), Normal(ib, jb), ColorAt(ia, ja), ColorAt(ib, jb), centre, skirt);
                for (int k = 0; k < half; k++)
                {
                    // The four edges: south, north, west, east.
                    Edge(i0 + step * k, j0, i0 + step * k + step, j0);
                    Edge(i0 + step * k, j0 + per, i0 + step * k + step, j0 + per);
                    Edge(i0, j0 + step * k, i0, j0 + step * k + step);
                    Edge(i0 + per, j0 + step * k, i0 + per, j0 + step * k + step);
                }
                meshes[cz * Chunks + cx] = b.ToMesh(step == 2 ? $"Ground_{cx}_{cz}_Far" : $"Ground_{cx}_{cz}_Far{step}");
            }
        return meshes;
    }

    // The skirt takes the edge's normal and colour, so where it shows through a slit it reads as ground.
    private static void Skirt(ShapeBuilder b, Vector3 p, Vector3 q, Vector3 np, Vector3 nq, Color cp, Color cq, Vector3 centre, float depth)
    {
        var down = new Vector3(0, depth, 0);
        var mid = (p + q) * 0.5f;
        var outward = new Vector3(mid.X - centre.X, 0, mid.Z - centre.Z);
        int a = b.AddVertex(p, np, cp), c = b.AddVertex(q, nq, cq);
        int d = b.AddVertex(q - down, nq, cq), e = b.AddVertex(p - down, np, cp);
        b.AddTriangleFacing(a, c, d, outward);
        b.AddTriangleFacing(a, d, e, outward);
    }

    private static float GridCoord(int i) => -IslandTerrain.HalfSize + i * CellSize;

    public static Color GroundColor(IslandTerrain terrain, float x, float z, float h, Vector3 normal)
    {
        int seed = terrain.Seed;
        float n1 = ContentNoise.Fractal(x * 0.05f, z * 0.05f, seed + 11, 3);
        float n2 = ContentNoise.Value(x * 0.35f, z * 0.35f, seed + 13);
        float slope = 1f - normal.Y;
        Color c;
        if (h < -0.2f)
        {
            c = Color.Lerp(WetSand, SeaBed, Mathf.Clamp01(-h / 5f));
        }
        else
        {
            float grassMix = Mathf.Clamp01((h - 1.15f - (n1 - 0.5f) * 0.9f) / 0.5f);
            Color sand = Color.Lerp(WetSand, Sand, Mathf.Clamp01(h / 0.7f)) * (0.95f + 0.1f * n2);
            Color grass = n1 < 0.5f
                ? Color.Lerp(LushGrass, Grass, n1 * 2f)
                : Color.Lerp(Grass, DryGrass, (n1 - 0.5f) * 1.6f);
            grass *= 0.9f + 0.18f * n2;
            c = Color.Lerp(sand, grass, grassMix);
            float rock = Mathf.Clamp01((slope - 0.2f) / 0.16f) + Mathf.Clamp01((h - 15f) / 5f) * 0.7f;
            c = Color.Lerp(c, Rock * (0.9f + 0.2f * n2), Mathf.Clamp01(rock));
            float path = terrain.PathFactor(x, z) * grassMix;
            c = Color.Lerp(c, Dirt * (0.9f + 0.15f * n2), path * 0.9f);
        }
        return c with { A = 1f };
    }

    /// <summary>
    /// Every prop copied into the chunk its foot stands in; chunks that would grow too big are split.
    /// Each chunk mesh comes with its far and farthest versions (the same props in their far and
    /// farthest versions), each null when it is no lighter than the version before it.
    /// </summary>
    public static (Mesh Near, Mesh Far, Mesh Farthest)[] Props(IslandLayout layout)
    {
        const int n = PropChunks;
        var builders = new List<(ShapeBuilder Near, ShapeBuilder Far, ShapeBuilder Farthest)>[n * n];
        float chunkSize = 2 * IslandTerrain.HalfSize / n;
        foreach (var p in layout.Props)
        {
            int cx = Math.Clamp((int)((p.Position.X + IslandTerrain.HalfSize) / chunkSize), 0, n - 1);
            int cz = Math.Clamp((int)((p.Position.Y + IslandTerrain.HalfSize) / chunkSize), 0, n - 1);
            var list = builders[cz * n + cx] ??= new() { (new ShapeBuilder(), new ShapeBuilder(), new ShapeBuilder()) };
            var b = list[^1];
            if (b.Near.VertexCount + p.Mesh.Vertices.Length > ShapeBuilder.MaxVertices)
                list.Add(b = (new ShapeBuilder(), new ShapeBuilder(), new ShapeBuilder()));
            float tint = p.Tint;
            Color Tint(Color c) => new(c.R * tint, c.G * tint, c.B * tint, c.A);
            var far = layout.FarVersions.GetValueOrDefault(p.Mesh, p.Mesh);
            b.Near.Append(p.Mesh, p.Matrix, Tint);
            b.Far.Append(far, p.Matrix, Tint);
            b.Farthest.Append(layout.FarthestVersions.GetValueOrDefault(p.Mesh, far), p.Matrix, Tint);
        }
        var meshes = new List<(Mesh, Mesh, Mesh)>();
        for (int i = 0; i < builders.Length; i++)
        {
            if (builders[i] == null) continue;
            for (int k = 0; k < builders[i].Count; k++)
            {
                string name = $"Props_{i % n}_{i / n}_{k}";
                var near = builders[i][k].Near.ToMesh(name);
                var far = builders[i][k].Far.ToMesh(name + "_Far");
                var farthest = builders[i][k].Farthest.ToMesh(name + "_Farthest");
                // A chunk of props that have no far versions (crates, drums) is drawn as it is.
                if (far.Indices.Length >= near.Indices.Length) far = null;
                if (farthest.Indices.Length >= (far ?? near).Indices.Length) farthest = null;
                meshes.Add((near, far, farthest));
            }
        }
        return meshes.ToArray();
    }

    /// <summary>
    /// The sea: a fine grid over the island tinted by depth (turquoise shallows, deep blue beyond,
    /// a pale fringe where it laps the beach), and a coarse skirt out to the horizon.
    /// </summary>
    /// <summary>How far above the sea the ground must stand everywhere in a cell for the cell to go.</summary>
    private const float WaterHiddenMargin = 0.3f;

    public static Mesh[] Water(IslandTerrain terrain)
    {
        var shallow = new Color(0.3f, 0.75f, 0.78f, 0.55f);
        var deep = new Color(0.1f, 0.33f, 0.6f, 0.97f);
        var foam = new Color(0.85f, 0.95f, 0.97f, 0.7f);
        const float step = 3f, half = IslandTerrain.HalfSize;
        int n = (int)(2 * half / step) + 1;
        Color Tint(float x, float z)
        {
            float depth = IslandTerrain.WaterLevel - terrain.HeightAt(x, z);
            if (depth < 0f) return foam;
            Color w = Color.Lerp(shallow, deep, Mathf.Clamp01(depth / 6.5f));
            return Color.Lerp(foam, w, Mathf.Clamp01(depth / 0.6f));
        }
        // A cell the ground covers everywhere is never seen: the island's middle has no sea under
        // it. The ground's own vertices lie every half cell, and it is flat between them, so those
        // nine points decide.
        bool UnderLand(int c, int r)
        {
            for (int j = 0; j <= 2; j++)
                for (int i = 0; i <= 2; i++)
                    if (terrain.HeightAt(-half + (c + i * 0.5f) * step, -half + (r + j * 0.5f) * step) < IslandTerrain.WaterLevel + WaterHiddenMargin)
                        return false;
            return true;
        }
        // In chunks like the ground's, so what is out of view is not drawn.
        var meshes = new List<Mesh>();
        int cells = n - 1, per = (cells + Chunks - 1) / Chunks;
        var index = new int[n * n];
        for (int cz = 0; cz < Chunks; cz++)
            for (int cx = 0; cx < Chunks; cx++)
            {
                var near = new ShapeBuilder();
                Array.Fill(index, -1);
                int Vertex(int c, int r)
                {
                    ref int v = ref index[r * n + c];
                    if (v < 0)
                    {
                        float x = -half + c * step, z = -half + r * step;
                        v = near.AddVertex(new Vector3(x, IslandTerrain.WaterLevel, z), Vector3.UnitY, Tint(x, z));
                    }
                    return v;
                }
                for (int r = cz * per; r < Math.Min((cz + 1) * per, cells); r++)
                    for (int c = cx * per; c < Math.Min((cx + 1) * per, cells); c++)
                    {
                        if (UnderLand(c, r)) continue;
                        int a = Vertex(c, r), b = Vertex(c + 1, r), d = Vertex(c, r + 1), e = Vertex(c + 1, r + 1);
                        near.AddTriangleFacing(a, d, b, Vector3.UnitY);
                        near.AddTriangleFacing(b, d, e, Vector3.UnitY);
                    }
                if (near.TriangleCount > 0) meshes.Add(near.ToMesh($"WaterNear_{cx}_{cz}"));
            }
        var far = new ShapeBuilder();
        const float outer = 1400f;
        // Four slabs round the fine grid, slightly lower so they never fight it for depth.
        float y = IslandTerrain.WaterLevel - 0.02f;
        void Slab(float x0, float z0, float x1, float z1) =>
            far.AddQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), deep with { A = 1f }, Vector3.UnitY);
        Slab(-outer, -outer, outer, -half);
        Slab(-outer, half, outer, outer);
        Slab(-outer, -half, -half, half);
        Slab(half, -half, outer, half);
        meshes.Add(far.ToMesh("WaterFar"));
        return meshes.ToArray();
    }

    /// <summary>
    /// Soft flat-bottomed clouds high over the sea, a mesh each: most of the sky is out of view at
    /// any time, and a cloud out of view is not drawn.
    /// </summary>
    public static Mesh[] Clouds(int seed)
    {
        var clouds = new Mesh[14];
        var rnd = new Random(seed + 77);
        var white = new Color(1f, 1f, 1f, 0.92f);
        var shade = new Color(0.86f, 0.9f, 0.96f, 0.92f);
        for (int i = 0; i < clouds.Length; i++)
        {
            var b = new ShapeBuilder();
            float a = (float)(rnd.NextDouble() * Math.PI * 2), r = 140f + (float)rnd.NextDouble() * 220f;
            var c = new Vector3(MathF.Cos(a) * r, 75f + (float)rnd.NextDouble() * 35f, MathF.Sin(a) * r);
            int puffs = 3 + rnd.Next(4);
            for (int k = 0; k < puffs; k++)
            {
                var off = new Vector3((k - puffs / 2f) * 9f, (float)rnd.NextDouble() * 3f, (float)(rnd.NextDouble() - 0.5) * 8f);
                float s = 8f + (float)rnd.NextDouble() * 7f;
                b.AddEllipsoid(c + off, new Vector3(s * 1.3f, s * 0.55f, s), white, 8, 5,
                    paint: d => Color.Lerp(shade, white, 0.5f + 0.5f * d.Y),
                    shape: d => d.Y < -0.2f ? 0.6f + 0.4f * (1f + d.Y) : 1f);
            }
            clouds[i] = b.ToMesh($"Cloud_{i}");
        }
        return clouds;
    }
}
