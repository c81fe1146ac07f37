/*
 * Provides the engine, the scene builders and the shared journal that the physics tests run on.
 * Sphere, Box and Ground go through Object, which gives each object a ContactLog writing to the
 * one Journal; Step then advances the engine, and Take hands over what was logged.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Physics;

namespace Saurion.Platform.Tests.Physics;

/// <summary>A small physics scene stepped one fixed step per frame; every object logs its contacts into one journal.</summary>
internal sealed class PhysicsFixture
{
    /// <summary>
    /// Tests turn speeds into distances with this value; a speed of 5 moves 0.1 a step.
    /// </summary>
    public const float Dt = 0.02f;
    public readonly Engine Engine = new();
    public readonly List<string> Journal = new SharedJournal();

    public PhysicsWorld World => Engine.Physics;

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) Engine.Step(Dt);
    }

    public SceneObject Object(string name, Vector3 position)
    {
        var o = Engine.CreateObject(name);
        // Placed before the callers add a collider, so that no shape first appears at the origin.
        o.Transform.Position = position;
        o.AddComponent(new ContactLog { Journal = Journal });
        return o;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false)
    {
        var o = Object(name, position);
        return (SphereCollider)o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = Object(name, position);
        return (BoxCollider)o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    /// <summary>A flat ground whose top is at height 0.</summary>
    public BoxCollider Ground(float size = 200f) => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size));

    public Rigidbody Body(Collider collider, bool gravity = true, float mass = 1f)
    {
        return (Rigidbody)collider.SceneObject.AddComponent(new Rigidbody { UseGravity = gravity, Mass = mass });
    }

    public List<string> Take()
    {
        // Copied and then cleared, not replaced: the logs hold this same list, and a new one would
        // not receive their lines.
        var copy = Journal.ToList();
        Journal.Clear();
        return copy;
    }
}
