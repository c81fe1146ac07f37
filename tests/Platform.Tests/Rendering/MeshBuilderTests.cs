/*
 * Checks that MeshBuilder merges and transforms meshes without spoiling their indices, winding,
 * normals or colours, and that Mesh can report faults and rebuild its normals. Tests feed
 * MeshFactory shapes or hand-placed corners into a builder, call Build and inspect the resulting
 * arrays. Winding is judged by SignedVolume for closed shapes and by
 * MeshFactoryTests.AssertFacesUp for flat ones.
 */
using System.Numerics;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Adds up the signed volumes of the tetrahedra joining the origin to the triangles. For a
    /// closed mesh the parts outside cancel, so its position does not matter; the sum is positive
    /// when triangles wind outward and negative when they wind inward.
    /// </summary>
    private static float SignedVolume(Mesh m)
    {
        float v = 0f;
        for (int t = 0; t < m.Indices.Length; t += 3)
            v += Vector3.Dot(m.Vertices[m.Indices[t]], Vector3.Cross(m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]])) / 6f;
        return v;
    }

    [Fact]
    public void AppendedPrimitivesKeepTheirOwnTrianglesAndTakeTheTransform()
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Box(1f), new Vector3(10f, 0f, 0f), Color.Red);
        b.Append(MeshFactory.Box(1f), new Vector3(0f, 0f, -10f), Rotation.Euler(0f, 45f, 0f), new Vector3(2f, 2f, 2f), Color.Blue);
        var mesh = b.Build("Two boxes");

        Assert.Null(mesh.Validate());
        Assert.Equal("Two boxes", mesh.Name);
        // A box has four vertices on each of six faces, 24 in all, so that edges can keep separate
        // normals; its 12 triangles use 36 indices. Two boxes double that.
        Assert.Equal(48, mesh.VertexCount);
        Assert.Equal(24, mesh.TriangleCount);
        Assert.True(mesh.Indices.Skip(36).All(i => i >= 24), "second box's indices must be offset past the first box");
        // The smallest corner of the first box is its centre at x = 10 less half its size: 9.5.
        Assert.Equal(new Vector3(9.5f, -0.5f, -0.5f), mesh.Vertices.Take(24).Aggregate(Vector3.Min));
        Assert.All(mesh.Colors.Take(24), c => Assert.Equal(Color.Red, c));
        Assert.All(mesh.Colors.Skip(24), c => Assert.Equal(Color.Blue, c));
        // The unit box holds 1 and the one scaled by two holds 2 * 2 * 2 = 8; turning and moving
        // leave volume alone.
        Assert.Equal(1f + 8f, SignedVolume(mesh), 3);
    }

    [Fact]
    public void NonUniformScaleKeepsNormalsPerpendicularToTheSurface()
    {
        var b = new MeshBuilder();
        // Stretching only X shows up normals that are transformed like positions. A normal halfway
        // between X and Y should lean towards Y after the stretch, about (0.24, 0.97, 0), but
        // scaling it directly gives (0.97, 0.24, 0), whose dot product with the right one is only
        // 0.47.
        b.Append(MeshFactory.Sphere(1f, 16, 12), Vector3.Zero, Quaternion.Identity, new Vector3(4f, 1f, 1f));
        var m = b.Build();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]], bb = m.Vertices[m.Indices[t + 1]], c = m.Vertices[m.Indices[t + 2]];
            var face = Vector3.Normalize(Vector3.Cross(bb - a, c - a));
            var avg = Vector3.Normalize(m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]]);
            Assert.True(Vector3.Dot(face, avg) > 0.8f, $"triangle {t / 3}: shading normal strays from the face");
        }
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    [Fact]
    public void MirroringTransformStillWindsOutward()
    {
        var b = new MeshBuilder();
        // A scale of -1 on one axis reverses the winding of the triangles, so the builder has to
        // swap it back to keep the volume positive.
        b.Append(MeshFactory.Cone(1f, 2f, 32), Vector3.Zero, Quaternion.Identity, new Vector3(-1f, 1f, 1f));
        var m = b.Build();
        Assert.True(SignedVolume(m) > 0f, "a mirrored copy must not turn inside out");
    }

    [Fact]
    public void TintMultipliesVertexColours()
    {
        var source = MeshFactory.Box(1f, new Color(0.5f, 1f, 1f));
        var m = new MeshBuilder().Append(source, Matrix4x4.Identity, new Color(1f, 0.5f, 1f)).Build();
        Assert.All(m.Colors, c => Assert.Equal(new Color(0.5f, 0.5f, 1f), c));
    }

    [Fact]
    public void FacingHelpersPickTheWindingFromTheGivenOutside()
    {
        var b = new MeshBuilder();
        // Corners listed anticlockwise from above; the quad must still face up.
        b.AddQuadFacing(new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), Vector3.UnitY, Color.White);
        // As listed, these corners give a cross product of (0, -1, 0), facing down, so the helper
        // must reverse them to match the given outside.
        b.AddTriangleFacing(new(0, 1, 0), new(1, 1, 0), new(0, 1, 1), Vector3.UnitY, Color.White);
        var m = b.Build();
        MeshFactoryTests.AssertFacesUp(m);
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void BadInputIsRefusedWithAReason()
    {
        var b = new MeshBuilder();
        b.AddVertex(Vector3.Zero, Vector3.UnitY, Color.White);
        // Only vertex 0 exists, so indices 1 and 2 are out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddTriangle(0, 1, 2));
        var broken = new Mesh { Vertices = new Vector3[3], Indices = new[] { 0, 1, 5 } };
        var e = Assert.Throws<ArgumentException>(() => b.Append(broken, Matrix4x4.Identity));
        Assert.Contains("index 5", e.Message);
    }

    [Theory]
    [InlineData(3, new[] { 0, 1, 2 }, 3, 3, null)]
    [InlineData(3, new[] { 0, 1 }, 0, 0, "whole triangles")]
    [InlineData(3, new[] { 0, 1, 3 }, 0, 0, "index 3")]
    [InlineData(3, new[] { 0, 1, -1 }, 0, 0, "index -1")]
    [InlineData(3, new[] { 0, 1, 2 }, 2, 0, "normals")]
    [InlineData(3, new[] { 0, 1, 2 }, 0, 4, "colours")]
    public void ValidateNamesWhatIsWrong(int vertices, int[] indices, int normals, int colors, string expected)
    {
        var m = new Mesh { Vertices = new Vector3[vertices], Indices = indices, Normals = new Vector3[normals], Colors = new Color[colors] };
        string fault = m.Validate();
        if (expected == null) Assert.Null(fault);
        else Assert.Contains(expected, fault);
    }

    [Fact]
    public void RecalculatedNormalsPointOutOfAClosedShape()
    {
        var m = MeshFactory.Sphere(1f, 12, 8);
        // Emptying the normals first means the ones checked below can only come from
        // RecalculateNormals. The version is read after this assignment, so the rise must come
        // from the recalculation too.
        m.Normals = Array.Empty<Vector3>();
        int version = m.Version;
        m.RecalculateNormals();
        Assert.True(m.Version > version, "recalculating must mark the mesh for upload");
        // On a sphere centred at the origin, the direction to a vertex is also its outward normal.
        for (int i = 0; i < m.VertexCount; i++)
            Assert.True(Vector3.Dot(m.Normals[i], Vector3.Normalize(m.Vertices[i])) > 0.9f);
    }
}
