using System.Numerics;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Physics;

namespace Saurion.Game.Creatures;

/// <summary>
/// The damage component on every projectile. A contact spawns a blood or ground effect and, for a
/// projectile that ends on contact, hurts the touched creature (enemy fire never hurts enemies)
/// and removes the projectile. An explosive projectile hurts by area blast when its timer fires.
/// </summary>
public sealed class Damage : DamageBase
{
    public const float EffectLifetime = 3f;
    public const float ExplosionUpwardsModifier = 3f;

    public bool Explosive;
    public float ExplosionRadius = 20f;
    public float ExplosionForce = 1000f;
    /// <summary>A contact ends the projectile.</summary>
    public bool HitedActive = true;
    /// <summary>Seconds after the start moment at which a projectile that does not end on contact goes off.</summary>
    public float TimeActive;
    private float timetemp;
    public SceneObject Player;
    public AudioSource DinoGotBullet;

    private bool _started;
    private bool _ended;
    [ThreadStatic] private static Collider[] _overlaps; // one buffer per thread that runs a game

    /// <summary>The projectile's own end was asked for (contact or timer); it is gone at the end of the frame.</summary>
    public bool Ended => _ended;

    protected override void OnFirstFrame() => StartUp();

    // The launcher may set the owner after the projectile's creation; keep the pair apart from then
    // on so the physics step that follows the shot cannot report the shooter as a hit.
    protected override void OwnerChanged()
    {
        if (SceneObject == null || SceneObject.IsTemplate) return;
        IgnoreOwner();
    }

    /// <summary>The start-up lookups; also run by a contact that comes in before the first frame.</summary>
    private void StartUp()
    {
        if (_started) return;
        _started = true;
        DinoGotBullet = GetComponent<AudioSource>();
        if (CompareTag("E_Bullet")) Player = SceneRefs.FindPlayer(Engine);
        if (IgnoreOwner()) timetemp = Time.Time;
    }

    private bool IgnoreOwner()
    {
        if (!Owner) return false;
        var ownerCollider = Owner.GetComponent<Collider>();
        if (!ownerCollider) return false;
        var mine = GetComponent<Collider>();
        if (mine) Engine.Physics.IgnoreCollision(mine, ownerCollider);
        return true;
    }

    protected override void OnFrame()
    {
        if (!HitedActive && Time.Time >= timetemp + TimeActive) Active();
    }

    /// <summary>Sets the projectile off: the area blast if it is explosive, then it is removed.</summary>
    public void Active()
    {
        if (_ended) return;
        _ended = true;
        if (Explosive) ExplosionDamage();
        Destroy(SceneObject);
    }

    protected override void OnCollisionBegan(Collision collision)
    {
        StartUp();
        // A projectile that already ended in this step touches nothing more.
        if (_ended) return;
        var other = collision.SceneObject;
        if (!other) return;

        if (other.CompareTag("Player"))
        {
            if (DinoBloodEffect != null && CompareTag("E_Bullet"))
            {
                // On the creature itself, not at the point of contact.
                var at = Player ? Player : other;
                SpawnEffect(DinoBloodEffect, at.Transform.Position, at.Transform.Rotation, other, sound: true);
            }
        }
        else if (other.CompareTag("Enemy"))
        {
            if (DinoBloodEffect != null)
                SpawnEffect(DinoBloodEffect, Transform.Position, Transform.Rotation, other, sound: true);
        }
        else if (HitGroundEffect != null)
        {
            SpawnEffect(HitGroundEffect, Transform.Position, Transform.Rotation, other, sound: false);
        }

        if (HitedActive && !other.CompareTag("Particle") && other.Tag != Tag)
        {
            if (!Explosive) NormalDamage(collision);
            _ended = true;
            Destroy(SceneObject);
        }
    }

    /// <summary>The contact damage: the touched object's own receiver takes <c>Damage</c>, unless enemy fire touched an enemy.</summary>
    public void NormalDamage(Collision collision)
    {
        var other = collision.SceneObject;
        var receiver = other ? other.GetComponent<DamageManager>() : null;
        if (!receiver) return;
        if (CompareTag("E_Bullet") && other.CompareTag("Enemy"))
        {
            _ended = true;
            Destroy(SceneObject);
            Log.Info("self enemy destroy");
            return;
        }
        receiver.ApplyDamage(Damage);
    }

    /// <summary>
    /// The area blast: every receiver whose collider overlaps the sphere takes <c>Damage</c> (once per
    /// collider, friend or foe), and every rigid body there is pushed away.
    /// </summary>
    public void ExplosionDamage()
    {
        Vector3 centre = Transform.Position;
        int count;
        while (true)
        {
            _overlaps ??= new Collider[128];
            count = Engine.Physics.OverlapSphere(centre, ExplosionRadius, _overlaps);
            if (count < _overlaps.Length) break;
            _overlaps = new Collider[_overlaps.Length * 2];
        }
        // Copy out: a hit can spawn effects whose own blasts would reuse the shared buffer.
        var hits = new Collider[count];
        Array.Copy(_overlaps, hits, count);
        foreach (var collider in hits)
        {
            if (!collider) continue;
            var receiver = collider.GetComponent<DamageManager>();
            if (receiver) receiver.ApplyDamage(Damage);
            var body = collider.GetComponent<Rigidbody>();
            if (body) body.AddExplosionForce(ExplosionForce, centre, ExplosionRadius, ExplosionUpwardsModifier);
        }
    }

    // The hit line names what was hit; one string per tag, not one per hit.
    private static readonly Dictionary<string, string> HitLines = new();

    private static string HitLine(string tag)
    {
        tag ??= string.Empty;
        lock (HitLines)
        {
            if (!HitLines.TryGetValue(tag, out var line)) HitLines[tag] = line = "name" + tag;
            return line;
        }
    }

    private void SpawnEffect(ObjectTemplate template, Vector3 position, Quaternion rotation, SceneObject other, bool sound)
    {
        var effect = Engine.Spawn(template, position, rotation);
        if (sound && DinoGotBullet) DinoGotBullet.Play();
        Log.Info(HitLine(other.Tag));
        Destroy(effect, EffectLifetime);
    }
}
