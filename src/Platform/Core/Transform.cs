/*
 * Keeps a tree of local placements and works out world values from them only when they are read.
 * Every setter stores local values, converting world input through the parent first, and then
 * calls MarkDirty, which flags the whole subtree. The next world read goes through Refresh, which
 * brings the ancestors up to date before combining them with the local values. SetParent relinks
 * the tree and tells the scene object, so that the engine can react to a changed activation.
 */
using System.Numerics;
using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with ordered children.
/// World values are cached and recomputed when this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform _parent;
    // Made with the first child: most spawned objects (shots, bits of a splash) never have one.
    private List<Transform> _children;

    /// <summary>
    /// A clean transform has clean ancestors: Refresh cleans from the top down and MarkDirty flags
    /// all descendants. The world fields below hold good only while this is false.
    /// </summary>
    private bool _dirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers cache on it.</summary>
    public int Version { get; private set; }

    public Transform Parent => _parent;
    public int ChildCount => _children?.Count ?? 0;
    public ListView<Transform> Children => new(_children);
    public Transform Root => _parent == null ? this : _parent.Root;

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends.
        // Without children the count is 0, so the null list is never indexed.
        if ((uint)index >= (uint)ChildCount)
            throw new IndexOutOfRangeException($"'{Name}' has no child number {index} (it has {ChildCount}).");
        return _children[index];
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform Find(string path)
    {
        Transform t = this;
        // Each step takes the first living child of that name and never goes back: with two
        // children "Arm", of which only the second has a "Hand", "Arm/Hand" gives null.
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            foreach (var c in t.Children)
                if (c.SceneObject.Name == part && !c.SceneObject.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform FindDeep(string name)
    {
        // This transform itself is not tested. A child's whole subtree is searched before its next
        // sibling, and a destroyed match is passed over while its descendants are still searched.
        foreach (var c in Children)
        {
            if (c.SceneObject.Name == name && !c.SceneObject.IsDestroyed) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// A root gives 0, the same as a first child.
    /// </summary>
    public int SiblingIndex => _parent == null ? 0 : _parent._children.IndexOf(this);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // IsChildOf counts the transform itself, so parenting to itself is refused too. A cycle
        // would make the walks up and down the tree endless.
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");
        // World values must be read before the link changes, because Refresh computes them through
        // the current parent.
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        if (parent != null) (parent._children ??= new List<Transform>()).Add(this);
        // When false, the local values are kept and the object moves to the same offset under its
        // new parent.
        if (worldPositionStays)
        {
            if (parent != null)
            {
                Quaternion inv = Quaternion.Inverse(parent.Rotation);
                _localRotation = Quaternion.Normalize(inv * wr);
                _localPosition = parent.InverseTransformPoint(wp);
                Vector3 ps = parent.LossyScale;
                // World scale 2 under a parent of scale 4 becomes local scale 0.5.
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
            else
            {
                _localRotation = wr;
                _localPosition = wp;
                _localScale = ws;
            }
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>
    /// A divisor close to zero (an axis scaled flat) returns the dividend unchanged, which keeps
    /// infinity and NaN out of the local values.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Mathematics.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // World rotation is parent times local, so the parent's inverse goes on the left.
            _localRotation = _parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.Euler(value);
    }

    public Vector3 LossyScale
    {
        get { Refresh(); return _worldScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathematics.Rotation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            // System.Numerics multiplies row vectors from the left, so this order scales first,
            // then rotates, then moves.
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both setters mark the subtree, so Version rises by two.
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        // At position (1,0,0) with scale 2 and no rotation, local (3,0,0) gives (7,0,0).
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // Undoes TransformPoint in reverse order: position, rotation, then scale.
        Vector3 v = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(Div(v.X, _worldScale.X), Div(v.Y, _worldScale.Y), Div(v.Z, _worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // The offset is turned but not scaled, so its length is in world units even under a scaled
        // parent.
        if (space == Space.Self) Position += TransformDirection(delta);
        else Position += delta;
    }

    public void Translate(float x, float y, float z, Space space = Space.Self) => Translate(new Vector3(x, y, z), space);

    /// <summary>Rotates by Euler degrees about the object's own axes (Self) or the world's (World).</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion q = Mathematics.Rotation.Euler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        Quaternion q = Mathematics.Rotation.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns around a world axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Mathematics.Rotation.AngleAxis(degrees, axis);
        // Half a turn about Y around (1,0,0) takes (3,0,0) to (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 dir = target - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathematics.Rotation.LookRotation(dir, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    private void MarkDirty()
    {
        _dirty = true;
        Version++;
        if (_children == null) return;
        // Children that are already dirty are visited too, since their Version must rise with
        // every change.
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            // Scales multiply axis by axis whatever the rotation, so a turned child is never
            // sheared.
            _worldScale = _parent._worldScale * _localScale;
            // Under an unrotated parent at (10,0,0) with scale 2, local (1,0,0) lands at (12,0,0).
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
        }
        _dirty = false;
    }

    internal void DetachAll()
    {
        // Only the link to the parent is cut: the children stay attached, and unlike SetParent
        // nothing is marked dirty or reported.
        _parent?._children.Remove(this);
        _parent = null;
    }
}
