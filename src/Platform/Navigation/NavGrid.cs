using System.Numerics;

namespace Saurion.Platform.Navigation;

/// <summary>
/// The baked walkable grid of a level: one flag, one ground height and one connected-region
/// number per cell. Obstacles, water and steep ground are already grown by the agents' clearance,
/// so an agent's centre may go anywhere a cell is walkable.
/// </summary>
internal sealed class NavGrid
{
    public readonly int Width, Height;
    public readonly float CellSize, MinX, MinZ;
    public readonly bool[] Walkable;
    public readonly float[] Heights;
    public readonly int[] Region;
    public readonly int RegionCount;
    public readonly int WalkableCount;
    private readonly float _inv;
    private readonly Func<float, float, float> _ground;

    private NavGrid(NavBakeSettings s, IReadOnlyList<NavObstacleShape> obstacles)
    {
        CellSize = s.CellSize;
        _inv = 1f / CellSize;
        MinX = s.BoundsMin.X;
        MinZ = s.BoundsMin.Y;
        Width = Math.Max(1, (int)MathF.Ceiling((s.BoundsMax.X - s.BoundsMin.X) * _inv));
        Height = Math.Max(1, (int)MathF.Ceiling((s.BoundsMax.Y - s.BoundsMin.Y) * _inv));
        _ground = s.GroundHeight;
        int n = Width * Height;
        Walkable = new bool[n];
        Heights = new float[n];
        Region = new int[n];

        MarkTerrain(s);
        ErodeTerrain(s.AgentRadius);
        foreach (var o in obstacles) MarkObstacle(o, s.AgentRadius);
        RegionCount = LabelRegions();
        foreach (bool w in Walkable) if (w) WalkableCount++;
    }

    public static NavGrid Build(NavBakeSettings settings, IReadOnlyList<NavObstacleShape> obstacles) => new(settings, obstacles);

    public int CellCount => Walkable.Length;

    public float GroundHeight(float x, float z) => _ground == null ? 0f : _ground(x, z);

    public float CellCenterX(int i) => MinX + (i + 0.5f) * CellSize;
    public float CellCenterZ(int j) => MinZ + (j + 0.5f) * CellSize;

    public Vector3 CellCenter(int index)
    {
        int i = index % Width, j = index / Width;
        return new Vector3(CellCenterX(i), Heights[index], CellCenterZ(j));
    }

    /// <summary>The cell index holding (x, z), or −1 outside the grid.</summary>
    public int CellIndex(float x, float z)
    {
        float gx = (x - MinX) * _inv, gz = (z - MinZ) * _inv;
        if (!(gx >= 0f) || !(gz >= 0f)) return -1;
        int i = (int)gx, j = (int)gz;
        if (i >= Width || j >= Height) return -1;
        return j * Width + i;
    }

    public bool IsWalkable(float x, float z)
    {
        int c = CellIndex(x, z);
        return c >= 0 && Walkable[c];
    }

    private bool WalkableCell(int i, int j) => (uint)i < (uint)Width && (uint)j < (uint)Height && Walkable[j * Width + i];

    // ---- Baking ------------------------------------------------------------------------------

    private void MarkTerrain(NavBakeSettings s)
    {
        // One ground sample per cell; the slope comes from the neighbours' samples, which keeps a
        // bake of a whole island to one height query per cell (levels bake on every load).
        var finite = new bool[Walkable.Length];
        for (int j = 0; j < Height; j++)
        {
            float z = CellCenterZ(j);
            for (int i = 0; i < Width; i++)
            {
                int c = j * Width + i;
                float h = GroundHeight(CellCenterX(i), z);
                finite[c] = float.IsFinite(h);
                Heights[c] = finite[c] ? h : 0f;
            }
        }
        float maxGradient = s.MaxSlope >= 90f ? float.PositiveInfinity : MathF.Tan(s.MaxSlope * MathF.PI / 180f);
        bool slopes = _ground != null && maxGradient < float.PositiveInfinity;
        for (int j = 0; j < Height; j++)
            for (int i = 0; i < Width; i++)
            {
                int c = j * Width + i;
                if (!finite[c] || Heights[c] < s.WaterLevel) continue;
                if (slopes)
                {
                    float gx = Gradient(finite, c, i > 0 ? c - 1 : -1, i < Width - 1 ? c + 1 : -1);
                    float gz = Gradient(finite, c, j > 0 ? c - Width : -1, j < Height - 1 ? c + Width : -1);
                    if (!(gx * gx + gz * gz <= maxGradient * maxGradient)) continue;
                }
                Walkable[c] = true;
            }
    }

