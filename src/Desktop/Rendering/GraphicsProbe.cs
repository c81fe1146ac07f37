using System.Runtime.InteropServices;

namespace Saurion.Desktop.Rendering;

/// <summary>Asks the OpenGL driver of the current context what renderer it is.</summary>
public static unsafe class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The driver's renderer name (e.g. "llvmpipe (LLVM 15.0.7, 256 bits)"), or null when it cannot be asked.</summary>
    public static string RendererName()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
            var getString = (delegate* unmanaged<uint, byte*>)fn;
            var text = getString(GlRenderer);
            return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
        }
        return null;
    }

    internal static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return new[] { "opengl32.dll" };
        if (OperatingSystem.IsMacOS()) return new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
        return new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
    }
}
