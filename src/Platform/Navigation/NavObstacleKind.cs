namespace Saurion.Platform.Navigation;

/// <summary>The footprint of an obstacle on the ground: a circle or a box turned about the vertical.</summary>
public enum NavObstacleKind
{
    Circle,
    Box,
}
