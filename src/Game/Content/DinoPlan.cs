/*
 * Turns a species into the measurements its creature is built from. For picks a private builder,
 * which fills a new plan with literal numbers and gets its legs from BipedLegs or QuadLegs; these
 * take right-side hips and mirror them in X for the left. DinoParts then reads the lengths, radii
 * and segment counts to shape meshes round their own joints. The numbers of a plan lean on one
 * another: the neck and tail bases lie within the torso's length, and the hips' height follows
 * BodyHeight, so change them together.
 */
using System.Numerics;

namespace Saurion.Game.Content;

/// <summary>
/// Proportions of one body plan at size 1, in the rig's space (+X right, +Y up, +Z forward, ground
/// at y = 0). Positions of parts are relative to the body pivot, which stands at
/// <see cref="BodyHeight"/> above the ground: at the hips for two-legged plans, at mid-body for
/// four-legged ones. Angles in degrees with the engine's sense: positive pitch tips +Z down.
/// </summary>
internal sealed class DinoPlan
{
    internal sealed class Leg
    {
        /// <summary>
        /// Relative to the body pivot, so the joint stands at BodyHeight + Hip.Y above the ground:
        /// 1.45 - 0.05 = 1.4 for the raptor.
        /// </summary>
        public Vector3 Hip;
        /// <summary>
        /// Neither leg helper sets this, so each leg keeps 0.5.
        /// </summary>
        public float ThighShare = 0.5f;
        public float ThighRadius, ShinRadius;
        /// <summary>
        /// In degrees. The leg helpers give the shin the opposite sign to the thigh, such as -30
        /// and 60 on two-legged plans, so the knee folds against the thigh's lean.
        /// </summary>
        public float ThighRest, ShinRest;
        /// <summary>
        /// DinoParts.Foot reads this in two ways: with Toes it is the middle toe's length (the
        /// outer two get 0.78 of it), otherwise it sets the radius of the round pad.
        /// </summary>
        public float FootLength;
        public bool Toes;
        /// <summary>Where in the stride cycle (0..1) this leg is at a given moment.</summary>
        public float Phase;
        /// <summary>
        /// Set only on the first two legs from QuadLegs; false on two-legged plans as well as on
        /// hind legs.
        /// </summary>
        public bool Front;
    }

    public bool Biped;
    public float BodyHeight;
    public Vector3 TorsoCentre, TorsoRadii;
    /// <summary>
    /// Applied about TorsoCentre before the torso mesh is moved there, so a change tilts the torso
    /// but leaves NeckBase, TailBase and the hips where they are.
    /// </summary>
    public float TorsoPitch;

    public Vector3 NeckBase;
    /// <summary>
    /// Splits NeckLength and the taper between the two radii evenly, so it must be at least 1. The
    /// raptor gets two segments of 0.78 / 2 = 0.39, with radii 0.2 to 0.17, then 0.17 to 0.14.
    /// </summary>
    public int NeckSegments;
    /// <summary>
    /// A negative NeckPitch0 raises the neck from its base (raptor, -55); a positive one lowers it
    /// (stegosaurus, 22).
    /// </summary>
    public float NeckLength, NeckRadius0, NeckRadius1, NeckPitch0, NeckPitchStep;

    public float HeadLength, HeadHeight, HeadWidth, JawLength, HeadPitch;

    public Vector3 TailBase;
    /// <summary>
    /// Must be at least 1. TailLength is shared by weights that fall toward the tip: the raptor's
    /// five are 1, 0.93, 0.86, 0.79 and 0.72, sum 4.3, so its first segment is 2.3 / 4.3 = 0.53
    /// long and its last 0.39.
    /// </summary>
    public int TailSegments;
    /// <summary>Tail droop: positive hangs the tail down.</summary>
    public float TailLength, TailRadius, TailDroop0, TailDroopStep;

    /// <summary>
    /// Null until a builder assigns it; the left leg comes first in each pair.
    /// </summary>
    public Leg[] Legs;
    /// <summary>
    /// Only the two-legged plans set the arm fields; on the others they stay zero.
    /// </summary>
    public Vector3 ArmBase;
    public float ArmLength;

    /// <summary>Launcher pod on the right shoulder (mirrored on the left), and its size.</summary>
    public Vector3 Mount;
    public float MountScale = 1f;

    /// <summary>Usual walking and running speeds at size 1, world units per second.</summary>
    public float WalkSpeed, RunSpeed;

