using Saurion.Platform.Mathematics;

namespace Saurion.Platform.UI;

/// <summary>A clickable button with normal, hover, pressed and disabled looks.</summary>
public sealed class Button : Core.Component
{
    public bool Interactable = true;
    public Color NormalColor = new(0.95f, 0.6f, 0.1f);
    public Color HoverColor = new(1f, 0.72f, 0.25f);
    public Color PressedColor = new(0.75f, 0.42f, 0.05f);
    public Color DisabledColor = new(0.45f, 0.45f, 0.45f, 0.8f);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Raised when the button is clicked (pressed and released over it while interactable).</summary>
    public event Action Clicked;

    /// <summary>Clicks the button as a player would; ignored when it cannot be clicked.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        Clicked?.Invoke();
        return true;
    }
}
