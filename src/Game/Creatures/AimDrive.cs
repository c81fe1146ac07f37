using System.Numerics;
using Saurion.Game.Cameras;
using Saurion.Game.Level;
using Saurion.Platform.Animation;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Physics;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Creatures;

/// <summary>
/// How a desktop player turns and aims the creature. In the mouse-aims scheme it drives the
/// creature itself: the mouse (or the pad's right stick) turns it and the chase view with it, and
/// tilts the launchers up or down; W and S move along the facing, A and D step aside (the left
/// stick the same). In the keys-turn scheme it leaves the driving to the creature's own drive
/// component and only adds the pad's right stick and the aim help. The aim help, when on, eases
/// the aim toward an enemy within a few degrees of it, never toward one farther off.
/// </summary>
public sealed class AimDrive : Component
{
    /// <summary>Degrees of turn per unit of "Mouse X" (0.5 degree a pixel at sensitivity 1).</summary>
    public float YawPerUnit = 5f;
    /// <summary>Degrees of launcher tilt per unit of "Mouse Y".</summary>
    public float PitchPerUnit = 2f;
    /// <summary>How far the player can tilt the launchers down and up, degrees.</summary>
    public float MinPitch = -20f, MaxPitch = 15f;
    /// <summary>The pad's right stick at full tilt turns this many degrees a second (times the pad sensitivity).</summary>
    public float PadTurnSpeed = 150f;
    public float PadPitchSpeed = 40f;
    /// <summary>Top speed walking; the heavy creatures reach it over <see cref="HeavyRampSeconds"/>.</summary>
    public float Speed = 10f;
    public float HeavyRampSeconds = 1.2f;
    /// <summary>Backing up and stepping aside go at this share of the top speed.</summary>
    public float BackShare = 0.55f, SideShare = 0.75f;

    /// <summary>An enemy within this many degrees of the aim (and in the shots' reach) draws the aim help.</summary>
    public float AimHelpCone = 7f;
    /// <summary>Share of the angle to the enemy taken each second by the aim help, and the most degrees a second it turns.</summary>
    public float AimHelpRate = 5f, AimHelpMaxTurn = 60f;

    /// <summary>The launchers' tilt set by the player, degrees.</summary>
    public float AimPitch
    {
        get => _aimPitch;
        set => _aimPitch = Math.Clamp(float.IsFinite(value) ? value : 0f, MinPitch, MaxPitch);
    }

    private float _aimPitch;
    /// <summary>The degrees the aim help turned the creature in the last frame (0 without an enemy near the aim).</summary>
    public float LastHelpTurn { get; private set; }
    /// <summary>The enemy the aim help eased toward in the last frame, or null.</summary>
    public SceneObject HelpTarget { get; private set; }

    private DinoController _keysDrive;
    private DogController _stickDrive;
    private CharacterController _controller;
    private Animator _anim;
    private readonly List<MuzzlePitch> _muzzles = new();
    private readonly List<ProjectileLauncher> _guns = new();
    private float _speed;
    private SmoothFollow _chase;
    private ChaseDrag _chaseDrag;
    private float _chaseDamping = -1f;

    protected override void OnFirstFrame()
    {
        _keysDrive = GetComponent<DinoController>();
        _stickDrive = GetComponent<DogController>();
        _controller = GetComponent<CharacterController>();
        _anim = GetComponentInChildren<Animator>();
        _muzzles.AddRange(GetComponentsInChildren<MuzzlePitch>());
        _guns.AddRange(GetComponentsInChildren<ProjectileLauncher>());
        if (_keysDrive) Speed = _keysDrive.Speed;
        else if (_stickDrive) Speed = _stickDrive.maxspeed;
    }

    protected override void OnDisabled()
    {
        // The creature may be played in the other scheme next time: its own drive is left as it was built.
        if (_keysDrive) _keysDrive.Enabled = true;
        if (_stickDrive) _stickDrive.Enabled = true;
    }

    private static bool Playing(gameManager level) =>
        level && level.IsGameStart && !level.IsLevelOver && level.hud && level.hud.ActiveInHierarchy;

