using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>
/// Moves through a menu without the mouse: Tab and Shift+Tab step through the buttons and sliders
/// that can be clicked now, in reading order; the arrow keys, the d-pad and the left stick move to
/// the nearest one in their direction; Enter, Space or the gamepad's south button press the
/// focused button, and left and right move a focused slider. What lies under a dialog, outside a
/// page's window or greyed out cannot take the focus. Moving the mouse hands control back to it.
/// </summary>
public sealed class MenuNavigator : Component
{
    /// <summary>Share of a slider's range one key press moves it.</summary>
    public const float SliderStep = 0.05f;
    private const float StickThreshold = 0.6f;

    private static readonly Color FocusHandle = new(1f, 0.92f, 0.3f);

    private readonly List<Component> _targets = new();
    private Component _focus;
    private Color _handleColor;
    private Vector2 _stickLast;

    /// <summary>What has the focus now: a button or a slider, or null.</summary>
    public Component Focused => _focus;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.MouseDelta != Vector2.Zero && _focus) SetFocus(null);
        // The focus goes when its widget can no longer be clicked (a dialog came over it, its page went).
        if (_focus && !CanTakeFocus(_focus)) SetFocus(null);

        Vector2 dir = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) dir = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown)) dir = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)) dir = new Vector2(-1, 0);
        else if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight)) dir = new Vector2(1, 0);
        else dir = StickFlick(input.LeftStick);
        bool tab = input.GetKeyDown(Key.Tab);
        bool press = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)
                     || input.GetGamepadButtonDown(GamepadButton.South);
        if (!tab && dir == Vector2.Zero && !press) return;

        // Several screens may carry a navigator (a menu and a panel over it); one moves the focus, or Enter would press twice.
        var all = Engine.FindObjectsOfType<MenuNavigator>();
        if (all.Length > 1 && !ReferenceEquals(all[0], this))
        {
            SetFocus(null);
            return;
        }

        if (tab)
        {
            Collect();
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Step(back ? -1 : 1);
        }
        else if (dir != Vector2.Zero)
        {
            if (_focus is Slider s && dir.Y == 0f) s.NormalizedValue = Math.Clamp(s.NormalizedValue + dir.X * SliderStep, 0f, 1f);
            else
            {
                Collect();
                Move(dir);
            }
        }
        else if (_focus is Button b) b.Click();
        else if (!_focus)
        {
            Collect();
            Step(1);
        }
    }

    private bool CanTakeFocus(Component c) => c switch
    {
        Button b => b.Interactable && Engine.Ui.IsInteractable(b) && Reachable(b),
        Slider sl => sl.Interactable && sl.IsActiveAndEnabled && Reachable(sl),
        _ => false,
    };

    protected override void OnDisabled() => SetFocus(null);

    // A push of the stick past the threshold counts once, like a key press.
    private Vector2 StickFlick(Vector2 stick)
    {
        Vector2 flick = Vector2.Zero;
        bool was = _stickLast.Length() >= StickThreshold;
        if (!was && stick.Length() >= StickThreshold)
            flick = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, -MathF.Sign(stick.Y));
        _stickLast = stick;
        return flick;
    }

    private void Collect()
    {
        _targets.Clear();
        var ui = Engine.Ui;
        foreach (var b in Engine.FindObjectsOfType<Button>())
            if (CanTakeFocus(b)) _targets.Add(b);
        foreach (var s in Engine.FindObjectsOfType<Slider>())
            if (CanTakeFocus(s)) _targets.Add(s);
        _targets.Sort((a, b) =>
        {
            var ra = ui.GetScreenRect(a.SceneObject).Center;
            var rb = ui.GetScreenRect(b.SceneObject).Center;
            if (MathF.Abs(ra.Y - rb.Y) > 8f) return ra.Y.CompareTo(rb.Y);
            return ra.X.CompareTo(rb.X);
        });
    }

    // Whatever a player could click: the widget itself is what the pointer hits at its centre.
    private bool Reachable(Component c)
    {
        var rect = Engine.Ui.GetScreenRect(c.SceneObject);
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        return ReferenceEquals(Engine.Ui.HandlerAt(rect.Center), c);
    }

    private void Step(int by)
    {
        if (_targets.Count == 0) return;
        int i = _focus ? _targets.IndexOf(_focus) : -1;
        i = i < 0 ? (by > 0 ? 0 : _targets.Count - 1) : ((i + by) % _targets.Count + _targets.Count) % _targets.Count;
        SetFocus(_targets[i]);
    }

    private void Move(Vector2 dir)
    {
        if (!_focus) { Step(1); return; }
        var ui = Engine.Ui;
        var fromRect = ui.GetScreenRect(_focus.SceneObject);
        var from = fromRect.Center;
        Component best = null;
        float bestScore = float.MaxValue;
        foreach (var t in _targets)
        {
            if (ReferenceEquals(t, _focus)) continue;
            var rect = ui.GetScreenRect(t.SceneObject);
            var d = rect.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0f ? d.Y : d.X);
            float score = along + across * 2f;
            // One in the same row (or column) comes before any off to the side: Right from ACCEPT is
            // the DECLINE beside it, not the smaller button above them both.
            bool sameLine = dir.X != 0f
                ? rect.Y < fromRect.Y + fromRect.Height && fromRect.Y < rect.Y + rect.Height
                : rect.X < fromRect.X + fromRect.Width && fromRect.X < rect.X + rect.Width;
            if (!sameLine) score += 100000f;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        if (best) SetFocus(best);
    }

    private void SetFocus(Component next)
    {
        if (ReferenceEquals(next, _focus)) return;
        if (_focus is Button ob) ob.IsFocused = false;
        if (_focus is Slider os) os.HandleColor = _handleColor;
        _focus = next;
        if (_focus is Button nb) nb.IsFocused = true;
        if (_focus is Slider ns)
        {
            _handleColor = ns.HandleColor;
            ns.HandleColor = FocusHandle;
        }
    }
}
