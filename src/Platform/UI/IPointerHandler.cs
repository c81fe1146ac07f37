namespace Saurion.Platform.UI;

/// <summary>
/// A UI component that takes the pointer: buttons, sliders, on-screen sticks. The element it sits
/// on (or any child without a handler of its own) becomes a hit target. The handler that received
/// the press gets the drags and the release, even when the pointer has left it meanwhile.
/// </summary>
public interface IPointerHandler
{
    /// <summary>Whether the handler reacts to the pointer now (interactable, enabled).</summary>
    bool AcceptsPointer { get; }

    void OnPointerDown(PointerEvent e);

    /// <summary>Each frame the pointer moves while the press lasts.</summary>
    void OnPointerDrag(PointerEvent e);

    /// <summary>The press ended; <see cref="PointerEvent.IsOverTarget"/> says whether it ended over this handler.</summary>
    void OnPointerUp(PointerEvent e);

    /// <summary>The press was taken away (the element was hidden or disabled while held); no click follows.</summary>
    void OnPointerCancel();
}
