using System.Runtime.InteropServices;

namespace Saurion.Platform.Input;

/// <summary>Tells a plain file from a device, a pipe or a socket before it is opened (opening a pipe waits for a writer).</summary>
internal static class ScriptFile
{
    private const int AtCurrentFolder = -100;
    private const uint WantType = 0x1;       // the file type bits of the mode
    private const int ModeTypeMask = 0xF000;
    private const int ModeRegular = 0x8000;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int dirFd, string path, int flags, uint mask, byte[] buffer);

    /// <summary>True when the path names something other than a plain file; false for plain files and when it cannot be told.</summary>
    public static bool IsSpecial(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var buffer = new byte[256];
        try
        {
            if (StatX(AtCurrentFolder, path, 0, WantType, buffer) != 0) return false; // missing or unreadable: opening says why
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
        int mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & ModeTypeMask) != ModeRegular;
    }
}
