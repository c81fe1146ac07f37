using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Content;

/// <summary>
/// The island every level is played on. <see cref="Build"/> puts it into a scene: ground chunks,
/// batched props (trees, palms, rocks, ruins, huts), the sea, clouds and the sun, and sets the
/// scene's ambient light and fog. The ground queries (<see cref="HeightAt"/>, <see cref="IsLand"/>,
/// <see cref="Obstacles"/>, <see cref="SpawnSpots"/>) answer for the island built last (seed 0
/// before any build), so creatures, spawners and navigation agree with what is drawn.
/// Meshes are made once per seed and per process, so reloading a level costs nothing.
/// </summary>
public static class Island
{
    public const float WaterLevel = IslandTerrain.WaterLevel;
    public const float HalfSize = IslandTerrain.HalfSize;

    /// <summary>Sky behind everything; the fog fades to the same colour so the horizon has no seam.</summary>
    public static readonly Color SkyColor = new(0.6f, 0.77f, 0.93f);

    /// <summary>Tag of the obstacles' colliders: scenery a shot ends on, raising dust as on the ground.</summary>
    public const string ObstacleTag = "Scenery";

    private static readonly object Gate = new();
    private static readonly Dictionary<int, IslandData> Cache = new();
    private static IslandData _current;

    private sealed class IslandData
    {
        public IslandTerrain Terrain;
        public IslandLayout Layout;
        public Mesh[] Ground, GroundFar, GroundFarthest, Water;
        public (Mesh Near, Mesh Far, Mesh Farthest)[] Props;
        public Mesh[] Clouds;
        public IslandObstacle[] Obstacles;
        public Vector3[] SpawnSpots;
    }

    /// <summary>The terrain of the island in use.</summary>
    public static IslandTerrain Terrain => Current.Terrain;

    public static int Seed => Current.Terrain.Seed;

    /// <summary>Ground-level obstacles (trunks, rocks, walls, huts, pillars) for colliders and the nav grid.</summary>
    public static IReadOnlyList<IslandObstacle> Obstacles => Current.Obstacles;

    /// <summary>Open, flat spots spread over the island (at least 14 apart, clear of obstacles), on the ground.</summary>
    public static IReadOnlyList<Vector3> SpawnSpots => Current.SpawnSpots;

    /// <summary>Middle of the village of huts, on the ground.</summary>
    public static Vector3 VillageCentre => GroundPoint(Current.Layout.VillageCentre.X, Current.Layout.VillageCentre.Y);

    /// <summary>The crossing of the paths by the old ruins, on the ground.</summary>
    public static Vector3 Hub => GroundPoint(Current.Terrain.Hub.X, Current.Terrain.Hub.Y);

    private static IslandData Current
    {
        get
        {
            lock (Gate) return _current ??= Data(0);
        }
    }

    public static float HeightAt(float x, float z) => Current.Terrain.HeightAt(x, z);

    public static bool IsLand(float x, float z) => Current.Terrain.IsLand(x, z);

    public static Vector3 NormalAt(float x, float z) => Current.Terrain.NormalAt(x, z);

    public static Vector3 GroundPoint(float x, float z) => new(x, HeightAt(x, z), z);

    /// <summary>Makes <paramref name="seed"/> the island the queries answer for, without building a scene.</summary>
    public static void Use(int seed)
    {
        var d = Data(seed);
        lock (Gate) _current = d;
    }

    /// <summary>
    /// Makes the meshes and layout of <paramref name="seed"/> now, from any thread, so building the
    /// island later costs only its objects. The island the queries answer for stays as it was.
    /// </summary>
    public static void Prepare(int seed) => Data(seed);

    /// <summary>
    /// The meshes a view from within <paramref name="reach"/> of <paramref name="centre"/> may draw:
    /// every far and farthest version, which are light, and the full versions only of the chunks
    /// near enough to be drawn in them (made now if they are not yet).
    /// </summary>
    public static IEnumerable<Mesh> MeshesAround(int seed, Vector3 centre, float reach)
    {
        var d = Data(seed);
        var hub = new Vector3(centre.X, 0f, centre.Z);
        bool Near(Mesh m, float farDistance)
        {
            // Ground level does not matter here: the distance across the island does.
            var min = m.BoundsMin; var max = m.BoundsMax;
            var closest = Vector3.Clamp(hub, new Vector3(min.X, 0f, min.Z), new Vector3(max.X, 0f, max.Z));
            return Vector3.Distance(closest, hub) < reach + farDistance;
        }
        for (int i = 0; i < d.Ground.Length; i++)
        {
            if (Near(d.Ground[i], GroundFarDistance)) yield return d.Ground[i];
            yield return d.GroundFar[i];
            yield return d.GroundFarthest[i];
        }
        foreach (var (near, far, farthest) in d.Props)
        {
            if (far == null || Near(near, PropsFarDistance)) yield return near;
            if (far != null) yield return far;
            if (farthest != null) yield return farthest;
        }
        foreach (var m in d.Water) yield return m;
        foreach (var m in d.Clouds) yield return m;
    }

