using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;

namespace Saurion.Game.Cameras;

/// <summary>
/// A chase camera behind the object tagged "Player": its yaw and height ease toward the target's,
/// it stays <c>distance</c> behind on the ground plane and looks at the target.
/// </summary>
public sealed class SmoothFollow : Component
{
    public Transform target;
    public float distance = 15f;
    public float height = 5f;
    public float heightDamping = 3f;
    public float rotationDamping = 3f;

    private CameraClearance _clearance;

    protected override void OnFirstFrame()
    {
        _clearance = GetComponent<CameraClearance>();
        // A target set in the scene stays when there is no player to trail.
        var player = SceneRefs.FindTransformWithTag(Engine, "Player");
        if (player != null) target = player;
    }

    protected override void OnFrame()
    {
        if (!SceneRefs.Alive(target))
        {
            // The equipped creature is switched on by the level controller, possibly after this
            // camera started; pick it up as soon as it is there.
            target = SceneRefs.FindTransformWithTag(Engine, "Player");
            if (!SceneRefs.Alive(target)) return;
        }
        // Ease from where this step left the camera, not from where the clearance moved it.
        if (_clearance) _clearance.Undo();
        float dt = Time.DeltaTime;
        float wantedYaw = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        float yaw = Mathf.LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        float currentHeight = Mathf.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);
        Vector3 behind = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, yaw, 0f)) * distance;
        Vector3 pos = target.Position - behind;
        pos.Y = currentHeight;
        Transform.Position = pos;
        Transform.LookAt(target);
    }
}
