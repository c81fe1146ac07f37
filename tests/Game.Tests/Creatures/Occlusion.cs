using System.Numerics;
using System.Runtime.CompilerServices;
using Saurion.Game.Cameras;
using Saurion.Game.Content;
using Saurion.Platform.Core;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Tests.Creatures;

/// <summary>
/// Whether anything drawn opaque covers the middle of the creature's body from a camera, the way
/// the renderer draws it: the ground (from its height field), and every solid mesh on the line
/// of sight, triangle by triangle, except where the camera's see-through cut removes a
/// see-through surface. Effects that live a moment (sparks, dust, flashes) are not scenery and
/// are left out.
/// </summary>
public static class Occlusion
{
    public sealed record Blocker(string What, float Distance);

    /// <summary>What covers the creature's middle from <paramref name="camera"/>, or null when it is in plain view.</summary>
    public static Blocker Covering(Engine engine, Camera camera, SceneObject creature)
    {
        var eye = camera.Transform.Position;
        var (centre, _) = KeepInSight.Body(creature);
        var line = centre - eye;
        float length = line.Length();
        if (length < 1e-3f) return null;
        var dir = line / length;

        // The ground: a hillside or a ridge between the camera and the creature.
        for (float d = 0.5f; d < length - 0.5f; d += 0.5f)
        {
            var p = eye + dir * d;
            if (Island.HeightAt(p.X, p.Z) > p.Y + 0.05f) return new Blocker("ground", d);
        }

        Blocker nearest = null;
        foreach (var r in RenderWorld.Of(engine).Renderers)
        {
            if (r.Mesh == null || r.Material == null || r.Material.Transparent) continue;
            if (!r.IsActiveAndEnabled || IsGroundOrEffect(r.SceneObject)) continue;
            if (r.Transform.IsChildOf(creature.Transform)) continue;
            var toLocal = Inverse(r.Transform.LocalToWorld);
            var a = Vector3.Transform(eye, toLocal);
            var b = Vector3.Transform(centre, toLocal);
            if (!SegmentHitsBox(a, b, r.Mesh.BoundsMin, r.Mesh.BoundsMax)) continue;
            if (!Triangles.Of(r.Mesh).FirstHit(a, b, out float t)) continue;
            var at = eye + line * t;
            float d = length * t;
            if (SeeThrough.Cut(camera, r, at) >= 0.5f) continue;
            if (nearest == null || d < nearest.Distance) nearest = new Blocker(r.SceneObject.Name, d);
        }
        return nearest;
    }

    private static bool IsGroundOrEffect(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            string n = t.SceneObject.Name;
            if (n is "Ground" || n.StartsWith("Effect", StringComparison.Ordinal) || n is "Dust" or "Blood" or "Blast" or "Sparks" or "Flash" or "Muzzle Flash"
                || t.SceneObject.Tag is "Bullet" or "E_Bullet") return true;
        }
        return false;
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float ta = (lo - o) / v, tb = (hi - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>A mesh's triangles filed in columns over its ground plan, so a short segment looks at few of them.</summary>
    private sealed class Triangles
    {
        private const float Cell = 4f;
        private static readonly ConditionalWeakTable<Mesh, Triangles> Cache = new();
        private readonly Mesh _mesh;
        private readonly Dictionary<(int, int), List<int>> _cells = new();
        private readonly int _version;

        private Triangles(Mesh mesh)
        {
            _mesh = mesh;
            _version = mesh.Version;
            var v = mesh.Vertices;
            var idx = mesh.Indices;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                var p0 = v[idx[i]]; var p1 = v[idx[i + 1]]; var p2 = v[idx[i + 2]];
                int x0 = CellOf(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))), x1 = CellOf(MathF.Max(p0.X, MathF.Max(p1.X, p2.X)));
                int z0 = CellOf(MathF.Min(p0.Z, MathF.Min(p1.Z, p2.Z))), z1 = CellOf(MathF.Max(p0.Z, MathF.Max(p1.Z, p2.Z)));
                for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue((x, z), out var list)) _cells[(x, z)] = list = new List<int>();
                    list.Add(i);
                }
            }
        }

        public static Triangles Of(Mesh mesh)
        {
            if (Cache.TryGetValue(mesh, out var t) && t._version == mesh.Version) return t;
            t = new Triangles(mesh);
            Cache.AddOrUpdate(mesh, t);
            return t;
        }

        private static int CellOf(float x) => (int)MathF.Floor(x / Cell);

        /// <summary>The first triangle the segment a to b crosses, as a share of the way from a.</summary>
        public bool FirstHit(Vector3 a, Vector3 b, out float best)
        {
            best = float.MaxValue;
            var d = b - a;
            var seen = new HashSet<int>();
            float flat = new Vector2(d.X, d.Z).Length();
            int steps = Math.Max(1, (int)MathF.Ceiling(flat / (Cell * 0.5f)));
            var v = _mesh.Vertices;
            var idx = _mesh.Indices;
            for (int s = 0; s <= steps; s++)
            {
                var p = a + d * (s / (float)steps);
                int cx = CellOf(p.X), cz = CellOf(p.Z);
                for (int x = cx - 1; x <= cx + 1; x++)
                for (int z = cz - 1; z <= cz + 1; z++)
                {
                    if (!_cells.TryGetValue((x, z), out var list)) continue;
                    foreach (int i in list)
                    {
                        if (!seen.Add(i)) continue;
                        if (Hit(a, d, v[idx[i]], v[idx[i + 1]], v[idx[i + 2]], out float t) && t < best) best = t;
                    }
                }
            }
            return best <= 1f;
        }

        // Both faces count: from behind, a leaf's back hides as much as its front.
        private static bool Hit(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, Vector3 p2, out float t)
        {
            t = 0f;
            var e1 = p1 - p0;
            var e2 = p2 - p0;
            var h = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-9f) return false;
            float f = 1f / det;
            var s = o - p0;
            float u = f * Vector3.Dot(s, h);
            if (u < 0f || u > 1f) return false;
            var q = Vector3.Cross(s, e1);
            float w = f * Vector3.Dot(d, q);
            if (w < 0f || u + w > 1f) return false;
            t = f * Vector3.Dot(e2, q);
            return t >= 0f && t <= 1f;
        }
    }
}
