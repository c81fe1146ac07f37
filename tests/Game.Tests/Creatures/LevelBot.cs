using System.Numerics;
using Saurion.Game.Ads;
using Saurion.Game.Cameras;
using Saurion.Game.Content;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Physics;
using Saurion.Platform.Preferences;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Tests.Creatures;

/// <summary>
/// Plays one mission of the real "GamePlay" scene the way a reasonable player would: turn toward
/// the nearest live enemy, walk in to fighting range (20 to 30 units, closer while a hill stands
/// in between), hold the fire control while lined up, step out sideways when a hut, wall, rock or
/// trunk takes the shots, and keep going until the level is won or lost or the frame limit runs out.
/// </summary>
public sealed class LevelBot
{
    public const float Dt = 1f / 60f;
    public const float NearRange = 20f;
    public const float FarRange = 28f;
    /// <summary>How far off the enemy's bearing a player still holds fire.</summary>
    public const float FireCone = 8f;
    /// <summary>Room a shot needs on its way past its own width, for the aim's wobble.</summary>
    public const float ShotClearance = 0.15f;
    /// <summary>How far a sidestep out from behind cover goes before the line of fire is looked at again.</summary>
    public const float SidestepDistance = 2.5f;
    /// <summary>A sidestep that has not got a unit away in this long is pressed against something: try the other side.</summary>
    public const float SidestepPatience = 3f;

    public sealed record Result(int Level, int Creature, bool Won, bool Lost, float Seconds, float Health, int Kills, int Enemies,
        int Shots = 0, float Occluded = 0f, string View = "chase", string TopBlocker = null, int GroundBandLooks = 0)
    {
        public override string ToString() =>
            $"level {Level,2} creature {Creature}: {(Won ? "won " : Lost ? "lost" : "open")} after {Seconds,5:F1} s, " +
            $"health {Health,4:F0}, kills {Kills}/{Enemies}, shots {Shots,4}, {View} view covered {Occluded * 100f,5:F2} %" +
            (TopBlocker != null ? $" (mostly {TopBlocker})" : "") +
            (GroundBandLooks > 0 ? $", ground close under the view in {GroundBandLooks} looks" : "");
    }

    /// <summary>How often the creature's view is looked at for cover, in frames.</summary>
    public const int OcclusionEvery = 3;

    public Engine Engine { get; }
    public MemoryPreferenceStore Prefs { get; }
    public ScriptedAxes Input { get; } = new();
    public gameManager Gm => gameManager.instance;

    private readonly bool _asPlayer;
    private readonly int _level;
    private readonly int _creature;
    private int _side;
    private bool _sidestepping;
    private float _sidestepTime;
    private Vector3 _sidestepFrom;
    private int _shots, _samples, _covered, _groundBand;
    private readonly Dictionary<string, int> _blockers = new();
    private readonly bool _topDown;
    // Walking on without getting anywhere: pressed against a cliff or the edge of the walkable ground.
    private Vector3 _pushFrom;
    private float _pushTime;
    /// <summary>A walk that has not got a unit further in this long is blocked: step round it as round cover.</summary>
    public const float PushPatience = 1.5f;
    /// <summary>Firing this long without the target losing a point: the shots are going astray, so close in.</summary>
    public const float MissPatience = 4f;
    private DamageManager _target;
    private int _targetHp;
    private float _missTime;
    private bool _pressIn;

