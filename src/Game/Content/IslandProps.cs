using System.Numerics;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Content;

/// <summary>
/// Prototype meshes of the island's props, each standing on the origin with +Y up. The island
/// copies them into chunk meshes with a turn, a scale and a colour tint per copy. The trees,
/// bushes and rocks also come in a far version with fewer faces, the same shape and colours seen
/// from a distance, for the chunks the camera is far from, and a farthest version lighter again
/// (built by the far code with fewer segments still) for chunks deep in the haze.
/// </summary>
internal static class IslandProps
{
    private static readonly Color Bark = new(0.36f, 0.25f, 0.16f);
    private static readonly Color PalmBark = new(0.55f, 0.45f, 0.3f);
    private static readonly Color Stone = new(0.56f, 0.54f, 0.5f);
    private static readonly Color Moss = new(0.33f, 0.45f, 0.22f);

    public static Mesh Pine(int variant, bool far = false)
    {
        var b = new ShapeBuilder();
        b.AddCylinder(new Vector3(0, -0.3f, 0), 2.6f, 0.42f, 0.3f, far ? 4 : 6, Bark, caps: !far);
        float y = 1.6f, r = 2.7f + variant * 0.2f, h = 3.2f;
        var dark = new Color(0.13f, 0.33f, 0.16f);
        var light = new Color(0.24f, 0.5f, 0.24f);
        for (int i = 0; i < 3; i++)
        {
            b.AddCylinder(new Vector3(0, y, 0), h, r, 0f, far ? 6 : 8, Color.Lerp(dark, light, i * 0.3f), caps: !far,
                topColor: Color.Lerp(dark, light, 0.5f + i * 0.25f));
            y += h * 0.52f; r *= 0.74f; h *= 0.86f;
        }
        return b.ToMesh(far ? "PineFar" : "Pine");
    }

    public static Mesh Broadleaf(int variant, bool far = false)
    {
        var b = new ShapeBuilder();
        float lean = (variant - 1) * 0.12f;
        var trunkTop = new Vector3(lean, 3.4f, 0);
        b.AddConeBetween(new Vector3(0, -0.3f, 0), trunkTop, 0.38f, 0.24f, far ? 4 : 6, Bark);
        if (!far) b.AddConeBetween(trunkTop - new Vector3(0, 0.6f, 0), trunkTop + new Vector3(1.3f, 0.8f, 0.3f), 0.16f, 0.08f, 5, Bark);
        var leafDark = new Color(0.2f, 0.42f, 0.15f);
        var leafLight = new Color(0.38f, 0.62f, 0.24f);
        var blobs = new (Vector3 C, Vector3 R)[]
        {
            (new(lean, 4.7f, 0), new(2.5f, 1.9f, 2.4f)),
            (new(lean + 1.4f, 4.1f, 0.7f), new(1.6f, 1.3f, 1.6f)),
            (new(lean - 1.2f, 4.3f, -0.8f), new(1.7f, 1.4f, 1.6f)),
            (new(lean + 0.2f, 5.8f, -0.2f), new(1.5f, 1.2f, 1.5f)),
        };
        int k = 0;
        foreach (var (c, r) in blobs)
        {
            int seed = variant * 31 + k++;
            b.AddEllipsoid(c, r, leafDark, far ? 6 : 8, far ? 4 : 6,
                paint: d => Color.Lerp(leafDark, leafLight, 0.35f + 0.55f * d.Y + 0.2f * (ContentNoise.Hash((int)(d.X * 9), (int)(d.Z * 9), seed) - 0.5f)),
                shape: d => 0.86f + 0.28f * ContentNoise.Value(d.X * 2.2f + 5f, d.Z * 2.2f + d.Y * 1.7f, seed));
        }
        return b.ToMesh(far ? "BroadleafFar" : "Broadleaf");
    }

