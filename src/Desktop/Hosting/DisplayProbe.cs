namespace Saurion.Desktop.Hosting;

/// <summary>Whether a window can be opened at all, asked before the window library is touched.</summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage =
        "saurion: there is no display to open the game's window on; run with --headless --frames N to play without a window.";

    /// <summary>
    /// On Linux and the BSDs a window needs an X11 or Wayland display named in the environment; Windows
    /// and macOS always have a desktop, and a failure there shows up when the window opens.
    /// </summary>
    public static bool HasDisplay(Func<string, string> environment = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
