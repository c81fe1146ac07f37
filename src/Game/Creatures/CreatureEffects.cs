using System.Numerics;
using System.Runtime.CompilerServices;
using Saurion.Game.Campaign;
using Saurion.Game.Wildlife;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Physics;
using Saurion.Platform.Rendering;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Creatures;

/// <summary>
/// The templates and sounds the fighting creatures share in one engine: projectiles (enemy fire
/// tagged "E_Bullet", one kind per mission's damage; the player's per creature), the blood, dust,
/// muzzle-flash and death splashes, and the synthesised hit and shot sounds. Made on first use.
/// Every template here is recycled (<see cref="ObjectTemplate.Recycled"/>): a destroyed shot or
/// splash is kept and filled again by a later spawn, so a fight makes no garbage of them. That
/// holds because no one keeps a reference to one past its destruction: the launcher, the hit
/// and the ground check spawn them into locals and hand them to a timed destruction, the hit
/// calls use the shot only within the call, and the shot's own references (owner, player) are its own.
/// </summary>
internal sealed class CreatureEffects
{
    private static readonly ConditionalWeakTable<Engine, CreatureEffects> PerEngine = new();

    private static readonly Color BloodRed = new(0.62f, 0.04f, 0.03f);
    private static readonly Color DustBrown = new(0.62f, 0.54f, 0.4f);

    private readonly Engine _engine;
    private readonly Dictionary<int, ObjectTemplate> _enemyBullets = new();
    private readonly Dictionary<int, ObjectTemplate> _playerShots = new();

    public ObjectTemplate Blood { get; }
    public ObjectTemplate Dust { get; }
    public ObjectTemplate Blast { get; }
    public ObjectTemplate Death { get; }
    public ObjectTemplate EnemyFlash { get; }
    public ObjectTemplate PlayerFlash { get; }
    public AudioClip[] HitSounds { get; }
    public AudioClip EnemyShot { get; }
    public AudioClip PlayerShot { get; }
    public AudioClip HeavyShot { get; }
    public AudioClip Thud { get; }

    public static CreatureEffects For(Engine engine) => PerEngine.GetValue(engine, e => new CreatureEffects(e));

    private CreatureEffects(Engine engine)
    {
        _engine = engine;
        Blood = Splash("Blood", BloodRed, 7, 0.28f, reach: 1.1f, fall: 0.9f, emissive: false);
        Dust = Splash("Dust", DustBrown, 6, 0.4f, reach: 0.9f, fall: -0.4f, emissive: false);
        Blast = Splash("Blast", new Color(1f, 0.55f, 0.12f), 10, 1.1f, reach: 4f, fall: -0.8f, emissive: true);
        Death = Splash("Death", BloodRed * 0.8f, 12, 0.5f, reach: 2.2f, fall: 1.2f, emissive: false);
        Death.Root.AddComponent<DestroyBody>();
        EnemyFlash = Flash("EnemyFlash", new Color(1f, 0.35f, 0.2f));
        PlayerFlash = Flash("PlayerFlash", new Color(1f, 0.85f, 0.35f));

        HitSounds = new[]
        {
            Synth.ToClip("hit0", Synth.Normalize(Synth.Layer(Synth.Shape(Synth.LowPass(Synth.Noise(0.16f, 1f, 3), 1800f), Envelope.Percussive(0.14f, 0.002f)),
                Synth.Shape(Synth.Sweep(180f, 70f, 0.16f), Envelope.Percussive(0.15f, 0.002f))), 0.8f)),
            Synth.ToClip("hit1", Synth.Normalize(Synth.Layer(Synth.Shape(Synth.LowPass(Synth.Noise(0.2f, 1f, 7), 1200f), Envelope.Percussive(0.18f, 0.003f)),
                Synth.Shape(Synth.Sweep(140f, 55f, 0.2f), Envelope.Percussive(0.19f, 0.003f))), 0.8f)),
        };
        EnemyShot = Synth.ToClip("enemyShot", Synth.Normalize(Synth.Shape(Synth.Sweep(900f, 220f, 0.14f, Waveform.Square, 0.6f), Envelope.Percussive(0.13f, 0.001f)), 0.45f));
        PlayerShot = Synth.ToClip("playerShot", Synth.Normalize(Synth.Layer(
            Synth.Shape(Synth.HighPass(Synth.Noise(0.1f, 1f, 11), 900f), Envelope.Percussive(0.09f, 0.001f)),
            Synth.Shape(Synth.Sweep(1400f, 300f, 0.1f, Waveform.Sawtooth, 0.5f), Envelope.Percussive(0.09f, 0.001f))), 0.5f));
        HeavyShot = Synth.ToClip("heavyShot", Synth.Normalize(Synth.Layer(
            Synth.Shape(Synth.LowPass(Synth.Noise(0.35f, 1f, 13), 700f), Envelope.Percussive(0.32f, 0.002f)),
            Synth.Shape(Synth.Sweep(160f, 40f, 0.35f), Envelope.Percussive(0.33f, 0.002f))), 0.8f));
        Thud = HitSounds[1];
    }

