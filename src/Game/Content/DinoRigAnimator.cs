using System.Numerics;
using Saurion.Platform.Animation;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Content;

/// <summary>
/// Poses a rig built by <see cref="DinoRig.Build(Engine, SceneObject, DinoLook, bool)"/> after
/// each frame's updates, from its <see cref="Animator"/>: the pose weights ("Idle", "Walk", "Run",
/// the "Attack" trigger's bite and the "Die" bool) blend a gait, idle breathing, a bite and a
/// fall. The stride follows the creature's pace: how fast its object really moves, or the
/// "speed" float when that is higher, so the feet keep to the ground whether an agent, a character
/// controller or a test moves it. Legs are placed by two-bone reach toward foot targets on the
/// ground. A creature whose launchers fire rocks back on each shot and, for a few seconds after,
/// stands braced: quicker breath, weight shifting from foot to foot, a restless tail, and the head
/// held on its target instead of looking round. Nothing is allocated per frame.
/// </summary>
public sealed class DinoRigAnimator : Component
{
    /// <summary>
    /// Rigs made so far by one engine, which gives each rig its own idle sway. Counted per engine,
    /// not per process, and counted afresh as each mission is built, so the same mission played twice
    /// (a replay after its recording, in the same run or another) sways alike.
    /// </summary>
    private sealed class RigCount
    {
        public int Made;

        public static int Next(Engine engine)
        {
            if (engine == null) return 1;
            var count = engine.GetService<RigCount>();
            if (count == null) engine.SetService(count = new RigCount());
            return ++count.Made;
        }
    }

    /// <summary>Counts the rigs afresh: the next one made sways as the first one did.</summary>
    public static void RestartSways(Engine engine)
    {
        var count = engine?.GetService<RigCount>();
        if (count != null) count.Made = 0;
    }

    /// <summary>The animator the rig reads; set by the builder, looked up on the parents when missing.</summary>
    public Animator Animator;

    private DinoLook _look;
    private DinoRigMeshes _meshes;
    private Transform _body, _torso, _head, _jaw;
    private Transform[] _neck, _tail, _thighs, _shins, _feet, _arms, _forearms;
    private SceneObject _muzzleL, _muzzleR;

    // Pose state: plain numbers, so a copied rig starts from its original's pose without sharing it.
    private double _cycle;
    private float _time, _move, _run, _pace, _attack, _die, _idle;
    private Vector3 _lastPosition;
    private bool _hasLast;
    private int _seed;
    // Firing: the launchers on the muzzles (found once they are there), the shots counted so far,
    // the kick of the last shot and how braced the creature still stands.
    private ProjectileLauncher _gunL, _gunR;
    private int _shotsSeen;
    private float _recoil, _alert, _breathPhase, _shiftPhase;

    public DinoLook Look => _look;
    public SceneObject Body => _body?.SceneObject;
    public SceneObject Head => _head?.SceneObject;
    public SceneObject Jaw => _jaw?.SceneObject;
    /// <summary>Tip of the left launcher pod's barrel, facing forward; null when built without launchers.</summary>
    public SceneObject MuzzleLeft => _muzzleL;
    /// <summary>Tip of the right launcher pod's barrel, facing forward; null when built without launchers.</summary>
    public SceneObject MuzzleRight => _muzzleR;
    public int LegCount => _thighs?.Length ?? 0;
    public Transform Thigh(int leg) => _thighs[leg];
    public Transform Shin(int leg) => _shins[leg];
    public Transform Foot(int leg) => _feet[leg];
    public int TailSegments => _tail?.Length ?? 0;
    public Transform TailSegment(int i) => _tail[i];

    /// <summary>Stride cycles walked or run so far (one cycle: each foot has stepped once).</summary>
    public double Cycles => _cycle;

    /// <summary>The pace the stride follows, world units per second, smoothed.</summary>
    public float Pace => _pace * (_look?.Size ?? 1f);

