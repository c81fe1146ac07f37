using System.Numerics;
using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Navigation;

/// <summary>
/// A navigation agent: every frame it walks its object along a path on the walkable ground
/// toward <see cref="Destination"/>, at up to <see cref="Speed"/>, speeding up and braking by
/// <see cref="Acceleration"/>, turning toward its motion at <see cref="AngularSpeed"/> degrees a
/// second, standing on the ground and keeping its body (<see cref="Radius"/>) out of other
/// agents. It stops once the path left is within <see cref="StoppingDistance"/> and sets off
/// again when the destination moves beyond it.
/// <para>
/// Asking for a destination every frame is cheap: a destination that moved less than a quarter
/// of a cell only moves the path's end; one still in sight of the path's last corner moves the
/// end too and is re-planned now and then; otherwise the path is planned again, at most once every
/// few frames per agent and within the world's per-frame budget.
/// </para>
/// </summary>
public sealed class NavAgent : Core.Component
{
    private static int _nextId;

    public float Speed = 3.5f;
    public float Acceleration = 8f;
    public float AngularSpeed = 120f;
    public float StoppingDistance;
    public float Radius = 0.5f;

    /// <summary>Set to halt where it stands, keeping the path; clear to go on.</summary>
    public bool IsStopped;

    /// <summary>Slow down before the stopping point instead of arriving at full speed.</summary>
    public bool AutoBraking = true;

    /// <summary>Turn the object toward its motion.</summary>
    public bool UpdateRotation = true;

    /// <summary>Steer around other agents (bodies never overlap either way).</summary>
    public bool AvoidOthers = true;

    /// <summary>Frames between re-plans of a path whose end still lies in sight.</summary>
    public int ReplanInterval = 30;

    /// <summary>Fewest frames between two plans of one agent.</summary>
    public int MinReplanInterval = 3;

    private List<Vector3> _corners = new(32);
    private List<float> _toEnd = new(32);
    private int _next;
    private Vector3 _planned;
    private int _planFrame = int.MinValue / 2;
    private int _pathVersion = -1;
    private bool _hardReplan, _softReplan;
    private bool _arrived;
    private int _searchScale = 1;
    private Vector2 _velocity;
    private NavigationWorld _registeredWith;

    internal readonly int AgentId = Interlocked.Increment(ref _nextId);

    public Vector3 Destination { get; private set; }
    public bool HasPath { get; private set; }

    /// <summary>Length of the path still to walk to its end; 0 without a path, never infinite.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>How the object moved in the last frame, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Paths are planned at once, so one is never pending.</summary>
    public bool PathPending => false;

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Complete;

    /// <summary>Whether the agent stands within its stopping distance of the path's end.</summary>
    public bool HasArrived => HasPath && _arrived;

    /// <summary>The path: where it was planned from, its corners, and its end on the ground.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The corner the agent is walking to now (its own position without a path).</summary>
    public Vector3 SteeringTarget => HasPath && _next < _corners.Count ? _corners[_next] : Transform.Position;

