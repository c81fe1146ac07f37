/*
 * Stateless arithmetic on floats and vectors, used here by the rotation and navigation code.
 * Repeat carries the periodic helpers: PingPong folds its result back, and DeltaAngle shifts it
 * into a signed turn that LerpAngle and MoveTowardsAngle add to the starting angle. The
 * MoveTowards forms return the target itself once it is within reach, so repeated steps do not
 * overshoot it.
 */
using System.Numerics;

namespace Saurion.Platform.Mathematics;

/// <summary>Scalar helpers with the game's conventions: degrees, clamped interpolation.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>a + (b − a) × t with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>to × s + from × (1 − s) with s = 3t² − 2t³ and t clamped to [0, 1].</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        float s = 3f * t * t - 2f * t * t * t;
        return to * s + from * (1f - s);
    }

    /// <summary>Bounces t between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        t = Repeat(t, length * 2f);
        // With length 3, t = 4 gives 3 − |4 − 3| = 2, already on the way back.
        return length - MathF.Abs(t - length);
    }

    public static float Repeat(float t, float length)
    {
        if (length <= 0f) return 0f;
        // Floor rounds down, so negative input wraps upward too: −30 with length 360 gives 330.
        float r = t - MathF.Floor(t / length) * length;
        // A tiny negative t can round up to length itself; returning 0 keeps the result below
        // length.
        return r >= length ? 0f : r;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Shortest signed difference between two angles in degrees, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10, −340 wraps to 20; from 10 to 350, 340 becomes −20 below.
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        if (-maxDelta < d && d < maxDelta) return target;
        // Aims at current + d, not target, to cross the wrap the short way; the result may leave
        // [0, 360): 350 toward 10 by 15 gives 365.
        return MoveTowards(current, current + d, maxDelta);
    }

    /// <summary>
    /// The relative tolerance takes over above magnitude 10; below that 1e-5 applies.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-5f);

    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float len = d.Length();
        if (len <= maxDistance || len < Epsilon) return target;
        return current + d / len * maxDistance;
    }

    public static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        // Rotation.LookRotation tests for this exact zero to detect a missing direction.
        return len > Epsilon ? v / len : Vector3.Zero;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
