using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Rendering;

/// <summary>A view of the scene from its object's transform, into a part of the window.</summary>
public sealed class Camera : Core.Component
{
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public bool Orthographic;
    public float OrthographicSize = 10f;
    /// <summary>Normalised viewport: x, y (from bottom left), width, height.</summary>
    public System.Numerics.Vector4 Viewport = new(0, 0, 1, 1);
    /// <summary>Cameras draw from low to high depth.</summary>
    public float Depth;
    public bool ClearColorBuffer = true;
    public Color BackgroundColor = new(0.55f, 0.75f, 0.95f);
}
