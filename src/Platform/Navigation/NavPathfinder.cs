using System.Numerics;

namespace Saurion.Platform.Navigation;

/// <summary>
/// A* over the walkable grid (8 neighbours, no cutting past a blocked corner, octile distance),
/// then string pulling to a few corners. All buffers belong to the finder and are reused, so a
/// search makes no garbage once the buffers have grown to the level's size.
/// </summary>
internal sealed class NavPathfinder
{
    private static readonly int[] Di = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] Dj = { 0, 0, 1, -1, 1, -1, 1, -1 };
    private const float Diagonal = 1.41421356f;
    // A hair over 1 breaks ties toward the goal, which saves most expansions on open ground.
    private const float HeuristicWeight = 1.001f;

    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _stamp;
    private float[] _heapF = new float[256];
    private int[] _heapNode = new int[256];
    private int _heapCount;
    private readonly List<int> _turns = new();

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

    /// <summary>Fills <paramref name="cells"/> with the cells from start to goal; false when the goal cannot be reached.</summary>
    public bool Search(int start, int goal, List<int> cells)
    {
        cells.Clear();
        if (start == goal) { cells.Add(start); LastExpanded = 0; return true; }
        var walk = _grid.Walkable;
        int w = _grid.Width, h = _grid.Height;
        if (++_stamp == int.MaxValue) { Array.Clear(_seen); Array.Clear(_closed); _stamp = 1; }
        int gi = goal % w, gj = goal / w;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _stamp;
        Push(Heuristic(start % w, start / w, gi, gj), start);
        int expanded = 0;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (_closed[c] == _stamp) continue;
            _closed[c] = _stamp;
            expanded++;
            if (c == goal)
            {
                LastExpanded = expanded;
                for (int k = goal; k >= 0; k = _parent[k]) cells.Add(k);
                cells.Reverse();
                return true;
            }
            int ci = c % w, cj = c / w;
            float gc = _g[c];
            for (int d = 0; d < 8; d++)
            {
                int ni = ci + Di[d], nj = cj + Dj[d];
                if ((uint)ni >= (uint)w || (uint)nj >= (uint)h) continue;
                int n = nj * w + ni;
                if (!walk[n] || _closed[n] == _stamp) continue;
                float step = 1f;
                if (d >= 4)
                {
                    // Diagonal: both cells beside the corner must be open, so bodies never clip it.
                    if (!walk[cj * w + ni] || !walk[nj * w + ci]) continue;
                    step = Diagonal;
                }
                float ng = gc + step;
                if (_seen[n] == _stamp && ng >= _g[n]) continue;
                _seen[n] = _stamp;
                _g[n] = ng;
                _parent[n] = c;
                Push(ng + Heuristic(ni, nj, gi, gj), n);
            }
        }
        LastExpanded = expanded;
        return false;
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
