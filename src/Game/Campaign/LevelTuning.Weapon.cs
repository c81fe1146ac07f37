namespace Saurion.Game.Campaign;

public static partial class LevelTuning
{
    /// <summary>
    /// A player creature's pair of launchers. A blast weapon's shells fly through what they touch
    /// and burst <see cref="BurstAfter"/> seconds after leaving the barrel, hurting everything
    /// within <see cref="ExplosionRadius"/> (the shooter too, were it that close).
    /// </summary>
    public sealed record Weapon(string Name, int Damage, float FireInterval, float ProjectileSpeed)
    {
        public bool Explosive { get; init; }
        public float ExplosionRadius { get; init; }
        public float BurstAfter { get; init; }
    }
}
