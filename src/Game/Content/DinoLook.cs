using Saurion.Platform.Mathematics;

namespace Saurion.Game.Content;

/// <summary>
/// How a creature looks: its body plan, colours and size. <see cref="Size"/> scales the whole rig
/// (1 = the species' usual size: a raptor stands about 2.3 units tall, a rex about 5).
/// A look is a value: equal looks share their meshes.
/// </summary>
public sealed record DinoLook
{
    public DinoSpecies Species { get; init; } = DinoSpecies.Raptor;
    public Color BodyColor { get; init; } = new(0.45f, 0.55f, 0.3f);
    public Color BellyColor { get; init; } = new(0.85f, 0.8f, 0.62f);
    /// <summary>Stripes, crest, plates, frill edge and claws.</summary>
    public Color AccentColor { get; init; } = new(0.3f, 0.22f, 0.14f);
    public Color EyeColor { get; init; } = new(0.95f, 0.7f, 0.1f);
    public float Size { get; init; } = 1f;
    public bool Stripes { get; init; } = true;

    public DinoLook() { }

    public DinoLook(DinoSpecies species, Color body, Color belly, float size = 1f)
    {
        Species = species;
        BodyColor = body;
        BellyColor = belly;
        Size = size;
    }

    /// <summary>A pleasing default look for each species.</summary>
    public static DinoLook Default(DinoSpecies species) => species switch
    {
        DinoSpecies.Raptor => new DinoLook(species, new Color(0.55f, 0.42f, 0.22f), new Color(0.9f, 0.82f, 0.62f))
            { AccentColor = new Color(0.72f, 0.2f, 0.12f) },
        DinoSpecies.Rex => new DinoLook(species, new Color(0.33f, 0.4f, 0.24f), new Color(0.78f, 0.74f, 0.58f))
            { AccentColor = new Color(0.2f, 0.24f, 0.14f) },
        DinoSpecies.Triceratops => new DinoLook(species, new Color(0.5f, 0.5f, 0.38f), new Color(0.8f, 0.76f, 0.6f))
            { AccentColor = new Color(0.7f, 0.35f, 0.15f), Stripes = false },
        DinoSpecies.Stegosaurus => new DinoLook(species, new Color(0.36f, 0.45f, 0.42f), new Color(0.78f, 0.78f, 0.62f))
            { AccentColor = new Color(0.72f, 0.3f, 0.2f) },
        _ => new DinoLook(species, new Color(0.45f, 0.48f, 0.5f), new Color(0.75f, 0.74f, 0.68f))
            { AccentColor = new Color(0.3f, 0.33f, 0.36f), Stripes = false },
    };
}
