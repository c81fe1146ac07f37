/*
 * Checks when contacts begin, who is told, and what a collision report holds. Tests place named
 * objects through PhysicsFixture, step the world, and read the shared journal with Take, which
 * also empties it, so each assertion covers only what happened since the previous Take. Movers
 * often start well away and are then put into place by setting their position, which makes the
 * contact begin on a known step. Journal lines are sorted before comparison, so the order in which
 * the two sides are told does not matter.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Physics;

namespace Saurion.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The ways a collider can come to move: by its transform alone, with a kinematic body, or with
    /// a body the simulation drives. Contacts must begin alike for each.
    /// </summary>
    public enum MoverKind { Transform, KinematicBody, FlyingBody }

    private static Collider MakeMover(PhysicsFixture f, MoverKind kind, Vector3 at)
    {
        var a = f.Sphere("A", at);
        if (kind == MoverKind.KinematicBody) f.Body(a).IsKinematic = true;
        // Without gravity, so that the body stays where the test puts it until something pushes
        // it.
        if (kind == MoverKind.FlyingBody) f.Body(a, gravity: false);
        return a;
    }

    [Theory]
    [InlineData(MoverKind.Transform)]
    [InlineData(MoverKind.KinematicBody)]
    [InlineData(MoverKind.FlyingBody)]
    public void ContactBeginsOnceForBothSidesAndAgainOnlyAfterSeparating(MoverKind kind)
    {
        var f = new PhysicsFixture();
        var a = MakeMover(f, kind, new Vector3(-5, 0, 0));
        // Kinematic, so that a flying A cannot push B away from the origin, where the second
        // approach expects it.
        f.Sphere("B", new Vector3(0, 0, 0)).SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        f.Step(3);
        Assert.Empty(f.Take());

        // Two radii of 0.5 reach 1.0 and the centres are 0.8 apart, so the spheres overlap by 0.2.
        a.Transform.Position = new Vector3(-0.8f, 0, 0);
        f.Step();
        Assert.Equal(new[] { "A collision B", "B collision A" }, f.Take().OrderBy(s => s));
        f.Step(30); // still touching (a flying body is pushed off; keep it in place)
        if (kind != MoverKind.FlyingBody) Assert.Empty(f.Take());
        // A flying body may have touched again while being pushed off; those lines are dropped so
        // that they do not count against the separation check.
        f.Take();

        // Moving apart must write nothing, but it has to end the contact, or the next approach
        // would not count as a new one.
        a.Transform.Position = new Vector3(-5, 0, 0);
        f.Step(2);
        Assert.Empty(f.Take());
        a.Transform.Position = new Vector3(-0.8f, 0, 0);
        f.Step();
        Assert.Equal(new[] { "A collision B", "B collision A" }, f.Take().OrderBy(s => s));
    }

    [Fact]
    public void ContactsBetweenStillCollidersKeepCountingAsTouching()
    {
        // A mover that stops inside a trigger stays "in" it after it is no longer watched every step.
        var f = new PhysicsFixture();
        var a = f.Sphere("A", new Vector3(-5, 0, 0));
        f.Sphere("Zone", Vector3.Zero, 2f, trigger: true);
        f.Step();
        a.Transform.Position = Vector3.Zero;
        // Far more steps than the entry needs: the journal must still hold one line for each side,
        // and the pair must still count as touching at the end.
        f.Step(200);
        Assert.Equal(new[] { "A trigger Zone", "Zone trigger A" }, f.Take().OrderBy(s => s));
        Assert.True(f.World.AreTouching(a, f.Engine.Find("Zone").GetComponent<Collider>()));
    }

    [Theory]
    [InlineData(false, false, "collision")]
    [InlineData(true, false, "trigger")]
    [InlineData(false, true, "trigger")]
    [InlineData(true, true, "trigger")]
    public void ATriggerOnEitherSideMakesTheContactATrigger(bool aTrigger, bool bTrigger, string kind)
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("A", new Vector3(-5, 0, 0), trigger: aTrigger);
        f.Sphere("B", Vector3.Zero, trigger: bTrigger);
        f.Step();
        // The centres are 0.5 apart with radii adding up to 1, so the kind of contact depends only
        // on the two trigger flags.
        a.Transform.Position = new Vector3(-0.5f, 0, 0);
        f.Step();
        Assert.Equal(new[] { $"A {kind} B", $"B {kind} A" }, f.Take().OrderBy(s => s));
    }

    [Theory]
    [InlineData(false, "collision")]
    [InlineData(true, "trigger")]
    public void CollidersPlacedTogetherOverlappingBeginOnTheFirstStepAndOnlyThen(bool trigger, string kind)
    {
        // A fear volume laid out over a creature standing in it: the creature is "in" from the start.
        var f = new PhysicsFixture();
        // Both are created inside one batch, already overlapping, so neither one ever moves into
        // the other. The creature lies wholly inside the zone: 1 + 0.5 is less than 2.
        f.Engine.Batch(() =>
        {
            f.Sphere("Zone", Vector3.Zero, 2f, trigger);
            f.Sphere("Creature", new Vector3(1f, 0, 0));
        });
        f.Step();
        Assert.Equal(new[] { $"Creature {kind} Zone", $"Zone {kind} Creature" }, f.Take().OrderBy(s => s));
        f.Step(60);
        Assert.Empty(f.Take());

        // Moving inside does not begin it again; leaving and coming back does.
        var creature = f.Engine.Find("Creature");
        creature.Transform.Position = new Vector3(0.5f, 0, 0);
        f.Step(40);
        Assert.Empty(f.Take());
        creature.Transform.Position = new Vector3(10f, 0, 0);
        f.Step(40);
        creature.Transform.Position = new Vector3(1f, 0, 0);
        f.Step();
        Assert.Equal(new[] { $"Creature {kind} Zone", $"Zone {kind} Creature" }, f.Take().OrderBy(s => s));
    }

    /// <summary>
    /// The ways a collider can appear on top of one at rest: a template spawned, a collider
    /// enabled, an object activated, or an object created outright.
    /// </summary>
    public enum Arrival { Spawned, Enabled, Activated, Created }

    [Theory]
    [InlineData(Arrival.Spawned, true)]
    [InlineData(Arrival.Spawned, false)]
    [InlineData(Arrival.Enabled, true)]
    [InlineData(Arrival.Enabled, false)]
    [InlineData(Arrival.Activated, true)]
    [InlineData(Arrival.Activated, false)]
    [InlineData(Arrival.Created, true)]
    [InlineData(Arrival.Created, false)]
    public void AColliderArrivingOnARestingOneBeginsAContact(Arrival arrival, bool trigger)
    {
        // The creature has stood still since the level began (no body, never moved).
        var f = new PhysicsFixture();
        // Created directly and kept, because the test later asks the world whether this same
        // collider is touching the blast.
        var creature = (Collider)f.Object("Creature", new Vector3(3, 1, 0)).AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2f });
        f.Sphere("Far", new Vector3(50, 0, 0));
        f.Step(60);
        f.Take();

        var template = f.Engine.CreateTemplate("Blast");
        // The template does not go through the fixture's Object helper, so it needs its own log;
        // without one, only the creature's line would reach the journal.
        template.Root.AddComponent(new ContactLog { Journal = f.Journal });
        template.Root.AddComponent(new SphereCollider { Radius = 1.5f, IsTrigger = trigger });
        // Half a unit from the creature's centre and well within the blast's radius of 1.5, so the
        // shapes overlap without any movement.
        var at = new Vector3(3.5f, 1, 0);
        switch (arrival)
        {
            case Arrival.Spawned:
                f.Engine.Spawn(template, at, System.Numerics.Quaternion.Identity);
                break;
            case Arrival.Enabled:
            case Arrival.Activated:
                var o = f.Engine.CreateObject("Blast");
                o.Transform.Position = at;
                o.AddComponent(new ContactLog { Journal = f.Journal });
                var c = o.AddComponent(new SphereCollider { Radius = 1.5f, IsTrigger = trigger });
                // Switched off before the first step, so the 30 steps that follow show that a
                // disabled or inactive collider starts nothing even while overlapping.
                if (arrival == Arrival.Enabled) c.Enabled = false; else o.SetActive(false);
                f.Step(30);
                Assert.Empty(f.Take());
                if (arrival == Arrival.Enabled) c.Enabled = true; else o.SetActive(true);
                break;
            case Arrival.Created:
                f.Sphere("Blast", at, 1.5f, trigger);
                break;
        }
        f.Step();
        string kind = trigger ? "trigger" : "collision";
        Assert.Equal(new[] { $"Blast {kind} Creature", $"Creature {kind} Blast" }, f.Take().OrderBy(s => s));
        f.Step(30);
        Assert.Empty(f.Take());
        Assert.True(f.World.AreTouching(creature, f.Engine.Find("Blast").GetComponent<Collider>()));
    }

    [Fact]
    public void ATriggerSpawnedOntoAControllerThatNeverMovedIsEntered()
    {
        var f = new PhysicsFixture();
        f.Ground();
        // Keeps the controller's default centre, unlike a controller whose position is its feet,
        // and calls no move, so only the zone's arrival can start the contact.
        f.Object("Creature", new Vector3(0, 1, 0)).AddComponent<CharacterController>();
        f.Step(10);
        f.Take();
        var zone = f.Engine.CreateObject("Kill");
        // A height of 3 centred at 1.6 puts the bottom at 0.1; touching the ground would add lines
        // to the journal and break the exact comparison.
        zone.Transform.Position = new Vector3(0, 1.6f, 0); // clear of the ground
        zone.AddComponent(new ContactLog { Journal = f.Journal });
        zone.AddComponent(new BoxCollider { Size = new Vector3(3, 3, 3), IsTrigger = true });
        f.Step();
        Assert.Equal(new[] { "Creature trigger Kill", "Kill trigger Creature" }, f.Take().OrderBy(s => s));
    }

    [Fact]
    public void ATriggerPushesNothing()
    {
        var f = new PhysicsFixture();
        f.Ground();
        f.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var ball = f.Sphere("Ball", new Vector3(0, 3, 0));
        f.Body(ball);
        f.Step(150);
        // Resting on the ground puts the centre one radius up, at 0.5. A zone that pushed would
        // hold the ball at 2.5, on its top face at height 2.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f); // fell through the zone onto the ground
        Assert.Contains("Zone trigger Ball", f.Journal);
    }

    [Fact]
    public void IgnoredPairsNeverTouchUntilRestored()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("A", new Vector3(-5, 0, 0));
        var b = f.Sphere("B", Vector3.Zero);
        f.Step();
        // Set as (b, a) and asked as (a, b), so the ignored pair must not depend on the order of
        // its colliders.
        f.World.IgnoreCollision(b, a);
        Assert.True(f.World.IsIgnoringCollision(a, b));
        a.Transform.Position = new Vector3(-0.5f, 0, 0);
        f.Step(5);
        Assert.Empty(f.Take());

        f.World.IgnoreCollision(a, b, false);
        // A has not moved since it was put into B, so lifting the rule must be enough to begin the
        // contact.
        f.Step();
        Assert.Equal(new[] { "A collision B", "B collision A" }, f.Take().OrderBy(s => s));
    }

    [Fact]
    public void IgnoringAPairOfStillCollidersAndRestoringItBeginsTheirContactAgain()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("A", Vector3.Zero);
        var b = f.Sphere("B", new Vector3(0.6f, 0, 0), trigger: true);
        f.Step(40); // long at rest together
        // One line from each side. Take also empties the journal, so the later check sees only
        // what follows the ignoring.
        Assert.Equal(2, f.Take().Count);
        f.World.IgnoreCollision(a, b);
        f.Step(40);
        Assert.False(f.World.AreTouching(a, b));
        f.World.IgnoreCollision(a, b, false);
        f.Step();
        // Nothing was taken while the pair was ignored, so this also shows that ignoring it wrote
        // no lines.
        Assert.Equal(new[] { "A trigger B", "B trigger A" }, f.Take().OrderBy(s => s));
        f.Step(40);
        Assert.Empty(f.Take());
        Assert.True(f.World.AreTouching(a, b));
    }

    [Fact]
    public void IgnoredPairsGoWithTheirColliders()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("A", Vector3.Zero);
        var b = f.Sphere("B", new Vector3(5, 0, 0));
        f.World.IgnoreCollision(a, b);
        f.Engine.DestroyNow(b.SceneObject);
        // Passes whether the list has been dropped or merely emptied; a destroyed B left in it
        // would fail.
        Assert.Null(a.IgnoredWith?.FirstOrDefault());
    }

    /// <summary>
    /// The ways a collider can leave the world. Only destruction is final; the others are undone at
    /// the end of the test to see the contact begin again.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DeactivateParent }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DeactivateParent)]
    public void ARemovedColliderTakesPartInNothing(Removal removal)
    {
        var f = new PhysicsFixture();
        var parent = f.Engine.CreateObject("Parent");
        var b = f.Sphere("B", Vector3.Zero);
        b.Transform.SetParent(parent.Transform);
        var a = f.Sphere("A", new Vector3(-5, 0, 0));
        // B gets a step while active, so that the removal acts on a collider the world already
        // knows.
        f.Step();
        switch (removal)
        {
            case Removal.DisableCollider: b.Enabled = false; break;
            case Removal.DeactivateObject: b.SceneObject.SetActive(false); break;
            case Removal.DestroyObject: f.Engine.Destroy(b.SceneObject); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
        }
        f.Step();
        a.Transform.Position = new Vector3(-0.5f, 0, 0);
        f.Step(3);
        Assert.Empty(f.Take());
        var found = new Collider[4];
        // A at -0.5 and B at the origin would both lie within this sphere, and the buffer has room
        // for them, so a count of 1 shows that B is gone from queries too.
        Assert.Equal(1, f.World.OverlapSphere(Vector3.Zero, 1f, found));
        Assert.Same(a, found[0]);
        Assert.Equal(1, f.World.ColliderCount);

        if (removal == Removal.DestroyObject) return;
        // Back on while overlapping: the contact begins again.
        b.Enabled = true;
        b.SceneObject.SetActive(true);
        parent.SetActive(true);
        f.Step();
        Assert.Equal(new[] { "A collision B", "B collision A" }, f.Take().OrderBy(s => s));
    }

    [Fact]
    public void ACollisionTellsWhereAndHowFast()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("A", new Vector3(-3, 0, 0));
        var body = f.Body(a, gravity: false);
        body.Velocity = new Vector3(10, 0, 0);
        f.Sphere("B", Vector3.Zero);
        // At 10 units a second A covers 0.2 a step and needs 10 steps from -3 to contact at -1, so
        // 20 steps leave time for the response.
        f.Step(20);
        var logA = a.GetComponent<ContactLog>();
        var logB = f.Engine.Find("B").GetComponent<ContactLog>();
        var hitA = Assert.Single(logA.Collisions);
        var hitB = Assert.Single(logB.Collisions);
        Assert.Equal("B", hitA.SceneObject.Name);
        Assert.Equal("A", hitB.SceneObject.Name);
        // Each side's normal points from the other collider towards itself, so the two reports
        // have opposite signs.
        Assert.True(hitA.Normal.X < -0.99f, $"A is pushed back along -X, got {hitA.Normal}");
        Assert.True(hitB.Normal.X > 0.99f);
        Assert.InRange(hitA.Point.X, -0.6f, -0.4f);
        // Each report gives the receiver's velocity less the other's: 10 for A, -10 for B. It is
        // the speed on impact, although the body has been stopped by the time it is read here.
        Assert.Equal(10f, hitA.RelativeVelocity.X, 1);
        Assert.Equal(-10f, hitB.RelativeVelocity.X, 1);
        Assert.True(body.Velocity.X <= 0.01f, "the body stops at the sphere instead of passing into it");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    public void RotatedBoxesAreTestedAsRotated(float yaw)
    {
        // A 4 x 1 x 0.2 plank turned by 45° no longer reaches a sphere at (1.5, 0, 0).
        var f = new PhysicsFixture();
        var plank = f.Box("Plank", Vector3.Zero, new Vector3(4, 1, 0.2f));
        plank.Transform.Rotation = Mathematics.Rotation.Euler(0, yaw, 0);
        var a = f.Sphere("A", new Vector3(1.5f, 5, 0), 0.3f);
        f.Step();
        a.Transform.Position = new Vector3(1.5f, 0, 0);
        f.Step();
        // At 45° the sphere's centre is 1.5 * sin 45° = 1.06 from the plank's middle plane, beyond
        // 0.1 + 0.3. The plank's axis-aligned bounds still reach x = 1.48, so testing bounds alone
        // would report a false contact.
        Assert.Equal(yaw == 0f, f.Journal.Contains("A collision Plank"));
    }

    [Fact]
    public void CapsulesTouchAlongTheirLength()
    {
        var f = new PhysicsFixture();
        var pole = f.Object("Pole", Vector3.Zero).AddComponent<CapsuleCollider>();
        pole.Height = 6f;
        var a = f.Sphere("A", new Vector3(0.9f, 5, 0));
        f.Step();
        // About 2.4 from the pole's centre, so the contact is found only if the distance is
        // measured to the capsule's whole axis.
        a.Transform.Position = new Vector3(0.9f, 2.2f, 0); // beside the pole's upper half
        f.Step();
        Assert.Contains("A collision Pole", f.Journal);
    }

    [Fact]
    public void PairsAreTheSameWhicheverWayRound()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("A", Vector3.Zero);
        var b = f.Sphere("B", Vector3.One);
        f.Step();
        Assert.Equal(new ContactPair(a, b), new ContactPair(b, a));
        // Equal pairs need equal hashes, or a hash set or dictionary could hold the same two
        // colliders twice.
        Assert.Equal(new ContactPair(a, b).GetHashCode(), new ContactPair(b, a).GetHashCode());
    }
}
