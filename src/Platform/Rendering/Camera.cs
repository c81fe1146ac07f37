using System.Numerics;
using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Rendering;

/// <summary>
/// A view of the scene from its object's transform (looking along its forward, +Z), into a part
/// of the window. Enabled cameras draw from low to high <see cref="Depth"/>. Screen points are in
/// pixels from the window's top left, as GUI events are.
/// </summary>
public sealed class Camera : Core.Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public bool Orthographic;
    /// <summary>Half the height of the view in metres, when orthographic.</summary>
    public float OrthographicSize = 10f;
    /// <summary>Normalised viewport: x, y (from bottom left), width, height.</summary>
    public System.Numerics.Vector4 Viewport = new(0, 0, 1, 1);
    /// <summary>Cameras draw from low to high depth.</summary>
    public float Depth;
    public bool ClearColorBuffer = true;
    public Color BackgroundColor = new(0.55f, 0.75f, 0.95f);
    /// <summary>
    /// A point this camera keeps in sight (usually the middle of the creature it follows), or none.
    /// Surfaces whose material is <see cref="Material.SeeThrough"/> are cut away where they stand
    /// between the camera and this point, inside the cone of <see cref="SeeThroughRadius"/> round it,
    /// except those of <see cref="SeeThroughKeep"/> and its children (the creature itself).
    /// </summary>
    public Vector3? SeeThroughPoint;
    /// <summary>What is never cut away for the see-through point: the object kept in sight.</summary>
    public Core.Transform SeeThroughKeep;
    /// <summary>How wide the kept view is at the see-through point, in metres; 0 turns it off.</summary>
    public float SeeThroughRadius;

    /// <summary>Whether this camera cuts <paramref name="renderer"/> away in front of its see-through point.</summary>
    public bool CutsAway(MeshRenderer renderer) =>
        SeeThroughPoint.HasValue && SeeThroughRadius > 0f && renderer.Material != null && renderer.Material.SeeThrough
        && !(SeeThroughKeep != null && renderer.Transform.IsChildOf(SeeThroughKeep));

    protected internal override void OnEnabled() => RenderWorld.Of(Engine).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Engine).Remove(this);

    /// <summary>The viewport in whole pixels of a screen: left, top, width, height (never empty).</summary>
    public (int X, int Y, int Width, int Height) PixelRect(int screenWidth, int screenHeight)
    {
        var v = Viewport;
        float x0 = Mathf.Clamp01(v.X), y0 = Mathf.Clamp01(v.Y);
        float x1 = Mathf.Clamp01(v.X + v.Z), y1 = Mathf.Clamp01(v.Y + v.W);
        int left = (int)MathF.Round(x0 * screenWidth);
        int right = (int)MathF.Round(x1 * screenWidth);
        int top = (int)MathF.Round((1f - y1) * screenHeight);
        int bottom = (int)MathF.Round((1f - y0) * screenHeight);
        return (left, top, Math.Max(right - left, 1), Math.Max(bottom - top, 1));
    }

    /// <summary>Width over height of the viewport on a screen.</summary>
    public float Aspect(int screenWidth, int screenHeight)
    {
        var r = PixelRect(screenWidth, screenHeight);
        return r.Width / (float)r.Height;
    }

    /// <summary>
    /// Where a world point appears: x and y in screen pixels from the top left, z its distance in
    /// front of the camera (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        var r = PixelRect(screenWidth, screenHeight);
        float aspect = r.Width / (float)r.Height;
        float nx, ny;
        if (Orthographic)
        {
            float size = MathF.Max(OrthographicSize, 1e-4f);
            nx = local.X / (size * aspect);
            ny = local.Y / size;
        }
        else
        {
            float t = MathF.Tan(Mathf.Clamp(FieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * t * aspect);
            ny = local.Y / (z * t);
        }
        float sx = r.X + (nx + 1f) * 0.5f * r.Width;
        float sy = r.Y + (1f - ny) * 0.5f * r.Height;
        return new Vector3(sx, sy, local.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the top left), direction normalised.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight)
    {
        var r = PixelRect(screenWidth, screenHeight);
        float aspect = r.Width / (float)r.Height;
        float nx = (screen.X - r.X) / r.Width * 2f - 1f;
        float ny = 1f - (screen.Y - r.Y) / r.Height * 2f;
        if (Orthographic)
        {
            float size = MathF.Max(OrthographicSize, 1e-4f);
            var origin = Transform.Position + Transform.Right * (nx * size * aspect) + Transform.Up * (ny * size);
            return (origin, Transform.Forward);
        }
        float t = MathF.Tan(Mathf.Clamp(FieldOfView, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
        var dir = Transform.TransformDirection(Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1f)));
        return (Transform.Position, Vector3.Normalize(dir));
    }
}
