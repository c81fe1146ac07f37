using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Platform.Navigation;

/// <summary>
/// The walkable ground of the scene and its agents. Until a level bakes its grid
/// (<see cref="Bake"/>), the whole world is walkable flat ground at height 0 with no obstacles.
/// A bake belongs to its scene: loading another scene forgets it. Enabling or disabling a
/// <see cref="NavObstacle"/> after a bake rebuilds the grid at the next query.
/// Paths to ground the start cannot reach end at the nearest reachable point (a partial path);
/// only a start with no walkable ground anywhere gives no path.
/// </summary>
public sealed class NavigationWorld
{
    private readonly Engine _engine;
    private readonly List<NavAgent> _agents = new();
    private readonly List<int> _cells = new(512);
    private readonly NavPathCache _cache = new();
    private NavBakeSettings _settings;
    private NavGrid _grid;
    private NavPathfinder _finder;
    private bool _obstaclesChanged;
    private int _budgetFrame = -1;

    /// <summary>The clock was set elsewhere: the next frame's re-plan budget starts full, whatever its number.</summary>
    internal void ForgetBudgetFrame() => _budgetFrame = -1;
    private int _budgetUsed;

    internal NavigationWorld(Engine engine) => _engine = engine;

    /// <summary>Whether a level's grid is in use (otherwise: flat open ground at height 0).</summary>
    public bool IsBaked => _settings != null;

    private int _version;

    /// <summary>Changes whenever the walkable ground changes; agents re-plan when it does.</summary>
    public int Version
    {
        get
        {
            _ = Grid; // a pending obstacle change counts as soon as anyone looks
            return _version;
        }
    }

    public float CellSize => _settings?.CellSize ?? 1f;

    /// <summary>Grid size in cells (0 × 0 without a bake).</summary>
    public int GridWidth => Grid?.Width ?? 0;
    public int GridHeight => Grid?.Height ?? 0;
    public int WalkableCellCount => Grid?.WalkableCount ?? 0;

    /// <summary>Number of separate walkable areas (islands) of the bake.</summary>
    public int RegionCount => Grid?.RegionCount ?? 1;

    /// <summary>The enabled agents of the scene.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>At most this many deferred agent re-plans run per frame; the rest wait a frame.</summary>
    public int ReplanBudgetPerFrame { get; set; } = 8;

    /// <summary>A* searches run so far, and how many path requests were answered from the cache.</summary>
    public int SearchCount { get; private set; }
    public int CacheHits => _cache.Hits;

    /// <summary>Cells the last A* search expanded.</summary>
    public int LastSearchExpanded => _finder?.LastExpanded ?? 0;

    /// <summary>Most cells one A* search may expand before it settles for a path toward the goal (a partial path).</summary>
    public int MaxSearchExpansions
    {
        get => _maxExpansions;
        set
        {
            _maxExpansions = Math.Max(1, value);
        }
    }

    private int _maxExpansions = 12_000;

    // ---- Baking ------------------------------------------------------------------------------

    /// <summary>Bakes the walkable grid now, from the settings and the scene's enabled obstacles.</summary>
    public void Bake(NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        _settings = settings.Clone();
        Build();
    }

    /// <summary>Bakes again with the last settings (after obstacles moved, say); nothing happens without a bake.</summary>
    public void Rebake()
    {
        if (_settings != null) Build();
    }

    /// <summary>Forgets the bake: open flat ground again.</summary>
    public void Clear()
    {
        _settings = null;
        _grid = null;
        _finder = null;
        _obstaclesChanged = false;
        _cache.Clear();
        _version++;
    }

    internal void OnSceneUnloaded() => Clear();

    private void Build()
    {
        _version++;
        var shapes = new List<NavObstacleShape>(_settings.Obstacles);
        if (_settings.IncludeSceneObstacles)
        {
            foreach (var o in _engine.FindObjectsOfType<NavObstacle>())
            {
                shapes.Add(o.ToShape());
                o.BakedVersion = _version;
            }
        }
        _grid = NavGrid.Build(_settings, shapes);
        _finder = new NavPathfinder(_grid);
        _cache.Clear();
        _obstaclesChanged = false;
    }

    internal void ObstacleChanged(NavObstacle o, bool enabled)
    {
        if (_settings == null || !_settings.IncludeSceneObstacles) return;
        bool inBake = o.BakedVersion == _version;
        if (enabled != inBake) _obstaclesChanged = true;
    }

    internal NavGrid GridForTests => Grid;

    /// <summary>The grid in use, rebuilt first when obstacles came or went; null without a bake.</summary>
    private NavGrid Grid
    {
        get
        {
            if (_settings == null) return null;
            if (_obstaclesChanged) Build();
            return _grid;
        }
    }

    // ---- Queries -----------------------------------------------------------------------------

    /// <summary>Height of the ground at (x, z): the level's ground, or 0 without a bake.</summary>
    public float GroundHeight(float x, float z) => _settings?.GroundHeight == null ? 0f : _settings.GroundHeight(x, z);

    /// <summary>Whether an agent's centre may stand at (x, z).</summary>
    public bool IsWalkable(float x, float z)
    {
        var g = Grid;
        return g == null ? float.IsFinite(x) && float.IsFinite(z) : g.IsWalkable(x, z);
    }

    public bool IsWalkable(Vector3 point) => IsWalkable(point.X, point.Z);

