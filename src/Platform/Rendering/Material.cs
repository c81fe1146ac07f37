using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Rendering;

/// <summary>
/// How a mesh is shaded: its vertex colours multiplied by <see cref="Color"/>, lit by the sun and
/// ambient light unless <see cref="Unlit"/>, plus <see cref="Emission"/> (glow that ignores light,
/// for muzzle flashes and lamps). Transparent materials draw after the solid ones, farthest first,
/// and use the colour's alpha.
/// </summary>
public sealed class Material
{
    public Color Color = Color.White;
    public Color Emission = Color.Black;
    public bool Unlit;
    public bool Transparent;
    /// <summary>Draws both sides of each triangle (leaves, flags, thin planes).</summary>
    public bool DoubleSided;
    /// <summary>Whether distance fog applies; off for sky domes and effects that must stay vivid.</summary>
    public bool Fogged = true;
    /// <summary>
    /// Cut away where it stands between a camera and the point that camera keeps in sight (see
    /// <see cref="Camera.SeeThroughPoint"/>): scenery, foliage, other creatures. Off for the ground,
    /// which the cameras keep above instead.
    /// </summary>
    public bool SeeThrough = true;
}
