using System.Numerics;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Content;

/// <summary>
/// The meshes of a creature's parts, each modelled round its own joint: the torso round the body
/// pivot, a neck or tail segment from its joint along +Z (neck) or −Z (tail), a limb segment from
/// its joint down −Y, the head and jaw forward from their hinges.
/// </summary>
internal sealed class DinoParts
{
    private readonly DinoPlan _p;
    private readonly DinoLook _look;
    private readonly int _seed;

    // The farthest version leaves out what is under a pixel there: the iris and pupil, the teeth,
    // the claws, the inside of the mouth; the neck and tail segments reach over their round joints
    // instead of wearing them.
    private readonly bool _distant;

    public DinoParts(DinoPlan plan, DinoLook look, bool distant = false)
    {
        _p = plan;
        _look = look;
        _seed = look.GetHashCode();
        _distant = distant;
    }

    private static readonly Color Ivory = new(0.92f, 0.88f, 0.76f);
    private static readonly Color Claw = new(0.18f, 0.16f, 0.14f);
    private static readonly Color Metal = new(0.22f, 0.24f, 0.27f);

    /// <summary>Back colour over the top, belly colour underneath, stripes across the back, a little mottling.</summary>
    private Color Skin(Vector3 dir, float along, float stripeFreq = 9f)
    {
        float belly = Mathf.SmoothStep(0f, 1f, (dir.Y + 0.35f) / 0.55f);
        Color c = Color.Lerp(_look.BellyColor, _look.BodyColor, belly);
        if (_look.Stripes && dir.Y > -0.05f)
        {
            float s = MathF.Sin(along * stripeFreq + dir.X * 1.5f);
            if (s > 0.45f) c = Color.Lerp(c, _look.AccentColor, 0.55f * Mathf.Clamp01((s - 0.45f) * 4f) * Mathf.Clamp01(dir.Y * 3f + 0.4f));
        }
        float mottle = ContentNoise.Value(dir.X * 6f + along * 3f, dir.Y * 6f + dir.Z * 4f, _seed & 0xFFFF);
        return c * (0.9f + 0.18f * mottle);
    }

    /// <summary>
    /// Radius factor that fills an ellipsoid out toward a rounded box (exponent above 2), so
    /// chained segments read as one tube instead of a string of beads.
    /// </summary>
    private static float Full(Vector3 d, float n) =>
        MathF.Pow(MathF.Pow(MathF.Abs(d.X), n) + MathF.Pow(MathF.Abs(d.Y), n) + MathF.Pow(MathF.Abs(d.Z), n), -1f / n);

