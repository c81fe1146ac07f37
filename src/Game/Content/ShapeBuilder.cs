using System.Numerics;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Content;

/// <summary>
/// The game's shape kit for its procedural content (boxes, ellipsoids, tapered cylinders and
/// cones, grids, painted per vertex), collecting triangles for one engine mesh. The engine's own
/// builder stays the plain triangle collector; this one knows the shapes creatures, props and the
/// island are made of. Winding rule used by every mesh of the game: a
/// triangle (a, b, c) faces the side its normal normalize(cross(b − a, c − a)) points to, and
/// every solid is wound so that this normal points outward. Smooth shapes orient each triangle
/// against its vertex normals, so a shape can never come out inside-out.
/// Positions go through an optional local-to-mesh matrix (row vectors, System.Numerics order:
/// scale, then rotate, then translate); normals through its inverse transpose.
/// Meshes stay under 65,535 vertices so hosts with 16-bit indices can draw them.
/// </summary>
public sealed class ShapeBuilder
{
    public const int MaxVertices = 65535;

    // Round shapes made while a coarse scope is open get this share of their segments (0: all).
    [ThreadStatic] private static float _coarse;

    /// <summary>
    /// Until disposed, ellipsoids and cylinders built on this thread get <paramref name="share"/> of
    /// the segments asked for (never fewer than a closed shape needs): the far versions of meshes,
    /// built by the same code as the near ones.
    /// </summary>
    public static IDisposable Coarse(float share)
    {
        float before = _coarse;
        _coarse = Math.Clamp(share, 0.1f, 1f);
        return new Restore(before);
    }

    private sealed class Restore(float before) : IDisposable
    {
        public void Dispose() => _coarse = before;
    }

