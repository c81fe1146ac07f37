using Saurion.Game.Level;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>
/// The hit points of a creature that can be hurt. Each hit plays a hit sound, provokes a shooting
/// enemy at its first hit, reports every hit on the player and each enemy kill (once) to the level
/// controller, and removes the creature when its hit points run out.
/// </summary>
public sealed class DamageManager : Component
{
    public const int DefaultHP = 100;
    public const int EnemyHP = 70;

    public List<AudioClip> HitSound = new();
    /// <summary>Spawned at death; the template clears itself away (see <see cref="DestroyBody"/>).</summary>
    public ObjectTemplate Effect;
    public int HP = DefaultHP;
    /// <summary>
    /// The player creature's full hit points, which the level controller's health bar stands for:
    /// each hit lowers the bar by its share of them, so a tougher creature loses less bar per hit
    /// and the bar empties as the hit points run out. 0 (or the bar's own length) reports every
    /// hit's damage as it comes.
    /// </summary>
    public int FullHP;
    private bool enemyGotFirstBullet;
    private bool IsEnemyCount;

    private bool _warnedNoEnemyAi;
    private bool _warnedNoController;

    protected override void OnFirstFrame()
    {
        if (CompareTag("Enemy")) HP = EnemyHP;
    }

    // However the player's creature goes (its death, or anything else that removes or hides it),
    // the level controller hears of it before any enemy looks for its target again.
    protected override void OnDisabled()
    {
        if (CompareTag("Player") && gameManager.instance) gameManager.instance.PlayerLeftPlay(SceneObject);
    }

    /// <summary>Takes a hit of <paramref name="damage"/> points. A receiver whose points are below 0 is already dead and ignores it.</summary>
    public void ApplyDamage(int damage)
    {
        if (HP < 0) return;
        // The creature's hit points follow the health bar's rule: every hit counts until the level
        // is decided (the open objective included); after that, a hit costs nothing at all.
        if (CompareTag("Player") && gameManager.instance && !gameManager.instance.PlayerHitsCount) return;
        if (HitSound != null && HitSound.Count > 0)
        {
            var clip = HitSound[Random.Range(0, HitSound.Count)];
            if (clip != null) Engine.Audio.PlayClipAtPoint(clip, Transform.Position, 1f);
        }
        bool enemy = CompareTag("Enemy");
        if (enemy && !enemyGotFirstBullet)
        {
            var ai = GetComponent<NavWayPoints>();
            if (ai) ai.IsEnemyGotFirstBullet = true;
            else WarnOnce(ref _warnedNoEnemyAi, "has no NavWayPoints to provoke");
            Log.Info("FirstBullet");
            enemyGotFirstBullet = true;
        }
        HP -= damage;
        if (CompareTag("Player"))
        {
            var gm = LevelController();
            if (gm) gm.CalculatePlayerHealth(HealthBarShare(damage));
        }
        if (enemy)
        {
            HitFeed.For(Engine).Report(SceneObject, Time.ScaledSeconds, HP <= 0);
            if (HP > 0) return;
            if (!IsEnemyCount)
            {
                var gm = LevelController();
                if (gm) gm.CalculateEnemies(1);
                IsEnemyCount = true;
            }
        }
        if (HP <= 0) Dead();
    }

    // A fatal hit empties the bar whatever the rounding of the shares before it; a creature
    // still standing never sees its bar reach zero, since its last point is worth a whole share.
    private float HealthBarShare(int damage)
    {
        if (FullHP <= 0 || FullHP == gameManager.MaxHealth) return damage;
        if (HP <= 0) return gameManager.MaxHealth;
        return damage * (float)gameManager.MaxHealth / FullHP;
    }

    /// <summary>The death: the death effect and the body left falling (for a creature that leaves one), then the creature is removed (at the end of the frame).</summary>
    public void Dead()
    {
        var body = GetComponent<FallingBody>();
        if (body) body.Fall();
        if (Effect != null) Engine.Spawn(Effect, Transform.Position, Transform.Rotation);
        Destroy(SceneObject);
    }

    // Without a level in play the hit still lands and the creature can still die; only the
    // report has nowhere to go, which is said once.
    private gameManager LevelController()
    {
        var gm = gameManager.instance;
        if (gm == null) WarnOnce(ref _warnedNoController, "found no level controller in play; its hits and kills are not counted");
        return gm;
    }

    private void WarnOnce(ref bool warned, string what)
    {
        if (warned) return;
        warned = true;
        Log.Warning($"DamageManager on '{Name}' {what}.");
    }
}
