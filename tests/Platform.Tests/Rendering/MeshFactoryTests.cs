/*
 * Checks the shapes MeshFactory generates: closed solids, the flat plane and the heightfield.
 * Solids are run by name through Make, which pairs a mesh with an inside point and its exact
 * volume, and then tested triangle by triangle. The open surfaces use AssertFacesUp instead, since
 * they enclose no volume; MeshBuilderTests shares that helper.
 */
using System.Numerics;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Platform.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// Each name needs a matching arm in Make, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "sphere", "capsule", "cylinder", "cone" };

    /// <summary>
    /// Volumes come from the usual formulas. The capsule's height of 3 includes its caps, leaving a
    /// cylinder of 3 - 2 * 0.5 = 2 plus one whole sphere. Tolerance is a fraction of the volume:
    /// flat facets cut inside a curved surface, so round shapes need more than the box. The cone's
    /// inside point is raised to 0.75 because the origin lies on its base.
    /// </summary>
    private static (Mesh Mesh, Vector3 Inside, float Volume, float Tolerance) Make(string name) => name switch
    {
        "box" => (MeshFactory.Box(new Vector3(2f, 1f, 3f)), Vector3.Zero, 6f, 1e-4f),
        "sphere" => (MeshFactory.Sphere(1.5f, 32, 24), Vector3.Zero, 4f / 3f * MathF.PI * 3.375f, 0.03f),
        "capsule" => (MeshFactory.Capsule(0.5f, 3f, 32, 12), Vector3.Zero, MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f, 0.03f),
        "cylinder" => (MeshFactory.Cylinder(1f, 2f, 48), Vector3.Zero, MathF.PI * 2f, 0.01f),
        "cone" => (MeshFactory.Cone(1f, 3f, 48), new Vector3(0f, 0.75f, 0f), MathF.PI, 0.01f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreSoundClosedAndWoundOutward(string name)
    {
        var (mesh, inside, volume, tolerance) = Make(name);
        Assert.Null(mesh.Validate());
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));

        float signedVolume = 0f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int i0 = mesh.Indices[t], i1 = mesh.Indices[t + 1], i2 = mesh.Indices[t + 2];
            Vector3 a = mesh.Vertices[i0], b = mesh.Vertices[i1], c = mesh.Vertices[i2];
            var face = Vector3.Cross(b - a, c - a);
            // The cross product is twice the triangle's area long, so a value near zero means
            // collapsed corners, and the direction tests below would mean nothing.
            Assert.True(face.Length() > 1e-7f, $"{name}: degenerate triangle {t / 3}");
            // Every face of a convex solid points away from a point inside it.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - inside) > 0f, $"{name}: triangle {t / 3} faces inward");
            // Shading normals agree with the winding.
            var avg = mesh.Normals[i0] + mesh.Normals[i1] + mesh.Normals[i2];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{name}: normals of triangle {t / 3} disagree with its winding");
            // Signed tetrahedra from the origin add up to the enclosed volume; a missing or
            // flipped triangle shifts the total.
            signedVolume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        // A closed, outward-wound surface encloses its volume with a positive sign.
        Assert.InRange(signedVolume, volume * (1f - tolerance), volume * (1f + tolerance));
    }

    [Fact]
    public void ConeStandsOnTheOriginAndOtherShapesAreCentred()
    {
        var cone = MeshFactory.Cone(1f, 2f);
        Assert.Equal(0f, cone.BoundsMin.Y, 4);
        Assert.Equal(2f, cone.BoundsMax.Y, 4);
        var capsule = MeshFactory.Capsule(0.5f, 2f);
        // A height of 2 covers the caps as well, so the capsule runs from -1 to 1 rather than
        // reaching a radius further at both ends.
        Assert.Equal(-1f, capsule.BoundsMin.Y, 4);
        Assert.Equal(1f, capsule.BoundsMax.Y, 4);
        Assert.Equal(0.5f, capsule.BoundsMax.X, 2);
        var box = MeshFactory.Box(new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(-1, -2, -3), box.BoundsMin);
        Assert.Equal(new Vector3(1, 2, 3), box.BoundsMax);
    }

    [Fact]
    public void PrimitivesTakeTheirColour()
    {
        var red = new Color(1f, 0f, 0f);
        Assert.All(MeshFactory.Sphere(color: red).Colors, c => Assert.Equal(red, c));
        Assert.All(MeshFactory.Box().Colors, c => Assert.Equal(Color.White, c));
    }

    [Fact]
    public void PlaneFacesUpAcrossItsWholeGrid()
    {
        var plane = MeshFactory.Plane(4f, 2f, 4, 2);
        // Neighbouring cells share vertices, so 4 by 2 cells need 5 * 3 = 15 vertices, and two
        // triangles per cell make 16.
        Assert.Equal((4 + 1) * (2 + 1), plane.VertexCount);
        Assert.Equal(4 * 2 * 2, plane.TriangleCount);
        Assert.Equal(new Vector3(-2f, 0f, -1f), plane.BoundsMin);
        Assert.Equal(new Vector3(2f, 0f, 1f), plane.BoundsMax);
        AssertFacesUp(plane);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HeightfieldFollowsTheHeightFunctionWithSlopeNormalsAndColours(bool flat)
    {
        // A ramp rising half a metre per metre along +X.
        var mesh = MeshFactory.Heightfield(8f, 8f, 8, 8, (x, _) => 0.5f * x,
            (p, n) => p.Y > 0f ? Color.Green : Color.Blue, flat);
        Assert.Null(mesh.Validate());
        for (int i = 0; i < mesh.VertexCount; i++)
            Assert.Equal(0.5f * mesh.Vertices[i].X, mesh.Vertices[i].Y, 4);
        // The normal of y = 0.5x leans against the slope: minus the gradient on X, one on Y, then
        // normalised. Being the same across the ramp, it suits both flat and smooth shading.
        var expected = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(expected, n) < 1e-3f, $"normal {n}"));
        AssertFacesUp(mesh);
        Assert.Contains(Color.Green, mesh.Colors);
        Assert.Contains(Color.Blue, mesh.Colors);
        // Flat shading gives triangles their own corners, 8 * 8 * 2 * 3 = 384 vertices; smooth
        // shading shares the grid's 9 * 9 = 81.
        Assert.Equal(flat ? 8 * 8 * 2 * 3 : 9 * 9, mesh.VertexCount);
    }

    [Fact]
    public void HeightfieldRejectsAnEmptyGrid()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshFactory.Heightfield(1f, 1f, 0, 4, (_, _) => 0f));
    }

    /// <summary>
    /// Requires the winding's normal to have a positive Y, so vertical and collapsed triangles fail
    /// too. A mesh without indices passes.
    /// </summary>
    internal static void AssertFacesUp(Mesh mesh)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {t / 3} faces down");
        }
    }
}
