using System.Numerics;

namespace Saurion.Game.Scenes;

public static partial class GamePlayScene
{
    /// <summary>
    /// One mission: where on the island it is played, what the objective says, how many enemies
    /// it has and whether it runs against a countdown (seconds; 0 for none).
    /// </summary>
    internal sealed record LevelPlan(string Place, string Objective, int Enemies, float Countdown,
        Vector2 Start, Vector2 EnemyArea, float Spread);

    // The campaign climbs from a pair of raptors on the beach to the alpha pack at the volcano.
    // Every third mission runs against the clock, with about 30 s per enemy on top of a margin to
    // reach them: tight enough to hurry, loose enough to win without knowing the map.
    internal static readonly LevelPlan[] Campaign =
    {
        new("South Beach",
            "Two raptors are prowling South Beach. Hunt both of them down before they reach the camp.",
            2, 0f, new(0, -135), new(0, -100), 8),
        new("Palm Grove",
            "Three raptors have nested in the Palm Grove east of the beach. Kill them and clear the grove.",
            3, 0f, new(45, -125), new(80, -92), 10),
        new("Blue Lagoon",
            "A pack of three raptors is wading through the Blue Lagoon. Kill all three before they slip away!",
            3, 100f, new(-40, -120), new(-78, -82), 12),
        new("Fern Valley",
            "Four hunters are stalking through Fern Valley in the west. Track them down and kill them.",
            4, 0f, new(-85, -40), new(-118, -5), 12),
        new("Old Quarry",
            "Five armed brutes hold the Old Quarry. Kill every one of them and take the quarry back.",
            5, 0f, new(70, -50), new(108, -15), 14),
        new("Crater Lake",
            "Five hunters are fouling the water of Crater Lake. Kill all five before the clock runs out!",
            5, 140f, new(0, -35), new(0, 8), 16),
        new("West Cliffs",
            "Six raptors patrol the West Cliffs. Kill the whole patrol along the cliff edge.",
            6, 0f, new(-85, 35), new(-125, 55), 14),
        new("River Ford",
            "Seven brutes guard the River Ford. Kill them all so the herds can cross the river.",
            7, 0f, new(15, 15), new(48, 45), 16),
        new("Temple Ruins",
            "Seven hunters are raiding the Temple Ruins. Kill every one of them before they escape!",
            7, 170f, new(-20, 45), new(-50, 82), 18),
        new("Bone Field",
            "Eight raptors are feeding in the Bone Field to the east. Kill the whole pack.",
            8, 0f, new(80, 30), new(115, 62), 18),
        new("Misty Marsh",
            "Nine hunters lie in wait in the Misty Marsh. Find them in the reeds and kill them all.",
            9, 0f, new(-60, 95), new(-92, 122), 20),
        new("Twin Peaks",
            "Ten brutes are dug in between the Twin Peaks. Break through and kill all ten in time!",
            10, 200f, new(40, 85), new(72, 115), 20),
        new("Northern Jungle",
            "Ten raptors roam the Northern Jungle. Hunt down and kill every last one.",
            10, 0f, new(0, 100), new(0, 138), 22),
        new("Volcano Slopes",
            "Eleven brutes are climbing the Volcano Slopes. Kill them before they reach the summit.",
            11, 0f, new(-40, -60), new(-20, -28), 20),
        new("The Nest",
            "The alpha pack has gathered at the Nest on the volcano: twelve beasts. Kill them all before time runs out!",
            12, 240f, new(40, -20), new(25, 20), 22),
    };

    /// <summary>Where enemy <paramref name="k"/> of <paramref name="count"/> stands: spread over a disc around the area, none on top of another.</summary>
    internal static Vector2 EnemySpot(LevelPlan plan, int k, int count)
    {
        const float golden = 2.3999632f; // radians between neighbours: an even, unclustered spread
        float r = plan.Spread * MathF.Sqrt((k + 0.5f) / count);
        float a = k * golden;
        return plan.EnemyArea + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }
}
