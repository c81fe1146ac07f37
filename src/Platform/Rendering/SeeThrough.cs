using System.Numerics;

namespace Saurion.Platform.Rendering;

/// <summary>
/// The cut a camera makes through see-through surfaces to keep its see-through point in view: a
/// cone from the camera to that point, as wide there as the radius (so on screen a steady circle
/// round it), up to the point itself (the creature kept in sight is never cut, so only what stands in front of its middle goes). At the
/// cone's edge the cut thins out over the outer 30 % so it reads as a fade, not a hole. The
/// renderer's shader does the same sum for each pixel; this form is for measuring and tests.
/// </summary>
public static class SeeThrough
{
    /// <summary>Share of the radius, in front of the point, where the cut stops (none: it reaches the point).</summary>
    public const float StopShort = 0f;
    /// <summary>The inner share of the cone's width that is cut away entirely.</summary>
    public const float SolidCore = 0.7f;

    /// <summary>How much of a see-through surface at <paramref name="surface"/> is cut away: 1 entirely, 0 not at all.</summary>
    public static float Cut(Vector3 camera, Vector3 point, float radius, Vector3 surface)
    {
        if (!(radius > 0f)) return 0f;
        var v = point - camera;
        float length = v.Length();
        if (length < 1e-4f) return 0f;
        var u = v / length;
        var d = surface - camera;
        float along = Vector3.Dot(d, u);
        if (along <= 0f || along >= length - StopShort * radius) return 0f;
        float r = radius * along / length;
        float off = (d - u * along).Length();
        return 1f - SmoothStep(r * SolidCore, r, off);
    }

    /// <summary>How much of <paramref name="renderer"/> at <paramref name="surface"/> the camera cuts away; 0 when it keeps nothing in sight or the renderer is never cut.</summary>
    public static float Cut(Camera camera, MeshRenderer renderer, Vector3 surface) =>
        camera != null && camera.CutsAway(renderer) && camera.SeeThroughPoint is Vector3 p
            ? Cut(camera.Transform.Position, p, camera.SeeThroughRadius, surface) : 0f;

    /// <summary>
    /// Whether the cut can reach anything inside a sphere: false only when no point of the sphere lies
    /// inside the cone (so the renderer can draw what is wholly outside it without the cut).
    /// </summary>
    public static bool Reaches(Vector3 camera, Vector3 point, float radius, Vector3 centre, float sphereRadius)
    {
        if (!(radius > 0f)) return false;
        var v = point - camera;
        float length = v.Length();
        if (length < 1e-4f) return false;
        var u = v / length;
        var d = centre - camera;
        float along = Vector3.Dot(d, u);
        float end = length - StopShort * radius;
        if (along + sphereRadius <= 0f || along - sphereRadius >= end) return false;
        // The cone is widest where the sphere reaches farthest along it; the distance from the axis
        // changes no faster than the distance moved, so the centre may stand off by the sphere's radius more.
        float widest = radius * MathF.Min(along + sphereRadius, end) / length;
        float off = (d - u * along).Length();
        return off < widest + sphereRadius;
    }

    private static float SmoothStep(float from, float to, float x)
    {
        if (to <= from) return x < to ? 0f : 1f;
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