    internal void Setup(DinoLook look, Animator animator, Transform body, Transform torso, Transform[] neck, Transform head, Transform jaw,
        Transform[] tail, Transform[] thighs, Transform[] shins, Transform[] feet, Transform[] arms, Transform[] forearms,
        SceneObject muzzleL, SceneObject muzzleR)
    {
        _look = look;
        _meshes = DinoRigMeshes.For(look);
        Animator = animator;
        _body = body; _torso = torso; _neck = neck; _head = head; _jaw = jaw; _tail = tail;
        _thighs = thighs; _shins = shins; _feet = feet; _arms = arms; _forearms = forearms;
        _muzzleL = muzzleL; _muzzleR = muzzleR;
        _seed = RigCount.Next(Engine);
        _idle = 1f;
    }

    /// <summary>How hard the last shot still kicks the body back, 1 just after it, fading to 0.</summary>
    public float Recoil => _recoil;

    /// <summary>How braced the creature stands after firing, 1 while shooting, fading to 0 over <see cref="AlertSeconds"/>.</summary>
    public float Alert => _alert;

    /// <summary>How long a creature stays braced after its last shot.</summary>
    public const float AlertSeconds = 3f;

    protected override void OnCloned(Component original)
    {
        _hasLast = false;
        _gunL = null; _gunR = null; _shotsSeen = 0; _recoil = 0f; _alert = 0f;
        _seed = RigCount.Next(original.Engine);
    }

    protected override void OnEnabled() => _hasLast = false;

    protected override void OnAfterFrame() => Advance(Time.DeltaTime);

    /// <summary>Puts every part in the standing pose, as the builder leaves it.</summary>
    public void ApplyRestPose()
    {
        _move = 0f; _run = 0f; _attack = 0f; _die = 0f; _idle = 1f; _recoil = 0f; _alert = 0f;
        Pose();
    }

    /// <summary>Moves the pose on by <paramref name="dt"/> scaled seconds; nothing moves at 0 (a paused game holds its pose).</summary>
    public void Advance(float dt)
    {
        if (_look == null || !(dt > 0f)) return;
        var p = _meshes.Plan;
        float size = MathF.Max(_look.Size, 1e-3f);

        if (!Animator) Animator = GetComponentInParent<Animator>();
        float wIdle = 1f, wWalk = 0f, wRun = 0f, wAttack = 0f, wDie = 0f, speedParam = 0f;
        if (Animator)
        {
            wWalk = Animator.GetWeight(AnimatorPose.Walk);
            wRun = Animator.GetWeight(AnimatorPose.Run);
            wAttack = Animator.GetWeight(AnimatorPose.Attack);
            wDie = Animator.GetWeight(AnimatorPose.Die);
            wIdle = Animator.GetWeight(AnimatorPose.Idle);
            speedParam = MathF.Abs(Animator.GetFloat("speed"));
            // Before the animator's first frame no pose carries weight: read the parameters directly.
            if (wIdle + wWalk + wRun + wAttack + wDie < 0.5f)
            {
                if (Animator.GetBool("Die")) wDie = 1f;
                else if (Animator.GetBool("Run") || speedParam > 4f) wRun = 1f;
                else if (!Animator.GetBool("Idle") && speedParam > 0.2f) wWalk = 1f;
                else wIdle = 1f;
            }
        }

        // How fast the creature really goes, over the ground, in rig units.
        var position = Transform.Position;
        float measured = 0f;
        if (_hasLast)
        {
            float dx = position.X - _lastPosition.X, dz = position.Z - _lastPosition.Z;
            measured = MathF.Sqrt(dx * dx + dz * dz) / dt;
            // A teleport (respawn, placement) is not a sprint.
            if (measured > p.RunSpeed * size * 3f) measured = 0f;
        }
        _lastPosition = position;
        _hasLast = true;

        float k = 1f - MathF.Exp(-dt * 8f);
        float moving = wWalk + wRun;
        float pace = MathF.Max(measured, speedParam) / size;
        if (pace < 0.05f && moving > 0.01f) pace = wRun >= wWalk ? p.RunSpeed * 0.75f : p.WalkSpeed;
        _pace += (pace - _pace) * k;
        float runTarget = Mathf.Clamp01((_pace - p.WalkSpeed) / MathF.Max(0.1f, p.RunSpeed - p.WalkSpeed));

        _move += (moving - _move) * k;
        _run += (runTarget - _run) * (1f - MathF.Exp(-dt * 4f));
        _attack += (wAttack - _attack) * (1f - MathF.Exp(-dt * 14f));
        _die += (wDie - _die) * (1f - MathF.Exp(-dt * 5f));
        _idle += (wIdle - _idle) * k;
        _time += dt;

        int shots = ShotsFired();
        if (shots > _shotsSeen)
        {
            _recoil = 1f;
            _alert = 1f;
        }
        _shotsSeen = shots;
        _recoil *= MathF.Exp(-dt * 9f);
        _alert = MathF.Max(0f, _alert - dt / AlertSeconds);
        if (_die > 0.5f) _alert = 0f;
        float alertIdle = _alert * (1f - Mathf.Clamp01(_move));
        _breathPhase += dt * (0.32f + 0.25f * Mathf.Clamp01(_move) + 0.45f * alertIdle);
        _breathPhase -= MathF.Floor(_breathPhase);
        _shiftPhase += dt * 0.55f;
        _shiftPhase -= MathF.Floor(_shiftPhase);

        if (_move > 0.01f)
        {
            float stride = Stride(p);
            _cycle += dt * MathF.Max(_pace, 0.3f) / stride;
        }
        Pose();
    }

