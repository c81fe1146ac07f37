using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Content;

/// <summary>
/// Templates of the game's short-lived effects and the looks of its projectiles. Each call makes a
/// fresh template (the meshes behind it are shared), to be spawned with the engine. Hit effects
/// (<see cref="BloodBurst"/>, <see cref="GroundHit"/>) play out within 3 s and then stay hidden, as
/// the projectile that spawns them removes them after 3 s; <see cref="MuzzleFlash"/> and
/// <see cref="Explosion"/> remove themselves when done.
/// </summary>
public static class Effects
{
    private static readonly Color Hot = new(1f, 0.92f, 0.6f);

    /// <summary>
    /// A bright flash at a launcher's muzzle, pointing along the spawn rotation's forward, gone
    /// after 0.08 s. <paramref name="size"/> scales it (1 fits a raptor's pod);
    /// <paramref name="tint"/> colours its glow (warm yellow when not given).
    /// </summary>
    public static ObjectTemplate MuzzleFlash(Engine engine, float size = 1f, Color? tint = null)
    {
        var t = engine.CreateTemplate("MuzzleFlash");
        t.Root.Transform.LocalScale = new Vector3(size);
        var glow = tint ?? new Color(1f, 0.78f, 0.35f);
        Renderer(t.Root, EffectMeshes.Flash, Glowing(Color.White, glow * 2.2f));
        var p = t.Root.AddComponent<EffectPulse>();
        p.Life = 0.08f;
        p.StartScale = 0.7f; p.EndScale = 1.25f; p.ScaleEase = 3f;
        p.StartColor = Color.White; p.EndColor = glow.WithAlpha(0.6f);
        p.StartGlow = glow * 2.2f; p.EndGlow = glow * 0.6f;
        p.FadeFrom = 0.35f;
        p.RandomRoll = true;
        p.DestroyWhenDone = true;
        return t;
    }

    /// <summary>
    /// A burst of blood where a shot strikes a creature: a red mist and a spray of drops that
    /// arc out, fall up to 1.6 units and lie as splats, fading by 2.9 s.
    /// </summary>
    public static ObjectTemplate BloodBurst(Engine engine)
    {
        var t = engine.CreateTemplate("BloodBurst");
        var mist = t.Root.CreateChild("Mist");
        Renderer(mist, EffectMeshes.Puff, Clear(new Color(0.7f, 0.05f, 0.04f, 0.75f)));
        var m = mist.AddComponent<EffectPulse>();
        m.Life = 0.4f; m.StartScale = 0.25f; m.EndScale = 1.4f;
        m.StartColor = new Color(0.75f, 0.06f, 0.05f, 0.8f); m.EndColor = new Color(0.45f, 0.03f, 0.03f, 0.4f);
        m.FadeFrom = 0.2f;

        var drops = t.Root.CreateChild("Drops");
        Bits(drops, 16, EffectMeshes.Blob, 0.15f, Solid(new Color(0.55f, 0.03f, 0.03f)), stretch: 1.3f);
        var b = drops.AddComponent<EffectBurst>();
        b.Life = 2.9f; b.MinSpeed = 1.8f; b.MaxSpeed = 5.5f; b.Upward = 0.45f; b.Forward = 0.35f;
        b.Gravity = 11f; b.Drag = 1.2f; b.EndScale = 0.75f; b.FloorDrop = 1.6f;
        b.StartColor = new Color(0.62f, 0.04f, 0.04f); b.EndColor = new Color(0.32f, 0.02f, 0.02f);
        b.FadeFrom = 0.8f;
        return t;
    }

