namespace Saurion.Platform.Physics;

/// <summary>The three solid forms the narrowphase knows; a sphere is a capsule with no length.</summary>
internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}