    private int ShotsFired()
    {
        if (!_gunL && _muzzleL) _gunL = _muzzleL.GetComponent<ProjectileLauncher>();
        if (!_gunR && _muzzleR) _gunR = _muzzleR.GetComponent<ProjectileLauncher>();
        return (_gunL ? _gunL.ShotsFired : 0) + (_gunR ? _gunR.ShotsFired : 0);
    }

    private float LegLength(DinoPlan p) => _meshes.ThighLength[0] + _meshes.ShinLength[0];

    private float Stride(DinoPlan p) => LegLength(p) * Mathf.Lerp(1.2f, 2.4f, _run);

    private void Pose()
    {
        if (_look == null || _body == null) return;
        var m = _meshes;
        var p = m.Plan;
        float L = LegLength(p);
        float cyc = (float)(_cycle - Math.Floor(_cycle));
        float tau = MathF.PI * 2f;
        float move = Mathf.Clamp01(_move), run = _run, idle = Mathf.Clamp01(_idle);
        float breath = MathF.Sin(_breathPhase * tau + _seed);
        float braced = Mathf.Clamp01(_alert) * (1f - move) * (1f - Mathf.Clamp01(_die));
        float kick = _recoil * (1f - Mathf.Clamp01(_die));
        float shift = MathF.Sin(_shiftPhase * tau + _seed * 0.9f);

        // Body: two dips per stride, a forward lean and a crouch when running, a breath when still.
        float bobAmp = L * (p.Biped ? Mathf.Lerp(0.03f, 0.07f, run) : Mathf.Lerp(0.015f, 0.04f, run));
        float bob = -bobAmp * (0.5f - 0.5f * MathF.Cos(2f * tau * cyc)) * move - 0.05f * L * run * move + 0.006f * L * breath * idle
            + 0.012f * L * breath * braced - 0.035f * L * kick;
        // A shot rocks the body back on its legs, and the creature leans into the next one.
        float pitch = move * run * (p.Biped ? 6f : 2.5f) + move * 1.2f * MathF.Sin(2f * tau * cyc + 1f)
            - 6f * kick + 2f * braced;
        float sink = 0f, roll = 0f;
        if (_die > 0.001f)
        {
            // A dead creature keels over onto its side and settles low.
            sink = _die * (p.BodyHeight - p.TorsoRadii.X * 1.1f);
            roll = _die * 82f;
        }
        var bodyPos = new Vector3(0, p.BodyHeight + bob - sink, 0);
        _body.LocalPosition = bodyPos;
        _body.LocalRotation = Euler(pitch, 0f, roll);
        float sway = p.Biped ? 2.5f * MathF.Sin(tau * cyc) * move : 0f;
        // Braced, the weight shifts from one foot to the other.
        sway += 3f * shift * braced;
        _torso.LocalRotation = Euler(0f, 0f, sway);
        float puff = 0.012f * breath * (1f - 0.6f * move) * (1f + 1.5f * braced);
        _torso.LocalScale = new Vector3(1f + puff, 1f + puff * 1.6f, 1f);

        PoseLegs(m, p, L, cyc, bodyPos, pitch);
        PoseNeckAndHead(p, cyc, breath, move, run, idle, braced, kick);
        PoseTail(p, cyc, move, run, braced);
        PoseArms(p, cyc, move);
        // The pods hold level against the body's lean so the barrels point where the creature faces.
        if (_muzzleL) _muzzleL.Transform.Parent.LocalRotation = Euler(-pitch, 0f, 0f);
        if (_muzzleR) _muzzleR.Transform.Parent.LocalRotation = Euler(-pitch, 0f, 0f);
    }

