using Saurion.Desktop.Audio;
using Saurion.Desktop.Input;
using Saurion.Desktop.Rendering;
using Saurion.Desktop.Windowing;
using Saurion.Game;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Diagnostics;
using Saurion.Platform.Hosting;
using Saurion.Platform.Input;
using Saurion.Platform.Preferences;
using Saurion.Platform.Rendering;

namespace Saurion.Desktop.Hosting;

/// <summary>
/// Builds a run from the command line: the preference store and log, the engine with the game's
/// scenes, and either the real window, renderer, sound and devices or their null versions for
/// headless runs; then runs the frame loop and gives the process's exit status.
/// </summary>
public static class GameHost
{
    public const string LogFileName = "saurion.log";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.ShouldRun)
        {
            parsed.Print(output, error);
            return parsed.ExitCode;
        }
        var options = parsed.Options;

        // Everything the command line names is checked before a file is touched or a window opens.
        string problem = CommandLine.CheckScene(options, SceneNames());
        InputScript script = null;
        if (problem == null && options.ScriptPath != null)
        {
            try { script = InputScript.Load(options.ScriptPath); }
            catch (Exception e) when (e is FormatException or IOException) { problem = "--script: " + e.Message; }
        }
        if (problem != null)
        {
            new ParseResult { Error = problem }.Print(output, error);
            return ExitCodes.Usage;
        }
        if (!options.Headless && !DisplayProbe.HasDisplay())
        {
            error.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitCodes.Failure;
        }

        try
        {
            return RunGame(options, script, output, error);
        }
        catch (Exception e)
        {
            // The stack goes to the log file; the player gets one sentence.
            error.WriteLine($"saurion: the game stopped because of an unexpected error: {e.Message}");
            TryLogCrash(options, e);
            return ExitCodes.Failure;
        }
    }

    private static IEnumerable<string> SceneNames()
    {
        using var probe = new Engine();
        GameSetup.Configure(probe, new GameOptions());
        return probe.Scenes.Names.ToList();
    }

    public static string PreferencesFile(HostOptions options) =>
        Path.GetFullPath(options.PrefsPath ?? PreferencePaths.DefaultPreferencesFile());

    /// <summary>The log lives beside the preference file, so a --prefs run keeps its log apart too.</summary>
    public static string LogFile(HostOptions options) =>
        Path.Combine(Path.GetDirectoryName(PreferencesFile(options))!, LogFileName);

    private static int RunGame(HostOptions options, InputScript script, TextWriter output, TextWriter error)
    {
        // The file gets every line; the console only what a player should see, unless --verbose.
        var log = new DebugLog
        {
            EchoToConsole = true,
            ConsoleMinimum = options.Verbose ? LogLevel.Info : LogLevel.Warning,
            ConsoleOut = output,
            ConsoleError = error,
        };
        try { log.OpenFile(LogFile(options)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file '{LogFile(options)}' cannot be written ({e.Message}); logging to the console only.");
        }

        IPreferenceStore prefs;
        // The durability checks read back which saves had returned from these lines.
        var storeOptions = new PreferenceStoreOptions { LogSaves = Environment.GetEnvironmentVariable("SAURION_LOG_PREFERENCE_SAVES") == "1" };
        try { prefs = new SqlitePreferenceStore(PreferencesFile(options), log, storeOptions); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            log.Warning($"The preference file '{PreferencesFile(options)}' cannot be opened ({e.Message}); this run's settings will not be kept.");
            prefs = new MemoryPreferenceStore();
        }

        // Closed last, after the window has saved its size into it.
        using var prefsFile = prefs as IDisposable;
        int seed = options.Seed ?? Environment.TickCount & int.MaxValue;
        using var engine = new Engine(prefs, seed, log);
        GameSetup.Configure(engine, options.ToGameOptions(seed));
        PlayerSettings.Remember(options, prefs);
        GraphicsSettings.Remember(options, prefs);
        PlayerSettings.ApplyTo(engine.Input.Settings, options, prefs);
        string scene = options.Scene ?? GameSetup.FirstScene(engine);

        IGameWindow window = null;
        IRenderer renderer = null;
        try
        {
            IInputSource input;
            IAudioOutput audio;
            if (options.Headless)
            {
                window = new NullWindow();
                renderer = new NullRenderer();
                input = NullInputSource.Instance;
                audio = new NullAudioOutput();
            }
            else
            {
                var desktop = RaylibWindow.TryOpen(engine, options, out string reason);
                if (desktop == null)
                {
                    error.WriteLine(DisplayProbe.NoDisplayMessage + $" ({reason})");
                    return ExitCodes.Failure;
                }
                window = desktop;
                renderer = new RaylibRenderer(desktop);
                input = new RaylibInputSource(desktop);
                engine.System.UrlOpener = DesktopBrowser.Open;
                audio = new RaylibAudioOutput();
            }
            WavDumpOutput dump = null;
            if (options.AudioDumpPath != null)
            {
                // Asked-for output that cannot be made fails the run, as a screenshot does.
                dump = new WavDumpOutput(options.AudioDumpPath);
                if (!dump.Open())
                {
                    error.WriteLine($"saurion: the audio dump '{options.AudioDumpPath}' was not written: {dump.FailureReason.TrimEnd('.')}.");
                    return ExitCodes.Failure;
                }
                audio = dump;
            }
            engine.Input.Source = input;
            // The script plays over the real devices, its clicks going through the UI's own hit test.
            if (script != null) engine.Input.PlayScript(script);
            engine.Audio.Attach(audio);

            log.Info($"Saurion starts in \"{scene}\" (seed {seed}{(options.Headless ? ", headless" : "")})");
            int status = new HostLoop(engine, window, renderer, options).Run(scene);
            if (dump?.FailureReason != null)
            {
                error.WriteLine($"saurion: the audio dump '{options.AudioDumpPath}' was not written: {dump.FailureReason.TrimEnd('.')}.");
                return ExitCodes.Failure;
            }
            return status;
        }
        finally
        {
            engine.Audio.Dispose();
            renderer?.Dispose();
            window?.Dispose();
        }
    }

    private static void TryLogCrash(HostOptions options, Exception e)
    {
        try { File.AppendAllText(LogFile(options), $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [error] {e}{Environment.NewLine}"); }
        catch (Exception) { /* nowhere left to report it */ }
    }
}
