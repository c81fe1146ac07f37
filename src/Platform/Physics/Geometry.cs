/*
 * Finds nearest points on segments and the place where a ray enters a box, from the arguments
 * alone with no shared state. Points on a segment are worked out as a fraction from 0 to 1 along
 * it, so they stay between its ends. The box test yields a ray parameter, which is a distance only
 * when the direction has unit length.
 */
using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>Closest-point helpers shared by the narrowphase, the sweeps and the character controller.</summary>
internal static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Too short to divide by its squared length, so the start stands for the whole segment.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    public static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments bring denom near zero and have no single answer, so s starts
                // at 0 and t follows from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // t is still unclamped here; past an end it is pinned there and s is solved again
                // for that end point.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Ray against an axis-aligned box; the entry distance (0 when starting inside).</summary>
    public static bool RayAabb(Vector3 origin, Vector3 dir, Vector3 min, Vector3 max, float maxDistance, out float tEnter)
    {
        // Starting at 0 rejects boxes behind the origin.
        float t0 = 0f, t1 = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? origin.X : i == 1 ? origin.Y : origin.Z;
            float d = i == 0 ? dir.X : i == 1 ? dir.Y : dir.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) { tEnter = 0f; return false; }
                continue;
            }
            float inv = 1f / d;
            float a = (lo - o) * inv, b = (hi - o) * inv;
            // Going backwards meets the high face first: from 5 along -1, faces 1 and 3 give 4 and
            // 2, swapped to 2 and 4.
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) { tEnter = 0f; return false; }
        }
        tEnter = t0;
        return true;
    }
}
