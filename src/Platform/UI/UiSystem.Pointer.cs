using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Platform.UI;

public sealed partial class UiSystem
{
    private readonly List<UiNode> _nodes = new();
    private IPointerHandler _hovered;
    private IPointerHandler _pressed;
    private Vector2 _pressPosition;

    /// <summary>
    /// Whether the pointer is on the UI this frame: over an element that takes or blocks it, or
    /// holding a press that began on a widget. The game fires on the left button only when not.
    /// </summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The object the pointer is over this frame (topmost hit), or null.</summary>
    public SceneObject HoveredObject { get; private set; }

    /// <summary>The widget holding the current press, or null.</summary>
    public IPointerHandler PressedHandler => _pressed;

    /// <summary>Hit-tests the pointer against the widgets for this frame.</summary>
    /// <remarks>
    /// Called by the engine right after input is read. The left mouse button is the pointer: a press
    /// goes to the topmost widget under it, drags and the release go to that same widget, and a
    /// release over it is a click. A widget hidden or disabled while pressed loses the press.
    /// </remarks>
    internal void ProcessInput()
    {
        var input = _engine.Input;
        var pos = input.MousePosition;
        LayoutNodes(_nodes);

        int hit = input.IsMousePresent ? TopmostHit(_nodes, pos) : -1;
        HoveredObject = hit >= 0 ? _nodes[hit].Object : null;
        IPointerHandler hover = null;
        if (hit >= 0 && _nodes[hit].Interactable && _nodes[hit].Handler is { AcceptsPointer: true } h) hover = h;

        if (_pressed != null && (!IsLive(_pressed) || !_pressed.AcceptsPointer || !StillInteractable(_pressed)))
        {
            var lost = _pressed;
            _pressed = null;
            try { lost.OnPointerCancel(); }
            catch (Exception e) { _engine.ReportFault(lost as Component, "pointer", e); }
        }

        if (input.GetMouseButtonDown(0) && hover != null)
        {
            _pressed = hover;
            _pressPosition = pos;
            Deliver(hover, PointerCall.Down, new PointerEvent(pos, input.MouseDelta, pos, true));
        }
        else if (_pressed != null && input.GetMouseButton(0) && input.MouseDelta != Vector2.Zero)
        {
            Deliver(_pressed, PointerCall.Drag, new PointerEvent(pos, input.MouseDelta, _pressPosition, ReferenceEquals(hover, _pressed)));
        }

        if (_pressed != null && !input.GetMouseButton(0))
        {
            var target = _pressed;
            _pressed = null;
            Deliver(target, PointerCall.Up, new PointerEvent(pos, input.MouseDelta, _pressPosition, ReferenceEquals(hover, target)));
        }

        SetHover(hover);
        UpdatePressedLooks(hover);
        IsPointerOverUi = hit >= 0 || _pressed != null;
    }

    /// <summary>The widget that a press at <paramref name="screenPoint"/> would go to now (a finger's, say), or null.</summary>
    public IPointerHandler HandlerAt(Vector2 screenPoint)
    {
        LayoutNodes(_probeNodes);
        int hit = TopmostHit(_probeNodes, screenPoint);
        if (hit < 0 || !_probeNodes[hit].Interactable) return null;
        return _probeNodes[hit].Handler is { AcceptsPointer: true } h ? h : null;
    }

    private void SetHover(IPointerHandler hover)
    {
        if (ReferenceEquals(hover, _hovered)) return;
        if (_hovered is Button old) old.IsHovered = false;
        _hovered = hover;
        if (hover is Button b) b.IsHovered = true;
    }

    private void UpdatePressedLooks(IPointerHandler hover)
    {
        // A button looks pressed while the press that began on it is held over it.
        foreach (var n in _nodes)
            if (n.Handler is Button b)
                b.IsPressed = ReferenceEquals(_pressed, b) && ReferenceEquals(hover, b);
    }

    private static bool IsLive(IPointerHandler h) => h is Component c && c.IsActiveAndEnabled;

    private bool StillInteractable(IPointerHandler h)
    {
        for (int i = 0; i < _nodes.Count; i++)
            if (ReferenceEquals(_nodes[i].Handler, h) && _nodes[i].Interactable && _nodes[i].Blocks && _nodes[i].Alpha > 0f) return true;
        return false;
    }

    private enum PointerCall { Down, Drag, Up }

    // No lambdas here: this runs every frame and must not make garbage.
    private void Deliver(IPointerHandler h, PointerCall call, PointerEvent e)
    {
        try
        {
            switch (call)
            {
                case PointerCall.Down: h.OnPointerDown(e); break;
                case PointerCall.Drag: h.OnPointerDrag(e); break;
                default: h.OnPointerUp(e); break;
            }
        }
        catch (Exception ex) { _engine.ReportFault(h as Component, "pointer", ex); }
    }
}
