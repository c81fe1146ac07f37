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
}
