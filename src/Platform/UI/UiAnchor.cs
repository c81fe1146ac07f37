namespace Saurion.Platform.UI;

/// <summary>
/// Anchor presets for placing an element in its parent. A point preset puts the anchors and the
/// pivot on that point of the parent (size = the element's size, position = offset from it, y up);
/// a stretch preset spans the parent on one or both axes (size = extra size, so negative insets).
/// </summary>
public enum UiAnchor
{
    Center,
    TopLeft, Top, TopRight,
    Left, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Fills the parent; size adds to the parent's size (-40, -40 leaves a 20-unit border).</summary>
    Stretch,
    /// <summary>Full width along the top edge; height from size.Y.</summary>
    StretchTop,
    /// <summary>Full width along the bottom edge; height from size.Y.</summary>
    StretchBottom,
    /// <summary>Full height along the left edge; width from size.X.</summary>
    StretchLeft,
    /// <summary>Full height along the right edge; width from size.X.</summary>
    StretchRight,
    /// <summary>Full width through the middle; height from size.Y.</summary>
    StretchHorizontal,
    /// <summary>Full height through the middle; width from size.X.</summary>
    StretchVertical,
}