    public Mesh Torso()
    {
        var b = new ShapeBuilder();
        var r = _p.TorsoRadii;
        var m = Matrix4x4.CreateRotationX(_p.TorsoPitch * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(_p.TorsoCentre);
        b.AddEllipsoid(Vector3.Zero, r, _look.BodyColor, 16, 10, m,
            paint: d => Skin(d, d.Z * r.Z),
            // Fuller over the hips and chest, narrowing toward the tail root.
            shape: d => 1f + 0.06f * MathF.Cos(d.Z * 3f) - (d.Z < -0.6f ? (-d.Z - 0.6f) * 0.25f : 0f));
        switch (_look.Species)
        {
            case DinoSpecies.Stegosaurus: Plates(b, m, r); break;
            case DinoSpecies.Rex: Ridge(b, m, r, 7, 0.13f); break;
            case DinoSpecies.Raptor: Ridge(b, m, r, 6, 0.06f); break;
        }
        return b.ToMesh($"{_look.Species}Torso");
    }

    /// <summary>Two staggered rows of plates along the spine, tallest over the hips.</summary>
    private void Plates(ShapeBuilder b, Matrix4x4 m, Vector3 r)
    {
        for (int i = 0; i < 9; i++)
        {
            float t = -0.8f + i * 0.2f;
            float z = t * r.Z;
            float top = r.Y * MathF.Sqrt(MathF.Max(0.05f, 1f - t * t));
            float h = 0.22f + 0.42f * (1f - t * t);
            float side = (i & 1) == 0 ? 0.1f : -0.1f;
            var pm = Matrix4x4.CreateRotationZ(side * 1.2f) * Matrix4x4.CreateTranslation(side, top + h * 0.55f, z) * m;
            b.AddEllipsoid(Vector3.Zero, new Vector3(0.05f, h, h * 0.72f), _look.AccentColor, 6, 5, pm,
                paint: d => Color.Lerp(_look.AccentColor * 0.8f, _look.AccentColor * 1.2f, 0.5f + 0.5f * d.Y),
                shape: d => 1f - 0.35f * MathF.Abs(d.Z));
        }
    }

    private void Ridge(ShapeBuilder b, Matrix4x4 m, Vector3 r, int count, float height)
    {
        for (int i = 0; i < count; i++)
        {
            float t = -0.7f + i * (1.4f / (count - 1));
            float top = r.Y * MathF.Sqrt(MathF.Max(0.05f, 1f - t * t)) * 0.98f;
            var from = new Vector3(0, top - height * 0.3f, t * r.Z);
            b.AddConeBetween(from, from + new Vector3(0, height, -height * 0.6f), height * 0.45f, 0f, 5, _look.AccentColor, m);
        }
    }

    /// <summary>Neck segment i of n, from its joint forward along +Z.</summary>
    public Mesh NeckSegment(int i, out float length)
    {
        int n = _p.NeckSegments;
        length = _p.NeckLength / n;
        float r0 = Mathf.Lerp(_p.NeckRadius0, _p.NeckRadius1, i / (float)n);
        float r1 = Mathf.Lerp(_p.NeckRadius0, _p.NeckRadius1, (i + 1f) / n);
        var b = new ShapeBuilder();
        float len = length;
        var radii = new Vector3((r0 + r1) * 0.5f, (r0 + r1) * 0.55f, len * 0.62f);
        // Without its joint, the segment reaches back over the joint instead.
        float back = _distant ? MathF.Max(0f, r0 - len * 0.12f) : 0f;
        radii.Z += back * 0.5f;
        b.AddEllipsoid(new Vector3(0, 0, len * 0.5f - back * 0.5f), radii, _look.BodyColor, 10, 7, paint: d => Skin(d, d.Z * len + i * len, 12f),
            // Thick at the joint, thinner toward the next, so the chain tapers smoothly.
            shape: d => Full(d, 3f) * Mathf.Lerp(r0, r1, (d.Z + 1f) * 0.5f) / MathF.Max(1e-3f, (r0 + r1) * 0.5f));
        if (!_distant) b.AddEllipsoid(Vector3.Zero, new Vector3(r0 * 0.98f, r0 * 1.05f, r0 * 0.98f), _look.BodyColor, 8, 6, paint: d => Skin(d, i * len, 12f));
        if (_look.Species == DinoSpecies.Stegosaurus)
        {
            float h = 0.16f;
            b.AddEllipsoid(new Vector3(0, radii.Y + h * 0.5f, len * 0.5f), new Vector3(0.04f, h, h * 0.7f), _look.AccentColor, 5, 4);
        }
        return b.ToMesh($"{_look.Species}Neck{i}");
    }

    /// <summary>Tail segment i of n, from its joint back along −Z; the last ends in a point (and spikes on a stegosaurus).</summary>
    public Mesh TailSegment(int i, out float length)
    {
        int n = _p.TailSegments;
        // Segments shorten toward the tip so the tail bends more there.
        float weight = 1f - 0.35f * i / n, total = 0f;
        for (int k = 0; k < n; k++) total += 1f - 0.35f * k / n;
        length = _p.TailLength * weight / total;
        float r0 = _p.TailRadius * MathF.Pow(1f - i / (float)n, 1.1f);
        float r1 = _p.TailRadius * MathF.Pow(1f - (i + 1f) / n, 1.1f);
        var b = new ShapeBuilder();
        float len = length;
        bool last = i == n - 1;
        float reach = len * (last ? 0.55f : 0.65f);
        // Without its joint, the segment reaches back over the joint instead.
        float back = _distant ? MathF.Max(0f, r0 * 1.08f + 0.02f - (reach - len * 0.5f)) : 0f;
        b.AddEllipsoid(new Vector3(0, 0, -len * 0.5f + back * 0.5f), new Vector3((r0 + r1) * 0.55f + 0.02f, (r0 + r1) * 0.6f + 0.02f, reach + back * 0.5f),
            _look.BodyColor, 10, 7, paint: d => Skin(d, -d.Z * len + i * len, 8f),
            shape: d => (last ? 1f : Full(d, 3f)) * (Mathf.Lerp(r1, r0, (d.Z + 1f) * 0.5f) + 0.02f) / ((r0 + r1) * 0.5f + 0.02f));
        if (!_distant) b.AddEllipsoid(Vector3.Zero, new Vector3(r0 * 1.08f + 0.02f, r0 * 1.15f + 0.02f, r0 * 1.08f + 0.02f), _look.BodyColor, 8, 6, paint: d => Skin(d, i * len, 8f));
        if (_look.Species == DinoSpecies.Stegosaurus && i < 2)
        {
            float h = 0.3f - i * 0.1f;
            b.AddEllipsoid(new Vector3(i == 0 ? 0.08f : -0.08f, r0 + h * 0.4f, -len * 0.5f), new Vector3(0.05f, h, h * 0.72f), _look.AccentColor, 6, 4);
        }
        if (_look.Species == DinoSpecies.Stegosaurus && last)
        {
            for (int s = 0; s < 4; s++)
            {
                float side = (s & 1) == 0 ? 1f : -1f;
                var from = new Vector3(side * r0 * 0.5f, r0 * 0.4f, -len * (0.25f + 0.3f * (s / 2)));
                b.AddConeBetween(from, from + new Vector3(side * 0.55f, 0.35f, -0.25f), 0.07f, 0f, 5, Ivory);
            }
        }
        return b.ToMesh($"{_look.Species}Tail{i}");
    }

    public Mesh Head()
    {
        var b = new ShapeBuilder();
        float L = _p.HeadLength, H = _p.HeadHeight, W = _p.HeadWidth;
        Func<Vector3, Color> skin = d => Skin(d, d.Z * 0.5f, 14f);
        b.AddEllipsoid(new Vector3(0, 0.05f * H, 0.3f * L), new Vector3(W / 2, H / 2, 0.36f * L), _look.BodyColor, 12, 8, paint: skin);
        bool beak = _look.Species == DinoSpecies.Triceratops;
        float snoutR = beak ? 0.3f : 0.36f;
        b.AddEllipsoid(new Vector3(0, -0.04f * H, 0.66f * L), new Vector3(W * snoutR, H * 0.34f, 0.36f * L), _look.BodyColor, 10, 7, paint: skin,
            shape: d => d.Z > 0.3f ? 1f - (d.Z - 0.3f) * (beak ? 0.35f : 0.15f) : 1f);
        // Eyes: white, a coloured iris, a dark pupil, set high on the sides.
        float er = MathF.Max(0.035f, 0.12f * H);
        for (int s = -1; s <= 1; s += 2)
        {
            var c = new Vector3(s * W * 0.4f, 0.2f * H, 0.34f * L);
            b.AddEllipsoid(c, new Vector3(er), new Color(0.95f, 0.93f, 0.88f), 8, 6);
            if (_distant) continue;
            b.AddEllipsoid(c + new Vector3(s * er * 0.55f, 0, er * 0.15f), new Vector3(er * 0.6f), _look.EyeColor, 8, 5);
            b.AddEllipsoid(c + new Vector3(s * er * 0.85f, 0, er * 0.2f), new Vector3(er * 0.34f, er * 0.45f, er * 0.34f), new Color(0.05f, 0.04f, 0.04f), 6, 4);
            // A brow ridge makes the face read as a face at a distance.
            b.AddEllipsoid(c + new Vector3(0, er * 0.8f, -er * 0.1f), new Vector3(er * 1.1f, er * 0.35f, er * 1.4f), _look.BodyColor * 0.85f, 6, 4);
        }
        if (_look.Species is DinoSpecies.Raptor or DinoSpecies.Rex && !_distant)
            Teeth(b, new Vector3(0, -0.34f * H, 0), 0.42f * L, 0.96f * L, W * 0.3f, -1f, 0.09f * H);
        switch (_look.Species)
        {
            case DinoSpecies.Triceratops:
                var frill = Matrix4x4.CreateRotationX(-1.05f) * Matrix4x4.CreateTranslation(0, 0.35f * H, 0.02f * L);
                b.AddEllipsoid(Vector3.Zero, new Vector3(W * 1.2f, H * 1.25f, 0.07f), _look.BodyColor, 16, 6, frill,
                    paint: d => (d.X * d.X + d.Y * d.Y) > 0.72f ? _look.AccentColor : Color.Lerp(_look.BodyColor, _look.AccentColor, 0.25f + 0.2f * MathF.Sin(d.X * 9f)));
                for (int s = -1; s <= 1; s += 2)
                    b.AddConeBetween(new Vector3(s * W * 0.22f, 0.32f * H, 0.42f * L), new Vector3(s * W * 0.36f, 1.05f * H, 1.15f * L), 0.085f, 0f, 7, Ivory);
                b.AddConeBetween(new Vector3(0, 0.15f * H, 0.86f * L), new Vector3(0, 0.55f * H, 1.02f * L), 0.07f, 0f, 6, Ivory);
                break;
            case DinoSpecies.Raptor:
                for (int k = 0; k < 4; k++)
                {
                    var from = new Vector3(0, 0.42f * H, (0.38f - k * 0.1f) * L);
                    b.AddConeBetween(from, from + new Vector3(0, 0.35f * H - k * 0.03f, -0.22f * L), 0.05f, 0f, 5, _look.AccentColor);
                }
                break;
            case DinoSpecies.Rex:
                for (int s = -1; s <= 1; s += 2)
                    b.AddEllipsoid(new Vector3(s * W * 0.32f, 0.42f * H, 0.42f * L), new Vector3(0.06f, 0.05f, 0.12f) * (L / 1.7f) * 1.6f, _look.AccentColor, 6, 4);
                break;
        }
        return b.ToMesh($"{_look.Species}Head");
    }

    private static void Teeth(ShapeBuilder b, Vector3 origin, float z0, float z1, float halfWidth, float direction, float length)
    {
        const int perSide = 6;
        for (int s = -1; s <= 1; s += 2)
            for (int i = 0; i < perSide; i++)
            {
                float t = i / (perSide - 1f);
                float z = Mathf.Lerp(z0, z1, t);
                float x = s * halfWidth * (1f - 0.45f * t);
                var root = origin + new Vector3(x, 0, z);
                b.AddConeBetween(root, root + new Vector3(0, direction * length * (1f - 0.3f * t), 0), length * 0.28f, 0f, 4, Ivory);
            }
    }

    /// <summary>The lower jaw, from its hinge forward.</summary>
    public Mesh Jaw()
    {
        var b = new ShapeBuilder();
        float J = _p.JawLength, H = _p.HeadHeight, W = _p.HeadWidth;
        b.AddEllipsoid(new Vector3(0, -0.06f * H, J * 0.5f), new Vector3(W * 0.34f, H * 0.17f, J * 0.52f), _look.BellyColor, 10, 6,
            paint: d => Color.Lerp(_look.BellyColor, _look.BodyColor, Mathf.Clamp01(0.5f + d.Y)));
        if (_distant) return b.ToMesh($"{_look.Species}Jaw");
        // The inside of the mouth shows when it opens.
        b.AddEllipsoid(new Vector3(0, 0.04f * H, J * 0.5f), new Vector3(W * 0.26f, H * 0.06f, J * 0.44f), new Color(0.55f, 0.16f, 0.16f), 8, 4);
        if (_look.Species is DinoSpecies.Raptor or DinoSpecies.Rex)
            Teeth(b, new Vector3(0, 0.05f * H, 0), 0.25f * J, 0.92f * J, W * 0.26f, 1f, 0.07f * H);
        return b.ToMesh($"{_look.Species}Jaw");
    }

    /// <summary>A limb segment hanging from its joint: thick and muscled at the top for thighs.</summary>
    public Mesh LimbSegment(string name, float length, float r0, float r1, bool muscled, Color color)
    {
        var b = new ShapeBuilder();
        float rm = (r0 + r1) * 0.5f;
        b.AddEllipsoid(new Vector3(0, -length * (muscled ? 0.42f : 0.5f), 0), new Vector3(rm, length * (muscled ? 0.6f : 0.58f), rm * (muscled ? 1.25f : 1f)), color, 10, 7,
            paint: d => color * (0.82f + 0.18f * Mathf.Clamp01(0.5f + d.Y)),
            shape: d => (muscled ? 1f + 0.25f * Mathf.Clamp01(d.Y) - 0.2f * Mathf.Clamp01(-d.Y) : 1f - 0.15f * Mathf.Clamp01(-d.Y)) * Full(d, 2.5f));
        // A rounded joint at the top, so the limb stays joined to the one above it whatever the bend.
        b.AddEllipsoid(Vector3.Zero, new Vector3(r0 * 0.95f), color, 8, 6);
        return b.ToMesh(name);
    }

    /// <summary>Three clawed toes for a two-legged plan; a round padded foot with nails for the others.</summary>
    public Mesh Foot(DinoPlan.Leg leg, float ankleHeight)
    {
        var b = new ShapeBuilder();
        Color skin = _look.BodyColor * 0.8f;
        float f = leg.FootLength;
        b.AddEllipsoid(Vector3.Zero, new Vector3(leg.ShinRadius * 0.9f), _look.BodyColor * 0.85f, 8, 6);
        if (leg.Toes)
        {
            for (int t = -1; t <= 1; t++)
            {
                float yaw = t * 0.32f;
                var dir = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
                float len = f * (t == 0 ? 1f : 0.78f);
                var c = new Vector3(0, -ankleHeight * 0.7f, 0) + dir * len * 0.5f;
                var m = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(c);
                b.AddEllipsoid(Vector3.Zero, new Vector3(f * 0.11f, ankleHeight * 0.42f, len * 0.55f), skin, 7, 5, m);
                if (_distant) continue;
                var tip = new Vector3(0, -ankleHeight * 0.7f, 0) + dir * len * 1.02f;
                b.AddConeBetween(tip - dir * 0.03f, tip + dir * f * 0.18f + new Vector3(0, -ankleHeight * 0.35f, 0), f * 0.06f, 0f, 4, Claw);
            }
            if (_look.Species == DinoSpecies.Raptor && !_distant)
            {
                var root = new Vector3(-0.04f, -ankleHeight * 0.4f, f * 0.2f);
                b.AddConeBetween(root, root + new Vector3(0, ankleHeight * 0.6f, f * 0.35f), f * 0.08f, 0f, 5, Claw);
            }
        }
        else
        {
            b.AddCylinder(new Vector3(0, -ankleHeight, f * 0.15f), ankleHeight * 1.2f, f, f * 0.85f, 10, skin * 0.9f, topColor: skin);
            for (int t = -1; t <= 1 && !_distant; t++)
            {
                float a = MathF.PI / 2 + t * 0.45f;
                var c = new Vector3(MathF.Cos(a) * f * 0.85f, -ankleHeight * 0.75f, f * 0.15f + MathF.Sin(a) * f * 0.85f);
                b.AddEllipsoid(c, new Vector3(f * 0.18f, ankleHeight * 0.3f, f * 0.14f), Ivory * 0.85f, 6, 4);
            }
        }
        return b.ToMesh($"{_look.Species}Foot");
    }

    /// <summary>A launcher pod: a bracket, a drum and a barrel pointing along +Z, its muzzle at +Z·0.62·scale.</summary>
    /// <param name="distant">The farthest version: the drum, the barrel and its band, no bracket or sight.</param>
    public static Mesh LauncherPod(float s, Color band, bool distant = false)
    {
        var b = new ShapeBuilder();
        if (!distant) b.AddBox(new Vector3(0, -0.1f * s, -0.05f * s), new Vector3(0.16f, 0.12f, 0.3f) * s, Metal * 0.8f);
        b.AddBox(new Vector3(0, 0, 0.05f * s), new Vector3(0.24f, 0.24f, 0.42f) * s, Metal,
            paint: (c, n) => n.Y > 0.5f ? Metal * 1.3f : Metal);
        b.AddConeBetween(new Vector3(0, 0.02f * s, 0.2f * s), new Vector3(0, 0.02f * s, 0.58f * s), 0.065f * s, 0.055f * s, 8, Metal * 1.2f);
        b.AddConeBetween(new Vector3(0, 0.02f * s, 0.5f * s), new Vector3(0, 0.02f * s, 0.6f * s), 0.08f * s, 0.08f * s, 8, band);
        if (!distant) b.AddBox(new Vector3(0, 0.14f * s, 0f), new Vector3(0.05f, 0.06f, 0.2f) * s, band);
        return b.ToMesh("LauncherPod");
    }
}
