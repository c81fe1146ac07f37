using System.Numerics;

namespace Saurion.Game.Content;

/// <summary>
/// A ground-level obstacle of the island, for colliders and the navigation grid.
/// <see cref="Center"/> is at the obstacle's foot on the ground; <see cref="Radius"/> bounds it on the
/// ground plane (for walls too, as a circle round the box); <see cref="HalfExtents"/> is the box half
/// size in the obstacle's own axes (a wall runs along its x), turned by <see cref="Yaw"/> degrees
/// about +Y the engine's way (+Z toward +X), and (radius, height / 2, radius) for round things.
/// </summary>
public readonly record struct IslandObstacle(
    IslandObstacleKind Kind,
    Vector3 Center,
    float Radius,
    float Height,
    Vector3 HalfExtents,
    float Yaw);
