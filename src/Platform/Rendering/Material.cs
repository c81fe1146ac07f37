using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Rendering;

/// <summary>How a mesh is shaded: a colour multiplied with its vertex colours, lit or unlit.</summary>
public sealed class Material
{
    public Color Color = Color.White;
    public Color Emission = Color.Black;
    public bool Unlit;
    public bool Transparent;
}
