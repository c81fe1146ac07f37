namespace Saurion.Platform.Physics;

/// <summary>Where the broadphase keeps a collider.</summary>
internal enum ColliderPlacement : byte
{
    None,
    /// <summary>In the persistent grid; moved only when the collider moves.</summary>
    Static,
    /// <summary>In the grid rebuilt every step (bodies, controllers, anything that moved lately).</summary>
    Dynamic,
    /// <summary>Too big for the grid (ground, long walls): tested against every moving collider.</summary>
    Large,
}
