using System.Numerics;

namespace Saurion.Platform.Navigation;

/// <summary>
/// What a level's walkable grid is baked from: the ground inside the bounds, its height and slope,
/// the water line, the agents' clearance and the obstacle footprints. Enabled
/// <see cref="NavObstacle"/> components of the scene are added at bake time unless
/// <see cref="IncludeSceneObstacles"/> is cleared.
/// </summary>
public sealed class NavBakeSettings
{
    /// <summary>Largest grid the bake accepts; a finer cell or a bigger level is almost certainly a mistake.</summary>
    public const int MaxCells = 4_000_000;

    /// <summary>Lowest corner of the walkable area: X is world x, Y is world z.</summary>
    public Vector2 BoundsMin = new(-100f, -100f);

    /// <summary>Highest corner of the walkable area: X is world x, Y is world z.</summary>
    public Vector2 BoundsMax = new(100f, 100f);

    /// <summary>Side of one grid cell in world units.</summary>
    public float CellSize = 1f;

    /// <summary>Ground height at (x, z); null for flat ground at height 0.</summary>
    public Func<float, float, float> GroundHeight;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float MaxSlope = 40f;

    /// <summary>Ground lower than this is under water and not walkable.</summary>
    public float WaterLevel = float.NegativeInfinity;

    /// <summary>Clearance kept from obstacles, water and steep ground: the body radius of a typical agent.</summary>
    public float AgentRadius = 0.5f;

    /// <summary>Obstacle footprints given directly (trees, rocks and buildings may also carry <see cref="NavObstacle"/>).</summary>
    public List<NavObstacleShape> Obstacles = new();

    /// <summary>Whether the enabled <see cref="NavObstacle"/> components of the scene are baked in too.</summary>
    public bool IncludeSceneObstacles = true;

    /// <summary>Throws a clear error for settings that cannot make a grid.</summary>
    public void Validate()
    {
        if (!float.IsFinite(CellSize) || CellSize <= 0f)
            throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "The cell size must be a positive number.");
        if (!float.IsFinite(BoundsMin.X) || !float.IsFinite(BoundsMin.Y) || !float.IsFinite(BoundsMax.X) || !float.IsFinite(BoundsMax.Y))
            throw new ArgumentOutOfRangeException(nameof(BoundsMin), "The bounds must be finite.");
        if (BoundsMax.X <= BoundsMin.X || BoundsMax.Y <= BoundsMin.Y)
            throw new ArgumentException($"The bounds are empty: min {BoundsMin}, max {BoundsMax}.", nameof(BoundsMax));
        double cells = Math.Ceiling((BoundsMax.X - BoundsMin.X) / CellSize) * Math.Ceiling((BoundsMax.Y - BoundsMin.Y) / CellSize);
        if (cells > MaxCells)
            throw new ArgumentException($"The grid would have {cells:0} cells (at most {MaxCells}); use a bigger cell size.", nameof(CellSize));
        if (float.IsNaN(MaxSlope) || MaxSlope < 0f)
            throw new ArgumentOutOfRangeException(nameof(MaxSlope), MaxSlope, "The steepest slope must be 0 degrees or more.");
        if (float.IsNaN(WaterLevel))
            throw new ArgumentOutOfRangeException(nameof(WaterLevel), "The water level is not a number.");
        if (!float.IsFinite(AgentRadius) || AgentRadius < 0f)
            throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "The agent radius must be 0 or more.");
    }

    /// <summary>A copy, so that later changes by the caller do not alter a bake silently.</summary>
    public NavBakeSettings Clone()
    {
        var c = (NavBakeSettings)MemberwiseClone();
        c.Obstacles = Obstacles == null ? new List<NavObstacleShape>() : new List<NavObstacleShape>(Obstacles);
        return c;
    }
}