    // Copies made ready at level load for each creature that fights, so the fight's spawns take them
    // back from the start: about what one enemy's fire and the hits on and around it keep alive at
    // once in a full fight (splashes stay 3 s), with some room.
    private const int SplashesPerEnemy = 8, BulletsPerEnemy = 4, FlashesPerEnemy = 3;
    private const int ShotsPerPlayer = 8, FlashesPerPlayer = 4;

    /// <summary>Gets ready the copies an enemy's fight will spawn: its bullets and flashes, blood and dust.</summary>
    public void PrepareForEnemy(int damage)
    {
        _engine.Prepare(EnemyBullet(damage), BulletsPerEnemy);
        _engine.Prepare(EnemyFlash, FlashesPerEnemy);
        _engine.Prepare(Blood, SplashesPerEnemy);
        _engine.Prepare(Dust, SplashesPerEnemy);
    }

    /// <summary>Gets ready the copies a player creature's fire will spawn: its shots and flashes.</summary>
    public void PrepareForPlayer(int creatureIndex)
    {
        _engine.Prepare(PlayerShotFor(creatureIndex), ShotsPerPlayer);
        _engine.Prepare(PlayerFlash, FlashesPerPlayer);
    }

    /// <summary>Enemy fire of a mission: hurts the player by <paramref name="damage"/> and nothing of its own side.</summary>
    public ObjectTemplate EnemyBullet(int damage)
    {
        if (_enemyBullets.TryGetValue(damage, out var t)) return t;
        t = Projectile("EnemyBullet" + damage, "E_Bullet", 0.22f, new Color(1f, 0.3f, 0.15f), LevelTuning.EnemyProjectileSpeed);
        var d = t.Root.GetComponent<Damage>();
        d.Damage = damage;
        _enemyBullets[damage] = t;
        return t;
    }

    /// <summary>The shot of a player creature's weapon.</summary>
    public ObjectTemplate PlayerShotFor(int creatureIndex)
    {
        if (_playerShots.TryGetValue(creatureIndex, out var t)) return t;
        var w = LevelTuning.ForCreature(creatureIndex);
        var color = w.Explosive ? new Color(1f, 0.6f, 0.1f) : new Color(0.55f, 0.95f, 1f);
        t = Projectile("PlayerShot" + creatureIndex, "Bullet", w.Explosive ? 0.35f : 0.2f, color, w.ProjectileSpeed);
        var d = t.Root.GetComponent<Damage>();
        d.Damage = w.Damage;
        if (w.Explosive)
        {
            // A shell flies through what it touches and bursts at its range.
            d.Explosive = true;
            d.HitedActive = false;
            d.TimeActive = w.BurstAfter;
            d.ExplosionRadius = w.ExplosionRadius;
            t.Root.AddComponent<BlastOnEnd>().Effect = Blast;
        }
        else t.Root.AddComponent<ShotFade>();
        _playerShots[creatureIndex] = t;
        return t;
    }

