namespace Saurion.Game.Tests.Scenes;

/// <summary>The host's desktop settings as a test sets them: what the settings panel reads and changes.</summary>
internal sealed class FakeSettings : Platform.Hosting.IPlayerSettings
{
    public bool HasDisplay { get; set; } = true;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
    public int FrameCap { get; set; }
    public float MouseSensitivity { get; set; } = 1f;
    public bool InvertMouseY { get; set; }
}
