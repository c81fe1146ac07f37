namespace Saurion.Platform.Navigation;

/// <summary>
/// The last few searches by start and goal cell. Agents that share a goal and stand in the same
/// cell (a pack setting off together, an agent asked again before it moved on) reuse the result.
/// </summary>
internal sealed class NavPathCache
{
    private const int Size = 32;
    private readonly int[] _start = new int[Size];
    private readonly int[] _goal = new int[Size];
    private readonly List<int>[] _cells = new List<int>[Size];
    private int _next;

    public NavPathCache()
    {
        for (int i = 0; i < Size; i++) _cells[i] = new List<int>(256);
        Clear();
    }

    public int Hits { get; private set; }

    public void Clear()
    {
        Array.Fill(_start, -1);
        Array.Fill(_goal, -1);
    }

    public bool TryGet(int start, int goal, List<int> into)
    {
        for (int i = 0; i < Size; i++)
        {
            if (_start[i] != start || _goal[i] != goal) continue;
            into.Clear();
            into.AddRange(_cells[i]);
            Hits++;
            return true;
        }
        return false;
    }

    public void Store(int start, int goal, List<int> cells)
    {
        int slot = _next;
        _next = (_next + 1) % Size;
        _start[slot] = start;
        _goal[slot] = goal;
        _cells[slot].Clear();
        _cells[slot].AddRange(cells);
    }
}
