using System.Numerics;
using Saurion.Desktop.Rendering;
using Saurion.Platform.Mathematics;

namespace Saurion.Desktop.Tests.Rendering;

public class RenderSpaceTests
{
    private static readonly Matrix4x4 Projection = RenderSpace.Perspective(60f, 16f / 9f, 0.3f, 1000f);

    [Theory]
    // Camera at the origin looking along +Z (the game's forward). Device x is right, y is up.
    [InlineData(0f, 0f, 0f, 10f, 0, 0)]
    [InlineData(0f, 3f, 0f, 10f, 1, 0)]     // +X is the camera's right: right of centre, not mirrored
    [InlineData(0f, -3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 0f, 3f, 10f, 0, 1)]     // +Y is up
    // Turned 90 degrees to the right (now facing +X): a point on -Z is on its right.
    [InlineData(90f, 10f, 0f, 0f, 0, 0)]
    [InlineData(90f, 10f, 0f, -3f, 1, 0)]
    [InlineData(-90f, -10f, 0f, 3f, 1, 0)]
    public void WorldPointsLandOnTheSideAPlayerExpects(float yaw, float x, float y, float z, int side, int height)
    {
        var view = RenderSpace.View(Vector3.Zero, Rotation.Euler(0f, yaw, 0f));
        var eye = Vector3.Transform(new Vector3(x, y, z), view);
        Assert.True(eye.Z < 0f, "a point in front of the camera is at negative eye Z, where GL looks");
        var ndc = RenderSpace.ToDevice(new Vector3(x, y, z), view, Projection);
        AssertSide(side, ndc.X);
        AssertSide(height, ndc.Y);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void TheImageAgreesWithTheCamerasOwnScreenMapping()
    {
        // The platform's camera maths (used for aiming and UI markers) and the GPU must agree on where things are.
        var engine = new Platform.Core.Engine();
        Platform.Rendering.Camera camera = null;
        engine.Batch(() => camera = engine.CreateObject("Camera").AddComponent<Platform.Rendering.Camera>());
        camera.Transform.Position = new Vector3(2f, 5f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 3f));
        var view = RenderSpace.View(camera.Transform.Position, camera.Transform.Rotation);
        var projection = RenderSpace.Perspective(camera.FieldOfView, 1280f / 720f, camera.NearClip, camera.FarClip);
        foreach (var p in new[] { new Vector3(0f, 1f, 3f), new Vector3(-4f, 0f, 6f), new Vector3(3f, 2.5f, 1f) })
        {
            var ndc = RenderSpace.ToDevice(p, view, projection);
            var expected = camera.WorldToScreenPoint(p, 1280, 720);
            Assert.Equal(expected.X, (ndc.X + 1f) * 0.5f * 1280f, 1);
            Assert.Equal(expected.Y, (1f - ndc.Y) * 0.5f * 720f, 1);
        }
    }

    [Fact]
    public void TheMirrorTurnsTheCameraFrameRightHanded()
    {
        var view = RenderSpace.View(new Vector3(1f, 2f, 3f), Rotation.Euler(20f, 30f, 0f));
        // A mirror has a negative determinant; without it the picture would be flipped left to right.
        Assert.True(view.GetDeterminant() < 0f);
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void DepthRunsFromNearToFar(float distance, float expected)
    {
        var view = RenderSpace.View(Vector3.Zero, Quaternion.Identity);
        var ndc = RenderSpace.ToDevice(new Vector3(0f, 0f, distance), view, Projection);
        Assert.Equal(expected, ndc.Z, 3);
    }

    [Fact]
    public void OrthographicViewsShowTheAskedHalfHeight()
    {
        var view = RenderSpace.View(Vector3.Zero, Quaternion.Identity);
        var ortho = RenderSpace.Orthographic(10f, 2f, 0.3f, 100f);
        var top = RenderSpace.ToDevice(new Vector3(0f, 10f, 5f), view, ortho);
        var right = RenderSpace.ToDevice(new Vector3(20f, 0f, 5f), view, ortho);
        Assert.Equal(1f, top.Y, 4);
        Assert.Equal(1f, right.X, 4);
    }

    private static void AssertSide(int expected, float value)
    {
        if (expected == 0) Assert.Equal(0f, value, 3);
        else Assert.True(MathF.Sign(value) == expected, $"expected sign {expected}, got {value}");
    }
}
