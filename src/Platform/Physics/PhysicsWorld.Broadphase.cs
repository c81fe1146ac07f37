using System.Numerics;

namespace Saurion.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // A collider without a body that moved is treated as moving for this many steps, so that a
    // creature walked by its agent is not re-inserted into the persistent grid every step.
    private const int RestlessSteps = 25;
    // A collider spanning more cells than this (the ground, long walls) is kept out of the grid.
    private const long LargeCellCount = 64;

    private readonly SpatialHash _static;
    private readonly SpatialHash _dynamic;
    private readonly List<Collider> _large = new();
    private readonly List<Collider> _moving = new();
    private readonly List<Collider> _candidates = new();
    private int _stamp;

    private void UpdateBroadphase(float dt)
    {
        _steps++;
        _dynamic.Clear();
        _moving.Clear();
        float inv = _static.InverseCell;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsActiveAndEnabled)
            {
                // Missed its disable call somehow (destroyed mid-step): it takes part in nothing.
                Unregister(c);
                i--;
                continue;
            }
            c.RefreshShape();
            bool changed = c.ShapeSerial != c.StepSerial;
            bool first = c.StepSerial == -1 || c.Placement == ColliderPlacement.None;
            c.StepSerial = c.ShapeSerial;
            c.EstimatedVelocity = changed && !first ? (c.Shape.Center - c.StepCenter) / dt : Vector3.Zero;
            c.StepCenter = c.Shape.Center;
            bool mover = c.Body != null || c is CharacterController;
            if (changed && !first) c.Restless = RestlessSteps;
            else if (first) c.Restless = 1; // looked at once where it appeared
            else if (c.Restless > 0) c.Restless--;
            bool dynamic = mover || c.Restless > 0;
            c.DynamicNow = dynamic;

            var range = CellRange.From(c.Shape.Min, c.Shape.Max, inv);
            c.Cells = range;
            if (range.CellCount > LargeCellCount)
            {
                if (c.Placement != ColliderPlacement.Large)
                {
                    RemoveFromBroadphase(c);
                    _large.Add(c);
                    c.Placement = ColliderPlacement.Large;
                }
                if (dynamic) _moving.Add(c);
            }
            else if (dynamic)
            {
                if (c.Placement != ColliderPlacement.Dynamic) RemoveFromBroadphase(c);
                c.Placement = ColliderPlacement.Dynamic;
                _dynamic.Insert(c, range);
                _moving.Add(c);
            }
            else if (c.Placement != ColliderPlacement.Static || !c.StaticCells.Equals(range))
            {
                RemoveFromBroadphase(c);
                _static.Insert(c, range);
                c.StaticCells = range;
                c.Placement = ColliderPlacement.Static;
            }
        }
    }

    private void RemoveFromBroadphase(Collider c)
    {
        switch (c.Placement)
        {
            case ColliderPlacement.Static:
                _static.Remove(c, c.StaticCells);
                break;
            case ColliderPlacement.Large:
                _large.Remove(c);
                break;
            // Dynamic entries go with the next rebuild; queries skip unregistered colliders.
        }
        c.Placement = ColliderPlacement.None;
    }

    /// <summary>Puts a collider moved between steps (a controller's move, a projectile's flight) where queries find it.</summary>
    internal void NoteMoved(Collider c)
    {
        if (c.WorldIndex < 0 || c.Placement != ColliderPlacement.Dynamic) return;
        c.RefreshShape();
        var range = CellRange.From(c.Shape.Min, c.Shape.Max, _dynamic.InverseCell);
        if (range.Equals(c.Cells) || range.CellCount > LargeCellCount) return;
        _dynamic.Insert(c, range);
        c.Cells = range;
    }

    private int _steps;
    private long _syncedAt = -1;

    /// <summary>The clock was set elsewhere: the next query files moved colliders again, whatever frame it is.</summary>
    internal void ForgetSync() => _syncedAt = -1;

    /// <summary>
    /// Re-files colliders the game moved since the grids were built, once per frame and step, so a
    /// query sees an object teleported this frame. Smaller moves within the frame are covered by
    /// the queries' margin.
    /// </summary>
    private void SyncMoved()
    {
        long now = ((long)_engine.Time.FrameCount << 32) | (uint)_steps;
        if (now == _syncedAt) return;
        _syncedAt = now;
        float inv = _static.InverseCell;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Placement == ColliderPlacement.None || c.Placement == ColliderPlacement.Large || !c.RefreshShape()) continue;
            var range = CellRange.From(c.Shape.Min, c.Shape.Max, inv);
            if (range.CellCount > LargeCellCount) continue; // filed again by the next step
            if (c.Placement == ColliderPlacement.Static)
            {
                if (range.Equals(c.StaticCells)) continue;
                _static.Remove(c, c.StaticCells);
                _static.Insert(c, range);
                c.StaticCells = range;
            }
            else if (!range.Equals(c.Cells))
            {
                _dynamic.Insert(c, range);
                c.Cells = range;
            }
        }
    }

    /// <summary>Colliders whose bounds may overlap the box, each once; from the grids and the large list.</summary>
    private void Gather(Vector3 min, Vector3 max, List<Collider> into)
    {
        int stamp = ++_stamp;
        var range = CellRange.From(min, max, _static.InverseCell);
        if (range.CellCount > 4096)
        {
            // A huge query: walking the colliders is cheaper than walking the cells.
            foreach (var c in _colliders)
                if (c.Shape.BoundsOverlap(min, max)) { c.QueryStamp = stamp; into.Add(c); }
            return;
        }
        _static.Query(range, into, stamp);
        _dynamic.Query(range, into, stamp);
        foreach (var c in _large)
        {
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            into.Add(c);
        }
    }

    private bool SkipPair(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b) || ReferenceEquals(a.SceneObject, b.SceneObject)) return true;
        if (a.Body != null && ReferenceEquals(a.Body, b.Body)) return true;
        return Ignored(a, b);
    }

    private void FindContacts()
    {
        _records.Clear();
        var margin = new Vector3(ContactOffset);
        for (int m = 0; m < _moving.Count; m++)
        {
            var a = _moving[m];
            _candidates.Clear();
            if (a.Placement == ColliderPlacement.Large)
            {
                int stamp = ++_stamp;
                foreach (var c in _colliders)
                    if (c.Shape.BoundsOverlap(a.Shape.Min - margin, a.Shape.Max + margin)) { c.QueryStamp = stamp; _candidates.Add(c); }
            }
            else Gather(a.Shape.Min - margin, a.Shape.Max + margin, _candidates);

            for (int k = 0; k < _candidates.Count; k++)
            {
                var b = _candidates[k];
                if (b.WorldIndex < 0) continue;
                // Two moving colliders find each other; keep the pair once.
                if (b.DynamicNow && b.Id < a.Id) continue;
                if (!b.Shape.BoundsOverlap(a.Shape.Min - margin, a.Shape.Max + margin)) continue;
                if (SkipPair(a, b)) continue;
                if (!Narrowphase.Contact(a.Shape, b.Shape, ContactOffset, out var n, out float depth, out var point)) continue;
                _records.Add(new ContactRecord
                {
                    A = a,
                    B = b,
                    Normal = n,
                    Point = point,
                    Depth = depth,
                    RelativeVelocity = VelocityOf(a) - VelocityOf(b),
                    IsTrigger = a.IsTrigger || b.IsTrigger,
                });
            }
        }

        // Pairs whose colliders both stood still since the last step still touch, without being
        // looked at again: they rest until one side moves, is switched off or the pair is ignored.
        for (int i = 0; i < _lastRecords.Count; i++)
        {
            var r = _lastRecords[i];
            if (r.A.WorldIndex < 0 || r.B.WorldIndex < 0 || r.A.DynamicNow || r.B.DynamicNow) continue;
            var pair = new ContactPair(r.A, r.B);
            if (!_restingPairs.Add(pair)) continue;
            r.RelativeVelocity = Vector3.Zero;
            r.Pair = pair;
            _resting.Add(r);
        }
        _wokenPairs.Clear();
        for (int i = _resting.Count - 1; i >= 0; i--)
        {
            var r = _resting[i];
            if (r.A.WorldIndex >= 0 && r.B.WorldIndex >= 0 && !r.A.DynamicNow && !r.B.DynamicNow && r.Pair.Current
                && r.IsTrigger == (r.A.IsTrigger || r.B.IsTrigger) && !Ignored(r.A, r.B)) continue;
            // Woken: a moving side finds the pair again this step if it still touches. It keeps
            // counting as touching until the step's contacts are compared, so it does not begin again.
            // (A side recycled since has new ids: the pair it makes now is another one.)
            _wokenPairs.Add(r.Pair);
            _resting[i] = _resting[^1];
            _resting.RemoveAt(_resting.Count - 1);
        }
    }
}
