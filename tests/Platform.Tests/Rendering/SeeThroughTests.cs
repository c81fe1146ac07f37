using System.Numerics;
using Saurion.Platform.Rendering;

namespace Saurion.Platform.Tests.Rendering;

public class SeeThroughTests
{
    // Camera at the origin looking at a point 20 ahead; the cut is 2 wide there, so 1 wide half way.
    private static readonly Vector3 Eye = Vector3.Zero, Point = new(0, 0, 20);

    [Theory]
    [InlineData(0f, 0f, 10f, 1f)]        // on the line, half way: cut entirely
    [InlineData(0.5f, 0f, 10f, 1f)]      // inside the solid core half way (core 0.7 there)
    [InlineData(0.85f, 0f, 10f, 0.5f)]   // in the fading rim: about half
    [InlineData(1.2f, 0f, 10f, 0f)]      // outside the cone half way, though inside its width at the point
    [InlineData(0f, 0f, 19.9f, 1f)]      // just in front of the point
    [InlineData(0f, 0f, 20.5f, 0f)]      // behind the point: never cut
    [InlineData(0f, 0f, -1f, 0f)]        // behind the camera
    public void TheCutIsAConeFromTheCameraToThePointWithASoftRim(float x, float y, float z, float expected)
    {
        float cut = SeeThrough.Cut(Eye, Point, 2f, new Vector3(x, y, z));
        Assert.InRange(cut, expected - 0.08f, expected + 0.08f);
    }

    [Fact]
    public void ARadiusOfZeroOrACameraOnThePointCutsNothing()
    {
        Assert.Equal(0f, SeeThrough.Cut(Eye, Point, 0f, new Vector3(0, 0, 10)));
        Assert.Equal(0f, SeeThrough.Cut(Point, Point, 2f, new Vector3(0, 0, 10)));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]     // a small ball on the line
    [InlineData(3f, 0f, 10f, 0.5f, false)]    // beside the cone (1 wide there)
    [InlineData(3f, 0f, 10f, 2.5f, true)]     // a big ball beside it reaches in
    [InlineData(0f, 0f, -3f, 2f, false)]      // wholly behind the camera
    [InlineData(0f, 0f, -1f, 2f, true)]       // round the camera: its front half is in the cone
    [InlineData(0f, 0f, 23f, 2f, false)]      // wholly behind the point
    [InlineData(0f, 0f, 21f, 2f, true)]       // straddling the point
    [InlineData(0f, 1.6f, 19f, 0.5f, true)]   // near the point, reaching into the wide end
    public void WhetherTheCutCanReachABallIsDecidedByItsBounds(float x, float y, float z, float ball, bool expected) =>
        Assert.Equal(expected, SeeThrough.Reaches(Eye, Point, 2f, new Vector3(x, y, z), ball));

    [Fact]
    public void NoBallTheCutIsSaidNotToReachHasAPointTheCutTakes()
    {
        // The renderer leaves the cut out of whatever this calls unreached: a wrong "no" would show
        // a tree the camera should see through.
        var random = new Random(7);
        int reached = 0;
        for (int n = 0; n < 3000; n++)
        {
            var eye = new Vector3(Next(random, 10f), Next(random, 10f), Next(random, 10f));
            var point = eye + new Vector3(Next(random, 15f), Next(random, 15f), Next(random, 15f));
            float radius = 0.5f + (float)random.NextDouble() * 3f;
            var centre = eye + (point - eye) * (float)(random.NextDouble() * 1.4 - 0.2) + new Vector3(Next(random, 4f), Next(random, 4f), Next(random, 4f));
            float ball = (float)random.NextDouble() * 3f;
            if (SeeThrough.Reaches(eye, point, radius, centre, ball)) { reached++; continue; }
            for (int k = 0; k < 40; k++)
            {
                var inside = centre + RandomUnit(random) * ball * (float)Math.Cbrt(random.NextDouble());
                Assert.Equal(0f, SeeThrough.Cut(eye, point, radius, inside));
            }
        }
        // Both answers came up often enough for the check to mean something.
        Assert.InRange(reached, 300, 2700);
        Assert.False(SeeThrough.Reaches(Eye, Point, 0f, new Vector3(0, 0, 10), 1f));
    }

    private static float Next(Random random, float range) => (float)(random.NextDouble() * 2 - 1) * range;

    private static Vector3 RandomUnit(Random random)
    {
        var v = new Vector3(Next(random, 1f), Next(random, 1f), Next(random, 1f));
        return v.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(v);
    }
}
