using System.Runtime.InteropServices;

namespace Saurion.Desktop.Hosting;

/// <summary>Whether a window can be opened at all, asked before the window library is touched.</summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage =
        "saurion: there is no display to open the game's window on; run with --headless --frames N to play without a window.";

    /// <summary>
    /// On Linux and the BSDs the window library speaks X11 only (a Wayland desktop serves it through
    /// XWayland, which sets DISPLAY), and it does not survive failing to reach the X server: it goes
    /// on to set up drawing and crashes. So the display is named and then really connected to here,
    /// first. Windows and macOS always have a desktop.
    /// </summary>
    /// <param name="environment">Reads an environment variable (for tests).</param>
    /// <param name="canConnect">Tries to connect to the named X display (for tests); the default asks Xlib.</param>
    public static bool HasDisplay(Func<string, string> environment = null, Func<string, bool> canConnect = null)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        environment ??= Environment.GetEnvironmentVariable;
        string display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return false;
        return (canConnect ?? CanConnectToX)(display);
    }

    private delegate IntPtr XOpenDisplayFn(IntPtr name);
    private delegate int XCloseDisplayFn(IntPtr display);

    /// <summary>Opens and closes a connection to the X server; false when Xlib is missing or the server does not answer.</summary>
    public static bool CanConnectToX(string display)
    {
        // Left loaded: the window library loads the same Xlib straight after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr xlib)) return false;
        if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out IntPtr close)) return false;
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            IntPtr connection = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(open)(name);
            if (connection == IntPtr.Zero) return false;
            Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
