using System.Numerics;
using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Rendering;

/// <summary>
/// Procedural primitives with outward winding and unit normals, each in one colour (white unless
/// given). Sizes are in metres and each shape sits on its own origin: box, sphere, capsule,
/// cylinder and plane are centred on it; the cone stands on it with its tip up. Round shapes take a
/// segment count around their Y axis (3 or more).
/// </summary>
public static class MeshFactory
{
    /// <summary>A box of <paramref name="size"/>, each face flat.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var c = color ?? Color.White;
        var h = size * 0.5f;
        var b = new MeshBuilder();
        // Each face: its normal and two half-extent axes across it.
        Face(b, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, Vector3.UnitZ * h.Z, Vector3.UnitX, c);
        Face(b, -Vector3.UnitX * h.X, Vector3.UnitY * h.Y, Vector3.UnitZ * h.Z, -Vector3.UnitX, c);
        Face(b, Vector3.UnitY * h.Y, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, Vector3.UnitY, c);
        Face(b, -Vector3.UnitY * h.Y, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, -Vector3.UnitY, c);
        Face(b, Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, Vector3.UnitZ, c);
        Face(b, -Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, -Vector3.UnitZ, c);
        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f, Color? color = null) => Box(new Vector3(size), color);

    private static void Face(MeshBuilder b, Vector3 center, Vector3 u, Vector3 v, Vector3 normal, Color c) =>
        b.AddQuadFacing(center - u - v, center + u - v, center + u + v, center - u + v, normal, c);

    /// <summary>A smooth sphere of <paramref name="radius"/> with <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, Color? color = null)
    {
        rings = Math.Max(rings, 2);
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= rings; i++)
        {
            float t = MathF.PI * i / rings;
            profile.Add(new ProfilePoint(radius * MathF.Sin(t), radius * MathF.Cos(t), MathF.Sin(t), MathF.Cos(t)));
        }
        return Lathe("Sphere", profile, segments, color ?? Color.White);
    }

    /// <summary>
    /// A capsule along Y: a cylinder of <paramref name="radius"/> with a half sphere on each end,
    /// <paramref name="height"/> tall in all (never less than its diameter).
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8, Color? color = null)
    {
        capRings = Math.Max(capRings, 1);
        float half = MathF.Max(height * 0.5f - radius, 0f);
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f * i / capRings;
            profile.Add(new ProfilePoint(radius * MathF.Sin(t), half + radius * MathF.Cos(t), MathF.Sin(t), MathF.Cos(t)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f * (1f + (float)i / capRings);
            profile.Add(new ProfilePoint(radius * MathF.Sin(t), -half + radius * MathF.Cos(t), MathF.Sin(t), MathF.Cos(t)));
        }
        return Lathe("Capsule", profile, segments, color ?? Color.White);
    }

    /// <summary>A closed cylinder along Y, centred, with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24, Color? color = null)
    {
        float h = height * 0.5f;
        var profile = new List<ProfilePoint>
        {
            new(0f, h, 0f, 1f), new(radius, h, 0f, 1f),
            new(radius, h, 1f, 0f), new(radius, -h, 1f, 0f),
            new(radius, -h, 0f, -1f), new(0f, -h, 0f, -1f),
        };
        return Lathe("Cylinder", profile, segments, color ?? Color.White);
    }

    /// <summary>A cone standing on the origin: a flat round base of <paramref name="radius"/>, its tip <paramref name="height"/> above.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, Color? color = null)
    {
        // The side's normal leans up by the slope: perpendicular to the line from rim to tip.
        var n = Vector2.Normalize(new Vector2(height, radius));
        var profile = new List<ProfilePoint>
        {
            new(0f, height, n.X, n.Y), new(radius, 0f, n.X, n.Y),
            new(radius, 0f, 0f, -1f), new(0f, 0f, 0f, -1f),
        };
        return Lathe("Cone", profile, segments, color ?? Color.White);
    }

    /// <summary>A flat grid on XZ facing +Y, centred, <paramref name="width"/> along X and <paramref name="depth"/> along Z.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cellsX = 1, int cellsZ = 1, Color? color = null)
    {
        var c = color ?? Color.White;
        return Heightfield(width, depth, cellsX, cellsZ, static (_, _) => 0f, (_, _) => c, flat: false, name: "Plane");
    }

    /// <summary>
    /// Ground from a height function: a grid of <paramref name="cellsX"/> by <paramref name="cellsZ"/>
    /// cells over <paramref name="width"/> by <paramref name="depth"/> metres centred on the origin,
    /// each point raised to <paramref name="heightAt"/>(x, z). Colours come from
    /// <paramref name="colorAt"/>(position, normal), so slopes, beaches and peaks can differ.
    /// Smooth normals follow the height function; <paramref name="flat"/> gives every triangle its own
    /// face normal and colour for a faceted look.
    /// </summary>
    public static Mesh Heightfield(float width, float depth, int cellsX, int cellsZ, Func<float, float, float> heightAt,
        Func<Vector3, Vector3, Color> colorAt = null, bool flat = false, string name = "Heightfield")
    {
        ArgumentNullException.ThrowIfNull(heightAt);
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "A heightfield needs at least one cell each way.");
        colorAt ??= static (_, _) => Color.White;
        float dx = width / cellsX, dz = depth / cellsZ;
        float x0 = -width * 0.5f, z0 = -depth * 0.5f;
        int stride = cellsX + 1;
        var points = new Vector3[stride * (cellsZ + 1)];
        for (int j = 0; j <= cellsZ; j++)
            for (int i = 0; i <= cellsX; i++)
            {
                float x = x0 + i * dx, z = z0 + j * dz;
                points[j * stride + i] = new Vector3(x, heightAt(x, z), z);
            }

        var b = new MeshBuilder();
        if (flat)
        {
            for (int j = 0; j < cellsZ; j++)
                for (int i = 0; i < cellsX; i++)
                {
                    var p00 = points[j * stride + i];
                    var p10 = points[j * stride + i + 1];
                    var p01 = points[(j + 1) * stride + i];
                    var p11 = points[(j + 1) * stride + i + 1];
                    FlatUp(b, p00, p01, p11, colorAt);
                    FlatUp(b, p00, p11, p10, colorAt);
                }
            return b.Build(name);
        }

        // Smooth: normals by central differences of the height function itself, so neighbouring
        // tiles built from the same function meet without a seam in the shading.
        float ex = dx * 0.5f, ez = dz * 0.5f;
        foreach (var p in points)
        {
            float hx = heightAt(p.X - ex, p.Z) - heightAt(p.X + ex, p.Z);
            float hz = heightAt(p.X, p.Z - ez) - heightAt(p.X, p.Z + ez);
            var n = Vector3.Normalize(new Vector3(hx / (2 * ex), 1f, hz / (2 * ez)));
            b.AddVertex(p, n, colorAt(p, n));
        }
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                int a = j * stride + i, r = a + 1, f = a + stride, fr = f + 1;
                // Seen from above (+Y), corners a -> f -> fr run clockwise: the faces point up.
                b.AddTriangle(a, f, fr);
                b.AddTriangle(a, fr, r);
            }
        return b.Build(name);
    }

    private static void FlatUp(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Func<Vector3, Vector3, Color> colorAt)
    {
        var n = Vector3.Normalize(Vector3.Cross(c1 - a, c2 - a));
        if (n.Y < 0f) { (c1, c2) = (c2, c1); n = -n; }
        var col = colorAt((a + c1 + c2) / 3f, n);
        int i = b.AddVertex(a, n, col);
        b.AddVertex(c1, n, col);
        b.AddVertex(c2, n, col);
        b.AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A point of a profile turned about Y: its radius, height, and the normal's radial and vertical parts.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalY);

    /// <summary>
    /// Turns a profile about the Y axis. The profile runs from the top down over the outside of
    /// the shape; repeating a point with another normal makes a hard edge (a cap's rim).
    /// </summary>
    private static Mesh Lathe(string name, List<ProfilePoint> profile, int segments, Color color)
    {
        segments = Math.Max(segments, 3);
        var b = new MeshBuilder();
        int ring = segments;
        foreach (var p in profile)
            for (int j = 0; j < segments; j++)
            {
                float a = 2f * MathF.PI * j / segments;
                float s = MathF.Sin(a), c = MathF.Cos(a);
                b.AddVertex(new Vector3(p.Radius * s, p.Y, p.Radius * c), new Vector3(p.NormalRadial * s, p.NormalY, p.NormalRadial * c), color);
            }
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            var top = profile[k];
            var bottom = profile[k + 1];
            if (top.Radius == bottom.Radius && top.Y == bottom.Y) continue; // a hard edge, not a band
            for (int j = 0; j < segments; j++)
            {
                int jn = (j + 1) % segments;
                int a = k * ring + j, bb = k * ring + jn, c = (k + 1) * ring + j, d = (k + 1) * ring + jn;
                if (top.Radius > 1e-6f) b.AddTriangle(a, c, bb);
                if (bottom.Radius > 1e-6f) b.AddTriangle(bb, c, d);
            }
        }
        return b.Build(name);
    }
}
