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
    public float ProjectileSpeed = 60f;
    public float ProjectileLifetime = 3f;
    /// <summary>The object credited with what the projectiles do; the launcher's root when not set.</summary>
    public Core.SceneObject Owner;

    /// <summary>Fires if ready; true when a projectile left.</summary>
    public bool Fire() => false;
}
