/*
 * Builds a static demo scene in code when the engine loads it under its registered name. Build
 * sets the engine-wide ambient light and fog, then adds the camera, the sun, the ground, the
 * shapes, nine trees and a small canvas with a quit button. GroundHeight is the shared link: it
 * shapes the ground mesh and also gives each tree its base height, so the two stay in step. After
 * Build returns, the scene code's own per-frame work is Spinner turning two of the shapes.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// A small lit scene that shows the window is alive: rolling grass, a few coloured shapes (one of
/// them turning), a camera, the sun, fog toward the horizon and the game's name over it. The shapes
/// are placed so a mirrored picture is obvious: the red box stands left of the blue ball.
/// </summary>
public static class PreviewScene
{
    public const string Name = "Preview";

    public static readonly Color Sky = new(0.36f, 0.58f, 0.9f);
    public static readonly Color Horizon = new(0.78f, 0.86f, 0.94f);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        engine.Render.Ambient = new Color(0.42f, 0.47f, 0.58f);
        engine.Render.FogColor = Horizon;
        engine.Render.Fog = true;
        engine.Render.FogStart = 25f;
        engine.Render.FogEnd = 140f;

        var cameraObject = engine.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.BackgroundColor = Sky;
        cameraObject.Transform.Position = new Vector3(0f, 3.2f, -9.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.1f, 0f));

        var sun = engine.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.84f);
        light.Intensity = 1.05f;
        sun.Transform.Rotation = Rotation.Euler(48f, -35f, 0f);

        // The shapes below are placed with fixed heights that assume ground at zero, which
        // GroundHeight gives within 9 units of the origin. A shape moved further out needs its
        // height taken from that function, as the trees do.
        Shape(engine, "Ground", MeshFactory.Heightfield(240f, 240f, 96, 96, GroundHeight, GroundColor), Vector3.Zero);
        Shape(engine, "Red Box", MeshFactory.Box(1.6f, new Color(0.86f, 0.24f, 0.18f)), new Vector3(-3.4f, 0.8f, 0.6f))
            .Transform.Rotation = Rotation.Euler(0f, 25f, 0f);
        Shape(engine, "Blue Ball", MeshFactory.Sphere(0.95f, 40, 28, new Color(0.2f, 0.45f, 0.92f)), new Vector3(3.2f, 0.95f, 0.4f));
        var capsule = Shape(engine, "Yellow Capsule", MeshFactory.Capsule(0.55f, 2.2f, 32, 10, new Color(0.98f, 0.78f, 0.2f)), new Vector3(-1.1f, 1.1f, 2.6f));
        capsule.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 40f, 0f);
        Shape(engine, "Purple Cylinder", MeshFactory.Cylinder(0.6f, 1.6f, 32, new Color(0.62f, 0.32f, 0.82f)), new Vector3(1.2f, 0.8f, 2.9f));
        // The centre sits at 0.9, not at half the box's height, because this one also tips about
        // X. Its corners reach about 0.78 from the centre, so they clear the ground at every
        // angle.
        var box = Shape(engine, "Turning Box", MeshFactory.Box(0.9f, new Color(0.95f, 0.55f, 0.2f)), new Vector3(0f, 0.9f, -0.6f));
        box.AddComponent<Spinner>().DegreesPerSecond = new Vector3(18f, 50f, 0f);
        // Nine steps of 40 degrees make one full turn, while the growing radius and the 2-unit
        // drift in z open the ring into a spiral. Tree 0 lands at x 0, z 18. The sizes repeat as
        // 0.8, 1.05, 1.3.
        for (int i = 0; i < 9; i++)
        {
            float a = i * 40f * Mathf.Deg2Rad;
            var p = new Vector3(MathF.Sin(a) * (14f + i), 0f, 12f + MathF.Cos(a) * 6f + i * 2f);
            p.Y = GroundHeight(p.X, p.Z);
            Tree(engine, p, 0.8f + (i % 3) * 0.25f);
        }

        var canvas = UiFactory.CreateCanvas(engine, "Preview Canvas");
        var title = UiFactory.CreateLabel(canvas.SceneObject, "Title", "Saurion", UiAnchor.Top, new Vector2(800f, 110f),
            86f, TextAlignment.MiddleCenter, Color.White, new Vector2(0f, -30f));
        title.Bold = true;
        title.Shadow = true;
        var hint = UiFactory.CreateLabel(canvas.SceneObject, "Hint", "F11 or Alt+Enter: fullscreen", UiAnchor.Bottom,
            new Vector2(900f, 50f), 24f, TextAlignment.MiddleCenter, new Color(1f, 1f, 1f, 0.9f), new Vector2(0f, 24f));
        hint.Shadow = true;
        UiFactory.CreateButton(canvas.SceneObject, "Quit Button", "Quit", UiAnchor.BottomRight, new Vector2(160f, 56f),
            new Vector2(-28f, 24f), engine.System.Quit);
    }

    /// <summary>
    /// Rise runs from 0 at 9 units from the origin to 1 at 39, and squaring it lets the hills start
    /// without a crease. At 24 units it is 0.5, so a quarter of the full height applies. The waves
    /// span -2.2 to 7.2, so distant ground can dip below zero.
    /// </summary>
    private static float GroundHeight(float x, float z)
    {
        // Flat where the shapes stand, rising into soft hills further out.
        float r = MathF.Sqrt(x * x + z * z);
        float rise = Mathf.Clamp01((r - 9f) / 30f);
        return rise * rise * (3.5f * MathF.Sin(x * 0.09f) * MathF.Cos(z * 0.07f) + 2.5f + 1.2f * MathF.Sin(z * 0.21f + x * 0.05f));
    }

    /// <summary>
    /// Two nested waves mix the grass shades in patches. The normal's Y then picks bare earth at
    /// 0.75 or below and full grass from about 0.92, so steep slopes lose their grass.
    /// </summary>
    private static Color GroundColor(Vector3 p, Vector3 n)
    {
        float patch = 0.5f + 0.5f * MathF.Sin(p.X * 0.37f + MathF.Cos(p.Z * 0.29f) * 2f);
        var grass = Color.Lerp(new Color(0.32f, 0.56f, 0.22f), new Color(0.44f, 0.64f, 0.26f), patch);
        return Color.Lerp(new Color(0.5f, 0.46f, 0.34f), grass, Mathf.Clamp01((n.Y - 0.75f) * 6f));
    }

    private static SceneObject Shape(Engine engine, string name, Mesh mesh, Vector3 position)
    {
        var o = engine.CreateObject(name);
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        o.Transform.Position = position;
        return o;
    }

    private static void Tree(Engine engine, Vector3 at, float size)
    {
        var trunk = Shape(engine, "Tree", MeshFactory.Cylinder(0.18f * size, 1.6f * size, 12, new Color(0.45f, 0.3f, 0.18f)), at + new Vector3(0f, 0.8f * size, 0f));
        var crown = Shape(engine, "Crown", MeshFactory.Cone(1.1f * size, 2.6f * size, 16, new Color(0.18f, 0.42f, 0.2f)), Vector3.Zero);
        // Parent first, then place: the local position counts from the trunk's centre, so the
        // crown follows wherever the trunk stands.
        crown.Transform.SetParent(trunk.Transform, false);
        crown.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
    }

    /// <summary>Turns its object steadily, so the preview is visibly running.</summary>
    private sealed class Spinner : Component
    {
        public Vector3 DegreesPerSecond;

        /// <summary>
        /// Scaling by the frame time keeps the speed independent of frame rate: 40 degrees a second
        /// is a full turn in 9 seconds.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(DegreesPerSecond * Engine.Time.DeltaTime);
    }
}
