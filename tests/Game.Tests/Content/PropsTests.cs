/*
 * Runs the bird, drone and buoy props on a bare engine and reads their motion or glow back from
 * the scene. The motion tests advance time in fixed steps, so wing angles, rotor turns and flashes
 * can be checked against windows counted in frames. Each test makes its own engine, so nothing
 * carries over between them.
 */
using System.Numerics;
using Saurion.Game.Content;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Tests.Content;

public class PropsTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void ABirdFlapsBothWingsAlikeThenGlides()
    {
        var engine = new Engine();
        var bird = Props.Bird(engine, engine.CreateObject("Sky"));
        var left = bird.Transform.FindDeep("Wing L");
        var right = bird.Transform.FindDeep("Wing R");
        var flap = bird.GetComponent<WingFlap>();
        var angles = new List<float>();
        for (int i = 0; i < 60 * 4; i++)
        {
            engine.Step(Dt);
            angles.Add(flap.WingAngle);
            // Mirror images: the left wing's roll is the right wing's turned back.
            Assert.True(Rotation.Angle(left.LocalRotation, Quaternion.Inverse(right.LocalRotation)) < 0.01f);
        }
        Assert.True(angles.Max() > 30f && angles.Min() < -20f, "the wings should beat well up and down");
        // 5 beats at 3.2 a second is a burst of about 1.56 s; the glide after it holds the wings nearly still.
        var glide = angles.Skip(100).Take(80).ToList();
        // The burst ends near frame 94 (1.56 s at 60 steps a second), so skipping 100 and taking
        // 80 looks at about 1.7 s to 3 s. If the beat count or rate changes, these numbers must
        // move with it.
        Assert.True(glide.Max() - glide.Min() < 6f);
    }

    [Fact]
    public void ADronesRotorsSpinNeighboursOppositeWays()
    {
        var engine = new Engine();
        var drone = Props.Drone(engine);
        var r0 = drone.Transform.Find("Rotor 0");
        var r1 = drone.Transform.Find("Rotor 1");
        engine.Step(Dt);
        var a0 = r0.LocalRotation;
        var a1 = r1.LocalRotation;
        // A short step keeps the turn well below half a circle, so its direction can still be
        // told: 20 to 45 degrees in 0.01 s is 2000 to 4500 degrees a second.
        engine.Step(0.01f);
        float turn0 = Rotation.ToEuler(r0.LocalRotation * Quaternion.Inverse(a0)).Y;
        float turn1 = Rotation.ToEuler(r1.LocalRotation * Quaternion.Inverse(a1)).Y;
        Assert.InRange(turn0, 20f, 45f);
        // The angle comes back between 0 and 360, so 315 to 340 is a turn of 20 to 45 degrees the
        // other way.
        Assert.InRange(turn1, 315f, 340f);
        Assert.Equal(4, drone.GetComponent<RotorSpin>().Rotors.Length);
    }

    [Fact]
    public void ABuoysLampBlinksAndCopiesFromATemplateBlinkOnTheirOwn()
    {
        var engine = new Engine();
        var template = engine.CreateTemplate("Buoy holder");
        Props.Buoy(engine, template.Root);
        var a = engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        engine.Run(30, Dt);
        var b = engine.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var glowA = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            engine.Step(Dt);
            glowA.Add(a.Transform.FindDeep("Lamp").SceneObject.GetComponent<MeshRenderer>().Material.Emission.R);
        }
        Assert.True(glowA.Max() > 1.5f && glowA.Min() < 0.2f, "the lamp should flash and go dark");
        var ma = a.Transform.FindDeep("Lamp").SceneObject.GetComponent<MeshRenderer>().Material;
        var mb = b.Transform.FindDeep("Lamp").SceneObject.GetComponent<MeshRenderer>().Material;
        // The blink is read from the material's emission, so a material shared by both copies
        // would make their lamps flash together.
        Assert.NotSame(ma, mb);
        Assert.Empty(engine.Faults);
    }

    [Theory]
    [InlineData("Bird")]
    [InlineData("Drone")]
    [InlineData("Buoy")]
    public void EveryPropIsMadeOfSoundMeshesAndScales(string name)
    {
        var engine = new Engine();
        // Any name but Bird and Drone builds the buoy, so a new row needs its own arm here.
        var prop = name switch
        {
            "Bird" => Props.Bird(engine, null, 2f),
            "Drone" => Props.Drone(engine, null, 2f),
            _ => Props.Buoy(engine, null, 2f),
        };
        Assert.Equal(new Vector3(2f), prop.Transform.LocalScale);
        var renderers = prop.GetComponentsInChildren<MeshRenderer>();
        Assert.True(renderers.Length >= 2);
        foreach (var r in renderers) Assert.Null(r.Mesh.Validate());
    }
}