    /// <summary>
    /// Each call makes a new plan, so altering one does not affect another. Any species not listed
    /// gets the long-necked plan.
    /// </summary>
    public static DinoPlan For(DinoSpecies species) => species switch
    {
        DinoSpecies.Raptor => Raptor(),
        DinoSpecies.Rex => Rex(),
        DinoSpecies.Triceratops => Triceratops(),
        DinoSpecies.Stegosaurus => Stegosaurus(),
        _ => LongNeck(),
    };

    /// <summary>
    /// Expects the right hip, with positive X. The phases lie half a cycle apart, so the legs
    /// alternate.
    /// </summary>
    private static Leg[] BipedLegs(Vector3 hip, float thighR, float shinR, float foot) => new[]
    {
        new Leg { Hip = hip with { X = -hip.X }, ThighRadius = thighR, ShinRadius = shinR, ThighRest = -30f, ShinRest = 60f, FootLength = foot, Toes = true, Phase = 0f },
        new Leg { Hip = hip, ThighRadius = thighR, ShinRadius = shinR, ThighRest = -30f, ShinRest = 60f, FootLength = foot, Toes = true, Phase = 0.5f },
    };

    /// <summary>Front-left, front-right, back-left, back-right, stepping in the walk's order (LH, LF, RH, RF).</summary>
    private static Leg[] QuadLegs(Vector3 front, Vector3 back, float fr, float fs, float br, float bs, float frontRest, float backRest, float pad) => new[]
    {
        new Leg { Hip = front with { X = -front.X }, ThighRadius = fr, ShinRadius = fs, ThighRest = frontRest, ShinRest = -frontRest * 1.6f, FootLength = pad, Phase = 0.25f, Front = true },
        new Leg { Hip = front, ThighRadius = fr, ShinRadius = fs, ThighRest = frontRest, ShinRest = -frontRest * 1.6f, FootLength = pad, Phase = 0.75f, Front = true },
        new Leg { Hip = back with { X = -back.X }, ThighRadius = br, ShinRadius = bs, ThighRest = backRest, ShinRest = -backRest * 1.7f, FootLength = pad * 1.1f, Phase = 0f },
        new Leg { Hip = back, ThighRadius = br, ShinRadius = bs, ThighRest = backRest, ShinRest = -backRest * 1.7f, FootLength = pad * 1.1f, Phase = 0.5f },
    };

    /// <summary>
    /// The torso spans z = 0.4 ± 0.86, or -0.46 to 1.26, so the neck base at 1.05 and the tail base
    /// at -0.35 start inside it and leave no gap.
    /// </summary>
    private static DinoPlan Raptor() => new()
    {
        Biped = true, BodyHeight = 1.45f,
        TorsoCentre = new(0, 0.08f, 0.4f), TorsoRadii = new(0.38f, 0.42f, 0.86f), TorsoPitch = 6f,
        NeckBase = new(0, 0.28f, 1.05f), NeckSegments = 2, NeckLength = 0.78f, NeckRadius0 = 0.2f, NeckRadius1 = 0.14f, NeckPitch0 = -55f, NeckPitchStep = 35f,
        HeadLength = 0.74f, HeadHeight = 0.3f, HeadWidth = 0.27f, JawLength = 0.56f, HeadPitch = 27f,
        TailBase = new(0, 0.12f, -0.35f), TailSegments = 5, TailLength = 2.3f, TailRadius = 0.28f, TailDroop0 = -4f, TailDroopStep = 2f,
        Legs = BipedLegs(new Vector3(0.27f, -0.05f, 0.02f), 0.19f, 0.09f, 0.46f),
        ArmBase = new(0.3f, -0.08f, 0.98f), ArmLength = 0.62f,
        Mount = new(0.44f, 0.3f, 0.62f), MountScale = 1f,
        WalkSpeed = 3.2f, RunSpeed = 12f,
    };

    private static DinoPlan Rex() => new()
    {
        Biped = true, BodyHeight = 2.9f,
        TorsoCentre = new(0, 0.2f, 0.85f), TorsoRadii = new(0.9f, 1.0f, 1.8f), TorsoPitch = 4f,
        NeckBase = new(0, 0.62f, 2.3f), NeckSegments = 2, NeckLength = 1.05f, NeckRadius0 = 0.62f, NeckRadius1 = 0.55f, NeckPitch0 = -40f, NeckPitchStep = 28f,
        HeadLength = 1.7f, HeadHeight = 0.85f, HeadWidth = 0.78f, JawLength = 1.35f, HeadPitch = 16f,
        TailBase = new(0, 0.35f, -0.75f), TailSegments = 6, TailLength = 4.6f, TailRadius = 0.72f, TailDroop0 = 4f, TailDroopStep = 2f,
        Legs = BipedLegs(new Vector3(0.62f, -0.1f, 0.1f), 0.48f, 0.22f, 0.95f),
        ArmBase = new(0.72f, -0.35f, 2.05f), ArmLength = 0.7f,
        Mount = new(0.98f, 0.55f, 1.35f), MountScale = 1.8f,
        WalkSpeed = 3.5f, RunSpeed = 11f,
    };

