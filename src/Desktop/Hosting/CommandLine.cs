/*
 * Walks the argument list once, looks each option up in a table of rules and lets the matching
 * rule check its value and store it in a HostOptions. Rules and checks report through their return
 * value: null means accepted, a string is the error, and the first error ends the parse. Checks
 * that involve several options or the file system wait until the whole list is read, so the order
 * of options does not matter to them. Scene names are checked in a separate call after Parse,
 * because the caller must supply the names the game has.
 */
using System.Globalization;

namespace Saurion.Desktop.Hosting;

/// <summary>
/// Reads the command line. Any mistake (an unknown option, a missing or malformed value, options
/// that cannot go together) gives one line saying what is wrong; the caller prints it with the
/// usage and exits with status 2, before any window opens.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Both bounds are inclusive and apply to width and height alike: 160x160 passes, 159x900 does
    /// not.
    /// </summary>
    public const int MinimumWindowSide = 160;
    public const int MaximumWindowSide = 16384;

    /// <summary>
    /// Written by hand, not built from Rules, so an option added, renamed or removed there must be
    /// changed here too.
    /// </summary>
    public static readonly string Usage =
        """
        Usage: saurion [options]

          --scene NAME           start in scene NAME instead of the splash (Splash, MainMenu, LevelSelection, GamePlay, ...)
          --size WxH             window size in points, e.g. 1600x900 (default 1280x720, or the last size used)
          --fullscreen           start in borderless fullscreen (F11 or Alt+Enter toggles it)
          --prefs PATH           keep preferences in the file PATH (the log file goes beside it)
          --headless             run without a window or sound at a fixed 1/60 s step; needs --frames
          --frames N             stop after N frames
          --screenshot PATH      save a PNG of the window to PATH ...
          --at-frame N           ... at frame N (default: the last frame); exits after it unless --frames says more
          --seed N               seed the game's random numbers with N
          --script FILE          play the scripted input in FILE (a recording replays the recorded game)
          --record FILE          write everything played in this run to FILE, as a script that replays it
          --audio-dump PATH      also write the mixed sound to the WAV file PATH
          --ads-offline          the simulated ad network cannot be reached
          --ads-fill-rate R      fraction of ad loads that succeed, 0 to 1
          --ads-latency S        seconds an ad load takes, 0 or more
          --frame-cap N          draw at most N frames a second, 0 for no cap (remembered)
          --no-vsync             do not wait for the display's refresh
          --mouse-sensitivity F  how far the mouse turns the camera, 1 is normal (remembered)
          --invert-y             pull the mouse back to look up (remembered; --no-invert-y undoes it)
          --multisampling M      smooth edges: on, off or auto (off on a software renderer) (remembered)
          --show-fps             start with the frame-time readout on (F3 toggles it)
          --ads-test-scene       also offer the AdsTest debug scene (--scene AdsTest): its buttons drive the ads
                                 directly and record ad consent in the preference file without asking
          --verbose              print every log line, not only warnings and errors (all go to the log file)
          --version              print the game's version and exit
          --help                 show this help

        """;

    /// <summary>
    /// Checks the value and stores it in the options; returns null on success or the error text.
    /// For an option that takes no value, the value passed in is null.
    /// </summary>
    private delegate string Apply(HostOptions options, string value);

    /// <summary>
    /// ValueName appears only in the "needs a value" error, so it is null for options that take
    /// none.
    /// </summary>
    private sealed record OptionRule(bool TakesValue, string ValueName, Apply Apply);

    /// <summary>
    /// Keys match exactly and case counts, so "--Seed" is unknown. --help and --version are missing
    /// here because Parse answers them before it looks anything up.
    /// </summary>
    private static readonly Dictionary<string, OptionRule> Rules = new(StringComparer.Ordinal)
    {
        ["--scene"] = new(true, "NAME", (o, v) => { o.Scene = v; return null; }),
        ["--size"] = new(true, "WxH", ParseSize),
        ["--fullscreen"] = new(false, null, (o, _) => { o.Fullscreen = true; return null; }),
        ["--prefs"] = new(true, "PATH", (o, v) => { o.PrefsPath = v; return null; }),
        ["--headless"] = new(false, null, (o, _) => { o.Headless = true; return null; }),
        ["--frames"] = new(true, "N", (o, v) => Count(v, "--frames", 1, n => o.Frames = n)),
        ["--screenshot"] = new(true, "PATH", (o, v) => { o.ScreenshotPath = v; return null; }),
        ["--at-frame"] = new(true, "N", (o, v) => Count(v, "--at-frame", 1, n => o.ScreenshotFrame = n)),
        ["--seed"] = new(true, "N", (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s)
            ? Set(() => o.Seed = s) : $"--seed needs a whole number, not '{v}'"),
        ["--script"] = new(true, "FILE", (o, v) => { o.ScriptPath = v; return null; }),
        ["--record"] = new(true, "FILE", (o, v) => { o.RecordPath = v; return null; }),
        ["--audio-dump"] = new(true, "PATH", (o, v) => { o.AudioDumpPath = v; return null; }),
        ["--ads-offline"] = new(false, null, (o, _) => { o.AdsOffline = true; return null; }),
        ["--ads-fill-rate"] = new(true, "R", (o, v) => Number(v, "--ads-fill-rate", 0f, 1f, r => o.AdsFillRate = r)),
        ["--ads-latency"] = new(true, "S", (o, v) => Number(v, "--ads-latency", 0f, 3600f, s => o.AdsLatency = s)),
        ["--frame-cap"] = new(true, "N", (o, v) => Count(v, "--frame-cap", 0, n => o.FrameCap = n, PlayerSettings.MaximumFrameCap)),
        ["--no-vsync"] = new(false, null, (o, _) => { o.NoVsync = true; return null; }),
        ["--mouse-sensitivity"] = new(true, "F", (o, v) => Number(v, "--mouse-sensitivity", PlayerSettings.MinimumMouseSensitivity,
            PlayerSettings.MaximumMouseSensitivity, f => o.MouseSensitivity = f)),
        ["--invert-y"] = new(false, null, (o, _) => InvertY(o, true)),
        ["--no-invert-y"] = new(false, null, (o, _) => InvertY(o, false)),
        ["--multisampling"] = new(true, "M", (o, v) => GraphicsSettings.Parse(v) is int m
            ? Set(() => o.Multisampling = m) : $"--multisampling needs on, off or auto, not '{v}'"),
        ["--show-fps"] = new(false, null, (o, _) => { o.ShowFps = true; return null; }),
        ["--verbose"] = new(false, null, (o, _) => { o.Verbose = true; return null; }),
        ["--ads-test-scene"] = new(false, null, (o, _) => { o.AdsTestScene = true; return null; }),
    };

    /// <summary>
    /// Lets an assignment stand as one branch of a conditional expression whose other branch is an
    /// error text.
    /// </summary>
    private static string Set(Action set) { set(); return null; }

    private static string InvertY(HostOptions o, bool invert)
    {
        // The two options have different names, so the duplicate check in Parse does not catch the
        // pair. InvertMouseY is null until one of them is given, which tells "not given" from
        // "given as false".
        if (o.InvertMouseY != null && o.InvertMouseY != invert) return "--invert-y and --no-invert-y cannot go together";
        o.InvertMouseY = invert;
        return null;
    }

    /// <summary>
    /// Returns a result holding filled options, a help or version request, or an error. Values may
    /// come as "--seed 5" or "--seed=5".
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // Holds names without their values, so "--seed=1 --seed 2" counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            // A null element is treated as an empty argument, which no rule matches, so it ends as
            // an unexpected argument.
            string arg = args[i] ?? string.Empty;
            // Answered as soon as it is reached: "--help --bogus" shows the help, while "--bogus
            // --help" reports the unknown option.
            if (arg is "--help" or "-h" or "-?") return new ParseResult { HelpRequested = true, Options = options };
            if (arg is "--version") return new ParseResult { VersionRequested = true, Options = options };

            string name = arg, value = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--prefs=a=b" gives the value "a=b". Requiring eq >
            // 2 leaves "--=x", which has no name, whole, and it is reported as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            if (!Rules.TryGetValue(name, out var rule))
                return Fail(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            if (!seen.Add(name)) return Fail($"{name} is given more than once");

            if (rule.TakesValue)
            {
                // Null means no '=' was given; "--scene=" gives an empty string instead and is
                // refused below. A value attached with '=' skips the option-like test, so
                // "--scene=--x" is taken as the value "--x".
                if (value == null)
                {
                    // A following option is not a value: "--scene --headless" lacks the scene's name.
                    if (i + 1 >= args.Count || IsOptionLike(args[i + 1]))
                        return Fail($"{name} needs a value ({rule.ValueName})");
                    // Advancing i consumes the value, so the loop does not read it again as an
                    // option.
                    value = args[++i];
                }
                if (string.IsNullOrWhiteSpace(value)) return Fail($"{name} needs a value ({rule.ValueName})");
            }
            else if (value != null) return Fail($"{name} takes no value");

            // The rule may already have changed the options when a later argument fails; that does
            // no harm, since Fail returns a result without them.
            string error = rule.Apply(options, value);
            if (error != null) return Fail(error);
        }

        // Runs only after every argument is applied, so "--at-frame 5 --screenshot a.png" is as
        // good as the reverse order.
        string combination = CheckCombination(options);
        return combination != null ? Fail(combination) : new ParseResult { Options = options };
    }

    /// <summary>The error for a scene the game does not have, or null when the scene is known (or none was asked for).</summary>
    public static string CheckScene(HostOptions options, IEnumerable<string> sceneNames)
    {
        if (options.Scene == null) return null;
        // Copied to a list because the names are gone through twice when the scene is unknown:
        // once to search, once to list them sorted.
        var names = sceneNames.ToList();
        if (names.Contains(options.Scene, StringComparer.Ordinal)) return null;
        return $"unknown scene '{options.Scene}' (scenes: {string.Join(", ", names.OrderBy(n => n, StringComparer.Ordinal))})";
    }

    /// <summary>
    /// Returns the first problem found, or null. The order decides which message appears when
    /// several apply.
    /// </summary>
    private static string CheckCombination(HostOptions o)
    {
        if (o.Headless && o.ScreenshotPath != null)
            return "--screenshot needs a window; it cannot be used with --headless";
        if (o.Headless && o.Frames == null && o.ScriptPath == null)
            return "--headless needs --frames N (or a --script, which ends with its last line) to know when to stop";
        if (o.ScreenshotFrame != null && o.ScreenshotPath == null)
            return "--at-frame needs --screenshot PATH";
        // The ending is compared without regard to case, so "shot.PNG" passes.
        if (o.ScreenshotPath != null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot writes a PNG; give a path ending in .png, not '{o.ScreenshotPath}'";
        // With --frames 100 and --at-frame 200 the run would end before the picture is taken.
        // Without --frames there is no limit to compare with.
        if (o.ScreenshotPath != null && o.Frames != null && o.EffectiveScreenshotFrame > o.Frames)
            return $"--at-frame {o.EffectiveScreenshotFrame} is after the last frame (--frames {o.Frames})";
        if (o.ScriptPath != null && !File.Exists(o.ScriptPath))
            return $"--script: no such file '{o.ScriptPath}'";
        // Only an existing folder is refused here; a path that does not exist yet passes, since
        // the file may be created later.
        if (o.RecordPath != null && Directory.Exists(o.RecordPath))
            return $"--record names a folder, not a file: '{o.RecordPath}'";
        if (o.PrefsPath != null && Directory.Exists(o.PrefsPath))
            return $"--prefs names a folder, not a file: '{o.PrefsPath}'";
        // A pipe would hang the start, a device is no store, and the journal and log would go beside either.
        if (o.PrefsPath != null && Platform.Core.PlainFile.IsSpecial(o.PrefsPath))
            return $"--prefs names something that is not a regular file (a device, a pipe or a socket): '{o.PrefsPath}'";
        return null;
    }

    /// <summary>
    /// The text with control and invisible characters written as escapes (\x1b, \u200e), so an
    /// argument or script of binary bytes cannot drive the terminal the error is printed on.
    /// </summary>
    public static string Printable(string text)
    {
        if (text == null) return null;
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
        {
            var category = char.GetUnicodeCategory(c);
            // Line breaks and tabs are control characters, so they are escaped too and the result
            // stays on one line. Surrogates are not listed, so both halves of an emoji pass
            // unchanged.
            bool hidden = category is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator || c == '\uFFFD';
            if (!hidden) sb.Append(c);
            else if (c <= 0xFF) sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
            else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Two dashes are required, so "--seed -5" still reads -5 as the value.
    /// </summary>
    private static bool IsOptionLike(string s) => s != null && s.StartsWith("--", StringComparison.Ordinal);

    private static ParseResult Fail(string error) => new() { Error = error };

    private static string ParseSize(HostOptions o, string v)
    {
        // "1600x900" gives two parts; "1600" gives one and "1x2x3" three, and both are refused.
        var parts = v.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            return $"--size needs WIDTHxHEIGHT in whole points, e.g. 1280x720, not '{v}'";
        // Checked before either side is stored, so the options never hold half a size.
        if (w < MinimumWindowSide || h < MinimumWindowSide || w > MaximumWindowSide || h > MaximumWindowSide)
            return $"--size {v} is outside {MinimumWindowSide} to {MaximumWindowSide} points each way";
        o.Width = w;
        o.Height = h;
        return null;
    }

    /// <summary>
    /// Parses a whole number from min to max, both included, and passes it to set only when it is
    /// valid. Numbers too large for an int fail to parse and give the same error. The message names
    /// an upper limit only when the caller set one.
    /// </summary>
    private static string Count(string v, string name, int min, Action<int> set, int max = int.MaxValue)
    {
        // NumberStyles.None refuses signs, spaces and decimals, so "-5" and "2.5" are errors, not surprises.
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            return max < int.MaxValue ? $"{name} needs a whole number from {min} to {max}, not '{v}'"
                : $"{name} needs a whole number, {min} or more, not '{v}'";
        set(n);
        return null;
    }

    private static string Number(string v, string name, float min, float max, Action<float> set)
    {
        // NaN is neither below min nor above max, so only the IsFinite test stops it. The
        // invariant culture makes "0.5" work whatever the system's language, while "0,5" is
        // refused; "5e-1" is accepted as 0.5.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) || f < min || f > max)
            return $"{name} needs a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{v}'";
        set(f);
        return null;
    }
}
