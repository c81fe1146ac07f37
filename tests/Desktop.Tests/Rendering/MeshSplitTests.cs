/*
 * Cuts height fields into parts with GpuMeshCache.Split and checks that no triangle is lost, added
 * or changed on the way.
 */
using System.Numerics;
using Saurion.Desktop.Rendering;
using Saurion.Platform.Rendering;

namespace Saurion.Desktop.Tests.Rendering;

public class MeshSplitTests
{
    [Theory]
    [InlineData(8, 8)]        // small: one part, indices unchanged
    [InlineData(300, 300)]    // 90601 vertices: more than 16-bit indices can reach
    public void EveryTriangleSurvivesTheCutIntoSixteenBitParts(int cellsX, int cellsZ)
    {
        // A grid has one more corner than cells along each side, so 8 by 8 cells give 81 vertices.
        var mesh = MeshFactory.Heightfield(100f, 100f, cellsX, cellsZ, (x, z) => x * 0.1f + z * 0.01f);
        var parts = GpuMeshCache.Split(mesh).ToList();
        int triangles = 0;
        var seen = new HashSet<(Vector3, Vector3, Vector3)>();
        foreach (var (vertices, indices) in parts)
        {
            Assert.InRange(vertices.Count, 1, GpuMeshCache.MaxPartVertices);
            Assert.Equal(0, indices.Count % 3);
            // A part's index points into its vertex list, whose entry is an index into the whole
            // mesh, hence the double lookup.
            for (int i = 0; i < indices.Count; i += 3)
                seen.Add((mesh.Vertices[vertices[indices[i]]], mesh.Vertices[vertices[indices[i + 1]]], mesh.Vertices[vertices[indices[i + 2]]]));
            triangles += indices.Count / 3;
        }
        // The set hides duplicates, so the count is what catches a triangle sent twice.
        Assert.Equal(mesh.TriangleCount, triangles);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            Assert.Contains((mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]), seen);
        if (mesh.VertexCount > GpuMeshCache.MaxPartVertices) Assert.True(parts.Count > 1);
        else Assert.Single(parts);
    }
}
