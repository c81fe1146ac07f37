using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Physics;

namespace Saurion.Game.Cameras;

/// <summary>
/// Keeps a chase camera's view of its target clear, after the follow step has placed it: when a
/// trunk, hut or wall stands between the creature and the camera, the camera comes in to just in
/// front of it, and it never sinks into a hillside behind the creature. The follow step places
/// the camera afresh from the target every frame, so nothing of this correction builds up.
/// </summary>
public sealed class CameraClearance : Component
{
    /// <summary>Tag of the colliders that hide the creature (the island's obstacles).</summary>
    public string BlockingTag = "Scenery";
    /// <summary>Where on the target the camera looks from, above its position.</summary>
    public float TargetHeight = 2f;
    /// <summary>How far in front of a blocking collider the camera stops.</summary>
    public float Margin = 0.6f;
    /// <summary>Least height above the ground under the camera.</summary>
    public float GroundClearance = 1.5f;

    private SmoothFollow _follow;

    protected override void OnFirstFrame() => _follow = GetComponent<SmoothFollow>();

    protected override void OnAfterFrame()
    {
        var target = _follow ? _follow.target : null;
        if (!SceneRefs.Alive(target)) return;

        var eye = target.Position + new Vector3(0f, TargetHeight, 0f);
        var cam = Transform.Position;
        var toCam = cam - eye;
        float length = toCam.Length();
        if (length < 1e-3f) return;
        var dir = toCam / length;

        // Creatures in between do not count: only scenery hides the view. Step past anything else.
        var from = eye;
        float travelled = 0f;
        for (int i = 0; i < 4 && travelled < length; i++)
        {
            if (!Engine.Physics.Raycast(from, dir, length - travelled, out var hit)) break;
            if (hit.Collider.SceneObject.Tag == BlockingTag)
            {
                float keep = MathF.Max(0.5f, travelled + hit.Distance - Margin);
                cam = eye + dir * keep;
                break;
            }
            travelled += hit.Distance + 0.05f;
            from = eye + dir * travelled;
        }

        var nav = Engine.Navigation;
        if (nav.IsBaked)
        {
            float ground = nav.GroundHeight(cam.X, cam.Z) + GroundClearance;
            if (cam.Y < ground) cam.Y = ground;
        }
        if (cam == Transform.Position) return;
        Transform.Position = cam;
        Transform.LookAt(target);
    }
}
