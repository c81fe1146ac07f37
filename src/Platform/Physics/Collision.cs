using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>A solid contact that began: the other collider and where they touched.</summary>
public sealed class Collision
{
    public Collider Collider { get; init; }
    public Core.SceneObject SceneObject => Collider?.SceneObject;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
}
