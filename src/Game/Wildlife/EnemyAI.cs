using System.Collections;
using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Navigation;
using Saurion.Platform.Timing;

namespace Saurion.Game.Wildlife;

/// <summary>
/// A predator of the island's wildlife. It hunts the direct children of the object tagged
/// "victims": the nearest active one, walked to from afar and run down from closer in; within its
/// stopping distance it halts for a while over the kill and then looks for the next. It hurts
/// nothing itself: its fear and kill zones (trigger volumes on the creature) do that to the victims.
/// </summary>
public sealed class EnemyAI : Component
{
    public const float StoppingDistance = 3f;
    public const float WalkSpeed = 4.2f;
    public const float RunSpeed = 6f;
    public const float WalkThreshold = 20f;
    public const float RunLimit = 30f;
    public const float AttackTime = 3.5f;

    // [ThreadStatic]: class-wide for the game running on this thread. A desktop run has one game
    // on one thread; the tests run many games side by side, each on its own thread.
    /// <summary>
    /// Shared by every predator: once any of them has begun an attack, none takes the run pace or
    /// attacks again until another predator starts. The pack hunts hard once, then only stalks.
    /// </summary>
    [ThreadStatic] public static bool IsAttack;

    public float enemyDistance;
    public float dis;
    private NavAgent agent;
    private float minDistance = float.PositiveInfinity;
    public Transform target;
    private Transform ThisTransform;
    public SceneObject victims;
    public bool IsSoundOn;

    protected override void OnFirstFrame()
    {
        IsSoundOn = false;
        victims = Engine.FindWithTag("victims");
        Log.Info(victims ? victims.Name : "Null");
        IsAttack = false;
        agent = GetComponent<NavAgent>();
        SceneRefs.Require(agent, this, "navigation agent").StoppingDistance = StoppingDistance;
        ThisTransform = Transform;
    }

    protected override void OnFrame()
    {
        if (!SceneRefs.Alive(target)) CloseEnemy();
        if (!SceneRefs.Alive(target)) return;

        var at = Transform.Position;
        var prey = target.Position;
        dis = Vector3.Distance(at, prey);
        Transform.LookAt(prey, Vector3.UnitY);

        var a = SceneRefs.Require(agent, this, "navigation agent");
        a.SetDestination(prey);
        float s = a.StoppingDistance;
        if (dis > WalkThreshold && dis > s)
        {
            a.Speed = WalkSpeed;
            a.IsStopped = false;
        }
        else if (dis < RunLimit && dis > s && !IsAttack)
        {
            a.Speed = RunSpeed;
            a.IsStopped = false;
        }
        if (dis < s && !IsAttack)
        {
            StartRoutine(Attack());
            Log.Info("Attack");
        }
    }

    /// <summary>
    /// Makes the nearest active victim the target, nearer than the best distance kept from the
    /// last search. That distance is forgotten only when the last victim looked at lies farther;
    /// otherwise it carries over, so a search may find nothing new until a victim comes closer.
    /// The target is only ever replaced, never cleared here.
    /// </summary>
    public void CloseEnemy()
    {
        var container = SceneRefs.Require(victims, this, "object tagged \"victims\"");
        var at = Transform.Position;
        var children = container.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            enemyDistance = Vector3.Distance(child.Position, at);
            if (enemyDistance < minDistance && child.SceneObject.ActiveSelf)
            {
                target = child;
                minDistance = enemyDistance;
            }
        }
        if (enemyDistance > minDistance) minDistance = float.PositiveInfinity;
    }

    /// <summary>The halt over a kill: all predators stop running, this one stands, then looks for new prey.</summary>
    public IEnumerator Attack()
    {
        IsAttack = true;
        SceneRefs.Require(agent, this, "navigation agent").IsStopped = true;
        yield return new WaitSeconds(AttackTime);
        target = null;
    }
}
