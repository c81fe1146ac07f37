/*
 * Prints to the console what a scene costs in triangles and vertices, for reading only: nothing is
 * checked against a target. Run builds the title screen and the fight, steps each so there is
 * something to list, and passes each engine to Dump.
 */
using Saurion.Platform.Core;
using Saurion.Platform.Rendering;
namespace Saurion.Bench;
/// <summary>What the title screen and the last level's fight draw: renderers grouped by mesh name, heaviest first.</summary>
public static class MeshDump
{
    public static void Run()
    {
        var title = new Engine(new Saurion.Platform.Preferences.MemoryPreferenceStore(), seed: 1);
        Saurion.Game.GameSetup.Configure(title, new Saurion.Platform.Hosting.GameOptions());
        title.Scenes.LoadNow("MainMenu");
        title.Step(1/60f);
        Dump("title", title);
        var fight = SimulationBenchmark.StartFight(SimulationBenchmark.NewEngine());
        for (int i = 0; i < 200; i++) fight.Step();
        Dump("fight", fight.Engine);
    }
    static void Dump(string name, Engine e)
    {
        Console.WriteLine("== " + name);
        // A mesh shared by 10 renderers counts 10 times: 300 indices give 1,000 triangles. The far
        // columns fall back to the normal mesh where there is no far one.
        foreach (var g in RenderWorld.Of(e).Renderers.Where(r => r.Mesh != null).GroupBy(r => r.Mesh.Name ?? "?").OrderByDescending(g => g.Sum(r => r.Mesh.Indices.Length)).Take(40))
            Console.WriteLine($"{g.Key,-40} n={g.Count(),5} distinctMeshes={g.Select(r=>r.Mesh).Distinct().Count(),4} tris={g.Sum(r => r.Mesh.Indices.Length / 3),8} verts={g.Sum(r => r.Mesh.Vertices.Length),8} far tris={g.Sum(r => (r.FarMesh ?? r.Mesh).Indices.Length / 3),8} far verts={g.Sum(r => (r.FarMesh ?? r.Mesh).Vertices.Length),8} mats={g.Select(r=>r.Material).Distinct().Count()}");
        // The totals cover every renderer with a mesh, including groups cut off by the limit of
        // 40.
        var all = RenderWorld.Of(e).Renderers.Where(r => r.Mesh != null).ToList();
        Console.WriteLine($"renderers {all.Count}, triangles {all.Sum(r => r.Mesh.Indices.Length / 3)}, vertices {all.Sum(r => r.Mesh.Vertices.Length)}, all far: triangles {all.Sum(r => (r.FarMesh ?? r.Mesh).Indices.Length / 3)}, vertices {all.Sum(r => (r.FarMesh ?? r.Mesh).Vertices.Length)}");
    }
}
