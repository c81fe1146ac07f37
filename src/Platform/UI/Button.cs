using Saurion.Platform.Mathematics;

namespace Saurion.Platform.UI;

/// <summary>A clickable button with normal, hover, pressed and disabled looks.</summary>
/// <remarks>
/// The state colours tint the <see cref="Image"/> on the same object (leave its colour white to show
/// them as they are); a button without an image draws a plain rectangle in the state colour.
/// A click is a press and a release over the same button while it can be clicked.
/// </remarks>
public sealed class Button : Core.Component, IPointerHandler
{
    public bool Interactable = true;
    public Color NormalColor = new(0.95f, 0.6f, 0.1f);
    public Color HoverColor = new(1f, 0.72f, 0.25f);
    public Color PressedColor = new(0.75f, 0.42f, 0.05f);
    public Color DisabledColor = new(0.45f, 0.45f, 0.45f, 0.8f);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Picked by the keyboard or a gamepad: it looks hovered, and Enter would click it.</summary>
    public bool IsFocused { get; set; }

    /// <summary>Raised when the button is clicked (pressed and released over it while interactable).</summary>
    public event Action Clicked;

    /// <summary>The caption: the first text label on the button or under it (null if none).</summary>
    public TextLabel Label => GetComponentInChildren<TextLabel>(includeInactive: true);

    /// <summary>The look for this frame, as the draw list shows it.</summary>
    public ButtonState State =>
        !Engine.Ui.IsInteractable(this) ? ButtonState.Disabled
        : IsPressed ? ButtonState.Pressed
        : IsHovered || IsFocused ? ButtonState.Hover
        : ButtonState.Normal;

    public Color ColorFor(ButtonState state) => state switch
    {
        ButtonState.Hover => HoverColor,
        ButtonState.Pressed => PressedColor,
        ButtonState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>Clicks the button as a player would; ignored when it cannot be clicked.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        if (!Engine.Ui.IsInteractable(this)) return false;
        var handlers = Clicked;
        if (handlers == null) return true;
        // Each listener runs on its own, so one failing operation does not swallow the others.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Engine.ReportFault(this, "click", e); }
        }
        return true;
    }

    bool IPointerHandler.AcceptsPointer => Interactable && IsActiveAndEnabled;

    void IPointerHandler.OnPointerDown(PointerEvent e) { }

    void IPointerHandler.OnPointerDrag(PointerEvent e) { }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (e.IsOverTarget) Click();
    }

    void IPointerHandler.OnPointerCancel() { }

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
    }
}