    protected override void OnFrame()
    {
        var settings = ControlSettings.For(Engine);
        bool mouse = settings.MouseAims;
        if (_keysDrive) _keysDrive.Enabled = !mouse;
        if (_stickDrive) _stickDrive.Enabled = !mouse;
        FollowTightly(mouse);

        var input = Engine.Input;
        float dt = Time.DeltaTime;
        bool playing = Playing(gameManager.instance) && Time.TimeScale > 0f;
        float yaw = 0f;
        if (playing)
        {
            var stick = input.GamepadConnected ? input.RightStick : Vector2.Zero;
            float pad = settings.PadSensitivity;
            yaw += stick.X * PadTurnSpeed * pad * dt;
            float pitch = stick.Y * PadPitchSpeed * pad * dt;
            if (mouse)
            {
                yaw += input.GetAxis(InputSystem.MouseX) * YawPerUnit;
                pitch += input.GetAxis(InputSystem.MouseY) * PitchPerUnit;
            }
            AimPitch = Math.Clamp(AimPitch + pitch, MinPitch, MaxPitch);
        }
        foreach (var m in _muzzles) if (m) m.AimPitch = AimPitch;

        LastHelpTurn = 0f;
        HelpTarget = null;
        if (playing && settings.AimHelp) LastHelpTurn = AimHelp(yaw, dt);
        yaw += LastHelpTurn;
        if (yaw != 0f) Transform.Rotate(0f, yaw, 0f, Space.Self);

        if (mouse) Walk(input, dt);
    }

    // The chase view turns with the creature at once in the mouse scheme (the mouse is the view);
    // the right button changes the view there, so it does not drag the view round.
    private void FollowTightly(bool mouse)
    {
        if (!_chase)
        {
            var camera = Engine.Find("Chase Camera");
            _chase = camera ? camera.GetComponent<SmoothFollow>() : null;
            _chaseDrag = camera ? camera.GetComponent<ChaseDrag>() : null;
            if (_chase) _chaseDamping = _chase.rotationDamping;
        }
        if (_chase) _chase.rotationDamping = mouse ? MathF.Max(_chaseDamping, 14f) : _chaseDamping;
        if (_chaseDrag) _chaseDrag.Button = mouse ? -1 : 1;
    }

    private void Walk(InputSystem input, float dt)
    {
        float v = input.GetAxis(InputSystem.Vertical);
        float h = input.GetAxis(InputSystem.Horizontal);
        var forward = Transform.Forward with { Y = 0f };
        if (forward.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var move = forward * (v >= 0f ? v : v * BackShare) + right * (h * SideShare);
        float amount = MathF.Min(1f, move.Length());
        if (amount > 1e-4f) move = Vector3.Normalize(move) * amount;

        if (_stickDrive && _controller)
        {
            // The heavy creatures build up their pace, quicker than on the stick, and stop at once.
            float rate = Speed / MathF.Max(0.05f, HeavyRampSeconds);
            _speed = amount > 0.01f ? MathF.Min(Speed, _speed + rate * dt) : 0f;
            if (_anim) _anim.SetFloat("speed", _speed * amount);
            _controller.SimpleMove(move * _speed);
        }
        else Transform.Position += move * (Speed * dt);
    }

    /// <summary>Degrees the aim help turns this frame: toward the enemy nearest the aim within the cone and the shots' reach, else 0.</summary>
    private float AimHelp(float playerYaw, float dt)
    {
        var level = gameManager.instance;
        var group = level?.CurrentLevel?.Levels;
        if (!group) return 0f;
        var facing = Transform.Forward with { Y = 0f };
        if (facing.LengthSquared() < 1e-8f) return 0f;
        float heading = MathF.Atan2(facing.X, facing.Z) * Mathf.Rad2Deg + playerYaw;
        float reach = 0f;
        foreach (var gun in _guns) reach = MathF.Max(reach, ShotPath.Range(gun, 0f));
        reach = MathF.Max(reach, 20f) * 1.2f;

        float best = AimHelpCone;
        float turn = 0f;
        var at = Transform.Position;
        var members = group.Transform;
        for (int i = 0; i < members.ChildCount; i++)
        {
            var enemy = members.GetChild(i).SceneObject;
            if (!enemy.ActiveInHierarchy) continue;
            var to = enemy.Transform.Position - at;
            float flat = new Vector2(to.X, to.Z).Length();
            if (flat < 1f || flat > reach) continue;
            float off = Mathf.DeltaAngle(heading, MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg);
            if (MathF.Abs(off) > best) continue;
            best = MathF.Abs(off);
            HelpTarget = enemy;
            turn = Math.Clamp(off * Math.Clamp(AimHelpRate * dt, 0f, 1f), -AimHelpMaxTurn * dt, AimHelpMaxTurn * dt);
        }
        return turn;
    }
}
