using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>Escape (or a gamepad's east button) presses a screen's way back, as long as a player could press it now.</summary>
public sealed class BackKey : Component
{
    public Button Target;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (!input.GetKeyDown(Key.Escape) && !input.GetGamepadButtonDown(GamepadButton.East)) return;
        if (!Target || !Target.Interactable || !Engine.Ui.IsInteractable(Target)) return;
        var rect = Engine.Ui.GetScreenRect(Target.SceneObject);
        // Not while something covers it (the loading screen on its way into the game, a dialog).
        if (!ReferenceEquals(Engine.Ui.HandlerAt(rect.Center), Target)) return;
        Target.Click();
    }
}
