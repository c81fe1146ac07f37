namespace Saurion.Platform.UI;

/// <summary>The look a button shows this frame.</summary>
public enum ButtonState
{
    /// <summary>Not a button's background.</summary>
    None,
    Normal,
    Hover,
    Pressed,
    Disabled,
}