    /// <param name="objectiveSeconds">How long the player reads the objective before pressing its button.</param>
    /// <param name="seed">The engine's random seed: another seed is another try at the same mission (enemy spread, aim wobble).</param>
    /// <param name="topDown">Play in the top-down view instead of the chase view.</param>
    /// <param name="pressStart">False: the objective is left open and play goes on behind it.</param>
    /// <param name="asPlayer">Starts the mission and fires through the input (a click, the Space key), as a recording can replay.</param>
    /// <param name="replays">The folder the missions are recorded into, or null.</param>
    /// <param name="keysTurn">Play the keys-turn scheme, where "Horizontal" turns the creature (this bot's way); false plays the mouse-aims scheme.</param>
    public LevelBot(int level, int creature = 0, float objectiveSeconds = 0f, int seed = 0, bool topDown = false, bool pressStart = true,
        bool asPlayer = false, string replays = null, bool keysTurn = true, bool aimHelp = true, MemoryPreferenceStore prefs = null)
    {
        _asPlayer = asPlayer;
        _topDown = topDown;
        _level = level;
        _creature = creature;
        gameManager.instance = null;
        gameManager.RateCounter = 0;
        AdsManager.instance = null;
        Prefs = prefs ?? new MemoryPreferenceStore();
        Prefs.SetInt(PrefKeys.LevelNumber, level);
        Prefs.SetInt(PrefKeys.EquipeItem, creature);
        if (keysTurn) Prefs.SetInt(ControlSettings.SchemeKey, 1);
        if (!aimHelp) Prefs.SetInt(ControlSettings.AimHelpOffKey, 1);
        Engine = new Engine(Prefs, seed);
        Engine.Input.Source = Input;
        GameSetup.Configure(Engine, new Platform.Hosting.GameOptions { ReplaysFolder = replays });
        Engine.Scenes.LoadNow(GamePlayScene.Name);
        Engine.Step(Dt);
        for (float t = 0f; t < objectiveSeconds; t += Dt) Engine.Step(Dt);
        if (asPlayer && pressStart)
        {
            Engine.Step(Dt);
            ClickStartMission();
            Assert.True(Gm.IsGameStart, "the click on START MISSION started the mission");
        }
        else if (pressStart) Gm.OK_Objective();
        foreach (var gun in Engine.FindIncludingInactive("Players").GetComponentsInChildren<ProjectileLauncher>(includeInactive: true))
            gun.Fired += _ => _shots++;
        if (topDown) Views.changeCamera();
    }

    private CameraIndexChange Views => Engine.FindIncludingInactive("Cameras").GetComponent<CameraIndexChange>();

    /// <summary>The view the player looks through now.</summary>
    public Platform.Rendering.Camera ActiveCamera => Views.cameras[Views.CurrentCameraIndex];

    /// <summary>Looks once whether anything opaque covers the creature's middle in the active view.</summary>
    public void SampleOcclusion()
    {
        var player = Gm.SelectedPlayer;
        if (!player || !player.ActiveInHierarchy) return;
        _samples++;
        // After the camera's first second, which it spends settling behind the creature.
        if (Engine.Time.FrameCount > 60 && GroundInView.LowerThird(ActiveCamera) < GroundInView.BandDistance) _groundBand++;
        var blocker = Occlusion.Covering(Engine, ActiveCamera, player);
        if (blocker == null) return;
        _covered++;
        string kind = new string(blocker.What.TakeWhile(c => !char.IsDigit(c)).ToArray()).Trim();
        _blockers[kind] = _blockers.GetValueOrDefault(kind) + 1;
    }

    /// <summary>Plays until the level ends or <paramref name="maxSeconds"/> of play have passed.</summary>
    public Result Play(float maxSeconds)
    {
        int frames = 0;
        int maxFrames = (int)(maxSeconds / Dt);
        while (frames < maxFrames && !Gm.IsLevelComplete && !Gm.isGameOver && !Gm.IsPlayerDied)
        {
            Drive();
            Engine.Step(Dt);
            frames++;
            if (frames % OcclusionEvery == 0) SampleOcclusion();
        }
        string top = _blockers.Count > 0 ? _blockers.MaxBy(kv => kv.Value).Key : null;
        return new Result(_level, _creature, Gm.IsLevelComplete, Gm.isGameOver || Gm.IsPlayerDied,
            frames * Dt, Gm.PlayerHealthSlider.Value, Gm.EnemyCount, Gm.TotalEnemyCount,
            _shots, _samples > 0 ? _covered / (float)_samples : 0f, _topDown ? "top-down" : "chase", top, _groundBand);
    }

    private void Fire(bool on)
    {
        if (!_asPlayer) Gm.shooting(on);
        else if (on) Input.Keys.Add(Platform.Input.Key.Space);
        else Input.Keys.Remove(Platform.Input.Key.Space);
    }

