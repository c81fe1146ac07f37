namespace Saurion.Platform.Navigation;

/// <summary>How far a planned path gets.</summary>
public enum NavPathStatus
{
    /// <summary>No path: there is no walkable ground near the start.</summary>
    Invalid,

    /// <summary>The path ends at the destination (or at the nearest walkable point to it).</summary>
    Complete,

    /// <summary>
    /// The destination lies on ground the start cannot reach (the path ends at the nearest reachable
    /// point), or the search ran out of its allowance and the path only heads toward it.
    /// </summary>
    Partial,
}
