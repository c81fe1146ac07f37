using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Content;

/// <summary>
/// Everything a rig of one look needs that does not change from creature to creature: the part
/// meshes and the lengths of the bones. Made once per look (at size 1) and shared by every rig of
/// that look, so a level of twenty raptors builds the raptor meshes once.
/// </summary>
internal sealed class DinoRigMeshes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<DinoLook, DinoRigMeshes> Cache = new();

    public DinoPlan Plan;
    public Mesh Torso, Head, Jaw, Pod;
    public Mesh[] Neck, Tail;
    public float[] NeckLengths, TailLengths;

    /// <summary>Per leg: thigh, shin and foot meshes (mirrored legs share them) and the bone lengths.</summary>
    public Mesh[] Thigh, Shin, Foot;
    public float[] ThighLength, ShinLength, AnkleHeight;

    public Mesh UpperArm, Forearm;
    public float UpperArmLength, ForearmLength;

    /// <summary>
    /// Share of the segments the far versions of the part meshes get, and the farthest versions
    /// (which also leave out what is under a pixel at their distance: eyes but the eyeball, teeth, claws).
    /// </summary>
    public const float FarDetail = 0.55f, FarthestDetail = 0.25f;

    // Each part mesh's far version: the same part with fewer segments, for creatures far away.
    private static readonly Dictionary<Mesh, Mesh> FarOf = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<Mesh, Mesh> FarthestOf = new(ReferenceEqualityComparer.Instance);

    public static DinoRigMeshes For(DinoLook look)
    {
        var key = look with { Size = 1f };
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var m))
            {
                m = Make(key);
                DinoRigMeshes far, farthest;
                using (ShapeBuilder.Coarse(FarDetail)) far = Make(key);
                using (ShapeBuilder.Coarse(FarthestDetail)) farthest = Make(key, distant: true);
                Pair(m, far, FarOf);
                Pair(m, farthest, FarthestOf);
                Cache[key] = m;
            }
            return m;
        }
    }

    /// <summary>Every part mesh of the look, in all its versions.</summary>
    public IEnumerable<Mesh> AllVersions()
    {
        var parts = new List<Mesh> { Torso, Head, Jaw, Pod, UpperArm, Forearm };
        foreach (var set in new[] { Neck, Tail, Thigh, Shin, Foot })
            if (set != null) parts.AddRange(set);
        foreach (var m in parts.Where(m => m != null).Distinct())
        {
            yield return m;
            if (FarVersion(m) is { } far) yield return far;
            if (FarthestVersion(m) is { } farthest) yield return farthest;
        }
    }

    /// <summary>The far version of a part mesh, or null when it has none.</summary>
    public static Mesh FarVersion(Mesh near)
    {
        if (near == null) return null;
        lock (Gate) return FarOf.GetValueOrDefault(near);
    }

    /// <summary>The farthest version of a part mesh (fewer segments still), or null when it has none.</summary>
    public static Mesh FarthestVersion(Mesh near)
    {
        if (near == null) return null;
        lock (Gate) return FarthestOf.GetValueOrDefault(near);
    }

    private static void Pair(DinoRigMeshes near, DinoRigMeshes far, Dictionary<Mesh, Mesh> of)
    {
        void One(Mesh a, Mesh b) { if (a != null && b != null && !of.ContainsKey(a)) of[a] = b; }
        void All(Mesh[] a, Mesh[] b) { for (int i = 0; a != null && b != null && i < a.Length && i < b.Length; i++) One(a[i], b[i]); }
        One(near.Torso, far.Torso); One(near.Head, far.Head); One(near.Jaw, far.Jaw); One(near.Pod, far.Pod);
        One(near.UpperArm, far.UpperArm); One(near.Forearm, far.Forearm);
        All(near.Neck, far.Neck); All(near.Tail, far.Tail);
        All(near.Thigh, far.Thigh); All(near.Shin, far.Shin); All(near.Foot, far.Foot);
    }

    private static DinoRigMeshes Make(DinoLook look, bool distant = false)
    {
        var plan = DinoPlan.For(look.Species);
        var parts = new DinoParts(plan, look, distant);
        var m = new DinoRigMeshes
        {
            Plan = plan,
            Torso = parts.Torso(),
            Head = parts.Head(),
            Jaw = parts.Jaw(),
            Pod = DinoParts.LauncherPod(plan.MountScale, look.AccentColor * 1.3f, distant),
            Neck = new Mesh[plan.NeckSegments],
            NeckLengths = new float[plan.NeckSegments],
            Tail = new Mesh[plan.TailSegments],
            TailLengths = new float[plan.TailSegments],
        };
        for (int i = 0; i < plan.NeckSegments; i++) m.Neck[i] = parts.NeckSegment(i, out m.NeckLengths[i]);
        for (int i = 0; i < plan.TailSegments; i++) m.Tail[i] = parts.TailSegment(i, out m.TailLengths[i]);

        int n = plan.Legs.Length;
        m.Thigh = new Mesh[n]; m.Shin = new Mesh[n]; m.Foot = new Mesh[n];
        m.ThighLength = new float[n]; m.ShinLength = new float[n]; m.AnkleHeight = new float[n];
        for (int i = 0; i < n; i++)
        {
            var leg = plan.Legs[i];
            // A mirrored pair is built once: the left and right legs of a pair are alike.
            if (i % 2 == 1)
            {
                m.Thigh[i] = m.Thigh[i - 1]; m.Shin[i] = m.Shin[i - 1]; m.Foot[i] = m.Foot[i - 1];
                m.ThighLength[i] = m.ThighLength[i - 1]; m.ShinLength[i] = m.ShinLength[i - 1]; m.AnkleHeight[i] = m.AnkleHeight[i - 1];
                continue;
            }
            float ankle = leg.Toes ? leg.FootLength * 0.28f : leg.FootLength * 0.55f;
            float reach = plan.BodyHeight + leg.Hip.Y - ankle;
            float a = leg.ThighRest * Mathf.Deg2Rad, b = (leg.ThighRest + leg.ShinRest) * Mathf.Deg2Rad;
            // The leg is as long as it must be for the resting pose to stand on the ground.
            float total = reach / (leg.ThighShare * MathF.Cos(a) + (1f - leg.ThighShare) * MathF.Cos(b));
            float thigh = total * leg.ThighShare, shin = total - thigh;
            m.ThighLength[i] = thigh; m.ShinLength[i] = shin; m.AnkleHeight[i] = ankle;
            string side = leg.Front ? "Front" : "Hind";
            m.Thigh[i] = parts.LimbSegment($"{look.Species}{side}Thigh", thigh, leg.ThighRadius, leg.ShinRadius * 1.2f, true, look.BodyColor);
            m.Shin[i] = parts.LimbSegment($"{look.Species}{side}Shin", shin, leg.ShinRadius * 1.1f, leg.ShinRadius * 0.85f, false, look.BodyColor * 0.9f);
            m.Foot[i] = parts.Foot(leg, ankle);
        }
        if (plan.Biped)
        {
            m.UpperArmLength = plan.ArmLength * 0.5f;
            m.ForearmLength = plan.ArmLength * 0.5f;
            float r = plan.Legs[0].ShinRadius * 0.55f;
            m.UpperArm = parts.LimbSegment($"{look.Species}UpperArm", m.UpperArmLength, r * 1.2f, r, true, look.BodyColor);
            m.Forearm = parts.LimbSegment($"{look.Species}Forearm", m.ForearmLength, r, r * 0.7f, false, Color.Lerp(look.BodyColor, look.AccentColor, 0.35f));
        }
        return m;
    }
}