    /// <summary>A shot striking the ground or a prop: a spark, a puff of dust and a spray of grit, settled by 1.6 s.</summary>
    public static ObjectTemplate GroundHit(Engine engine, Color? dust = null)
    {
        var t = engine.CreateTemplate("GroundHit");
        var tan = dust ?? new Color(0.72f, 0.64f, 0.5f);
        var spark = t.Root.CreateChild("Spark");
        Renderer(spark, EffectMeshes.Blob, Glowing(Hot, Hot * 2f));
        var s = spark.AddComponent<EffectPulse>();
        s.Life = 0.09f; s.StartScale = 0.35f; s.EndScale = 0.9f;
        s.StartGlow = Hot * 2f; s.EndGlow = new Color(1f, 0.5f, 0.1f);
        s.FadeFrom = 0.3f;

        for (int i = 0; i < 3; i++)
        {
            var puff = t.Root.CreateChild($"Dust{i}");
            puff.Transform.LocalPosition = new Vector3((i - 1) * 0.18f, 0.1f + i * 0.05f, (i % 2) * 0.12f);
            Renderer(puff, EffectMeshes.Puff, Clear(tan.WithAlpha(0.7f)));
            var p = puff.AddComponent<EffectPulse>();
            p.Delay = i * 0.04f; p.Life = 1.4f - i * 0.15f;
            p.StartScale = 0.35f; p.EndScale = 2.2f + i * 0.4f; p.ScaleEase = 3f;
            p.StartColor = tan.WithAlpha(0.75f); p.EndColor = (tan * 1.1f).WithAlpha(0.3f);
            p.FadeFrom = 0.15f;
            p.Drift = new Vector3((i - 1) * 0.25f, 0.6f, 0.1f);
        }

        var grit = t.Root.CreateChild("Grit");
        Bits(grit, 9, EffectMeshes.Chunk, 0.09f, Solid(tan * 0.7f));
        var g = grit.AddComponent<EffectBurst>();
        g.Life = 1.6f; g.MinSpeed = 2f; g.MaxSpeed = 5f; g.Upward = 0.75f;
        g.Gravity = 14f; g.Drag = 0.8f; g.EndScale = 0.8f; g.FloorDrop = 0.05f;
        g.StartColor = tan * 0.7f; g.EndColor = tan * 0.6f;
        g.FadeFrom = 0.7f;
        return t;
    }

    /// <summary>
    /// A blast: a white flash, a fireball that swells to about <paramref name="size"/> × 9 units
    /// across and darkens, glowing debris and a column of smoke; it removes itself after 3 s.
    /// </summary>
    public static ObjectTemplate Explosion(Engine engine, float size = 1f)
    {
        var t = engine.CreateTemplate("Explosion");
        t.Root.Transform.LocalScale = new Vector3(size);
        var life = t.Root.AddComponent<EffectPulse>();
        life.Life = 3f;
        life.FadeFrom = 1f;
        life.DestroyWhenDone = true;

        var flash = t.Root.CreateChild("Flash");
        flash.Transform.LocalPosition = new Vector3(0, 1f, 0);
        Renderer(flash, EffectMeshes.Blob, Glowing(Color.White, Color.White * 3f));
        var f = flash.AddComponent<EffectPulse>();
        f.Life = 0.16f; f.StartScale = 2f; f.EndScale = 7f;
        f.StartGlow = Color.White * 3f; f.EndGlow = new Color(1f, 0.6f, 0.2f) * 1.5f;
        f.FadeFrom = 0.2f;

        var fire = t.Root.CreateChild("Fireball");
        fire.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        Renderer(fire, EffectMeshes.Puff, Glowing(new Color(1f, 0.6f, 0.15f), new Color(1f, 0.55f, 0.1f) * 2f));
        var fb = fire.AddComponent<EffectPulse>();
        fb.Life = 0.85f; fb.StartScale = 1.2f; fb.EndScale = 9f; fb.ScaleEase = 3.5f;
        fb.StartColor = new Color(1f, 0.85f, 0.4f); fb.EndColor = new Color(0.35f, 0.1f, 0.04f, 0.6f);
        fb.StartGlow = new Color(1f, 0.7f, 0.25f) * 2.4f; fb.EndGlow = new Color(0.5f, 0.1f, 0f);
        fb.FadeFrom = 0.35f;
        fb.Drift = new Vector3(0, 1.5f, 0);
        fb.RandomRoll = true;

        for (int i = 0; i < 5; i++)
        {
            var smoke = t.Root.CreateChild($"Smoke{i}");
            float a = i * 1.26f;
            smoke.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 1.2f, 1.5f + i * 0.3f, MathF.Sin(a) * 1.2f);
            Renderer(smoke, EffectMeshes.Puff, Clear(new Color(0.22f, 0.2f, 0.19f, 0.8f)));
            var p = smoke.AddComponent<EffectPulse>();
            p.Delay = 0.12f + i * 0.08f; p.Life = 2.5f - i * 0.12f;
            p.StartScale = 2f; p.EndScale = 6.5f + i * 0.5f; p.ScaleEase = 2f;
            p.StartColor = new Color(0.3f, 0.26f, 0.22f, 0.85f); p.EndColor = new Color(0.45f, 0.44f, 0.43f, 0.35f);
            p.StartGlow = new Color(0.35f, 0.12f, 0.02f); p.EndGlow = Color.Black;
            p.FadeFrom = 0.35f;
            p.Drift = new Vector3(MathF.Cos(a) * 0.6f, 2.2f + i * 0.2f, MathF.Sin(a) * 0.6f);
        }

