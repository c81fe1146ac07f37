namespace Saurion.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with a material, while enabled and active. A far mesh,
/// when given, is drawn instead once every point of the mesh is farther than
/// <see cref="FarDistance"/> from the camera: the same thing with fewer faces.
/// </summary>
public sealed class MeshRenderer : Core.Component
{
    public Mesh Mesh;
    public Material Material = new();
    public bool CastShadows = true;
    public Mesh FarMesh;
    public float FarDistance;

    /// <summary>Where this renderer sits in its render world's list, or -1 when not in it.</summary>
    internal int WorldIndex = -1;

    protected internal override void OnEnabled() => RenderWorld.Of(Engine).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Engine).Remove(this);
}
