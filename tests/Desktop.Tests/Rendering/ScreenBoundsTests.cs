/*
 * Checks that the screen rectangle from ViewCull.ScreenBounds encloses the picture of an object's
 * bounding sphere. A ViewCull is built from the view matrix, the camera and the aspect ratio;
 * Visible has to run first, because ScreenBounds is handed only the pixel rectangle and so answers
 * for the object last tested. One test projects random points of each sphere's surface through the
 * camera and compares them with the rectangle, in perspective and orthographic view; the other
 * puts a sphere so close that no rectangle can be given.
 */
using System.Numerics;
using Saurion.Desktop.Rendering;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;
using Camera = Saurion.Platform.Rendering.Camera;

namespace Saurion.Desktop.Tests.Rendering;

/// <summary>
/// The picture of an object's bounding sphere: what the renderer leaves out behind an opaque panel
/// must really lie behind it, or a piece of the world would vanish from round a dialog.
/// </summary>
public class ScreenBoundsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryPointOfTheSphereLandsInsideItsBounds(bool orthographic)
    {
        var engine = new Engine();
        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 12f;
        camera.FieldOfView = 60f;
        camera.Transform.Position = new Vector3(3f, 8f, -20f);
        camera.Transform.Rotation = Rotation.Euler(20f, 15f, 0f);
        const int width = 1280, height = 720;
        var (x, y, w, h) = camera.PixelRect(width, height);
        var view = RenderSpace.View(camera.Transform.Position, camera.Transform.Rotation);
        var cull = new ViewCull(view, camera, w / (float)h);
        var mesh = new Mesh { Vertices = new[] { new Vector3(-1f, -1f, -1f), new Vector3(1f, 1f, 1f) }, Indices = new[] { 0, 1, 0 } };
        // A fixed seed gives the same spheres on each run, so a failure can be repeated.
        var rnd = new Random(5);
        int tested = 0;
        for (int i = 0; i < 2000; i++)
        {
            // Centres lie 5 to 65 units ahead, then shift by up to 20 along each world axis, which
            // lets spheres cross the edges of the view.
            var centre = camera.Transform.Position + camera.Transform.Forward * (5f + 60f * (float)rnd.NextDouble())
                         + new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f) * 40f;
            float scale = 0.2f + 4f * (float)rnd.NextDouble();
            var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(centre);
            if (!cull.Visible(mesh, model, out _, out float radius)) continue;
            if (!cull.ScreenBounds(new UiRect(x, y, w, h), out var bounds)) continue;
            tested++;
            for (int k = 0; k < 40; k++)
            {
                var d = Vector3.Normalize(new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f));
                var p = camera.WorldToScreenPoint(centre + d * radius, width, height);
                Assert.True(p.X >= bounds.X - 0.01f && p.X <= bounds.XMax + 0.01f && p.Y >= bounds.Y - 0.01f && p.Y <= bounds.YMax + 0.01f,
                    $"a point of the sphere at {centre} (radius {radius}) lands at ({p.X}, {p.Y}), outside {bounds}");
            }
        }
        // The two skips above could leave nothing checked, so more than 500 of the 2000 spheres
        // must reach the point test.
        Assert.True(tested > 500, $"only {tested} spheres tested");
    }

    [Fact]
    public void ASphereReachingTheNearPlaneHasNoBounds()
    {
        var engine = new Engine();
        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        var view = RenderSpace.View(camera.Transform.Position, camera.Transform.Rotation);
        var cull = new ViewCull(view, camera, 16f / 9f);
        var mesh = new Mesh { Vertices = new[] { new Vector3(-1f, -1f, -1f), new Vector3(1f, 1f, 1f) }, Indices = new[] { 0, 1, 0 } };
        // The box corners lie √3, about 1.73, from a centre only 1.2 ahead, so a sphere round them
        // reaches behind the camera: visible, yet without bounds.
        Assert.True(cull.Visible(mesh, Matrix4x4.CreateTranslation(camera.Transform.Forward * 1.2f), out _));
        Assert.False(cull.ScreenBounds(new UiRect(0, 0, 1280, 720), out _));
    }
}
