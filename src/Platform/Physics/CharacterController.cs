using System.Numerics;

namespace Saurion.Platform.Physics;

/// <summary>
/// An upright capsule moved by the game, not by forces: <see cref="Move"/> slides along the ground
/// and walls of solid colliders, steps over small ledges, and reports whether it stands on ground.
/// It is a collider too: other colliders' contacts with it are reported like any other.
/// </summary>
public sealed class CharacterController : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public float StepOffset = 0.3f;
    public float SlopeLimit = 45f;

    /// <summary>True when the last move ended standing on something.</summary>
    public bool IsGrounded { get; internal set; }
    /// <summary>The velocity of the last move (moved distance over the step).</summary>
    public Vector3 Velocity { get; internal set; }
    /// <summary>The sides that touched something during the last move.</summary>
    public CollisionFlags Flags { get; private set; }

    private float _fallSpeed;
    private float _climbLimit;
    private List<Collider> _nearby = new();
    private const int Iterations = 4;
    private const float GroundProbe = 0.05f;

    /// <summary>Moves by <paramref name="motion"/> (world units, not per second), sliding along what it touches.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        var t = Transform;
        var start = t.Position;
        var world = Engine.Physics;
        if (!IsActiveAndEnabled)
        {
            // Switched off it blocks nothing and is blocked by nothing.
            t.Position = start + motion;
            return CollisionFlags.None;
        }

        RefreshShape();
        var shape = Shape;
        float reach = motion.Length() + StepOffset + GroundProbe + 0.1f;
        var pad = new Vector3(reach);
        _nearby.Clear();
        world.GatherSolids(shape.Min - pad, shape.Max + pad, this, _nearby);

        var offset = start - shape.Center; // position relative to the capsule's middle
        _climbLimit = shape.P0.Y - shape.Radius + MathF.Max(0f, StepOffset);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * Mathematics.Mathf.Deg2Rad);

        // Plain move: across, then up or down.
        var flags = CollisionFlags.None;
        var centre = Slide(shape, horizontal, cosSlope, ref flags);
        centre = Slide(Moved(shape, centre), new Vector3(0f, motion.Y, 0f), cosSlope, ref flags);

        // Stepped move: up by the step height, across, then back down; kept when it gets farther
        // across and lands on something, which is how a small ledge is climbed and a wall is not.
        if (StepOffset > 0f && horizontal.LengthSquared() > 1e-10f && (IsGrounded || (flags & CollisionFlags.Below) != 0))
        {
            var stepFlags = CollisionFlags.None;
            var up = Slide(shape, new Vector3(0f, StepOffset, 0f), cosSlope, ref stepFlags);
            float raised = up.Y - shape.Center.Y;
            stepFlags = CollisionFlags.None;
            var across = Slide(Moved(shape, up), horizontal, cosSlope, ref stepFlags);
            var downFlags = CollisionFlags.None;
            float drop = raised + MathF.Max(0f, -motion.Y) + GroundProbe;
            // Coming down it settles where it first touches rather than sliding off the ledge's edge.
            var down = Slide(Moved(shape, across), new Vector3(0f, -drop, 0f), cosSlope, ref downFlags, stopAtContact: true);
            var dir = Vector3.Normalize(horizontal);
            float plainGain = Vector3.Dot(centre - shape.Center, dir);
            float stepGain = Vector3.Dot(down - shape.Center, dir);
            if ((downFlags & CollisionFlags.Below) != 0 && stepGain > plainGain + 1e-3f && down.Y - shape.Center.Y <= StepOffset + 1e-3f)
            {
                centre = down;
                flags = (stepFlags & ~CollisionFlags.Below) | downFlags;
            }
        }

        var end = centre + offset;
        t.Position = end;
        RefreshShape();
        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f && Probe(Shape, cosSlope)) flags |= CollisionFlags.Below;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        Flags = flags;
        world.NoteMoved(this);
        return flags;
    }

    /// <summary>Moves at <paramref name="speed"/> units per second this frame, with gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.DeltaTime;
        float g = Engine.Physics.Gravity.Y;
        // On the ground a step of gravity keeps it pressed down; in the air the fall speeds up.
        _fallSpeed = IsGrounded ? g * dt : _fallSpeed + g * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        if (IsGrounded) _fallSpeed = 0f;
        return IsGrounded;
    }

    private static ColliderShape Moved(in ColliderShape s, Vector3 centre)
    {
        var m = s;
        m.Translate(centre - s.Center);
        return m;
    }

    /// <summary>Moves the capsule in pieces no longer than half its radius, pushing it out of what it enters and sliding along it.</summary>
    private Vector3 Slide(ColliderShape shape, Vector3 delta, float cosSlope, ref CollisionFlags flags, bool stopAtContact = false)
    {
        float length = delta.Length();
        if (length < 1e-7f)
        {
            Depenetrate(ref shape, cosSlope, ref flags, ref delta);
            return shape.Center;
        }
        float piece = MathF.Max(0.02f, MathF.Min(shape.Radius * 0.2f, 0.1f));
        int pieces = Math.Min(256, (int)MathF.Ceiling(length / piece));
        var remaining = delta;
        for (int i = 0; i < pieces; i++)
        {
            var d = remaining / (pieces - i);
            remaining -= d;
            shape.Translate(d);
            bool touched = Depenetrate(ref shape, cosSlope, ref flags, ref remaining);
            if (stopAtContact && touched) break;
            if (remaining.LengthSquared() < 1e-12f) break;
        }
        return shape.Center;
    }

    /// <summary>Pushes the capsule out of everything it entered; true when it touched anything.</summary>
    private bool Depenetrate(ref ColliderShape shape, float cosSlope, ref CollisionFlags flags, ref Vector3 remaining)
    {
        bool touched = false;
        for (int iteration = 0; iteration < Iterations; iteration++)
        {
            bool any = false;
            for (int i = 0; i < _nearby.Count; i++)
            {
                if (!Narrowphase.Contact(shape, _nearby[i].Shape, 0f, out var n, out float depth, out var point) || depth <= 1e-5f) continue;
                any = true;
                if (n.Y > 0f && n.Y < cosSlope && (point.Y > _climbLimit || FlattestFaceUp(_nearby[i].Shape, point) < cosSlope))
                {
                    // An edge above the step height, or a face steeper than the slope limit: it
                    // blocks like a wall instead of lifting. A low ledge's rim still lifts.
                    var flat = new Vector3(n.X, 0f, n.Z);
                    float len = flat.Length();
                    if (len > 0.2f)
                    {
                        depth /= len;
                        n = flat / len;
                    }
                }
                shape.Translate(n * depth);
                flags |= Side(n, cosSlope);
                // Whatever is left of the move no longer goes into this surface.
                float into = Vector3.Dot(remaining, n);
                if (into < 0f) remaining -= n * into;
            }
            if (!any) break;
            touched = true;
        }
        return touched;
    }

    /// <summary>
    /// How upward the flattest face through a surface point faces (the Y of its normal): the rim of
    /// a flat-topped box counts as its top, a point on a tilted face as that face, a round shape as
    /// its normal there.
    /// </summary>
    private static float FlattestFaceUp(in ColliderShape s, Vector3 point)
    {
        if (!s.IsBox) return s.SurfaceNormal(point).Y;
        var d = point - s.Center;
        const float onFace = 1e-3f;
        float best = float.MinValue;
        Consider(s.AxisX, Vector3.Dot(d, s.AxisX), s.Half.X, ref best);
        Consider(s.AxisY, Vector3.Dot(d, s.AxisY), s.Half.Y, ref best);
        Consider(s.AxisZ, Vector3.Dot(d, s.AxisZ), s.Half.Z, ref best);
        return best == float.MinValue ? s.SurfaceNormal(point).Y : best;

        static void Consider(Vector3 axis, float along, float half, ref float best)
        {
            if (MathF.Abs(along) < half - onFace) return;
            float up = along >= 0f ? axis.Y : -axis.Y;
            if (up > best) best = up;
        }
    }

    /// <summary>
    /// Which side a contact normal touches. Ground is anything that holds the rounded foot from
    /// below, including the edge of a ledge being stepped onto; a near-vertical face is a side.
    /// </summary>
    private static CollisionFlags Side(Vector3 n, float cosSlope) =>
        n.Y >= MathF.Min(cosSlope, SupportY) ? CollisionFlags.Below : n.Y < -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;

    private const float SupportY = 0.3f;

    private bool Probe(in ColliderShape shape, float cosSlope)
    {
        var probe = shape;
        probe.Translate(new Vector3(0f, -GroundProbe, 0f));
        for (int i = 0; i < _nearby.Count; i++)
            if (Narrowphase.Contact(probe, _nearby[i].Shape, 0f, out var n, out float depth, out _) && depth > 0f && Side(n, cosSlope) == CollisionFlags.Below)
                return true;
        return false;
    }

    internal override Vector4 ShapeParameters => new(Radius, Height, 0f, 0f);

    internal override ColliderShape BuildShape()
    {
        // Always upright, whatever the object's rotation.
        return ColliderShape.Capsule(WorldCenter, Vector3.UnitY, Radius, Height, Transform.LossyScale);
    }

    protected internal override void OnCloned(Core.Component original)
    {
        base.OnCloned(original);
        _nearby = new List<Collider>();
        _fallSpeed = 0f;
    }
}
