using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Physics;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Creatures;

/// <summary>
/// Keeps a launcher's muzzle pointing the way its creature faces, tilted up or down toward the
/// nearest creature of <see cref="TargetTag"/> standing in front of it. The island is all hills
/// and dips: 30 units off, a level shot from a slope passes metres over or under a creature on
/// the flat, so without the tilt neither side could hit the other across a rise. A shell fired
/// at such a target has its timer cut to the target's range, so it bursts on the creature rather
/// than far behind one that stands close.
/// </summary>
internal sealed class MuzzlePitch : Component
{
    /// <summary>The creature whose facing the shots follow (left and right) and whose body is never the target.</summary>
    public SceneObject Body;
    public string TargetTag = "Enemy";
    /// <summary>Only one creature carries the tag (the player): it is looked up once and kept while it lives.</summary>
    public bool SingleTarget;
    /// <summary>Degrees off the creature's facing within which a target is tilted for.</summary>
    public float Cone = 15f;
    public float Range = 90f;
    /// <summary>Steepest tilt up or down, in degrees.</summary>
    public float MaxPitch = 35f;

    /// <summary>Shortest timer a shell is given, so it clears its own creature first.</summary>
    public const float MinFuse = 0.12f;

    /// <summary>
    /// The player's own tilt of the aim, degrees up (negative down): where the launchers point when
    /// no target stands in the cone. The mouse-aims scheme moves it with the mouse's up and down.
    /// </summary>
    public float AimPitch;

    /// <summary>The tilt of the last frame, in degrees (positive is up).</summary>
    public float Pitch { get; private set; }
    /// <summary>The creature tilted for in the last frame, or null.</summary>
    public SceneObject Target { get; private set; }

    /// <summary>Distance from the muzzle to the target of the last frame; 0 with none.</summary>
    public float TargetDistance { get; private set; }

    private ProjectileLauncher _launcher;

    protected override void OnFirstFrame()
    {
        _launcher = GetComponent<ProjectileLauncher>();
        if (_launcher) _launcher.Fired += FuseShell;
    }

    protected override void OnDestroyed()
    {
        if (_launcher) _launcher.Fired -= FuseShell;
    }

    private void FuseShell(SceneObject shot)
    {
        if (TargetDistance <= 0f || !_launcher || _launcher.ProjectileSpeed <= 0f) return;
        var shell = shot.GetComponent<Damage>();
        if (!shell || !shell.Explosive || shell.HitedActive) return;
        shell.TimeActive = Math.Clamp(TargetDistance / _launcher.ProjectileSpeed, MinFuse, shell.TimeActive);
    }

    private int _appliedFrame = -1;

    protected override void OnAfterFrame() => ApplyNow();

    /// <summary>
    /// Points the muzzle for this frame now, if that has not happened yet: the aim marker reads the
    /// muzzle after the frame's updates and must see it as the next shot will leave it.
    /// </summary>
    public void ApplyNow()
    {
        if (!IsActiveAndEnabled || _appliedFrame == Time.FrameCount) return;
        _appliedFrame = Time.FrameCount;
        var body = Body ? Body.Transform : Transform.Root;
        Vector3 facing = body.Forward;
        facing.Y = 0f;
        if (facing.LengthSquared() < 1e-8f) return;
        facing = Vector3.Normalize(facing);

        Pitch = Math.Clamp(AimPitch, -MaxPitch, MaxPitch);
        TargetDistance = 0f;
        Target = null;
        Vector3 muzzle = Transform.Position;
        float best = float.MaxValue;
        float cosCone = MathF.Cos(Cone * Mathf.Deg2Rad);
        var targets = Targets();
        for (int i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (!target || !target.ActiveInHierarchy || target.Tag != TargetTag || target == body.SceneObject) continue;
            Vector3 aimAt = AimPoint(target);
            Vector3 to = aimAt - muzzle;
            Vector3 flat = to with { Y = 0f };
            float along = flat.Length();
            if (along < 0.5f || along > Range || along >= best) continue;
            if (Vector3.Dot(flat / along, facing) < cosCone) continue;
            best = along;
            TargetDistance = to.Length();
            Target = target;
            Pitch = Math.Clamp(MathF.Atan2(to.Y, along) * Mathf.Rad2Deg, -MaxPitch, MaxPitch);
        }

        float p = Pitch * Mathf.Deg2Rad;
        Transform.Rotation = Rotation.LookRotation(facing * MathF.Cos(p) + Vector3.UnitY * MathF.Sin(p), Vector3.UnitY);
    }

    /// <summary>Seconds between fresh searches for many targets; between them the last list is used, its dead skipped.</summary>
    public const float TargetSearchInterval = 0.25f;

    private SceneObject _single;
    private readonly List<SceneObject> _targets = new();
    private float _searchedAt = float.NegativeInfinity;

    private List<SceneObject> Targets()
    {
        if (!SingleTarget)
        {
            // A search walks every object of the scene: a few times a second is enough for creatures.
            float now = Time.RealTime;
            if (now - _searchedAt >= TargetSearchInterval || now < _searchedAt)
            {
                Engine.FindAllWithTag(TargetTag, _targets);
                _searchedAt = now;
            }
            return _targets;
        }
        if (!_single || !_single.ActiveInHierarchy || _single.Tag != TargetTag)
            _single = TargetTag == SceneRefs.PlayerTag ? SceneRefs.FindPlayer(Engine) : Engine.FindWithTag(TargetTag);
        _targets.Clear();
        if (_single) _targets.Add(_single);
        return _targets;
    }

    /// <summary>The middle of the target's body: its collider's centre, or a little above its feet.</summary>
    private static Vector3 AimPoint(SceneObject target)
    {
        var collider = target.GetComponent<Collider>();
        return collider ? collider.WorldCenter : target.Transform.Position + new Vector3(0f, 1f, 0f);
    }
}
