using System.Numerics;
using Raylib_cs;
using Saurion.Platform.Rendering;
using PlatformMaterial = Saurion.Platform.Rendering.Material;

namespace Saurion.Desktop.Rendering;

/// <summary>
/// One camera's visible objects for a frame: solid ones sorted so that objects sharing a mesh and
/// a kind of material sit together, transparent ones farthest first. Each object's model matrix,
/// colour and glow go into one vertex buffer, uploaded once, that the instanced draws read from.
/// Nothing is allocated once the arrays have grown to the scene's size.
/// </summary>
internal sealed unsafe class DrawBatch : IDisposable
{
    public const int UnlitFlag = 1, FoggedFlag = 2, DoubleSidedFlag = 4, MirroredFlag = 8, SeeThroughFlag = 16, CornerShadedFlag = 32;
    /// <summary>Floats per object: a 4x4 matrix, a colour, a glow.</summary>
    public const int InstanceFloats = 24;
    private const int Stride = InstanceFloats * sizeof(float);
    private const int GlFloat = 0x1406;

    private struct Item
    {
        public long Key;
        public int Order;
        public float Depth;
        /// <summary>How far in front of the camera its nearest point may be (depth less the radius).</summary>
        public float Near;
        public MeshRenderer Renderer;
        public Raylib_cs.Mesh[] Parts;
        public Matrix4x4 Model;
    }

    // Kept delegates: sorting a span with them allocates nothing.
    // Solid objects: runs of one mesh and material kind, nearest first inside a run.
    private static readonly Comparison<Item> Solid = static (a, b) =>
        a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Near != b.Near ? a.Near.CompareTo(b.Near) : a.Order.CompareTo(b.Order);
    private static readonly Comparison<Run> NearestRun = static (a, b) => a.Nearest != b.Nearest ? a.Nearest.CompareTo(b.Nearest) : a.First.CompareTo(b.First);

    /// <summary>A run of solid objects drawn in one call per part, and how near its nearest one is.</summary>
    private struct Run
    {
        public int First, Count;
        public float Nearest;
    }

