using System.Numerics;
using Saurion.Game.Content;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Creatures;

/// <summary>
/// What moves on the island besides the fighters: a flock of birds circling high over the ruins
/// and another over the south beach where the first mission starts, a supply drone that flies a
/// delivery from the beach over the ruins to the village and lands there, a patrol drone looping
/// round the middle of the island, and buoys bobbing off the beaches.
/// </summary>
internal static class AmbientLife
{
    private static readonly Color Feather = new(0.16f, 0.15f, 0.17f);
    private static readonly Color DroneBody = new(0.85f, 0.62f, 0.12f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.14f);

    public static void Build(Engine engine, SceneObject world)
    {
        var root = world ? world.CreateChild("Wildlife") : engine.CreateObject("Wildlife");
        var hub = Island.Hub;
        Flock(root, "Flock over the ruins", hub + new Vector3(0, 38, 0), 24f, 8, 14f);
        var beach = Island.GroundPoint(0f, -128f);
        Flock(root, "Flock over the beach", beach + new Vector3(12, 26, 18), 14f, 6, -20f);
        SupplyDrone(root, beach, hub, Island.VillageCentre);
        PatrolDrone(root, hub);
        Buoys(root, hub);
    }

    /// <summary>Birds on a ring that turns about its centre and rises and sinks slowly as a whole.</summary>
    private static void Flock(SceneObject parent, string name, Vector3 centre, float radius, int birds, float degreesPerSecond)
    {
        var flock = parent.CreateChild(name);
        flock.Transform.Position = centre;
        var bob = flock.AddComponent<MovementController>();
        bob.moveY = true;
        bob.speed = 0.5f;
        bob.amplitude = new Vector3(0, 3f, 0);
        var spin = flock.AddComponent<AutoMoveAndRotate>();
        spin.rotateDegreesPerSecond = new Vector3andSpace(new Vector3(0, degreesPerSecond, 0), Space.World);

        var bodyMesh = MeshFactory.Sphere(0.5f, 10, 8, Feather);
        var wingMesh = MeshFactory.Box(new Vector3(1.6f, 0.06f, 0.55f), Feather);
        float dir = MathF.Sign(degreesPerSecond);
        for (int i = 0; i < birds; i++)
        {
            float a = i * MathF.Tau / birds;
            float r = radius * (0.8f + 0.35f * ((i * 7) % 5) / 5f);
            var bird = flock.CreateChild("Bird " + (i + 1));
            bird.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, ((i * 3) % 4) * 0.9f, MathF.Sin(a) * r);
            // Each bird faces along the ring, the way the flock turns.
            bird.Transform.LocalRotation = Rotation.Euler(0, -a * Mathf.Rad2Deg + (dir > 0 ? 180f : 0f), 0);
            var body = bird.CreateChild("Body");
            body.Transform.LocalScale = new Vector3(0.45f, 0.4f, 1.1f);
            body.AddComponent<MeshRenderer>().Mesh = bodyMesh;
            for (int s = -1; s <= 1; s += 2)
            {
                var wing = bird.CreateChild(s < 0 ? "Wing L" : "Wing R");
                wing.Transform.LocalPosition = new Vector3(s * 0.85f, 0.05f, 0);
                wing.Transform.LocalRotation = Rotation.Euler(0, 0, s * 12f);
                wing.AddComponent<MeshRenderer>().Mesh = wingMesh;
            }
        }
    }

    /// <summary>A drone with its body as first child (where a route mover looks for its animator) and spinning rotors.</summary>
    private static SceneObject Drone(SceneObject parent, string name, Vector3 at, Color color)
    {
        var drone = parent.CreateChild(name);
        drone.Transform.Position = at;
        var body = drone.CreateChild("Body");
        body.AddComponent<Platform.Animation.Animator>();
        var hull = body.CreateChild("Hull");
        hull.Transform.LocalScale = new Vector3(1.4f, 0.5f, 2f);
        hull.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(1f, color);
        var crate = body.CreateChild("Crate");
        crate.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        crate.Transform.LocalScale = new Vector3(0.9f, 0.6f, 0.9f);
        crate.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(1f, new Color(0.5f, 0.36f, 0.2f));
        var rotorMesh = MeshFactory.Box(new Vector3(1.6f, 0.05f, 0.16f), Dark);
        for (int i = 0; i < 4; i++)
        {
            var rotor = body.CreateChild("Rotor " + (i + 1));
            rotor.Transform.LocalPosition = new Vector3((i & 1) == 0 ? -1.1f : 1.1f, 0.35f, i < 2 ? 1.2f : -1.2f);
            rotor.AddComponent<MeshRenderer>().Mesh = rotorMesh;
            var spin = rotor.AddComponent<AutoMoveAndRotate>();
            spin.rotateDegreesPerSecond = new Vector3andSpace(new Vector3(0, (i & 1) == 0 ? 1440f : -1440f, 0));
        }
        var hum = drone.AddComponent<AudioSource>();
        hum.Clip = Synth.ToClip("droneHum", Synth.Gain(Synth.Layer(Synth.Tone(110f, 1f, Waveform.Sawtooth, 0.3f), Synth.Tone(221f, 1f, Waveform.Triangle, 0.2f)), 0.5f));
        hum.Loop = true;
        hum.SpatialBlend = 1f;
        hum.MaxDistance = 60f;
        hum.Volume = 0.35f;
        hum.PlayOnEnable = true;
        return drone;
    }

    /// <summary>From the beach over the ruins (first route), then on to the village where it sets its crate down (second route).</summary>
    private static void SupplyDrone(SceneObject parent, Vector3 beach, Vector3 hub, Vector3 village)
    {
        var routes = parent.CreateChild("Supply Route");
        SceneObject Point(string n, Vector3 p)
        {
            var o = routes.CreateChild(n);
            o.Transform.Position = p;
            return o;
        }
        var drone = Drone(parent, "Supply Drone", beach + new Vector3(-8, 14, 4), DroneBody);
        var first = drone.AddComponent<moveToPoint>();
        first.speed = 9f;
        first.Stop = 2f;
        first.WayPoint = new List<SceneObject>
        {
            Point("Beach", beach + new Vector3(6, 16, 30)),
            Point("Ruins", hub + new Vector3(-10, 22, -14)),
            Point("Ruins North", hub + new Vector3(8, 22, 12)),
        };
        var second = drone.AddComponent<moveToDeliverPoint>();
        second.speed = 7f;
        second.Stop = 1.5f;
        second.Index = 1;
        second.WayPoint = new List<SceneObject>
        {
            Point("Above the village", village + new Vector3(0, 12, 0)),
            Point("Drop", village + new Vector3(0, 2.2f, 0)),
        };
        second.Enabled = false;
    }

    /// <summary>A drone flying an endless loop round the middle of the island.</summary>
    private static void PatrolDrone(SceneObject parent, Vector3 hub)
    {
        var loop = parent.CreateChild("Patrol Loop");
        var points = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            var p = loop.CreateChild("Point " + (i + 1));
            var flat = new Vector2(hub.X, hub.Z) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 70f;
            p.Transform.Position = new Vector3(flat.X, MathF.Max(Island.WaterLevel, Island.HeightAt(flat.X, flat.Y)) + 25f, flat.Y);
            points.Add(p);
        }
        var drone = Drone(parent, "Patrol Drone", points[0].Transform.Position, new Color(0.3f, 0.45f, 0.7f));
        var mover = drone.AddComponent<WayPoints>();
        mover.wayPoints = points;
        mover.Stop = 3f;
        mover.speed = 14;
    }

    /// <summary>Buoys a little off the shore all round, each on its own slow swell.</summary>
    private static void Buoys(SceneObject parent, Vector3 hub)
    {
        var buoys = parent.CreateChild("Buoys");
        var red = MeshFactory.Cylinder(0.7f, 1.4f, 14, new Color(0.85f, 0.15f, 0.1f));
        var white = MeshFactory.Cylinder(0.72f, 0.35f, 14, new Color(0.95f, 0.95f, 0.92f));
        var lamp = MeshFactory.Sphere(0.25f, 8, 6, new Color(1f, 0.9f, 0.4f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f + 0.3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var from = new Vector2(hub.X, hub.Z);
            // Walk out from the middle until the sea starts, then a little further.
            float r = 40f;
            while (r < Island.HalfSize - 10f && Island.IsLand(from.X + dir.X * r, from.Y + dir.Y * r)) r += 4f;
            var spot = from + dir * (r + 10f);
            var buoy = buoys.CreateChild("Buoy " + (i + 1));
            buoy.Transform.Position = new Vector3(spot.X, Island.WaterLevel - 0.3f, spot.Y);
            buoy.AddComponent<MeshRenderer>().Mesh = red;
            var band = buoy.CreateChild("Band");
            band.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
            band.AddComponent<MeshRenderer>().Mesh = white;
            var light = buoy.CreateChild("Lamp");
            light.Transform.LocalPosition = new Vector3(0, 1f, 0);
            light.AddComponent<MeshRenderer>().Material = new Material { Color = new Color(1f, 0.9f, 0.4f), Emission = new Color(1f, 0.8f, 0.3f) };
            light.GetComponent<MeshRenderer>().Mesh = lamp;
            var swell = buoy.AddComponent<MovementController>();
            swell.moveY = true;
            swell.speed = 1.4f + 0.15f * (i % 3);
            swell.amplitude = new Vector3(0, 0.3f, 0);
        }
    }
}
