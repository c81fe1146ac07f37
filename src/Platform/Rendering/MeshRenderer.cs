namespace Saurion.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with a material, while enabled and active. A far mesh,
/// when given, is drawn instead once every point of the mesh is farther than
/// <see cref="FarDistance"/> from the camera: the same thing with fewer faces; the farthest mesh,
/// when given too, once every point is farther than <see cref="FarthestDistance"/>.
/// </summary>
public sealed class MeshRenderer : Core.Component
{
    public Mesh Mesh;
    public Material Material = new();
    public bool CastShadows = true;
    public Mesh FarMesh;
    public float FarDistance;
    public Mesh FarthestMesh;
    public float FarthestDistance;

    /// <summary>The mesh to draw when the nearest point of the (near) mesh's bounds is <paramref name="distance"/> from the camera.</summary>
    public Mesh MeshAt(float distance)
    {
        if (FarthestMesh != null && FarthestMesh.Indices.Length > 0 && distance > FarthestDistance) return FarthestMesh;
        if (FarMesh != null && FarMesh.Indices.Length > 0 && distance > FarDistance) return FarMesh;
        return Mesh;
    }

    /// <summary>Where this renderer sits in its render world's list, or -1 when not in it.</summary>
    internal int WorldIndex = -1;

    protected internal override void OnEnabled() => RenderWorld.Of(Engine).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Engine).Remove(this);
}