        var debris = t.Root.CreateChild("Debris");
        debris.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        Bits(debris, 12, EffectMeshes.Chunk, 0.35f, Glowing(new Color(0.25f, 0.2f, 0.16f), new Color(1f, 0.45f, 0.1f)));
        var d = debris.AddComponent<EffectBurst>();
        d.Life = 2.4f; d.MinSpeed = 6f; d.MaxSpeed = 15f; d.Upward = 0.6f;
        d.Gravity = 16f; d.Drag = 0.6f; d.EndScale = 0.7f; d.FloorDrop = 0.7f;
        d.StartColor = new Color(0.3f, 0.22f, 0.16f); d.EndColor = new Color(0.18f, 0.16f, 0.15f);
        d.StartGlow = new Color(1f, 0.5f, 0.12f) * 1.5f; d.EndGlow = Color.Black;
        d.FadeFrom = 0.8f;
        return t;
    }

    /// <summary>
    /// A projectile template that only looks the part, flying along its forward: the caller adds
    /// the damage, mover and collider. The enemy bolt's template is tagged "E_Bullet".
    /// </summary>
    public static ObjectTemplate Projectile(Engine engine, ProjectileLook look)
    {
        var t = engine.CreateTemplate(look.ToString());
        if (look == ProjectileLook.EnemyBolt) t.Root.Tag = "E_Bullet";
        AddProjectileLook(t.Root, look);
        return t;
    }

    /// <summary>Adds the look of a projectile to an existing object (a child named "Look"), facing its forward; returns that child.</summary>
    public static SceneObject AddProjectileLook(SceneObject projectile, ProjectileLook look)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        var o = projectile.CreateChild("Look");
        switch (look)
        {
            case ProjectileLook.Shell:
            {
                o.Transform.LocalScale = new Vector3(1.4f);
                o.AddComponent<MeshRenderer>().Mesh = EffectMeshes.Shell;
                var spin = o.AddComponent<EffectPulse>();
                spin.Life = 1f; spin.Loop = true; spin.FadeFrom = 1f; spin.Spin = 720f;
                spin.StartColor = spin.EndColor = Color.White;
                var tracer = o.CreateChild("Tracer");
                Renderer(tracer, EffectMeshes.Tracer, Glowing(new Color(1f, 0.7f, 0.3f), new Color(1f, 0.55f, 0.15f) * 2f));
                Flicker(tracer, new Color(1f, 0.55f, 0.15f) * 2f);
                break;
            }
            default:
            {
                var glow = look == ProjectileLook.EnemyBolt ? new Color(1f, 0.18f, 0.1f) : new Color(0.45f, 1f, 0.55f);
                Renderer(o, EffectMeshes.Bolt, Glowing(Color.Lerp(Color.White, glow, 0.4f), glow * 2.2f));
                Flicker(o, glow * 2.2f);
                break;
            }
        }
        return o;
    }

    private static void Flicker(SceneObject o, Color glow)
    {
        var f = o.AddComponent<EffectPulse>();
        f.Life = 0.09f; f.Loop = true; f.FadeFrom = 1f;
        f.StartScale = 1.08f; f.EndScale = 0.94f; f.ScaleEase = 1f;
        var core = o.GetComponent<MeshRenderer>().Material.Color;
        f.StartColor = core; f.EndColor = core;
        f.StartGlow = glow; f.EndGlow = glow * 0.75f;
    }

    /// <summary>Children of <paramref name="parent"/> for a burst: small, each a little differently shaped.</summary>
    private static void Bits(SceneObject parent, int count, Mesh mesh, float size, Material material, float stretch = 1f)
    {
        for (int i = 0; i < count; i++)
        {
            var bit = parent.CreateChild($"Bit{i}");
            float k = 0.75f + 0.5f * ContentNoise.Hash(i, 911);
            bit.Transform.LocalScale = new Vector3(size * k, size * k / stretch, size * k * stretch);
            bit.Transform.LocalRotation = Rotation.Euler(ContentNoise.Hash(i, 13) * 360f, ContentNoise.Hash(i, 17) * 360f, 0f);
            var r = bit.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
        }
    }

    private static MeshRenderer Renderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        return r;
    }

    private static Material Glowing(Color colour, Color glow) =>
        new() { Color = colour, Emission = glow, Unlit = true, Transparent = true, DoubleSided = true, Fogged = false };

    private static Material Clear(Color colour) => new() { Color = colour, Transparent = true };

    private static Material Solid(Color colour) => new() { Color = colour };
}
