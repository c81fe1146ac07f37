/*
 * Spawns the hit, blast and projectile effects from their templates and checks how they look, move
 * and end. A test builds a template in its own engine, spawns a copy, steps time and reads the
 * scale, position and colour of the copy's renderers. Copies must animate without touching the
 * template or each other, because many shots share one template. Most tests end by checking that
 * the engine recorded no faults.
 */
using System.Numerics;
using Saurion.Game.Content;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Tests.Content;

public class EffectsTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The flag says whether the effect removes itself at the end of its life; where it is false,
    /// the test has to schedule the removal.
    /// </summary>
    public static TheoryData<string, bool> AllEffects => new()
    {
        { "MuzzleFlash", true },
        { "BloodBurst", false },
        { "GroundHit", false },
        { "Explosion", true },
    };

    /// <summary>
    /// Any name without an arm of its own gets the explosion, so a new effect needs an arm here as
    /// well as a row above.
    /// </summary>
    private static ObjectTemplate Make(Engine e, string name) => name switch
    {
        "MuzzleFlash" => Effects.MuzzleFlash(e),
        "BloodBurst" => Effects.BloodBurst(e),
        "GroundHit" => Effects.GroundHit(e),
        _ => Effects.Explosion(e),
    };

    /// <summary>
    /// The query is lazy and reads the renderers when it is enumerated. Callers use ToList to
    /// freeze a moment; without it, an earlier look would show the later state.
    /// </summary>
    private static IEnumerable<(Vector3 Scale, Vector3 Position, Color Colour)> Look(SceneObject root) =>
        root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => (r.Transform.LossyScale, r.Transform.Position, r.Material.Color));

    [Theory]
    [MemberData(nameof(AllEffects))]
    public void ASpawnedEffectAnimatesAndPlaysOutWithoutFaults(string name, bool removesItself)
    {
        var engine = new Engine();
        var template = Make(engine, name);
        var effect = engine.Spawn(template, new Vector3(3, 1.5f, -2), Rotation.Euler(0, 40, 0));
        engine.Step(Dt);
        var first = Look(effect).ToList();
        Assert.NotEmpty(first);
        // One longer step of 0.05 seconds is enough for some scale, position or colour to change.
        engine.Step(0.05f);
        var later = Look(effect).ToList();
        Assert.NotEqual(first, later);

        // The game removes hit effects 3 s after spawning them, as the projectile does.
        if (!removesItself) engine.Destroy(effect, 3f);
        // A destroyed object converts to false, which ends the wait. The cap of 400 frames is
        // about 6.7 seconds, well past the 3 second removal.
        engine.RunUntil(() => !effect, 400, Dt);
        Assert.False(effect, $"{name} is still there after its life");
        Assert.Empty(engine.Faults);
    }

    [Fact]
    public void CopiesFadeOnTheirOwnAndLeaveTheTemplateAsItWas()
    {
        var engine = new Engine();
        var template = Effects.BloodBurst(engine);
        var before = Look(template.Root).ToList();
        var a = engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // The first burst gets a lead of about 1.7 seconds, so the two copies are at different
        // ages when their colours are compared.
        engine.Run(100, Dt);
        var b = engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        engine.Step(Dt);
        var aDrop = a.Transform.FindDeep("Bit0").SceneObject.GetComponent<MeshRenderer>().Material;
        var bDrop = b.Transform.FindDeep("Bit0").SceneObject.GetComponent<MeshRenderer>().Material;
        Assert.NotSame(aDrop, bDrop);
        Assert.True(aDrop.Color.R < bDrop.Color.R, "the older burst should have darkened");
        // The template must look as it did before any spawn; a fade written to a shared material
        // would show up here.
        Assert.Equal(before, Look(template.Root).ToList());
    }

    [Fact]
    public void BloodDropsArcOutFallAndLandAsSplats()
    {
        var engine = new Engine();
        var blood = engine.Spawn(Effects.BloodBurst(engine), new Vector3(0, 2f, 0), Quaternion.Identity);
        var drops = blood.Transform.Find("Drops");
        engine.Step(Dt);
        engine.Run(15, Dt);
        // Only the horizontal distance from the centre counts, so falling alone cannot pass as
        // spreading.
        float spread = drops.Children.Max(d => new Vector2(d.LocalPosition.X, d.LocalPosition.Z).Length());
        Assert.True(spread > 0.3f, $"drops spread only {spread:F2}");
        engine.Run(120, Dt);
        // The burst starts at height 2 and its drops land 1.6 below, so each must lie at 0.4,
        // within a hundredth.
        foreach (var d in drops.Children)
            Assert.InRange(d.Position.Y, 2f - 1.6f - 0.01f, 2f - 1.6f + 0.01f);
        Assert.Empty(engine.Faults);
    }

    [Fact]
    public void AnExplosionsFireballSwellsAndSmokeRises()
    {
        var engine = new Engine();
        var blast = engine.Spawn(Effects.Explosion(engine), Vector3.Zero, Quaternion.Identity);
        var fire = blast.Transform.Find("Fireball");
        var smoke = blast.Transform.Find("Smoke0");
        engine.Step(Dt);
        // Measured after one step, so growth is judged from the effect's first animated frame and
        // not from the template's values.
        float small = fire.LocalScale.X;
        float low = smoke.Position.Y;
        engine.Run(30, Dt);
        Assert.True(fire.LocalScale.X > small * 3f);
        Assert.True(smoke.Position.Y > low + 0.5f);
    }

    [Theory]
    [InlineData(ProjectileLook.PlayerBolt, "Untagged")]
    [InlineData(ProjectileLook.EnemyBolt, "E_Bullet")]
    [InlineData(ProjectileLook.Shell, "Untagged")]
    public void ProjectileLooksGlowAndKeepFlying(ProjectileLook look, string tag)
    {
        var engine = new Engine();
        var template = Effects.Projectile(engine, look);
        Assert.Equal(tag, template.Root.Tag);
        var shot = engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // Five seconds of flight, longer than the 3 seconds after which hit effects are removed.
        engine.Run(300, Dt);
        Assert.True(shot, "a projectile's look must not remove it");
        var renderers = shot.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        // One enabled glowing part is enough. Red and green are added together, so a purely blue
        // glow would not count.
        Assert.Contains(renderers, r => r.Enabled && r.Material.Emission.R + r.Material.Emission.G > 0.5f);
        Assert.Empty(engine.Faults);
    }
}
