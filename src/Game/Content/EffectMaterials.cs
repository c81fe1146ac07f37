using Saurion.Platform.Rendering;

namespace Saurion.Game.Content;

/// <summary>Small helpers the effect components share: per-copy materials and a scatter sequence of their own.</summary>
internal static class EffectMaterials
{
    // Each thread that runs a game has its own sequence, so side-by-side games do not shift each other's.
    [ThreadStatic] private static int _counter;

    public static Material Copy(Material m) => m == null
        ? new Material()
        : new Material { Color = m.Color, Emission = m.Emission, Unlit = m.Unlit, Transparent = m.Transparent, DoubleSided = m.DoubleSided, Fogged = m.Fogged };

    /// <summary>
    /// The next number of a fixed sequence in [0, 1): effects scatter their sparks with it rather
    /// than with the engine's random, so a burst of blood never shifts the game's own draws.
    /// </summary>
    public static float NextUnit() => ContentNoise.Hash(++_counter, 0x5EED);

    /// <summary>A fresh seed for one effect copy.</summary>
    public static int NextSeed() => ++_counter * 7919;
}
