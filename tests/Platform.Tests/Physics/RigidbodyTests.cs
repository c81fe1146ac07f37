/*
 * Runs rigid bodies through a PhysicsFixture scene and checks where they come to rest, how forces
 * and explosions change their velocity, and how kinematic, frozen and damped bodies behave. Each
 * test builds its own fixture, so no physics state passes between tests. The usual path is to
 * create a collider, hand it to Body, set the body's state, advance with Step, and then read the
 * transform, the velocity or the journal of collision events. The explosion falloff tests read the
 * velocity without stepping, because the push is applied within the call itself.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Physics;

namespace Saurion.Platform.Tests.Physics;

public class RigidbodyTests
{
    public enum Shape { Sphere, Box, Capsule }

    /// <summary>
    /// The object is called "Body" whatever its shape, because the journal assertions look for that
    /// name.
    /// </summary>
    private static Collider Make(PhysicsFixture f, Shape shape, Vector3 at)
    {
        var o = f.Object("Body", at);
        return shape switch
        {
            Shape.Sphere => o.AddComponent<SphereCollider>(),
            Shape.Box => o.AddComponent<BoxCollider>(),
            _ => o.AddComponent<CapsuleCollider>(),
        };
    }

    [Theory]
    [InlineData(Shape.Sphere, 0.5f)]
    [InlineData(Shape.Box, 0.5f)]
    [InlineData(Shape.Capsule, 1f)]
    public void ABodyFallsOntoTheGroundAndRests(Shape shape, float restingHeight)
    {
        var f = new PhysicsFixture();
        f.Ground();
        var c = Make(f, shape, new Vector3(0, 6, 0));
        var body = f.Body(c);
        // At 0.02 s a step this is 0.4 s of falling. With gravity near 9.8 that is a drop of about
        // 0.8, from 6 to roughly 5.2, which is under the 5.5 limit.
        f.Step(20);
        Assert.True(c.Transform.Position.Y < 5.5f, "it falls");
        f.Step(200);
        // The band is lopsided: a resting body may sink 0.02 into the ground but hover only 0.01
        // above it.
        Assert.InRange(c.Transform.Position.Y, restingHeight - 0.02f, restingHeight + 0.01f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.25f);
        // It may bounce once or twice on landing; at rest the contact holds without beginning again.
        Assert.Contains("Body collision Ground", f.Journal);
        Assert.Contains("Ground collision Body", f.Journal);
        // Take empties the journal, so the landing events are dropped here and the second Take
        // shows only what the next 100 steps add.
        f.Take();
        f.Step(100);
        Assert.Empty(f.Take());
    }

    [Fact]
    public void AFastBodyDoesNotSinkIntoAThickGround()
    {
        var f = new PhysicsFixture();
        // Centred at -2 and 4 high, the box has its top face at 0, so the ball should rest with
        // its centre at 0.5.
        f.Box("Ground", new Vector3(0, -2, 0), new Vector3(100, 4, 100));
        var c = f.Sphere("Ball", new Vector3(0, 2, 0));
        // At 40 units a second the ball covers 0.8 in one step, more than its radius, so it can be
        // well inside the ground when contact is first found.
        f.Body(c).Velocity = new Vector3(0, -40, 0);
        f.Step(100);
        Assert.InRange(c.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ABodyDroppedOnAnotherEndsBesideIt()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var low = f.Sphere("Low", new Vector3(0, 0.5f, 0));
        f.Body(low, mass: 5f);
        // The 0.2 offset tilts the contact, so the upper ball is pushed sideways instead of
        // balancing on top.
        var high = f.Sphere("High", new Vector3(0.2f, 3f, 0));
        f.Body(high);
        f.Step(300);
        float gap = Vector3.Distance(low.Transform.Position, high.Transform.Position);
        // Two balls of radius 0.5 touch at a distance of 1, so this allows an overlap of up to
        // 0.05.
        Assert.True(gap > 0.95f, $"the balls overlap by {1 - gap}");
        Assert.Contains("High collision Low", f.Journal);
    }

    [Theory]
    [InlineData(2f, 100f, 10f, true)]   // near: strong push
    [InlineData(7f, 100f, 10f, true)]   // far: weak push
    [InlineData(10.6f, 100f, 10f, false)] // past the radius (nearest surface point at 10.1)
    public void AnExplosionPushesAwayAndUpWithLinearFalloff(float distance, float force, float radius, bool pushed)
    {
        var f = new PhysicsFixture();
        var c = f.Sphere("Crate", new Vector3(distance, 0, 0));
        var body = f.Body(c, gravity: false, mass: 2f);
        body.AddExplosionForce(force, Vector3.Zero, radius, upwardsModifier: 3f);
        if (!pushed)
        {
            Assert.Equal(Vector3.Zero, body.Velocity);
            return;
        }
        float surface = distance - 0.5f;
        // Falloff is measured to the ball's nearest surface point, not its centre. At distance 2
        // the surface is at 1.5, so the speed is 100 * 0.02 / 2 * (1 - 0.15) = 0.85; at distance 7
        // it is 0.35.
        float expected = force * PhysicsFixture.Dt / 2f * (1f - surface / radius);
        Assert.Equal(expected, body.Velocity.Length(), 3);
        Assert.True(body.Velocity.X > 0f, "away from the blast");
        Assert.True(body.Velocity.Y > 0f, "and lifted");
        var dir = Vector3.Normalize(body.Velocity);
        // The upwards modifier only bends the direction, as if the blast sat at (0, -3, 0). The
        // strength checked above still uses the unshifted centre.
        var wanted = Vector3.Normalize(new Vector3(distance, 3f, 0));
        Assert.True(Vector3.Dot(dir, wanted) > 0.999f, $"lifted as if from 3 below the centre, got {dir}");
    }

    [Fact]
    public void NearerBodiesArePushedHarder()
    {
        var f = new PhysicsFixture();
        var near = f.Body(f.Sphere("Near", new Vector3(3, 0, 0)), gravity: false);
        var far = f.Body(f.Sphere("Far", new Vector3(0, 0, 8)), gravity: false);
        // The surfaces are 2.5 and 7.5 from the centre, so with radius 20 linear falloff leaves
        // 0.875 and 0.625 of the force.
        near.AddExplosionForce(1000f, Vector3.Zero, 20f, 3f);
        far.AddExplosionForce(1000f, Vector3.Zero, 20f, 3f);
        Assert.True(near.Velocity.Length() > far.Velocity.Length());
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.2f)]        // 10 N on 1 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForcesChangeVelocityByTheirMode(ForceMode mode, float expected)
    {
        var f = new PhysicsFixture();
        var body = f.Body(f.Sphere("Ball", Vector3.Zero), gravity: false);
        body.AddForce(new Vector3(10, 0, 0), mode);
        f.Step();
        Assert.Equal(expected, body.Velocity.X, 4);
        f.Step();
        Assert.Equal(expected, body.Velocity.X, 4); // a force lasts one step
    }

    [Fact]
    public void KinematicBodiesIgnoreForcesAndGravity()
    {
        var f = new PhysicsFixture();
        // Gravity is left on here, unlike in the force tests, so an unchanged height shows that
        // gravity is ignored as well as the pushes.
        var body = f.Body(f.Sphere("Ball", new Vector3(0, 5, 0)));
        body.IsKinematic = true;
        body.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        body.AddExplosionForce(1000f, new Vector3(0, 4, 0), 10f);
        f.Step(50);
        Assert.Equal(new Vector3(0, 5, 0), body.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FreezeRotationKeepsTheBodyUpright(bool freeze)
    {
        var f = new PhysicsFixture();
        var body = f.Body(f.Sphere("Ball", Vector3.Zero), gravity: false);
        body.FreezeRotation = freeze;
        // Ten steps are 0.2 s, so 3 radians a second turns the free ball by 0.6 radians, about 34
        // degrees. The limit of 20 leaves room for angular damping.
        body.AngularVelocity = new Vector3(0, 0, 3f);
        f.Step(10);
        float angle = Mathematics.Rotation.Angle(Quaternion.Identity, body.Transform.Rotation);
        if (freeze) Assert.Equal(0f, angle, 3);
        else Assert.True(angle > 20f);
    }

    [Fact]
    public void DragSlowsABody()
    {
        var f = new PhysicsFixture();
        var body = f.Body(f.Sphere("Ball", Vector3.Zero), gravity: false);
        body.Drag = 1f;
        body.Velocity = new Vector3(10, 0, 0);
        f.Step(50);
        Assert.InRange(body.Velocity.X, 3f, 4f); // (1 - 0.02)^50 ≈ 0.36
    }
}
