using System.Numerics;
using Saurion.Platform.Physics;

namespace Saurion.Platform.Weapons;

/// <summary>
/// A projectile launcher: fires its template from its own position along its forward direction,
/// at most once per firing interval, with a magazine and a reload. Everything runs on scaled
/// time, so a frozen game (time scale 0) fires nothing.
/// </summary>
public sealed class ProjectileLauncher : Core.Component
{
    public Core.ObjectTemplate Projectile;
    public float FireInterval = 0.2f;
    /// <summary>Shots per magazine; 0 or less never runs dry.</summary>
    public int MagazineSize = 30;
    public float ReloadTime = 1.5f;
    /// <summary>Given to the projectile's mover when it has one; its own value is kept when 0.</summary>
    public float ProjectileSpeed = 60f;
    public float ProjectileLifetime = 3f;
    /// <summary>Random spread of each shot in degrees.</summary>
    public float Spread;
    /// <summary>The object credited with what the projectiles do; the launcher's root when not set.</summary>
    public Core.SceneObject Owner;
    /// <summary>Optional: played at the muzzle on each shot.</summary>
    public Audio.AudioClip FireSound;
    /// <summary>Optional: spawned at the muzzle on each shot (muzzle flash), removed by itself.</summary>
    public Core.ObjectTemplate MuzzleFlash;
    /// <summary>How long a muzzle flash stays.</summary>
    public const float MuzzleFlashTime = 0.1f;

    public int AmmoInMagazine { get; private set; }
    public bool IsReloading { get; private set; }
    /// <summary>Raised with each projectile fired.</summary>
    public event Action<Core.SceneObject> Fired;

    private bool _hasFired;
    private double _lastShot;
    private double _reloadDone;

    /// <summary>Shots fired since the scene started.</summary>
    public int ShotsFired { get; private set; }

    protected internal override void OnFirstFrame() => Prime();
    protected internal override void OnFrame() => FinishReload(Time.ScaledSeconds);

    /// <summary>Fills the magazine until the first shot, so a size set after creation (by the scene) counts.</summary>
    private void Prime()
    {
        if (_hasFired) return;
        if (!IsReloading) AmmoInMagazine = Math.Max(0, MagazineSize);
    }

    private void FinishReload(double now)
    {
        if (!IsReloading || now + 1e-9 < _reloadDone) return;
        IsReloading = false;
        AmmoInMagazine = Math.Max(0, MagazineSize);
    }

    /// <summary>Whether <see cref="Fire"/> would fire now.</summary>
    public bool IsReady
    {
        get
        {
            if (SceneObject == null || Projectile == null || Time.TimeScale <= 0f) return false;
            Prime();
            double now = Time.ScaledSeconds;
            FinishReload(now);
            if (IsReloading) return false;
            if (MagazineSize > 0 && AmmoInMagazine <= 0) return false;
            return !_hasFired || now - _lastShot + 1e-6 >= FireInterval;
        }
    }

    /// <summary>Fires if ready; true when a projectile left.</summary>
    public bool Fire()
    {
        if (!IsReady)
        {
            // An emptied magazine whose reload never started (the size was raised) starts it now.
            if (SceneObject != null && !IsReloading && MagazineSize > 0 && AmmoInMagazine <= 0 && Time.TimeScale > 0f) StartReload();
            return false;
        }
        double now = Time.ScaledSeconds;
        var t = Transform;
        var muzzle = t.Position;
        var rotation = t.Rotation;
        if (Spread > 0f)
        {
            float half = Spread * 0.5f;
            rotation *= Mathematics.Rotation.Euler(Random.Range(-half, half), Random.Range(-half, half), 0f);
        }
        var shot = Engine.Spawn(Projectile, muzzle, rotation);
        var owner = Owner ? Owner : t.Root.SceneObject;
        shot.GetComponentsInChildren(_projectiles, includeInactive: true);
        foreach (var p in _projectiles) p.Owner = owner;
        _projectiles.Clear();
        var mover = shot.GetComponentInChildren<ProjectileMover>(includeInactive: true);
        // A mover on the shot's root has just kept the whole shot clear of its owner, as it was given one.
        if (owner && (mover == null || mover.SceneObject != shot)) OwnerColliders.IgnoreEachOther(shot, owner, Engine.Physics);
        if (mover != null)
        {
            if (ProjectileSpeed > 0f) mover.Speed = ProjectileSpeed;
            if (ProjectileLifetime > 0f) mover.Lifetime = ProjectileLifetime;
        }
        if (FireSound != null) Engine.Audio.PlayClipAtPoint(FireSound, muzzle);
        if (MuzzleFlash != null)
        {
            var flash = Engine.Spawn(MuzzleFlash, muzzle, t.Rotation, t);
            Engine.Destroy(flash, MuzzleFlashTime);
        }

        _hasFired = true;
        _lastShot = now;
        ShotsFired++;
        if (MagazineSize > 0)
        {
            AmmoInMagazine--;
            if (AmmoInMagazine <= 0) StartReload();
        }
        Fired?.Invoke(shot);
        return true;
    }

    private void StartReload()
    {
        IsReloading = true;
        _reloadDone = Time.ScaledSeconds + Math.Max(0f, ReloadTime);
    }

    /// <summary>
    /// A projectile starts inside or beside its shooter; it must never touch the shooter, not even
    /// in the step before its own components have started.
    /// </summary>
    // Scratch list for a shot's parts, used within one call and left empty.
    private List<IProjectile> _projectiles = new();

    protected internal override void OnCloned(Core.Component original)
    {
        // A copy's scratch lists are its own (a shallow copy would share the original's).
        _projectiles = new();
        _hasFired = false;
        IsReloading = false;
        ShotsFired = 0;
        Fired = null;
    }
}
