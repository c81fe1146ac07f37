using Saurion.Platform.Input;

namespace Saurion.Desktop.Windowing;

/// <summary>
/// F11, or Enter with Alt, toggles fullscreen. It reads the keys that went down during the frame
/// rather than the keys held at its end: a quick tap (or a slow frame) can press and release a key
/// between two frames, and that tap must still count.
/// </summary>
public static class FullscreenShortcut
{
    /// <summary>
    /// Whether the keys pressed this frame toggle fullscreen; <paramref name="swallow"/> gets the keys
    /// the game must not see until they are released (the Enter of Alt+Enter never confirms a dialog).
    /// </summary>
    public static bool Toggles(IReadOnlyCollection<Key> pressed, bool altHeld, ICollection<Key> swallow)
    {
        bool f11 = pressed.Contains(Key.F11);
        bool enter = pressed.Contains(Key.Enter) || pressed.Contains(Key.KeypadEnter);
        bool alt = altHeld || pressed.Contains(Key.LeftAlt) || pressed.Contains(Key.RightAlt);
        if (!f11 && !(enter && alt)) return false;
        if (f11) swallow.Add(Key.F11);
        if (enter && alt)
        {
            swallow.Add(Key.Enter);
            swallow.Add(Key.KeypadEnter);
        }
        return true;
    }
}
