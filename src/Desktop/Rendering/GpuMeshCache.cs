using Raylib_cs;
using Color = Saurion.Platform.Mathematics.Color;
using PlatformMesh = Saurion.Platform.Rendering.Mesh;

namespace Saurion.Desktop.Rendering;

/// <summary>
/// GPU copies of the game's meshes, made once per mesh and again only when its version changes.
/// The GPU side indexes with 16 bits, so a bigger mesh (a whole island) is cut into parts of at
/// most 65535 vertices. Meshes not drawn for a while are released.
/// </summary>
public sealed unsafe class GpuMeshCache : IDisposable
{
    public const int MaxPartVertices = 65535;
    private const int ReleaseAfterFrames = 600;

    private sealed class Entry
    {
        public int Version;
        public int Id;
        public Raylib_cs.Mesh[] Parts;
        public long LastUsed;
    }

    private readonly Dictionary<PlatformMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlatformMesh> _stale = new();
    // Entries of released meshes, kept for the next upload: a mesh that comes back into view (a
    // bird flying by again) is uploaded without garbage.
    private readonly Stack<Entry> _spare = new();
    private long _frame;
    private int _nextId;

    /// <summary>Meshes currently on the GPU.</summary>
    public int Count => _entries.Count;

    /// <summary>Uploads made so far (first uploads and re-uploads after a change).</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU parts for a mesh, uploading it if it is new or changed; empty when it has nothing to draw.</summary>
    public Raylib_cs.Mesh[] Get(PlatformMesh mesh) => Get(mesh, out _);

    /// <summary>As <see cref="Get(PlatformMesh)"/>, with a number that stays the mesh's own while it is on the GPU, for sorting draws.</summary>
    public Raylib_cs.Mesh[] Get(PlatformMesh mesh, out int id)
    {
        if (_entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = _frame;
            id = entry.Id;
            return entry.Parts;
        }
        if (entry != null) Unload(entry);
        else
        {
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            entry.Id = ++_nextId;
        }
        id = entry.Id;
        if (mesh.Normals.Length != mesh.Vertices.Length && mesh.Vertices.Length > 0) mesh.RecalculateNormals();
        entry.Version = mesh.Version;
        entry.LastUsed = _frame;
        entry.Parts = mesh.Validate() == null ? Upload(mesh, entry.Parts) : Array.Empty<Raylib_cs.Mesh>();
        _entries[mesh] = entry;
        Uploads++;
        return entry.Parts;
    }

    /// <summary>Distinct meshes the book-keeping has room for from the start: far more than a scene draws.</summary>
    public const int InitialRoom = 2048;

    /// <summary>
    /// The book-keeping for <paramref name="room"/> meshes is made at once (nothing is uploaded), so a
    /// mesh first seen in play, a creature walking into view or a far version taking over, makes no garbage.
    /// </summary>
    public GpuMeshCache(int room = InitialRoom)
    {
        _entries.EnsureCapacity(room);
        _stale.EnsureCapacity(room);
        for (int i = 0; i < room; i++) _spare.Push(new Entry { Parts = new Raylib_cs.Mesh[1] });
    }

