namespace Saurion.Platform.Hosting;

/// <summary>
/// The player's display and mouse settings as the game's settings panel changes them. The host
/// applies every change at once and keeps it for the next run; reading gives what is in effect now.
/// Headless hosts keep the values and apply what they can (the mouse settings).
/// </summary>
public interface IPlayerSettings
{
    /// <summary>Whether the host has a window whose fullscreen, vsync and frame cap can change.</summary>
    bool HasDisplay { get; }

    bool Fullscreen { get; set; }

    bool VSync { get; set; }

    /// <summary>Frames a second to draw at most; 0 for no cap.</summary>
    int FrameCap { get; set; }

    /// <summary>How far the cameras turn per unit of mouse movement; 1 is the default.</summary>
    float MouseSensitivity { get; set; }

    bool InvertMouseY { get; set; }
}