    private static IslandData Data(int seed)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(seed, out var d)) return d;
        }
        // The island is kept for the whole process, so it is made at full detail whatever coarse
        // scope the thread asking for it first may be in (a creature's far version, say).
        using var fullDetail = ShapeBuilder.Coarse(1f);
        var terrain = new IslandTerrain(seed);
        var layout = new IslandLayout(terrain);
        var data = new IslandData
        {
            Terrain = terrain,
            Layout = layout,
            Ground = IslandMeshes.Ground(terrain),
            GroundFar = IslandMeshes.GroundFar(terrain),
            GroundFarthest = IslandMeshes.GroundFar(terrain, step: 4),
            Props = IslandMeshes.Props(layout),
            Water = IslandMeshes.Water(terrain),
            Clouds = IslandMeshes.Clouds(seed),
            Obstacles = layout.Obstacles.ToArray(),
            SpawnSpots = layout.SpawnSpots.ToArray(),
        };
        lock (Gate)
        {
            if (Cache.TryGetValue(seed, out var raced)) return raced;
            Cache[seed] = data;
            return data;
        }
    }

    /// <summary>
    /// Builds the island of <paramref name="seed"/> into the scene and returns its root object
    /// ("Island"), with a static solid collider for every obstacle. Also registers the terrain as an engine service and sets the scene's light and fog.
    /// </summary>
    public static SceneObject Build(Engine engine, int seed)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var data = Data(seed);
        lock (Gate) _current = data;
        engine.SetService(data.Terrain);

        var root = engine.CreateObject("Island");
        // The cameras keep above the ground; it is never cut away for the view of the creature.
        var groundMat = new Material { Color = Color.White, SeeThrough = false };
        var ground = engine.CreateObject("Ground", root);
        for (int i = 0; i < data.Ground.Length; i++)
        {
            var r = AddRenderer(engine, ground, data.Ground[i], groundMat, shadows: false, data.GroundFar[i], GroundFarDistance);
            r.FarthestMesh = data.GroundFarthest[i];
            r.FarthestDistance = GroundFarthestDistance;
        }

        var propsMat = new Material { Color = Color.White };
        var props = engine.CreateObject("Props", root);
        foreach (var (near, far, farthest) in data.Props)
        {
            var r = AddRenderer(engine, props, near, propsMat, shadows: true, far, PropsFarDistance);
            r.FarthestMesh = farthest;
            r.FarthestDistance = PropsFarthestDistance;
        }

        IslandColliders.Build(engine, root, data.Obstacles);

        var sea = engine.CreateObject("Sea", root);
        var waterMat = new Material { Color = Color.White, Transparent = true, Emission = new Color(0.02f, 0.05f, 0.08f) };
        foreach (var mesh in data.Water) AddRenderer(engine, sea, mesh, waterMat, shadows: false);

        var clouds = engine.CreateObject("Clouds", root);
        var cloudMat = new Material { Color = Color.White, Unlit = true, Transparent = true };
        foreach (var mesh in data.Clouds) AddRenderer(engine, clouds, mesh, cloudMat, shadows: false);

        var sun = engine.CreateObject("Sun", root);
        // Late-morning sun from behind the left shoulder of a camera looking along +Z: long soft
        // shading on hills and creatures, never flat front light.
        sun.Transform.Rotation = Rotation.Euler(52f, 38f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.8f);
        light.Intensity = 1.05f;

        ApplyAtmosphere(engine.Render);
        return root;
    }

    /// <summary>Ambient light and fog that suit the island's sky.</summary>
    public static void ApplyAtmosphere(RenderSettings render)
    {
        render.Ambient = new Color(0.46f, 0.5f, 0.58f);
        render.Fog = true;
        render.FogColor = SkyColor;
        render.FogStart = 90f;
        render.FogEnd = 430f;
    }

    /// <summary>Gives a camera the island's sky and a far plane that reaches the horizon.</summary>
    public static void ApplySky(Camera camera)
    {
        camera.BackgroundColor = SkyColor;
        camera.FarClip = MathF.Max(camera.FarClip, 1200f);
    }

    /// <summary>A chunk of props farther than this from the camera is drawn in its far version.</summary>
    public const float PropsFarDistance = 45f;
    /// <summary>Farther than this, in its farthest version: a tree there is a few dozen pixels tall, and fading into the haze.</summary>
    public const float PropsFarthestDistance = 80f;
    /// <summary>A ground chunk farther than this from the camera is drawn at half its resolution.</summary>
    public const float GroundFarDistance = 40f;
    /// <summary>Farther than this, at a quarter of its resolution: in the haze, where a cell is a few pixels.</summary>
    public const float GroundFarthestDistance = 110f;

    private static MeshRenderer AddRenderer(Engine engine, SceneObject parent, Mesh mesh, Material material, bool shadows,
        Mesh far = null, float farDistance = 0f)
    {
        var o = engine.CreateObject(mesh.Name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.FarMesh = far;
        r.FarDistance = farDistance;
        r.Material = material;
        r.CastShadows = shadows;
        return r;
    }
}
