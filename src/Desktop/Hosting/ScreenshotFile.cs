namespace Saurion.Desktop.Hosting;

/// <summary>Writes a finished picture to its file, so that a file that cannot take it all is a failure, not an empty or cut picture.</summary>
public static class ScreenshotFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; null when every byte reached it, else why not.</summary>
    public static string Write(string path, byte[] bytes)
    {
        try
        {
            using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: false);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A part of a picture is no picture: a plain file that was begun goes again.
            try { if (File.Exists(path) && !Platform.Core.PlainFile.IsSpecial(path)) File.Delete(path); }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
            return "it cannot be written: " + e.Message.TrimEnd('.');
        }
    }
}
