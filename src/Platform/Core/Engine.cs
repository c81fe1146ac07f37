using Saurion.Platform.Diagnostics;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Preferences;
using Saurion.Platform.Scenes;
using Saurion.Platform.Timing;

namespace Saurion.Platform.Core;

/// <summary>
/// The headless engine: it owns the scene's objects and runs frames. One frame (<see cref="Step"/>):
/// <list type="number">
/// <item>input is read for the frame;</item>
/// <item>fixed steps: scaled time accumulates and each 0.02 s of it runs every enabled component's
/// physics-step call, then the physics world steps and reports the contacts that began;</item>
/// <item>components enabled since the last frame get their first-frame call;</item>
/// <item>every enabled component's per-frame call;</item>
/// <item>timed routines resume and delayed or repeating invocations fire;</item>
/// <item>every enabled component's after-frame call;</item>
/// <item>the host draws, then GUI events (press, drag, release) are delivered;</item>
/// <item>end of frame: objects marked for destruction go, and a requested scene load replaces the scene.</item>
/// </list>
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private List<EngineObject> _destroyQueue = new();
    private List<EngineObject> _destroyBatch = new();
    private readonly List<(EngineObject Target, double Due, int Incarnation)> _delayedDestroy = new();
    private readonly List<Component> _batchCreated = new();
    private readonly HashSet<Component> _batchSet = new();
    private readonly Dictionary<Type, object> _services = new();
    private int _batchDepth;
    private bool _componentsDirty;
    private double _fixedAccumulator;

    public Engine(IPreferenceStore prefs = null, int seed = 0, DebugLog log = null)
    {
        Time = new GameTime();
        Log = log ?? new DebugLog();
        Random = new GameRandom(seed);
        Prefs = prefs ?? new MemoryPreferenceStore();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Invocations = new InvocationScheduler(new ScaledClock(Time));
        Invocations.Fault = (target, e) => ReportFault(target as Component, "invoked operation", e);
        CreateFacilities();
    }

    public GameTime Time { get; }
    public DebugLog Log { get; }
    public GameRandom Random { get; }
    public IPreferenceStore Prefs { get; set; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InvocationScheduler Invocations { get; }

    /// <summary>Faults caught from components (exceptions, missing references), in order.</summary>
    public List<string> Faults { get; } = new();

    /// <summary>Live scene objects (not templates), including children and inactive ones.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Raised once a frame, at the drawing point of the frame order; the host draws here.</summary>
    public event Action Drawing;

    // ---- Services for packages ---------------------------------------------------------------

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- Creating and finding objects ----------------------------------------------------------

    /// <summary>Creates an active, untagged root object in the scene.</summary>
    public SceneObject CreateObject(string name, SceneObject parent = null)
    {
        var o = new SceneObject(this, name, template: false);
        Register(o);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>Creates a template whose root object can be filled with children and components.</summary>
    public ObjectTemplate CreateTemplate(string name) => new(CreateTemplateObject(name));

    internal SceneObject CreateTemplateObject(string name) => new(this, name, template: true);

    /// <summary>Makes a template from an object tree: a detached copy, so later changes to the source do not leak in.</summary>
    public ObjectTemplate TemplateFrom(SceneObject source)
    {
        var sink = new List<Component>();
        var root = ObjectCloner.Clone(this, source, asTemplate: true, sink);
        foreach (var c in sink) AttachCloned(c, registered: false);
        return new ObjectTemplate(root);
    }

    private void Register(SceneObject o)
    {
        o.RegisteredWithEngine = true;
        GrowWithRoom(_objects, _reservedObjects);
        _objects.Add(o);
    }

    /// <summary>Spawns a deep copy of the template at a position and rotation; creation calls run at once.</summary>
    public SceneObject Spawn(ObjectTemplate template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.Recycled && TakeBack(template) is { } waiting) return Revive(template, waiting, position, rotation, parent);
        return SpawnCopy(template.Root, position, rotation, parent, template.Recycled ? template : null);
    }

    /// <summary>Spawns a deep copy of a live object (its values as they are now).</summary>
    public SceneObject Spawn(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform parent = null)
    {
        if (!EngineObject.Exists(original)) throw new MissingReferenceException("The object to copy was destroyed.");
        return SpawnCopy(original, position, rotation, parent);
    }

    // Lists a spawn works with, kept for the next one; a creation call may spawn again, so each
    // spawn takes its own pair and gives it back.
    private readonly Stack<(List<Component> Created, List<SceneObject> All)> _spawnLists = new();

    private SceneObject SpawnCopy(SceneObject source, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform parent,
        ObjectTemplate recycledFrom = null)
    {
        var (created, all) = BeginSpawn();
        SceneObject root;
        try
        {
            var owned = recycledFrom != null ? new HashSet<object>(ReferenceEqualityComparer.Instance) : null;
            root = ObjectCloner.Clone(this, source, asTemplate: false, created, owned);
            root.RecycledFrom = recycledFrom;
            root.OwnedBuffers = owned;
            root.CollectHierarchy(all);
            foreach (var o in all) Register(o);
            // Components were cloned detached; attach them to their copies now that every object exists.
            foreach (var c in created) AttachCloned(c, registered: true);
            Place(root, position, rotation, parent);
        }
        finally
        {
            EndSpawn(created, all);
        }
        return root;
    }

    // A spawn's creation calls wait for the end of the outermost spawn (the batch), and its lists
    // are taken from the kept ones.
    private (List<Component> Created, List<SceneObject> All) BeginSpawn()
    {
        _batchDepth++;
        return _spawnLists.Count > 0 ? _spawnLists.Pop() : (new List<Component>(), new List<SceneObject>());
    }

    private void EndSpawn(List<Component> created, List<SceneObject> all)
    {
        created.Clear();
        all.Clear();
        _spawnLists.Push((created, all));
        _batchDepth--;
        if (_batchDepth == 0) FlushBatch();
    }

    private static void Place(SceneObject root, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform parent)
    {
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
    }

    // ---- Recycled copies -------------------------------------------------------------------------

    /// <summary>Frames a destroyed copy of a recycled template waits before a spawn may take it back.</summary>
    public const int RecycleDelayFrames = 3;

    // Templates holding destroyed copies of this engine's scene; a scene unload lets them go.
    private readonly List<ObjectTemplate> _recycling = new();
    private bool _unloading;

    /// <summary>
    /// Makes <paramref name="count"/> more copies of a recycled template wait to be taken back, as if
    /// they had lived and been destroyed: made while a level loads, a fight's spawns then take
    /// them instead of making copies in play. They test as missing and got no engine calls; a spawn
    /// that takes one runs its creation calls as for any copy.
    /// </summary>
    public void Prepare(ObjectTemplate template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.Recycled) throw new InvalidOperationException($"{template} is not recycled; only copies of a recycled template wait to be taken back.");
        var components = new List<Component>();
        var all = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var owned = new HashSet<object>(ReferenceEqualityComparer.Instance);
            var root = ObjectCloner.Clone(this, template.Root, asTemplate: false, components, owned);
            foreach (var c in components)
            {
                AttachCloned(c, registered: false);
                c.DestroyedFlag = true;
            }
            root.CollectHierarchy(all);
            foreach (var o in all) o.DestroyedFlag = true;
            components.Clear();
            all.Clear();
            root.RecycledFrom = template;
            root.OwnedBuffers = owned;
            root.ParkedFrame = Time.FrameCount - RecycleDelayFrames;
            if (!_recycling.Contains(template)) _recycling.Add(template);
            template.Waiting.Enqueue(root);
        }
        // Room in the scene's lists for every prepared copy at once, so the fight's peak does not
        // grow them in play.
        int objects = 0, parts = 0, renderers = 0, colliders = 0, bodies = 0;
        CountParts(template.Root, ref objects, ref parts, ref renderers, ref colliders, ref bodies);
        _reservedObjects += objects * count;
        _reservedComponents += parts * count;
        Rendering.RenderWorld.Of(this).Reserved += renderers * count;
        Physics.ReservedColliders += colliders * count;
        Physics.ReservedBodies += bodies * count;
    }

    private int _reservedObjects, _reservedComponents;

    private static void CountParts(SceneObject o, ref int objects, ref int components, ref int renderers, ref int colliders, ref int bodies)
    {
        objects++;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            components++;
            switch (o.ComponentAt(i))
            {
                case Rendering.MeshRenderer: renderers++; break;
                case Saurion.Platform.Physics.Collider: colliders++; break;
                case Saurion.Platform.Physics.Rigidbody: bodies++; break;
            }
        }
        for (int i = 0; i < o.Transform.ChildCount; i++)
            CountParts(o.Transform.GetChild(i).SceneObject, ref objects, ref components, ref renderers, ref colliders, ref bodies);
    }

    /// <summary>Before an add to a full list: grows it to hold <paramref name="room"/> more besides.</summary>
    internal static void GrowWithRoom<T>(List<T> list, int room)
    {
        if (list.Count == list.Capacity && room > 0) list.EnsureCapacity(list.Count + 1 + room);
    }

    /// <summary>A destroyed copy of a recycled template, kept once its destruction is complete.</summary>
    private void Park(SceneObject root)
    {
        var template = root.RecycledFrom;
        if (template == null || !template.Recycled || _unloading || !ObjectCloner.SameShape(template.Root, root)) return;
        root.ParkedFrame = Time.FrameCount;
        if (template.Waiting.Count == 0 && !_recycling.Contains(template)) _recycling.Add(template);
        template.Waiting.Enqueue(root);
    }

    /// <summary>The oldest waiting copy that has waited long enough and still has the template's shape, or null.</summary>
    private SceneObject TakeBack(ObjectTemplate template)
    {
        var waiting = template.Waiting;
        while (waiting.Count > 0)
        {
            var o = waiting.Peek();
            if (Time.FrameCount - o.ParkedFrame < RecycleDelayFrames) return null;
            waiting.Dequeue();
            if (ReferenceEquals(o.Engine, this) && o.DestroyedFlag && ObjectCloner.SameShape(template.Root, o)) return o;
        }
        return null;
    }

    /// <summary>A waiting copy's next life: filled from the template and brought in as a new copy is.</summary>
    private SceneObject Revive(ObjectTemplate template, SceneObject root, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform parent)
    {
        var (created, all) = BeginSpawn();
        try
        {
            // Its last life leaves the object list before the next one joins it.
            CompactObjects();
            ObjectCloner.Refill(template.Root, root, root.OwnedBuffers, created);
            root.CollectHierarchy(all);
            foreach (var o in all) Register(o);
            foreach (var c in created) OnComponentAdded(c);
            Place(root, position, rotation, parent);
        }
        finally
        {
            EndSpawn(created, all);
        }
        return root;
    }

    // Unregistered (a template's or a prepared copy's), a component only joins its object's list;
    // registered, the engine takes it in and runs its calls.
    private static void AttachCloned(Component c, bool registered)
    {
        // The cloner recorded which copy each component belongs to through ClonedOwner.
        var owner = c.ClonedOwner;
        c.ClonedOwner = null;
        c.SceneObject = null;
        if (!registered)
        {
            c.SceneObject = owner;
            owner.AddComponentEntry(c);
        }
        else owner.AddComponent(c);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.DestroyedFlag && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with the tag.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (!o.DestroyedFlag && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list.ToArray();
    }

    /// <summary>Every active object with the tag, into <paramref name="results"/> (cleared first), without allocating.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        foreach (var o in _objects)
            if (!o.DestroyedFlag && o.Tag == tag && o.ActiveInHierarchy) results.Add(o);
    }

    /// <summary>Number of active objects with the tag, without allocating.</summary>
    public int CountWithTag(string tag)
    {
        int n = 0;
        foreach (var o in _objects)
            if (!o.DestroyedFlag && o.Tag == tag && o.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>The first active object with the name, or null.</summary>
    public SceneObject Find(string name)
    {
        foreach (var o in _objects)
            if (!o.DestroyedFlag && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first object with the name, active or not.</summary>
    public SceneObject FindIncludingInactive(string name)
    {
        foreach (var o in _objects)
            if (!o.DestroyedFlag && o.Name == name) return o;
        return null;
    }

    public T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.DestroyedFlag && (includeInactive || c.IsActiveAndEnabled)) return t;
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.DestroyedFlag && (includeInactive || c.IsActiveAndEnabled)) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void KeepAlive(SceneObject o)
    {
        if (!EngineObject.Exists(o)) return;
        var root = o.Transform.Root.SceneObject;
        root.KeptAlive = true;
    }

    // ---- Destroying ----------------------------------------------------------------------------

    /// <summary>Marks an object or component for destruction at the end of this frame.</summary>
    public void Destroy(EngineObject target)
    {
        if (!EngineObject.Exists(target)) return;
        if (target is SceneObject so)
        {
            if (so.MarkedForDestroy) return;
            so.MarkedForDestroy = true;
        }
        _destroyQueue.Add(target);
    }

    /// <summary>Destroys after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Destroy(EngineObject target, float delay)
    {
        if (!EngineObject.Exists(target)) return;
        if (delay <= 0f) { Destroy(target); return; }
        _delayedDestroy.Add((target, Time.ScaledTimeD + delay, target.Incarnation));
    }

    /// <summary>Destroys at once, calling the disable and destruction calls now.</summary>
    public void DestroyNow(EngineObject target)
    {
        if (!EngineObject.Exists(target)) return;
        if (target is SceneObject so) { DestroyTree(so); CompactObjects(); }
        else if (target is Component c) DestroyComponent(c);
    }

    private readonly List<SceneObject> _destroyScratch = new();
    private bool _destroyScratchInUse;
    private bool _objectsDirty;

    /// <summary>
    /// Destroys a tree; the object list drops the destroyed objects once at the end of the frame
    /// (<see cref="CompactObjects"/>) rather than being searched for each tree.
    /// </summary>
    private void DestroyTree(SceneObject root)
    {
        // A destruction call may destroy another tree at once; that one gets a list of its own.
        bool pooled = !_destroyScratchInUse;
        var all = pooled ? _destroyScratch : new List<SceneObject>();
        _destroyScratchInUse = true;
        try
        {
            all.Clear();
            DestroyCollected(root, all);
        }
        finally
        {
            all.Clear();
            if (pooled) _destroyScratchInUse = false;
        }
    }

    private void DestroyCollected(SceneObject root, List<SceneObject> all)
    {
        root.CollectHierarchy(all);
        foreach (var o in all)
            foreach (var c in o.Components)
                if (c.Live) { c.Live = false; SafeCall(c, 7); }
        foreach (var o in all)
        {
            foreach (var c in o.Components)
            {
                if (c.Created) SafeCall(c, 8);
                c.DestroyedFlag = true;
                RemoveFromLists(c);
            }
            Routines.StopAllOf(o);
            o.DestroyedFlag = true;
        }
        root.Transform.DetachAll();
        _objectsDirty = true;
        if (root.RecycledFrom != null) Park(root);
    }

    /// <summary>Drops destroyed objects from the object list, keeping the order of the others.</summary>
    internal void CompactObjects()
    {
        if (!_objectsDirty) return;
        _objects.RemoveAll(static o => o.DestroyedFlag);
        _objectsDirty = false;
    }

    private void DestroyComponent(Component c)
    {
        if (c.Live) { c.Live = false; SafeCall(c, 7); }
        if (c.Created) SafeCall(c, 8);
        c.DestroyedFlag = true;
        RemoveFromLists(c);
        Routines.StopAll(c);
        c.SceneObject?.RemoveComponentEntry(c);
    }

    private void RemoveFromLists(Component c)
    {
        if (c.EngineIndex >= 0 && c.EngineIndex < _components.Count && ReferenceEquals(_components[c.EngineIndex], c))
        {
            _components[c.EngineIndex] = null;
            _componentsDirty = true;
        }
        c.EngineIndex = -1;
        Invocations.Cancel(c, null);
    }

    internal void UnloadSceneObjects()
    {
        var roots = new List<SceneObject>();
        foreach (var o in _objects)
            if (!o.DestroyedFlag && o.Transform.Parent == null && !o.KeptAlive) roots.Add(o);
        // The copies of the old scene are not kept for the next one.
        _unloading = true;
        try { foreach (var r in roots) DestroyTree(r); }
        finally { _unloading = false; }
        foreach (var t in _recycling) t.Waiting.Clear();
        _recycling.Clear();
        _reservedObjects = _reservedComponents = 0;
        Physics.ReservedColliders = Physics.ReservedBodies = 0;
        if (GetService<Rendering.RenderWorld>() is { } renderWorld) renderWorld.Reserved = 0;
        CompactObjects();
        _destroyQueue.Clear();
        _delayedDestroy.RemoveAll(static d => !EngineObject.Exists(d.Target));
        _pendingStart.RemoveAll(static c => c.DestroyedFlag);
        Compact();
        Navigation.OnSceneUnloaded(); // a level's walkable grid goes with its scene
    }

    // ---- Lifecycle bookkeeping ---------------------------------------------------------------

    /// <summary>Runs <paramref name="build"/> with creation calls held back until everything it adds is in place.</summary>
    public void Batch(Action build)
    {
        _batchDepth++;
        try { build(); }
        finally
        {
            _batchDepth--;
            if (_batchDepth == 0) FlushBatch();
        }
    }

    private readonly Stack<List<Component>> _flushLists = new();

    private void FlushBatch()
    {
        while (_batchCreated.Count > 0)
        {
            // A creation call may create more: those make the next round. Rounds run one at a time,
            // so the lists of a finished round are reused.
            var batch = _flushLists.Count > 0 ? _flushLists.Pop() : new List<Component>();
            batch.AddRange(_batchCreated);
            _batchCreated.Clear();
            _batchSet.Clear();
            try { CreateThenRefresh(batch); }
            finally
            {
                batch.Clear();
                _flushLists.Push(batch);
            }
        }
    }

    // Every creation call of a group runs before any of them goes live, so an enable or start call
    // finds the whole group created; a call that destroyed a later one leaves it alone.
    private void CreateThenRefresh(List<Component> group)
    {
        foreach (var c in group)
            if (!c.DestroyedFlag && !c.Created && c.SceneObject.ActiveInHierarchy) { c.Created = true; SafeCall(c, 0); }
        foreach (var c in group)
            if (!c.DestroyedFlag) RefreshLive(c);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.SceneObject.IsTemplate) return;
        c.EngineIndex = _components.Count;
        GrowWithRoom(_components, _reservedComponents);
        _components.Add(c);
        if (_batchDepth > 0) { if (_batchSet.Add(c)) _batchCreated.Add(c); return; }
        if (c.SceneObject.ActiveInHierarchy) { c.Created = true; SafeCall(c, 0); }
        RefreshLive(c);
    }

    // Lists an activation change works with, kept for the next one (the HUD switches objects on and
    // off all through play); an enable call may switch another object, so each change takes its own.
    private readonly Stack<(List<SceneObject> All, List<Component> Components)> _activationLists = new();

    internal void OnActivationChanged(SceneObject changed)
    {
        if (changed.IsTemplate || !changed.RegisteredWithEngine) return;
        var (all, list) = _activationLists.Count > 0 ? _activationLists.Pop() : (new List<SceneObject>(), new List<Component>());
        try
        {
            changed.CollectHierarchy(all);
            if (_batchDepth > 0)
            {
                foreach (var o in all)
                    foreach (var c in o.Components)
                        if (_batchSet.Add(c)) _batchCreated.Add(c);
                return;
            }
            foreach (var o in all)
                foreach (var c in o.Components) list.Add(c);
            CreateThenRefresh(list);
        }
        finally
        {
            all.Clear();
            list.Clear();
            _activationLists.Push((all, list));
        }
    }

    internal void RefreshLive(Component c)
    {
        if (c.SceneObject == null || c.SceneObject.IsTemplate || !c.Created) return;
        if (_batchDepth > 0 && _batchSet.Contains(c)) return;
        bool live = c.IsActiveAndEnabled;
        if (live == c.Live) return;
        c.Live = live;
        if (live)
        {
            SafeCall(c, 1);
            if (!c.Started && !c.PendingStart && c.Live) { c.PendingStart = true; _pendingStart.Add(c); }
        }
        else SafeCall(c, 7);
    }
}
