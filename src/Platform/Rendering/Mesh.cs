using System.Numerics;
using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Rendering;

/// <summary>
/// Triangles with positions, normals and per-vertex colours. The host uploads a mesh to the GPU
/// once and again only when <see cref="Version"/> changes.
/// <para>
/// Winding: each triangle's corners (a, b, c) are ordered so that cross(b - a, c - a) points out
/// of the surface; in this left-handed world (+X right, +Y up, +Z forward) that is clockwise when
/// seen from outside. Back faces are not drawn. Empty <see cref="Colors"/> draws white; empty
/// <see cref="Normals"/> are computed by <see cref="RecalculateNormals"/> on first upload.
/// </para>
/// </summary>
public sealed class Mesh
{
    public string Name = "Mesh";
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Color[] Colors = Array.Empty<Color>();
    public int[] Indices = Array.Empty<int>();

    private int _boundsVersion = -1;
    private Vector3 _boundsMin, _boundsMax;

    public int Version { get; private set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Call after changing the arrays so the host uploads the mesh again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A new mesh holding copies of the collected vertex data, as the mesh builders hand it over.</summary>
    public static Mesh FromLists(string name, List<Vector3> vertices, List<Vector3> normals, List<Color> colors, List<int> indices)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Smallest corner of the axis-aligned box around the vertices (cached per version).</summary>
    public Vector3 BoundsMin { get { RefreshBounds(); return _boundsMin; } }

    /// <summary>Largest corner of the axis-aligned box around the vertices (cached per version).</summary>
    public Vector3 BoundsMax { get { RefreshBounds(); return _boundsMax; } }

    private void RefreshBounds()
    {
        if (_boundsVersion == Version && _boundsVersion >= 0) return;
        _boundsVersion = Version;
        if (Vertices.Length == 0) { _boundsMin = _boundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _boundsMin = min;
        _boundsMax = max;
    }

    /// <summary>Sets every vertex colour to <paramref name="color"/>.</summary>
    public void SetColor(Color color)
    {
        if (Colors.Length != Vertices.Length) Colors = new Color[Vertices.Length];
        Array.Fill(Colors, color);
        MarkChanged();
    }

    /// <summary>
    /// Smooth normals from the triangles: each vertex gets the area-weighted average of the faces
    /// that use it. Vertices shared across a hard edge should be split by the builder beforehand.
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (int t = 0; t + 2 < Indices.Length; t += 3)
        {
            int i0 = Indices[t], i1 = Indices[t + 1], i2 = Indices[t + 2];
            // The unnormalised cross product carries the area weighting.
            var face = Vector3.Cross(Vertices[i1] - Vertices[i0], Vertices[i2] - Vertices[i0]);
            normals[i0] += face;
            normals[i1] += face;
            normals[i2] += face;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
        MarkChanged();
    }

    /// <summary>
    /// Why the mesh cannot be drawn as it is (index out of range, arrays of different lengths,
    /// a partial triangle), or null when it is sound.
    /// </summary>
    public string Validate()
    {
        if (Vertices == null || Indices == null) return "vertices or indices are missing";
        if (Indices.Length % 3 != 0) return $"{Indices.Length} indices do not make whole triangles";
        if (Normals != null && Normals.Length != 0 && Normals.Length != Vertices.Length)
            return $"{Normals.Length} normals for {Vertices.Length} vertices";
        if (Colors != null && Colors.Length != 0 && Colors.Length != Vertices.Length)
            return $"{Colors.Length} colours for {Vertices.Length} vertices";
        foreach (int i in Indices)
            if ((uint)i >= (uint)Vertices.Length) return $"index {i} is outside the {Vertices.Length} vertices";
        return null;
    }
}
