/*
 * Measures the straight-line distance to the object tagged "Player" every frame and, while it lies
 * inside a band, hands the player's current position to the navigation agent. The player is looked
 * up once, on the first frame, which also caches the transform that the distance check reads.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Navigation;

namespace Saurion.Game.Creatures;

/// <summary>A follower that walks after the player while the player is between 5 and 15 away.</summary>
public sealed class AI : Component
{
    public const float NearLimit = 5f;
    public const float FarLimit = 15f;

    public List<Transform> wayPoints = new();
    private Transform thisTransform;
    public SceneObject PointParent;
    public float Stop;
    public int wayPointIndex;
    public float rotationSpeed;
    public int speed;
    public NavAgent Agent;
    public Transform point;
    public bool isReached;
    public SceneObject Player;

    protected override void OnFirstFrame()
    {
        Player = Engine.FindWithTag("Player");
        isReached = true;
        wayPoints = new List<Transform>();
        if (PointParent)
            foreach (var child in PointParent.Transform.Children) wayPoints.Add(child);
        thisTransform = Transform;
    }

    protected override void OnFrame()
    {
        var player = SceneRefs.Require(Player, this, "object tagged \"Player\"");
        float p = Vector3.Distance(thisTransform.Position, player.Transform.Position);
        // Both ends are excluded: at 10 the destination is renewed each frame, while at exactly 5
        // or 15 this code sends the agent nothing.
        if (p < FarLimit && p > NearLimit)
        {
            Log.Info("duzz");
            SceneRefs.Require(Agent, this, "navigation agent").SetDestination(player.Transform.Position);
            Log.Info("following");
        }
    }
}
