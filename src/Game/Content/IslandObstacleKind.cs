namespace Saurion.Game.Content;

/// <summary>What stands at an island obstacle; the kind decides the collider shape that suits it.</summary>
public enum IslandObstacleKind
{
    /// <summary>A tree trunk: an upright cylinder of <see cref="IslandObstacle.Radius"/>.</summary>
    Tree,
    /// <summary>A palm trunk on the beach: an upright cylinder.</summary>
    Palm,
    /// <summary>A boulder: a sphere of <see cref="IslandObstacle.Radius"/> sunk into the ground.</summary>
    Rock,
    /// <summary>A round hut: an upright cylinder.</summary>
    Hut,
    /// <summary>A ruined wall: a box of <see cref="IslandObstacle.HalfExtents"/> turned by <see cref="IslandObstacle.Yaw"/>.</summary>
    Wall,
    /// <summary>A standing pillar or stone: an upright cylinder.</summary>
    Pillar,
}
