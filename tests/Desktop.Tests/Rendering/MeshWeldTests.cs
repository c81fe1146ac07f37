/*
 * Checks how GpuMeshCache.Weld merges corners that agree in position, normal and colour. Quads
 * builds a small mesh with a repeated edge; the tests count the corners kept, follow the new
 * indices back to the original ones, and check that repeated welding allocates nothing.
 */
using System.Numerics;
using Saurion.Desktop.Rendering;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Desktop.Tests.Rendering;

/// <summary>What goes to the GPU: every corner once, and the same triangles over the same corners.</summary>
public class MeshWeldTests
{
    /// <summary>
    /// Only the first entry of second is used, for the normal and colour of the right-hand quad;
    /// with none given, both quads look the same.
    /// </summary>
    private static Mesh Quads(params (Vector3 Normal, Color Color)[] second)
    {
        // Two quads side by side, each with its own four corners; the shared edge's corners repeat.
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var idx = new List<int>();
        for (int q = 0; q < 2; q++)
        {
            int b = v.Count;
            v.AddRange(new[] { new Vector3(q, 0, 0), new Vector3(q + 1, 0, 0), new Vector3(q + 1, 0, 1), new Vector3(q, 0, 1) });
            for (int k = 0; k < 4; k++)
            {
                n.Add(q == 1 && second.Length > 0 ? second[0].Normal : Vector3.UnitY);
                c.Add(q == 1 && second.Length > 0 ? second[0].Color : new Color(0.2f, 0.6f, 0.3f));
            }
            // Corners 1 and 2 of the first quad lie where 4 and 7 of the second do, so full
            // welding leaves 6 of 8.
            idx.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        return new Mesh { Name = "Quads", Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), Indices = idx.ToArray() };
    }

    /// <summary>
    /// Red 0.2001 and 0.2 both round to 51 of 255, so those corners merge, while 0.9 does not.
    /// </summary>
    public static TheoryData<string, Vector3, Color, int> Cases => new()
    {
        { "same normal and colour: the shared edge goes up once", Vector3.UnitY, new Color(0.2f, 0.6f, 0.3f), 6 },
        { "a colour the same in bytes counts as the same", Vector3.UnitY, new Color(0.2001f, 0.6f, 0.3f), 6 },
        { "another normal keeps its own corners", Vector3.Normalize(new Vector3(0.1f, 1f, 0f)), new Color(0.2f, 0.6f, 0.3f), 8 },
        { "another colour keeps its own corners", Vector3.UnitY, new Color(0.9f, 0.6f, 0.3f), 8 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RepeatedCornersGoUpOnceAndEveryTriangleKeepsItsCorners(string why, Vector3 normal, Color color, int sent)
    {
        var mesh = Quads((normal, color));
        var cache = new GpuMeshCache(room: 1);
        cache.Weld(mesh);
        Assert.True(sent == cache.Welded.Count, why);
        var indices = cache.WeldedIndices(mesh.Indices.Length);
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            // Welded lists the original index of each corner kept, so this leads from a new index
            // back to the source mesh.
            int original = mesh.Indices[i], kept = cache.Welded[indices[i]];
            Assert.Equal(mesh.Vertices[original], mesh.Vertices[kept]);
            Assert.Equal(mesh.Normals[original], mesh.Normals[kept]);
            // Compared as bytes, since a merged corner may carry its twin's slightly different
            // colour; red is the only channel the cases vary.
            Assert.Equal(MathF.Round(mesh.Colors[original].R * 255f), MathF.Round(mesh.Colors[kept].R * 255f));
        }
    }

    [Fact]
    public void WeldingAgainMakesNoGarbage()
    {
        var mesh = Quads();
        var cache = new GpuMeshCache(room: 1);
        // The first call may allocate working buffers, so it is made before measuring starts.
        cache.Weld(mesh);
        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) cache.Weld(mesh);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
