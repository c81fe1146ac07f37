using Saurion.Platform.Core;
using Saurion.Platform.Hosting;
using Saurion.Platform.Preferences;
using Saurion.Platform.Rendering;

namespace Saurion.Desktop.Hosting;

/// <summary>
/// Runs frames until the window closes, the game quits, or the asked number of frames is done.
/// Drawing happens at the engine's drawing point; the screenshot is taken there, after the frame
/// is drawn and before it is shown.
/// </summary>
public sealed class HostLoop
{
    private readonly Engine _engine;
    private readonly IGameWindow _window;
    private readonly IRenderer _renderer;
    private readonly HostOptions _options;
    private int _frame;

    public HostLoop(Engine engine, IGameWindow window, IRenderer renderer, HostOptions options)
    {
        _engine = engine;
        _window = window;
        _renderer = renderer;
        _options = options;
    }

    /// <summary>Writes the run down as it goes (--record), or null.</summary>
    public Platform.Recording.GameRecorder Recorder { get; set; }

    /// <summary>Gives each frame the step, window size and focus a script or recording holds, or null.</summary>
    public Platform.Recording.RecordedRun Replay { get; set; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun => _frame;

    /// <summary>Set once the screenshot was written.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>Why the screenshot could not be written, or null.</summary>
    public string ScreenshotError { get; private set; }

    /// <summary>Runs the game from <paramref name="scene"/>; the exit status.</summary>
    public int Run(string scene)
    {
        _engine.Scenes.LoadNow(scene);
        _engine.Drawing += Draw;
        try
        {
            int? last = _options.Frames;
            // A screenshot without a frame count is taken and then the run ends: it is a tool, not play.
            if (last == null && _options.ScreenshotPath != null) last = _options.EffectiveScreenshotFrame;
            while (!_window.CloseRequested && !_engine.System.QuitRequested && (last == null || _frame < last))
            {
                float shown = _window.NextFrameSeconds();
                string before = _engine.Scenes.ActiveSceneName;
                _engine.BeginShownFrame(shown);
                // A paused replay shows where it stands; a fast one runs several frames and shows the last.
                int steps = _engine.StepsPerShownFrame;
                if (steps <= 0) _engine.DrawWithoutStep();
                for (int i = 0; i < steps && (last == null || _frame < last); i++)
                {
                    float dt = shown;
                    if (Replay != null) dt = Replay.BeforeFrame(_frame + 1, dt);
                    Recorder?.BeforeFrame(_frame + 1, dt);
                    _frame++;
                    _engine.DrawsThisFrame = i == steps - 1 || (last != null && _frame == last);
                    _engine.Step(dt);
                }
                _engine.DrawsThisFrame = true;
                _window.Present();
                if (_frame == 1) LogFirstFrame();
                else WatchSceneChange(before);
                // Changes a locked or full file could not take are tried again now and then.
                (_engine.Prefs as SqlitePreferenceStore)?.SaveIfDue();
            }
        }
        finally
        {
            _engine.Drawing -= Draw;
            Replay?.Finish(_frame);
            Recorder?.Finish(_frame);
        }

        if (_options.ScreenshotPath != null && !ScreenshotSaved)
        {
            Console.Error.WriteLine($"saurion: the screenshot '{_options.ScreenshotPath}' was not written: {ScreenshotError ?? "the run ended before frame " + _options.EffectiveScreenshotFrame}.");
            return ExitCodes.Failure;
        }
        return ExitCodes.Success;
    }

    /// <summary>How long the player waited for a picture: process start to the first frame shown.</summary>
    private void LogFirstFrame()
    {
        double seconds;
        try { seconds = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return; }
        _engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame drawn {seconds:F2} s after start"));
    }

    // Frame ends (after the picture was shown) around a change of scene, to tell how long the
    // player looked at a still picture while the next scene came in.
    private long _shownBefore, _shownLast;
    private string _changedTo;

    private void WatchSceneChange(string before)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_changedTo != null)
        {
            // The frame that loaded the scene and the first that drew it: the longer of the two is the hitch.
            double loading = System.Diagnostics.Stopwatch.GetElapsedTime(_shownBefore, _shownLast).TotalMilliseconds;
            double first = System.Diagnostics.Stopwatch.GetElapsedTime(_shownLast, now).TotalMilliseconds;
            _engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Scene \"{_changedTo}\" shown: the frame that loaded it took {loading:F0} ms, its first frame {first:F0} ms"));
            _changedTo = null;
        }
        else if (_engine.Scenes.ActiveSceneName != before)
        {
            _changedTo = _engine.Scenes.ActiveSceneName;
            _shownBefore = _shownLast;
        }
        _shownLast = now;
    }

    private void Draw()
    {
        _window.BeginDraw();
        _renderer.Render(_engine);
        if (_options.ScreenshotPath != null && !ScreenshotSaved && _frame == _options.EffectiveScreenshotFrame)
        {
            ScreenshotError = _window.SaveScreenshot(_options.ScreenshotPath);
            ScreenshotSaved = ScreenshotError == null;
            if (ScreenshotSaved) _engine.Log.Info($"Screenshot of frame {_frame} saved to '{_options.ScreenshotPath}'");
        }
    }
}
