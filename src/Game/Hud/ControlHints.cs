using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.UI;

namespace Saurion.Game.Hud;

/// <summary>
/// The HUD's small hints under the move area, the fire button, pause and the view button say the
/// keys in force (the player's own, in the scheme that plays), or the pad's buttons while the last
/// input came from a pad. On the first mission, the first time it is played, a line or two says
/// how to move, aim, fire and change the view; once shown it is stored and never comes again.
/// </summary>
public sealed class ControlHints : Component
{
    public gameManager Level;
    public TextLabel MoveHint, FireHint, PauseHint, ViewHint;
    /// <summary>The first mission's how-to lines, and how long they stay once play runs.</summary>
    public TextLabel FirstMissionHint;
    public float FirstMissionSeconds = 12f;

    /// <summary>Whether the last input came from a pad (its hints show the pad's buttons).</summary>
    public bool PadInUse { get; private set; }
    public bool FirstHintShowing => FirstMissionHint && FirstMissionHint.SceneObject.ActiveSelf;

    private string _move, _fire, _pause, _view;
    private bool? _firstHint;
    private float _firstHintLeft;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (PadActive(input)) PadInUse = true;
        else if (input.AnyKeyDown || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || input.MouseDelta != System.Numerics.Vector2.Zero)
            PadInUse = false;

        var c = ControlSettings.For(Engine);
        // The texts are made again only when what they say changes: a string a frame would be garbage.
        int state = PadInUse ? 1 : c.MouseAims ? 2 : 3;
        for (int i = 0; i < ControlSettings.Actions.Length; i++) state = state * 31 + (int)c.KeyFor(ControlSettings.Actions[i]);
        if (state != _state)
        {
            _state = state;
            ShowHints(c);
        }
        FirstMission(c);
    }

    private int _state = int.MinValue;

    private void ShowHints(ControlSettings c)
    {
        if (PadInUse)
        {
            Set(MoveHint, ref _move, "MOVE  LEFT STICK   AIM  RIGHT STICK");
            Set(FireHint, ref _fire, "RIGHT TRIGGER");
            Set(PauseHint, ref _pause, "START");
            Set(ViewHint, ref _view, "Y");
            return;
        }
        string move = c.KeyText(ControlAction.MoveForward) + " " + c.KeyText(ControlAction.MoveLeft) + " "
            + c.KeyText(ControlAction.MoveBack) + " " + c.KeyText(ControlAction.MoveRight);
        Set(MoveHint, ref _move, c.MouseAims ? "MOVE  " + move + "   AIM  MOUSE" : "MOVE  " + move);
        Set(FireHint, ref _fire, c.KeyText(ControlAction.Fire) + " / CLICK");
        Set(PauseHint, ref _pause, c.KeyText(ControlAction.Pause));
        // The view button's box holds a key's name; the right click is told by the first mission's lines.
        Set(ViewHint, ref _view, c.KeyText(ControlAction.ChangeView));
    }

    private void FirstMission(ControlSettings c)
    {
        if (!FirstMissionHint || !Level) return;
        if (_firstHint == null)
        {
            if (!Level.IsGameStart) return;
            // Decided once, as play starts: the first mission, never shown before.
            _firstHint = Level.LevelNumber == 0 && Prefs.GetInt(ControlSettings.HintShownKey) != 1;
            if (_firstHint == true)
            {
                Prefs.SetInt(ControlSettings.HintShownKey, 1);
                _firstHintLeft = FirstMissionSeconds;
                FirstMissionHint.Text = HowToText(c, PadInUse);
            }
        }
        bool show = _firstHint == true && _firstHintLeft > 0f && !Level.IsLevelOver;
        if (show) _firstHintLeft -= Time.DeltaTime;
        if (FirstMissionHint.SceneObject.ActiveSelf != show) FirstMissionHint.SceneObject.SetActive(show);
    }

    /// <summary>The first mission's lines for the scheme in play.</summary>
    public static string HowToText(ControlSettings c, bool pad)
    {
        if (pad) return "LEFT STICK MOVES, RIGHT STICK AIMS\nRIGHT TRIGGER FIRES, Y CHANGES THE VIEW";
        string move = c.KeyText(ControlAction.MoveForward) + " " + c.KeyText(ControlAction.MoveLeft) + " "
            + c.KeyText(ControlAction.MoveBack) + " " + c.KeyText(ControlAction.MoveRight);
        return c.MouseAims
            ? $"MOVE THE MOUSE TO AIM, {move} TO MOVE\nCLICK OR {c.KeyText(ControlAction.Fire)} FIRES, RIGHT-CLICK OR {c.KeyText(ControlAction.ChangeView)} CHANGES THE VIEW"
            : $"{move} TURN AND MOVE, RIGHT-DRAG TURNS THE VIEW\n{c.KeyText(ControlAction.Fire)} OR CLICK FIRES, {c.KeyText(ControlAction.ChangeView)} CHANGES THE VIEW";
    }

    private static bool PadActive(InputSystem input)
    {
        if (!input.GamepadConnected) return false;
        if (input.LeftStick != System.Numerics.Vector2.Zero || input.RightStick != System.Numerics.Vector2.Zero) return true;
        foreach (var b in Buttons) if (input.GetGamepadButtonDown(b)) return true;
        return false;
    }

    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();

    // Only a change is written: the label re-lays its text only then.
    private static void Set(TextLabel label, ref string shown, string text)
    {
        if (!label || shown == text) return;
        shown = text;
        label.Text = text;
    }
}