    /// <summary>One frame of the player's hands on the axes and the fire control.</summary>
    public void Drive()
    {
        var player = Gm.SelectedPlayer;
        var enemies = Engine.FindAllWithTag("Enemy");
        if (!player || enemies.Length == 0)
        {
            Input.Axes["Horizontal"] = 0f;
            Input.Axes["Vertical"] = 0f;
            Fire(false);
            return;
        }
        var at = player.Transform.Position;
        var nearest = enemies.OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, at)).First();
        var to = nearest.Transform.Position - at;
        float distance = new Vector2(to.X, to.Z).Length();
        float wanted = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
        float off = Mathf.DeltaAngle(player.Transform.EulerAngles.Y, wanted);

        // Shots into a trunk or a hut wall are wasted: walk out to one side until the line is clear.
        var cover = CoverBetween(player, nearest);
        if (_sidestepping || (cover && distance > 6f) || Blocked(at))
        {
            Sidestep(player, to, cover, wanted);
            return;
        }
        // In the clear: the next cover picks its own side.
        _side = 0;

        Input.Axes["Horizontal"] = Math.Clamp(off / 15f, -1f, 1f);
        // A player whose shots keep hitting the hill in between walks on until the enemy is in the open.
        bool blocked = HillBetween(at + new Vector3(0f, 1.5f, 0f), nearest.Transform.Position + new Vector3(0f, 1f, 0f));
        bool firing = MathF.Abs(off) < FireCone && distance < 60f;
        WatchShots(nearest, firing);
        float v = 0f;
        if (MathF.Abs(off) < 45f && (distance > FarRange || (blocked && distance > 6f) || (_pressIn && distance > 8f))) v = 1f;
        else if (distance < NearRange * 0.6f) v = -1f;
        Input.Axes["Vertical"] = v;
        if (v <= 0f) _pushTime = 0f;
        Fire(firing);
    }

    /// <summary>A player who sees a target shrug off a few seconds of fire walks in on it until the hits land.</summary>
    private void WatchShots(SceneObject nearest, bool firing)
    {
        var receiver = nearest.GetComponent<DamageManager>();
        if (receiver != _target || (receiver && receiver.HP != _targetHp))
        {
            _target = receiver;
            _targetHp = receiver ? receiver.HP : 0;
            _missTime = 0f;
            _pressIn = false;
            return;
        }
        if (firing) _missTime += Dt;
        if (_missTime >= MissPatience) _pressIn = true;
    }

    /// <summary>
    /// Walks across the line to the enemy, away from the cover's middle, a little forward. A side that
    /// gets nowhere (the creature is pressed against something) is swapped for the other.
    /// </summary>
    private void Sidestep(SceneObject player, Vector3 to, Collider cover, float enemyBearing)
    {
        var at = player.Transform.Position;
        if (!_sidestepping)
        {
            if (_side == 0)
            {
                var across = new Vector3(to.Z, 0f, -to.X);
                float coverSide = cover ? Vector3.Dot(cover.WorldCenter - at, across) : 0f;
                _side = coverSide > 0f ? -1 : 1;
            }
            _sidestepping = true;
            _sidestepFrom = at;
            _sidestepTime = 0f;
        }
        _sidestepTime += Dt;
        float moved = Vector3.Distance(at, _sidestepFrom);
        if (moved >= SidestepDistance) _sidestepping = false;
        else if (_sidestepTime > SidestepPatience)
        {
            if (moved < 1f) _side = -_side;
            _sidestepping = false;
        }
        float heading = enemyBearing + _side * 75f;
        float off = Mathf.DeltaAngle(player.Transform.EulerAngles.Y, heading);
        Input.Axes["Horizontal"] = Math.Clamp(off / 15f, -1f, 1f);
        Input.Axes["Vertical"] = MathF.Abs(off) < 50f ? 1f : 0f;
        Fire(false);
    }

    /// <summary>Whether the last walk forward has been stuck for <see cref="PushPatience"/> seconds.</summary>
    private bool Blocked(Vector3 at)
    {
        if (_pushTime == 0f || Vector3.Distance(at, _pushFrom) > 1f)
        {
            _pushFrom = at;
            _pushTime = Dt;
            return false;
        }
        _pushTime += Dt;
        if (_pushTime < PushPatience) return false;
        _pushTime = 0f;
        return true;
    }

    /// <summary>
    /// The island scenery that takes the shots of both the creature's muzzles before they reach the
    /// enemy, or null while either has a clear line. A shell bursting on cover close to the enemy
    /// still catches it in the blast, so such cover does not count.
    /// </summary>
    private Collider CoverBetween(SceneObject player, SceneObject enemy)
    {
        var body = enemy.GetComponent<Collider>();
        var target = body ? body.WorldCenter : enemy.Transform.Position + Vector3.UnitY;
        Collider cover = null;
        foreach (var gun in player.GetComponentsInChildren<ProjectileLauncher>())
        {
            var shot = gun.Projectile?.Root;
            var sphere = shot?.GetComponent<SphereCollider>();
            var damage = shot?.GetComponent<Damage>();
            float clearance = (sphere ? sphere.Radius : 0.2f) + ShotClearance;
            float harmless = damage && damage.Explosive ? damage.ExplosionRadius * 0.6f : 0f;
            var from = gun.Transform.Position;
            var line = target - from;
            float length = line.Length();
            if (length < 1e-3f) continue;
            var dir = line / length;
            // A muzzle already in a trunk or against a pillar: the shot would end (or burst) at once.
            Collider blocking = SceneryAt(from, clearance);
            // Step past the shooter's own body and the slab under its feet.
            for (int i = 0; i < 4 && length > 0f && !blocking; i++)
            {
                if (!Engine.Physics.SphereCast(from, clearance, dir, length, out var hit)) break;
                var what = hit.Collider.SceneObject;
                if (what.CompareTag(Island.ObstacleTag))
                {
                    if (length - hit.Distance > harmless) blocking = hit.Collider;
                    break;
                }
                if (what == enemy) break;
                float skip = hit.Distance + 0.05f;
                from += dir * skip;
                length -= skip;
            }
            if (!blocking) return null;
            cover = blocking;
        }
        return cover;
    }

    private readonly Collider[] _touching = new Collider[16];

    private Collider SceneryAt(Vector3 at, float radius)
    {
        int n = Engine.Physics.OverlapSphere(at, radius, _touching, includeTriggers: false);
        for (int i = 0; i < n; i++)
            if (_touching[i].SceneObject.CompareTag(Island.ObstacleTag)) return _touching[i];
        return null;
    }

    private bool HillBetween(Vector3 from, Vector3 to)
    {
        var nav = Engine.Navigation;
        for (int i = 1; i < 20; i++)
        {
            var p = Vector3.Lerp(from, to, i / 20f);
            if (p.Y < nav.GroundHeight(p.X, p.Z)) return true;
        }
        return false;
    }

    /// <summary>Clicks START MISSION as a player does: the pointer on the button, pressed for a frame, released.</summary>
    public void ClickStartMission()
    {
        Assert.True(Engine.Ui.TryGetClickPoint("ObjectiveOkButton", out var at, out string problem), problem);
        Input.MousePosition = at;
        Input.MouseButtons[0] = true;
        Engine.Step(Dt);
        Input.MouseButtons[0] = false;
        Engine.Step(Dt);
    }

    /// <summary>
    /// Clicks <paramref name="button"/> once it can be clicked, closing what a player closes first (an
    /// ad, and with <paramref name="declineOffers"/> the offer to unlock a mission); false after 1200 frames.
    /// </summary>
    public static bool ClickOnceThere(Engine engine, string button, out string problem, bool declineOffers = false)
    {
        problem = null;
        for (int i = 0; i < 1200; i++)
        {
            if (engine.Ui.ClickButton(button, out problem)) return true;
            engine.Ui.ClickButton("AdCloseButton", out _);
            if (declineOffers) engine.Ui.ClickButton("NoThanksButton", out _);
            engine.Step(Dt);
        }
        return false;
    }
}