    /// <summary>
    /// The horns and frill scale with the head: the brow horns end at 1.15 × HeadLength, about 1.73
    /// ahead of the head's joint.
    /// </summary>
    private static DinoPlan Triceratops() => new()
    {
        Biped = false, BodyHeight = 1.75f,
        TorsoCentre = new(0, 0.05f, 0), TorsoRadii = new(0.95f, 0.85f, 1.75f), TorsoPitch = 6f,
        NeckBase = new(0, -0.05f, 1.5f), NeckSegments = 1, NeckLength = 0.55f, NeckRadius0 = 0.55f, NeckRadius1 = 0.5f, NeckPitch0 = 12f, NeckPitchStep = 0f,
        HeadLength = 1.5f, HeadHeight = 0.75f, HeadWidth = 0.8f, JawLength = 0.8f, HeadPitch = 10f,
        TailBase = new(0, 0.15f, -1.6f), TailSegments = 4, TailLength = 2.1f, TailRadius = 0.48f, TailDroop0 = 12f, TailDroopStep = 4f,
        Legs = QuadLegs(new Vector3(0.7f, -0.4f, 1.1f), new Vector3(0.72f, -0.15f, -1.05f), 0.3f, 0.22f, 0.4f, 0.26f, 10f, -14f, 0.3f),
        Mount = new(0.95f, 0.5f, 0.6f), MountScale = 1.4f,
        WalkSpeed = 3f, RunSpeed = 9f,
    };

    /// <summary>
    /// Five tail segments keep the plates, on the first two, apart from the spikes on the last.
    /// </summary>
    private static DinoPlan Stegosaurus() => new()
    {
        Biped = false, BodyHeight = 1.85f,
        TorsoCentre = new(0, 0.15f, -0.1f), TorsoRadii = new(0.8f, 0.95f, 1.85f), TorsoPitch = 10f,
        NeckBase = new(0, -0.35f, 1.45f), NeckSegments = 2, NeckLength = 0.85f, NeckRadius0 = 0.36f, NeckRadius1 = 0.26f, NeckPitch0 = 22f, NeckPitchStep = -4f,
        HeadLength = 0.72f, HeadHeight = 0.32f, HeadWidth = 0.32f, JawLength = 0.45f, HeadPitch = -10f,
        TailBase = new(0, 0.25f, -1.8f), TailSegments = 5, TailLength = 3f, TailRadius = 0.45f, TailDroop0 = -6f, TailDroopStep = 4f,
        Legs = QuadLegs(new Vector3(0.55f, -0.65f, 1.05f), new Vector3(0.62f, -0.3f, -1f), 0.24f, 0.18f, 0.38f, 0.24f, 6f, -12f, 0.26f),
        Mount = new(0.8f, 0.35f, 0.95f), MountScale = 1.3f,
        WalkSpeed = 2.8f, RunSpeed = 8f,
    };

    /// <summary>
    /// The front thighs rest at 0, which makes their shins 0 too, so the forelegs stand as straight
    /// columns.
    /// </summary>
    private static DinoPlan LongNeck() => new()
    {
        Biped = false, BodyHeight = 3.1f,
        TorsoCentre = new(0, 0.1f, 0), TorsoRadii = new(1.2f, 1.15f, 2.5f), TorsoPitch = -3f,
        NeckBase = new(0, 0.55f, 2.2f), NeckSegments = 5, NeckLength = 5f, NeckRadius0 = 0.6f, NeckRadius1 = 0.28f, NeckPitch0 = -48f, NeckPitchStep = 4f,
        HeadLength = 0.85f, HeadHeight = 0.42f, HeadWidth = 0.38f, JawLength = 0.5f, HeadPitch = 40f,
        TailBase = new(0, 0.35f, -2.3f), TailSegments = 7, TailLength = 7f, TailRadius = 0.8f, TailDroop0 = 6f, TailDroopStep = 1.5f,
        Legs = QuadLegs(new Vector3(0.85f, -0.65f, 1.6f), new Vector3(0.9f, -0.5f, -1.6f), 0.45f, 0.38f, 0.55f, 0.42f, 0f, -4f, 0.48f),
        Mount = new(1.25f, 0.5f, 1.2f), MountScale = 1.8f,
        WalkSpeed = 2.5f, RunSpeed = 7f,
    };
}
