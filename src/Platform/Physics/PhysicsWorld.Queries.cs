using System.Numerics;

namespace Saurion.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Queries look a little past their bounds: colliders moved by the game since the last step
    // are still filed under the cells they had then.
    private const float QueryMargin = 1f;
    private readonly List<Collider> _queryBuffer = new();

    /// <summary>Fills <paramref name="results"/> with the enabled colliders touching the sphere; returns how many (at most the buffer's length).</summary>
    public int OverlapSphere(Vector3 centre, float radius, Collider[] results, bool includeTriggers = true)
    {
        if (results == null || results.Length == 0 || !(radius >= 0f)) return 0;
        SyncMoved();
        var probe = ColliderShape.Segment(centre, centre, radius);
        var margin = new Vector3(QueryMargin);
        _queryBuffer.Clear();
        Gather(probe.Min - margin, probe.Max + margin, _queryBuffer);
        int n = 0;
        for (int i = 0; i < _queryBuffer.Count && n < results.Length; i++)
        {
            var c = _queryBuffer[i];
            if (c.WorldIndex < 0 || (!includeTriggers && c.IsTrigger) || !c.IsActiveAndEnabled) continue;
            c.RefreshShape();
            if (!c.Shape.BoundsOverlap(probe.Min, probe.Max)) continue;
            if (Narrowphase.Contact(probe, c.Shape, 0f, out _, out float depth, out _) && depth >= 0f) results[n++] = c;
        }
        _queryBuffer.Clear();
        return n;
    }

    /// <summary>The first solid collider along a ray within <paramref name="maxDistance"/>. Colliders holding the origin are not hits.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false) =>
        Sweep(origin, 0f, direction, maxDistance, out hit, includeTriggers, default);

    /// <summary>The first collider a sphere moving from <paramref name="origin"/> along <paramref name="direction"/> touches. Colliders it already touches at the start are not hits.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false) =>
        Sweep(origin, MathF.Max(0f, radius), direction, maxDistance, out hit, includeTriggers, default);

    /// <summary>
    /// As <see cref="SphereCast(Vector3, float, Vector3, float, out RaycastHit, bool)"/>, passing through every collider
    /// under <paramref name="skipUnder"/> (a shooter looking along its own line of fire).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, Core.Transform skipUnder,
        bool includeTriggers = false) =>
        Sweep(origin, MathF.Max(0f, radius), direction, maxDistance, out hit, includeTriggers, new SweepFilter { SkipUnder = skipUnder });

    /// <summary>Who a sweep passes through: everything under up to two roots, and what is ignored with one collider.</summary>
    internal struct SweepFilter
    {
        public Core.Transform SkipUnder;
        public Core.Transform SkipUnder2;
        public Collider IgnoredWith;
    }

    private bool Skips(in SweepFilter f, Collider c)
    {
        if (f.IgnoredWith != null && (ReferenceEquals(c, f.IgnoredWith) || Ignored(f.IgnoredWith, c))) return true;
        var t = c.Transform;
        if (f.SkipUnder != null && t.IsChildOf(f.SkipUnder)) return true;
        if (f.SkipUnder2 != null && t.IsChildOf(f.SkipUnder2)) return true;
        return false;
    }

    internal bool Sweep(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers, in SweepFilter filter)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f) || float.IsNaN(origin.X)) return false;
        var dir = direction / len;
        SyncMoved();
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e5f;
        float best = maxDistance;
        bool found = false;
        float segment = _static.CellSize;
        var pad = new Vector3(radius + QueryMargin);
        int stamp = ++_stamp;
        // Walk the ray a cell at a time so a long ray does not gather a huge box of cells.
        for (float s = 0f; s < maxDistance && s <= best; s += segment)
        {
            float e = MathF.Min(s + segment, maxDistance);
            var a = origin + dir * s;
            var b = origin + dir * e;
            _queryBuffer.Clear();
            var range = CellRange.From(Vector3.Min(a, b) - pad, Vector3.Max(a, b) + pad, _static.InverseCell);
            _static.Query(range, _queryBuffer, stamp);
            _dynamic.Query(range, _queryBuffer, stamp);
            foreach (var c in _large)
            {
                if (c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                _queryBuffer.Add(c);
            }
            for (int i = 0; i < _queryBuffer.Count; i++)
            {
                var c = _queryBuffer[i];
                if (c.WorldIndex < 0 || (!includeTriggers && c.IsTrigger) || !c.IsActiveAndEnabled) continue;
                if (Skips(filter, c)) continue;
                c.RefreshShape();
                if (!Narrowphase.Sweep(c.Shape, origin, radius, dir, best, out float t, out var p, out var n)) continue;
                if (found && t >= best) continue;
                found = true;
                best = t;
                hit = new RaycastHit { Collider = c, Point = p, Normal = n, Distance = t };
            }
        }
        _queryBuffer.Clear();
        return found;
    }

    /// <summary>Solid colliders near a box that a character controller must keep out of.</summary>
    internal void GatherSolids(Vector3 min, Vector3 max, CharacterController self, List<Collider> into)
    {
        _queryBuffer.Clear();
        Gather(min, max, _queryBuffer);
        for (int i = 0; i < _queryBuffer.Count; i++)
        {
            var c = _queryBuffer[i];
            if (c.WorldIndex < 0 || c.IsTrigger || ReferenceEquals(c, self) || !c.IsActiveAndEnabled) continue;
            if (ReferenceEquals(c.SceneObject, self.SceneObject) || c.Transform.IsChildOf(self.Transform)) continue;
            if (Ignored(self, c)) continue;
            c.RefreshShape();
            if (!c.Shape.BoundsOverlap(min, max)) continue;
            into.Add(c);
        }
        _queryBuffer.Clear();
    }
}