    /// <summary>
    /// Shots, flashes and splash bits farther than this are drawn with fewer faces: a few pixels wide,
    /// they look the same (the glowing ones stay round, the bits of a splash become eight-faced).
    /// </summary>
    public const float EffectFarDistance = 25f;

    private static void FarAsCoarser(MeshRenderer renderer, float radius, Color color)
    {
        renderer.FarMesh = MeshFactory.Sphere(radius, 6, 3, color);
        renderer.FarDistance = EffectFarDistance;
    }

    private ObjectTemplate Projectile(string name, string tag, float radius, Color color, float speed)
    {
        var t = _engine.CreateTemplate(name);
        t.Recycled = true;
        var root = t.Root;
        root.Tag = tag;
        var renderer = root.AddComponent<MeshRenderer>();
        // Shots are small and unlit: a few faces give the same round spark.
        renderer.Mesh = MeshFactory.Sphere(radius, 8, 5, color);
        FarAsCoarser(renderer, radius, color);
        renderer.Material = new Material { Color = color, Emission = color, Unlit = true };
        renderer.CastShadows = false;
        var trail = root.CreateChild("Trail");
        trail.Transform.LocalPosition = new Vector3(0, 0, -radius * 2.5f);
        trail.Transform.LocalScale = new Vector3(0.6f, 0.6f, 3f);
        var trailRenderer = trail.AddComponent<MeshRenderer>();
        trailRenderer.Mesh = MeshFactory.Sphere(radius, 6, 4, color);
        FarAsCoarser(trailRenderer, radius, color);
        trailRenderer.Material = new Material { Color = color * 0.8f, Emission = color * 0.8f, Unlit = true };
        trailRenderer.CastShadows = false;
        root.AddComponent<SphereCollider>().Radius = radius;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var mover = root.AddComponent<ProjectileMover>();
        mover.Speed = speed;
        var hit = root.AddComponent<AudioSource>();
        hit.Clip = HitSounds[0];
        hit.SpatialBlend = 1f;
        var damage = root.AddComponent<Damage>();
        damage.DinoBloodEffect = Blood;
        damage.HitGroundEffect = Dust;
        root.AddComponent<TerrainHit>();
        return t;
    }

    private ObjectTemplate Splash(string name, Color color, int bits, float size, float reach, float fall, bool emissive)
    {
        var t = _engine.CreateTemplate(name);
        t.Recycled = true;
        var mesh = MeshFactory.Sphere(0.5f, 6, 4, color);
        var far = MeshFactory.Sphere(0.5f, 4, 2, color);
        var material = new Material { Color = color, Emission = emissive ? color : Color.Black, Unlit = emissive };
        for (int i = 0; i < bits; i++)
        {
            // An even spread over the sphere, so every splash looks round.
            float y = 1f - 2f * (i + 0.5f) / bits;
            float r = MathF.Sqrt(1f - y * y);
            float a = i * 2.3999632f;
            var bit = t.Root.CreateChild("Bit" + i);
            bit.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, y * 0.6f + 0.3f, MathF.Sin(a) * r) * 0.2f;
            bit.Transform.LocalScale = new Vector3(size * (0.7f + 0.5f * ((i * 37) % 10) / 10f));
            var renderer = bit.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.FarMesh = far;
            renderer.FarDistance = EffectFarDistance;
            renderer.Material = material;
            renderer.CastShadows = false;
        }
        var puff = t.Root.AddComponent<EffectPuff>();
        puff.Reach = reach;
        puff.Fall = fall;
        puff.CaptureBits();
        return t;
    }

    private ObjectTemplate Flash(string name, Color color)
    {
        var t = _engine.CreateTemplate(name);
        t.Recycled = true;
        var renderer = t.Root.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Sphere(0.3f, 6, 4, color);
        FarAsCoarser(renderer, 0.3f, color);
        renderer.Material = new Material { Color = color, Emission = color, Unlit = true };
        renderer.CastShadows = false;
        t.Root.AddComponent<EffectPuff>().Life = 0.08f;
        return t;
    }
}
