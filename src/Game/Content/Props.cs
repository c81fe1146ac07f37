using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Content;

/// <summary>
/// Small moving things that make the island feel inhabited: a gull, a supply drone and a buoy.
/// Each builder puts a ready object under <paramref name="parent"/> (or at the scene's root when
/// null; a template's root works too), facing +Z, and returns it; the object animates its own
/// parts, and whoever places it moves it about. Meshes are made once per process.
/// </summary>
public static class Props
{
    private static readonly Color Gull = new(0.95f, 0.95f, 0.93f);
    private static readonly Color GullWing = new(0.62f, 0.66f, 0.7f);
    private static readonly Color Tip = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Beak = new(0.98f, 0.75f, 0.15f);
    private static readonly Color Hull = new(0.86f, 0.88f, 0.9f);
    private static readonly Color Dark = new(0.16f, 0.17f, 0.19f);
    private static readonly Color Signal = new(1f, 0.45f, 0.08f);
    private static readonly Color BuoyRed = new(0.85f, 0.16f, 0.12f);

    private static readonly Lazy<Mesh> BirdBody = new(() =>
    {
        var b = new ShapeBuilder();
        b.AddEllipsoid(Vector3.Zero, new Vector3(0.11f, 0.1f, 0.3f), Gull, 10, 7,
            paint: d => d.Y > 0.35f ? Color.Lerp(Gull, GullWing, 0.6f) : Gull);
        b.AddEllipsoid(new Vector3(0, 0.07f, 0.3f), new Vector3(0.075f, 0.075f, 0.09f), Gull, 8, 6);
        b.AddConeBetween(new Vector3(0, 0.06f, 0.37f), new Vector3(0, 0.045f, 0.47f), 0.022f, 0f, 6, Beak);
        for (int s = -1; s <= 1; s += 2)
            b.AddEllipsoid(new Vector3(s * 0.055f, 0.1f, 0.33f), new Vector3(0.014f), Tip, 5, 4);
        // Tail fan.
        b.AddDoubleQuad(new Vector3(-0.03f, 0.02f, -0.24f), new Vector3(0.03f, 0.02f, -0.24f), new Vector3(0.09f, 0.01f, -0.42f), new Vector3(-0.09f, 0.01f, -0.42f), Gull, Gull * 0.8f);
        return b.ToMesh("GullBody");
    });

    /// <summary>A right wing from its shoulder out along +X, grey with a black tip; the left wing is this one mirrored.</summary>
    private static readonly Lazy<Mesh> BirdWing = new(() => Wing(mirror: false));
    private static readonly Lazy<Mesh> BirdWingLeft = new(() => Wing(mirror: true));

    private static Mesh Wing(bool mirror)
    {
        var b = new ShapeBuilder();
        float m = mirror ? -1f : 1f;
        Vector3 P(float x, float z) => new(m * x, 0, z);
        b.AddDoubleQuad(P(0, 0.1f), P(0.35f, 0.08f), P(0.35f, -0.1f), P(0, -0.12f), GullWing, Gull);
        b.AddDoubleQuad(P(0.35f, 0.08f), P(0.62f, 0.02f), P(0.62f, -0.1f), P(0.35f, -0.1f), GullWing * 0.95f, Gull);
        b.AddDoubleQuad(P(0.62f, 0.02f), P(0.78f, -0.06f), P(0.74f, -0.13f), P(0.62f, -0.1f), Tip, Tip);
        return b.ToMesh(mirror ? "GullWingL" : "GullWingR");
    }

