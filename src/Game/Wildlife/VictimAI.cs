using System.Collections;
using Saurion.Game.Creatures;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Navigation;
using Saurion.Platform.Physics;
using Saurion.Platform.Timing;

namespace Saurion.Game.Wildlife;

/// <summary>
/// A grazing creature that predators hunt. It ambles to one of the walk points (the children of
/// the object tagged "WalkPoint") and stands there; once a predator's fear zone (a trigger tagged
/// "Run") touches it, it bolts for the flee point (the first child of the object tagged
/// "waypoint") for good; caught in a kill zone (tagged "Die") while fleeing, it stops, cries out
/// and is gone 5 s later. Its death is scenery: nothing is reported to the level.
/// </summary>
public sealed class VictimAI : Component
{
    public const string FearTag = "Run";
    public const string KillTag = "Die";
    public const float StoppingDistance = 2.8f;
    public const float WalkSpeed = 1.5f;
    public const float FleeSpeed = 4f;
    public const float CryDelay = 2f;
    public const float RemoveDelay = 3f;

    public List<Transform> WayPoint = new();
    public Transform WaypointContainer;
    public List<Transform> WalkPoints = new();
    public Transform WalkPointContainer;
    private int Ind;
    private int Index;
    private int Index1;
    // Kept with the other wired fields; nothing in the victim's behaviour measures it.
#pragma warning disable CS0169
    private float Enemydistance;
#pragma warning restore CS0169
    private Transform ThisTransform;
    public List<string> AnimationsName = new();
    public bool IsDie;
    public bool IsRun;
    public bool isAttack;
    public bool IsSoundOn;
    private NavAgent agent;
    public AudioClip AfraidSound;

    /// <summary>The walk point this victim chose when it started.</summary>
    public int WalkPointIndex => Index1;

    protected override void OnFirstFrame()
    {
        IsDie = false;
        IsRun = false;
        isAttack = false;
        IsSoundOn = false;
        agent = GetComponent<NavAgent>();

        var walk = Engine.FindWithTag("WalkPoint");
        if (walk)
        {
            WalkPointContainer = walk.Transform;
            WalkPoints = ChildrenOf(WalkPointContainer);
            Index1 = Random.Range(0, WalkPoints.Count);
        }

        var flee = Engine.FindWithTag("waypoint");
        if (flee)
        {
            WaypointContainer = flee.Transform;
            WayPoint = ChildrenOf(WaypointContainer);
            Index = Random.Range(0, WayPoint.Count);
            ThisTransform = Transform;
            // Every victim flees to the same spot, whatever was drawn.
            Index = 0;
        }

        Ind = Random.Range(1, 2);
        SceneRefs.Require(agent, this, "navigation agent").StoppingDistance = StoppingDistance;
    }

    private static List<Transform> ChildrenOf(Transform container)
    {
        var children = new List<Transform>(container.ChildCount);
        for (int i = 0; i < container.ChildCount; i++) children.Add(container.GetChild(i));
        return children;
    }

    protected override void OnFrame()
    {
        var self = SceneRefs.Require(ThisTransform, this, "flee point container (object tagged \"waypoint\")");
        var walkPoint = SceneRefs.Require(Index1 < WalkPoints.Count ? WalkPoints[Index1] : null, this, "walk point (child of the object tagged \"WalkPoint\")");
        var a = SceneRefs.Require(agent, this, "navigation agent");
        float d = System.Numerics.Vector3.Distance(self.Position, walkPoint.Position);
        if (d > a.StoppingDistance && !isAttack)
        {
            a.Speed = WalkSpeed;
            a.SetDestination(walkPoint.Position);
        }

        if (IsRun)
        {
            isAttack = true;
            a.Speed = FleeSpeed;
            var fleePoint = SceneRefs.Require(Index < WayPoint.Count ? WayPoint[Index] : null, this, "flee point (child of the object tagged \"waypoint\")");
            a.SetDestination(fleePoint.Position);
            Log.Info(Index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (IsDie)
        {
            IsDie = false;
            a.IsStopped = true;
            Log.Info("Die");
            StartRoutine(gotHit());
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var tag = other ? other.SceneObject?.Tag : null;
        if (tag == FearTag && !IsRun)
        {
            Log.Info("Enter");
            IsRun = true;
        }
        if (tag == KillTag && IsRun && !IsDie)
        {
            SceneRefs.Require(GetComponent<BoxCollider>(), this, "box collider").Enabled = false;
            IsDie = true;
            IsRun = false;
            Log.Info("EnterDie");
        }
    }

    /// <summary>The death: a cry of fear after 2 s, the body gone 3 s after that.</summary>
    public IEnumerator gotHit()
    {
        yield return new WaitSeconds(CryDelay);
        SceneRefs.Require(GetComponent<AudioSource>(), this, "audio source").PlayOneShot(AfraidSound, 1f);
        yield return new WaitSeconds(RemoveDelay);
        Destroy(SceneObject);
    }
}