    /// <summary>
    /// The nearest walkable point to <paramref name="point"/> within <paramref name="maxDistance"/>,
    /// measured across the ground (x/z), placed on the ground. False when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = point;
        if (!IsFinite(point) || !(maxDistance >= 0f)) return false;
        var g = Grid;
        if (g == null) { hit = new Vector3(point.X, 0f, point.Z); return true; }
        if (g.Nearest(point.X, point.Z, -1, maxDistance, out float x, out float z) < 0) return false;
        hit = new Vector3(x, GroundHeight(x, z), z);
        return true;
    }

    /// <summary>
    /// Walks the ground from <paramref name="from"/> toward <paramref name="to"/>. True when the
    /// way is blocked, with <paramref name="hit"/> the last walkable point; false when it is open,
    /// with <paramref name="hit"/> the end point. A start off walkable ground counts as blocked there.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        var g = Grid;
        if (g == null) { hit = new Vector3(to.X, 0f, to.Z); return false; }
        if (g.Trace(from.X, from.Z, to.X, to.Z, out float t))
        {
            hit = new Vector3(to.X, GroundHeight(to.X, to.Z), to.Z);
            return false;
        }
        // Step back a hair so the point reported is on the open side of the edge.
        float len = MathF.Sqrt((to.X - from.X) * (to.X - from.X) + (to.Z - from.Z) * (to.Z - from.Z));
        float back = len > 0f ? MathF.Min(t, g.CellSize * 0.01f / len) : 0f;
        float x = from.X + (to.X - from.X) * (t - back);
        float z = from.Z + (to.Z - from.Z) * (t - back);
        hit = new Vector3(x, GroundHeight(x, z), z);
        return true;
    }

    /// <summary>Plans a walk (see <see cref="FindPath(Vector3, Vector3, List{Vector3}, out NavPathStatus)"/>); false when there is none.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> into) => FindPath(from, to, into, out _);

    /// <summary>
    /// Plans a walk from <paramref name="from"/> to <paramref name="to"/> into
    /// <paramref name="into"/> (cleared first): the start, the corners, then the end, all on the
    /// ground. Ends off walkable ground snap to the nearest walkable cell; a goal the start cannot
    /// reach gives a partial path to the reachable point nearest to it. False (and an empty list)
    /// only when there is no walkable ground to start from.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> into, out NavPathStatus status) =>
        FindPath(from, to, into, out status, _maxExpansions);

    /// <summary>Whether the last <see cref="FindPath(Vector3, Vector3, List{Vector3}, out NavPathStatus)"/> ran out of search and only heads toward the goal.</summary>
    public bool LastPathWasCut { get; private set; }

    internal bool FindPath(Vector3 from, Vector3 to, List<Vector3> into, out NavPathStatus status, int maxExpansions)
    {
        LastPathWasCut = false;
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        status = NavPathStatus.Invalid;
        if (!IsFinite(from) || !IsFinite(to)) return false;
        var g = Grid;
        if (g == null)
        {
            into.Add(new Vector3(from.X, 0f, from.Z));
            into.Add(new Vector3(to.X, 0f, to.Z));
            status = NavPathStatus.Complete;
            return true;
        }
        int start = g.Nearest(from.X, from.Z, -1, float.PositiveInfinity, out float sx, out float sz);
        if (start < 0) return false;
        int region = g.Region[start];
        int goal = g.Nearest(to.X, to.Z, -1, float.PositiveInfinity, out float ex, out float ez);
        status = NavPathStatus.Complete;
        if (g.Region[goal] != region)
        {
            goal = g.Nearest(to.X, to.Z, region, float.PositiveInfinity, out ex, out ez);
            status = NavPathStatus.Partial;
        }
        if (!_cache.TryGet(start, goal, _cells))
        {
            SearchCount++;
            _finder.MaxExpansions = Math.Max(1, maxExpansions);
            if (!_finder.Search(start, goal, _cells)) { status = NavPathStatus.Invalid; return false; }
            // A cut-short search is not the way to the goal: it is neither cached nor complete.
            LastPathWasCut = _finder.LastWasCut;
            if (_finder.LastWasCut) status = NavPathStatus.Partial;
            else _cache.Store(start, goal, _cells);
        }
        if (_cells[^1] != goal)
        {
            // The walk ends short of the goal cell: at that cell's centre, not at the goal.
            ex = g.CellCenterX(_cells[^1] % g.Width);
            ez = g.CellCenterZ(_cells[^1] / g.Width);
        }
        bool offGround = sx != from.X || sz != from.Z;
        if (offGround) into.Add(new Vector3(from.X, GroundHeight(from.X, from.Z), from.Z));
        var startPoint = new Vector3(sx, GroundHeight(sx, sz), sz);
        var endPoint = new Vector3(ex, GroundHeight(ex, ez), ez);
        _finder.Smooth(_cells, startPoint, endPoint, into);
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- Agents ------------------------------------------------------------------------------

    internal void Register(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    /// <summary>Whether a deferred re-plan may run this frame (each agent also waits a few frames between plans).</summary>
    internal bool TakeReplanBudget()
    {
        int frame = _engine.Time.FrameCount;
        if (frame != _budgetFrame) { _budgetFrame = frame; _budgetUsed = 0; }
        if (_budgetUsed >= ReplanBudgetPerFrame) return false;
        _budgetUsed++;
        return true;
    }

    /// <summary>Whether a straight walk between two points stays on walkable ground.</summary>
    public bool LineClear(Vector3 a, Vector3 b)
    {
        var g = Grid;
        return g == null || g.LineClear(a.X, a.Z, b.X, b.Z);
    }
}
