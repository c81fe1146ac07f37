using System.IO.Compression;
using System.Numerics;
using Saurion.Desktop.Rendering;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Preferences;
using Saurion.Platform.Rendering;

namespace Saurion.Bench;

/// <summary>
/// The second yardstick of the render group: one frame of the last level's fight, frozen as the
/// game handed it to the driver once (every mesh in the version it was drawn in, where it stood,
/// its colours, the camera, the sun and the fog), saved as a file beside the benchmark and drawn
/// back plainly: each mesh in one call, every object at full detail for its frozen version, lit
/// at each pixel, nothing cut away, no UI. It does not change when the game's content or detail
/// rules change, so the fight as a multiple of it says what the game's drawing costs against
/// drawing the same picture of that day without any tricks.
/// </summary>
public static class ContentFloor
{
    /// <summary>The file the benchmark draws the yardstick from, copied beside the program.</summary>
    public const string FileName = "content-floor.bin.gz";
    private const string Magic = "SAURION-CONTENT-FLOOR";
    private const int FormatVersion = 1;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Assets", FileName);

    /// <summary>What one camera handed over in one frame, collected through <see cref="SceneRenderer.Submitted"/>.</summary>
    public sealed class Recorder
    {
        private Camera _camera;
        public readonly List<(MeshRenderer Renderer, Mesh Mesh)> Objects = new();
        public Camera Camera => _camera;

        public void Take(Camera camera, MeshRenderer r, Mesh mesh, Matrix4x4 model)
        {
            // The first camera of the frame is the view; overlays over it are not part of the fight's picture.
            _camera ??= camera;
            if (camera == _camera) Objects.Add((r, mesh));
        }
    }

    /// <summary>Writes what <paramref name="recorder"/> collected, with the scene's light and fog, to <paramref name="path"/>.</summary>
    public static void Save(string path, Recorder recorder, Engine engine)
    {
        if (recorder.Camera == null) throw new InvalidOperationException("nothing was drawn to freeze");
        var meshes = new List<Mesh>();
        var index = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        foreach (var (_, mesh) in recorder.Objects)
            if (!index.ContainsKey(mesh)) { index[mesh] = meshes.Count; meshes.Add(mesh); }

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        using var zip = new GZipStream(file, CompressionLevel.SmallestSize);
        using var w = new BinaryWriter(zip);
        w.Write(Magic);
        w.Write(FormatVersion);
        var c = recorder.Camera;
        Write(w, c.Transform.Position);
        Write(w, c.Transform.Rotation);
        w.Write(c.FieldOfView); w.Write(c.NearClip); w.Write(c.FarClip);
        Write(w, c.BackgroundColor);
        var s = engine.Render;
        Write(w, s.Ambient); Write(w, s.FogColor); w.Write(s.FogStart); w.Write(s.FogEnd); w.Write(s.Fog);
        var sun = RenderWorld.Of(engine).Sun;
        w.Write(sun != null);
        if (sun != null)
        {
            Write(w, sun.Transform.Rotation);
            Write(w, sun.Color);
            w.Write(sun.Intensity);
        }
        w.Write(meshes.Count);
        foreach (var m in meshes)
        {
            w.Write(m.Name ?? "Mesh");
            w.Write(m.Vertices.Length);
            foreach (var v in m.Vertices) Write(w, v);
            w.Write(m.Normals.Length);
            foreach (var n in m.Normals) Write(w, n);
            w.Write(m.Colors.Length);
            foreach (var col in m.Colors) Write(w, col);
            w.Write(m.Indices.Length);
            foreach (int i in m.Indices) w.Write(i);
        }
        w.Write(recorder.Objects.Count);
        foreach (var (r, mesh) in recorder.Objects)
        {
            w.Write(index[mesh]);
            var t = r.Transform;
            Write(w, t.Position);
            Write(w, t.Rotation);
            Write(w, t.LossyScale);
            var mat = r.Material ?? new Material();
            Write(w, mat.Color);
            Write(w, mat.Emission);
            w.Write(mat.Unlit); w.Write(mat.Transparent); w.Write(mat.DoubleSided); w.Write(mat.Fogged);
        }
    }

