using Saurion.Platform.Diagnostics;

namespace Saurion.Platform.Core;

public sealed partial class Engine
{
    private const int CallCreated = 0, CallEnabled = 1, CallFirstFrame = 2, CallFrame = 3, CallAfterFrame = 4,
        CallPhysics = 5, CallGui = 6, CallDisabled = 7, CallDestroyed = 8;

    private static readonly string[] CallNames =
        { "creation", "enable", "first-frame", "per-frame", "after-frame", "physics-step", "GUI", "disable", "destruction" };

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds, in the order given on the class.</summary>
    public void Step(float dt)
    {
        if (_batchDepth > 0) throw new InvalidOperationException("A frame cannot run while a scene is being built.");
        FrameStarting?.Invoke(ref dt);
        if (float.IsNaN(dt) || dt < 0f) dt = 0f;
        float raw = MathF.Min(dt, Time.MaximumDeltaTime);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = raw;
        Time.FrameDelta = raw * Time.TimeScale;
        Time.RealTimeD += raw;
        Time.ScaledTimeD += Time.FrameDelta;

        // 1. Input.
        Input.BeginFrame();
        Ui.ProcessInput();

        // 2. Fixed steps from accumulated scaled time.
        _fixedAccumulator += Time.FrameDelta;
        float fixedStep = Time.FixedDeltaTime;
        int guard = 0;
        while (_fixedAccumulator >= fixedStep - 1e-7 && fixedStep > 0f && guard++ < 64)
        {
            _fixedAccumulator -= fixedStep;
            Time.InPhysicsStep = true;
            try
            {
                for (int i = 0; i < _components.Count; i++)
                {
                    var c = _components[i];
                    if (c != null && c.Live && c.Started) SafeCall(c, CallPhysics);
                }
                Physics.Step(fixedStep);
            }
            finally { Time.InPhysicsStep = false; }
        }
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;

        // 3. First-frame calls for components enabled since the last frame.
        RunPendingStarts();

        // 4. Per-frame calls.
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c != null && c.Live && c.Started) SafeCall(c, CallFrame);
        }

        // 5. Timed routines, invocations, delayed destruction.
        Routines.Tick();
        Invocations.Tick();
        TickDelayedDestroy();

        // 6. After-frame calls.
        count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c != null && c.Live && c.Started) SafeCall(c, CallAfterFrame);
        }
        Audio.EndFrame();

        // 7. Drawing, then GUI events.
        if (DrawsThisFrame) Drawing?.Invoke();
        DeliverGuiEvents();

        // 8. End of frame.
        EndOfFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of a fixed step.</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps fixed frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    private void RunPendingStarts()
    {
        int rounds = 0;
        while (_pendingStart.Count > 0 && rounds++ < 16)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                c.PendingStart = false;
                if (c.DestroyedFlag || c.Started) continue;
                if (!c.Live) continue; // disabled again before its first frame: it waits for its next enable
                c.Started = true;
                SafeCall(c, CallFirstFrame);
            }
        }
        _startBatch.Clear();
    }

    private void DeliverGuiEvents()
    {
        var events = Input.GuiEvents;
        if (events.Count == 0) return;
        for (int e = 0; e < events.Count; e++)
        {
            var ev = events[e];
            int count = _components.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _components[i];
                if (c != null && c.Live && c.Started) SafeGui(c, ev);
            }
        }
    }

    private void TickDelayedDestroy()
    {
        if (_delayedDestroy.Count == 0) return;
        double now = Time.ScaledTimeD;
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, due, life) = _delayedDestroy[i];
            if (due <= now + 1e-9)
            {
                _delayedDestroy.RemoveAt(i);
                // A recycled copy's next life is not the one this destruction was asked for.
                if (target.Incarnation == life) Destroy(target);
            }
        }
    }

    private void EndOfFrame()
    {
        if (_destroyQueue.Count > 0)
        {
            // Destruction calls may destroy more; keep going until the queue is empty.
            int guard = 0;
            while (_destroyQueue.Count > 0 && guard++ < 32)
            {
                // Swap the queue for the batch in hand, so what destruction calls destroy waits for the next round.
                (_destroyBatch, _destroyQueue) = (_destroyQueue, _destroyBatch);
                foreach (var t in _destroyBatch)
                {
                    if (!EngineObject.Exists(t)) continue;
                    if (t is SceneObject so) DestroyTree(so);
                    else if (t is Component c) DestroyComponent(c);
                }
                _destroyBatch.Clear();
            }
            CompactObjects();
        }
        Scenes.ApplyPendingLoad();
        if (_componentsDirty) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c == null) continue;
            c.EngineIndex = w;
            _components[w++] = c;
        }
        _components.RemoveRange(w, _components.Count - w);
        _componentsDirty = false;
    }

    private void SafeCall(Component c, int call)
    {
        try
        {
            switch (call)
            {
                case CallCreated: c.OnCreated(); break;
                case CallEnabled: c.OnEnabled(); break;
                case CallFirstFrame: c.OnFirstFrame(); break;
                case CallFrame: c.OnFrame(); break;
                case CallAfterFrame: c.OnAfterFrame(); break;
                case CallPhysics: c.OnPhysicsStep(); break;
                case CallDisabled: c.OnDisabled(); break;
                case CallDestroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            ReportFault(c, CallNames[call], e);
        }
    }

    private void SafeGui(Component c, Input.GuiEvent ev)
    {
        try { c.OnGui(ev); }
        catch (Exception e) { ReportFault(c, CallNames[CallGui], e); }
    }

    /// <summary>Reports a contact to a component, with the same fault handling as the frame calls.</summary>
    public void DeliverTrigger(Component c, Physics.Collider other)
    {
        if (c == null || !c.Live) return;
        try { c.OnTriggerEntered(other); }
        catch (Exception e) { ReportFault(c, "trigger", e); }
    }

    public void DeliverCollision(Component c, Physics.Collision collision)
    {
        if (c == null || !c.Live) return;
        try { c.OnCollisionBegan(collision); }
        catch (Exception e) { ReportFault(c, "collision", e); }
    }

    /// <summary>
    /// A component's call failed (most often a scene reference that is missing). That call's work
    /// ends here; the fault is logged once per component and kind, and the game goes on.
    /// </summary>
    public void ReportFault(Component c, string phase, Exception e)
    {
        string kind = e is NullReferenceException or MissingReferenceException ? "missing reference" : e.GetType().Name;
        string who = c == null ? "an operation" : $"{c.GetType().Name} on '{c.SceneObject?.Name}'";
        string key = phase + "|" + kind + "|" + e.TargetSite?.Name;
        if (c != null)
        {
            c.LoggedFaults ??= new HashSet<string>();
            if (!c.LoggedFaults.Add(key)) return;
        }
        string line = $"{who}: {kind} in its {phase} call ({e.Message}); that work was skipped.";
        Faults.Add(line + Environment.NewLine + e.StackTrace);
        Log.Warning(line);
    }

    public void Dispose()
    {
        Audio?.Dispose();
        // The store's last save at closing still logs what became of it.
        (Prefs as IDisposable)?.Dispose();
        Log.Dispose();
    }
}
