using System.Numerics;
using Saurion.Game.Level;
using Saurion.Platform.Animation;
using Saurion.Platform.Core;
using Saurion.Platform.Navigation;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Creatures;

/// <summary>
/// The shooting enemy. It patrols its waypoints on its navigation agent while the player is far,
/// engages the player that comes within 40 (moves in, aims, asks its launchers to fire every
/// frame), and once hit hunts the player at any distance. Engaged and provoked never clear.
/// </summary>
public sealed class NavWayPoints : Component
{
    public const float PatrolStoppingDistance = 5f;
    public const float CombatStoppingDistance = 30f;
    /// <summary>The player must be farther than this for the enemy to patrol or follow from afar.</summary>
    public const float PatrolLimit = 50f;
    public const float EngageDistance = 40f;
    public const float ProvokedSpeed = 8f;

    public List<SceneObject> wayPoints = new();
    private Transform thisTransform;
    public float Stop;
    public float Range;
    public int wayPointIndex;
    public float rotationSpeed;
    private NavAgent NavAgent;
    public gameManager Manager;
    public bool IsReach;
    public bool IsAttack;
    public bool IsEnemyGotFirstBullet;
    public Transform PlayerTransform;
    public List<ProjectileLauncher> Guns = new();
    private bool _missingPlayerReported;

    protected override void OnFirstFrame()
    {
        PlayerTransform = SceneRefs.FindTransformWithTag(Engine, "Player");
        var gm = SceneRefs.FindLevelController(Engine);
        if (gm) Manager = gm;
        thisTransform = Transform;
        NavAgent = GetComponent<NavAgent>();
    }

    protected override void OnFrame()
    {
        if (SceneRefs.RequireLevelController(this).IsPlayerDied) return;
        if (!SceneRefs.Alive(PlayerTransform))
        {
            // The equipped creature may be switched on after this enemy started; look once more
            // before the missing player ends this frame's work.
            PlayerTransform = SceneRefs.FindTransformWithTag(Engine, "Player");
            // With nobody to fight the frame's work ends here, said once; no exception every frame.
            if (!SceneRefs.Alive(PlayerTransform))
            {
                if (!_missingPlayerReported) SceneRefs.ReportMissing(this, "object tagged \"Player\"");
                _missingPlayerReported = true;
                return;
            }
            _missingPlayerReported = false;
        }
        var agent = SceneRefs.Require(NavAgent, this, "navigation agent");

        // Patrol: nobody engaged, not provoked, the player far away.
        if (!IsAttack && !IsReach && !IsEnemyGotFirstBullet && PlayerDistance() > PatrolLimit)
        {
            agent.StoppingDistance = PatrolStoppingDistance;
            int last = wayPoints.Count - 1;
            if (wayPointIndex < last)
            {
                float d = Vector3.Distance(thisTransform.Position, WayPointPosition(wayPointIndex));
                if (d <= agent.StoppingDistance) wayPointIndex++;
            }
            else wayPointIndex = 0;
            agent.SetDestination(WayPointPosition(wayPointIndex));
            SetRunning(true);
        }

        // Follow from afar: engaged once, the player got away beyond the patrol limit.
        if (IsAttack && !IsReach && !IsEnemyGotFirstBullet && PlayerDistance() > PatrolLimit)
        {
            agent.SetDestination(PlayerTransform.Position);
            SetRunning(true);
            Log.Info(" in Range");
            agent.StoppingDistance = CombatStoppingDistance;
        }

        if (PlayerDistance() < EngageDistance && !IsEnemyGotFirstBullet)
        {
            Engage(agent);
            return;
        }

        if (!IsEnemyGotFirstBullet) return;

        // Provoked: hunt the player wherever it is.
        agent.StoppingDistance = CombatStoppingDistance;
        agent.Speed = ProvokedSpeed;
        Engage(agent);
    }

    private void Engage(NavAgent agent)
    {
        agent.StoppingDistance = CombatStoppingDistance;
        agent.SetDestination(PlayerTransform.Position);
        SetRunning(true);
        if (PlayerDistance() <= agent.StoppingDistance) SetRunning(false);
        IsAttack = true;
        SceneRefs.Require(GetComponent<LauncherAim>(), this, "launcher aiming component").Enabled = true;
        foreach (var gun in Guns)
            SceneRefs.Require(gun, this, "projectile launcher in Guns").Fire();
    }

    private float PlayerDistance() => Vector3.Distance(thisTransform.Position, PlayerTransform.Position);

    private Vector3 WayPointPosition(int index)
    {
        if (wayPoints == null || (uint)index >= (uint)wayPoints.Count)
            throw new MissingReferenceException($"NavWayPoints on '{Name}' has no patrol point {index}.");
        var point = wayPoints[index];
        return SceneRefs.Require(point, this, "patrol point", index).Transform.Position;
    }

    private void SetRunning(bool running)
    {
        var anim = SceneRefs.Require(GetComponent<Animator>(), this, "animator");
        anim.SetBool("Run", running);
        anim.SetBool("Idle", !running);
    }
}
