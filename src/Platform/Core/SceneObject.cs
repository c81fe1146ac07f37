namespace Saurion.Platform.Core;

/// <summary>
/// An object of the loaded scene: a name, a tag, an active flag, a transform with ordered
/// children, and attached components. Templates are scene objects kept outside the scene: they
/// get no engine calls and are only copied.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components;
    private bool _activeSelf = true;
    internal bool RegisteredWithEngine;
    internal bool MarkedForDestroy;
    // A root spawned from a recycled template: where it goes back to when destroyed, the frame it
    // went back, and the arrays and lists its components were given by the copying (the only ones
    // refilled in place when it is taken back).
    internal ObjectTemplate RecycledFrom;
    internal int ParkedFrame;
    internal HashSet<object> OwnedBuffers;

    internal SceneObject(Engine engine, string name, bool template, int componentCapacity = 0)
    {
        // A copy knows how many components it gets: its list is made that size once.
        _components = new List<Component>(componentCapacity);
        Engine = engine;
        Name = name ?? "Object";
        IsTemplate = template;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool IsTemplate { get; internal set; }

    /// <summary>Set on a root object so that it survives scene loads.</summary>
    public bool KeptAlive { get; internal set; }

    public ListView<Component> Components => new(_components);

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return !DestroyedFlag;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Engine.OnActivationChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Attaches a component built elsewhere (fields may already be set). Its creation call follows the engine's batching rules.</summary>
    public Component AddComponent(Component c)
    {
        if (DestroyedFlag) throw new MissingReferenceException($"'{Name}' was destroyed; no component can be added.");
        if (c.SceneObject != null) throw new InvalidOperationException($"{c.GetType().Name} is already attached to '{c.SceneObject.Name}'.");
        c.SceneObject = this;
        _components.Add(c);
        Engine.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    internal Component ComponentAt(int index) => _components[index];
    internal int ComponentCount => _components.Count;

    internal void AddComponentEntry(Component c) => _components.Add(c);

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].DestroyedFlag) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.DestroyedFlag) list.Add(t);
        return list.ToArray();
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into <paramref name="results"/> (cleared first), without allocating.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);
    }

    private static void Collect<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        foreach (var c in o._components)
            if (c is T t && !c.DestroyedFlag) list.Add(t);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, list, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Creates a child object (active, untagged) under this one at local origin.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = IsTemplate ? Engine.CreateTemplateObject(name) : Engine.CreateObject(name);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    internal void OnParentChanged() => Engine.OnActivationChanged(this);

    /// <summary>This object and all descendants, depth first, parents before children.</summary>
    internal void CollectHierarchy(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var child in Transform.Children) child.SceneObject.CollectHierarchy(into);
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
