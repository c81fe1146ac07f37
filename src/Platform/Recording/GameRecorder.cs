using System.Globalization;
using System.Text;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Preferences;

namespace Saurion.Platform.Recording;

/// <summary>
/// Records a run as an input script that replays it: first what the run started from (the build
/// and format, the seed, the scene, the settings, every stored preference, the window's size),
/// then, frame by frame, the time step the window gave the frame, the window's size and focus as
/// the game was told them, and the player's input (through <see cref="InputRecorder"/>), with a
/// <see cref="RunDigest"/> every second so a replay can tell when it goes another way.
/// </summary>
/// <remarks>
/// The host calls <see cref="Start"/> after the window is open and before the first frame,
/// <see cref="BeforeFrame"/> just before each <see cref="Engine.Step"/> with the step it is about
/// to run, and <see cref="Finish"/> when the run ends.
/// </remarks>
public sealed class GameRecorder : IDisposable
{
    /// <summary>
    /// The version of the recording format and of what a replay does with it. Raise it whenever a
    /// change to the lines, or to the game, makes older recordings play out differently.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>Frames between digests.</summary>
    public const int CheckInterval = 60;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private readonly Engine _engine;
    private readonly RecordingWriter _writer;
    /// <summary>Frames whose steps are gathered on one line; at 60 frames a second, half a second of them.</summary>
    public const int StepsPerLine = 30;

    private float _step = float.NaN;
    private readonly float[] _run = new float[StepsPerLine];
    private int _runCount, _runFrom;
    private (int W, int H, int PW, int PH) _size;
    private bool _focused;
    private bool _started, _finished;
    private bool _warned;

