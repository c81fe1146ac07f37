using System.Numerics;
using Saurion.Game.Content;
using Saurion.Platform.Core;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Tests.Content;

/// <summary>The island's far versions: the same ground and props in the same place, with fewer faces.</summary>
public class IslandDetailTests
{
    private static List<MeshRenderer> Renderers(string under)
    {
        var engine = new Engine();
        var root = Island.Build(engine, 0);
        return root.Transform.Find(under).Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>()).ToList();
    }

    [Theory]
    // The share of its faces a far chunk keeps at most, and (props mix kinds: a chunk of rocks keeps
    // more than one of trees) the share all far chunks keep together.
    [InlineData("Ground", 0.4f, 0.4f)]
    [InlineData("Props", 0.9f, 0.6f)]
    public void EveryChunkHasAFarVersionWithFewerFacesOverTheSameGround(string under, float mostOfTheFaces, float overall)
    {
        var renderers = Renderers(under);
        Assert.NotEmpty(renderers);
        long farthestFaces = 0, farFaces = 0;
        foreach (var r in renderers)
        {
            // A few small prop chunks hold only crates and drums, which have no far versions.
            if (r.FarMesh == null && under == "Props") continue;
            Assert.NotNull(r.FarMesh);
            Assert.True(r.FarDistance > 0f);
            int near = r.Mesh.Indices.Length / 3, far = r.FarMesh.Indices.Length / 3;
            Assert.True(far > 0 && far <= near * mostOfTheFaces, $"{r.Mesh.Name}: {far} far faces for {near} near");
            // Skirts hang a little below the ground; otherwise the far version fills the same box.
            var slack = new Vector3(0.6f, 2f, 0.6f);
            Assert.True(Vector3.Max(Vector3.Abs(r.FarMesh.BoundsMin - r.Mesh.BoundsMin) - slack, Vector3.Zero) == Vector3.Zero,
                $"{r.Mesh.Name}: far version starts at {r.FarMesh.BoundsMin}, near at {r.Mesh.BoundsMin}");
            Assert.True(Vector3.Max(Vector3.Abs(r.FarMesh.BoundsMax - r.Mesh.BoundsMax) - slack, Vector3.Zero) == Vector3.Zero,
                $"{r.Mesh.Name}: far version ends at {r.FarMesh.BoundsMax}, near at {r.Mesh.BoundsMax}");
            if (r.FarthestMesh == null) continue;
            int farthest = r.FarthestMesh.Indices.Length / 3;
            if (under == "Props")
            {
                // The same props lighter again, filling the same box; a chunk whose farthest version would not be lighter has none.
                Assert.True(farthest > 0 && farthest < far && r.FarthestDistance > r.FarDistance, $"{r.Mesh.Name}: {farthest} farthest faces for {far} far");
                Assert.True(Vector3.Max(Vector3.Abs(r.FarthestMesh.BoundsMin - r.Mesh.BoundsMin) - slack, Vector3.Zero) == Vector3.Zero
                    && Vector3.Max(Vector3.Abs(r.FarthestMesh.BoundsMax - r.Mesh.BoundsMax) - slack, Vector3.Zero) == Vector3.Zero,
                    $"{r.Mesh.Name}: farthest version spans {r.FarthestMesh.BoundsMin}..{r.FarthestMesh.BoundsMax}, near {r.Mesh.BoundsMin}..{r.Mesh.BoundsMax}");
                farthestFaces += farthest;
                farFaces += far;
                continue;
            }
            // The ground's farthest version: lighter again, over the same ground, with deeper skirts.
            Assert.True(farthest > 0 && farthest <= far * 0.5f && r.FarthestDistance > r.FarDistance, $"{r.Mesh.Name}: {farthest} farthest faces for {far} far");
            var deeper = slack + new Vector3(0f, 1.5f, 0f);
            Assert.True(Vector3.Max(Vector3.Abs(r.FarthestMesh.BoundsMin - r.Mesh.BoundsMin) - deeper, Vector3.Zero) == Vector3.Zero
                && Vector3.Max(Vector3.Abs(r.FarthestMesh.BoundsMax - r.Mesh.BoundsMax) - slack, Vector3.Zero) == Vector3.Zero,
                $"{r.Mesh.Name}: farthest version spans {r.FarthestMesh.BoundsMin}..{r.FarthestMesh.BoundsMax}, near {r.Mesh.BoundsMin}..{r.Mesh.BoundsMax}");
        }
        if (under == "Ground") Assert.All(renderers, r => Assert.NotNull(r.FarthestMesh));
        else Assert.True(farthestFaces > 0 && farthestFaces <= farFaces * 0.85f, $"the props' farthest versions keep {farthestFaces} of {farFaces} far faces");
        var withFar = renderers.Where(r => r.FarMesh != null).ToList();
        float kept = withFar.Sum(r => r.FarMesh.Indices.Length) / (float)withFar.Sum(r => r.Mesh.Indices.Length);
        Assert.True(kept <= overall, $"the far {under} chunks keep {kept:P0} of the faces together");
    }

    [Fact]
    public void FarGroundMeetsTheFullGroundAlongEveryChunkEdge()
    {
        // The far grids keep every other (every fourth) vertex of the full one, so they agree exactly at those.
        foreach (var r in Renderers("Ground"))
        foreach (var (coarse, step) in new[] { (r.FarMesh, 2), (r.FarthestMesh, 4) })
        {
            var near = new HashSet<Vector3>(r.Mesh.Vertices);
            var min = r.Mesh.BoundsMin;
            var max = r.Mesh.BoundsMax;
            int onEdge = 0;
            foreach (var v in coarse.Vertices)
            {
                bool edge = MathF.Abs(v.X - min.X) < 1e-3f || MathF.Abs(v.X - max.X) < 1e-3f || MathF.Abs(v.Z - min.Z) < 1e-3f || MathF.Abs(v.Z - max.Z) < 1e-3f;
                if (!edge || v.Y < min.Y - 1e-3f) continue;
                if (near.Contains(v)) onEdge++;
            }
            Assert.True(onEdge >= 4 * (IslandMeshes.CellsPerSide / IslandMeshes.Chunks / step), $"{coarse.Name}: only {onEdge} edge vertices on the full ground");
        }
    }

    [Fact]
    public void TheSeaLeavesOutOnlyWhatTheGroundCovers()
    {
        // The fine sea comes in chunks, like the ground.
        var sea = Renderers("Sea").Select(r => r.Mesh).Where(m => m.Name.StartsWith("WaterNear")).ToList();
        Assert.True(sea.Count > 4, "the sea is not cut into chunks");
        var kept = new HashSet<(int, int)>(sea.SelectMany(m => m.Vertices).Select(v => ((int)MathF.Round(v.X), (int)MathF.Round(v.Z))));
        Assert.InRange(sea.Sum(m => m.Indices.Length) / 3, 1000, 12800 - 1000); // the island's middle is gone, the sea round it stays
        const float step = 3f, half = IslandTerrain.HalfSize;
        int n = (int)(2 * half / step) + 1, wet = 0;
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                float x = -half + c * step, z = -half + r * step;
                if (Island.HeightAt(x, z) >= IslandTerrain.WaterLevel + 0.1f) continue;
                wet++;
                Assert.True(kept.Contains(((int)MathF.Round(x), (int)MathF.Round(z))), $"no sea at ({x}, {z}), where the ground is under water");
            }
        Assert.True(wet > 100);
    }
}