    private void PoseLegs(DinoRigMeshes m, DinoPlan p, float L, float cyc, Vector3 bodyPos, float bodyPitch)
    {
        float move = Mathf.Clamp01(_move), run = _run;
        float duty = Mathf.Lerp(0.62f, 0.36f, run);
        // Half the foot's travel in stance matches the ground covered, so the feet do not skate.
        float half = Stride(p) * duty * 0.5f;
        float lift = L * Mathf.Lerp(0.12f, 0.26f, run);
        float cp = MathF.Cos(-bodyPitch * Mathf.Deg2Rad), sp = MathF.Sin(-bodyPitch * Mathf.Deg2Rad);
        for (int i = 0; i < _thighs.Length; i++)
        {
            var leg = p.Legs[i];
            float a = m.ThighLength[i], b = m.ShinLength[i], ankle = m.AnkleHeight[i];
            float restA = leg.ThighRest * Mathf.Deg2Rad, restB = (leg.ThighRest + leg.ShinRest) * Mathf.Deg2Rad;
            float restZ = -(a * MathF.Sin(restA) + b * MathF.Sin(restB));

            float u = cyc + leg.Phase;
            u -= MathF.Floor(u);
            float z, y, toe;
            if (u < duty)
            {
                z = half - 2f * half * (u / duty);
                y = 0f;
                toe = 0f;
            }
            else
            {
                float w = (u - duty) / (1f - duty);
                z = -half + 2f * half * (w * w * (3f - 2f * w));
                toe = MathF.Sin(MathF.PI * w);
                y = lift * toe;
            }
            // Foot target over the ground in rig space, then into the hip's own frame.
            float fz = leg.Hip.Z + restZ + z * move;
            float fy = ankle + y * move;
            float ry = fy - bodyPos.Y, rz = fz - bodyPos.Z;
            float by = ry * cp - rz * sp, bz = ry * sp + rz * cp;
            float ty = by - leg.Hip.Y, tz = bz - leg.Hip.Z;

            float d = MathF.Sqrt(ty * ty + tz * tz);
            d = Mathf.Clamp(d, MathF.Abs(a - b) + 1e-3f, (a + b) * 0.995f);
            float phi = MathF.Atan2(-tz, -ty);
            float alpha = MathF.Acos(Mathf.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f));
            float beta = MathF.Acos(Mathf.Clamp((b * b + d * d - a * a) / (2f * b * d), -1f, 1f));
            bool kneeForward = leg.ShinRest > 0f;
            float thigh = kneeForward ? phi - alpha : phi + alpha;
            float shin = kneeForward ? alpha + beta : -(alpha + beta);
            thigh *= Mathf.Rad2Deg;
            shin *= Mathf.Rad2Deg;
            if (_die > 0.001f)
            {
                thigh = Mathf.LerpUnclamped(thigh, leg.ThighRest * 0.4f - 20f, _die);
                shin = Mathf.LerpUnclamped(shin, leg.ShinRest * 0.5f, _die);
            }
            _thighs[i].LocalRotation = Euler(thigh, 0f, 0f);
            _shins[i].LocalRotation = Euler(shin, 0f, 0f);
            // Feet lie flat on the ground in stance and point their toes down as they swing.
            float footPitch = 25f * toe * move - (bodyPitch + thigh + shin);
            _feet[i].LocalRotation = Euler(footPitch, 0f, 0f);
        }
    }

    private void PoseNeckAndHead(DinoPlan p, float cyc, float breath, float move, float run, float idle, float braced, float kick)
    {
        float tau = MathF.PI * 2f;
        // A slow look round when standing: two slow waves so it never quite repeats. Braced after
        // firing, the head stays on the target with small quick corrections instead.
        float calm = 1f - braced;
        float look = idle * calm * (14f * MathF.Sin(_time * 0.37f + _seed * 1.7f) * MathF.Sin(_time * 0.13f + _seed))
            + braced * 4f * MathF.Sin(_time * 2.3f + _seed) * MathF.Sin(_time * 0.9f + _seed * 0.4f);
        float nod = idle * calm * 3f * MathF.Sin(_time * 0.29f + _seed * 0.7f)
            + braced * 2f * MathF.Sin(_time * 1.7f + _seed * 0.3f) - 10f * kick;
        // The neck works against the body's bob so the head stays steadier than the hips.
        float counter = move * 2.5f * MathF.Sin(2f * tau * cyc + 2.2f);
        float reach = move * run * (p.Biped ? 10f : 5f);
        float bite = Mathf.Clamp01(_attack);
        int n = _neck.Length;
        for (int i = 0; i < n; i++)
        {
            float rest = i == 0 ? p.NeckPitch0 : p.NeckPitchStep;
            float share = 1f / n;
            float pitch = rest + (reach + counter + nod + 0.8f * breath + bite * 16f) * share;
            _neck[i].LocalRotation = Euler(pitch, look * share, 0f);
        }
        float headPitch = p.HeadPitch - reach * 0.6f - counter * 0.6f + bite * 8f;
        _head.LocalRotation = Euler(headPitch, n == 0 ? look : look * 0.3f, 0f);
        // The mouth hangs a little open when panting and gapes wide for a bite or in death.
        float jaw = 3f + 1.5f * breath * (1f + 2f * braced) + 10f * run * move + 34f * bite + 22f * _die + 4f * braced + 12f * kick;
        _jaw.LocalRotation = Euler(jaw, 0f, 0f);
    }

    private void PoseTail(DinoPlan p, float cyc, float move, float run, float braced)
    {
        float tau = MathF.PI * 2f;
        int n = _tail.Length;
        float idleWave = MathF.Sin(_time * tau * 0.21f + _seed);
        for (int i = 0; i < n; i++)
        {
            float rest = i == 0 ? p.TailDroop0 : p.TailDroopStep;
            float along = (i + 1f) / n;
            // Held straighter and higher at a run, for balance.
            float pitch = -rest * (1f - 0.6f * run * move) + 2f * run * move
                + 2.5f * move * MathF.Sin(2f * tau * cyc - i * 0.6f) * along
                + 1.5f * (1f - move) * MathF.Sin(_time * 0.9f - i * 0.4f) * along;
            float yaw = move * Mathf.Lerp(7f, 3.5f, run) * along * MathF.Sin(tau * cyc - i * 0.7f)
                + (1f - move) * 5f * along * MathF.Sin(_time * tau * 0.21f - i * 0.55f + _seed) * (0.6f + 0.4f * idleWave)
                + braced * 9f * along * MathF.Sin(_time * tau * 0.6f - i * 0.7f + _seed);
            if (_die > 0.001f) pitch = Mathf.LerpUnclamped(pitch, -4f, _die);
            _tail[i].LocalRotation = Euler(pitch, yaw, 0f);
        }
    }

    private void PoseArms(DinoPlan p, float cyc, float move)
    {
        if (_arms.Length == 0) return;
        float tau = MathF.PI * 2f;
        for (int s = 0; s < _arms.Length; s++)
        {
            float swing = 8f * move * MathF.Sin(tau * cyc + (s == 0 ? 0f : MathF.PI));
            float side = s == 0 ? 1f : -1f;
            _arms[s].LocalRotation = Euler(-35f + swing - 12f * _attack, 0f, side * 10f);
            _forearms[s].LocalRotation = Euler(-65f + swing * 0.5f - 20f * _attack, 0f, 0f);
        }
    }

    private static Quaternion Euler(float pitch, float yaw, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * Mathf.Deg2Rad, pitch * Mathf.Deg2Rad, roll * Mathf.Deg2Rad);
}
