using Saurion.Platform.Core;

namespace Saurion.Platform.Rendering;

/// <summary>
/// The enabled cameras, lights and mesh renderers of an engine, kept up to date as they are
/// enabled and disabled, so drawing a frame needs no search through every component.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<MeshRenderer> _renderers = new();

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    // Renderers of prepared copies that may all be drawn at once (see Engine.Prepare).
    internal int Reserved;

    private readonly Queue<Mesh> _ahead = new();

    /// <summary>
    /// Asks for a mesh to go to the GPU before anything draws it (a scene about to load), a few a
    /// frame, so its first frame is not spent uploading. A renderer without a GPU ignores it.
    /// </summary>
    public void SendAhead(Mesh mesh)
    {
        if (mesh != null && mesh.Indices.Length > 0) _ahead.Enqueue(mesh);
    }

    /// <summary>Meshes asked for ahead and not yet taken.</summary>
    public int AheadCount => _ahead.Count;

    /// <summary>The next mesh asked for ahead, for the renderer to upload; false when none is waiting.</summary>
    public bool TakeAhead(out Mesh mesh) => _ahead.TryDequeue(out mesh);

    /// <summary>Forgets the meshes still waiting (a renderer that has no GPU, or a scene that changed its mind).</summary>
    public void ClearAhead() => _ahead.Clear();

    /// <summary>The engine's render world, made on first use.</summary>
    public static RenderWorld Of(Engine engine)
    {
        var world = engine.GetService<RenderWorld>();
        if (world == null)
        {
            world = new RenderWorld();
            engine.SetService(world);
        }
        return world;
    }

    /// <summary>The cameras in drawing order: low depth first; equal depths in the order they were enabled.</summary>
    public void SortedCameras(List<Camera> into)
    {
        into.Clear();
        into.AddRange(_cameras);
        // Insertion sort keeps equal depths in their enable order (List.Sort is not stable).
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Depth > c.Depth) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    /// <summary>The sun: the brightest enabled light, or null when the scene has none.</summary>
    public Light Sun
    {
        get
        {
            Light best = null;
            foreach (var l in _lights)
                if (best == null || l.Intensity > best.Intensity) best = l;
            return best;
        }
    }

    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);
    // Renderers come and go with every shot and spark: each knows its place in the list, and a
    // removal moves the last one into the gap instead of searching and shifting the list.
    internal void Add(MeshRenderer r)
    {
        if (r.WorldIndex >= 0 && r.WorldIndex < _renderers.Count && ReferenceEquals(_renderers[r.WorldIndex], r)) return;
        r.WorldIndex = _renderers.Count;
        Engine.GrowWithRoom(_renderers, Reserved);
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.WorldIndex;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r)) return;
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[i] = moved;
        moved.WorldIndex = i;
        _renderers.RemoveAt(last);
        r.WorldIndex = -1;
    }
}
