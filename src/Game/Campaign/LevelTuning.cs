using Saurion.Game.Level;

namespace Saurion.Game.Campaign;

/// <summary>
/// How the fight is tuned beyond each mission's own figures (those are in <see cref="Missions"/>):
/// the player's hit points, the launchers on every creature and every enemy, how far shots carry,
/// and what each creature of the store shoots with.
/// </summary>
/// <remarks>
/// Each enemy carries two launchers, each firing once per interval of its mission while engaged.
/// A player creature's two launchers both fire on each shot. A shell bursts at its timer, sooner
/// at the range of a creature it was fired at, or where it meets the ground.
/// </remarks>
public static partial class LevelTuning
{
    /// <summary>
    /// The starting creature's hit points, the health bar's full length. Every creature's bar is
    /// the share of its own hit points left (<see cref="CreatureRoster"/>), so each falls as the level is lost.
    /// </summary>
    public const int PlayerHitPoints = gameManager.MaxHealth;

    /// <summary>Launchers on every player creature; both fire on each shot.</summary>
    public const int EquippedLaunchers = 2;

    /// <summary>Launchers on every enemy.</summary>
    public const int EnemyLaunchers = 2;

    public const float EnemyProjectileSpeed = 42f;

    /// <summary>
    /// How far a player's dart or rifle shot carries before it is spent (shells burst at their own
    /// range, shorter still). Start points stand farther than this from every enemy of the level,
    /// so a mission is never won from where it starts: the player has to go to the fight.
    /// </summary>
    public const float PlayerShotRange = 45f;

    /// <summary>The least distance from a start point to any enemy of its level: past the player's reach and the enemies' notice.</summary>
    public const float StartEnemyDistance = 50f;

    public static readonly Weapon[] PlayerWeapons =
    {
        new("Twin darts", 20, 0.30f, 70f),
        new("Rocket pods", 45, 0.70f, 45f) { Explosive = true, ExplosionRadius = 7f, BurstAfter = 0.55f },
        new("Horn cannons", 32, 0.40f, 60f) { Explosive = true, ExplosionRadius = 4f, BurstAfter = 0.45f },
        new("Spike mortars", 40, 0.50f, 40f) { Explosive = true, ExplosionRadius = 6f, BurstAfter = 0.5f },
        new("Long rifles", 50, 0.50f, 110f),
    };

    /// <summary>The weapon of a store item; the roster repeats past its end.</summary>
    public static Weapon ForCreature(int creatureIndex) =>
        PlayerWeapons[((creatureIndex % PlayerWeapons.Length) + PlayerWeapons.Length) % PlayerWeapons.Length];
}
