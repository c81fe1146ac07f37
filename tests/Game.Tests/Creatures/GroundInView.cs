using System.Numerics;
using Saurion.Game.Content;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Tests.Creatures;

/// <summary>
/// How close the ground lies under a view's lower third. A camera pressed low over a slope shows
/// the few square units of grass right under it blown up over the bottom of the picture: one flat
/// green without shading or detail, with the straight edge of the slope's crest across it.
/// </summary>
public static class GroundInView
{
    /// <summary>Ground nearer than this in the middle of the lower third fills it with that flat band.</summary>
    public const float BandDistance = 3f;

    /// <summary>The distance along the ray through the middle of the view's lower third to the island's ground, or infinity within <paramref name="reach"/>.</summary>
    public static float LowerThird(Camera camera, float reach = 12f)
    {
        var t = camera.Transform;
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        // Two thirds of the way from the middle down to the bottom edge.
        var ray = Vector3.Normalize(t.Forward - t.Up * (2f / 3f) * tanY);
        for (float d = camera.NearClip; d < reach; d += 0.05f)
        {
            var p = t.Position + ray * d;
            if (p.Y < Island.HeightAt(p.X, p.Z)) return d;
        }
        return float.PositiveInfinity;
    }
}
