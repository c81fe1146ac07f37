namespace Saurion.Game.Content;

/// <summary>The body plans the rig builder knows.</summary>
public enum DinoSpecies
{
    /// <summary>A quick, lean two-legged hunter with a feathered crest and sickle claws.</summary>
    Raptor,
    /// <summary>A heavy two-legged predator with a huge head and tiny arms.</summary>
    Rex,
    /// <summary>A four-legged grazer with a bony frill and three horns.</summary>
    Triceratops,
    /// <summary>A four-legged grazer with plates along its back and a spiked tail.</summary>
    Stegosaurus,
    /// <summary>A tall four-legged giant with a long neck and a whip of a tail.</summary>
    LongNeck,
}