    /// <summary>Ends a frame: meshes nobody drew for a while leave the GPU. Returns how many left (0 on most frames).</summary>
    public int EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return 0;
        _stale.Clear();
        foreach (var (mesh, entry) in _entries)
            if (_frame - entry.LastUsed > ReleaseAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            var entry = _entries[mesh];
            Unload(entry);
            _entries.Remove(mesh);
            _spare.Push(entry);
        }
        return _stale.Count;
    }

    /// <summary>
    /// The GPU parts of a mesh. Corners the mesh repeats with the same position, normal and colour
    /// go up once: the driver shades each vertex it is given, so a repeated one is shaded twice
    /// for the same result. A mesh whose vertices fit 16-bit indices goes up as one part, into
    /// <paramref name="previous"/> when that has one place.
    /// </summary>
    private Raylib_cs.Mesh[] Upload(PlatformMesh mesh, Raylib_cs.Mesh[] previous)
    {
        if (mesh.Indices.Length == 0) return Array.Empty<Raylib_cs.Mesh>();
        Weld(mesh);
        if (_welded.Count <= MaxPartVertices)
        {
            var one = previous is { Length: 1 } ? previous : new Raylib_cs.Mesh[1];
            one[0] = UploadPart(mesh, _welded, _weldedIndices, mesh.Indices.Length);
            return one;
        }
        var parts = new List<Raylib_cs.Mesh>();
        foreach (var (vertices, indices) in Split(mesh))
        {
            var idx = indices.ToArray();
            parts.Add(UploadPart(mesh, vertices, idx, idx.Length));
        }
        return parts.ToArray();
    }

    /// <summary>A corner as it goes to the GPU: the colour as the bytes it is sent as.</summary>
    private readonly record struct Corner(System.Numerics.Vector3 Position, System.Numerics.Vector3 Normal, uint Color);

    /// <summary>After <see cref="Weld"/>: the source vertex of each vertex sent, and the triangles over them.</summary>
    internal IReadOnlyList<int> Welded => _welded;
    internal ReadOnlySpan<ushort> WeldedIndices(int count) => _weldedIndices.AsSpan(0, count);

    // Kept from upload to upload: welding a mesh first seen in play makes no garbage once they have grown.
    private readonly Dictionary<Corner, int> _corners = new(4096);
    private readonly List<int> _welded = new(4096);
    private ushort[] _weldedIndices = new ushort[12288];
    private int[] _remap = new int[4096];

    /// <summary>
    /// Fills <see cref="_welded"/> with the source vertex of each distinct corner, in first-use order,
    /// and (when they fit 16 bits) <see cref="_weldedIndices"/> with the triangles over them.
    /// </summary>
    internal void Weld(PlatformMesh mesh)
    {
        _corners.Clear();
        _welded.Clear();
        int n = mesh.Vertices.Length;
        if (_remap.Length < n) _remap = new int[Math.Max(n, _remap.Length * 2)];
        Array.Fill(_remap, -1, 0, n);
        bool hasColors = mesh.Colors.Length == n;
        var src = mesh.Indices;
        if (_weldedIndices.Length < src.Length) _weldedIndices = new ushort[Math.Max(src.Length, _weldedIndices.Length * 2)];
        for (int i = 0; i < src.Length; i++)
        {
            int v = src[i];
            int w = _remap[v];
            if (w < 0)
            {
                var c = hasColors ? mesh.Colors[v] : Color.White;
                var key = new Corner(mesh.Vertices[v], mesh.Normals[v], (uint)Byte(c.R) | (uint)Byte(c.G) << 8 | (uint)Byte(c.B) << 16 | (uint)Byte(c.A) << 24);
                if (!_corners.TryGetValue(key, out w))
                {
                    w = _welded.Count;
                    _corners.Add(key, w);
                    _welded.Add(v);
                }
                _remap[v] = w;
            }
            if (w <= ushort.MaxValue) _weldedIndices[i] = (ushort)w;
        }
    }

    /// <summary>Cuts the triangles into runs whose vertices fit 16-bit indices; each part lists the source vertices it uses.</summary>
    internal static IEnumerable<(List<int> Vertices, List<ushort> Indices)> Split(PlatformMesh mesh)
    {
        var src = mesh.Indices;
        var map = new Dictionary<int, ushort>();
        var verts = new List<int>();
        var indices = new List<ushort>();
        for (int t = 0; t + 2 < src.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!map.ContainsKey(src[t + k])) fresh++;
            if (verts.Count + fresh > MaxPartVertices)
            {
                yield return (verts, indices);
                map = new Dictionary<int, ushort>();
                verts = new List<int>();
                indices = new List<ushort>();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = src[t + k];
                if (!map.TryGetValue(v, out ushort local))
                {
                    local = (ushort)verts.Count;
                    map[v] = local;
                    verts.Add(v);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0) yield return (verts, indices);
    }

    /// <summary>One part: the source vertex of each of its vertices, and its 16-bit indices.</summary>
    private static Raylib_cs.Mesh UploadPart(PlatformMesh mesh, List<int> vertices, ushort[] indices, int indexCount)
    {
        int vertexCount = vertices.Count;
        var gpu = new Raylib_cs.Mesh(vertexCount, indexCount / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        var pos = gpu.VerticesAs<float>();
        var nor = gpu.NormalsAs<float>();
        var col = gpu.ColorsAs<byte>();
        var uv = gpu.TexCoordsAs<float>();
        bool hasColors = mesh.Colors.Length == mesh.Vertices.Length;
        for (int i = 0; i < vertexCount; i++)
        {
            int s = vertices[i];
            var p = mesh.Vertices[s];
            var n = mesh.Normals[s];
            pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = p.Z;
            nor[i * 3] = n.X; nor[i * 3 + 1] = n.Y; nor[i * 3 + 2] = n.Z;
            var c = hasColors ? mesh.Colors[s] : Color.White;
            col[i * 4] = Byte(c.R); col[i * 4 + 1] = Byte(c.G); col[i * 4 + 2] = Byte(c.B); col[i * 4 + 3] = Byte(c.A);
            uv[i * 2] = 0f; uv[i * 2 + 1] = 0f;
        }
        var idx = gpu.IndicesAs<ushort>();
        for (int i = 0; i < indexCount; i++) idx[i] = indices[i];
        Raylib.UploadMesh(ref gpu, false);
        // The driver keeps its own copy and the game keeps the mesh: the library's CPU copy is only
        // memory. Unloading frees what is left, and a freed pointer is null.
        Raylib.MemFree(gpu.Vertices); gpu.Vertices = null;
        Raylib.MemFree(gpu.Normals); gpu.Normals = null;
        Raylib.MemFree(gpu.Colors); gpu.Colors = null;
        Raylib.MemFree(gpu.TexCoords); gpu.TexCoords = null;
        Raylib.MemFree(gpu.Indices); gpu.Indices = null;
        return gpu;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // The parts leave the GPU; the array stays with the entry for its next upload.
    private static void Unload(Entry entry)
    {
        foreach (var part in entry.Parts) Raylib.UnloadMesh(part);
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Unload(entry);
        _entries.Clear();
    }
}
