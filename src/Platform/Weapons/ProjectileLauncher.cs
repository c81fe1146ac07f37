namespace Saurion.Platform.Weapons;

/// <summary>
/// A projectile launcher: fires its template from its own position along its forward direction,
/// at most once per firing interval, with a magazine and a reload. (Being filled in.)
/// </summary>
public sealed class ProjectileLauncher : Core.Component
{
    public Core.ObjectTemplate Projectile;
    public float FireInterval = 0.2f;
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

    public int AmmoInMagazine { get; private set; }
    public bool IsReloading { get; private set; }
    /// <summary>Raised with each projectile fired.</summary>
    public event Action<Core.SceneObject> Fired;

    /// <summary>Fires if ready; true when a projectile left.</summary>
    public bool Fire() => false;
}
