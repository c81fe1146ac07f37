/*
 * Checks the world's overlap, ray and sphere-cast queries and the closest-point and bounds methods
 * of colliders. Ring builds the shared scene and steps it once, and its positions supply the
 * counts and distances expected by the tests that use it; moving or adding an object there means
 * working those numbers out again.
 */
using System.Numerics;
using Saurion.Platform.Physics;

namespace Saurion.Platform.Tests.Physics;

public class QueryTests
{
    private static PhysicsFixture Ring()
    {
        // Five solids and a trigger within 5 of the origin, and one far off.
        var f = new PhysicsFixture();
        // S0 to S4 stand at x = -2 to 2, each touching the next, and S2 is straight ahead of the
        // origin.
        for (int i = 0; i < 5; i++) f.Sphere("S" + i, new Vector3(i - 2f, 0, 3f));
        f.Box("Crate", new Vector3(0, 0, -4.2f), Vector3.One);
        f.Sphere("Zone", new Vector3(-3, 0, 0), 1f, trigger: true);
        f.Sphere("Far", new Vector3(40, 0, 0));
        f.Step();
        return f;
    }

    [Theory]
    [InlineData(3, true, 3)]
    [InlineData(16, true, 7)]
    [InlineData(16, false, 6)]
    [InlineData(1, false, 1)]
    public void OverlapSphereFillsTheCallersBufferAndCounts(int bufferLength, bool triggers, int expected)
    {
        var f = Ring();
        var buffer = new Collider[bufferLength];
        int n = f.World.OverlapSphere(Vector3.Zero, 5f, buffer, triggers);
        // Seven colliders are in range, six without the trigger, and the count stops at the
        // buffer's length: 3 slots give 3.
        Assert.Equal(expected, n);
        Assert.Equal(n, buffer.Count(c => c != null));
        Assert.DoesNotContain(buffer, c => c != null && c.Name == "Far");
        // A collider must not fill two slots, which a bare count would not reveal.
        Assert.Equal(n, buffer.Where(c => c != null).Distinct().Count());
    }

    [Fact]
    public void OverlapSphereDoesNotAllocate()
    {
        var f = Ring();
        var buffer = new Collider[8];
        // The first call may allocate for one-time setup, so it is made before the measurement
        // starts.
        f.World.OverlapSphere(Vector3.Zero, 5f, buffer); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) f.World.OverlapSphere(new Vector3(i % 3, 0, 0), 5f, buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void OverlapSphereSeesAnObjectMovedSinceTheLastStep()
    {
        var f = Ring();
        // No step follows the move, so the query itself must notice the new position. The nearest
        // ring sphere is 2.5 away, outside the 0.6 radius.
        f.Engine.Find("Far").Transform.Position = new Vector3(1, 0, 0);
        var buffer = new Collider[16];
        int n = f.World.OverlapSphere(new Vector3(1, 0, 0), 0.6f, buffer);
        Assert.Contains(buffer.Take(n), c => c.Name == "Far");
    }

    [Theory]
    [InlineData(0f, 0f, 1f, "S2", 2.5f)]   // straight ahead: the middle sphere's front
    [InlineData(0f, 0f, -1f, "Crate", 3.7f)] // behind: the crate's face
    [InlineData(-1f, 0f, 0f, null, 0f)]    // to the left: only the trigger zone, which a ray ignores
    [InlineData(0f, 1f, 0f, null, 0f)]     // up: nothing
    public void RaycastFindsTheNearestSolid(float dx, float dy, float dz, string expected, float distance)
    {
        var f = Ring();
        bool hit = f.World.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), 100f, out var h);
        Assert.Equal(expected != null, hit);
        // A miss has no hit data to check, and a null expected name stands for a miss.
        if (!hit) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 2);
        Assert.True(Vector3.Dot(h.Normal, new Vector3(dx, dy, dz)) < -0.99f, $"the normal faces the ray, got {h.Normal}");
    }

    [Fact]
    public void RaycastCanIncludeTriggersAndStopsAtMaxDistance()
    {
        var f = Ring();
        Assert.True(f.World.Raycast(Vector3.Zero, -Vector3.UnitX, 100f, out var h, includeTriggers: true));
        Assert.Equal("Zone", h.Collider.Name);
        // S2's front is at 2.5, just past the limit of 2.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 2f, out _));
    }

    [Fact]
    public void SphereCastTouchesWhatARayMisses()
    {
        var f = Ring();
        // Between S2 and S3 along z a thin ray passes; a fat sphere does not.
        var from = new Vector3(0.5f, 0, 0);
        // S2 and S3 meet at x = 0.5, so the ray only grazes both, and a graze must count as a
        // miss.
        Assert.False(f.World.Raycast(from, Vector3.UnitZ, 10f, out _));
        Assert.True(f.World.SphereCast(from, 0.3f, Vector3.UnitZ, 10f, out var h));
        // Both spheres are equally far from the path, so either may be reported.
        Assert.StartsWith("S", h.Collider.Name);
        // The cast stops when the centres are 0.8 apart, at z = 2.38, which puts the contact point
        // near z = 2.61.
        Assert.InRange(h.Point.Z, 2.5f, 3f);
    }

    [Fact]
    public void ALongRayAcrossManyCellsStillHitsTheFarTarget()
    {
        var f = new PhysicsFixture();
        f.Sphere("Target", new Vector3(300, 0, 300));
        f.Step();
        // The direction is not of unit length, and the target is about 424 away, within the limit
        // of 1000.
        Assert.True(f.World.Raycast(Vector3.Zero, new Vector3(1, 0, 1), 1000f, out var h));
        Assert.Equal("Target", h.Collider.Name);
    }

    [Fact]
    public void ClosestPointAndBoundsFollowTheShape()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        Assert.Equal(new Vector3(1, 1, 0), box.ClosestPoint(new Vector3(5, 1, 0)));
        // A point inside the box is its own closest point and is not moved out to a face.
        Assert.Equal(new Vector3(0.5f, 1, 0), box.ClosestPoint(new Vector3(0.5f, 1, 0)));
        box.GetBounds(out var min, out var max);
        Assert.Equal(new Vector3(-1, 0, -1), min);
        Assert.Equal(new Vector3(1, 2, 1), max);
        var capsule = f.Object("Cap", Vector3.Zero).AddComponent<CapsuleCollider>();
        // The default capsule is 2 high and centred on its object, so its top is at y = 1.
        Assert.Equal(new Vector3(0, 1, 0), capsule.ClosestPoint(new Vector3(0, 5, 0)));
    }
}