    private static readonly Lazy<Mesh> DroneBody = new(() =>
    {
        var b = new ShapeBuilder();
        b.AddEllipsoid(Vector3.Zero, new Vector3(0.32f, 0.14f, 0.42f), Hull, 14, 8,
            paint: d => d.Y < -0.4f ? Dark : Hull);
        b.AddEllipsoid(new Vector3(0, 0.09f, 0.12f), new Vector3(0.17f, 0.1f, 0.2f), new Color(0.15f, 0.3f, 0.45f), 10, 6);
        for (int k = 0; k < 4; k++)
        {
            float a = MathF.PI / 4f + k * MathF.PI / 2f;
            var end = new Vector3(MathF.Cos(a) * 0.62f, 0.02f, MathF.Sin(a) * 0.62f);
            b.AddConeBetween(new Vector3(0, 0.02f, 0), end, 0.035f, 0.03f, 6, Dark);
            b.AddCylinder(end + new Vector3(0, -0.06f, 0), 0.1f, 0.06f, 0.05f, 8, Dark);
        }
        // Landing skids and a supply crate slung underneath, with a cross of signal orange.
        for (int s = -1; s <= 1; s += 2)
            b.AddBox(new Vector3(s * 0.22f, -0.24f, 0), new Vector3(0.03f, 0.03f, 0.6f), Dark);
        b.AddBox(new Vector3(0, -0.3f, 0), new Vector3(0.34f, 0.22f, 0.34f), new Color(0.55f, 0.42f, 0.25f),
            paint: (c, n) => MathF.Abs(n.Y) > 0.5f ? new Color(0.6f, 0.47f, 0.28f) : new Color(0.5f, 0.38f, 0.22f));
        b.AddBox(new Vector3(0, -0.3f, 0), new Vector3(0.35f, 0.05f, 0.35f), Signal);
        return b.ToMesh("DroneBody");
    });

    private static readonly Lazy<Mesh> DroneRotor = new(() =>
    {
        var b = new ShapeBuilder();
        b.AddCylinder(new Vector3(0, -0.02f, 0), 0.04f, 0.025f, 0.025f, 6, Dark);
        b.AddBox(new Vector3(0, 0.01f, 0), new Vector3(0.5f, 0.012f, 0.05f), Dark * 1.4f);
        return b.ToMesh("DroneRotor");
    });

    private static readonly Lazy<Mesh> RotorBlur = new(() =>
    {
        var b = new ShapeBuilder();
        b.AddCylinder(Vector3.Zero, 0.004f, 0.26f, 0.26f, 16, Color.White, caps: true);
        return b.ToMesh("RotorBlur");
    });

