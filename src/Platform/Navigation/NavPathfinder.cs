using System.Numerics;

namespace Saurion.Platform.Navigation;

/// <summary>
/// A* over the walkable grid (8 neighbours, no cutting past a blocked corner, octile distance),
/// then string pulling to a few corners. All buffers belong to the finder and are reused, so a
/// search makes no garbage once the buffers have grown to the level's size.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    // Over 1 the search heads for the goal instead of fanning out round every tree: it expands
    // about a quarter of the cells for a path a few per cent longer, which string pulling then
    // straightens anyway. (A walk past the end of a long wall stays within a few per cent of the shortest.)
    private const float HeuristicWeight = 1.2f;

    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _stamp;
    private float[] _heapF = new float[4096];
    private int[] _heapNode = new int[4096];
    private int _heapCount;
    private readonly List<int> _turns = new(256);

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
    }

    /// <summary>Cells expanded by the last search (for the benchmark and tests).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Most cells one search may expand. A search that runs out heads for the expanded cell
    /// nearest the goal, and the agent plans on from there as it walks: a maze of a level costs
    /// a few short searches spread over frames instead of one long stall.
    /// </summary>
    public int MaxExpansions { get; set; } = 12_000;

    /// <summary>Whether the last search ran out of expansions and gave a path toward the goal only.</summary>
    public bool LastWasCut { get; private set; }

    /// <summary>Fills <paramref name="cells"/> with the cells from start to goal; false when the goal cannot be reached.</summary>
    public bool Search(int start, int goal, List<int> cells)
    {
        cells.Clear();
        LastWasCut = false;
        if (start == goal) { cells.Add(start); LastExpanded = 0; return true; }
        var walk = _grid.Walkable;
        var g = _g;
        var parent = _parent;
        var seen = _seen;
        var closed = _closed;
        int w = _grid.Width, h = _grid.Height;
        if (++_stamp == int.MaxValue) { Array.Clear(_seen); Array.Clear(_closed); _stamp = 1; }
        int stamp = _stamp;
        int gi = goal % w, gj = goal / w;
        _heapCount = 0;
        g[start] = 0f;
        parent[start] = -1;
        seen[start] = stamp;
        Push(Heuristic(start % w, start / w, gi, gj), start);
        int expanded = 0;
        int nearest = start;
        float nearestH = float.PositiveInfinity;
        int cap = Math.Max(1, MaxExpansions);
        while (_heapCount > 0)
        {
            int c = Pop();
            if (closed[c] == stamp) continue;
            closed[c] = stamp;
            expanded++;
            if (c == goal)
            {
                LastExpanded = expanded;
                Trace(goal, cells);
                return true;
            }
            int ci = c % w, cj = c / w;
            float hc = Heuristic(ci, cj, gi, gj);
            if (hc < nearestH) { nearestH = hc; nearest = c; }
            if (expanded >= cap)
            {
                LastExpanded = expanded;
                LastWasCut = true;
                Trace(nearest, cells);
                return true;
            }
            float gc = g[c];
            bool left = ci > 0, right = ci < w - 1, down = cj > 0, up = cj < h - 1;
            // Straight steps first; a diagonal needs both cells beside its corner open, so bodies never clip it.
            bool openL = left && walk[c - 1], openR = right && walk[c + 1];
            bool openD = down && walk[c - w], openU = up && walk[c + w];
            if (openR) Relax(c + 1, c, ci + 1, cj, gc + 1f, gi, gj);
            if (openL) Relax(c - 1, c, ci - 1, cj, gc + 1f, gi, gj);
            if (openU) Relax(c + w, c, ci, cj + 1, gc + 1f, gi, gj);
            if (openD) Relax(c - w, c, ci, cj - 1, gc + 1f, gi, gj);
            if (openR && openU && walk[c + w + 1]) Relax(c + w + 1, c, ci + 1, cj + 1, gc + Diagonal, gi, gj);
            if (openR && openD && walk[c - w + 1]) Relax(c - w + 1, c, ci + 1, cj - 1, gc + Diagonal, gi, gj);
            if (openL && openU && walk[c + w - 1]) Relax(c + w - 1, c, ci - 1, cj + 1, gc + Diagonal, gi, gj);
            if (openL && openD && walk[c - w - 1]) Relax(c - w - 1, c, ci - 1, cj - 1, gc + Diagonal, gi, gj);
        }
        LastExpanded = expanded;
        return false;
    }

    private void Trace(int end, List<int> cells)
    {
        for (int k = end; k >= 0; k = _parent[k]) cells.Add(k);
        cells.Reverse();
    }

    private void Relax(int n, int from, int ni, int nj, float ng, int gi, int gj)
    {
        int stamp = _stamp;
        if (_closed[n] == stamp) return;
        if (_seen[n] == stamp && ng >= _g[n]) return;
        _seen[n] = stamp;
        _g[n] = ng;
        _parent[n] = from;
        Push(ng + Heuristic(ni, nj, gi, gj), n);
    }

    private static float Heuristic(int i, int j, int gi, int gj)
    {
        int dx = Math.Abs(i - gi), dz = Math.Abs(j - gj);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi + (Diagonal - 1f) * lo) * HeuristicWeight;
    }

    /// <summary>
    /// Pulls the cell path tight: from each corner it heads for the farthest turn it can see, so
    /// the walk is a few straight legs. <paramref name="start"/> and <paramref name="end"/> lie in
    /// the first and last cells; the corners get the ground height.
    /// </summary>
    public void Smooth(List<int> cells, Vector3 start, Vector3 end, List<Vector3> into)
    {
        into.Add(start);
        int n = cells.Count - 1;
        if (n <= 0) { into.Add(end); return; }
        int w = _grid.Width;
        _turns.Clear();
        for (int k = 1; k < n; k++)
        {
            int a = cells[k - 1], b = cells[k], c = cells[k + 1];
            if (b - a != c - b) _turns.Add(k);
        }
        _turns.Add(n);
        float ax = start.X, az = start.Z;
        int anchor = 0, t = 0;
        while (anchor < n)
        {
            while (t < _turns.Count && _turns[t] <= anchor) t++;
            int best = -1;
            for (int m = t; m < _turns.Count; m++)
            {
                int k = _turns[m];
                PointOf(cells, k, n, end, out float px, out float pz);
                if (_grid.LineClear(ax, az, px, pz)) best = m; else break;
            }
            // Nothing visible (an odd start point near a corner): step to the next cell, which always is.
            int next = best >= 0 ? _turns[best] : anchor + 1;
            PointOf(cells, next, n, end, out ax, out az);
            into.Add(next == n ? end : new Vector3(ax, _grid.Heights[cells[next]], az));
            anchor = next;
        }
    }

    private void PointOf(List<int> cells, int k, int n, Vector3 end, out float x, out float z)
    {
        if (k == n) { x = end.X; z = end.Z; return; }
        int c = cells[k];
        x = _grid.CellCenterX(c % _grid.Width);
        z = _grid.CellCenterZ(c / _grid.Width);
    }

    // ---- Binary heap keyed by f, with stale entries skipped on pop ----------------------------

    private void Push(float f, int node)
    {
        if (_heapCount == _heapF.Length)
        {
            Array.Resize(ref _heapF, _heapF.Length * 2);
            Array.Resize(ref _heapNode, _heapNode.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heapF[i] = _heapF[p];
            _heapNode[i] = _heapNode[p];
            i = p;
        }
        _heapF[i] = f;
        _heapNode[i] = node;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int last = --_heapCount;
        if (last == 0) return top;
        float f = _heapF[last];
        int node = _heapNode[last];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= last) break;
            int r = l + 1;
            int m = r < last && _heapF[r] < _heapF[l] ? r : l;
            if (_heapF[m] >= f) break;
            _heapF[i] = _heapF[m];
            _heapNode[i] = _heapNode[m];
            i = m;
        }
        _heapF[i] = f;
        _heapNode[i] = node;
        return top;
    }
}
