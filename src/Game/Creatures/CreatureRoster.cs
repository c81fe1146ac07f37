using Saurion.Game.Campaign;
using Saurion.Game.Content;
using Saurion.Platform.Mathematics;

namespace Saurion.Game.Creatures;

/// <summary>
/// The creatures the player can own, in store order: the order of both stores' items, of the
/// purchase keys and of the level controller's creatures and launchers. Creature 0 is the free
/// starter. The later ones cost more and are worth it: tougher, harder hitting, with blast
/// weapons among them; the raptor stays the quickest on its feet.
/// </summary>
/// <remarks>
/// Prices against a win's 1000 cash: the rex after three wins, the triceratops after five, the
/// stegosaurus after eight, the long neck after twelve (buying nothing in between).
/// <code>
/// creature      price   top speed  hit points  weapon
/// Raptor            0      14        1000      twin darts
/// Rex            2500      10        1500      rocket pods (blast)
/// Triceratops    5000       9        1800      horn cannons
/// Stegosaurus    8000       8        2000      spike mortars (blast)
/// Long neck     12000      13        1600      long rifles
/// </code>
/// The rex, triceratops and stegosaurus are driven through the stick and build up their pace by
/// one unit a second to their top speed; the raptor and the long neck move at it at once.
/// </remarks>
public static class CreatureRoster
{
    /// <summary>One creature of the store: what it is called, costs, how fast and tough it is, what it shoots and its colours.</summary>
    public sealed record Entry(string Name, DinoSpecies Species, int Price, float TopSpeed, int HitPoints,
        LevelTuning.Weapon Weapon, Color Hide, Color Stripes, float Size);

    public static readonly Entry[] All =
    {
        new("Raptor", DinoSpecies.Raptor, 0, 14f, 1000, LevelTuning.PlayerWeapons[0],
            new Color(0.3f, 0.5f, 0.3f), new Color(0.95f, 0.72f, 0.15f), 1f),
        new("Rex", DinoSpecies.Rex, 2500, 10f, 1500, LevelTuning.PlayerWeapons[1],
            new Color(0.22f, 0.4f, 0.26f), new Color(1f, 0.5f, 0.12f), 0.55f),
        new("Triceratops", DinoSpecies.Triceratops, 5000, 9f, 1800, LevelTuning.PlayerWeapons[2],
            new Color(0.55f, 0.56f, 0.34f), new Color(0.1f, 0.62f, 0.62f), 1f),
        new("Stegosaurus", DinoSpecies.Stegosaurus, 8000, 8f, 2000, LevelTuning.PlayerWeapons[3],
            new Color(0.26f, 0.42f, 0.5f), new Color(1f, 0.8f, 0.25f), 1f),
        new("Long neck", DinoSpecies.LongNeck, 12000, 13f, 1600, LevelTuning.PlayerWeapons[4],
            new Color(0.24f, 0.5f, 0.46f), new Color(0.95f, 0.92f, 0.78f), 0.45f),
    };

    public static int Count => All.Length;

    /// <summary>The entry of a store item; the roster repeats past its end.</summary>
    public static Entry At(int index) => All[((index % All.Length) + All.Length) % All.Length];

    /// <summary>The creature's look: its species with its own hide and stripes, in the player's greens and blues.</summary>
    public static DinoLook Look(int index)
    {
        var e = At(index);
        var look = DinoLook.Default(e.Species);
        return look with
        {
            BodyColor = e.Hide,
            BellyColor = Color.Lerp(look.BellyColor, new Color(0.92f, 0.88f, 0.7f), 0.5f),
            AccentColor = e.Stripes,
            Stripes = true,
            Size = e.Size,
        };
    }

    /// <summary>Damage a second of both launchers held on one target, before any blast reaches a second one.</summary>
    public static float DamagePerSecond(Entry e) => LevelTuning.EquippedLaunchers * e.Weapon.Damage / e.Weapon.FireInterval;
}
