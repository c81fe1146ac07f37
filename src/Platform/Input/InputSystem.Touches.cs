using System.Numerics;

namespace Saurion.Platform.Input;

public sealed partial class InputSystem
{
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _lastTouches = new();

    /// <summary>Fingers this frame, including those that lifted this frame (phase Ended).</summary>
    public int TouchCount => _touches.Count;

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Whether this frame's touches stand for the mouse (finger 0 while the left button is held) rather than real fingers.</summary>
    public bool TouchesFromMouse { get; private set; } = true;

    /// <summary>
    /// Whether a real finger (not the mouse standing in for one) has touched the screen at any time
    /// in this run: on-screen touch controls show only once there is a touch to work them.
    /// </summary>
    public bool TouchSeen { get; private set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touches.Count} touches this frame.");
        return _touches[index];
    }

    /// <summary>
    /// Works out the touch phases by finger. With no fingers from the source, the mouse stands in
    /// as finger 0 while its left button is held: Began on the press frame, Moved or Stationary
    /// after, Ended on the release frame at the release position.
    /// </summary>
    private void UpdateTouches()
    {
        _lastTouches.Clear();
        foreach (var t in _touches)
            if (t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled) _lastTouches.Add(t);
        _touches.Clear();

        var points = _frame.Touches;
        bool mouseTouch = points.Count == 0;
        TouchesFromMouse = mouseTouch;
        if (mouseTouch)
        {
            if (_mouse[0]) AddPoint(0, MousePosition);
        }
        else
        {
            TouchSeen = true;
            foreach (var p in points) AddPoint(p.FingerId, p.Position);
        }

        // Fingers that were down and are not any more end this frame.
        foreach (var last in _lastTouches)
        {
            if (IndexOf(_touches, last.FingerId) >= 0) continue;
            var at = mouseTouch && last.FingerId == 0 ? MousePosition : last.Position;
            _touches.Add(new Touch(last.FingerId, at, at - last.Position, TouchPhase.Ended));
        }
    }

    private void AddPoint(int finger, Vector2 position)
    {
        if (IndexOf(_touches, finger) >= 0) return; // a source reporting a finger twice: keep the first
        int before = IndexOf(_lastTouches, finger);
        if (before < 0)
        {
            _touches.Add(new Touch(finger, position, Vector2.Zero, TouchPhase.Began));
            return;
        }
        var delta = position - _lastTouches[before].Position;
        _touches.Add(new Touch(finger, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
    }

    private static int IndexOf(List<Touch> list, int finger)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].FingerId == finger) return i;
        return -1;
    }

    /// <summary>
    /// The immediate-mode GUI events of the frame, from the mouse: per button (left, right, middle)
    /// a press on the frame it goes down, a drag on each later frame it is held and the mouse moved,
    /// a release on the frame it comes up.
    /// </summary>
    private void BuildGuiEvents()
    {
        for (int b = 0; b < _mouse.Length; b++)
        {
            if (_mouse[b] && !_lastMouse[b]) _guiEvents.Add(new GuiEvent(GuiEventType.Press, MousePosition, MouseDelta, b));
            else if (_mouse[b] && MouseDelta != Vector2.Zero) _guiEvents.Add(new GuiEvent(GuiEventType.Drag, MousePosition, MouseDelta, b));
            else if (!_mouse[b] && _lastMouse[b]) _guiEvents.Add(new GuiEvent(GuiEventType.Release, MousePosition, MouseDelta, b));
        }
    }
}
