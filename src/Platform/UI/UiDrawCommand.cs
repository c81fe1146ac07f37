using Saurion.Platform.Mathematics;

namespace Saurion.Platform.UI;

/// <summary>
/// One thing to paint, in screen pixels (origin top left, y down). Commands come in paint order:
/// later ones cover earlier ones. Colours already carry the alpha of every canvas group above.
/// </summary>
public readonly record struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }
    public UiDrawRole Role { get; init; }
    /// <summary>The shape's rectangle; for text, the line's box (measured width by line height).</summary>
    public UiRect Rect { get; init; }
    public Color Color { get; init; }

    /// <summary>Procedural shape name ("rounded", "circle", "stick-base", ...) or null for a plain rectangle.</summary>
    public string Sprite { get; init; }
    /// <summary>Corner radius in pixels (0 = square).</summary>
    public float CornerRadius { get; init; }
    /// <summary>Border width in pixels, drawn inside the edge (0 = none).</summary>
    public float OutlineWidth { get; init; }
    public Color OutlineColor { get; init; }

    public ImageFillMethod FillMethod { get; init; }
    /// <summary>0..1 of the image that shows.</summary>
    public float FillAmount { get; init; }
    /// <summary>The visible part of Rect for horizontal and vertical fills (scissor to it); Rect itself for radial fills.</summary>
    public UiRect FillRect { get; init; }

    /// <summary>The line of text; null when it came as characters (<see cref="Chars"/>).</summary>
    public string Text { get; init; }
    /// <summary>The line as characters, for a label that shows characters without a string (valid for this frame's painting).</summary>
    public ReadOnlyMemory<char> Chars { get; init; }
    /// <summary>The line's characters, whichever way they came.</summary>
    public ReadOnlySpan<char> TextSpan => Text != null ? Text.AsSpan() : Chars.Span;
    /// <summary>Font size in pixels.</summary>
    public float FontSize { get; init; }
    public TextAlignment Alignment { get; init; }
    public bool Bold { get; init; }
    public string Font { get; init; }
    public bool Shadow { get; init; }

    /// <summary>The look of a button background (None for everything else).</summary>
    public ButtonState ButtonState { get; init; }
    /// <summary>The scene object that produced the command, for debugging and tests.</summary>
    public string ObjectName { get; init; }
}