    private static readonly Lazy<Mesh> BuoyBody = new(() =>
    {
        var b = new ShapeBuilder();
        // Banded float, a ballast cone below the water line, and a cage mast up to the lamp.
        b.AddCylinder(new Vector3(0, -0.35f, 0), 0.25f, 0.3f, 0.45f, 14, BuoyRed * 0.7f);
        b.AddCylinder(new Vector3(0, -0.1f, 0), 0.3f, 0.45f, 0.42f, 14, BuoyRed);
        b.AddCylinder(new Vector3(0, 0.2f, 0), 0.12f, 0.42f, 0.36f, 14, Color.White);
        b.AddCylinder(new Vector3(0, 0.32f, 0), 0.16f, 0.36f, 0.2f, 14, BuoyRed);
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI * 2f / 3f;
            b.AddConeBetween(new Vector3(MathF.Cos(a) * 0.17f, 0.46f, MathF.Sin(a) * 0.17f), new Vector3(MathF.Cos(a) * 0.06f, 1.15f, MathF.Sin(a) * 0.06f), 0.025f, 0.02f, 5, Dark);
        }
        b.AddCylinder(new Vector3(0, 1.12f, 0), 0.05f, 0.12f, 0.12f, 10, Dark);
        b.AddCylinder(new Vector3(0, 1.33f, 0), 0.04f, 0.1f, 0.0f, 10, Dark);
        return b.ToMesh("Buoy");
    });

    private static readonly Lazy<Mesh> Lamp = new(() =>
    {
        var b = new ShapeBuilder();
        b.AddEllipsoid(Vector3.Zero, new Vector3(0.09f, 0.1f, 0.09f), Color.White, 10, 7);
        return b.ToMesh("Lamp");
    });

    /// <summary>
    /// A gull about 1.5 units across the wings: a body ("Body") and two wings ("Wing L",
    /// "Wing R") flapped in bursts by the <see cref="WingFlap"/> on the returned object.
    /// </summary>
    public static SceneObject Bird(Engine engine, SceneObject parent = null, float size = 1f)
    {
        var bird = Root(engine, parent, "Bird", size);
        var body = Part(bird, "Body", Vector3.Zero, BirdBody.Value);
        var left = Part(body, "Wing L", new Vector3(-0.07f, 0.05f, 0.05f), BirdWingLeft.Value);
        var right = Part(body, "Wing R", new Vector3(0.07f, 0.05f, 0.05f), BirdWing.Value);
        var flap = bird.AddComponent<WingFlap>();
        flap.Body = body.Transform;
        flap.LeftWing = left.Transform;
        flap.RightWing = right.Transform;
        return bird;
    }

    /// <summary>
    /// A supply drone about 1.3 units across: a hull with a crate slung under it, four rotors
    /// ("Rotor 0" to "Rotor 3") turned by the <see cref="RotorSpin"/> on the returned object, and
    /// a blinking orange beacon.
    /// </summary>
    public static SceneObject Drone(Engine engine, SceneObject parent = null, float size = 1f)
    {
        var drone = Root(engine, parent, "Drone", size);
        Part(drone, "Hull", Vector3.Zero, DroneBody.Value);
        var rotors = new Transform[4];
        for (int k = 0; k < 4; k++)
        {
            float a = MathF.PI / 4f + k * MathF.PI / 2f;
            var at = new Vector3(MathF.Cos(a) * 0.62f, 0.07f, MathF.Sin(a) * 0.62f);
            var rotor = Part(drone, $"Rotor {k}", at, DroneRotor.Value);
            rotors[k] = rotor.Transform;
            var blur = Part(drone, $"Blur {k}", at + new Vector3(0, 0.012f, 0), RotorBlur.Value);
            blur.GetComponent<MeshRenderer>().Material = new Material { Color = new Color(0.2f, 0.2f, 0.22f, 0.22f), Transparent = true, DoubleSided = true };
            blur.GetComponent<MeshRenderer>().CastShadows = false;
        }
        var spin = drone.AddComponent<RotorSpin>();
        spin.Rotors = rotors;
        Beacon(drone, "Beacon", new Vector3(0, -0.12f, -0.4f), Signal, 0.9f, 0.6f);
        return drone;
    }

    /// <summary>
    /// A channel buoy: a banded red and white float (its water line at the object's origin) with a
    /// mast carrying a lamp ("Lamp") that blinks once every 2 s.
    /// </summary>
    public static SceneObject Buoy(Engine engine, SceneObject parent = null, float size = 1f)
    {
        var buoy = Root(engine, parent, "Buoy", size);
        Part(buoy, "Float", Vector3.Zero, BuoyBody.Value);
        Beacon(buoy, "Lamp", new Vector3(0, 1.28f, 0), new Color(1f, 0.85f, 0.4f), 2f, 1.3f);
        return buoy;
    }

    private static void Beacon(SceneObject parent, string name, Vector3 at, Color glow, float period, float scale)
    {
        var lamp = Part(parent, name, at, Lamp.Value);
        lamp.Transform.LocalScale = new Vector3(scale);
        var r = lamp.GetComponent<MeshRenderer>();
        r.Material = new Material { Color = glow, Emission = glow * 2f, Unlit = true };
        r.CastShadows = false;
        var blink = lamp.AddComponent<EffectPulse>();
        blink.Life = period;
        blink.Loop = true;
        blink.FadeFrom = 1f;
        blink.ScaleEase = 6f;
        blink.StartScale = 1.25f;
        blink.EndScale = 1f;
        blink.StartColor = glow;
        blink.EndColor = glow * 0.35f;
        blink.StartGlow = glow * 2.5f;
        blink.EndGlow = Color.Black;
    }

    private static SceneObject Root(Engine engine, SceneObject parent, string name, float size)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var o = parent != null ? parent.CreateChild(name) : engine.CreateObject(name);
        o.Transform.LocalScale = new Vector3(size);
        return o;
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 at, Mesh mesh)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        return o;
    }
}
