using System.Collections.Concurrent;
using System.Reflection;

namespace Saurion.Platform.Core;

/// <summary>
/// Deep copy of an object tree. Component fields that point into the copied tree are redirected
/// to the copies (also inside arrays and lists); every array and list is the copy's own, so a
/// spawned creature editing its waypoints leaves the template alone. Other objects (clips, meshes,
/// plain data records) are shared, as a scene editor shares assets.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    // The maps of a copy, kept for the next one: a shot is copied many times a second.
    [ThreadStatic] private static Stack<(Dictionary<SceneObject, SceneObject>, Dictionary<Component, Component>)> _maps;

    public static SceneObject Clone(Engine engine, SceneObject source, bool asTemplate, List<Component> newComponents)
    {
        _maps ??= new();
        var (objectMap, componentMap) = _maps.Count > 0 ? _maps.Pop()
            : (new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance), new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance));
        try
        {
            var root = CloneTree(engine, source, null, asTemplate, objectMap, componentMap, newComponents);
            foreach (var (original, copy) in componentMap)
            {
                Remap(copy, objectMap, componentMap);
                copy.OnCloned(original);
            }
            return root;
        }
        finally
        {
            objectMap.Clear();
            componentMap.Clear();
            _maps.Push((objectMap, componentMap));
        }
    }

    private static SceneObject CloneTree(Engine engine, SceneObject src, SceneObject parent, bool asTemplate,
        Dictionary<SceneObject, SceneObject> objectMap, Dictionary<Component, Component> componentMap, List<Component> newComponents)
    {
        var copy = new SceneObject(engine, src.Name, asTemplate, src.Components.Count) { Tag = src.Tag, Layer = src.Layer };
        copy.SetActiveSilently(src.ActiveSelf);
        objectMap[src] = copy;
        if (parent != null) copy.Transform.SetParent(parent.Transform, false);
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (c.DestroyedFlag) continue;
            var cc = c.CloneShallow();
            cc.SceneObject = null;
            cc.Created = false;
            cc.Started = false;
            cc.Live = false;
            cc.PendingStart = false;
            cc.EngineIndex = -1;
            cc.LoggedFaults = null;
            cc.ClonedOwner = copy;
            componentMap[c] = cc;
            newComponents.Add(cc);
        }
        foreach (var child in src.Transform.Children)
            if (!child.SceneObject.IsDestroyed)
                CloneTree(engine, child.SceneObject, copy, asTemplate, objectMap, componentMap, newComponents);
        return copy;
    }

    private static void Remap(Component copy, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var f in Fields(copy.GetType()))
        {
            object value = f.GetValue(copy);
            if (value == null) continue;
            object mapped = MapValue(value, objects, components, out bool changed);
            if (changed) f.SetValue(copy, mapped);
        }
    }

    private static object MapValue(object value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components, out bool changed)
    {
        changed = false;
        switch (value)
        {
            case SceneObject so when objects.TryGetValue(so, out var nso):
                changed = true;
                return nso;
            case Transform t when objects.TryGetValue(t.SceneObject, out var tso):
                changed = true;
                return tso.Transform;
            case Component c when components.TryGetValue(c, out var nc):
                changed = true;
                return nc;
            case Array arr:
            {
                // Every copy gets its own array, as the scene editor's copies do. An empty one has
                // nothing to edit, so the copies share it.
                if (arr.Length == 0) return value;
                var copy = (Array)arr.Clone();
                if (IsReferenceElement(arr.GetType().GetElementType()))
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var item = copy.GetValue(i);
                        if (item != null) copy.SetValue(MapValue(item, objects, components, out _), i);
                    }
                changed = true;
                return copy;
            }
            case System.Collections.IList list when IsList(value.GetType(), out var element):
            {
                var copy = ListMaker(value.GetType())(list.Count);
                bool map = IsReferenceElement(element);
                for (int i = 0; i < list.Count; i++)
                {
                    var item = list[i];
                    copy.Add(map && item != null ? MapValue(item, objects, components, out _) : item);
                }
                changed = true;
                return copy;
            }
        }
        return value;
    }

    private static readonly ConcurrentDictionary<Type, Func<int, System.Collections.IList>> ListMakers = new();

    /// <summary>Makes empty lists of a type with a capacity; built once per type, so a copy does not go through reflection.</summary>
    private static Func<int, System.Collections.IList> ListMaker(Type listType) => ListMakers.GetOrAdd(listType, static t =>
    {
        var capacity = System.Linq.Expressions.Expression.Parameter(typeof(int));
        var ctor = t.GetConstructor(new[] { typeof(int) })!;
        var make = System.Linq.Expressions.Expression.Convert(System.Linq.Expressions.Expression.New(ctor, capacity), typeof(System.Collections.IList));
        return System.Linq.Expressions.Expression.Lambda<Func<int, System.Collections.IList>>(make, capacity).Compile();
    });

    private static readonly ConcurrentDictionary<Type, Type> ListElements = new();

    // The element type of a List<T> (null for anything else), found once per type: asking the
    // type for its arguments makes a new array each time.
    private static bool IsList(Type t, out Type element)
    {
        element = ListElements.GetOrAdd(t, static ty =>
            ty.IsGenericType && ty.GetGenericTypeDefinition() == typeof(List<>) ? ty.GetGenericArguments()[0] : null);
        return element != null;
    }

    private static bool IsReferenceElement(Type t) =>
        t != null && (typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform) || t == typeof(object));

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType || f.FieldType.IsArray) list.Add(f);
        return list.ToArray();
    });
}
