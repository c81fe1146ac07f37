namespace Saurion.Platform.Rendering;

/// <summary>Draws a mesh at its object's transform with a material, while enabled and active.</summary>
public sealed class MeshRenderer : Core.Component
{
    public Mesh Mesh;
    public Material Material = new();
    public bool CastShadows = true;

    protected internal override void OnEnabled() => RenderWorld.Of(Engine).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Engine).Remove(this);
}
