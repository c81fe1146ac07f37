using System.Diagnostics;

namespace Saurion.Desktop.Hosting;

/// <summary>Opens web addresses in the player's browser. Store addresses ("market://") have no desktop handler and are left alone.</summary>
public static class DesktopBrowser
{
    public enum Platform { Windows, MacOS, Other }

    public static void Open(string url)
    {
        var start = StartInfo(url, OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Other);
        if (start == null) return;
        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No browser is not a reason to stop the game; the address was already logged by the caller.
        }
    }

    /// <summary>
    /// How the address is handed over: always as one whole argument (or, on Windows, as the shell's
    /// document), never through a command line that spaces or a "--option" could split; null for
    /// anything but an absolute http or https address.
    /// </summary>
    public static ProcessStartInfo StartInfo(string url, Platform platform)
    {
        if (url == null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return null;
        // The escaped form: "x y" becomes "x%20y", and no control characters reach the opener.
        string address = uri.AbsoluteUri;
        if (platform == Platform.Windows) return new ProcessStartInfo { FileName = address, UseShellExecute = true };
        var start = new ProcessStartInfo { FileName = platform == Platform.MacOS ? "open" : "xdg-open", UseShellExecute = false };
        start.ArgumentList.Add(address);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        return start;
    }
}
