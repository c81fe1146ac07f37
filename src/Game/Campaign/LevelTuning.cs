using Saurion.Game.Level;

namespace Saurion.Game.Campaign;

/// <summary>
/// How hard each mission fights back, and what each creature of the store shoots with. Mission 1
/// is two slow, wide-shooting raptors that a first-time player, still finding the keys, should
/// kill in about a minute with the starting raptor while losing well under half the health bar;
/// every mission after adds enemies and a little damage, rate, accuracy and pace, until the last
/// ones throw ten to twelve quick, accurate shooters at the player. Enemies keep 70 hit points
/// throughout: what grows is how much they hurt. Checked against a bot that turns to the nearest
/// enemy, closes to 20-30 units (closer while a hill is in the way) and holds fire when lined up
/// (LevelPlaythroughTests): with the raptor it clears mission 1 in about 5 s untouched, mission
/// 10 in 14 s with 90 % health left and mission 15 in 21 s with about half; the rex, bought
/// later, clears 15 in 25 s with 75 % (figures from before the store's roster was tuned; see
/// <see cref="CreatureRoster"/> for what each creature does over the whole campaign). The bot aims better than any person, so a player who
/// keeps shooting should win the last missions only with care; one that never fires falls in
/// about 10 s on mission 15.
/// </summary>
/// <remarks>
/// Enemy damage is per projectile; each enemy carries two launchers, each firing once per
/// interval while engaged. Speed is the agent's pace while patrolling and closing in (a provoked
/// enemy always runs at 8). Spread is the random cone of each enemy shot, in degrees.
/// <code>
/// level  enemies  damage  interval  speed  spread
///   1       2        8      1.60    3.5    7.0
///   2       3        9      1.55    3.5    6.5
///   3       3       10      1.50    4.0    6.0
///   4       4       11      1.45    4.0    6.0
///   5       5       12      1.40    4.5    5.5
///   6       5       13      1.35    4.5    5.0
///   7       6       14      1.30    5.0    5.0
///   8       7       15      1.25    5.0    4.5
///   9       7       17      1.20    5.5    4.5
///  10       8       18      1.15    5.5    4.0
///  11       9       19      1.10    6.0    4.0
///  12       9       20      1.05    6.0    3.5
///  13      10       20      1.05    6.5    3.5
///  14      11       22      1.00    6.5    3.0
///  15      12       23      1.00    7.0    3.0
/// </code>
/// Player weapons (two launchers per creature, both firing on each shot):
/// <code>
/// creature      weapon          damage  interval  speed  kind
/// Raptor        twin darts        20      0.30      70   contact
/// Rex           rocket pods       45      0.70      45   blast, radius 7, bursts 0.55 s out
/// Triceratops   horn cannons      32      0.40      60   blast, radius 4, bursts 0.45 s out
/// Stegosaurus   spike mortars     40      0.50      40   blast, radius 6, bursts 0.5 s out
/// Long neck     long rifles       50      0.50     110   contact
/// </code>
/// A shell bursts at its timer, sooner at the range of a creature it was fired at, or where it
/// meets the ground.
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

    public static readonly Level[] Levels =
    {
        new(1, 2, 8, 1.60f, 3.5f, 7.0f),
        new(2, 3, 9, 1.55f, 3.5f, 6.5f),
        new(3, 3, 10, 1.50f, 4.0f, 6.0f),
        new(4, 4, 11, 1.45f, 4.0f, 6.0f),
        new(5, 5, 12, 1.40f, 4.5f, 5.5f),
        new(6, 5, 13, 1.35f, 4.5f, 5.0f),
        new(7, 6, 14, 1.30f, 5.0f, 5.0f),
        new(8, 7, 15, 1.25f, 5.0f, 4.5f),
        new(9, 7, 17, 1.20f, 5.5f, 4.5f),
        new(10, 8, 18, 1.15f, 5.5f, 4.0f),
        new(11, 9, 19, 1.10f, 6.0f, 4.0f),
        new(12, 9, 20, 1.05f, 6.0f, 3.5f),
        new(13, 10, 20, 1.05f, 6.5f, 3.5f),
        new(14, 11, 22, 1.00f, 6.5f, 3.0f),
        new(15, 12, 23, 1.00f, 7.0f, 3.0f),
    };

    public static readonly Weapon[] PlayerWeapons =
    {
        new("Twin darts", 20, 0.30f, 70f),
        new("Rocket pods", 45, 0.70f, 45f) { Explosive = true, ExplosionRadius = 7f, BurstAfter = 0.55f },
        new("Horn cannons", 32, 0.40f, 60f) { Explosive = true, ExplosionRadius = 4f, BurstAfter = 0.45f },
        new("Spike mortars", 40, 0.50f, 40f) { Explosive = true, ExplosionRadius = 6f, BurstAfter = 0.5f },
        new("Long rifles", 50, 0.50f, 110f),
    };

    /// <summary>The row of a 0-based level index; indexes outside the table get the nearest row.</summary>
    public static Level ForLevel(int levelIndex) => Levels[Math.Clamp(levelIndex, 0, Levels.Length - 1)];

    /// <summary>The weapon of a store item; the roster repeats past its end.</summary>
    public static Weapon ForCreature(int creatureIndex) =>
        PlayerWeapons[((creatureIndex % PlayerWeapons.Length) + PlayerWeapons.Length) % PlayerWeapons.Length];
}
