/*
 * Works out the data folder from the running system and puts the preferences file inside it. It
 * only builds paths and creates nothing on disk.
 */
namespace Saurion.Platform.Preferences;

/// <summary>Where the game keeps its files in the user's data folder on each desktop system.</summary>
public static class PreferencePaths
{
    public static string DataFolder()
    {
        string root;
        if (OperatingSystem.IsWindows())
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS())
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        else
        {
            string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative value is ignored: with XDG_DATA_HOME set to "data" the root is
            // .local/share in the user's home, so the folder never depends on the working
            // directory.
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, "Saurion");
    }

    public static string DefaultPreferencesFile() => Path.Combine(DataFolder(), "preferences.db");
}
