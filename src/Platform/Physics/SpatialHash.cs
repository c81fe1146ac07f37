/*
 * Answers which colliders lie in a range of grid cells. Insert files a collider under each cell of
 * its range, Query gathers the candidates, and Remove needs the same range that was inserted.
 * Slots map a cell key to the head of its list, while the entries live in a separate pool, so the
 * slot table can be rebuilt without touching them. A cell emptied by Remove keeps its slot until
 * Grow or Clear, because probing stops at the first slot of another generation.
 */
namespace Saurion.Platform.Physics;

/// <summary>
/// Uniform grid over an open-addressed table keyed by packed cell coordinates. Each cell holds a
/// linked list of colliders in pooled arrays, so steady-state use allocates nothing. Clearing is
/// one counter bump: slots stamped with an older generation read as empty.
/// </summary>
internal sealed class SpatialHash
{
    /// <summary>
    /// The length must stay a power of two, since probing wraps with a mask of length - 1.
    /// </summary>
    private long[] _keys = new long[1024];
    private int[] _heads = new int[1024];
    private int[] _gen = new int[1024];
    /// <summary>
    /// Starts at 1 so that the zeros of a new _gen array read as empty.
    /// </summary>
    private int _generation = 1;
    /// <summary>
    /// Slots claimed in this generation, including those whose cell has since been emptied.
    /// </summary>
    private int _used;

    private Collider[] _items = new Collider[256];
    /// <summary>
    /// Links either a cell's list or the free list, as an entry is only ever in one of them; -1
    /// ends both.
    /// </summary>
    private int[] _next = new int[256];
    private int _count;
    private int _free = -1;

    public SpatialHash(float cellSize)
    {
        CellSize = cellSize;
        InverseCell = 1f / cellSize;
    }

    public float CellSize { get; }
    public float InverseCell { get; }

    public void Clear()
    {
        _generation++;
        _used = 0;
        // Drops the references so that removed colliders can be collected.
        Array.Clear(_items, 0, _count);
        _count = 0;
        _free = -1;
    }

    public void Insert(Collider c, in CellRange r)
    {
        for (int z = r.Z0; z <= r.Z1; z++)
        for (int y = r.Y0; y <= r.Y1; y++)
        for (int x = r.X0; x <= r.X1; x++)
        {
            int slot = FindOrAdd(CellRange.Pack(x, y, z));
            int e = NewEntry(c);
            _next[e] = _heads[slot];
            _heads[slot] = e;
        }
    }

    /// <summary>
    /// Cells outside the given range keep their entry, so a collider that moved must be removed
    /// with its old range.
    /// </summary>
    public void Remove(Collider c, in CellRange r)
    {
        for (int z = r.Z0; z <= r.Z1; z++)
        for (int y = r.Y0; y <= r.Y1; y++)
        for (int x = r.X0; x <= r.X1; x++)
        {
            int slot = Find(CellRange.Pack(x, y, z));
            if (slot < 0) continue;
            int prev = -1;
            for (int e = _heads[slot]; e >= 0; prev = e, e = _next[e])
            {
                if (!ReferenceEquals(_items[e], c)) continue;
                if (prev < 0) _heads[slot] = _next[e];
                else _next[prev] = _next[e];
                _items[e] = null;
                _next[e] = _free;
                _free = e;
                break;
            }
        }
    }

    /// <summary>Adds every collider in the cells to <paramref name="into"/> once per query stamp.</summary>
    public void Query(in CellRange r, List<Collider> into, int stamp)
    {
        if (_count == 0) return;
        for (int z = r.Z0; z <= r.Z1; z++)
        for (int y = r.Y0; y <= r.Y1; y++)
        for (int x = r.X0; x <= r.X1; x++)
        {
            int slot = Find(CellRange.Pack(x, y, z));
            if (slot < 0) continue;
            for (int e = _heads[slot]; e >= 0; e = _next[e])
            {
                var c = _items[e];
                // The stamp sits on the collider, so one that spans several cells is added once. A
                // new query needs a new stamp, or it skips what the last one found.
                if (c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                into.Add(c);
            }
        }
    }

    private static int Hash(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        // Keeps the top 24 bits, so the result is never negative.
        return (int)(h >> 40);
    }

    private int Find(long key)
    {
        int mask = _keys.Length - 1;
        for (int i = Hash(key) & mask; ; i = (i + 1) & mask)
        {
            // The table is at most half full, so an empty slot always ends the search for a
            // missing key.
            if (_gen[i] != _generation) return -1;
            if (_keys[i] == key) return i;
        }
    }

    private int FindOrAdd(long key)
    {
        // With 1024 slots, the 513th claim triggers this. The mask is read afterwards because the
        // size may change.
        if ((_used + 1) * 2 > _keys.Length) Grow();
        int mask = _keys.Length - 1;
        for (int i = Hash(key) & mask; ; i = (i + 1) & mask)
        {
            if (_gen[i] != _generation)
            {
                _gen[i] = _generation;
                _keys[i] = key;
                _heads[i] = -1;
                _used++;
                return i;
            }
            if (_keys[i] == key) return i;
        }
    }

    private void Grow()
    {
        var oldKeys = _keys;
        var oldHeads = _heads;
        var oldGen = _gen;
        int oldGeneration = _generation;
        // Count live cells: emptied cells are dropped, which may make growing unnecessary.
        int live = 0;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldGen[i] == oldGeneration && oldHeads[i] >= 0) live++;
        // Leaves the table at most a quarter full: 200 live cells stay at 1024 slots, 512 go to
        // 4096.
        int size = oldKeys.Length;
        while ((live + 1) * 4 > size) size *= 2;
        _keys = new long[size];
        _heads = new int[size];
        _gen = new int[size];
        _generation = 1;
        _used = 0;
        int mask = size - 1;
        for (int i = 0; i < oldKeys.Length; i++)
        {
            if (oldGen[i] != oldGeneration || oldHeads[i] < 0) continue;
            // Keys are already distinct, so the first empty slot will do without comparing.
            int j = Hash(oldKeys[i]) & mask;
            while (_gen[j] == _generation) j = (j + 1) & mask;
            _gen[j] = _generation;
            _keys[j] = oldKeys[i];
            _heads[j] = oldHeads[i];
            _used++;
        }
    }

    private int NewEntry(Collider c)
    {
        int e;
        if (_free >= 0)
        {
            e = _free;
            _free = _next[e];
        }
        else
        {
            if (_count == _items.Length)
            {
                // Both arrays share their indices and must grow together.
                Array.Resize(ref _items, _count * 2);
                Array.Resize(ref _next, _count * 2);
            }
            e = _count++;
        }
        _items[e] = c;
        return e;
    }
}
