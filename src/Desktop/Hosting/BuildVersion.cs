using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Saurion.Desktop.Hosting;

/// <summary>
/// The game's version, as the build stamped it (the Version property of Directory.Build.props, or
/// the release script's VERSION): what --version prints, the log's first line and the menu's corner.
/// </summary>
public static class BuildVersion
{
    private static readonly string Informational =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>The version alone, e.g. "1.0.0" (the build's commit, which the stamp may carry after a '+', left off).</summary>
    public static string Number => Informational.Split('+')[0];

    /// <summary>The commit the build was made from, shortened, or null when the build did not know it.</summary>
    public static string Commit
    {
        get
        {
            int plus = Informational.IndexOf('+');
            if (plus < 0) return null;
            string commit = Informational[(plus + 1)..];
            return commit.Length > 12 ? commit[..12] : commit;
        }
    }

    /// <summary>"Saurion 1.0.0".</summary>
    public static string Name => "Saurion " + Number;

    /// <summary>The version with what the build is: its commit, the system and processor it was made for, and how it runs.</summary>
    public static string Description =>
        $"{Name} ({(Commit != null ? "commit " + Commit + ", " : "")}{RuntimeInformation.RuntimeIdentifier}, " +
        $"{(RuntimeFeature.IsDynamicCodeSupported ? ".NET " + Environment.Version : "compiled ahead of time")})";
}
