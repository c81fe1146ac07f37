using System.Numerics;

namespace Saurion.Platform.UI;

/// <summary>One visible UI object of the frame, as laid out: where it is and what the groups above it allow.</summary>
internal struct UiNode
{
    public Core.SceneObject Object;
    public UiRect ScreenRect;
    /// <summary>Pixels per canvas unit at this element (canvas scale times the element scales above).</summary>
    public Vector2 PixelScale;
    public float Alpha;
    public bool Interactable;
    public bool Blocks;
    /// <summary>The nearest enabled pointer handler on the object or above it in its canvas.</summary>
    public IPointerHandler Handler;
    public bool IsHitTarget;
}
