using System.Numerics;
using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Rendering;

/// <summary>
/// Triangles with positions, normals and per-vertex colours. The host uploads a mesh to the GPU
/// once and again only when <see cref="Version"/> changes. (Being filled in: primitives.)
/// </summary>
public sealed class Mesh
{
    public string Name = "Mesh";
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Color[] Colors = Array.Empty<Color>();
    public int[] Indices = Array.Empty<int>();

    public int Version { get; private set; }

    /// <summary>Call after changing the arrays so the host uploads the mesh again.</summary>
    public void MarkChanged() => Version++;
}
