using System.Numerics;
using Saurion.Game.Level;
using Saurion.Platform.Animation;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;

namespace Saurion.Game.Creatures;

/// <summary>
/// What the two stages of a route share: the fields, the start-up lookups and the way they fly,
/// easing the heading toward the current point while moving along the facing direction.
/// </summary>
public abstract class RouteMover : Component
{
    /// <summary>How fast the heading eases toward the current point, per second.</summary>
    public const float TurnRate = 3f;

    public List<SceneObject> WayPoint = new();
    public int Index;
    /// <summary>Arrival distance.</summary>
    public float Stop;
    public float speed;
    protected Transform ThisTransform;
    public float Rotaionspeed;
    public bool isReached;
    public gameManager Manager;
    public AudioSource aSource;
    public Animator Anim;

    protected override void OnFirstFrame()
    {
        // The rig's animator sits on the first child; a route object without children is not a route mover.
        Anim = Transform.GetChild(0).SceneObject.GetComponent<Animator>();
        ThisTransform = Transform;
        var gm = SceneRefs.FindLevelController(Engine);
        if (gm) Manager = gm;
        isReached = false;
    }

    protected override void OnDisabled() => isReached = false;

    /// <summary>The point the mover heads for now.</summary>
    protected abstract int CurrentPoint { get; }

    /// <summary>Called on arrival at the current point while the route is not finished.</summary>
    protected abstract void Arrived();

    protected override void OnFrame()
    {
        var me = SceneRefs.Require(ThisTransform, this, "transform");
        float d = Vector3.Distance(me.Position, PointPosition(CurrentPoint));
        if (d < Stop)
        {
            if (isReached) return;
            Arrived();
            Turn(me);
            Move(me);
        }
        else
        {
            if (isReached) return;
            Move(me);
            Turn(me);
        }
    }

    protected void Finish()
    {
        isReached = true;
        Log.Info("WayPoint Reached");
        Log.Info("Closing");
    }

    private void Turn(Transform me)
    {
        Vector3 to = PointPosition(CurrentPoint) - me.Position;
        if (to.LengthSquared() < 1e-10f) return;
        Quaternion look = Rotation.LookRotation(to, Vector3.UnitY);
        me.Rotation = Quaternion.Normalize(Quaternion.Lerp(me.Rotation, look, Mathf.Clamp01(TurnRate * Time.DeltaTime)));
    }

    private void Move(Transform me) => me.Position += me.Forward * (speed * Time.DeltaTime);

    private Vector3 PointPosition(int index)
    {
        if (WayPoint == null || (uint)index >= (uint)WayPoint.Count)
            throw new MissingReferenceException($"{GetType().Name} on '{Name}' has no route point {index}.");
        return SceneRefs.Require(WayPoint[index], this, "route point", index).Transform.Position;
    }
}
