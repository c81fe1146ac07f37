using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Physics;

namespace Saurion.Game.Cameras;

/// <summary>
/// An orbit camera around <c>target</c>: dragging (mouse, or one finger on a phone) turns it;
/// otherwise it orbits slowly at <c>rotationSpeed</c> (resting with the default 0). A release
/// after a long diagonal drag keeps the drag mode for one more short count so the last mouse
/// movement still lands; a short or straight release ends it at once.
/// </summary>
public sealed class RG_RotateAround : Component
{
    /// <summary>Pixels the pointer must travel on both axes for a release to count as a drag.</summary>
    public const float DragThreshold = 5f;
    public const float CountInterval = 0.02f;

    public Transform target;
    public float distance = 10f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float rotationSpeed;
    private float x;
    private float y;
#pragma warning disable CS0169 // kept with the camera's other fields; nothing reads them
    private float xx;
    private float yy;
#pragma warning restore CS0169
    private Vector3 position;
    private Quaternion rotation;
    // [ThreadStatic]: class-wide for the game running on this thread. A desktop run has one game
    // on one thread; the tests run many games side by side, each on its own thread.
    /// <summary>The user is dragging the view; shared by every orbit camera.</summary>
    [ThreadStatic] public static bool isDrag;
    /// <summary>A press is in progress; shared by every orbit camera.</summary>
    [ThreadStatic] public static bool isMousePressed;
    private float counter;
    private Vector3 mouseUpPosition;
    private Vector3 mouseDownPosition;
    private float xMouseMoved;
    private float yMouseMoved;

    /// <summary>Current yaw and elevation of the orbit, in degrees.</summary>
    public float Yaw => x;
    public float Elevation => y;

    protected override void OnFirstFrame()
    {
        isDrag = false;
        Vector3 angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
        var body = GetComponent<Rigidbody>();
        if (body) body.FreezeRotation = true;
        Place();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.IsMobile && input.TouchCount >= 2) isDrag = false;
    }

    protected override void OnAfterFrame()
    {
        var input = Engine.Input;
        bool hasTarget = SceneRefs.Alive(target);
        if (hasTarget && isDrag)
        {
            if (input.IsMobile)
            {
                // A drag frame with no finger down has no movement to read: the orbit stays.
                if (input.TouchCount > 0)
                {
                    Vector2 moved = input.GetTouch(0).DeltaPosition;
                    x += moved.X * xSpeed * 0.008f;
                    y -= moved.Y * ySpeed * 0.008f;
                }
            }
            else
            {
                x += input.GetAxis("Mouse X") * xSpeed * 0.02f;
                y -= input.GetAxis("Mouse Y") * ySpeed * 0.02f;
            }
        }
        else
        {
            if (!hasTarget) return;
            x += rotationSpeed * Time.DeltaTime * xSpeed * 0.02f;
        }
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Place();
    }

    protected override void OnGui(GuiEvent e)
    {
        var input = Engine.Input;
        if (input.IsMobile && input.TouchCount >= 2) isDrag = false;
        switch (e.Type)
        {
            case GuiEventType.Press:
                mouseDownPosition = PointerPosition(e);
                isMousePressed = true;
                break;
            case GuiEventType.Drag:
                CancelInvoke(nameof(StartCounting));
                counter = 0f;
                isDrag = true;
                break;
            case GuiEventType.Release:
                isMousePressed = false;
                mouseUpPosition = PointerPosition(e);
                xMouseMoved = MathF.Abs(mouseUpPosition.X - mouseDownPosition.X);
                yMouseMoved = MathF.Abs(mouseUpPosition.Y - mouseDownPosition.Y);
                if (xMouseMoved >= DragThreshold && yMouseMoved >= DragThreshold)
                    InvokeRepeating(nameof(StartCounting), CountInterval, CountInterval);
                else
                    isDrag = false;
                break;
        }
    }

    /// <summary>Counts time after a long release; the drag mode ends once a little has passed.</summary>
    public void StartCounting()
    {
        counter += Time.DeltaTime;
        if (counter > 0.01f) isDrag = false;
    }

    /// <summary>Brings an angle once into [−360, 360] and clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }

    private Vector3 PointerPosition(GuiEvent e)
    {
        var input = Engine.Input;
        if (input.IsMobile)
        {
            if (input.TouchCount == 0) return new Vector3(e.Position, 0f);
            Vector2 touch = input.GetTouch(0).Position;
            return new Vector3(touch, 0f);
        }
        return new Vector3(e.Position, 0f);
    }

    private void Place()
    {
        var centre = SceneRefs.Require(target, this, "orbit target");
        rotation = Rotation.Euler(y, x, 0f);
        position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + centre.Position;
        Transform.Rotation = rotation;
        Transform.Position = position;
    }
}
