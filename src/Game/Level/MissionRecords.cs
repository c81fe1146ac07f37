using System.Globalization;
using System.Reflection;
using Saurion.Platform.Core;
using Saurion.Platform.Recording;

namespace Saurion.Game.Level;

/// <summary>How a recorded mission ended.</summary>
public enum MissionOutcome { Left, Lost, Won }

/// <summary>
/// Records every mission as it is played, in the same format as a whole run's recording (the
/// same recorder writes it), into the "replays" folder beside the preference file: one file per
/// attempt, named by when it began, the mission and how it ended, and a copy of each mission's best
/// winning run as "best-mission-NN.txt". Only the last <see cref="MaxAttempts"/> attempts are kept,
/// and the folder stays within <see cref="MaxBytes"/>: the oldest attempts go first, the best runs
/// last. A recording that cannot be written costs only that replay, with one warning for the run.
/// </summary>
/// <remarks>
/// A mission starts from a fresh random seed and fresh fixed steps, drawn as its scene is about to
/// be built and written into its recording, so its replay plays the same wherever in a run it is
/// started. The recording ends a few seconds after the outcome (the dialog up, play frozen), or
/// when the scene is left.
/// </remarks>
public sealed class MissionRecords
{
    public const string FolderName = "replays";
    public const int MaxAttempts = 20;
    public const long MaxBytes = 100L * 1024 * 1024;
    /// <summary>Seconds the recording runs on after the outcome, so a replay shows the dialog.</summary>
    public const float AfterOutcomeSeconds = 4f;

    private readonly Engine _engine;
    private GameRecorder _recorder;
    private RecordingWriter _writer;
    private string _path;
    private int _frames, _mission;
    private float _afterOutcome;
    private MissionOutcome _outcome;
    private bool _decided, _bestRun;
    private bool _warned;