    /// <param name="farthest">With <paramref name="far"/>: the trunk in half as many segments (the same curve) and fronds ending in a point.</param>
    public static Mesh Palm(int variant, bool far = false, bool farthest = false)
    {
        var b = new ShapeBuilder();
        // A trunk that curves away from the vertical, in ringed segments.
        Vector3 p = new(0, -0.3f, 0);
        float bend = 0.18f + variant * 0.05f;
        for (int i = 0; i < 6; i++)
        {
            Vector3 dir = Vector3.Normalize(new Vector3(bend * (i + 1) * 0.45f, 1f, 0));
            Vector3 q = p + dir * 1.15f;
            var band = (i & 1) == 0 ? PalmBark : PalmBark * 0.85f;
            if (farthest && far)
            {
                // Two segments' worth at once, along the curve the two would follow.
                Vector3 dir2 = Vector3.Normalize(new Vector3(bend * (i + 2) * 0.45f, 1f, 0));
                Vector3 q2 = q + dir2 * 1.15f;
                b.AddConeBetween(p, q2, 0.34f - i * 0.03f, 0.28f - i * 0.03f, 4, band);
                p = q2;
                i++;
                continue;
            }
            b.AddConeBetween(p, q, 0.34f - i * 0.03f, 0.31f - i * 0.03f, far ? 4 : 6, band);
            p = q;
        }
        var frondFront = new Color(0.24f, 0.56f, 0.2f);
        var frondBack = new Color(0.18f, 0.42f, 0.14f);
        const int fronds = 8;
        for (int f = 0; f < fronds; f++)
        {
            float a = f * MathF.Tau / fronds + variant * 0.4f;
            var outDir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-outDir.Z, 0, outDir.X);
            Vector3 p0 = p, p1 = p + outDir * 1.7f + new Vector3(0, 0.45f, 0), p2 = p1 + outDir * 1.9f + new Vector3(0, -1.2f, 0);
            float w0 = 0.15f, w1 = 0.62f, w2 = 0.05f;
            b.AddDoubleQuad(p0 - side * w0, p0 + side * w0, p1 + side * w1, p1 - side * w1, frondFront, frondBack);
            if (farthest && far) b.AddDoubleTriangle(p1 - side * w1, p1 + side * w1, p2, frondFront * 1.08f, frondBack);
            else b.AddDoubleQuad(p1 - side * w1, p1 + side * w1, p2 + side * w2, p2 - side * w2, frondFront * 1.08f, frondBack);
        }
        if (far) return b.ToMesh("PalmFar");
        var nut = new Color(0.35f, 0.26f, 0.12f);
        for (int n = 0; n < 3; n++)
        {
            float a = n * 2.1f;
            b.AddEllipsoid(p + new Vector3(MathF.Cos(a) * 0.3f, -0.3f, MathF.Sin(a) * 0.3f), new Vector3(0.2f), nut, 6, 4);
        }
        return b.ToMesh("Palm");
    }

    /// <param name="farthest">With <paramref name="far"/>: without the berries, a pixel or two there.</param>
    public static Mesh Bush(int variant, bool far = false, bool farthest = false)
    {
        var b = new ShapeBuilder();
        var dark = new Color(0.19f, 0.4f, 0.15f);
        var light = new Color(0.36f, 0.58f, 0.22f);
        int count = 2 + variant % 2;
        for (int i = 0; i < count; i++)
        {
            float a = i * 2.4f + variant;
            var c = new Vector3(MathF.Cos(a) * 0.55f, 0.45f, MathF.Sin(a) * 0.55f);
            int seed = variant * 17 + i;
            b.AddEllipsoid(c, new Vector3(0.95f, 0.75f, 0.9f) * (1f - i * 0.12f), dark, far ? 5 : 7, far ? 3 : 5,
                paint: d => Color.Lerp(dark, light, 0.4f + 0.5f * d.Y),
                shape: d => 0.85f + 0.3f * ContentNoise.Value(d.X * 2.5f + seed, d.Z * 2.5f + d.Y * 2f, seed));
        }
        if (variant == 2 && !(far && farthest))
        {
            // A few red berries make some bushes stand out.
            for (int i = 0; i < 5; i++)
            {
                float a = i * 1.3f;
                b.AddEllipsoid(new Vector3(MathF.Cos(a) * 0.8f, 0.7f + (i % 2) * 0.3f, MathF.Sin(a) * 0.8f), new Vector3(0.12f), new Color(0.75f, 0.12f, 0.1f),
                    far ? 3 : 5, far ? 2 : 3);
            }
        }
        return b.ToMesh(far ? "BushFar" : "Bush");
    }

    /// <summary>A boulder of unit size; the island scales it. Mossy on top, darker underneath.</summary>
    public static Mesh Rock(int variant, bool far = false)
    {
        var b = new ShapeBuilder();
        var dark = new Color(0.38f, 0.37f, 0.35f);
        int seed = 500 + variant * 13;
        b.AddEllipsoid(new Vector3(0, 0.35f, 0), new Vector3(1f, 0.75f, 0.9f), Stone, far ? 6 : 9, far ? 4 : 6,
            paint: d =>
            {
                Color c = Color.Lerp(dark, Stone, 0.5f + 0.5f * d.Y);
                if (d.Y > 0.55f && variant != 1) c = Color.Lerp(c, Moss, Mathf.Clamp01((d.Y - 0.55f) * 2.4f));
                return c;
            },
            shape: d => 0.78f + 0.4f * ContentNoise.Value(d.X * 1.8f + seed, d.Z * 1.8f + d.Y * 1.6f, seed));
        return b.ToMesh(far ? "RockFar" : "Rock");
    }

    /// <summary>A round hut of mud walls under a straw cone, its door facing +Z.</summary>
    public static Mesh Hut(int variant)
    {
        var b = new ShapeBuilder();
        var mud = new Color(0.62f, 0.5f, 0.36f);
        var straw = new Color(0.78f, 0.66f, 0.38f);
        b.AddCylinder(new Vector3(0, -0.3f, 0), 2.7f, 2.6f, 2.5f, 12, mud * 0.9f, topColor: mud);
        b.AddCylinder(new Vector3(0, 2.1f, 0), 2.9f, 3.5f, 0f, 12, straw * 0.85f, topColor: straw * 1.1f);
        b.AddCylinder(new Vector3(0, 2.0f, 0), 0.35f, 3.55f, 3.45f, 12, straw * 0.7f);
        b.AddBox(new Vector3(0, 0.85f, 2.45f), new Vector3(1.2f, 1.8f, 0.3f), new Color(0.16f, 0.11f, 0.07f));
        b.AddConeBetween(new Vector3(0, 4.6f, 0), new Vector3(0.1f, 5.6f, 0), 0.08f, 0.05f, 4, Bark);
        if (variant == 1)
            b.AddBox(new Vector3(2.9f, 0.45f, 1.2f), new Vector3(0.9f, 0.9f, 0.9f), new Color(0.5f, 0.36f, 0.2f));
        return b.ToMesh("Hut");
    }

    /// <summary>
    /// A broken wall along +X, centred on the origin, of blocks with a ragged top: cover that a
    /// creature can hide behind. Length in world units.
    /// </summary>
    public static Mesh RuinWall(float length, int seed)
    {
        var b = new ShapeBuilder();
        int blocks = Math.Max(2, (int)(length / 1.4f));
        float w = length / blocks;
        for (int i = 0; i < blocks; i++)
        {
            float hNoise = ContentNoise.Hash(i, seed);
            float height = 1.2f + 2.4f * MathF.Pow(MathF.Sin((i + 0.5f) / blocks * MathF.PI), 0.6f) * (0.55f + 0.45f * hNoise);
            float x = -length / 2 + (i + 0.5f) * w;
            for (float y = -0.4f; y < height; y += 0.9f)
            {
                float bh = MathF.Min(0.9f, height - y);
                float jitter = (ContentNoise.Hash(i * 7 + (int)(y * 10), seed + 3) - 0.5f) * 0.12f;
                float shade = 0.85f + 0.3f * ContentNoise.Hash(i * 13 + (int)(y * 10), seed + 5);
                Color col = Stone * shade;
                if (y + bh >= height - 0.01f) col = Color.Lerp(col, Moss, 0.35f);
                b.AddBox(new Vector3(x + jitter, y + bh / 2, jitter), new Vector3(w * 0.96f, bh * 0.96f, 1.1f), col);
            }
        }
        return b.ToMesh("RuinWall");
    }

    /// <summary>A stone pillar; broken ones lose their capital.</summary>
    public static Mesh Pillar(float height, bool broken)
    {
        var b = new ShapeBuilder();
        b.AddBox(new Vector3(0, 0, 0), new Vector3(1.6f, 0.6f, 1.6f), Stone * 0.9f);
        b.AddCylinder(new Vector3(0, 0.3f, 0), height, 0.6f, 0.52f, 10, Stone, topColor: Stone * 1.08f);
        if (!broken) b.AddBox(new Vector3(0, height + 0.55f, 0), new Vector3(1.5f, 0.5f, 1.5f), Stone * 1.05f);
        else b.AddCylinder(new Vector3(0.05f, height + 0.3f, 0), 0.25f, 0.52f, 0.3f, 10, Stone * 0.8f);
        return b.ToMesh("Pillar");
    }

    /// <summary>A pillar drum lying in the grass.</summary>
    public static Mesh FallenDrum()
    {
        var b = new ShapeBuilder();
        var m = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(1.1f, 0.45f, 0);
        b.AddCylinder(Vector3.Zero, 2.2f, 0.58f, 0.58f, 10, Stone * 0.95f, m);
        return b.ToMesh("FallenDrum");
    }

    public static Mesh Crate()
    {
        var b = new ShapeBuilder();
        var wood = new Color(0.55f, 0.39f, 0.22f);
        b.AddBox(new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), wood,
            paint: (c, n) => n.Y > 0.5f ? wood * 1.12f : wood * (0.9f + 0.1f * n.X));
        b.AddBox(new Vector3(0, 0.6f, 0), new Vector3(1.26f, 0.2f, 1.26f), wood * 0.7f);
        return b.ToMesh("Crate");
    }
}
