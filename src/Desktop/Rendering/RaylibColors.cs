/*
 * Converts colours by extension method: byte forms share one rounding, clamping helper, while the
 * vector form drops alpha and leaves values unclamped.
 */
using System.Numerics;

namespace Saurion.Desktop.Rendering;

/// <summary>The game's 0..1 colours as the window library's bytes and the shader's vectors.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this Platform.Mathematics.Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Scales the colour's own alpha: 0.5 with 0.5 gives 64.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(this Platform.Mathematics.Color c, float alpha) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static Vector3 ToVector3(this Platform.Mathematics.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamping before the cast stops wrap-around: 1.2 gives 306, held to 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
