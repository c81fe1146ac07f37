namespace Saurion.Game.Content;

/// <summary>
/// Deterministic value noise for terrain, colours and scatter. Pure functions of (position, seed),
/// never the engine's random, so building content does not shift the game's own random sequence.
/// </summary>
public static class ContentNoise
{
    /// <summary>A hash of two integers and a seed to [0, 1).</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 13;
            h *= 0x5BD1E995u;
            h ^= h >> 15;
            h *= 0x27D4EB2Du;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>A hash of one integer and a seed to [0, 1).</summary>
    public static float Hash(int i, int seed) => Hash(i, i * 7919 + 13, seed);

    /// <summary>Smooth value noise in [0, 1] with unit cell size.</summary>
    public static float Value(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float u = fx * fx * (3f - 2f * fx), v = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed);
        float c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> layers of value noise, in [0, 1].</summary>
    public static float Fractal(float x, float y, int seed, int octaves = 4)
    {
        float sum = 0f, amp = 1f, norm = 0f, freq = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x * freq + o * 17.3f, y * freq - o * 9.1f, seed + o * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            freq *= 2.03f;
        }
        return sum / norm;
    }
}
