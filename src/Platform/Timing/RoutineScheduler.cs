/*
 * Keeps started enumerators in one list and moves each on when the wait it last yielded is over.
 * Start runs a body at once up to its first wait; after that Tick picks the routines that are
 * ready, advances them, and only then removes the ended ones and pools them. Stopping or failing
 * merely clears IsRunning, so the list never shrinks while a loop is walking it.
 */
using System.Collections;
using Saurion.Platform.Core;

namespace Saurion.Platform.Timing;

/// <summary>Drives every timed routine, once per frame after the per-frame calls.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _toResume = new();
    private readonly Stack<Routine> _pool = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    /// <summary>
    /// The body runs inside this call, so a short one may already have ended when the handle is
    /// returned.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        if (owner == null || owner.IsDestroyed) throw new MissingReferenceException("A routine needs a live owner.");
        if (body == null) throw new ArgumentNullException(nameof(body));
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Owner = owner;
        r.OwnerIncarnation = owner.Incarnation;
        r.Stack.Clear();
        r.Stack.Push(body);
        r.IsRunning = true;
        r.Generation++;
        _running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r == null || !r.IsRunning) return;
        r.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        // Only flags change here, which keeps the enumeration valid; the cast to object compares
        // by reference.
        foreach (var r in _running)
            if (r.Owner == (object)owner) r.IsRunning = false;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in _running)
            if (r.Owner != null && (object)r.Owner.SceneObject == obj) r.IsRunning = false;
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next frame.</summary>
    internal void Tick()
    {
        var time = _engine.Time;
        int frame = time.FrameCount;
        _toResume.Clear();
        // Indexing, unlike foreach, tolerates a condition that starts a routine and so grows the
        // list. A routine suspended in frame 10 is skipped while the count is 10 and looked at
        // from 11 on.
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.SuspendedFrame >= frame) continue;
            if (r.Owner.IsDestroyed || r.Owner.Incarnation != r.OwnerIncarnation || r.Owner.SceneObject == null || r.Owner.SceneObject.IsDestroyed)
            {
                r.IsRunning = false;
                continue;
            }
            // The 1e-9 slack keeps rounding in the summed times from costing an extra frame.
            // Readiness is settled before any body advances, so a routine awaiting one that ends
            // in the loop below is not resumed in this pass.
            bool ready = r.WaitKind switch
            {
                0 => true,
                1 => time.ScaledTimeD >= r.WaitUntilTime - 1e-9,
                2 => time.RealTimeD >= r.WaitUntilTime - 1e-9,
                3 => SafeCondition(r),
                4 => !r.Awaited.IsRunning,
                _ => true,
            };
            if (ready) _toResume.Add(r);
        }
        for (int i = 0; i < _toResume.Count; i++)
        {
            var r = _toResume[i];
            // Checked again because a body resumed earlier in this loop may have stopped this one.
            if (r.IsRunning) Advance(r);
        }
        // Retire finished routines into the pool.
        int w = 0;
        // Compacts in place and keeps the order: with A, C running and B ended, A, B, C becomes A,
        // C, w ends at 2 and one tail entry is cut.
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning) _running[w++] = r;
            else { r.Owner = null; r.Condition = null; r.Awaited = null; r.Stack.Clear(); _pool.Push(r); }
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    /// <summary>
    /// A throwing condition ends its own routine and is reported, so the others still get their
    /// turn.
    /// </summary>
    private bool SafeCondition(Routine r)
    {
        try { return r.Condition(); }
        catch (Exception e)
        {
            _engine.ReportFault(r.Owner, "routine", e);
            r.IsRunning = false;
            return false;
        }
    }

    private void Advance(Routine r)
    {
        var time = _engine.Time;
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0) { r.IsRunning = false; return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _engine.ReportFault(r.Owner, "routine", e);
                r.IsRunning = false;
                return;
            }
            // A finished nested enumerator hands back to its parent in the same call, without
            // losing a frame.
            if (!moved) { r.Stack.Pop(); continue; }
            r.SuspendedFrame = time.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.WaitKind = 0;
                    return;
                case WaitSeconds ws:
                    r.WaitKind = 1;
                    // The deadline is fixed now: 0.5 yielded at 12.0 gives 12.5. Zero or less
                    // still waits for a later frame, because of SuspendedFrame.
                    r.WaitUntilTime = time.ScaledTimeD + ws.Seconds;
                    return;
                case WaitRealSeconds wr:
                    r.WaitKind = 2;
                    r.WaitUntilTime = time.RealTimeD + wr.Seconds;
                    return;
                case WaitUntil wu:
                    r.WaitKind = 3;
                    r.Condition = wu.Condition;
                    return;
                case Routine other:
                    r.WaitKind = 4;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    // The loop goes round again, so the nested body takes its first step
                    // immediately.
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.WaitKind = 0;
                    return;
            }
        }
    }
}
