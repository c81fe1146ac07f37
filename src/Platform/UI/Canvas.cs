using System.Numerics;

namespace Saurion.Platform.UI;

/// <summary>The root of a UI tree; scaled to the window from its reference resolution.</summary>
public sealed class Canvas : Core.Component
{
    public Vector2 ReferenceResolution = new(1280, 720);
    /// <summary>Draw order among canvases; higher draws on top.</summary>
    public int SortOrder;
}
