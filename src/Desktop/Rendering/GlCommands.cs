using System.Runtime.InteropServices;

namespace Saurion.Desktop.Rendering;

/// <summary>The few OpenGL calls the drawing library does not pass on, taken from the system's GL library.</summary>
public static unsafe class GlCommands
{
    private static delegate* unmanaged<void> _flush;
    private static bool _looked;

    /// <summary>
    /// Hands what is queued so far to the driver without waiting for it. A software renderer shades
    /// the handed-over part on its other threads while this one goes on preparing the rest.
    /// Does nothing when the call cannot be found.
    /// </summary>
    public static void Flush()
    {
        if (!_looked)
        {
            _looked = true;
            foreach (var name in GraphicsProbe.LibraryNames())
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
                {
                    _flush = (delegate* unmanaged<void>)fn;
                    break;
                }
        }
        if (_flush != null) _flush();
    }
}
