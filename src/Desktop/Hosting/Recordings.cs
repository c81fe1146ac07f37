using System.Globalization;
using System.Reflection;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Preferences;
using Saurion.Platform.Recording;

namespace Saurion.Desktop.Hosting;

/// <summary>
/// What the host does for --record and for replaying a recording with --script: the settings a
/// recording carries replace the command line's, its stored preferences replace the store's, its
/// seed and scene start the run, and a recording this build cannot play the same way is refused.
/// </summary>
public static class Recordings
{
    /// <summary>The game's name and build as a recording names it.</summary>
    public static string BuildName
    {
        get
        {
            var asm = typeof(Recordings).Assembly;
            string version = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? asm.GetName().Version?.ToString() ?? "0";
            return "Saurion " + version;
        }
    }

    /// <summary>
    /// The one line saying why <paramref name="script"/> cannot be run with these options, or null.
    /// A recording in another format is refused rather than played some other way.
    /// </summary>
    public static string Check(HostOptions options, InputScript script, IEnumerable<string> sceneNames)
    {
        if (script == null) return null;
        string file = $"'{options.ScriptPath}'";
        if (script.RecordingFormat is int format && format != GameRecorder.FormatVersion)
            return $"{file} was recorded in format {format} by {script.RecordedBuild}; this build ({BuildName}) replays format " +
                   $"{GameRecorder.FormatVersion} only, so it would not play the same way";
        if (script.Seed is int seed && options.Seed is int asked && asked != seed)
            return $"{file} was recorded with seed {seed}; --seed {asked} would play it differently";
        if (script.Scene != null && options.Scene != null && options.Scene != script.Scene)
            return $"{file} starts in scene {script.Scene}; --scene {options.Scene} would play it differently";
        if (script.Scene != null)
        {
            var names = sceneNames.ToList();
            if (!names.Contains(script.Scene, StringComparer.Ordinal))
                return $"{file} starts in scene '{script.Scene}', which this game does not have (scenes: {string.Join(", ", names.OrderBy(n => n, StringComparer.Ordinal))})";
        }
        foreach (var (option, setting, given) in SettingsGiven(options))
            if (given && (script.IsRecording || script.HasSetting(setting)))
                return $"--{option} cannot be used with {file}: it plays with the {setting} setting it carries";
        if (options.RecordPath != null && options.ScriptPath != null
            && Path.GetFullPath(options.RecordPath) == Path.GetFullPath(options.ScriptPath))
            return "--record would write over the script it plays; give it another file";
        // Last, as the other faults say more: a game killed before its first half second reached the file leaves the header alone.
        if (script.IsRecording && !script.Actions.Any(a => a.Frame >= 1))
            return $"{file} is a recording that holds nothing to replay: only its header was written, no frame of play";
        return null;
    }

    private static IEnumerable<(string Option, string Setting, bool Given)> SettingsGiven(HostOptions o) => new[]
    {
        ("mouse-sensitivity", "mouse-sensitivity", o.MouseSensitivity != null),
        ("invert-y", "invert-y", o.InvertMouseY == true),
        ("no-invert-y", "invert-y", o.InvertMouseY == false),
        ("ads-offline", "ads-offline", o.AdsOffline),
        ("ads-fill-rate", "ads-fill-rate", o.AdsFillRate != null),
        ("ads-latency", "ads-latency", o.AdsLatency != null),
    };

    /// <summary>Takes the seed, scene, ad settings and length of the run from the script.</summary>
    public static void ApplyTo(HostOptions options, InputScript script)
    {
        if (script == null) return;
        options.Seed ??= script.Seed;
        options.Scene ??= script.Scene;
        foreach (var (name, value) in script.Settings)
        {
            switch (name)
            {
                case "ads-offline": options.AdsOffline = value != 0f; break;
                case "ads-fill-rate": options.AdsFillRate = Math.Clamp(value, 0f, 1f); break;
                case "ads-latency": options.AdsLatency = Math.Max(value, 0f); break;
                // A windowed game's ads wait for the player's close; headless ones close by themselves.
                case "ads-auto-close": options.AdsAutoClose = value != 0f; break;
            }
        }
        // A recorded run ends where the recording ended; a headless script run, after its last line.
        if (options.Frames == null && script.EndFrame is int end && end >= 1) options.Frames = end;
        if (options.Frames == null && options.Headless) options.Frames = Math.Max(script.LastFrame, 1);
    }

    /// <summary>The mouse settings the script carries, over those from the command line and the store.</summary>
    public static void ApplyTo(InputSettings input, InputScript script)
    {
        if (script == null) return;
        foreach (var (name, value) in script.Settings)
        {
            switch (name)
            {
                case "mouse-sensitivity":
                    if (float.IsFinite(value) && value > 0f) input.MouseSensitivity = value;
                    break;
                case "invert-y": input.InvertMouseY = value != 0f; break;
            }
        }
    }

    /// <summary>Whether the run's preferences come from the script (a recording, or one with pref lines).</summary>
    public static bool StartsFromScriptPreferences(InputScript script) => script != null && (script.IsRecording || script.Preferences.Any());

    /// <summary>Replaces everything in <paramref name="prefs"/> with the preferences the script starts from.</summary>
    public static bool Seed(IPreferenceStore prefs, InputScript script)
    {
        if (prefs is not IPreferenceListing listing) return false;
        listing.ReplaceAll(script.Preferences.Select(a => a.Kind == InputScriptActionKind.PrefFloat
            ? new PreferenceEntry(a.Name, true, 0, a.Value)
            : new PreferenceEntry(a.Name, false, a.Index, 0f)));
        return true;
    }

    /// <summary>How a recording made with these options begins.</summary>
    public static RecordingStart StartOf(HostOptions options, Engine engine, int seed, string scene)
    {
        var settings = new List<(string, string)>
        {
            ("mouse-sensitivity", engine.Input.Settings.MouseSensitivity.ToString(CultureInfo.InvariantCulture)),
            ("invert-y", engine.Input.Settings.InvertMouseY ? "on" : "off"),
            ("ads-offline", options.AdsOffline ? "on" : "off"),
            ("ads-auto-close", (options.AdsAutoClose ?? options.Headless) ? "on" : "off"),
        };
        if (options.AdsFillRate is float rate) settings.Add(("ads-fill-rate", rate.ToString(CultureInfo.InvariantCulture)));
        if (options.AdsLatency is float latency) settings.Add(("ads-latency", latency.ToString(CultureInfo.InvariantCulture)));
        return new RecordingStart
        {
            Build = BuildName,
            Seed = seed,
            Scene = scene,
            Settings = settings,
            ReplayHint = "Replay it with: saurion --script FILE [--headless] [--prefs FILE]",
        };
    }
}
