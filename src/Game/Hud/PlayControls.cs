using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.Input;

namespace Saurion.Game.Hud;

/// <summary>
/// Desktop controls of a level, next to the on-screen ones: fire while the fire button, Space or
/// the left mouse button (pressed over the world, not over the UI) is held; Escape pauses and
/// resumes; Enter dismisses the objective. A level in play pauses when the window loses focus.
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
        SetFiring(false);
    }

    private void OnFocusLost()
    {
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

        if (input.GetKeyDown(Key.Escape))
        {
            if (PauseDialogOpen) Level.Resume();
            else if (CanPause()) Level.Pause();
        }

        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
            && Level.Objective_Dialouge && Level.Objective_Dialouge.ActiveSelf && !PauseDialogOpen)
            Level.OK_Objective();

        // A press that starts on a button is the button's; only one that starts over the world fires.
        if (input.GetMouseButtonDown(0) && !Engine.Ui.IsPointerOverUi) _mouseFire = true;
        if (!input.GetMouseButton(0)) _mouseFire = false;

        bool held = (FireButton != null && FireButton.IsHeld) || input.GetKey(Key.Space) || _mouseFire;
        // Nothing fires while the HUD is away (pause, outcome dialogs).
        SetFiring(held && Level.hud && Level.hud.ActiveInHierarchy);
    }

    // Only changes are passed on, so an operation bound elsewhere to the controller's fire is not overridden every frame.
    private void SetFiring(bool firing)
    {
        if (firing == _firing) return;
        _firing = firing;
        if (Level) Level.shooting(firing);
    }
}
