/*
 * Exercises a character controller in small scenes: landing, sliding, stepping up, climbing,
 * falling off edges and passing triggers. The usual test builds its scene with PhysicsFixture,
 * gets a controller from Walker, then loops over one move and one physics step before it checks
 * position, grounded state or journal. Move takes a displacement and SimpleMove a velocity, so a
 * SimpleMove speed times the 0.02 step gives the distance per turn. Loop counts and scene sizes
 * depend on those distances and must change together.
 */
using System.Numerics;
using Saurion.Platform.Physics;

namespace Saurion.Platform.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>A controller standing on the ground: its object's position is its feet.</summary>
    private static CharacterController Walker(PhysicsFixture f, Vector3 feet)
    {
        var o = f.Object("Walker", feet);
        var cc = o.AddComponent<CharacterController>();
        // Lifts the shape by 1 so that its bottom, not its middle, lies at the object's position.
        // The height checks below read Position.Y as the height of the feet.
        cc.Center = new Vector3(0, 1f, 0);
        return cc;
    }

    [Fact]
    public void StandsOnTheGroundWithoutSinking()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var cc = Walker(f, new Vector3(0, 0.5f, 0));
        for (int i = 0; i < 200; i++)
        {
            // A zero velocity still has to bring the walker down the 0.5 it starts above the
            // ground, so the fall comes from SimpleMove itself.
            cc.SimpleMove(Vector3.Zero);
            f.Step();
        }
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, -0.005f, 0.005f);
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(-60f)]  // 1.2 a step: more than its radius
    [InlineData(-400f)] // 8 a step
    public void FallsOntoTheGroundAtAnySpeedAndNeverThrough(float fallSpeed)
    {
        var f = new PhysicsFixture();
        // The slab is only 0.5 thick, with its top at 0. At -400 the walker passes 20, 12 and 4
        // and would next be at -4, beyond the whole slab, so a check of the end position alone
        // would miss it.
        f.Box("Ground", new Vector3(0, -0.25f, 0), new Vector3(100, 0.5f, 100));
        var cc = Walker(f, new Vector3(0, 20f, 0));
        // At -5 the 200 moves of 0.1 add up to just the 20 units of the drop; fewer turns or a
        // higher start would leave that case in the air.
        for (int i = 0; i < 200; i++)
        {
            cc.Move(new Vector3(0, fallSpeed * PhysicsFixture.Dt, 0));
            f.Step();
        }
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, -0.005f, 0.005f);
        // Equality, not HasFlag: pressing down on flat ground must report no side contact either.
        Assert.Equal(CollisionFlags.Below, cc.Move(new Vector3(0, -0.1f, 0)));
    }

    [Fact]
    public void SlidesAlongAWall()
    {
        var f = new PhysicsFixture();
        f.Ground();
        f.Box("Wall", new Vector3(3, 2, 0), new Vector3(1, 4, 40)); // face at x = 2.5
        var cc = Walker(f, Vector3.Zero);
        var flags = CollisionFlags.None;
        for (int i = 0; i < 100; i++)
        {
            // Flags are gathered over the whole walk because the first moves cross open ground.
            // The small downward part keeps the walker pressed to the floor for the IsGrounded
            // check.
            flags |= cc.Move(new Vector3(0.1f, -0.01f, 0.1f)); // into the wall at 45°
            f.Step();
        }
        var p = cc.Transform.Position;
        Assert.InRange(p.X, 1.9f, 2.001f); // radius 0.5 short of the face
        Assert.True(p.Z > 9f, $"slid along the wall, z = {p.Z}");
        Assert.True(flags.HasFlag(CollisionFlags.Sides));
        Assert.True(cc.IsGrounded);
        Assert.Contains("Walker collision Wall", f.Journal);
        Assert.Contains("Wall collision Walker", f.Journal);
    }

    [Theory]
    [InlineData(0.3f, 0.2f, true)]
    [InlineData(0.6f, 0.55f, true)] // taller than the capsule's rounded foot: only the step lifts it
    [InlineData(0.3f, 0.45f, false)]
    [InlineData(0.3f, 1.0f, false)]
    [InlineData(0.3f, 3.0f, false)]
    public void StepsUpALedgeNoTallerThanItsStepOffset(float stepOffset, float height, bool climbs)
    {
        var f = new PhysicsFixture();
        f.Ground();
        f.Box("Ledge", new Vector3(5, height / 2f, 0), new Vector3(4, height, 10)); // front face at x = 3
        var cc = Walker(f, Vector3.Zero);
        cc.StepOffset = stepOffset;
        // 60 steps of 5 * 0.02 = 0.1 make 6 units, so a climber ends near x = 6, still on the
        // ledge, which runs from 3 to 7.
        for (int i = 0; i < 60; i++)
        {
            cc.SimpleMove(new Vector3(5f, 0, 0));
            f.Step();
        }
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 4f, $"crossed onto the ledge, x = {p.X}");
            Assert.InRange(p.Y, height - 0.01f, height + 0.01f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            // Blocked means the centre stops one radius before the face: 3 - 0.5 = 2.5.
            Assert.InRange(p.X, 2.4f, 2.51f);
            Assert.InRange(p.Y, -0.01f, 0.01f);
        }
    }

    [Theory]
    [InlineData(20f, 45f, true)]
    [InlineData(35f, 45f, true)]
    [InlineData(55f, 45f, false)]
    [InlineData(70f, 45f, false)]
    [InlineData(55f, 60f, true)]
    public void WalksUpSlopesNoSteeperThanItsSlopeLimit(float slope, float limit, bool climbs)
    {
        // A long ramp whose top face rises from the ground at x = 3.
        var f = new PhysicsFixture();
        f.Ground();
        float a = slope * Mathematics.Mathf.Deg2Rad;
        var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        var normal = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        // Starting from the foot of the ramp at (3, 0, 0), the box centre lies half its length
        // (10) up the slope and half its thickness (0.5) below the face.
        var ramp = f.Box("Ramp", new Vector3(3, 0, 0) + along * 10f - normal * 0.5f, new Vector3(20, 1, 10));
        ramp.Transform.Rotation = Mathematics.Rotation.Euler(0, 0, slope);
        var cc = Walker(f, Vector3.Zero);
        cc.SlopeLimit = limit;
        for (int i = 0; i < 90; i++)
        {
            cc.SimpleMove(new Vector3(4f, 0, 0));
            f.Step();
        }
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 4.5f, $"walked up the ramp, at {p}");
            // The face's height at x is (x - 3) * tan(a); this bound allows 0.5 in x and 0.1 in
            // height below that.
            Assert.True(p.Y > (p.X - 3.5f) * MathF.Tan(a) - 0.1f, $"on the ramp's face, at {p}");
        }
        else
        {
            // A step may still lift the feet onto the very start of the ramp, so a height up to
            // StepOffset is not counted as climbing.
            Assert.True(p.Y < cc.StepOffset + 0.05f, $"kept off the slope, at {p}");
            Assert.True(p.X < 3.5f, $"kept off the slope, at {p}");
        }
    }

    [Fact]
    public void WalkingOffALedgeFallsWithGravity()
    {
        var f = new PhysicsFixture();
        f.Box("Cliff", new Vector3(0, 4.5f, 0), new Vector3(4, 1, 4)); // top at 5
        f.Ground();
        var cc = Walker(f, new Vector3(0, 5f, 0));
        bool leftGround = false;
        for (int i = 0; i < 150; i++)
        {
            cc.SimpleMove(new Vector3(4f, 0, 0));
            // Recorded during the walk, because the walker has landed again by the time the loop
            // ends. The edge is at x = 2, about 25 steps of 0.08 away.
            if (!cc.IsGrounded) leftGround = true;
            f.Step();
        }
        Assert.True(leftGround);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void WalksThroughTriggersAndTellsThem()
    {
        var f = new PhysicsFixture();
        f.Ground();
        f.Box("Fear", new Vector3(3, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var cc = Walker(f, Vector3.Zero);
        for (int i = 0; i < 50; i++)
        {
            cc.SimpleMove(new Vector3(5f, 0, 0));
            f.Step();
        }
        Assert.True(cc.Transform.Position.X > 4.5f);
        // The zone spans x = 2 to 4 and the walk covers 5 units, so the walker enters and leaves
        // it, yet each side hears of it just once.
        Assert.Equal(1, f.Journal.Count(j => j == "Fear trigger Walker"));
        Assert.Equal(1, f.Journal.Count(j => j == "Walker trigger Fear"));
    }

    [Fact]
    public void IgnoresItsOwnChildColliders()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var cc = Walker(f, Vector3.Zero);
        // The sphere overlaps the walker's own capsule and lies ahead of it, so it would obstruct
        // the walk if it counted. Free movement gives 20 * 0.06 = 1.2 units, little more than the
        // 1 required.
        var head = f.Sphere("Head", new Vector3(0, 1.8f, 0.3f));
        head.Transform.SetParent(cc.Transform);
        for (int i = 0; i < 20; i++)
        {
            cc.SimpleMove(new Vector3(0, 0, 3f));
            f.Step();
        }
        Assert.True(cc.Transform.Position.Z > 1f);
    }

    [Fact]
    public void VelocityIsTheMoveOverTheStep()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var cc = Walker(f, Vector3.Zero);
        f.Step();
        cc.SimpleMove(new Vector3(3f, 0, 0));
        // The move covers 3 * 0.02 = 0.06, and dividing by the step gives 3 again, compared to two
        // decimals.
        Assert.Equal(3f, cc.Velocity.X, 2);
    }
}
