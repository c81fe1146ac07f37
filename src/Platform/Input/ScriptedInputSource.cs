using System.Numerics;

namespace Saurion.Platform.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> on top of another source (the real devices, or nothing), so a
/// scripted run can still be steered by hand. Script frame 1 is the first frame this source is read
/// for; "press" and "click" hold for exactly one frame; axis values and the pointer stay where the
/// script last put them. Button clicks by name go to <c>clickButton</c> at the start of their frame.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly IReadOnlyList<InputScriptAction> _actions;
    private readonly IInputSource _inner;
    private readonly Action<string> _clickButton;
    private readonly HashSet<Key> _keys = new();
    private readonly List<Key> _releaseKeys = new();
    private readonly bool[] _mouse = new bool[InputFrame.MouseButtonCount];
    private readonly List<int> _releaseMouse = new();
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, Vector2> _touches = new();
    private int _firstFrame = -1;
    private int _next;
    private Vector2? _mousePosition;
    private float _wheel;

    public ScriptedInputSource(InputScript script, IInputSource inner = null, Action<string> clickButton = null)
    {
        ArgumentNullException.ThrowIfNull(script);
        _actions = script.Actions;
        _inner = inner ?? NullInputSource.Instance;
        _clickButton = clickButton;
    }

    /// <summary>Every action has played and nothing the script pressed is still held for a single frame.</summary>
    public bool Finished => _next >= _actions.Count && _releaseKeys.Count == 0 && _releaseMouse.Count == 0;

    /// <summary>The script frame the last read played (0 before the first).</summary>
    public int ScriptFrame { get; private set; }

    public void Read(InputFrame frame, int frameNumber)
    {
        _inner.Read(frame, frameNumber);
        if (_firstFrame < 0) _firstFrame = frameNumber;
        ScriptFrame = frameNumber - _firstFrame + 1;

        foreach (var k in _releaseKeys) _keys.Remove(k);
        _releaseKeys.Clear();
        foreach (int b in _releaseMouse) _mouse[b] = false;
        _releaseMouse.Clear();
        _wheel = 0f;

        while (_next < _actions.Count && _actions[_next].Frame <= ScriptFrame) Apply(_actions[_next++]);

        // Held by the script or by the inner source: either one holding is enough.
        foreach (var k in _keys) frame.SetKey(k);
        for (int b = 0; b < _mouse.Length; b++)
            if (_mouse[b]) frame.SetMouseButton(b);
        if (_mousePosition is Vector2 p) frame.MousePosition = p;
        foreach (var (name, value) in _axes) frame.SetAxis(name, value);
        foreach (var (finger, position) in _touches) frame.Touches.Add(new TouchPoint(finger, position));
        if (_wheel != 0f) frame.MouseWheel += _wheel;
    }

    private void Apply(InputScriptAction a)
    {
        switch (a.Kind)
        {
            case InputScriptActionKind.KeyDown: _keys.Add(a.Key); break;
            case InputScriptActionKind.KeyUp: _keys.Remove(a.Key); break;
            case InputScriptActionKind.KeyPress: _keys.Add(a.Key); _releaseKeys.Add(a.Key); break;
            case InputScriptActionKind.Axis:
                if (a.Value == 0f) _axes.Remove(a.Name);
                else _axes[a.Name] = a.Value;
                break;
            case InputScriptActionKind.MouseMove: _mousePosition = a.Position; break;
            case InputScriptActionKind.MouseDown: _mouse[a.Index] = true; break;
            case InputScriptActionKind.MouseUp: _mouse[a.Index] = false; break;
            case InputScriptActionKind.MouseClick: _mouse[a.Index] = true; _releaseMouse.Add(a.Index); break;
            case InputScriptActionKind.MouseWheel: _wheel += a.Value; break;
            case InputScriptActionKind.TouchDown:
            case InputScriptActionKind.TouchMove: _touches[a.Index] = a.Position; break;
            case InputScriptActionKind.TouchUp: _touches.Remove(a.Index); break;
            case InputScriptActionKind.Click: _clickButton?.Invoke(a.Name); break;
        }
    }
}
