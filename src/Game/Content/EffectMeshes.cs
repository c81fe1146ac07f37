/*
 * Builds the effect and projectile meshes in code with ShapeBuilder, each behind a Lazy that runs
 * its factory on the first read of the matching property and hands back that same mesh afterwards.
 * Lazy's default mode lets one thread build while others wait. Because the instances are shared,
 * changing a mesh changes it for everything drawn with it; colour and fading per copy belong in
 * materials. The directional shapes point along +Z, the axis the effects treat as forward.
 */
using System.Numerics;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Content;

/// <summary>The few meshes every effect and projectile is made of, built once per process.</summary>
internal static class EffectMeshes
{
    /// <summary>
    /// If a factory throws, Lazy keeps the exception and rethrows it on later reads instead of
    /// trying again.
    /// </summary>
    private static readonly Lazy<Mesh> LazyBlob = new(() =>
    {
        var b = new ShapeBuilder();
        // Radii of 0.5 make the ball one unit across, so an object's scale reads directly as its
        // diameter.
        b.AddEllipsoid(Vector3.Zero, new Vector3(0.5f), Color.White, 10, 7);
        return b.ToMesh("EffectBlob");
    });

    private static readonly Lazy<Mesh> LazyPuff = new(() =>
    {
        // A lumpy ball: smoke and dust read as clouds, not as spheres.
        var b = new ShapeBuilder();
        // The paint shades from 0.82 at the bottom through 0.91 at d.Y = 0 to full white from d.Y
        // = 0.5 up.
        b.AddEllipsoid(Vector3.Zero, new Vector3(0.5f), Color.White, 12, 8,
            paint: d => Color.White * (0.82f + 0.18f * Mathf.Clamp01(0.5f + d.Y)),
            shape: d => 0.85f + 0.3f * ContentNoise.Value(d.X * 2.5f + 3f, d.Y * 2.5f + d.Z * 2f + 3f, 77));
        return b.ToMesh("EffectPuff");
    });

    private static readonly Lazy<Mesh> LazyChunk = new(() =>
    {
        var b = new ShapeBuilder();
        b.AddBox(Vector3.Zero, new Vector3(1f, 0.7f, 0.85f), Color.White, Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateRotationX(0.3f),
            paint: (c, n) => Color.White * (0.75f + 0.25f * MathF.Abs(n.Y)));
        return b.ToMesh("EffectChunk");
    });

    private static readonly Lazy<Mesh> LazyFlash = new(() =>
    {
        // Three crossed petals along +Z round a bright disc: reads as a flash from every side.
        var b = new ShapeBuilder();
        var hot = new Color(1f, 1f, 0.92f);
        var tip = new Color(1f, 0.55f, 0.12f);
        for (int k = 0; k < 3; k++)
        {
            // Steps of 60 degrees cover the full circle, since each petal reaches to both sides of
            // the axis.
            float a = k * MathF.PI / 3f;
            var side = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 0.22f;
            var back = new Vector3(0, 0, -0.05f);
            var mid = new Vector3(0, 0, 0.3f);
            var front = new Vector3(0, 0, 0.95f);
            b.AddDoubleQuad(back, mid + side, front, mid - side, hot, hot);
            // Recolour the far corner so petals burn out toward their tips.
            b.AddTriangle(mid + side, front + side * 0.15f, front, tip);
            // Mirrors the sliver above; the last two corners are swapped so that both wind the
            // same way.
            b.AddTriangle(mid - side, front, front - side * 0.15f, tip);
        }
        b.AddEllipsoid(new Vector3(0, 0, 0.12f), new Vector3(0.26f, 0.26f, 0.2f), hot, 10, 6);
        return b.ToMesh("MuzzleFlash");
    });

    private static readonly Lazy<Mesh> LazyBolt = new(() =>
    {
        // A hot core with a tapering tail behind it, along +Z.
        var b = new ShapeBuilder();
        b.AddEllipsoid(new Vector3(0, 0, 0.1f), new Vector3(0.12f, 0.12f, 0.32f), Color.White, 10, 6);
        // The tail starts at z = -0.05, inside the core, which reaches back to -0.22, so no gap
        // shows between them.
        b.AddConeBetween(new Vector3(0, 0, -0.05f), new Vector3(0, 0, -1.1f), 0.1f, 0.0f, 8, new Color(0.85f, 0.85f, 0.85f));
        return b.ToMesh("Bolt");
    });

    private static readonly Lazy<Mesh> LazyShell = new(() =>
    {
        // A finned shell: steel body, brass driving band, dark nose, along +Z.
        var b = new ShapeBuilder();
        var steel = new Color(0.42f, 0.45f, 0.48f);
        var brass = new Color(0.78f, 0.6f, 0.25f);
        b.AddConeBetween(new Vector3(0, 0, -0.35f), new Vector3(0, 0, 0.2f), 0.13f, 0.13f, 12, steel);
        b.AddConeBetween(new Vector3(0, 0, 0.2f), new Vector3(0, 0, 0.5f), 0.13f, 0.0f, 12, steel * 0.8f, tipColor: new Color(0.15f, 0.15f, 0.16f));
        // The band's radius of 0.145 stands 0.015 proud of the body; at 0.13 the two surfaces
        // would coincide.
        b.AddConeBetween(new Vector3(0, 0, -0.2f), new Vector3(0, 0, -0.1f), 0.145f, 0.145f, 12, brass);
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2f;
            var m = Matrix4x4.CreateRotationZ(a);
            b.AddBox(new Vector3(0.17f, 0, -0.38f), new Vector3(0.12f, 0.02f, 0.16f), steel * 0.7f, m);
        }
        return b.ToMesh("Shell");
    });

    private static readonly Lazy<Mesh> LazyTracer = new(() =>
    {
        var b = new ShapeBuilder();
        // Starts at z = -0.35, where the shell's body ends, so a tracer child needs no offset of
        // its own.
        b.AddConeBetween(new Vector3(0, 0, -0.35f), new Vector3(0, 0, -1.2f), 0.1f, 0f, 8, Color.White);
        return b.ToMesh("Tracer");
    });

    public static Mesh Blob => LazyBlob.Value;
    public static Mesh Puff => LazyPuff.Value;
    public static Mesh Chunk => LazyChunk.Value;
    public static Mesh Flash => LazyFlash.Value;
    public static Mesh Bolt => LazyBolt.Value;
    public static Mesh Shell => LazyShell.Value;
    public static Mesh Tracer => LazyTracer.Value;
}
