using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Platform.UI;

public sealed partial class UiSystem
{
    private readonly List<UiNode> _probeNodes = new();
    private readonly List<SceneObject> _chain = new();

    /// <summary>Where the element is on screen now, in pixels (origin top left).</summary>
    public UiRect GetScreenRect(RectTransform rect)
    {
        if (rect == null) throw new MissingReferenceException("The rectangle transform is missing.");
        return GetScreenRect(rect.SceneObject);
    }

    /// <summary>
    /// Where the object is on screen now, in pixels. An object without a rectangle transform fills
    /// its parent. An object on no canvas is placed on the bare screen at one pixel per unit.
    /// </summary>
    public UiRect GetScreenRect(SceneObject target)
    {
        if (target == null) throw new MissingReferenceException("The UI object is missing.");
        _chain.Clear();
        for (var t = target.Transform; t != null; t = t.Parent) _chain.Add(t.SceneObject);
        // The outermost enabled canvas is the root; nested canvases lay out like ordinary elements.
        int rootIndex = -1;
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            var c = _chain[i].GetComponent<Canvas>();
            if (c != null && c.Enabled) { rootIndex = i; break; }
        }
        float s;
        UiRect rect;
        int first;
        if (rootIndex >= 0)
        {
            var canvas = _chain[rootIndex].GetComponent<Canvas>();
            s = canvas.ScaleFor(_screenSize);
            rect = new UiRect(0, 0, _screenSize.X / s, _screenSize.Y / s);
            first = rootIndex - 1;
        }
        else
        {
            s = 1f;
            rect = new UiRect(0, 0, _screenSize.X, _screenSize.Y);
            first = _chain.Count - 1;
        }
        var map = Affine2.Identity;
        for (int i = first; i >= 0; i--) (rect, map) = Place(_chain[i], rect, map);
        return ToPixels(rect, map, s);
    }

    /// <summary>
    /// The size of the screen in the units <paramref name="target"/> is laid out in: the canvas it
    /// sits on (its outermost enabled canvas), or pixels for an object on no canvas.
    /// </summary>
    public Vector2 CanvasSizeOf(SceneObject target)
    {
        Canvas root = null;
        for (var t = target?.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null && c.Enabled) root = c;
        }
        return root == null ? _screenSize : _screenSize / root.ScaleFor(_screenSize);
    }

    /// <summary>Where a screen point (pixels) falls in the element: 0..1 across and up, beyond that outside it.</summary>
    public Vector2 ScreenToNormalized(SceneObject target, Vector2 screenPoint)
    {
        var r = GetScreenRect(target);
        if (r.Width <= 0f || r.Height <= 0f) return new Vector2(0.5f, 0.5f);
        return new Vector2((screenPoint.X - r.X) / r.Width, 1f - (screenPoint.Y - r.Y) / r.Height);
    }

    /// <summary>The object's rectangle in its parent's local space and the map of its own local space to canvas units.</summary>
    private static (UiRect Rect, Affine2 Map) Place(SceneObject o, UiRect parentRect, Affine2 parentMap)
    {
        var rt = o.GetComponent<RectTransform>();
        var rect = rt != null && rt.Enabled ? rt.Layout(parentRect) : parentRect;
        var scale = o.Transform.LocalScale;
        var map = parentMap;
        if (scale.X != 1f || scale.Y != 1f)
        {
            var pivot = rt != null ? rt.Pivot : new Vector2(0.5f, 0.5f);
            var pivotPoint = new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y);
            map = parentMap.ScaledAbout(pivotPoint, new Vector2(scale.X, scale.Y));
        }
        return (rect, map);
    }

    private UiRect ToPixels(UiRect local, Affine2 map, float s)
    {
        var a = map.Apply(new Vector2(local.X, local.Y)) * s;
        var b = map.Apply(new Vector2(local.XMax, local.YMax)) * s;
        float h = _screenSize.Y;
        return UiRect.FromMinMax(new Vector2(a.X, h - a.Y), new Vector2(b.X, h - b.Y));
    }

    /// <summary>Lays out every visible UI object into <paramref name="into"/>, in paint order.</summary>
    internal void LayoutNodes(List<UiNode> into)
    {
        into.Clear();
        SortCanvases();
        foreach (var canvas in _sortedCanvases)
        {
            float s = canvas.ScaleFor(_screenSize);
            var root = new UiRect(0, 0, _screenSize.X / s, _screenSize.Y / s);
            Visit(canvas.SceneObject, root, Affine2.Identity, s, isRoot: true, 1f, true, true, null, into);
        }
    }

    private void Visit(SceneObject o, UiRect parentRect, Affine2 parentMap, float s, bool isRoot,
        float alpha, bool interactable, bool blocks, IPointerHandler handler, List<UiNode> into)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        UiRect rect;
        Affine2 map;
        if (isRoot) { rect = parentRect; map = parentMap; }
        else (rect, map) = Place(o, parentRect, parentMap);

        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }

        bool target = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is IPointerHandler h)
            {
                handler = h;
                if (h.AcceptsPointer) target = true;
            }
            else if (c is Image img && img.RaycastTarget) target = true;
        }

        into.Add(new UiNode
        {
            Object = o,
            ScreenRect = ToPixels(rect, map, s),
            PixelScale = map.Scale * s,
            Alpha = alpha,
            Interactable = interactable,
            Blocks = blocks,
            Handler = handler,
            IsHitTarget = target && blocks && alpha > 0f,
        });

        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, rect, map, s, false, alpha, interactable, blocks, handler, into);
    }

    /// <summary>The last node in paint order that the point hits, or -1.</summary>
    private static int TopmostHit(List<UiNode> nodes, Vector2 p)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i].IsHitTarget && nodes[i].ScreenRect.Contains(p)) return i;
        return -1;
    }
}
