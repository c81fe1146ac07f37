using System.Collections.Concurrent;
using System.Reflection;
using Saurion.Platform.Core;

namespace Saurion.Platform.Timing;

/// <summary>
/// Delayed and repeating invocations of parameterless operations by name. Time comes from an
/// injected clock, so tests move it by hand. Calls on a destroyed target are dropped.
/// </summary>
public sealed class InvocationScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();
    private readonly IClock _clock;
    private readonly List<Invocation> _pending = new();
    private readonly List<Invocation> _due = new();

    /// <summary>Raised when an invoked operation throws; the scheduler keeps going.</summary>
    public Action<object, Exception> Fault;

    public InvocationScheduler(IClock clock) => _clock = clock;

    public int Count => _pending.Count;

    public Invocation Schedule(object target, string method, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(target);
        var info = Resolve(target.GetType(), method);
        var inv = new Invocation
        {
            Target = target,
            Method = method,
            Call = (Action)Delegate.CreateDelegate(typeof(Action), target, info),
            Due = _clock.Now + Math.Max(0f, delay),
            Rate = rate,
            IsPending = true,
            TargetIncarnation = (target as EngineObject)?.Incarnation ?? 0,
        };
        _pending.Add(inv);
        return inv;
    }

    public Invocation Schedule(object target, Action call, float delay, float rate)
    {
        var inv = new Invocation
        {
            Target = target, Method = call.Method.Name, Call = call, Due = _clock.Now + Math.Max(0f, delay), Rate = rate, IsPending = true,
            TargetIncarnation = (target as EngineObject)?.Incarnation ?? 0,
        };
        _pending.Add(inv);
        return inv;
    }

    private static MethodInfo Resolve(Type type, string method)
    {
        return Methods.GetOrAdd((type, method), static key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null && m.ReturnType == typeof(void)) return m;
            }
            throw new ArgumentException($"{key.Item1.Name} has no parameterless operation named '{key.Item2}' to invoke.");
        });
    }

    /// <summary>Cancels the pending invocations of <paramref name="method"/> on target (every one when null).</summary>
    public void Cancel(object target, string method)
    {
        foreach (var inv in _pending)
            if (ReferenceEquals(inv.Target, target) && (method == null || inv.Method == method)) inv.IsPending = false;
    }

    public bool IsPending(object target, string method)
    {
        foreach (var inv in _pending)
            if (inv.IsPending && ReferenceEquals(inv.Target, target) && (method == null || inv.Method == method)) return true;
        return false;
    }

    /// <summary>Fires every invocation that is due, in due order.</summary>
    public void Tick()
    {
        double now = _clock.Now;
        _due.Clear();
        foreach (var inv in _pending)
            if (inv.IsPending && inv.Due <= now + 1e-9) _due.Add(inv);
        if (_due.Count > 1) _due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var inv in _due)
        {
            if (!inv.IsPending) continue;
            // Dropped for a destroyed target, and for a recycled one's next life.
            if (inv.Target is EngineObject eo && (eo.IsDestroyed || eo.Incarnation != inv.TargetIncarnation)) { inv.IsPending = false; continue; }
            if (inv.Rate < 0) inv.IsPending = false;
            else inv.Due += Math.Max(inv.Rate, 1e-4);
            try { inv.Call(); }
            catch (Exception e) { Fault?.Invoke(inv.Target, e); }
        }
        _pending.RemoveAll(static i => !i.IsPending);
    }
}
