namespace Saurion.Platform.Input;

public sealed partial class InputSystem
{
    private object _overlay;

    /// <summary>
    /// Whether a full-screen overlay (an ad) holds the input. While it does, the game reads no keys,
    /// gamepad buttons or axes: what is pressed is meant for the overlay. The pointer still goes to
    /// the UI's hit test, where the overlay covers everything, so only its own buttons are hit.
    /// </summary>
    public bool IsHeldByOverlay => _overlay != null;

    /// <summary>Gives the input to <paramref name="owner"/> until it lets go.</summary>
    public void HoldForOverlay(object owner)
    {
        _overlay = owner ?? throw new ArgumentNullException(nameof(owner));
        _releaseNextFrame = false;
    }

    private bool _releaseNextFrame;

    /// <summary>
    /// Gives the input back to the game, if <paramref name="owner"/> is the one holding it, from the
    /// next frame on: the key or click that closed the overlay stays the overlay's.
    /// </summary>
    public void ReleaseOverlay(object owner)
    {
        if (ReferenceEquals(_overlay, owner)) _releaseNextFrame = true;
    }

    private void ApplyOverlayRelease()
    {
        if (!_releaseNextFrame) return;
        _releaseNextFrame = false;
        _overlay = null;
    }

    /// <summary>A key that went down this frame, read past the overlay's hold (for the overlay itself).</summary>
    public bool GetKeyDownIgnoringOverlay(Key key) => key != Key.None && _keys[(int)key] && !_lastKeys[(int)key];

    /// <summary>A gamepad button that went down this frame, read past the overlay's hold (for the overlay itself).</summary>
    public bool GetGamepadButtonDownIgnoringOverlay(GamepadButton button) => _pad[(int)button] && !_lastPad[(int)button];
}
