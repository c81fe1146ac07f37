/*
 * Tests transforms and the small maths helpers beside them. The transform tests build objects in a
 * fresh engine, move or turn them and compare positions and axes through Near, which allows for
 * float rounding. With no rotation, forward is +Z, up is +Y and right is +X, and the expected
 * vectors follow from that. The second class checks interpolation, bouncing values and the random
 * range by worked numbers.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the error of all three axes together must stay below tol; the
    /// message shows both vectors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right turns forward to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesTurnForwardAsExpected(float x, float y, float z, float fx, float fy, float fz)
    {
        var engine = new Engine();
        var o = engine.CreateObject("O");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 45, 5)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.ToEuler(q);
        // Compares the rotations and not the angles, since different angle triples can describe
        // the same rotation.
        Assert.True(Rotation.Angle(q, Rotation.Euler(back)) < 0.05f, $"{back}");
    }

    /// <summary>
    /// Angles read back inside one turn: -90 becomes 270, -20 becomes 340 and 400 becomes 40.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(0, -90, 0, 0, 270, 0)]   // read back in 0..360
    [InlineData(-20, 400, 0, 340, 40, 0)]
    [InlineData(80, 135, 0, 80, 135, 0)]
    public void EulerDegreesReadBackAsSet(float x, float y, float z, float ex, float ey, float ez)
    {
        var engine = new Engine();
        var o = engine.CreateObject("O");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(ex, ey, ez), o.Transform.EulerAngles, 0.01f);
        // The child hangs under a parent that is itself turned, so its local angles must read back
        // without the parent's share.
        var child = o.CreateChild("C");
        child.Transform.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(ex, ey, ez), child.Transform.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void LookAtKeepsItsUpTowardTheGivenDirection()
    {
        var engine = new Engine();
        var o = engine.CreateObject("O");
        o.Transform.Position = new Vector3(1, 2, 3);
        // The target lies 10 along +Z, so forward is +Z; with up on +X, right is up cross forward,
        // which is -Y.
        o.Transform.LookAt(new Vector3(1, 2, 13), Vector3.UnitX); // lying on its side
        Near(Vector3.UnitZ, o.Transform.Forward);
        Near(Vector3.UnitX, o.Transform.Up);
        Near(-Vector3.UnitY, o.Transform.Right);

        // An up that is not square to the view is leaned into, not taken as it is.
        o.Transform.LookAt(new Vector3(11, 2, 3), new Vector3(1, 1, 0));
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);

        // Straight up along the up direction still gives a sound rotation.
        o.Transform.LookAt(new Vector3(1, 12, 3), Vector3.UnitY);
        Near(Vector3.UnitY, o.Transform.Forward);
        // With the view along the up direction no single up is the right one, so only its being
        // square to forward is checked.
        Assert.True(MathF.Abs(Vector3.Dot(o.Transform.Up, o.Transform.Forward)) < 1e-4f);
    }

    [Fact]
    public void TranslateAndRotateInSelfAndWorldSpaceUnderATurnedParent()
    {
        var engine = new Engine();
        var parent = engine.CreateObject("P");
        parent.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +X
        var o = parent.CreateChild("O");

        o.Transform.Translate(0, 0, 2); // self: along its own forward, which is the parent's +X
        Near(new Vector3(2, 0, 0), o.Transform.Position);
        // World space ignores the parent's turn: 2 along the world's +Z is added to (2, 0, 0).
        o.Transform.Translate(0, 0, 2, Space.World);
        Near(new Vector3(2, 0, 2), o.Transform.Position);

        // Pitched down 90 degrees about its own right, it looks at the ground.
        o.Transform.Rotate(90, 0, 0);
        Near(-Vector3.UnitY, o.Transform.Forward);
        // A world yaw keeps it looking down but turns its up; a self yaw turns about its own up.
        var a = engine.CreateObject("A");
        a.Transform.Rotation = o.Transform.Rotation;
        // A world yaw of 90 degrees takes +X to -Z, so up moves there, while forward lies on the
        // yaw axis and stays.
        a.Transform.Rotate(0, 90, 0, Space.World);
        Near(-Vector3.UnitY, a.Transform.Forward);
        Near(new Vector3(0, 0, -1), a.Transform.Up);
        var b = engine.CreateObject("B");
        b.Transform.Rotation = o.Transform.Rotation;
        // Here the axis is the object's own up, +X, which therefore stays; forward swings from -Y
        // to where its right was, -Z.
        b.Transform.Rotate(0, 90, 0, Space.Self);
        Near(new Vector3(0, 0, -1), b.Transform.Forward);
        Near(new Vector3(1, 0, 0), b.Transform.Up);

        // Naming the axis and angle must give the same result as the world yaw in degrees applied
        // to a.
        o.Transform.Rotate(Vector3.UnitY, 90f, Space.World);
        Near(-Vector3.UnitY, o.Transform.Forward);
        Near(new Vector3(0, 0, -1), o.Transform.Up);
    }

    [Fact]
    public void ChildWorldPositionFollowsParentRotationAndScaleAndSetParentKeepsWorldPose()
    {
        var engine = new Engine();
        var parent = engine.CreateObject("P");
        var child = parent.CreateChild("C");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is scaled by 2, turned by the yaw to (2, 0, 0) and added to
        // the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        var other = engine.CreateObject("Other");
        other.Transform.Position = new Vector3(-5, 1, 0);
        var before = child.Transform.Position;
        // The new parent has another position, rotation and scale, so the child's local values
        // must be worked out anew for its world position and forward to stay.
        child.Transform.SetParent(other.Transform);
        Near(before, child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
    }

    [Fact]
    public void LookAtTranslateAndRotate()
    {
        var engine = new Engine();
        var o = engine.CreateObject("O");
        o.Transform.LookAt(new Vector3(0, 0, -10));
        Near(new Vector3(0, 0, -1), o.Transform.Forward);
        o.Transform.Translate(new Vector3(0, 0, 2)); // self space: along forward
        Near(new Vector3(0, 0, -2), o.Transform.Position);
        o.Transform.Translate(new Vector3(0, 0, 2), Space.World);
        Near(Vector3.Zero, o.Transform.Position);
        // Turns from facing -Z: a quarter turn to the right takes forward to -X, and up is the
        // axis and does not move.
        o.Transform.Rotate(0, 90, 0);
        Near(new Vector3(-1, 0, 0), o.Transform.Forward);
        Near(new Vector3(0, 1, 0), o.Transform.Up);
    }

    [Fact]
    public void ChildrenAreOrderedAndFoundByIndexAndName()
    {
        var engine = new Engine();
        var p = engine.CreateObject("Levels");
        for (int i = 0; i < 3; i++) p.CreateChild("Level" + i);
        Assert.Equal(3, p.Transform.ChildCount);
        Assert.Equal("Level2", p.Transform.GetChild(2).Name);
        Assert.Equal("Level1", p.Transform.Find("Level1").Name);
        // Valid indices run from 0 to ChildCount - 1, so 3 is the first one past the end.
        Assert.Throws<IndexOutOfRangeException>(() => p.Transform.GetChild(3));
    }

    [Fact]
    public void AnObjectWithoutChildrenAnswersEveryChildQueryAndTakesItsFirstChildLater()
    {
        var engine = new Engine();
        var leaf = engine.CreateObject("Leaf").Transform;
        Assert.Equal(0, leaf.ChildCount);
        Assert.Empty(leaf.Children);
        // A name that is not found gives null, while a bad index throws.
        Assert.Null(leaf.Find("Any"));
        Assert.Null(leaf.FindDeep("Any"));
        Assert.Throws<IndexOutOfRangeException>(() => leaf.GetChild(0));
        leaf.Position = new Vector3(1, 2, 3); // moving a leaf has no children to tell

        var child = engine.CreateObject("Child", leaf.SceneObject).Transform;
        Assert.Same(child, leaf.GetChild(0));
        Assert.Same(child, leaf.FindDeep("Child"));
        // The new child has no offset of its own, so it stands where the leaf was moved before the
        // child existed.
        Near(new Vector3(1, 2, 3), child.Position);
        // A null parent detaches the child, and the leaf is back to having none.
        child.SetParent(null);
        Assert.Equal(0, leaf.ChildCount);
    }
}

public class MathTests
{
    /// <summary>
    /// t is held to 0..1 before use: 1.5 counts as 1 and gives 10, -1 counts as 0 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void LerpClampsT(float a, float b, float t, float expected) => Assert.Equal(expected, Mathf.Lerp(a, b, t), 5);

    /// <summary>
    /// For t = 0.25 the cubic gives 0.1875 - 0.03125 = 0.15625. Outside 0..1, t is clamped, so 2
    /// gives the upper end and -3 the lower.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0.25f, 0.15625f)]  // 3t² − 2t³
    [InlineData(2f, 4f, 2f, 4f)]
    [InlineData(2f, 4f, -3f, 2f)]
    public void SmoothStepFollowsTheCubic(float from, float to, float t, float expected) =>
        Assert.Equal(expected, Mathf.SmoothStep(from, to, t), 5);

    /// <summary>
    /// The value climbs to len and falls back, with a period of twice len: 1.5 is on the way down
    /// at 2 - 1.5 = 0.5, and 2.25 has begun the next climb at 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(2.25f, 1f, 0.25f)]
    public void PingPongBounces(float t, float len, float expected) => Assert.Equal(expected, Mathf.PingPong(t, len), 4);

    [Fact]
    public void RandomIntegersExcludeTheUpperBound()
    {
        var r = new GameRandom(42);
        var seen = new HashSet<int>();
        // With 2000 draws over three values each is all but sure to appear, and the fixed seed
        // makes the outcome the same in each run.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(0, 3));
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(x => x));
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
        // Two generators with the same seed must give the same first draw.
        Assert.Equal(new GameRandom(7).Range(0, 1000), new GameRandom(7).Range(0, 1000));
    }
}
