using System.Numerics;
using Saurion.Game.Content;

namespace Saurion.Game.Scenes;

public static partial class GamePlayScene
{
    /// <summary>
    /// One mission: where on the island it is played, what the objective says, how many enemies it
    /// has and of which kinds, whether it runs against a countdown (seconds; 0 for none), where the
    /// player starts and where the enemies stand (x, z on the island of seed <see cref="IslandSeed"/>).
    /// </summary>
    internal sealed record LevelPlan(string Place, string Objective, int Enemies, float Countdown,
        Vector2 Start, Vector2 EnemyArea, float Spread, params DinoSpecies[] Kinds)
    {
        public DinoSpecies KindOf(int k) => Kinds.Length == 0 ? DinoSpecies.Raptor : Kinds[k % Kinds.Length];
    }

    /// <summary>Every level is played on the same island, so the places the objectives name stay where they are.</summary>
    public const int IslandSeed = 0;

    private const DinoSpecies Raptor = DinoSpecies.Raptor, Rex = DinoSpecies.Rex,
        Trike = DinoSpecies.Triceratops, Stego = DinoSpecies.Stegosaurus;

    // The campaign walks the player round the island: the beaches first, then the ruins, the
    // village, the fort and the peak, and the rexes only in the last levels. Every third mission
    // runs against the clock, with roughly 20 s per enemy on top of the walk there: tight enough to
    // hurry, loose enough to win without knowing the map. Start points stand 35 to 60 units from
    // the middle of the enemies, outside the fog's first veil but far from their guns.
    internal static readonly LevelPlan[] Campaign =
    {
        new("South Beach",
            "Two armed raptors are prowling South Beach. Hunt them down and kill both before they reach the palms.",
            2, 0f, new(-29, -61), new(5, -70), 8, Raptor),
        new("East Beach",
            "Three raptors with rocket packs came ashore on East Beach. Kill all three among the palms.",
            3, 0f, new(54, 31), new(80, -2), 9, Raptor),
        new("Old Ruins",
            "A raptor pack is looting the Old Ruins at the heart of the island. Kill all three before the clock runs out!",
            3, 150f, new(26, 26), new(-9, -3), 10, Raptor),
        new("Western Hills",
            "Four horned trikes with cannons are grazing on the Western Hills. Climb up and kill all four.",
            4, 0f, new(-24, 48), new(-60, 20), 12, Trike),
        new("Hut Village",
            "Five raiders have overrun the Hut Village on the east side. Kill every one of them and free the village.",
            5, 0f, new(25, 11), new(66, -21), 11, Raptor, Trike),
        new("North Beach",
            "Five raiders are digging up eggs on North Beach. Kill all five before time runs out!",
            5, 180f, new(7, 23), new(0, 70), 12, Raptor, Stego),
        new("Hill Fort",
            "Six stegos hold the broken walls of the Hill Fort in the south. Break in and kill the whole garrison.",
            6, 0f, new(36, 2), new(3, -37), 12, Stego, Raptor),
        new("Northern Hills",
            "Seven raiders roam the Northern Hills. Track them over the high ground and kill them all.",
            7, 0f, new(-7, 19), new(20, 52), 14, Raptor, Trike, Stego),
        new("Skull Peak",
            "Seven raptors have climbed to the plateau on Skull Peak. Get up there and kill them all before the clock stops!",
            7, 200f, new(-72, -4), new(-40, -30), 11, Raptor),
        new("Palm Cove",
            "Eight trikes are trampling Palm Cove in the north-east. Kill all eight of them.",
            8, 0f, new(26, 26), new(52, 58), 13, Trike),
        new("West Beach",
            "Nine raiders are camped on West Beach. Sweep the shore and kill every one.",
            9, 0f, new(-32, 19), new(-74, 5), 14, Raptor, Stego, Trike),
        new("South-West Shore",
            "Nine raiders march along the South-West Shore, a rex at their head. Kill all nine before time runs out!",
            9, 210f, new(-4, -55), new(-45, -60), 14, Rex, Raptor, Raptor),
        new("Northwest Woods",
            "Ten beasts lurk in the Northwest Woods. Hunt them among the trees and kill all ten.",
            10, 0f, new(-7, 19), new(-45, 45), 15, Raptor, Rex, Trike),
        new("South-East Shore",
            "Eleven raiders guard the South-East Shore, rexes among them. Kill all eleven and clear the coast.",
            11, 0f, new(13, -10), new(42, -58), 16, Rex, Stego, Raptor),
        new("Central Meadows",
            "The alpha rex and its pack, twelve in all, gather on the Central Meadows between the ruins and the village. Kill them all before time runs out!",
            12, 240f, new(-19, -9), new(32, 2), 17, Rex, Raptor, Trike, Stego),
    };

    /// <summary>Where enemy <paramref name="k"/> of <paramref name="count"/> stands: spread over a disc round the area, none on top of another.</summary>
    internal static Vector2 EnemySpot(LevelPlan plan, int k, int count)
    {
        const float golden = 2.3999632f; // radians between neighbours: an even, unclustered spread
        float r = plan.Spread * MathF.Sqrt((k + 0.5f) / count);
        float a = k * golden;
        return plan.EnemyArea + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }
}
