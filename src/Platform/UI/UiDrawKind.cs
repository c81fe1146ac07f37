namespace Saurion.Platform.UI;

/// <summary>What the painter draws for a command.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle in Color, drawn as the Sprite shape when named, with CornerRadius and an optional outline.</summary>
    Rectangle,
    /// <summary>Like a rectangle, but only the filled part shows: FillRect for horizontal and vertical fills, a clockwise sector from twelve o'clock for radial ones.</summary>
    FilledImage,
    /// <summary>One line of text, its top left at Rect's top left, at FontSize pixels.</summary>
    Text,
}
