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
using Saurion.Platform.Recording;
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

    /// <summary>Raised with the engine after the last frame of a run, before it is closed (tests look at how a run ended).</summary>
    internal static event Action<Engine> RunEnded;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error) => Run(args, output, error, null);

    /// <param name="headlessPlayer">For tests: the input of a headless run, in place of no input at all.</param>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, IInputSource headlessPlayer)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.ShouldRun)
        {
            parsed.Print(output, error);
            return parsed.ExitCode;
        }
        var options = parsed.Options;

        // Everything the command line names is checked before a file is touched or a window opens.
        string problem = CommandLine.CheckScene(options, SceneNames(options));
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
        // What a recording says of its run is checked too: it is not a mistake of the command line, so no usage.
        string replayProblem = Recordings.Check(options, script, SceneNames(options));
        // A replay replaces what its preference file holds: never the player's own progress.
        if (replayProblem == null && Recordings.StartsFromScriptPreferences(script) && options.PrefsPath != null
            && Platform.Core.PlainFile.Same(PreferencesFile(options), PreferencePaths.DefaultPreferencesFile()))
            replayProblem = $"a replay replaces what its preference file holds, so it cannot use your own preference file " +
                            $"'{PreferencesFile(options)}'; name another file with --prefs, or leave --prefs out to keep the replay's preferences in memory";
        if (replayProblem != null)
        {
            error.WriteLine("saurion: --script: " + replayProblem + ".");
            return ExitCodes.Usage;
        }
        Recordings.ApplyTo(options, script);
        if (!options.Headless && !DisplayProbe.HasDisplay())
        {
            error.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitCodes.Failure;
        }

        RecordingWriter recording = null;
        if (options.RecordPath != null)
        {
            // Asked-for output that cannot be made fails the run, as a screenshot or an audio dump does.
            try { recording = new RecordingWriter(options.RecordPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"saurion: the recording '{options.RecordPath}' was not written: it cannot be written: {e.Message.TrimEnd('.')}.");
                return ExitCodes.Failure;
            }
        }

        try
        {
            int status = RunGame(options, script, recording, headlessPlayer, output, error);
            if (recording == null) return status;
            // Whatever is still buffered goes now; a write that failed during the run or now fails the run.
            recording.Dispose();
            if (recording.Error != null && status == ExitCodes.Success)
            {
                error.WriteLine($"saurion: the recording '{options.RecordPath}' was not written: writing it failed: {recording.Error.TrimEnd('.')}.");
                return ExitCodes.Failure;
            }
            return status;
        }
        catch (Exception e)
        {
            // The stack goes to the log file; the player gets one sentence.
            error.WriteLine($"saurion: the game stopped because of an unexpected error: {e.Message}");
            TryLogCrash(options, e);
            return ExitCodes.Failure;
        }
        finally
        {
            recording?.Dispose();
        }
    }

    private static IEnumerable<string> SceneNames(HostOptions options)
    {
        using var probe = new Engine();
        GameSetup.Configure(probe, new GameOptions { AdsTestScene = options.AdsTestScene });
        return probe.Scenes.Names.ToList();
    }

    public static string PreferencesFile(HostOptions options) =>
        Path.GetFullPath(options.PrefsPath ?? PreferencePaths.DefaultPreferencesFile());

    /// <summary>The log lives beside the preference file, so a --prefs run keeps its log apart too.</summary>
    public static string LogFile(HostOptions options) =>
        Path.Combine(Path.GetDirectoryName(PreferencesFile(options))!, LogFileName);

    private static int RunGame(HostOptions options, InputScript script, RecordingWriter recording, IInputSource headlessPlayer, TextWriter output, TextWriter error)
    {
        // The file gets every line; the console only what a player should see, unless --verbose.
        var log = new DebugLog
        {
            EchoToConsole = true,
            ConsoleMinimum = options.Verbose ? LogLevel.Info : LogLevel.Warning,
            ConsoleOut = output,
            ConsoleError = error,
        };
        string logProblem = null;
        try
        {
            // A pipe in the log's place would hold the start until something reads it.
            if (Platform.Core.PlainFile.IsSpecial(LogFile(options))) throw new IOException("it is not a regular file");
            log.OpenFile(LogFile(options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { logProblem = e.Message; }
        // Each run's lines start with the build that wrote them.
        log.Info(BuildVersion.Description);
        if (logProblem != null)
            log.Warning($"The log file '{LogFile(options)}' cannot be written ({logProblem}); logging to the console only.");

        IPreferenceStore prefs;
        bool replayPrefs = Recordings.StartsFromScriptPreferences(script);
        // The durability checks read back which saves had returned from these lines.
        var storeOptions = new PreferenceStoreOptions { LogSaves = Environment.GetEnvironmentVariable("SAURION_LOG_PREFERENCE_SAVES") == "1" };
        if (replayPrefs && options.PrefsPath == null)
        {
            // A replay never touches the player's own progress unless a file is named for it.
            prefs = new MemoryPreferenceStore();
            log.Info("The replay keeps its preferences in memory; --prefs FILE keeps them in FILE.");
        }
        else try { prefs = new SqlitePreferenceStore(PreferencesFile(options), log, storeOptions); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            log.Warning($"The preference file '{PreferencesFile(options)}' cannot be opened ({e.Message}); this run's settings will not be kept.");
            prefs = new MemoryPreferenceStore();
        }

        if (replayPrefs && prefs is SqlitePreferenceStore replaced)
        {
            // What the file held before the replay replaces it is kept beside it.
            try
            {
                if (replaced.KeepCopy("before-replay") is string copy)
                    log.Info($"The replay replaces what '{replaced.FilePath}' held; a copy of it is kept in '{copy}'.");
            }
            catch (IOException e)
            {
                log.Warning($"The replay keeps its preferences in memory: {e.Message}, and '{replaced.FilePath}' is left as it is.");
                replaced.Dispose();
                prefs = new MemoryPreferenceStore();
            }
        }

        // Closed last, after the window has saved its size into it.
        using var prefsFile = prefs as IDisposable;
        if (replayPrefs && !Recordings.Seed(prefs, script))
            log.Warning("The preference store cannot be replaced, so the replay starts from what it holds.");
        // A second copy of the game on the same file plays on without saving, and says so in its window.
        string sharedNotice = prefs is SqlitePreferenceStore { Fault: PreferenceFault.InUse }
            ? "Another copy of Saurion is using this save. Nothing you do in this window is saved." : null;
        int seed = options.Seed ?? Environment.TickCount & int.MaxValue;
        using var engine = new Engine(prefs, seed, log);
        // A replay of a recording keeps no mission recordings: it would only record itself again.
        string replays = replayPrefs || prefs is not SqlitePreferenceStore ? null
            : Path.Combine(Path.GetDirectoryName(PreferencesFile(options))!, Game.Level.MissionRecords.FolderName);
        GameSetup.Configure(engine, options.ToGameOptions(seed, replays));
        engine.System.MemoryTrimmer = MemoryTrim.For(log);
        PlayerSettings.Remember(options, prefs);
        GraphicsSettings.Remember(options, prefs);
        PlayerSettings.ApplyTo(engine.Input.Settings, options, prefs);
        Recordings.ApplyTo(engine.Input.Settings, script);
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
                input = headlessPlayer ?? NullInputSource.Instance;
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
                renderer = new RaylibRenderer(desktop) { Overlay = { Visible = options.ShowFps }, Notice = sharedNotice };
                input = new RaylibInputSource(desktop);
                engine.System.UrlOpener = DesktopBrowser.Open;
                engine.System.ClipboardWriter = Raylib_cs.Raylib.SetClipboardText;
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
            // A recording replays alone: the devices would steer the replayed game somewhere else.
            engine.Input.Source = script != null && script.IsRecording ? NullInputSource.Instance : input;
            // The script plays over the real devices, its clicks going through the UI's own hit test.
            if (script != null) engine.Input.PlayScript(script);
            engine.Audio.Attach(audio);
            // The settings panel changes the display and mouse settings through this, at once.
            engine.SetService<IPlayerSettings>(new DesktopPlayerSettings(prefs, engine.Input.Settings, options, window as RaylibWindow));

            var loop = new HostLoop(engine, window, renderer, options);
            if (script != null) loop.Replay = new RecordedRun(engine, script);
            // A mission's recording starts from the clock its mission started from, part way through a
            // run: its timers read that clock, and its digests count time from there.
            if (script?.Clock is var (scaled, real, frames))
            {
                engine.RestoreClock(scaled, real, frames);
                loop.Replay.TimeOrigin = scaled;
                if (script.Seed is int missionSeed) engine.GetService<Game.Level.MissionRecords>()?.StartNextMissionFrom(missionSeed);
            }
            if (script != null && script.IsRecording && window is RaylibWindow replayWindow)
            {
                replayWindow.FollowsRecording = true;
                loop.Replay.WindowResized += replayWindow.Resize;
            }
            if (recording != null)
            {
                loop.Recorder = new GameRecorder(engine, recording);
                loop.Recorder.Start(Recordings.StartOf(options, engine, seed, scene));
                log.Info($"Recording this run to '{recording.Path}'");
            }

            log.Info($"Saurion starts in \"{scene}\" (seed {seed}{(options.Headless ? ", headless" : "")})");
            int status = loop.Run(scene);
            engine.GetService<Game.Level.MissionRecords>()?.Close();
            if (loop.Replay?.DivergedAt == null && script != null && script.IsRecording && loop.Replay.ChecksPassed > 0)
                log.Info($"The replay matched the recording at all {loop.Replay.ChecksPassed} checks");
            RunEnded?.Invoke(engine);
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