    private Run[] _runs = new Run[512];
    private static readonly Comparison<Item> Farthest = static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);
    private static readonly PlatformMaterial DefaultMaterial = new();

    /// <summary>The shader variant of a run's flags.</summary>
    public static int VariantOf(int flags) =>
        ((flags & UnlitFlag) != 0 ? LitShader.UnlitVariant : 0)
        | ((flags & SeeThroughFlag) != 0 ? LitShader.SeeThroughVariant : 0)
        | ((flags & CornerShadedFlag) != 0 ? LitShader.CornerShadedVariant : 0);

    // Sized for a full fight (a thousand solid objects, the sea's chunks and the glowing shots), so
    // nothing grows mid-fight.
    private Item[] _solid = new Item[1024];
    private Item[] _transparent = new Item[256];
    private int _solidCount, _transparentCount;
    private float[] _data = new float[1280 * InstanceFloats];
    private uint _buffer;
    private int _bufferBytes;

    public bool HasTransparent => _transparentCount > 0;

    public void Clear()
    {
        // Drop the references so a destroyed scene is not kept alive by the last frame drawn.
        Array.Clear(_solid, 0, _solidCount);
        Array.Clear(_transparent, 0, _transparentCount);
        _solidCount = _transparentCount = 0;
    }

    /// <summary>The material an object is drawn with (a default one when it has none).</summary>
    public static PlatformMaterial MaterialOf(MeshRenderer r) => r.Material ?? DefaultMaterial;

    /// <param name="variant">The shader variant it is drawn with (see <see cref="LitShader.VariantFor"/>).</param>
    /// <param name="radius">The radius of its bounding sphere, round the point <paramref name="depth"/> in front of the camera.</param>
    public void Add(MeshRenderer r, Raylib_cs.Mesh[] parts, int meshId, Matrix4x4 model, float depth, int variant, float radius = 0f)
    {
        var m = r.Material ?? DefaultMaterial;
        int flags = (m.Unlit ? UnlitFlag : 0) | (m.Fogged ? FoggedFlag : 0) | (m.DoubleSided ? DoubleSidedFlag : 0)
                    | (model.GetDeterminant() < 0f ? MirroredFlag : 0)
                    | ((variant & LitShader.SeeThroughVariant) != 0 ? SeeThroughFlag : 0)
                    | ((variant & LitShader.CornerShadedVariant) != 0 ? CornerShadedFlag : 0);
        var item = new Item { Key = ((long)meshId << 8) | (long)flags, Depth = depth, Near = depth - radius, Renderer = r, Parts = parts, Model = model };
        if (m.Transparent)
        {
            if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
            item.Order = _transparentCount;
            _transparent[_transparentCount++] = item;
        }
        else
        {
            if (_solidCount == _solid.Length) Array.Resize(ref _solid, _solid.Length * 2);
            item.Order = _solidCount;
            _solid[_solidCount++] = item;
        }
    }

    public void Sort()
    {
        _solid.AsSpan(0, _solidCount).Sort(Solid);
        _transparent.AsSpan(0, _transparentCount).Sort(Farthest);
    }

    /// <summary>Writes every object's values, solid then transparent, and hands them to the GPU.</summary>
    public void Upload()
    {
        int count = _solidCount + _transparentCount;
        if (count == 0) return;
        if (_data.Length < count * InstanceFloats) Array.Resize(ref _data, Math.Max(_data.Length * 2, count * InstanceFloats));
        int o = 0;
        for (int i = 0; i < _solidCount; i++, o += InstanceFloats) Write(_solid[i], o);
        for (int i = 0; i < _transparentCount; i++, o += InstanceFloats) Write(_transparent[i], o);
        int bytes = count * Stride;
        fixed (float* p = _data)
        {
            if (bytes > _bufferBytes)
            {
                if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
                _bufferBytes = Math.Max(bytes, _data.Length * sizeof(float));
                _buffer = Rlgl.LoadVertexBuffer(p, _bufferBytes, true);
            }
            else Rlgl.UpdateVertexBuffer(_buffer, p, bytes, 0);
        }
    }

    private void Write(in Item item, int o)
    {
        var m = item.Renderer.Material ?? DefaultMaterial;
        // The game's row-vector matrix, row by row, is GL's column-vector matrix column by column.
        var model = item.Model;
        var d = _data;
        d[o] = model.M11; d[o + 1] = model.M12; d[o + 2] = model.M13; d[o + 3] = model.M14;
        d[o + 4] = model.M21; d[o + 5] = model.M22; d[o + 6] = model.M23; d[o + 7] = model.M24;
        d[o + 8] = model.M31; d[o + 9] = model.M32; d[o + 10] = model.M33; d[o + 11] = model.M34;
        d[o + 12] = model.M41; d[o + 13] = model.M42; d[o + 14] = model.M43; d[o + 15] = model.M44;
        d[o + 16] = m.Color.R; d[o + 17] = m.Color.G; d[o + 18] = m.Color.B; d[o + 19] = m.Color.A;
        d[o + 20] = m.Emission.R; d[o + 21] = m.Emission.G; d[o + 22] = m.Emission.B; d[o + 23] = 0f;
    }

    /// <summary>
    /// Solid objects, one run of equal mesh and material kind at a time, the run with the nearest
    /// object first: what is hidden behind nearer things then fails the depth test before it is shaded.
    /// </summary>
    public void DrawSolid(SceneRenderer renderer)
    {
        int runs = 0;
        int i = 0;
        while (i < _solidCount)
        {
            int j = i + 1;
            while (j < _solidCount && _solid[j].Key == _solid[i].Key) j++;
            if (runs == _runs.Length) Array.Resize(ref _runs, runs * 2);
            // Sorted nearest first inside the run: its first object is its nearest.
            _runs[runs++] = new Run { First = i, Count = j - i, Nearest = _solid[i].Near };
            i = j;
        }
        _runs.AsSpan(0, runs).Sort(NearestRun);
        for (int r = 0; r < runs; r++)
        {
            var run = _runs[r];
            renderer.DrawRun(_solid[run.First].Parts, (int)(_solid[run.First].Key & 0xff), run.First, run.Count);
        }
    }

    /// <summary>Transparent objects one by one, farthest first, so nearer glass covers farther.</summary>
    public void DrawTransparent(SceneRenderer renderer)
    {
        for (int i = 0; i < _transparentCount; i++)
            renderer.DrawRun(_transparent[i].Parts, (int)(_transparent[i].Key & 0xff), _solidCount + i, 1);
    }

    /// <summary>One GPU part for <paramref name="count"/> objects from object <paramref name="first"/> of the uploaded values.</summary>
    public void Draw(Raylib_cs.Mesh part, int first, int count)
    {
        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.EnableVertexBuffer(_buffer);
        int offset = first * Stride;
        for (int c = 0; c < 4; c++) Attribute(LitShader.InstanceModelLocation + c, offset + c * 16);
        Attribute(LitShader.InstanceColorLocation, offset + 64);
        Attribute(LitShader.InstanceGlowLocation, offset + 80);
        Rlgl.EnableVertexBufferElement(part.VboId[Raylib_cs.Mesh.VboIdIndexIndices]);
        Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, count);
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(int location, int offset)
    {
        uint index = (uint)location;
        Rlgl.SetVertexAttribute(index, 4, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute(index);
        Rlgl.SetVertexAttributeDivisor(index, 1);
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
        _bufferBytes = 0;
    }
}
