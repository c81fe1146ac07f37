/*
 * Moves the bodies by one step and then corrects the solid pairs that overlap. IntegrateBodies
 * turns forces into velocity and position. ResolveContacts later walks the contact records once,
 * in order, so each pair sees the positions and velocities left by the pairs before it. An inverse
 * mass of 0 marks a side that contacts cannot move.
 */
using System.Numerics;

namespace Saurion.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Bounce kept from an impact faster than <see cref="BounceThreshold"/>; slower ones just stop.</summary>
    public float Restitution = 0.15f;
    public float BounceThreshold = 2f;
    /// <summary>Coulomb friction of solid contacts.</summary>
    public float Friction = 0.4f;
    // Overlap left in resting contacts so they stay touching from step to step.
    private const float Slop = 0.002f;

    private void IntegrateBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsActiveAndEnabled) continue;
            var t = b.Transform;
            if (b.IsKinematic)
            {
                // Moved by the game; its velocity is what the transform did since the last step.
                var p = t.Position;
                // Step rejects dt of 0 or less, so this division holds. A move of 0.1 in a 0.02 s
                // step gives 5 units per second.
                b.PointVelocity = (p - b.LastPosition) / dt;
                b.LastPosition = p;
                b.PendingAcceleration = Vector3.Zero;
                continue;
            }
            var v = b.Velocity + b.PendingAcceleration * dt;
            b.PendingAcceleration = Vector3.Zero;
            if (b.UseGravity) v += Gravity * dt;
            // The clamp makes heavy drag stop the body, not reverse it: drag 60 at dt 0.02 would
            // otherwise give a factor of -0.2.
            if (b.Drag > 0f) v *= MathF.Max(0f, 1f - b.Drag * dt);
            b.Velocity = v;
            if (v != Vector3.Zero) t.Position += v * dt;
            if (b.FreezeRotation) b.AngularVelocity = Vector3.Zero;
            else if (b.AngularVelocity.LengthSquared() > 1e-10f)
            {
                float speed = b.AngularVelocity.Length();
                var q = Quaternion.CreateFromAxisAngle(b.AngularVelocity / speed, speed * dt);
                // Multiplying on the left turns about the world axis; normalizing keeps rounding
                // errors from building up.
                t.Rotation = Quaternion.Normalize(q * t.Rotation);
                b.AngularVelocity *= MathF.Max(0f, 1f - b.AngularDrag * dt);
            }
            b.LastPosition = t.Position;
            b.PointVelocity = b.Velocity;
        }
    }

    private static float InverseMass(Collider c)
    {
        var b = c.Body;
        if (b == null || b.IsKinematic || !b.IsActiveAndEnabled) return 0f;
        return b.Mass > 0f ? 1f / b.Mass : 1f;
    }

    private void ResolveContacts()
    {
        for (int i = 0; i < _records.Count; i++)
        {
            var r = _records[i];
            if (r.IsTrigger) continue;
            float ia = InverseMass(r.A), ib = InverseMass(r.B);
            float sum = ia + ib;
            if (sum <= 0f) continue;
            // Earlier contacts of this step may have moved either side: measure again.
            if (!Narrowphase.Contact(r.A.Shape, r.B.Shape, 0f, out var n, out float depth, out _)) continue;
            if (depth > Slop)
            {
                // The normal points from B towards A. With depth 0.012 and masses 1 and 3, the
                // push is 0.01: A moves 0.0075 and B 0.0025.
                var push = n * (depth - Slop);
                if (ia > 0f) MoveBody(r.A.Body, push * (ia / sum));
                if (ib > 0f) MoveBody(r.B.Body, -push * (ib / sum));
            }
            var va = ia > 0f ? r.A.Body.Velocity : VelocityOf(r.A);
            var vb = ib > 0f ? r.B.Body.Velocity : VelocityOf(r.B);
            var rel = va - vb;
            float vn = Vector3.Dot(rel, n);
            if (vn >= 0f) continue; // already parting
            float e = vn < -BounceThreshold ? Restitution : 0f;
            // With vn -4, bounce 0.15 and sum 1, j is 4.6 and the pair parts at 0.6.
            float j = -(1f + e) * vn / sum;
            var impulse = n * j;
            var tangent = rel - n * vn;
            float tl = tangent.Length();
            if (tl > 1e-6f)
            {
                // The first term would stop the sliding completely, so friction can never reverse
                // it.
                float jt = MathF.Min(tl / sum, Friction * j);
                impulse -= tangent / tl * jt;
            }
            if (ia > 0f) r.A.Body.Velocity += impulse * ia;
            if (ib > 0f) r.B.Body.Velocity -= impulse * ib;
        }
    }

    private static void MoveBody(Rigidbody body, Vector3 delta)
    {
        body.Transform.Position += delta;
        // Shifted too, so a body made kinematic before the next step does not count this push as
        // velocity.
        body.LastPosition += delta;
        // Keep the cached shapes in step for the remaining contacts of this step.
        var list = body.Colliders;
        for (int i = 0; i < list.Count; i++) list[i].Shape.Translate(delta);
    }
}
