namespace Saurion.Platform.Weapons;

/// <summary>
/// A component on a projectile template that wants to know who fired it; the launcher sets
/// <see cref="Owner"/> on every such component of each projectile right after spawning it.
/// </summary>
public interface IProjectile
{
    Core.SceneObject Owner { get; set; }
}