    internal Vector2 FlatPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Z);
        }
    }
    internal Vector2 SteeringVelocity => _velocity;
    internal bool IsSteering => HasPath && !IsStopped && !_arrived;

    private NavigationWorld World => Engine.Navigation;

    /// <summary>Heads for <paramref name="target"/>; false when no path can be made (no walkable ground to start from).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        Destination = target;
        var world = World;
        if (!HasPath || _pathVersion != world.Version || _corners.Count < 2) return Plan(target);
        float moved = FlatDistance(target, _planned);
        if (moved < world.CellSize * 0.25f)
        {
            // Too small a move to matter for the route: only the end follows (if it is on the route's own ground).
            if (PathStatus == NavPathStatus.Complete && world.IsWalkable(target)) MoveEnd(target);
            return true;
        }
        int since = Time.FrameCount - _planFrame;
        Vector3 lastCorner = _corners[^2];
        if (PathStatus == NavPathStatus.Complete && world.IsWalkable(target) && world.LineClear(lastCorner, target))
        {
            MoveEnd(target);
            _planned = target;
            _softReplan = true;
            if (since >= ReplanInterval && world.TakeReplanBudget()) return Plan(target);
            return true;
        }
        _hardReplan = true;
        if (since >= MinReplanInterval && world.TakeReplanBudget()) return Plan(target);
        return true;
    }

    /// <summary>Puts the agent at the walkable point nearest to <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!World.SamplePosition(position, float.PositiveInfinity, out var hit)) return false;
        Transform.Position = hit;
        ResetPath();
        _velocity = Vector2.Zero;
        Velocity = Vector3.Zero;
        return true;
    }

    /// <summary>Forgets the path; the agent stands until it gets a destination again.</summary>
    public void ResetPath()
    {
        HasPath = false;
        _corners.Clear();
        _toEnd.Clear();
        _next = 0;
        _arrived = false;
        _hardReplan = _softReplan = false;
        RemainingDistance = 0f;
    }

    private bool Plan(Vector3 target)
    {
        var world = World;
        var position = Transform.Position;
        int allowance = (int)Math.Min(int.MaxValue, (long)world.MaxSearchExpansions * _searchScale);
        bool ok = world.FindPath(position, target, _corners, out var status, allowance);
        // Search cut short again: this agent may be boxed in behind something (a search that only
        // heads toward the goal can stall at a wall), so it looks further the next time.
        _searchScale = world.LastPathWasCut ? Math.Min(_searchScale * 2, 1 << 16) : 1;
        _planFrame = Time.FrameCount;
        _planned = target;
        _pathVersion = world.Version;
        _hardReplan = _softReplan = false;
        PathStatus = status;
        if (!ok)
        {
            ResetPath();
            return false;
        }
        HasPath = true;
        _next = 1;
        RefreshLengths();
        RemainingDistance = Remaining(position);
        return true;
    }

    private void MoveEnd(Vector3 target)
    {
        _corners[^1] = new Vector3(target.X, World.GroundHeight(target.X, target.Z), target.Z);
        RefreshLengths();
    }

    private void RefreshLengths()
    {
        _toEnd.Clear();
        for (int i = 0; i < _corners.Count; i++) _toEnd.Add(0f);
        for (int i = _corners.Count - 2; i >= 0; i--)
            _toEnd[i] = _toEnd[i + 1] + Vector3.Distance(_corners[i], _corners[i + 1]);
    }

    private float Remaining(Vector3 position)
    {
        if (!HasPath || _corners.Count == 0) return 0f;
        int k = Math.Min(_next, _corners.Count - 1);
        return Vector3.Distance(position, _corners[k]) + _toEnd[k];
    }

    /// <summary>Where the agent means to stop: a hair inside the stopping distance, so "within" holds on arrival.</summary>
    private float StopPoint => StoppingDistance > 0f ? StoppingDistance - MathF.Min(0.1f, 0.05f * StoppingDistance) : 0f;

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        _registeredWith = World;
        _registeredWith.Register(this);
    }

    protected internal override void OnDisabled()
    {
        _registeredWith?.Unregister(this);
        _registeredWith = null;
        _velocity = Vector2.Zero;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnCloned(Core.Component original)
    {
        _corners = new List<Vector3>(_corners);
        _toEnd = new List<float>(_toEnd);
        _registeredWith = null;
        _pathVersion = -1;
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var world = World;
        Vector3 start = Transform.Position;

        if (HasPath)
        {
            int since = Time.FrameCount - _planFrame;
            // A partial path (a search cut short, or a goal off the agent's own ground) is tried
            // again now and then as the agent walks: from nearer, the way may be found.
            bool partialRetry = PathStatus == NavPathStatus.Partial && since >= ReplanInterval;
            if (_pathVersion != world.Version) Plan(Destination);
            else if (((_hardReplan && since >= MinReplanInterval) || ((_softReplan || partialRetry) && since >= ReplanInterval)) && world.TakeReplanBudget())
                Plan(Destination);
        }

        Vector2 p = new(start.X, start.Z);
        Vector2 desired = Vector2.Zero;
        float room = float.PositiveInfinity;
        if (HasPath && !IsStopped)
        {
            float stepGuess = MathF.Max(0.05f, _velocity.Length() * dt);
            while (_next < _corners.Count - 1 && FlatDistance(start, _corners[_next]) <= stepGuess) _next++;
            float remaining = Remaining(start);
            float stopAt = StopPoint;
            if (_arrived && remaining > StoppingDistance + 1e-3f) _arrived = false;
            if (!_arrived && remaining <= stopAt + 1e-4f) _arrived = true;
            if (!_arrived)
            {
                Vector3 c = _corners[_next];
                Vector2 to = new(c.X - p.X, c.Z - p.Y);
                float len = to.Length();
                float want = MathF.Max(0f, Speed);
                float left = remaining - stopAt;
                if (AutoBraking && Acceleration > 0f)
                    want = MathF.Min(want, MathF.Max(MathF.Sqrt(2f * Acceleration * left), 0.25f * want));
                if (len > 1e-5f) desired = to / len * want;
                if (_next == _corners.Count - 1) room = left;
            }
        }

        if (IsStopped || !HasPath || _arrived) _velocity = Vector2.Zero;
        else
        {
            if (AvoidOthers) desired = NavAvoidance.Steer(this, p, desired, world.Agents);
            float current = _velocity.Length(), wanted = desired.Length();
            float accel = Acceleration > 0f ? Acceleration : float.PositiveInfinity;
            float magnitude = Mathf.MoveTowards(current, wanted, accel * dt);
            _velocity = wanted > 1e-5f ? desired / wanted * magnitude : Vector2.Zero;
        }

        Vector2 step = _velocity * dt;
        float stepLen = step.Length();
        if (stepLen > room && stepLen > 0f) step *= MathF.Max(0f, room) / stepLen;
        Vector2 moved = Walk(world, p, step);
        moved = NavAvoidance.Separate(this, moved, _velocity, world.Agents, world);

        var end = new Vector3(moved.X, world.GroundHeight(moved.X, moved.Y), moved.Y);
        if (end != start) Transform.Position = end;
        Velocity = (end - start) / dt;
        if (HasPath) RemainingDistance = Remaining(end);
        Turn(dt);
    }

    /// <summary>Takes the step if it stays on walkable ground, else slides along the blocked side, else stays.</summary>
    private Vector2 Walk(NavigationWorld world, Vector2 p, Vector2 step)
    {
        if (step == Vector2.Zero) return p;
        Vector2 q = p + step;
        if (world.IsWalkable(q.X, q.Y) || !world.IsWalkable(p.X, p.Y)) return q;
        var alongX = new Vector2(p.X + step.X, p.Y);
        var alongZ = new Vector2(p.X, p.Y + step.Y);
        bool x = world.IsWalkable(alongX.X, alongX.Y), z = world.IsWalkable(alongZ.X, alongZ.Y);
        if (x && (!z || MathF.Abs(step.X) >= MathF.Abs(step.Y))) { _velocity.Y = 0f; return alongX; }
        if (z) { _velocity.X = 0f; return alongZ; }
        _velocity = Vector2.Zero;
        return p;
    }

    private void Turn(float dt)
    {
        if (!UpdateRotation) return;
        var v = new Vector3(Velocity.X, 0f, Velocity.Z);
        if (v.LengthSquared() < 0.01f) return;
        var target = Rotation.LookRotation(v, Vector3.UnitY);
        Transform.Rotation = AngularSpeed > 0f
            ? Rotation.RotateTowards(Transform.Rotation, target, AngularSpeed * dt)
            : Transform.Rotation;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