    public MissionRecords(Engine engine, string folder)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Folder = folder;
        engine.Scenes.SceneLoading += OnSceneLoading;
        engine.FrameStarting += OnFrameStarting;
    }

    /// <summary>Where the recordings go; null keeps none.</summary>
    public string Folder { get; }

    public int KeepAttempts { get; init; } = MaxAttempts;
    public long KeepBytes { get; init; } = MaxBytes;

    /// <summary>Whether a mission is being recorded now.</summary>
    public bool IsRecording => _recorder != null;

    /// <summary>The file of the last recording that was finished, or null.</summary>
    public string LastFile { get; private set; }

    /// <summary>A replay being watched keeps the recorder off (it would record the replay).</summary>
    public bool Paused { get; set; }

    /// <summary>The game's name and build, as its recordings name it.</summary>
    public static string BuildName
    {
        get
        {
            var asm = Assembly.GetEntryAssembly() ?? typeof(MissionRecords).Assembly;
            string version = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? asm.GetName().Version?.ToString() ?? "0";
            return "Saurion " + version;
        }
    }

    /// <summary>The best winning run of mission <paramref name="index"/> (0-based) in <paramref name="folder"/>.</summary>
    public static string BestFile(string folder, int index) =>
        Path.Combine(folder, "best-mission-" + (index + 1).ToString("00", CultureInfo.InvariantCulture) + ".txt");

    /// <summary>
    /// Beside a best run, when watching it showed that this game no longer plays it the same way;
    /// a new best run takes it away.
    /// </summary>
    public static string OutdatedMark(string folder, int index) => Path.ChangeExtension(BestFile(folder, index), ".old");

    /// <summary>The level controller's word that the mission was decided.</summary>
    public void Decided(gameManager level, MissionOutcome outcome, WinMarks marks = null)
    {
        if (_recorder == null || _decided) return;
        _decided = true;
        _outcome = outcome;
        _mission = level.LevelNumber;
        // The best run is the fastest win; the first win is the best so far. A win also takes the place
        // of a best run this build cannot play (an older build's, or one gone from the folder), or
        // the card would offer OLD REPLAY for good.
        _bestRun = outcome == MissionOutcome.Won && marks != null && (marks.FirstWin || marks.NewBestTime || !HasPlayableBest(_mission));
    }

    private bool HasPlayableBest(int index)
    {
        var replay = _engine.GetService<MissionReplay>();
        return replay != null ? replay.StateOf(index) == ReplayState.Playable : File.Exists(BestFile(Folder, index));
    }

    private void OnSceneLoading(string scene)
    {
        Finish();
        if (scene != Scenes.GamePlayScene.Name || Paused) return;
        // Every mission gets a seed of its own, drawn from the run's, and starts its fixed steps afresh,
        // kept or not, so a whole run's replay takes the same turns as the run it recorded.
        int seed = _nextSeed ?? _engine.Random.Range(1, int.MaxValue);
        _nextSeed = null;
        StartMission(_engine, seed);
        if (Folder != null) Begin(seed);
    }

    /// <summary>
    /// The next mission starts from <paramref name="seed"/> instead of one drawn from the run's: a
    /// mission's own recording, replayed as a run of its own, starts as the recorded mission did.
    /// </summary>
    public void StartNextMissionFrom(int seed) => _nextSeed = seed;

    private int? _nextSeed;

    /// <summary>What every recorded mission and its replay do as the mission's scene is about to be built.</summary>
    public static void StartMission(Engine engine, int seed)
    {
        engine.Random.Reseed(seed);
        engine.RestartFixedSteps();
        // Each rig's idle sway comes from how many were made before it, the level selection's and an
        // earlier mission's among them: counted from the mission's own, they sway as recorded.
        Content.DinoRigAnimator.RestartSways(engine);
        // The mission's first frame reads what is held then (by the player, or by a replay's recorded
        // input over what the devices held) as held from before, so it starts alike either way.
        engine.Input.TreatHeldAsOld();
    }

    private void Begin(int seed)
    {
        int number = Math.Max(1, _engine.Prefs.GetInt(PrefKeys.LevelNumber));
        _mission = number - 1;
        try
        {
            Directory.CreateDirectory(Folder);
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            _path = UniquePath(Path.Combine(Folder, $"{stamp}-mission-{number:00}"));
            _writer = new RecordingWriter(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            WarnOnce($"Mission replays cannot be kept in '{Folder}' ({e.Message}); play goes on without them.");
            _writer = null;
            return;
        }
        _recorder = new GameRecorder(_engine, _writer)
        {
            FrameOffset = _engine.Time.FrameCount,
            TimeOrigin = _engine.Time.ScaledSeconds,
            // Held ads take the player's keys and clicks; the game never saw them, so neither does the replay.
            InputMuted = () => _engine.Input.IsHeldByOverlay,
        };
        _frames = 0;
        _decided = false;
        _bestRun = false;
        _afterOutcome = 0f;
        _outcome = MissionOutcome.Left;
        var input = _engine.Input.Settings;
        _recorder.Start(new RecordingStart
        {
            Build = BuildName,
            Seed = seed,
            Scene = Scenes.GamePlayScene.Name,
            // Timers read the run's clock: a replay starts from the clock the mission started from.
            Clock = (_engine.Time.ScaledSeconds, _engine.Time.RealSeconds, _engine.Time.FrameCount),
            Settings = new List<(string, string)>
            {
                ("mouse-sensitivity", input.MouseSensitivity.ToString(CultureInfo.InvariantCulture)),
                ("invert-y", input.InvertMouseY ? "on" : "off"),
            },
            ReplayHint = $"Mission {number}; watch it from the level selection, or: saurion --script FILE --prefs /tmp/replay.db",
        });
    }

    private static string UniquePath(string stem)
    {
        string path = stem + ".txt";
        for (int i = 2; File.Exists(path); i++) path = stem + "-" + i.ToString(CultureInfo.InvariantCulture) + ".txt";
        return path;
    }

    private void OnFrameStarting(ref float dt)
    {
        if (_recorder == null) return;
        // Long enough after the outcome: the frames run so far are the whole recording.
        if (_decided && _afterOutcome >= AfterOutcomeSeconds)
        {
            Finish();
            return;
        }
        _recorder.BeforeFrame(++_frames, dt);
        if (_writer.Error != null)
        {
            Abandon();
            return;
        }
        if (_decided) _afterOutcome += float.IsFinite(dt) && dt > 0f ? MathF.Min(dt, _engine.Time.MaximumDeltaTime) : 0f;
    }

    /// <summary>The ads' word, every frame of a mission, on whether an ad covers the level (and holds its time).</summary>
    public void NoteAdCover(bool covered) => _recorder?.NoteAdCover(covered);

    /// <summary>Ends the mission's recording now (the run is ending); it is filed like any other.</summary>
    public void Close() => Finish();

    private void Finish()
    {
        if (_recorder == null) return;
        var recorder = _recorder;
        _recorder = null;
        recorder.Finish(_frames);
        recorder.Detach();
        recorder.Dispose();
        if (_writer.Error != null) { Drop(_path); return; }
        string outcome = _outcome switch { MissionOutcome.Won => "won", MissionOutcome.Lost => "lost", _ => "left" };
        string filed = UniquePath(_path[..^4] + "-" + outcome);
        try
        {
            File.Move(_path, filed);
            if (_bestRun)
            {
                File.Copy(filed, BestFile(Folder, _mission), overwrite: true);
                File.Delete(OutdatedMark(Folder, _mission));
            }
            LastFile = filed;
            Prune(Folder, KeepAttempts, KeepBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnOnce($"The mission replay '{filed}' could not be kept ({e.Message}); play goes on without it.");
        }
    }

    private void Abandon()
    {
        var recorder = _recorder;
        _recorder = null;
        recorder.Detach();
        recorder.Dispose();
        Drop(_path);
    }

    private void Drop(string path)
    {
        // The recorder has said why once; half a recording would only play to a wrong end.
        _warned = true;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void WarnOnce(string line)
    {
        if (_warned) return;
        _warned = true;
        _engine.Log.Warning(line);
    }

    /// <summary>
    /// Keeps the last <paramref name="attempts"/> attempts and the folder within <paramref name="bytes"/>:
    /// the oldest attempts go first; a best run goes only when the attempts alone cannot make room.
    /// </summary>
    public static void Prune(string folder, int attempts, long bytes)
    {
        if (folder == null || !Directory.Exists(folder)) return;
        var all = new DirectoryInfo(folder).GetFiles("*.txt");
        var ordinary = all.Where(f => !f.Name.StartsWith("best-", StringComparison.Ordinal))
            .OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
        var best = all.Where(f => f.Name.StartsWith("best-", StringComparison.Ordinal)).OrderBy(f => f.LastWriteTimeUtc).ToList();
        long total = all.Sum(f => f.Length);
        int i = 0;
        while (i < ordinary.Count && (ordinary.Count - i > attempts || total > bytes))
        {
            total -= ordinary[i].Length;
            TryDelete(ordinary[i++]);
        }
        for (int b = 0; b < best.Count && total > bytes; b++)
        {
            total -= best[b].Length;
            TryDelete(best[b]);
        }
    }

    private static void TryDelete(FileInfo f)
    {
        try { f.Delete(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
