using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Physics;

namespace Saurion.Game.Cameras;

/// <summary>
/// Keeps a chase camera's view of its target clear, after the follow step (and the player's
/// turn of the view) has placed it: when a trunk, hut or wall stands between the creature and
/// the camera, the camera comes in toward it, and it never sinks into a hillside behind the
/// creature. However close the obstacle, the camera stays at least <see cref="MinDistance"/> from
/// the creature and at least <see cref="MinElevation"/> above it (the camera's see-through cut
/// shows the creature through whatever still stands in between), and once nothing blocks it, it
/// is back in its normal place within about half a second.
/// </summary>
/// <remarks>
/// The correction is taken back before the next follow step (<see cref="SmoothFollow"/> calls
/// <see cref="Undo"/>): the follow step eases from the camera's own height and bearing, and
/// reading back a camera pulled in to a wall would sink it to the creature's back and keep it
/// there for as long as the wall stayed behind, whatever way the creature turned.
/// </remarks>
public sealed class CameraClearance : Component
{
    /// <summary>Tag of the colliders that hide the creature (the island's obstacles).</summary>
    public string BlockingTag = "Scenery";
    /// <summary>Where on the target the camera looks from, above its position.</summary>
    public float TargetHeight = 2f;
    /// <summary>How far in front of a blocking collider the camera stops.</summary>
    public float Margin = 0.6f;
    /// <summary>
    /// Least height above the ground under the camera: on a hillside behind the creature, a camera
    /// any lower shows the few square units of grass under it blown up over the bottom of the view.
    /// </summary>
    public float GroundClearance = 3f;
    /// <summary>The camera never comes closer to the creature than this, in world units.</summary>
    public float MinDistance = 7f;
    /// <summary>The camera never sits lower than this angle above the creature, in degrees.</summary>
    public float MinElevation = 12f;
    /// <summary>How fast the camera goes back out once nothing blocks it: the share of the way per second...</summary>
    public float ReturnRate = 8f;
    /// <summary>...and at least this many units a second, so it is out in well under a second.</summary>
    public float ReturnSpeed = 16f;

    private SmoothFollow _follow;
    private ChaseDrag _drag;
    // How far out along the ray from the creature the camera is let go this frame (eases out, snaps in).
    private float _keep = float.PositiveInfinity;
    private int _appliedFrame = -1;
    private bool _corrected;
    private Vector3 _beforePosition, _correctedPosition;
    private Quaternion _beforeRotation, _correctedRotation;

    protected override void OnFirstFrame()
    {
        _follow = GetComponent<SmoothFollow>();
        _drag = GetComponent<ChaseDrag>();
    }

    protected override void OnEnabled() => _keep = float.PositiveInfinity;

    protected override void OnFrame() => Undo();

    protected override void OnAfterFrame() => ApplyNow();

    /// <summary>
    /// Puts the camera back where the follow step and the player's turn left it, if this frame's
    /// correction is still in force (nothing else has moved the camera since).
    /// </summary>
    public void Undo()
    {
        if (!_corrected) return;
        _corrected = false;
        if (Transform.Position != _correctedPosition || Transform.Rotation != _correctedRotation) return;
        Transform.SetPositionAndRotation(_beforePosition, _beforeRotation);
    }

    /// <summary>
    /// Corrects the camera for this frame now, if that has not happened yet: whatever reads the
    /// camera after the frame's updates (the map, the edge marker) sees it as it will be drawn.
    /// </summary>
    public void ApplyNow()
    {
        if (!IsActiveAndEnabled || _appliedFrame == Time.FrameCount) return;
        _appliedFrame = Time.FrameCount;
        // The player's turn comes first: this corrects the view the player asked for.
        if (_drag) _drag.ApplyNow();
        var target = _follow ? _follow.target : null;
        if (!SceneRefs.Alive(target)) return;

        var pivot = target.Position;
        var before = Transform.Position;
        var cam = KeepAboveMinElevation(pivot, before);
        var eye = pivot + new Vector3(0f, TargetHeight, 0f);
        var toCam = cam - eye;
        float length = toCam.Length();
        if (length < 1e-3f) return;
        var dir = toCam / length;

        float wanted = MathF.Min(ClearLength(eye, dir, length), length);
        float dt = Time.DeltaTime;
        if (wanted > _keep) wanted = MathF.Min(wanted, _keep + MathF.Max((wanted - _keep) * Mathf.Clamp01(ReturnRate * dt), ReturnSpeed * dt));
        wanted = MathF.Max(wanted, NearestKeep(dir, length));
        _keep = wanted;
        cam = eye + dir * wanted;

        var nav = Engine.Navigation;
        if (nav.IsBaked)
        {
            float ground = nav.GroundHeight(cam.X, cam.Z) + GroundClearance;
            if (cam.Y < ground) cam.Y = ground;
        }
        if (cam == before) return;
        _beforePosition = before;
        _beforeRotation = Transform.Rotation;
        Transform.Position = cam;
        Transform.LookAt(target);
        _correctedPosition = Transform.Position;
        _correctedRotation = Transform.Rotation;
        _corrected = true;
    }

    /// <summary>The camera swung up round the creature, at the same distance and bearing, until it is at least <see cref="MinElevation"/> above it.</summary>
    private Vector3 KeepAboveMinElevation(Vector3 pivot, Vector3 cam)
    {
        var arm = cam - pivot;
        float flat = new Vector2(arm.X, arm.Z).Length();
        float length = arm.Length();
        if (length < 1e-3f || MathF.Atan2(arm.Y, flat) * Mathf.Rad2Deg >= MinElevation) return cam;
        float e = MinElevation * Mathf.Deg2Rad;
        var across = flat > 1e-4f ? new Vector2(arm.X, arm.Z) / flat : new Vector2(0f, -1f);
        return pivot + new Vector3(across.X * MathF.Cos(e), MathF.Sin(e), across.Y * MathF.Cos(e)) * length;
    }

    /// <summary>How far along the ray from the creature's eye the view is clear of scenery, less the margin; the whole length when clear.</summary>
    private float ClearLength(Vector3 eye, Vector3 dir, float length)
    {
        // Creatures in between do not count: only scenery hides the view. Step past anything else.
        float travelled = 0f;
        for (int i = 0; i < 4 && travelled < length; i++)
        {
            if (!Engine.Physics.Raycast(eye + dir * travelled, dir, length - travelled, out var hit)) break;
            if (hit.Collider.SceneObject.Tag == BlockingTag) return travelled + hit.Distance - Margin;
            travelled += hit.Distance + 0.05f;
        }
        return length;
    }

    /// <summary>
    /// The least distance along the ray from the eye that is still <see cref="MinDistance"/> from
    /// the creature's position (the eye stands <see cref="TargetHeight"/> above it), capped at the ray's length.
    /// </summary>
    private float NearestKeep(Vector3 dir, float length)
    {
        // |up * h + dir * k| = MinDistance, solved for the positive k.
        float b = dir.Y * TargetHeight;
        float c = TargetHeight * TargetHeight - MinDistance * MinDistance;
        float k = -b + MathF.Sqrt(MathF.Max(0f, b * b - c));
        return MathF.Min(k, length);
    }
}
