namespace Saurion.Platform.Physics;

/// <summary>Base of the colliders. (Being filled in.)</summary>
public abstract class Collider : Core.Component
{
    public bool IsTrigger;
}
