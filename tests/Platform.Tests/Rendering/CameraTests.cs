/*
 * Checks how a camera turns world points into pixels, pixels back into rays, and its viewport
 * fractions into a pixel rectangle. Tests build a fresh engine, take a camera from MakeCamera,
 * pose it through its Transform and compare the results with positions worked out by hand. Pixel
 * coordinates start at the top left, so a smaller Y is higher on the screen.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Rendering;

namespace Saurion.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The camera is assigned inside the Batch callback and returned after it, so Batch has to run
    /// the callback before it returns. The optional setup runs in that same batch, straight after
    /// the component is added.
    /// </summary>
    private static Camera MakeCamera(Engine engine, Action<Camera> setup = null)
    {
        Camera cam = null;
        engine.Batch(() =>
        {
            cam = engine.CreateObject("Camera").AddComponent<Camera>();
            setup?.Invoke(cam);
        });
        return cam;
    }

    [Theory]
    // Straight ahead: the centre. Right of the camera (+X): right half. Above: upper half.
    [InlineData(0f, 0f, 0f, 10f, 640f, 360f)]
    [InlineData(0f, 3f, 0f, 10f, 1e9f, 360f)]
    [InlineData(0f, 0f, 3f, 10f, 640f, -1e9f)]
    // Yawed 90 degrees (turned right), the point on +X is straight ahead.
    [InlineData(90f, 10f, 0f, 0f, 640f, 360f)]
    // Yawed -90 degrees (turned left, facing -X), a point off toward +Z is now on the right.
    [InlineData(-90f, -10f, 0f, 5f, 1e9f, 360f)]
    public void WorldPointsLandWhereAPlayerExpects(float yaw, float x, float y, float z, float expectX, float expectY)
    {
        var engine = new Engine();
        var cam = MakeCamera(engine);
        cam.Transform.Rotation = Saurion.Platform.Mathematics.Rotation.Euler(0f, yaw, 0f);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z), 1280, 720);
        Assert.True(p.Z > 0f, "the point is in front");
        // 1e9 is a marker, not a coordinate: it asks only for a point more than 20 pixels right of
        // the centre at 640. The -1e9 for Y likewise means more than 20 pixels above 360.
        if (expectX == 1e9f) Assert.True(p.X > 660f, $"x {p.X} should be right of centre");
        else Assert.Equal(expectX, p.X, 2);
        if (expectY == -1e9f) Assert.True(p.Y < 340f, $"y {p.Y} should be above centre");
        else Assert.Equal(expectY, p.Y, 2);
    }

    [Fact]
    public void PitchingTheNoseDownBringsTheGroundToTheCentre()
    {
        var engine = new Engine();
        var cam = MakeCamera(engine);
        cam.Transform.Position = new Vector3(0f, 10f, 0f);
        cam.Transform.Rotation = Saurion.Platform.Mathematics.Rotation.Euler(45f, 0f, 0f);
        // The point lies 10 ahead and 10 below the camera, exactly 45 degrees down, so it must
        // land at the centre of 800 by 600.
        var p = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f), 800, 600);
        Assert.Equal(400f, p.X, 2);
        Assert.Equal(300f, p.Y, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenRaysPassBackThroughTheProjectedPoint(bool orthographic)
    {
        var engine = new Engine();
        var cam = MakeCamera(engine, c => { c.Orthographic = orthographic; c.OrthographicSize = 5f; c.Viewport = new Vector4(0.5f, 0f, 0.5f, 1f); });
        cam.Transform.Position = new Vector3(3f, 4f, -5f);
        cam.Transform.Rotation = Saurion.Platform.Mathematics.Rotation.Euler(20f, 30f, 0f);
        var world = new Vector3(6f, 1f, 7f);
        var screen = cam.WorldToScreenPoint(world, 1280, 720);
        Assert.InRange(screen.X, 640f, 1280f); // inside its right-half viewport
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y), 1280, 720);
        var toPoint = world - origin;
        // Projecting the point onto the ray gives the nearest spot on it. This holds only while
        // dir has unit length.
        var closest = origin + dir * Vector3.Dot(toPoint, dir);
        Assert.True(Vector3.Distance(closest, world) < 1e-3f, $"ray misses by {Vector3.Distance(closest, world)}");
    }

    [Fact]
    public void ViewportRectIsInPixelsFromTheTopLeft()
    {
        var engine = new Engine();
        var cam = MakeCamera(engine, c => c.Viewport = new Vector4(0.75f, 0.75f, 0.25f, 0.25f));
        // Viewport Y counts up from the bottom while the result counts down from the top: 720 * (1
        // - 0.75 - 0.25) = 0.
        Assert.Equal((960, 0, 320, 180), cam.PixelRect(1280, 720));
        cam.Viewport = new Vector4(0.5f, 0.5f, 2f, 2f); // spills off the screen: clipped, never empty
        Assert.Equal((640, 0, 640, 360), cam.PixelRect(1280, 720));
    }
}
