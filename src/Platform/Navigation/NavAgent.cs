using System.Numerics;

namespace Saurion.Platform.Navigation;

/// <summary>A navigation agent that walks its object along paths on the walkable ground. (Being filled in.)</summary>
public sealed class NavAgent : Core.Component
{
    public float Speed = 3.5f;
    public float Acceleration = 8f;
    public float AngularSpeed = 120f;
    public float StoppingDistance;
    public float Radius = 0.5f;
    public bool IsStopped;

    public Vector3 Destination { get; private set; }
    public bool HasPath { get; private set; }
    public float RemainingDistance { get; private set; }
    public Vector3 Velocity { get; private set; }

    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        return true;
    }
}
