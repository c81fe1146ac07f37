using System.Numerics;

namespace Saurion.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private List<ContactRecord> _records = new();
    private List<ContactRecord> _lastRecords = new();
    private HashSet<ContactPair> _pairs = new();
    private HashSet<ContactPair> _lastPairs = new();
    // Touching pairs of two colliders that stand still, kept from step to step without a search.
    private readonly List<ContactRecord> _resting = new();
    private readonly HashSet<ContactPair> _restingPairs = new();
    private readonly List<ContactPair> _wokenPairs = new();
    private readonly HashSet<ContactPair> _swept = new();
    private readonly List<ContactRecord> _sweptRecords = new();
    private readonly List<ContactRecord> _began = new();
    private readonly List<List<Core.Component>> _deliveryBuffers = new();
    private int _deliveryDepth;
    // One report per depth of telling: a collision call may cause another contact to be told
    // within it, and that one must not overwrite the report still in hand.
    private readonly List<Collision> _reports = new();
    private int _tellDepth;

    /// <summary>Whether the two colliders were touching at the end of the last step.</summary>
    public bool AreTouching(Collider a, Collider b) =>
        a != null && b != null && a.Id != 0 && b.Id != 0 && WasTouching(new ContactPair(a, b));

    private bool WasTouching(ContactPair pair) => _lastPairs.Contains(pair) || _restingPairs.Contains(pair);

    /// <summary>
    /// A contact found by a swept mover (a projectile) between steps. It is told to both sides now,
    /// unless the two were already touching, and counts as touching for this step so that the
    /// step's own search does not tell it again.
    /// </summary>
    internal void ReportSweptContact(Collider mover, Collider other, Vector3 point, Vector3 normalTowardMover, Vector3 relativeVelocity)
    {
        EnsureId(mover);
        EnsureId(other);
        var pair = new ContactPair(mover, other);
        if (WasTouching(pair) || !_swept.Add(pair)) return;
        var r = new ContactRecord
        {
            A = mover,
            B = other,
            Normal = normalTowardMover,
            Point = point,
            RelativeVelocity = relativeVelocity,
            IsTrigger = mover.IsTrigger || other.IsTrigger,
        };
        _sweptRecords.Add(r);
        Deliver(r);
    }

    private void ReportBegan()
    {
        _pairs.Clear();
        _began.Clear();
        for (int i = 0; i < _records.Count; i++)
        {
            var r = _records[i];
            var pair = new ContactPair(r.A, r.B);
            if (!_pairs.Add(pair)) continue;
            if (!WasTouching(pair) && !_swept.Contains(pair)) _began.Add(r);
        }
        foreach (var r in _sweptRecords)
            if (_pairs.Add(new ContactPair(r.A, r.B)) && r.A.WorldIndex >= 0 && r.B.WorldIndex >= 0) _records.Add(r);
        _swept.Clear();
        _sweptRecords.Clear();
        for (int i = 0; i < _wokenPairs.Count; i++) _restingPairs.Remove(_wokenPairs[i]);
        _wokenPairs.Clear();

        (_lastPairs, _pairs) = (_pairs, _lastPairs);
        (_lastRecords, _records) = (_records, _lastRecords);

        for (int i = 0; i < _began.Count; i++) Deliver(_began[i]);
        _began.Clear();
    }

    private void Deliver(in ContactRecord r)
    {
        if (!Core.EngineObject.Exists(r.A) || !Core.EngineObject.Exists(r.B)) return;
        ContactsBegan++;
        if (r.IsTrigger)
        {
            Tell(r.A, r.B, default, false);
            Tell(r.B, r.A, default, false);
            return;
        }
        Tell(r.A, r.B, new Report(r.Point, r.Normal, r.RelativeVelocity), true);
        Tell(r.B, r.A, new Report(r.Point, -r.Normal, -r.RelativeVelocity), true);
    }

    /// <summary>Contacts told to both sides since the world was made (a pair counts once).</summary>
    public long ContactsBegan { get; private set; }

    private readonly record struct Report(Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    /// <summary>Tells the components of a collider's object, and of its body's object when that is another one.</summary>
    private void Tell(Collider self, Collider other, Report report, bool solid)
    {
        if (!Core.EngineObject.Exists(self) || self.SceneObject == null) return;
        var obj = self.SceneObject;
        Collision made = null;
        _tellDepth++;
        try
        {
            TellObject(obj, other, report, solid, ref made);
            var body = self.Body;
            if (body != null && Core.EngineObject.Exists(body) && !ReferenceEquals(body.SceneObject, obj))
                TellObject(body.SceneObject, other, report, solid, ref made);
        }
        finally
        {
            _tellDepth--;
        }
    }

    /// <summary>The report of the current depth of telling, filled for this contact.</summary>
    internal Collision ReusedReport(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        int depth = Math.Max(_tellDepth, 1) - 1;
        while (_reports.Count <= depth) _reports.Add(new Collision());
        return _reports[depth].Fill(other, point, normal, relativeVelocity);
    }

    private void TellObject(Core.SceneObject obj, Collider other, in Report report, bool solid, ref Collision made)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (_deliveryBuffers.Count <= _deliveryDepth) _deliveryBuffers.Add(new List<Core.Component>());
        var buffer = _deliveryBuffers[_deliveryDepth++];
        try
        {
            buffer.Clear();
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++) buffer.Add(comps[i]);
            for (int i = 0; i < buffer.Count; i++)
            {
                var c = buffer[i];
                if (!solid) { _engine.DeliverTrigger(c, other); continue; }
                // The report is made only for someone who listens, so crowds of bodies bumping
                // into scenery cost nothing.
                if (!ListensForCollisions(c.GetType())) continue;
                made ??= ReusedReport(other, report.Point, report.Normal, report.RelativeVelocity);
                _engine.DeliverCollision(c, made);
            }
        }
        finally
        {
            buffer.Clear();
            _deliveryDepth--;
        }
    }

    // Shared by every engine in the process (tests run several at once), so it must take concurrent writers.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> CollisionListeners = new();

    private static bool ListensForCollisions(Type type)
    {
        if (CollisionListeners.TryGetValue(type, out bool listens)) return listens;
        var m = type.GetMethod("OnCollisionBegan", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            null, new[] { typeof(Collision) }, null);
        listens = m != null && m.DeclaringType != typeof(Core.Component);
        CollisionListeners[type] = listens;
        return listens;
    }
}
