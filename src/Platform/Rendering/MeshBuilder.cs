using System.Numerics;
using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Rendering;

/// <summary>
/// Collects vertices and triangles into one mesh: single faces, or whole meshes (primitives from
/// <see cref="MeshFactory"/>, other built meshes) placed with a transform and tinted. One mesh per
/// prop or creature part keeps draw calls few. Winding follows <see cref="Mesh"/>: cross(b - a, c - a)
/// points outward.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds one vertex and returns its index for <see cref="AddTriangle(int, int, int)"/>.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        int n = _positions.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {n} vertices added.");
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat triangle; its outside is the side from which a, b, c run clockwise.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddTriangle(i, i + 1, i + 2);
        return this;
    }

    /// <summary>A flat triangle facing <paramref name="outward"/>, whatever order the corners come in.</summary>
    public MeshBuilder AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0f ? AddTriangle(a, b, c, color) : AddTriangle(a, c, b, color);

    /// <summary>A flat quad of corners in order around its edge, facing <paramref name="outward"/>.</summary>
    public MeshBuilder AddQuadFacing(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color color)
    {
        var n = Vector3.Normalize(outward);
        int i = AddVertex(p0, n, color);
        AddVertex(p1, n, color);
        AddVertex(p2, n, color);
        AddVertex(p3, n, color);
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f)
        {
            AddTriangle(i, i + 1, i + 2);
            AddTriangle(i, i + 2, i + 3);
        }
        else
        {
            AddTriangle(i, i + 2, i + 1);
            AddTriangle(i, i + 3, i + 2);
        }
        return this;
    }

    /// <summary>Appends a copy of <paramref name="mesh"/> moved by <paramref name="transform"/>, its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        string fault = mesh.Validate();
        if (fault != null) throw new ArgumentException($"Mesh '{mesh.Name}' cannot be appended: {fault}.", nameof(mesh));
        if (mesh.Normals.Length != mesh.Vertices.Length) mesh.RecalculateNormals();

        // Normals go through the inverse transpose so non-uniform scale keeps them perpendicular.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;
        // A mirroring transform turns the faces inside out unless the winding is reversed too.
        bool mirrored = transform.GetDeterminant() < 0f;
        int start = _positions.Count;
        var color = tint ?? Color.White;
        bool hasColors = mesh.Colors.Length == mesh.Vertices.Length;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], transform);
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            AddVertex(p, n, hasColors ? mesh.Colors[i] * color : color);
        }
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            _indices.Add(start + idx[t]);
            if (mirrored)
            {
                _indices.Add(start + idx[t + 2]);
                _indices.Add(start + idx[t + 1]);
            }
            else
            {
                _indices.Add(start + idx[t + 1]);
                _indices.Add(start + idx[t + 2]);
            }
        }
        return this;
    }

    public MeshBuilder Append(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        Append(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    public MeshBuilder Append(Mesh mesh, Vector3 position, Color? tint = null) =>
        Append(mesh, Matrix4x4.CreateTranslation(position), tint);

    /// <summary>A new mesh holding everything added so far; the builder can go on or be cleared.</summary>
    public Mesh Build(string name = "Mesh") => Mesh.FromLists(name, _positions, _normals, _colors, _indices);

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }
}