    public GameRecorder(Engine engine, RecordingWriter writer)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
    }

    public RecordingWriter Writer => _writer;

    /// <summary>
    /// The engine's frame count just before the recording's frame 1, for a recording that starts
    /// part way through a run (a mission); its lines number frames from its own start.
    /// </summary>
    public int FrameOffset { get; init; }

    /// <summary>Scaled time at the recording's start; its digests count time from here.</summary>
    public double TimeOrigin { get; init; }

    private InputRecorder _input;
    private int _frame;
    private bool _adCovered;

    /// <summary>
    /// Writes down, during the frame being run, whether a full-screen ad covers the game (it holds
    /// the game's time for it); a replay, which shows no ads, holds it on the same frames.
    /// </summary>
    public void NoteAdCover(bool covered)
    {
        if (!_started || _finished || covered == _adCovered) return;
        _adCovered = covered;
        Out.Append(Invariant, $"{_frame} ad {(covered ? "covered" : "uncovered")}\n");
    }

    /// <summary>See <see cref="InputRecorder.Muted"/>.</summary>
    public Func<bool> InputMuted { get; init; }

    private StringBuilder Out => _writer.Buffer;

    /// <summary>Writes how the run begins and starts listening to the input source.</summary>
    public void Start(RecordingStart start)
    {
        ArgumentNullException.ThrowIfNull(start);
        if (_started) throw new InvalidOperationException("The recording has started already.");
        _started = true;
        var w = _engine.Window;
        var ui = _engine.Ui;
        Out.Append(Invariant, $"# {OneLine(start.Build)} recording, format {FormatVersion}: seed {start.Seed}, window {w.Width}x{w.Height}");
        Out.Append(Invariant, $" ({ui.ScreenWidth}x{ui.ScreenHeight} pixels), started in \"{OneLine(start.Scene)}\" on {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC.");
        if (start.ReplayHint != null) Out.Append(' ').Append(OneLine(start.ReplayHint));
        Out.Append('\n');
        Out.Append(Invariant, $"0 recording {FormatVersion} {OneLine(start.Build)}\n");
        Out.Append(Invariant, $"0 seed {start.Seed}\n");
        if (!string.IsNullOrWhiteSpace(start.Scene)) Out.Append(Invariant, $"0 scene {OneLine(start.Scene)}\n");
        foreach (var (name, value) in start.Settings) Out.Append(Invariant, $"0 setting {name} {value}\n");
        if (start.Clock is var (scaled, real, frames))
            Out.Append(Invariant, $"0 clock {scaled.ToString("R", Invariant)} {real.ToString("R", Invariant)} {frames}\n");
        WritePreferences();
        WriteWindow(0);
        _focused = true;
        WriteFocus(0);
        _input = new InputRecorder(_engine.Input.Source, Out, FrameOffset) { Muted = InputMuted };
        _engine.Input.Source = _input;
        _writer.HandOff();
    }

    /// <summary>Stops listening to the input source, giving the engine back the one it had (a recording that ends before the run does).</summary>
    public void Detach()
    {
        if (_input != null && ReferenceEquals(_engine.Input.Source, _input)) _engine.Input.Source = _input.Inner;
        _input = null;
    }

    private void WritePreferences()
    {
        if (_engine.Prefs is not IPreferenceListing listing)
        {
            Out.Append("# the preference store could not be listed: a replay starts from empty preferences\n");
            return;
        }
        foreach (var e in listing.Entries().OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            // A key the script's words cannot carry is left out rather than written wrong.
            if (e.Key.Length == 0 || e.Key.Any(c => c == '#' || char.IsControl(c)) || e.Key.Trim() != e.Key || e.Key.Contains("  "))
            {
                Out.Append("# a stored key that a script line cannot carry was left out\n");
                continue;
            }
            if (e.IsFloat) Out.Append(Invariant, $"0 pref float {e.FloatValue} {e.Key}\n");
            else Out.Append(Invariant, $"0 pref int {e.IntValue} {e.Key}\n");
        }
    }

    /// <summary>Call just before the engine runs <paramref name="frame"/> (1 for the first) with the step <paramref name="seconds"/>.</summary>
    public void BeforeFrame(int frame, float seconds)
    {
        if (!_started || _finished) return;
        _frame = frame;
        WriteWindow(frame);
        WriteFocus(frame);
        if (frame > 1 && (frame - 1) % CheckInterval == 0) WriteCheck(frame);
        // A step is kept until it changes: a headless run writes one line for all its frames. A
        // window's steps all differ a little, so they go thirty to a line.
        if (_runCount > 0 || !seconds.Equals(_step))
        {
            if (_runCount == 0) _runFrom = frame;
            _run[_runCount++] = seconds;
            _step = seconds;
            if (_runCount == StepsPerLine) WriteSteps();
        }
        // What goes to the file goes whole: a game killed now loses no more than the last hand-off's worth.
        if (_writer.HandOffDue(seconds)) WriteSteps();
        _writer.EndFrame(seconds);
        WarnIfFailed();
    }

    /// <summary>Writes the last digest and the end line after <paramref name="framesRun"/> frames, and hands everything to the file.</summary>
    public void Finish(int framesRun)
    {
        if (!_started || _finished) return;
        _finished = true;
        WriteSteps();
        WriteCheck(framesRun + 1);
        Out.Append(Invariant, $"{framesRun} end\n");
        _writer.HandOff();
    }

    private void WriteSteps()
    {
        if (_runCount == 0) return;
        if (_runCount == 1) Out.Append(Invariant, $"{_runFrom} step {_run[0]}\n");
        else
        {
            Out.Append(Invariant, $"{_runFrom} steps");
            for (int i = 0; i < _runCount; i++) Out.Append(Invariant, $" {_run[i]}");
            Out.Append('\n');
        }
        _runCount = 0;
    }

    private void WriteWindow(int frame)
    {
        var w = _engine.Window;
        var ui = _engine.Ui;
        var size = (w.Width, w.Height, ui.ScreenWidth, ui.ScreenHeight);
        if (size == _size) return;
        _size = size;
        Out.Append(Invariant, $"{frame} window {size.Width}x{size.Height} pixels {size.ScreenWidth}x{size.ScreenHeight}\n");
    }

    private void WriteFocus(int frame)
    {
        bool focused = _engine.Window.Focused;
        if (focused == _focused) return;
        _focused = focused;
        Out.Append(Invariant, $"{frame} focus {(focused ? "gained" : "lost")}\n");
    }

    private void WriteCheck(int frame)
    {
        var d = RunDigest.Of(_engine, TimeOrigin);
        Out.Append(Invariant, $"{frame} check {d.Objects} {d.HashText}\n");
    }

    private static string OneLine(string s) =>
        string.IsNullOrEmpty(s) ? string.Empty : new string(s.Select(c => char.IsControl(c) || c == '#' ? ' ' : c).ToArray()).Trim();

    public void Dispose()
    {
        _writer.Dispose();
        // The writer thread may have failed after the last frame looked; say so once all the same.
        WarnIfFailed();
    }

    private void WarnIfFailed()
    {
        if (_writer.Error == null || _warned) return;
        _warned = true;
        // The log says when; the host says it once more as the run ends, with a failure status.
        _engine.Log.Info($"The recording '{_writer.Path}' could not be written ({_writer.Error}); the game goes on without it.");
    }
}
