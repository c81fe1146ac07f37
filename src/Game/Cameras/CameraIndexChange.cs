using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Cameras;

/// <summary>
/// Cycles through a list of cameras with the key C, the gamepad's view button (Select) or a UI
/// button, wrapping from the last to the first.
/// </summary>
public sealed class CameraIndexChange : Component
{
    public List<Camera> cameras = new();
    private int currentCameraIndex;

    public int CurrentCameraIndex => currentCameraIndex;

    /// <summary>The gamepad button that switches views, as C does: the pad's "view" (select, back) button.</summary>
    public const GamepadButton ViewButton = GamepadButton.Select;

    protected override void OnFirstFrame()
    {
        currentCameraIndex = 0;
        for (int i = 1; i < cameras.Count; i++) CameraObject(i).SetActive(false);
        if (cameras.Count > 0)
        {
            CameraObject(0).SetActive(true);
            LogEnabled(0);
        }
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        // C unless the player gave changing the view another key.
        var key = Level.ControlSettings.For(Engine).KeyFor(Level.ControlAction.ChangeView);
        if (input.GetKeyDown(key) || input.GetGamepadButtonDown(ViewButton)) changeCamera();
    }

    /// <summary>Switches to the next camera (bound to the HUD's camera button, the key C and the gamepad's view button).</summary>
    public void changeCamera()
    {
        currentCameraIndex++;
        Log.Info("C button has been pressed. Switching to the next camera");
        CameraObject(currentCameraIndex - 1).SetActive(false);
        if (currentCameraIndex < cameras.Count) CameraObject(currentCameraIndex).SetActive(true);
        else
        {
            currentCameraIndex = 0;
            CameraObject(0).SetActive(true);
        }
        LogEnabled(currentCameraIndex);
    }

    private void LogEnabled(int index) => Log.Info("Camera with name: " + CameraObject(index).Name + ", is now enabled");

    private SceneObject CameraObject(int index)
    {
        if (cameras == null || (uint)index >= (uint)cameras.Count)
            throw new MissingReferenceException($"CameraIndexChange on '{Name}' has no camera {index}.");
        return SceneRefs.Require(cameras[index], this, "camera", index).SceneObject;
    }
}
