using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>
/// A simple flyer: straight from point to point in an endless loop, facing the next point at once
/// and moving along its facing. No navigation agent, so it also climbs and dives to its points.
/// </summary>
public sealed class WayPoints : Component
{
    public List<SceneObject> wayPoints = new();
    private Transform thisTransform;
    /// <summary>Arrival distance.</summary>
    public float Stop;
    private int wayPointIndex;
    /// <summary>Kept for the scenes; the turn is immediate.</summary>
    public float rotationSpeed;
    public int speed;

    /// <summary>The point the flyer heads for now.</summary>
    public int CurrentIndex => wayPointIndex;

    protected override void OnFirstFrame()
    {
        thisTransform = Transform;
        // Every point's log line is made here, as the flyer starts, rather than on its first arrival in play.
        for (int i = 0; i < (wayPoints?.Count ?? 0); i++) IndexLine(i);
    }

    protected override void OnFrame()
    {
        var me = SceneRefs.Require(thisTransform, this, "transform");
        Vector3 target = Point(wayPointIndex);
        if (Vector3.Distance(me.Position, target) < Stop)
        {
            wayPointIndex = wayPointIndex < wayPoints.Count - 1 ? wayPointIndex + 1 : 0;
            Log.Info(IndexLine(wayPointIndex));
            target = Point(wayPointIndex);
        }
        me.LookAt(target, Vector3.UnitY);
        me.Position += me.Forward * (speed * Time.DeltaTime);
    }

    // The log line per point reached, made once per index rather than once per arrival.
    private static readonly Dictionary<int, string> IndexLines = new();

    private static string IndexLine(int index)
    {
        lock (IndexLines)
        {
            if (!IndexLines.TryGetValue(index, out var line)) IndexLines[index] = line = "WayPoint Index" + index;
            return line;
        }
    }

    private Vector3 Point(int index)
    {
        if (wayPoints == null || (uint)index >= (uint)wayPoints.Count)
            throw new MissingReferenceException($"WayPoints on '{Name}' has no point {index}.");
        return SceneRefs.Require(wayPoints[index], this, "point", index).Transform.Position;
    }
}