    /// <summary>Rise per unit across a cell from its two neighbours (one-sided at the edge of the grid).</summary>
    private float Gradient(bool[] finite, int c, int before, int after)
    {
        bool b = before >= 0 && finite[before], a = after >= 0 && finite[after];
        if (a && b) return (Heights[after] - Heights[before]) / (2f * CellSize);
        if (a) return (Heights[after] - Heights[c]) / CellSize;
        if (b) return (Heights[c] - Heights[before]) / CellSize;
        return 0f;
    }

    /// <summary>
    /// Keeps agents' bodies off water and cliffs. An agent's centre may stand anywhere in a walkable
    /// cell, right up to its edge, so a cell stays open only when no point of it comes closer than
    /// the radius to such ground: the gap between the two cells is what counts, not their centres.
    /// </summary>
    private void ErodeTerrain(float radius)
    {
        if (!(radius > 0f)) return;
        int k = (int)MathF.Ceiling(radius * _inv);
        var offsets = new List<(int di, int dj)>();
        for (int dj = -k; dj <= k; dj++)
            for (int di = -k; di <= k; di++)
            {
                if (di == 0 && dj == 0) continue;
                float gx = Math.Max(Math.Abs(di) - 1, 0) * CellSize;
                float gz = Math.Max(Math.Abs(dj) - 1, 0) * CellSize;
                if (gx * gx + gz * gz < radius * radius) offsets.Add((di, dj));
            }
        var terrain = (bool[])Walkable.Clone();
        for (int j = 0; j < Height; j++)
            for (int i = 0; i < Width; i++)
            {
                if (terrain[j * Width + i]) continue;
                foreach (var (di, dj) in offsets)
                {
                    int a = i + di, b = j + dj;
                    if ((uint)a < (uint)Width && (uint)b < (uint)Height) Walkable[b * Width + a] = false;
                }
            }
    }

    private void MarkObstacle(NavObstacleShape o, float margin)
    {
        o.GetBounds(margin, out float minX, out float minZ, out float maxX, out float maxZ);
        int i0 = Math.Max(0, (int)MathF.Floor((minX - MinX) * _inv - 0.5f));
        int j0 = Math.Max(0, (int)MathF.Floor((minZ - MinZ) * _inv - 0.5f));
        int i1 = Math.Min(Width - 1, (int)MathF.Ceiling((maxX - MinX) * _inv - 0.5f));
        int j1 = Math.Min(Height - 1, (int)MathF.Ceiling((maxZ - MinZ) * _inv - 0.5f));
        for (int j = j0; j <= j1; j++)
        {
            float z = CellCenterZ(j);
            for (int i = i0; i <= i1; i++)
                if (o.Contains(CellCenterX(i), z, margin)) Walkable[j * Width + i] = false;
        }
    }

