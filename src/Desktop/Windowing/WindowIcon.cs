using Raylib_cs;
using Saurion.Platform.Diagnostics;

namespace Saurion.Desktop.Windowing;

/// <summary>
/// The game's own icon (the raptor's head, as the game draws it) on the window and the task bar,
/// in every size shipped beside the program, so the system picks the sharpest for each place.
/// </summary>
public static class WindowIcon
{
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256 };

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets", "Icon");

    public static string FileFor(int size) => Path.Combine(Folder, $"saurion-{size}.png");

    /// <summary>Sets the icons that are there; a missing or unreadable file costs the icon, never the window.</summary>
    public static unsafe void Apply(DebugLog log)
    {
        var images = new List<Image>();
        try
        {
            foreach (int size in Sizes)
            {
                string file = FileFor(size);
                if (!File.Exists(file)) continue;
                var image = Raylib.LoadImage(file);
                if (image.Data == null) continue;
                // The window system takes 32-bit colour only.
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
            if (images.Count == 0)
            {
                log?.Warning($"The window has no icon: none was found in '{Folder}'.");
                return;
            }
            var array = images.ToArray();
            fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        }
        finally
        {
            foreach (var image in images) Raylib.UnloadImage(image);
        }
    }
}
