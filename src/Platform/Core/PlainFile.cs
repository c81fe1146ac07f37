using System.Runtime.InteropServices;

namespace Saurion.Platform.Core;

/// <summary>
/// Tells a plain file from a device, a pipe or a socket before it is opened (opening a pipe waits
/// for a writer, a device never ends), and whether two paths name the same file.
/// </summary>
public static class PlainFile
{
    private const int AtCurrentFolder = -100;
    private const uint WantType = 0x1;       // the file type bits of the mode
    private const uint WantInode = 0x100;
    private const int ModeTypeMask = 0xF000;
    private const int ModeRegular = 0x8000;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int dirFd, string path, int flags, uint mask, byte[] buffer);

    /// <summary>The statx record of <paramref name="path"/> (links followed), or null when it is missing or cannot be told.</summary>
    private static byte[] Stat(string path)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(path)) return null;
        var buffer = new byte[256];
        try
        {
            return StatX(AtCurrentFolder, path, 0, WantType | WantInode, buffer) == 0 ? buffer : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True when the path names something other than a plain file; false for plain files, and when it is missing or cannot be told.</summary>
    public static bool IsSpecial(string path)
    {
        var stat = Stat(path);
        if (stat == null) return false; // missing or unreadable: opening says why
        int mode = BitConverter.ToUInt16(stat, 28);
        return (mode & ModeTypeMask) != ModeRegular;
    }

    /// <summary>
    /// Whether the two paths reach the same file: the same device and inode where the system tells
    /// them (through links, hard links and folders reached another way), else the same full path.
    /// </summary>
    public static bool Same(string a, string b)
    {
        if (a == null || b == null) return false;
        string fullA = Path.GetFullPath(a), fullB = Path.GetFullPath(b);
        if (string.Equals(fullA, fullB, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase)) return true;
        byte[] sa = Stat(fullA), sb = Stat(fullB);
        if (sa == null || sb == null) return false;
        // stx_ino at 32, stx_dev_major and stx_dev_minor at 136 and 140.
        return BitConverter.ToUInt64(sa, 32) == BitConverter.ToUInt64(sb, 32)
               && BitConverter.ToUInt32(sa, 136) == BitConverter.ToUInt32(sb, 136)
               && BitConverter.ToUInt32(sa, 140) == BitConverter.ToUInt32(sb, 140);
    }
}
