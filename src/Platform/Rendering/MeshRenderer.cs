namespace Saurion.Platform.Rendering;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Core.Component
{
    public Mesh Mesh;
    public Material Material = new();
    public bool CastShadows = true;
}
