using Saurion.Platform.Rendering;

namespace Saurion.Platform.Tests.Rendering;

public class MeshDetailTests
{
    private static readonly Mesh Near = MeshFactory.Sphere(1f, 12, 8), Far = MeshFactory.Sphere(1f, 8, 5), Farthest = MeshFactory.Sphere(1f, 6, 3);

    [Theory]
    [InlineData(true, true, 5f, "near")]
    [InlineData(true, true, 20.5f, "far")]
    [InlineData(true, true, 20f, "near")]         // at the distance itself the nearer version still shows
    [InlineData(true, true, 60.5f, "farthest")]
    [InlineData(true, false, 60.5f, "far")]       // no farthest version: the far one stays
    [InlineData(false, true, 30f, "near")]        // the farthest version only past its own distance
    [InlineData(false, true, 61f, "farthest")]
    [InlineData(false, false, 500f, "near")]
    public void TheVersionDrawnFollowsTheNearestPointsDistance(bool hasFar, bool hasFarthest, float distance, string expected)
    {
        // The two switch distances are 20 and 60, and a mesh takes over only strictly past its
        // own. With no far mesh, a distance of 30 still gives the near one, because 60 has not
        // been passed.
        var r = new MeshRenderer
        {
            Mesh = Near,
            FarMesh = hasFar ? Far : null, FarDistance = 20f,
            FarthestMesh = hasFarthest ? Farthest : null, FarthestDistance = 60f,
        };
        var chosen = r.MeshAt(distance);
        Assert.Same(expected switch { "far" => Far, "farthest" => Farthest, _ => Near }, chosen);
    }

    [Theory]
    // distance as the reference view sees it, pixels across on screen: the coarser of the two rules wins
    [InlineData(5f, 100f, "near")]
    [InlineData(5f, 15f, "far")]           // small on screen though near: a claw goes coarse early
    [InlineData(5f, 5f, "farthest")]
    [InlineData(30f, 100f, "far")]         // past the far distance, however large
    [InlineData(70f, 100f, "farthest")]
    [InlineData(30f, 5f, "farthest")]
    public void SizeOnScreenCanOnlyMakeTheVersionCoarser(float distance, float pixels, string expected)
    {
        var r = new MeshRenderer
        {
            Mesh = Near, FarMesh = Far, FarDistance = 20f, FarthestMesh = Farthest, FarthestDistance = 60f,
            FarBelowPixels = 20f, FarthestBelowPixels = 10f,
        };
        Assert.Same(expected switch { "far" => Far, "farthest" => Farthest, _ => Near }, r.MeshFor(distance, pixels));
        // Without pixel sizes set, only the distance counts.
        r.FarBelowPixels = r.FarthestBelowPixels = 0f;
        Assert.Same(r.MeshAt(distance), r.MeshFor(distance, pixels));
    }

    [Fact]
    public void AnEmptyFartherVersionIsNeverDrawn()
    {
        // At 100 both switch distances are passed, so only the lack of geometry in the two farther
        // meshes can keep the near one.
        var r = new MeshRenderer { Mesh = Near, FarMesh = new Mesh(), FarDistance = 10f, FarthestMesh = new Mesh(), FarthestDistance = 20f };
        Assert.Same(Near, r.MeshAt(100f));
    }
}
