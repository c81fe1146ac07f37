namespace Saurion.Platform.Input;

/// <summary>Player and tuning settings of the input axes.</summary>
public sealed class InputSettings
{
    /// <summary>Multiplies "Mouse X" and "Mouse Y".</summary>
    public float MouseSensitivity = 1f;
    /// <summary>Flips "Mouse Y", for players who pull back to look up.</summary>
    public bool InvertMouseY;
    /// <summary>Axis units per pixel of mouse movement before the sensitivity.</summary>
    public float MouseUnitsPerPixel = 0.1f;
    /// <summary>How fast a key-driven axis moves toward a held direction, units per second.</summary>
    public float KeySensitivity = 3f;
    /// <summary>How fast a key-driven axis falls back to 0 when released, units per second.</summary>
    public float KeyGravity = 3f;
    /// <summary>Pressing the opposite direction jumps a key axis to 0 first, so turning around is crisp.</summary>
    public bool Snap = true;
    /// <summary>Stick movement below this is ignored; above it the range is stretched back to 0..1.</summary>
    public float StickDeadZone = 0.19f;

    /// <summary>
    /// The keys of the four ways of "Horizontal" and "Vertical": the player's own first (the game
    /// changes them from its controls page), the arrow keys always beside them.
    /// </summary>
    public Key MoveForward = Key.W, MoveBack = Key.S, MoveLeft = Key.A, MoveRight = Key.D;
    /// <summary>The key that shows and hides the host's frame-time readout.</summary>
    public Key FrameReadout = Key.F3;
}
