using System.Collections.Concurrent;
using System.Reflection;

namespace Saurion.Platform.Core;

/// <summary>
/// Deep copy of an object tree. Component fields that point into the copied tree are redirected
/// to the copies (also inside arrays and lists); everything else is shared, as a scene editor would.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(Engine engine, SceneObject source, bool asTemplate, List<Component> newComponents)
    {
        var objectMap = new Dictionary<SceneObject, SceneObject>();
        var componentMap = new Dictionary<Component, Component>();
        var root = CloneTree(engine, source, null, asTemplate, objectMap, componentMap, newComponents);
        foreach (var (original, copy) in componentMap)
        {
            Remap(copy, objectMap, componentMap);
            copy.OnCloned(original);
        }
        return root;
    }

    private static SceneObject CloneTree(Engine engine, SceneObject src, SceneObject parent, bool asTemplate,
        Dictionary<SceneObject, SceneObject> objectMap, Dictionary<Component, Component> componentMap, List<Component> newComponents)
    {
        var copy = new SceneObject(engine, src.Name, asTemplate) { Tag = src.Tag, Layer = src.Layer };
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
            case Array arr when IsReferenceElement(arr.GetType().GetElementType()):
            {
                Array copy = null;
                for (int i = 0; i < arr.Length; i++)
                {
                    var item = arr.GetValue(i);
                    if (item == null) continue;
                    var m = MapValue(item, objects, components, out bool ch);
                    if (ch)
                    {
                        copy ??= (Array)arr.Clone();
                        copy.SetValue(m, i);
                    }
                }
                if (copy != null) { changed = true; return copy; }
                return value;
            }
            case System.Collections.IList list when value.GetType().IsGenericType && IsReferenceElement(value.GetType().GetGenericArguments()[0]):
            {
                System.Collections.IList copy = null;
                for (int i = 0; i < list.Count; i++)
                {
                    var item = list[i];
                    if (item == null) continue;
                    var m = MapValue(item, objects, components, out bool ch);
                    if (ch)
                    {
                        if (copy == null)
                        {
                            copy = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                            foreach (var x in list) copy.Add(x);
                        }
                        copy[i] = m;
                    }
                }
                if (copy != null) { changed = true; return copy; }
                return value;
            }
        }
        return value;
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
