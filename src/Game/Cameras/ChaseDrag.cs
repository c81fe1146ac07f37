using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Mathematics;

namespace Saurion.Game.Cameras;

/// <summary>
/// Turns the chase view with the mouse: while the right button is held, moving the mouse swings
/// the camera round the creature and up or down, by the player's remembered mouse sensitivity and
/// invert-Y (both are in the "Mouse X"/"Mouse Y" axes). The turn stays where the player leaves
/// it and the camera keeps trailing the creature at that angle. The left button is left to the
/// fire control.
/// </summary>
/// <remarks>
/// Sits on the chase camera ahead of its <see cref="SmoothFollow"/>: at the start of a frame it
/// hands the follow step the camera as that step left it, and after the frame's updates it turns
/// the result, so the follow step's easing never sees (and never undoes) the player's turn.
/// </remarks>
public sealed class ChaseDrag : Component
{
    /// <summary>The mouse button that turns the view: 1, the right one.</summary>
    public int Button = 1;
    /// <summary>Degrees of turn per unit of "Mouse X" (0.5 degree per pixel at sensitivity 1).</summary>
    public float YawPerUnit = 5f;
    /// <summary>Degrees of tilt per unit of "Mouse Y".</summary>
    public float PitchPerUnit = 2.4f;
    /// <summary>
    /// Lowest and highest angle of the camera above the creature, in degrees; the lowest is the
    /// chase camera's floor (<see cref="CameraClearance.MinElevation"/>), so a tilt never drags below it.
    /// </summary>
    public float MinElevation = 12f, MaxElevation = 70f;

    /// <summary>How far the player has turned the view round the creature, in degrees.</summary>
    public float YawOffset { get; private set; }
    /// <summary>How far the player has tilted the view up or down, in degrees.</summary>
    public float PitchOffset { get; private set; }

    private SmoothFollow _follow;
    private bool _turned;
    private Vector3 _basePosition;
    private Quaternion _baseRotation;

    protected override void OnFirstFrame() => _follow = GetComponent<SmoothFollow>();

    protected override void OnFrame()
    {
        if (!_turned) return;
        Transform.SetPositionAndRotation(_basePosition, _baseRotation);
        _turned = false;
    }

    private int _appliedFrame = -1;

    protected override void OnAfterFrame() => ApplyNow();

    /// <summary>
    /// Turns the view for this frame now, if that has not happened yet: whatever reads the camera
    /// after the frame's updates (the map, the edge marker) sees it as it will be drawn.
    /// </summary>
    public void ApplyNow()
    {
        if (!IsActiveAndEnabled || _appliedFrame == Time.FrameCount) return;
        _appliedFrame = Time.FrameCount;
        var input = Engine.Input;
        if (input.GetMouseButton(Button))
        {
            YawOffset = Mathf.Repeat(YawOffset + input.GetAxis(InputSystem.MouseX) * YawPerUnit + 180f, 360f) - 180f;
            PitchOffset -= input.GetAxis(InputSystem.MouseY) * PitchPerUnit;
        }
        var target = _follow ? _follow.target : null;
        if (!SceneRefs.Alive(target) || (YawOffset == 0f && PitchOffset == 0f)) return;

        _basePosition = Transform.Position;
        _baseRotation = Transform.Rotation;
        _turned = true;

        var pivot = target.Position;
        var arm = _basePosition - pivot;
        float flat = new Vector2(arm.X, arm.Z).Length();
        float length = arm.Length();
        if (length < 1e-3f) return;
        float elevation = MathF.Atan2(arm.Y, flat) * Mathf.Rad2Deg;
        // Keep the tilt inside what the camera can reach, so dragging past a limit does not store up.
        float wanted = Math.Clamp(elevation + PitchOffset, MinElevation, MaxElevation);
        PitchOffset = wanted - elevation;
        float yaw = MathF.Atan2(arm.X, arm.Z) * Mathf.Rad2Deg + YawOffset;
        float e = wanted * Mathf.Deg2Rad, y = yaw * Mathf.Deg2Rad;
        var turned = new Vector3(MathF.Sin(y) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(y) * MathF.Cos(e)) * length;
        Transform.Position = pivot + turned;
        Transform.LookAt(target);
    }
}
