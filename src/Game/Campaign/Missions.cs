using Saurion.Game.Content;

namespace Saurion.Game.Campaign;

/// <summary>
/// The campaign: every mission in play order, each one entry holding all a mission is. The scene
/// builders, the level selection, the bot and the tests read it from here; a new mission is a new
/// entry at its place in the list.
/// </summary>
/// <remarks>
/// The campaign walks the player round the island: the beaches first, then the ruins, the
/// village, the fort and the peak, and the rexes only in the last missions. Every third mission
/// runs against the clock, with roughly 20 s per enemy on top of the walk there: tight enough to
/// hurry, loose enough to win without knowing the map. Start points stand 35 to 60 units from
/// the middle of the enemies, outside the fog's first veil but far from their guns.
/// <para>
/// Mission 1 is two slow, wide-shooting raptors that a first-time player, still finding the keys,
/// should kill in about a minute with the starting raptor while losing well under half the health
/// bar; every mission after adds enemies and a little damage, rate, accuracy and pace, until the
/// last ones throw ten to twelve quick, accurate shooters at the player. Enemies keep 70 hit
/// points throughout: what grows is how much they hurt. The campaign bot (a player that turns to
/// the nearest enemy, closes to 20-30 units and holds fire when lined up) clears mission 1 in
/// about 5 s untouched with the raptor, mission 10 in 14 s with 90 % health left and mission 15 in
/// 21 s with about half; see <see cref="Creatures.CreatureRoster"/> for what each creature does
/// over the whole campaign. The bot aims better than any person, so a player who keeps shooting
/// should win the last missions only with care; one that never fires falls in about 10 s on
/// mission 15.
/// </para>
/// <para>
/// Six missions have a herd grazing beside the way in, and three a drop point whose
/// reinforcements count toward the mission like the group's own enemies (their kill is reported
/// as any enemy's), so they only bring the win nearer; they drop while the group is down to its
/// last few, and stop with the mission's end.
/// </para>
/// </remarks>
public static class Missions
{
    private const DinoSpecies Raptor = DinoSpecies.Raptor, Rex = DinoSpecies.Rex,
        Trike = DinoSpecies.Triceratops, Stego = DinoSpecies.Stegosaurus, LongNeck = DinoSpecies.LongNeck;

    private static DinoSpecies[] Kinds(params DinoSpecies[] kinds) => kinds;

