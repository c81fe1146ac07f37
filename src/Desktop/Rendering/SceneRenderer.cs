using System.Numerics;
using Raylib_cs;
using Saurion.Platform.Core;
using Saurion.Platform.Rendering;
using Camera = Saurion.Platform.Rendering.Camera;
using Color = Saurion.Platform.Mathematics.Color;

namespace Saurion.Desktop.Rendering;

/// <summary>
/// Draws each enabled camera's view of the scene's mesh renderers into its part of the window with
/// the lit shader: sky first, then solid meshes, then transparent ones farthest first. Meshes
/// outside a camera's view are skipped before they cost a draw call; solid objects sharing a mesh
/// and a kind of material (lit or not, fogged or not, sides) are drawn in one instanced call. Each
/// object is drawn with the cheapest shader variant that shows it the same (see
/// <see cref="LitShader.VariantFor"/>): the see-through cut only for what its cone can reach.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    // A light from above and a little behind the viewer, for scenes without a sun of their own.
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f));

    private const int CullFront = 0, CullBack = 1;

    private readonly LitShader _shader = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly List<Camera> _cameras = new();
    private readonly DrawBatch _batch = new();

    public GpuMeshCache Meshes => _meshes;
    public int CompiledVariants => _shader.CompiledVariants;

    /// <summary>Triangles a software renderer is handed at a time (see <see cref="FlushEveryTriangles"/>).</summary>
    public const int SoftwareFlushTriangles = 24000;

    /// <summary>
    /// When above 0, the drawing so far is handed to the driver (glFlush) each time this many triangles
    /// have been drawn since the last time, and at the end of each view. Set for software renderers,
    /// which shade the handed-over part on their other threads while the next is prepared.
    /// </summary>
    public int FlushEveryTriangles { get; set; }

    /// <summary>
    /// Parts of the window, in framebuffer pixels, that the UI painted after the 3D views will surely
    /// cover with opaque shapes: each view marks them nearest in depth first, so nothing there is shaded.
    /// </summary>
    public IReadOnlyList<Saurion.Platform.UI.UiRect> Covered { get; set; }

    /// <summary>
    /// When set, told of every object each camera hands to the driver, with the version of its mesh
    /// drawn and its model matrix: the benchmark freezes a view's content with it.
    /// </summary>
    public Action<Camera, MeshRenderer, Saurion.Platform.Rendering.Mesh, Matrix4x4> Submitted { get; set; }

    /// <summary>Draw calls issued in the last frame, for the curious and for tests.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent to the GPU in the last frame.</summary>
    public int Triangles { get; private set; }

    public void Render(Engine engine, int width, int height, float pixelScale)
    {
        DrawCalls = 0;
        Triangles = 0;
        HiddenByPanels = 0;
        var world = RenderWorld.Of(engine);
        SendAhead(world);
        world.SortedCameras(_cameras);
        var settings = engine.Render;
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(settings.FogColor.ToRaylib());
            ReleasedMeshes = _meshes.EndFrame();
            return;
        }
        foreach (var camera in _cameras) DrawCamera(world, settings, camera, width, height, pixelScale);
        ReleasedMeshes = _meshes.EndFrame();
    }

    /// <summary>Milliseconds a frame may spend sending meshes ahead (see <see cref="RenderWorld.SendAhead"/>).</summary>
    public const double AheadMillisecondsPerFrame = 4.0;

    // Meshes asked for ahead go up until the frame's share of time is spent; the rest wait for the next frame.
    private void SendAhead(RenderWorld world)
    {
        if (world.AheadCount == 0) return;
        // A scene is on its way: the shader variants it may draw with are compiled first, one a frame,
        // then drawn with once (see AddWarmUps).
        if (_shader.CompileNext()) return;
        if (!_warmedUp) _warmUpNow = true;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < AheadMillisecondsPerFrame && world.TakeAhead(out var mesh))
            _meshes.Get(mesh);
    }

    // A software renderer finishes a shader for each way it is drawn (solid or see-through, sides)
    // the first time it is drawn that way, which can take a frame's time. Before a scene comes in,
    // a triangle of no size is drawn once each way the scene's objects may be drawn.
    private bool _warmUpNow, _warmedUp;
    private static readonly (Saurion.Platform.Rendering.Material Material, bool Coarse)[] WarmUps =
    {
        (new() { }, false), (new() { }, true), (new() { Unlit = true }, false), (new() { DoubleSided = true }, false),
        (new() { Transparent = true }, false), (new() { Transparent = true, Unlit = true }, false),
    };
    private MeshRenderer[] _warmUpRenderers;
    private static readonly Saurion.Platform.Rendering.Mesh NoSizeTriangle = new()
    {
        Name = "NoSizeTriangle",
        Vertices = new Vector3[3], Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, Indices = new[] { 0, 1, 2 },
    };

    private void AddWarmUps(Vector3 at)
    {
        _warmUpNow = false;
        _warmedUp = true;
        _warmUpRenderers ??= WarmUps.Select(w => new MeshRenderer { Mesh = NoSizeTriangle, Material = w.Material }).ToArray();
        var parts = _meshes.Get(NoSizeTriangle, out int id);
        if (parts.Length == 0) return;
        var model = Matrix4x4.CreateTranslation(at);
        for (int i = 0; i < WarmUps.Length; i++)
        {
            var m = WarmUps[i].Material;
            _batch.Add(_warmUpRenderers[i], parts, id, model, 1f, LitShader.VariantFor(m.Unlit, false, WarmUps[i].Coarse, m.DoubleSided));
        }
    }

    /// <summary>Meshes that left the GPU at the end of the last frame (0 on most frames).</summary>
    public int ReleasedMeshes { get; private set; }

    private void DrawCamera(RenderWorld world, RenderSettings settings, Camera camera, int width, int height, float pixelScale)
    {
        var (x, y, w, h) = camera.PixelRect(width, height);
        int glY = height - y - h;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        if (camera.ClearColorBuffer)
        {
            var bg = camera.BackgroundColor.ToRaylib();
            Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
            Rlgl.ClearScreenBuffers();
            // What the UI will cover is marked first, so the sky is not painted there either; the
            // sky itself leaves the depth as it is.
            MarkCovered(pixelScale);
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            DrawSky(settings, camera, width, height, pixelScale);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            // The sky's pixels are shaded while the meshes are prepared.
            if (FlushEveryTriangles > 0) Flush();
        }
        else
        {
            // An overlay camera keeps what is drawn but starts a fresh depth buffer.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            MarkCovered(pixelScale);
        }

        var t = camera.Transform;
        var position = t.Position;
        var view = RenderSpace.View(position, t.Rotation);
        float aspect = w / (float)h;
        var projection = camera.Orthographic
            ? RenderSpace.Orthographic(camera.OrthographicSize, aspect, camera.NearClip, camera.FarClip)
            : RenderSpace.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        // BeginMode3D saves the 2D matrices and turns on depth testing; its own matrices are replaced at once.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.Viewport(x, glY, w, h);
        // The game's front faces are clockwise on screen (see RenderSpace): GL's "front" is the side to cull.
        Rlgl.SetCullFace(CullFront);

        var sun = world.Sun;
        var sunDirection = sun != null ? SafeNormal(sun.Transform.Forward, DefaultSunDirection) : DefaultSunDirection;
        var sunColor = sun != null ? sun.Color.ToVector3() * sun.Intensity : new Vector3(0.85f);
        var fog = settings.Fog ? new Vector2(settings.FogStart, settings.FogEnd) : Vector2.Zero;
        _shader.SetScene(sunDirection, sunColor, settings.Ambient.ToVector3(), position, settings.FogColor.ToVector3(), fog);
        _shader.SetSeeThrough(camera.SeeThroughPoint ?? Vector3.Zero, camera.SeeThroughPoint.HasValue ? camera.SeeThroughRadius : 0f);

        var cull = new ViewCull(view, camera, aspect);
        // How large things show in this view, for the detail versions: pixels a unit spans a unit away
        // (in an orthographic view, pixels a unit spans at any distance).
        float focal = camera.Orthographic
            ? h * 0.5f / MathF.Max(camera.OrthographicSize, 1e-3f)
            : h * 0.5f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        _batch.Clear();
        // By index: a foreach over the read-only list boxes its enumerator on every camera's draw.
        var renderers = world.Renderers;
        bool hasCovers = Covered is { Count: > 0 };
        var viewRect = new Saurion.Platform.UI.UiRect(x, y, w, h);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || r.Mesh.Indices.Length == 0) continue;
            var model = r.Transform.LocalToWorld;
            if (!cull.Visible(r.Mesh, model, out float depth, out float radius)) continue;
            float centre = MathF.Sqrt(Vector3.DistanceSquared(position, cull.WorldCentre));
            var mesh = camera.Orthographic
                ? r.MeshFor(centre - radius, 2f * radius * focal)
                : r.MeshFor((centre - radius) * (MeshRenderer.ReferenceFocalPixels / focal), 2f * radius * focal / MathF.Max(centre, 1e-3f));
            int uploads = _meshes.Uploads;
            var parts = _meshes.Get(mesh, out int meshId);
            // The first sight of an object sends all its versions up at once: walking away from it
            // later (or a shot flying off) then costs no upload in the middle of play.
            if (_meshes.Uploads != uploads) UploadVersions(r);
            if (parts.Length == 0) continue;
            // Wholly behind an opaque panel of the UI (a dialog over the title): never seen. Its mesh
            // was asked for all the same, so it stays on the GPU for when the panel goes.
            if (hasCovers && HiddenByUi(ref cull, viewRect)) continue;
            var material = DrawBatch.MaterialOf(r);
            // Only what the see-through cone can reach pays for the cut.
            bool cut = camera.CutsAway(r) && SeeThrough.Reaches(position, camera.SeeThroughPoint.Value, camera.SeeThroughRadius, cull.WorldCentre, radius);
            _batch.Add(r, parts, meshId, model, depth, LitShader.VariantFor(material.Unlit, cut, coarse: mesh != r.Mesh, material.DoubleSided), radius);
            Submitted?.Invoke(camera, r, mesh, model);
        }
        if (_warmUpNow) AddWarmUps(position + t.Forward * (camera.NearClip + 1f));
        _batch.Sort();
        _batch.Upload();
        _shader.SetViewProjection(view * projection);
        _batch.DrawSolid(this);
        if (_batch.HasTransparent)
        {
            Rlgl.DisableDepthMask();
            _batch.DrawTransparent(this);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableShader();
        // What is left of this view goes to the shading threads while the UI is prepared.
        if (FlushEveryTriangles > 0 && _sinceFlush > 0) Flush();

        Raylib.EndMode3D();
        // The library's 2D shapes are counter-clockwise; give them back the usual culling.
        Rlgl.SetCullFace(CullBack);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableScissorTest();
    }

    /// <summary>One instanced call per GPU part for a run of objects that share a mesh and a kind of material.</summary>
    internal void DrawRun(Raylib_cs.Mesh[] parts, int flags, int first, int count)
    {
        bool doubleSided = (flags & DrawBatch.DoubleSidedFlag) != 0, mirrored = (flags & DrawBatch.MirroredFlag) != 0;
        _shader.Use(DrawBatch.VariantOf(flags), (flags & DrawBatch.FoggedFlag) != 0);
        // A mirrored object turns its triangles inside out; cull the other side for it.
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(CullBack);
        foreach (var part in parts)
        {
            _batch.Draw(part, first, count);
            DrawCalls++;
            Triangles += part.TriangleCount * count;
            _sinceFlush += part.TriangleCount * count;
            if (FlushEveryTriangles > 0 && _sinceFlush >= FlushEveryTriangles) Flush();
        }
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(CullFront);
    }

    /// <summary>A gradient from the camera's background colour overhead to the fog colour at the horizon.</summary>
    private static void DrawSky(RenderSettings settings, Camera camera, int width, int height, float pixelScale)
    {
        var (x, y, w, h) = camera.PixelRect(width, height);
        var top = camera.BackgroundColor;
        var horizon = settings.Fog ? settings.FogColor : Color.Lerp(top, Color.White, 0.35f);
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float horizonY;
        if (camera.Orthographic || flat.LengthSquared() < 1e-6f) horizonY = y + h * 0.5f;
        else
        {
            var far = camera.Transform.Position + Vector3.Normalize(flat) * MathF.Max(camera.FarClip, 100f);
            horizonY = camera.WorldToScreenPoint(far, width, height).Y;
        }
        horizonY = Math.Clamp(horizonY, y, y + h);
        float k = 1f / pixelScale;
        int sx = (int)(x * k), sw = (int)MathF.Ceiling(w * k) + 1;
        int skyTop = (int)(y * k), skyBottom = (int)MathF.Ceiling(horizonY * k);
        if (skyBottom > skyTop) Raylib.DrawRectangleGradientV(sx, skyTop, sw, skyBottom - skyTop, top.ToRaylib(), horizon.ToRaylib());
        int bottom = (int)MathF.Ceiling((y + h) * k);
        if (bottom > skyBottom) Raylib.DrawRectangle(sx, skyBottom, sw, bottom - skyBottom, horizon.ToRaylib());
    }

    private int _sinceFlush;

    /// <summary>Objects left out of the last frame because an opaque panel of the UI hid them wholly.</summary>
    public int HiddenByPanels { get; private set; }

    private bool HiddenByUi(ref ViewCull cull, Saurion.Platform.UI.UiRect view)
    {
        if (!cull.ScreenBounds(view, out var b)) return false;
        var covered = Covered;
        for (int i = 0; i < covered.Count; i++)
        {
            var c = covered[i];
            if (b.X >= c.X && b.Y >= c.Y && b.XMax <= c.XMax && b.YMax <= c.YMax)
            {
                HiddenByPanels++;
                return true;
            }
        }
        return false;
    }

    // What the UI will paint over gets the nearest depth there is: the view's meshes then fail the
    // depth test there before they are shaded. Depth only; the picture is the UI's in those parts.
    private void MarkCovered(float pixelScale)
    {
        var covered = Covered;
        if (covered == null || covered.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.ColorMask(false, false, false, false);
        float k = 1f / pixelScale;
        Rlgl.Begin(DrawMode.Quads);
        // The 2D projection puts depth 0 (nearest) at z = 0; the library's own 2D shapes lie at the far end.
        for (int i = 0; i < covered.Count; i++)
        {
            var r = covered[i];
            float x0 = r.X * k, y0 = r.Y * k, x1 = r.XMax * k, y1 = r.YMax * k;
            Rlgl.Vertex3f(x0, y0, 0f);
            Rlgl.Vertex3f(x0, y1, 0f);
            Rlgl.Vertex3f(x1, y1, 0f);
            Rlgl.Vertex3f(x1, y0, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
    }

    private void UploadVersions(MeshRenderer r)
    {
        foreach (var m in (ReadOnlySpan<Saurion.Platform.Rendering.Mesh>)[r.Mesh, r.FarMesh, r.FarthestMesh])
            if (m != null && m.Indices.Length > 0) _meshes.Get(m);
    }

    private void Flush()
    {
        GlCommands.Flush();
        _sinceFlush = 0;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-8f && float.IsFinite(v.X) ? Vector3.Normalize(v) : fallback;

    public void Dispose()
    {
        _meshes.Dispose();
        _batch.Dispose();
        _shader.Dispose();
    }
}
