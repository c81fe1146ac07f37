using Saurion.Platform.Core;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Creatures;

/// <summary>
/// What every projectile carries: its effects, the object that fired it and the hit points it
/// takes per hit. The launcher sets <see cref="Owner"/> when it fires.
/// </summary>
public abstract class DamageBase : Component, IProjectile
{
    public const int DefaultDamage = 20;

    /// <summary>Spawned where the projectile touches anything that is neither the player nor an enemy.</summary>
    public ObjectTemplate HitGroundEffect;
    /// <summary>Spawned when the projectile touches the player or an enemy.</summary>
    public ObjectTemplate DinoBloodEffect;
    private SceneObject _owner;
    public int Damage = DefaultDamage;
    /// <summary>Kept for the scenes; the hit handling does not read it.</summary>
    public List<string> TargetTag = new() { "Enemy" };

    /// <summary>The object that fired the projectile.</summary>
    public SceneObject Owner
    {
        get => _owner;
        set
        {
            _owner = value;
            OwnerChanged();
        }
    }

    /// <summary>The launcher sets the owner right after spawning, possibly before the next physics step.</summary>
    protected virtual void OwnerChanged() { }
}