    private static int Segments(int asked, int least) =>
        _coarse <= 0f || _coarse >= 1f || asked <= least ? asked : Math.Max(least, (int)MathF.Round(asked * _coarse));

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        _vertices.Add(position);
        _normals.Add(Mathf.SafeNormalize(normal));
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices, flipped if needed so it faces its vertex normals. Degenerate ones are dropped.</summary>
    public void AddTriangleOriented(int a, int b, int c)
    {
        Vector3 pa = _vertices[a], pb = _vertices[b], pc = _vertices[c];
        Vector3 cross = Vector3.Cross(pb - pa, pc - pa);
        if (cross.LengthSquared() < 1e-14f) return;
        Vector3 n = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(cross, n) < 0f) (b, c) = (c, b);
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>Adds a triangle of existing vertices wound to face <paramref name="facing"/>, whatever their normals say. Degenerate ones are dropped.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 facing)
    {
        Vector3 pa = _vertices[a], pb = _vertices[b], pc = _vertices[c];
        Vector3 cross = Vector3.Cross(pb - pa, pc - pa);
        if (cross.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(cross, facing) < 0f) (b, c) = (c, b);
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>A flat triangle facing <paramref name="outward"/> (or its own winding when outward is zero).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward = default)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (outward != Vector3.Zero && Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); n = -n; }
        n = Vector3.Normalize(n);
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
    }

    /// <summary>A flat quad a-b-c-d (in order round its edge) facing <paramref name="outward"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward = default)
    {
        if (outward == Vector3.Zero) outward = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        AddTriangle(a, b, c, color, outward);
        AddTriangle(a, c, d, color, outward);
    }

    /// <summary>A quad seen from both sides (leaves, fronds, sparks).</summary>
    public void AddDoubleQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color front, Color back)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        AddQuad(a, b, c, d, front, n);
        AddQuad(a, b, c, d, back, -n);
    }

    /// <summary>A triangle seen from both sides, as <see cref="AddDoubleQuad"/>.</summary>
    public void AddDoubleTriangle(Vector3 a, Vector3 b, Vector3 c, Color front, Color back)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        AddTriangle(a, b, c, front, n);
        AddTriangle(a, b, c, back, -n);
    }

    /// <summary>An axis-aligned box (before <paramref name="m"/>) with flat faces.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, Matrix4x4? m = null, Func<Vector3, Vector3, Color> paint = null)
    {
        Vector3 h = size * 0.5f;
        Matrix4x4 mm = m ?? Matrix4x4.Identity;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = Axis(axis) * sign;
                Vector3 u = Axis((axis + 1) % 3), v = Axis((axis + 2) % 3);
                Vector3 fc = center + n * Component(h, axis);
                Vector3 du = u * Component(h, (axis + 1) % 3), dv = v * Component(h, (axis + 2) % 3);
                Vector3 a = fc - du - dv, b = fc + du - dv, c = fc + du + dv, d = fc - du + dv;
                Vector3 wn = TransformNormal(n, mm);
                Color col = paint?.Invoke(fc, n) ?? color;
                AddQuad(Vector3.Transform(a, mm), Vector3.Transform(b, mm), Vector3.Transform(c, mm), Vector3.Transform(d, mm), col, wn);
            }
        }
    }

    /// <summary>
    /// A smooth ellipsoid. <paramref name="paint"/> receives the unit-sphere direction (local, before radii)
    /// so colours can follow belly, back and stripes. <paramref name="shape"/> may scale the radius per direction.
    /// </summary>
    public void AddEllipsoid(Vector3 center, Vector3 radii, Color color, int segments = 12, int rings = 8,
        Matrix4x4? m = null, Func<Vector3, Color> paint = null, Func<Vector3, float> shape = null)
    {
        segments = Segments(segments, 4);
        rings = Segments(rings, 3);
        Matrix4x4 mm = m ?? Matrix4x4.Identity;
        Matrix4x4 nm = NormalMatrix(mm);
        int start = _vertices.Count;
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            float st = MathF.Sin(theta), ct = MathF.Cos(theta);
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var dir = new Vector3(st * MathF.Cos(phi), ct, st * MathF.Sin(phi));
                float k = shape?.Invoke(dir) ?? 1f;
                Vector3 p = center + dir * radii * k;
                // The gradient of the implicit ellipsoid is its normal.
                Vector3 n = new(dir.X / radii.X, dir.Y / radii.Y, dir.Z / radii.Z);
                AddVertex(Vector3.Transform(p, mm), Vector3.TransformNormal(n, nm), paint?.Invoke(dir) ?? color);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i0 = start + r * row + s, i1 = i0 + 1, i2 = i0 + row, i3 = i2 + 1;
                AddTriangleOriented(i0, i2, i1);
                AddTriangleOriented(i1, i2, i3);
            }
    }

    /// <summary>
    /// A frustum along +Y from <paramref name="bottom"/>: radius r0 at the bottom, r1 at the top (0 makes a cone).
    /// Smooth sides; flat caps where the radius is not zero.
    /// </summary>
    public void AddCylinder(Vector3 bottom, float height, float r0, float r1, int sides, Color color,
        Matrix4x4? m = null, bool caps = true, Color? topColor = null, float squashX = 1f)
    {
        sides = Segments(sides, 4);
        Matrix4x4 mm = m ?? Matrix4x4.Identity;
        Matrix4x4 nm = NormalMatrix(mm);
        Color top = topColor ?? color;
        int start = _vertices.Count;
        float slope = (r0 - r1) / MathF.Max(height, 1e-5f);
        for (int ring = 0; ring < 2; ring++)
        {
            float y = ring * height, r = ring == 0 ? r0 : r1;
            for (int s = 0; s <= sides; s++)
            {
                float a = 2f * MathF.PI * s / sides;
                var radial = new Vector3(MathF.Cos(a) * squashX, 0, MathF.Sin(a));
                Vector3 p = bottom + new Vector3(radial.X * r, y, radial.Z * r);
                Vector3 n = new Vector3(MathF.Cos(a) / squashX, slope, MathF.Sin(a));
                AddVertex(Vector3.Transform(p, mm), Vector3.TransformNormal(n, nm), ring == 0 ? color : top);
            }
        }
        int rowLen = sides + 1;
        for (int s = 0; s < sides; s++)
        {
            int i0 = start + s, i1 = i0 + 1, i2 = i0 + rowLen, i3 = i2 + 1;
            AddTriangleOriented(i0, i2, i1);
            AddTriangleOriented(i1, i2, i3);
        }
        if (!caps) return;
        for (int cap = 0; cap < 2; cap++)
        {
            float r = cap == 0 ? r0 : r1;
            if (r <= 1e-4f) continue;
            float y = cap * height;
            Vector3 n = TransformNormal(cap == 0 ? -Vector3.UnitY : Vector3.UnitY, mm);
            Color col = cap == 0 ? color : top;
            int centre = AddVertex(Vector3.Transform(bottom + new Vector3(0, y, 0), mm), n, col);
            for (int s = 0; s <= sides; s++)
            {
                float a = 2f * MathF.PI * s / sides;
                AddVertex(Vector3.Transform(bottom + new Vector3(MathF.Cos(a) * r * squashX, y, MathF.Sin(a) * r), mm), n, col);
            }
            for (int s = 0; s < sides; s++) AddTriangleOriented(centre, centre + 1 + s, centre + 2 + s);
        }
    }

    /// <summary>A cone (or frustum) from <paramref name="from"/> to <paramref name="to"/>: horns, teeth, spikes, barrels.</summary>
    public void AddConeBetween(Vector3 from, Vector3 to, float r0, float r1, int sides, Color color, Matrix4x4? m = null, Color? tipColor = null)
    {
        Vector3 axis = to - from;
        float len = axis.Length();
        if (len < 1e-5f) return;
        Quaternion q = FromToRotation(Vector3.UnitY, axis / len);
        Matrix4x4 local = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(from);
        AddCylinder(Vector3.Zero, len, r0, r1, sides, color, local * (m ?? Matrix4x4.Identity), true, tipColor);
    }

    /// <summary>Appends another builder's triangles through <paramref name="m"/>.</summary>
    public void Append(ShapeBuilder other, Matrix4x4 m)
    {
        Matrix4x4 nm = NormalMatrix(m);
        bool mirrored = m.GetDeterminant() < 0f;
        int offset = _vertices.Count;
        for (int i = 0; i < other._vertices.Count; i++)
            AddVertex(Vector3.Transform(other._vertices[i], m), Vector3.TransformNormal(other._normals[i], nm), other._colors[i]);
        for (int i = 0; i < other._indices.Count; i += 3)
        {
            int a = other._indices[i] + offset, b = other._indices[i + 1] + offset, c = other._indices[i + 2] + offset;
            if (mirrored) (b, c) = (c, b);
            _indices.Add(a); _indices.Add(b); _indices.Add(c);
        }
    }

    /// <summary>Appends a finished mesh through <paramref name="m"/> (used to batch props into chunks).</summary>
    public void Append(Mesh mesh, Matrix4x4 m, Func<Color, Color> tint = null)
    {
        Matrix4x4 nm = NormalMatrix(m);
        bool mirrored = m.GetDeterminant() < 0f;
        int offset = _vertices.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            Color c = mesh.Colors.Length > i ? mesh.Colors[i] : Color.White;
            AddVertex(Vector3.Transform(mesh.Vertices[i], m), Vector3.TransformNormal(mesh.Normals[i], nm), tint == null ? c : tint(c));
        }
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i] + offset, b = mesh.Indices[i + 1] + offset, c = mesh.Indices[i + 2] + offset;
            if (mirrored) (b, c) = (c, b);
            _indices.Add(a); _indices.Add(b); _indices.Add(c);
        }
    }

    /// <summary>Adds a grid surface: rows × cols vertices from a position function, with normals from the grid.</summary>
    public void AddGrid(int cols, int rows, Func<int, int, Vector3> position, Func<int, int, Vector3> normal, Func<int, int, Color> color)
    {
        int start = _vertices.Count;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                AddVertex(position(c, r), normal(c, r), color(c, r));
        for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < cols - 1; c++)
            {
                int i0 = start + r * cols + c, i1 = i0 + 1, i2 = i0 + cols, i3 = i2 + 1;
                // Split along the diagonal alternately so slopes do not all crease the same way.
                if (((r + c) & 1) == 0) { AddTriangleOriented(i0, i2, i1); AddTriangleOriented(i1, i2, i3); }
                else { AddTriangleOriented(i0, i2, i3); AddTriangleOriented(i0, i3, i1); }
            }
    }

    public Mesh ToMesh(string name)
    {
        if (_vertices.Count > MaxVertices)
            throw new InvalidOperationException($"Mesh '{name}' has {_vertices.Count} vertices; split it (at most {MaxVertices}).");
        return Mesh.FromLists(name, _vertices, _normals, _colors, _indices);
    }

    public void Clear()
    {
        _vertices.Clear(); _normals.Clear(); _colors.Clear(); _indices.Clear();
    }

    /// <summary>The rotation that turns direction <paramref name="from"/> onto <paramref name="to"/> (both unit).</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            Vector3 ortho = MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, ortho)), MathF.PI);
        }
        Vector3 axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Mathf.Clamp(d, -1f, 1f)));
    }

    public static Matrix4x4 NormalMatrix(Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;

    private static Vector3 TransformNormal(Vector3 n, Matrix4x4 m) => Mathf.SafeNormalize(Vector3.TransformNormal(n, NormalMatrix(m)));

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