    /// <summary>The frozen frame as a scene of its own, stepped once, or null (with why) when the file is missing or damaged.</summary>
    public static Engine Load(string path, out string problem, out int triangles)
    {
        problem = null;
        triangles = 0;
        if (!File.Exists(path))
        {
            problem = $"no content floor at '{path}'";
            return null;
        }
        var engine = new Engine(new MemoryPreferenceStore(), seed: 1);
        try
        {
            using var file = File.OpenRead(path);
            using var zip = new GZipStream(file, CompressionMode.Decompress);
            using var rd = new BinaryReader(zip);
            if (rd.ReadString() != Magic || rd.ReadInt32() != FormatVersion) throw new InvalidDataException("not a content floor of this format");
            var eye = engine.CreateObject("Camera");
            var camera = eye.AddComponent<Camera>();
            eye.Transform.Position = ReadVector3(rd);
            eye.Transform.Rotation = ReadQuaternion(rd);
            camera.FieldOfView = rd.ReadSingle(); camera.NearClip = rd.ReadSingle(); camera.FarClip = rd.ReadSingle();
            camera.BackgroundColor = ReadColor(rd);
            var s = engine.Render;
            s.Ambient = ReadColor(rd); s.FogColor = ReadColor(rd); s.FogStart = rd.ReadSingle(); s.FogEnd = rd.ReadSingle(); s.Fog = rd.ReadBoolean();
            if (rd.ReadBoolean())
            {
                var sunObject = engine.CreateObject("Sun");
                var sun = sunObject.AddComponent<Light>();
                sunObject.Transform.Rotation = ReadQuaternion(rd);
                sun.Color = ReadColor(rd);
                sun.Intensity = rd.ReadSingle();
            }
            var meshes = new Mesh[Count(rd, 1 << 16)];
            for (int i = 0; i < meshes.Length; i++)
            {
                var m = new Mesh { Name = rd.ReadString() };
                m.Vertices = new Vector3[Count(rd, 1 << 22)];
                for (int v = 0; v < m.Vertices.Length; v++) m.Vertices[v] = ReadVector3(rd);
                m.Normals = new Vector3[Count(rd, 1 << 22)];
                for (int v = 0; v < m.Normals.Length; v++) m.Normals[v] = ReadVector3(rd);
                m.Colors = new Color[Count(rd, 1 << 22)];
                for (int v = 0; v < m.Colors.Length; v++) m.Colors[v] = ReadColor(rd);
                m.Indices = new int[Count(rd, 1 << 24)];
                for (int v = 0; v < m.Indices.Length; v++)
                {
                    int k = rd.ReadInt32();
                    if ((uint)k >= (uint)m.Vertices.Length) throw new InvalidDataException($"mesh {i} names a corner it does not have");
                    m.Indices[v] = k;
                }
                m.MarkChanged();
                meshes[i] = m;
            }
            int objects = Count(rd, 1 << 20);
            for (int i = 0; i < objects; i++)
            {
                int k = rd.ReadInt32();
                if ((uint)k >= (uint)meshes.Length) throw new InvalidDataException($"object {i} names a mesh there is not");
                var o = engine.CreateObject(meshes[k].Name);
                o.Transform.Position = ReadVector3(rd);
                o.Transform.Rotation = ReadQuaternion(rd);
                o.Transform.LocalScale = ReadVector3(rd);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = meshes[k];
                r.Material = new Material
                {
                    Color = ReadColor(rd), Emission = ReadColor(rd),
                    Unlit = rd.ReadBoolean(), Transparent = rd.ReadBoolean(), DoubleSided = rd.ReadBoolean(), Fogged = rd.ReadBoolean(),
                    SeeThrough = false,
                };
                triangles += meshes[k].TriangleCount;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException)
        {
            engine.Dispose();
            problem = $"the content floor '{path}' cannot be read ({e.Message})";
            return null;
        }
        engine.Step(1f / 60f);
        return engine;
    }

    private static int Count(BinaryReader r, int most)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > most) throw new InvalidDataException($"a count of {n} is out of range");
        return n;
    }

    private static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static void Write(BinaryWriter w, Quaternion q) { w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W); }
    private static void Write(BinaryWriter w, Color c) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }
    private static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Quaternion ReadQuaternion(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Color ReadColor(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
