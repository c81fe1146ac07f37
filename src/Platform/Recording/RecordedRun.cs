using Saurion.Platform.Core;
using Saurion.Platform.Input;

namespace Saurion.Platform.Recording;

/// <summary>
/// The window's side of a replayed run. Before each frame it gives the engine what the recorded
/// window gave it before that frame: the time step, the window's size and focus (so a resize
/// lays out the UI again and a focus loss pauses the level on the same frame), and it compares
/// the run with the recording's digests. The player's input lines are the script player's.
/// </summary>
public sealed class RecordedRun
{
    private readonly Engine _engine;
    private readonly IReadOnlyList<InputScriptAction> _actions;
    private int _next;
    private float? _step;
    private float[] _run;
    private int _runFrom;

    public RecordedRun(Engine engine, InputScript script)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        ArgumentNullException.ThrowIfNull(script);
        _actions = script.Actions.Where(a => a.Kind is InputScriptActionKind.Step or InputScriptActionKind.Steps
            or InputScriptActionKind.Window or InputScriptActionKind.Focus or InputScriptActionKind.Check).ToList();
        RecordedBuild = script.RecordedBuild;
    }

    public string RecordedBuild { get; }

    /// <summary>Scaled time at the replay's frame 1 less one frame's worth: its digests count time from here, as the recording's did.</summary>
    public double TimeOrigin { get; set; }

    /// <summary>Whether the recording's window lines resize the engine's window (a replay inside a running game keeps the real one).</summary>
    public bool FollowsWindow { get; set; } = true;

    /// <summary>Raised when the recording resizes the window, with its size in points; a windowed replay follows it.</summary>
    public event Action<int, int> WindowResized;

    /// <summary>Digests that matched so far.</summary>
    public int ChecksPassed { get; private set; }

    /// <summary>The first frame whose digest differed from the recording's, or null.</summary>
    public int? DivergedAt { get; private set; }

    /// <summary>
    /// Call just before the engine runs <paramref name="frame"/> (1 for the first). Gives the step to
    /// run: the recording's, or <paramref name="windowStep"/> where the script never gives one.
    /// </summary>
    public float BeforeFrame(int frame, float windowStep)
    {
        while (_next < _actions.Count && _actions[_next].Frame <= frame)
            Apply(_actions[_next++]);
        if (_run != null)
        {
            int i = frame - _runFrom;
            if (i >= 0 && i < _run.Length) _step = _run[i];
            if (i >= _run.Length - 1) _run = null; // its last step is kept, as a step line's is
        }
        return _step ?? windowStep;
    }

    /// <summary>After the last frame: the recording's digest of how the run ended, if it has one.</summary>
    public void Finish(int framesRun)
    {
        while (_next < _actions.Count && _actions[_next].Frame <= framesRun + 1)
        {
            var a = _actions[_next++];
            if (a.Kind == InputScriptActionKind.Check) Apply(a);
        }
    }

    private void Apply(InputScriptAction a)
    {
        switch (a.Kind)
        {
            case InputScriptActionKind.Step:
                _step = a.Value;
                _run = null;
                break;
            case InputScriptActionKind.Steps:
                _run = InputScript.StepsOf(a);
                _runFrom = a.Frame;
                break;
            case InputScriptActionKind.Window:
            {
                if (!FollowsWindow) break;
                int w = (int)a.Position.X, h = (int)a.Position.Y;
                int pw = (int)a.Size.X, ph = (int)a.Size.Y;
                // The scale as the window worked it out: framebuffer pixels over points.
                _engine.Window.ReportSize(w, h, Math.Max(pw / (float)w, 0.25f));
                _engine.Ui.SetScreenSize(pw, ph);
                WindowResized?.Invoke(w, h);
                break;
            }
            case InputScriptActionKind.Focus:
                _engine.Window.ReportFocus(a.Index == 1);
                break;
            case InputScriptActionKind.Check:
                Compare(a);
                break;
        }
    }

    private void Compare(InputScriptAction a)
    {
        if (DivergedAt != null) return;
        var d = RunDigest.Of(_engine, TimeOrigin);
        if (d.Objects == a.Index && d.HashText == a.Name)
        {
            ChecksPassed++;
            return;
        }
        DivergedAt = a.Frame;
        _engine.Log.Warning($"The replay went another way than the recording by frame {a.Frame} (script line {a.Line}: " +
            $"{d.Objects} objects, digest {d.HashText}; recorded {a.Index}, {a.Name}). It was recorded by {RecordedBuild ?? "an unnamed build"}; " +
            "a different build or an edited script plays it differently.");
    }
}
