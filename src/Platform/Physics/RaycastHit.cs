using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>What a ray or a swept sphere touched first.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}