    /// <summary>Numbers the 4-connected walkable areas, so that an unreachable goal is known before any search.</summary>
    private int LabelRegions()
    {
        Array.Fill(Region, -1);
        var queue = new int[Walkable.Length];
        int regions = 0;
        for (int seed = 0; seed < Walkable.Length; seed++)
        {
            if (!Walkable[seed] || Region[seed] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            Region[seed] = regions;
            while (head < tail)
            {
                int c = queue[head++];
                int i = c % Width, j = c / Width;
                if (i > 0) Visit(c - 1);
                if (i < Width - 1) Visit(c + 1);
                if (j > 0) Visit(c - Width);
                if (j < Height - 1) Visit(c + Width);
            }
            regions++;

            void Visit(int n)
            {
                if (!Walkable[n] || Region[n] >= 0) return;
                Region[n] = regions;
                queue[tail++] = n;
            }
        }
        return regions;
    }

    // ---- Queries -----------------------------------------------------------------------------

    /// <summary>Whether a straight walk from a to b stays on walkable cells (without slipping between two diagonal blocks).</summary>
    public bool LineClear(float ax, float az, float bx, float bz) => Trace(ax, az, bx, bz, out _);

    /// <summary>
    /// Walks the cells under the segment. True when it stays walkable; otherwise false, with
    /// <paramref name="blockedAt"/> the fraction of the segment at which it leaves walkable ground.
    /// </summary>
    public bool Trace(float ax, float az, float bx, float bz, out float blockedAt)
    {
        blockedAt = 0f;
        float gx0 = (ax - MinX) * _inv, gz0 = (az - MinZ) * _inv;
        float gx1 = (bx - MinX) * _inv, gz1 = (bz - MinZ) * _inv;
        int i = (int)MathF.Floor(gx0), j = (int)MathF.Floor(gz0);
        int iEnd = (int)MathF.Floor(gx1), jEnd = (int)MathF.Floor(gz1);
        if (!WalkableCell(i, j)) return false;
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (i + 1 - gx0) / dx : stepX < 0 ? (gx0 - i) / -dx : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (j + 1 - gz0) / dz : stepZ < 0 ? (gz0 - j) / -dz : float.PositiveInfinity;
        int guard = Math.Abs(iEnd - i) + Math.Abs(jEnd - j) + 4;
        while ((i != iEnd || j != jEnd) && guard-- > 0)
        {
            float t;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                t = tMaxX;
                if (t > 1f) break;
                // Through a corner exactly: both cells beside it must be open, as for a diagonal step.
                if (!WalkableCell(i + stepX, j) || !WalkableCell(i, j + stepZ)) { blockedAt = t; return false; }
                i += stepX; j += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                t = tMaxX;
                if (t > 1f) break;
                i += stepX; tMaxX += tDeltaX;
            }
            else
            {
                t = tMaxZ;
                if (t > 1f) break;
                j += stepZ; tMaxZ += tDeltaZ;
            }
            if (!WalkableCell(i, j)) { blockedAt = t; return false; }
        }
        return true;
    }

    /// <summary>
    /// The walkable cell nearest to (x, z) within <paramref name="maxDistance"/> (across the ground),
    /// restricted to <paramref name="region"/> unless it is −1; −1 when there is none. The point
    /// returned is the nearest point of that cell, a hair inside it.
    /// </summary>
    public int Nearest(float x, float z, int region, float maxDistance, out float hx, out float hz)
    {
        hx = x; hz = z;
        int own = CellIndex(x, z);
        if (own >= 0 && Walkable[own] && (region < 0 || Region[own] == region)) return own;
        if (WalkableCount == 0) return -1;
        int ci = Math.Clamp((int)MathF.Floor((x - MinX) * _inv), 0, Width - 1);
        int cj = Math.Clamp((int)MathF.Floor((z - MinZ) * _inv), 0, Height - 1);
        // Distance from the point to its clamped cell (non-zero when the point is outside the grid).
        float baseDist = DistanceToCell(x, z, ci, cj);
        int maxRing = Math.Max(Width, Height);
        if (float.IsFinite(maxDistance)) maxRing = Math.Min(maxRing, (int)MathF.Ceiling(maxDistance * _inv) + 1);
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int r = 0; r <= maxRing; r++)
        {
            if (best >= 0 && baseDist + (r - 1) * CellSize > bestD) break;
            for (int j = cj - r; j <= cj + r; j++)
            {
                if ((uint)j >= (uint)Height) continue;
                bool edgeRow = j == cj - r || j == cj + r;
                int stride = edgeRow ? 1 : Math.Max(1, 2 * r);
                for (int i = ci - r; i <= ci + r; i += stride)
                {
                    if ((uint)i >= (uint)Width) continue;
                    int c = j * Width + i;
                    if (!Walkable[c] || (region >= 0 && Region[c] != region)) continue;
                    float d = DistanceToCell(x, z, i, j);
                    if (d < bestD) { bestD = d; best = c; }
                }
            }
        }
        if (best < 0 || bestD > maxDistance) return -1;
        int bi = best % Width, bj = best / Width;
        float inset = CellSize * 0.01f;
        float x0 = MinX + bi * CellSize, z0 = MinZ + bj * CellSize;
        hx = Math.Clamp(x, x0 + inset, x0 + CellSize - inset);
        hz = Math.Clamp(z, z0 + inset, z0 + CellSize - inset);
        return best;
    }

    private float DistanceToCell(float x, float z, int i, int j)
    {
        float x0 = MinX + i * CellSize, z0 = MinZ + j * CellSize;
        float dx = x < x0 ? x0 - x : x > x0 + CellSize ? x - x0 - CellSize : 0f;
        float dz = z < z0 ? z0 - z : z > z0 + CellSize ? z - z0 - CellSize : 0f;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
