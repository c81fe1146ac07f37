using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>
/// A solid contact that began: the other collider and where they touched. The physics world fills
/// one report per contact and uses it again for the next, so it holds only during the collision
/// call it is handed to: copy out what is to be kept (<see cref="Snapshot"/>).
/// </summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; }
    public Core.SceneObject SceneObject => Collider?.SceneObject;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>A copy of this report of one's own, to keep past the call.</summary>
    public Collision Snapshot() => new() { Collider = Collider, Point = Point, Normal = Normal, RelativeVelocity = RelativeVelocity };

    internal Collision Fill(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        return this;
    }
}
