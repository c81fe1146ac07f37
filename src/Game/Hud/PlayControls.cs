using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.Input;

namespace Saurion.Game.Hud;

/// <summary>
/// Desktop controls of a level, next to the on-screen ones: fire while the fire button, the fire
/// key (Space unless the player changed it), the pad's right trigger or the left mouse button
/// (pressed over the world, not over the UI) is held; the pause key (Escape) or the pad's Start
/// pauses and resumes; the pad's north button, or the right mouse button in the mouse-aims
/// scheme, changes the view; Enter dismisses the objective. In the mouse-aims scheme it asks the
/// host to hold the mouse while play runs and lets it go the moment it stops. A level in play
/// pauses when the window loses focus.
/// It sits on the level controller's object, which stays active while the HUD is hidden.
/// </summary>
public sealed class PlayControls : Component
{
    public gameManager Level;
    public FireControl FireButton;

    private bool _mouseFire;
    private bool _firing;

    protected override void OnEnabled() => Engine.Window.FocusLost += OnFocusLost;

    protected override void OnDisabled()
    {
        Engine.Window.FocusLost -= OnFocusLost;
        Engine.Window.CaptureMouse = false;
        SetFiring(false);
    }

    private void OnFocusLost()
    {
        Engine.Window.CaptureMouse = false;
        if (CanPause()) Level.Pause();
    }

    private bool CanPause() => Level && !Level.IsLevelOver && Level.hud && Level.hud.ActiveSelf;

    private bool PauseDialogOpen =>
        Level.Dialogs.Length > gameManager.PauseDialog && Level.Dialogs[gameManager.PauseDialog]
        && Level.Dialogs[gameManager.PauseDialog].ActiveSelf;

    protected override void OnFrame()
    {
        if (!Level) return;
        var input = Engine.Input;
        var controls = ControlSettings.For(Engine);

        if (input.GetKeyDown(controls.KeyFor(ControlAction.Pause)) || input.GetGamepadButtonDown(ControlSettings.PadPause))
        {
            if (PauseDialogOpen) Level.Resume();
            else if (CanPause()) Level.Pause();
        }

        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
            && Level.Objective_Dialouge && Level.Objective_Dialouge.ActiveSelf && !PauseDialogOpen)
            Level.OK_Objective();

        bool inPlay = Level.hud && Level.hud.ActiveInHierarchy && Level.IsGameStart && !Level.IsLevelOver;
        bool mouseAims = controls.MouseAims;
        // The mouse is the aim while it plays: held in the window, let go on a pause, a dialog or another window.
        Engine.Window.CaptureMouse = mouseAims && inPlay && Time.TimeScale > 0f && Engine.Window.Focused;

        // A press that starts on a button is the button's; only one that starts over the world fires.
        // A held mouse is over no button: every press fires.
        if (input.GetMouseButtonDown(0) && (Engine.Window.MouseCaptured || !Engine.Ui.IsPointerOverUi)) _mouseFire = true;
        if (!input.GetMouseButton(0)) _mouseFire = false;

        if (inPlay && (input.GetGamepadButtonDown(ControlSettings.PadChangeView) || (mouseAims && input.GetMouseButtonDown(1))))
            ChangeView();

        bool held = (FireButton != null && FireButton.IsHeld) || input.GetKey(controls.KeyFor(ControlAction.Fire)) || _mouseFire
            || input.GetGamepadButton(ControlSettings.PadFire);
        // Nothing fires while the HUD is away (pause, outcome dialogs).
        SetFiring(held && Level.hud && Level.hud.ActiveInHierarchy);
    }

    private Cameras.CameraIndexChange _views;

    private void ChangeView()
    {
        if (!_views)
        {
            var rig = Engine.Find("Cameras");
            _views = rig ? rig.GetComponent<Cameras.CameraIndexChange>() : null;
        }
        if (_views) _views.changeCamera();
    }

    // Only changes are passed on, so an operation bound elsewhere to the controller's fire is not overridden every frame.
    private void SetFiring(bool firing)
    {
        if (firing == _firing) return;
        _firing = firing;
        if (Level) Level.shooting(firing);
    }
}
