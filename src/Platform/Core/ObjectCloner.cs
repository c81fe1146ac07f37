using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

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

    /// <summary>
    /// Copies <paramref name="source"/>. When <paramref name="owned"/> is given, every array and list
    /// made for the copy's components goes into it: a recycled copy refills those in place.
    /// </summary>
    public static SceneObject Clone(Engine engine, SceneObject source, bool asTemplate, List<Component> newComponents, HashSet<object> owned = null)
    {
        var (objectMap, componentMap) = TakeMaps();
        try
        {
            var root = CloneTree(engine, source, null, asTemplate, objectMap, componentMap, newComponents);
            foreach (var (original, copy) in componentMap)
            {
                Remap(copy, objectMap, componentMap, owned);
                copy.OnCloned(original);
            }
            return root;
        }
        finally
        {
            GiveBack(objectMap, componentMap);
        }
    }

    private static (Dictionary<SceneObject, SceneObject>, Dictionary<Component, Component>) TakeMaps()
    {
        _maps ??= new();
        return _maps.Count > 0 ? _maps.Pop()
            : (new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance), new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance));
    }

    private static void GiveBack(Dictionary<SceneObject, SceneObject> objectMap, Dictionary<Component, Component> componentMap)
    {
        objectMap.Clear();
        componentMap.Clear();
        _maps.Push((objectMap, componentMap));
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

    private static void Remap(Component copy, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components, HashSet<object> owned)
    {
        foreach (var f in Fields(copy.GetType()))
        {
            object value = f.GetValue(copy);
            if (value == null) continue;
            object mapped = MapValue(value, objects, components, out bool changed, owned);
            if (changed) f.SetValue(copy, mapped);
        }
    }

    private static object MapValue(object value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components, out bool changed,
        HashSet<object> owned = null)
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
                MapItems(copy, objects, components, owned);
                owned?.Add(copy);
                changed = true;
                return copy;
            }
            case System.Collections.IList list when IsList(value.GetType(), out var element):
            {
                var copy = ListMaker(value.GetType())(list.Count);
                AddItems(copy, list, element, objects, components, owned);
                owned?.Add(copy);
                changed = true;
                return copy;
            }
        }
        return value;
    }

    // An array copy's items that point into the copied tree are pointed at the copies.
    private static void MapItems(Array copy, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components, HashSet<object> owned)
    {
        if (!IsReferenceElement(copy.GetType().GetElementType())) return;
        for (int i = 0; i < copy.Length; i++)
        {
            var item = copy.GetValue(i);
            if (item != null) copy.SetValue(MapValue(item, objects, components, out _, owned), i);
        }
    }

    // Adds a list's items to a list copy, pointed at the copies where they point into the copied tree.
    private static void AddItems(System.Collections.IList copy, System.Collections.IList list, Type element,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components, HashSet<object> owned)
    {
        bool map = IsReferenceElement(element);
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            copy.Add(map && item != null ? MapValue(item, objects, components, out _, owned) : item);
        }
    }

    private static readonly ConcurrentDictionary<Type, Func<int, System.Collections.IList>> ListMakers = new();

    /// <summary>Makes empty lists of a type with a capacity; built once per type, so a copy does not go through reflection.</summary>
    private static Func<int, System.Collections.IList> ListMaker(Type listType) => ListMakers.GetOrAdd(listType, static t =>
    {
        var capacity = System.Linq.Expressions.Expression.Parameter(typeof(int));
        var ctor = t.GetConstructor(new[] { typeof(int) });
        // A build compiled ahead of time generates no code, and may have kept no sized constructor for a list type.
        if (ctor == null) return _ => (System.Collections.IList)Activator.CreateInstance(t);
        if (!RuntimeFeature.IsDynamicCodeSupported) return n => (System.Collections.IList)ctor.Invoke(new object[] { n });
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

    // ---- Recycling -------------------------------------------------------------------------

    /// <summary>
    /// Whether a destroyed copy still has its template's shape: the same components (types, order)
    /// and the same children, all the way down. Only then can it be filled from the template again.
    /// </summary>
    public static bool SameShape(SceneObject template, SceneObject copy)
    {
        int n = template.ComponentCount;
        if (n != copy.ComponentCount) return false;
        for (int i = 0; i < n; i++)
        {
            var c = template.ComponentAt(i);
            if (c.DestroyedFlag || c.GetType() != copy.ComponentAt(i).GetType()) return false;
        }
        var tt = template.Transform;
        var ct = copy.Transform;
        if (tt.ChildCount != ct.ChildCount) return false;
        for (int i = 0; i < tt.ChildCount; i++)
        {
            var child = tt.GetChild(i).SceneObject;
            if (child.IsDestroyed || !SameShape(child, ct.GetChild(i).SceneObject)) return false;
        }
        return true;
    }

    /// <summary>
    /// Fills a destroyed copy of the same shape (see <see cref="SameShape"/>) from <paramref name="source"/>
    /// as if it were copied anew: names, tags, active flags, local transforms, and every component
    /// field (references into the tree pointed at the copy's own objects, arrays and lists its own),
    /// then each component's <see cref="Component.OnCloned"/>. Arrays and lists in
    /// <paramref name="owned"/> are refilled in place. The components go into <paramref name="components"/>.
    /// </summary>
    public static void Refill(SceneObject source, SceneObject copy, HashSet<object> owned, List<Component> components)
    {
        var (objectMap, componentMap) = TakeMaps();
        try
        {
            RefillTree(source, copy, objectMap, componentMap, components);
            foreach (var (original, c) in componentMap)
            {
                RefillFields(original, c, objectMap, componentMap, owned);
                c.OnCloned(original);
            }
        }
        finally
        {
            GiveBack(objectMap, componentMap);
        }
    }

    private static void RefillTree(SceneObject src, SceneObject dst, Dictionary<SceneObject, SceneObject> objectMap,
        Dictionary<Component, Component> componentMap, List<Component> components)
    {
        dst.Name = src.Name;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSilently(src.ActiveSelf);
        dst.DestroyedFlag = false;
        dst.MarkedForDestroy = false;
        dst.KeptAlive = false;
        dst.Incarnation++;
        objectMap[src] = dst;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        for (int i = 0; i < src.ComponentCount; i++)
        {
            var c = src.ComponentAt(i);
            var d = dst.ComponentAt(i);
            d.BeginNewLife(c);
            componentMap[c] = d;
            components.Add(d);
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
            RefillTree(src.Transform.GetChild(i).SceneObject, dst.Transform.GetChild(i).SceneObject, objectMap, componentMap, components);
    }

    private static void RefillFields(Component original, Component copy, Dictionary<SceneObject, SceneObject> objects,
        Dictionary<Component, Component> components, HashSet<object> owned)
    {
        var plan = Plan(original.GetType());
        plan.CopyValues(original, copy);
        foreach (var f in plan.References)
        {
            object value = f.GetValue(original);
            object current = f.GetValue(copy);
            object next = value == null ? null : RefillValue(value, current, objects, components, owned);
            if (!ReferenceEquals(next, current)) f.SetValue(copy, next);
        }
    }

    private static object RefillValue(object value, object current, Dictionary<SceneObject, SceneObject> objects,
        Dictionary<Component, Component> components, HashSet<object> owned)
    {
        // Only a buffer the copying made for this copy is written into: one the component took
        // from elsewhere in its life may be shared.
        bool mine = current != null && owned != null && !ReferenceEquals(current, value) && owned.Contains(current);
        switch (value)
        {
            case Array arr when arr.Length > 0 && mine && current.GetType() == arr.GetType() && ((Array)current).Length == arr.Length:
            {
                var buffer = (Array)current;
                Array.Copy(arr, buffer, arr.Length);
                MapItems(buffer, objects, components, owned);
                return buffer;
            }
            case System.Collections.IList list when mine && current.GetType() == value.GetType() && IsList(value.GetType(), out var element) && !element.IsValueType:
            {
                var buffer = (System.Collections.IList)current;
                buffer.Clear();
                AddItems(buffer, list, element, objects, components, owned);
                return buffer;
            }
        }
        if (mine) owned.Remove(current);
        return MapValue(value, objects, components, out _, owned);
    }

    /// <summary>How a component type is refilled: its value fields by one generated copy, its reference fields one by one.</summary>
    private sealed class RefillPlan
    {
        public Action<object, object> CopyValues;
        public FieldInfo[] References;
    }

    private static readonly ConcurrentDictionary<Type, RefillPlan> Plans = new();

    private static RefillPlan Plan(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var values = new List<FieldInfo>();
        var references = new List<FieldInfo>();
        for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptWhenRecycledAttribute), inherit: false)) continue;
                (f.FieldType.IsValueType ? values : references).Add(f);
            }
        // Value fields are copied without boxing (readonly ones too, as a fresh copy has them). A
        // build compiled ahead of time cannot generate code, so there each field goes through reflection.
        if (!RuntimeFeature.IsDynamicCodeSupported)
            return new RefillPlan { CopyValues = CopyByReflection(values.ToArray()), References = references.ToArray() };
        var method = new DynamicMethod("Refill" + t.Name, null, new[] { typeof(object), typeof(object) }, typeof(ObjectCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in values)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, f.DeclaringType!);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, f.DeclaringType!);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return new RefillPlan { CopyValues = method.CreateDelegate<Action<object, object>>(), References = references.ToArray() };
    });

    private static Action<object, object> CopyByReflection(FieldInfo[] values) => (original, copy) =>
    {
        foreach (var f in values) f.SetValue(copy, f.GetValue(original));
    };
}
