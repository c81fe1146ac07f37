using System.Globalization;
using System.Numerics;
using Saurion.Game.Creatures;

namespace Saurion.Game.Store;

/// <summary>
/// What the stores show of each creature of the roster: its price and its three ratings on a 0 to
/// 100 scale, worked out from what the creature really does in play, so a longer bar is a real
/// advantage: firepower from its launchers' damage per second, speed from its top speed, and
/// toughness from its hit points.
/// </summary>
public static class StoreCatalog
{
    /// <summary>Damage a second of both launchers that fills the firepower bar.</summary>
    public const float FullFirepower = 200f;
    /// <summary>Top speed that fills the speed bar.</summary>
    public const float FullSpeed = 16f;
    /// <summary>Hit points that fill the toughness bar.</summary>
    public const float FullHitPoints = 2000f;

    /// <summary>The bars' captions, in bar order.</summary>
    public static readonly string[] RatingNames = { "FIREPOWER", "SPEED", "HIT POINTS" };

    public static int Count => CreatureRoster.Count;

    public static CreatureRoster.Entry Item(int index) => CreatureRoster.At(index);

    public static int Price(int index) => Item(index).Price;

    /// <summary>The price as the stores' price labels hold it: plain digits.</summary>
    public static string PriceText(int index) => Price(index).ToString(CultureInfo.InvariantCulture);

    public static float Firepower(int index) => 100f * CreatureRoster.DamagePerSecond(Item(index)) / FullFirepower;

    public static float Speed(int index) => 100f * Item(index).TopSpeed / FullSpeed;

    public static float Toughness(int index) => 100f * Item(index).HitPoints / FullHitPoints;

    /// <summary>The three ratings in bar order.</summary>
    public static float[] Ratings(int index) => new[] { Firepower(index), Speed(index), Toughness(index) };

    /// <summary>What stands beside each bar: the real figure it comes from.</summary>
    public static string[] RatingFigures(int index)
    {
        var e = Item(index);
        var inv = CultureInfo.InvariantCulture;
        return new[]
        {
            string.Format(inv, "{0:0} dmg/s", CreatureRoster.DamagePerSecond(e)),
            string.Format(inv, "{0:0.#} m/s", e.TopSpeed),
            string.Format(inv, "{0} HP", e.HitPoints),
        };
    }

    /// <summary>One line about the creature's launchers: name, damage, interval and kind.</summary>
    public static string WeaponLine(int index)
    {
        var w = Item(index).Weapon;
        string kind = w.Explosive ? string.Format(CultureInfo.InvariantCulture, ", blast {0:0} m", w.ExplosionRadius) : string.Empty;
        return string.Format(CultureInfo.InvariantCulture, "{0}: 2 x {1} dmg every {2:0.00} s{3}", w.Name, w.Damage, w.FireInterval, kind);
    }

    /// <summary>The showroom's record of item <paramref name="index"/>, its model standing at <paramref name="at"/>.</summary>
    public static ModelCharacteristics ShowroomStats(int index, Vector3 at) => new()
    {
        EngineRPM = Firepower(index),
        Speed = Speed(index),
        Stability = Toughness(index),
        Brakes = 0f,
        Price = Price(index),
        itemPos = at,
    };
}