    public static readonly Mission[] All =
    {
        new("South Beach",
            "Two armed raptors are prowling South Beach. Hunt them down and kill both before they reach the palms.",
            0f, new(-29, -61),
            new(2, new(5, -70), 8, Kinds(Raptor), 8, 1.60f, 3.5f, 7.0f))
        {
            Herd = new(1, 5, new[] { Trike, Stego }, new[] { Raptor, Raptor }),
        },
        new("East Beach",
            "Three raptors with rocket packs came ashore on East Beach. Kill all three among the palms.",
            0f, new(54, 31),
            new(3, new(80, -2), 9, Kinds(Raptor), 9, 1.55f, 3.5f, 6.5f))
        {
            Herd = new(1, 4, new[] { LongNeck, Trike }, new[] { Raptor, Rex }),
        },
        new("Old Ruins",
            "A raptor pack is looting the Old Ruins at the heart of the island. Kill all three before the clock runs out!",
            150f, new(26, 26),
            new(3, new(-9, -3), 10, Kinds(Raptor), 10, 1.50f, 4.0f, 6.0f)),
        new("Western Hills",
            "Four horned trikes with cannons are grazing on the Western Hills. Climb up and kill all four.",
            0f, new(-24, 48),
            new(4, new(-60, 20), 12, Kinds(Trike), 11, 1.45f, 4.0f, 6.0f)),
        new("Hut Village",
            "Five raiders have overrun the Hut Village on the east side. Kill every one of them and free the village.",
            0f, new(25, 11),
            new(5, new(66, -21), 11, Kinds(Raptor, Trike), 12, 1.40f, 4.5f, 5.5f))
        {
            Drop = new(2, 20f, 6, Raptor),
        },
        new("North Beach",
            "Five raiders are digging up eggs on North Beach. Kill all five before time runs out!",
            180f, new(7, 23),
            new(5, new(0, 70), 12, Kinds(Raptor, Stego), 13, 1.35f, 4.5f, 5.0f)),
        new("Hill Fort",
            "Six stegos hold the broken walls of the Hill Fort in the south. Break in and kill the whole garrison.",
            0f, new(36, 2),
            new(6, new(3, -37), 12, Kinds(Stego, Raptor), 14, 1.30f, 5.0f, 5.0f))
        {
            Herd = new(-1, 4, new[] { Trike }, new[] { Raptor, Raptor }),
        },
        new("Northern Hills",
            "Seven raiders roam the Northern Hills. Track them over the high ground and kill them all.",
            0f, new(-7, 19),
            new(7, new(20, 52), 14, Kinds(Raptor, Trike, Stego), 15, 1.25f, 5.0f, 4.5f))
        {
            Herd = new(-1, 5, new[] { LongNeck, Stego }, new[] { Rex, Raptor }),
        },
        new("Skull Peak",
            "Seven raptors have climbed to the plateau on Skull Peak. Get up there and kill them all before the clock stops!",
            200f, new(-72, -4),
            new(7, new(-40, -30), 11, Kinds(Raptor), 17, 1.20f, 5.5f, 4.5f)),
        new("Palm Cove",
            "Eight trikes are trampling Palm Cove in the north-east. Kill all eight of them.",
            0f, new(26, 26),
            new(8, new(52, 58), 13, Kinds(Trike), 18, 1.15f, 5.5f, 4.0f))
        {
            Herd = new(1, 5, new[] { LongNeck, Stego }, new[] { Rex, Raptor }),
        },
        new("West Beach",
            "Nine raiders are camped on West Beach. Sweep the shore and kill every one.",
            0f, new(-32, 19),
            new(9, new(-74, 5), 14, Kinds(Raptor, Stego, Trike), 19, 1.10f, 6.0f, 4.0f))
        {
            Drop = new(3, 20f, 8, Raptor),
        },
        new("South-West Shore",
            "Nine raiders march along the South-West Shore, a rex at their head. Kill all nine before time runs out!",
            210f, new(-4, -55),
            new(9, new(-45, -60), 14, Kinds(Rex, Raptor, Raptor), 20, 1.05f, 6.0f, 3.5f)),
        new("Northwest Woods",
            "Ten beasts lurk in the Northwest Woods. Hunt them among the trees and kill all ten.",
            0f, new(-7, 19),
            new(10, new(-45, 45), 15, Kinds(Raptor, Rex, Trike), 20, 1.05f, 6.5f, 3.5f))
        {
            Herd = new(-1, 4, new[] { Trike, LongNeck }, new[] { Raptor, Raptor }),
        },
        new("South-East Shore",
            "Eleven raiders guard the South-East Shore, rexes among them. Kill all eleven and clear the coast.",
            0f, new(13, -10),
            new(11, new(42, -58), 16, Kinds(Rex, Stego, Raptor), 22, 1.00f, 6.5f, 3.0f))
        {
            Drop = new(3, 25f, 8, Stego),
        },
        new("Central Meadows",
            "The alpha rex and its pack, twelve in all, gather on the Central Meadows between the ruins and the village. Kill them all before time runs out!",
            240f, new(-19, -9),
            new(12, new(32, 2), 17, Kinds(Rex, Raptor, Trike, Stego), 23, 1.00f, 7.0f, 3.0f)),
    };

    public static int Count => All.Length;

    /// <summary>The mission of a 0-based index; indexes outside the campaign get the nearest one.</summary>
    public static Mission At(int index) => All[Math.Clamp(index, 0, All.Length - 1)];
}
