namespace Saurion.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with a material, while enabled and active. A far mesh,
/// when given, is drawn instead once every point of the mesh is farther than
/// <see cref="FarDistance"/> from the camera: the same thing with fewer faces; the farthest mesh,
/// when given too, once every point is farther than <see cref="FarthestDistance"/>. The distances
/// are those of the reference view (<see cref="ReferenceFocalPixels"/>): a view that shows things
/// larger (a bigger window, a narrower field) keeps the finer versions farther out.
/// <para>
/// The versions can also follow the object's size on screen: with <see cref="FarBelowPixels"/>
/// (and <see cref="FarthestBelowPixels"/>) above 0, the far (farthest) version is drawn too once
/// the mesh's bounding sphere is less than that many pixels across, so a small part goes coarse
/// nearer the camera than a big one.
/// </para>
/// </summary>
public sealed class MeshRenderer : Core.Component
{
    /// <summary>
    /// Pixels a thing one unit across at one unit away spans in the reference view: a 720-pixel-high
    /// view with a 55° field (the chase view at the window's first size). The distances of the
    /// detail versions hold as given in that view.
    /// </summary>
    public static readonly float ReferenceFocalPixels = 360f / MathF.Tan(27.5f * MathF.PI / 180f);

    public Mesh Mesh;
    public Material Material = new();
    public bool CastShadows = true;
    public Mesh FarMesh;
    public float FarDistance;
    public Mesh FarthestMesh;
    public float FarthestDistance;
    /// <summary>When above 0, the far mesh is also drawn once the bounding sphere is fewer pixels across than this, however near.</summary>
    public float FarBelowPixels;
    /// <summary>When above 0 (with <see cref="FarBelowPixels"/>), the farthest mesh is drawn below this many pixels across.</summary>
    public float FarthestBelowPixels;

    /// <summary>The mesh to draw when the nearest point of the (near) mesh's bounds is <paramref name="distance"/> from the camera, in the reference view.</summary>
    public Mesh MeshAt(float distance)
    {
        if (FarthestMesh != null && FarthestMesh.Indices.Length > 0 && distance > FarthestDistance) return FarthestMesh;
        if (FarMesh != null && FarMesh.Indices.Length > 0 && distance > FarDistance) return FarMesh;
        return Mesh;
    }

    /// <summary>
    /// The mesh to draw for a bounding sphere <paramref name="pixelsAcross"/> pixels across on screen
    /// whose nearest point is <paramref name="referenceDistance"/> away as the reference view would
    /// see it (the distance scaled by how much larger the view shows things): the coarser of what
    /// the distances and the pixel sizes ask for.
    /// </summary>
    public Mesh MeshFor(float referenceDistance, float pixelsAcross)
    {
        var byDistance = MeshAt(referenceDistance);
        if (!(FarBelowPixels > 0f) || byDistance == FarthestMesh) return byDistance;
        if (FarthestBelowPixels > 0f && FarthestMesh != null && FarthestMesh.Indices.Length > 0 && pixelsAcross < FarthestBelowPixels) return FarthestMesh;
        if (FarMesh != null && FarMesh.Indices.Length > 0 && pixelsAcross < FarBelowPixels) return FarMesh;
        return byDistance;
    }

    /// <summary>Where this renderer sits in its render world's list, or -1 when not in it.</summary>
    internal int WorldIndex = -1;

    protected internal override void OnEnabled() => RenderWorld.Of(Engine).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Engine).Remove(this);
}
