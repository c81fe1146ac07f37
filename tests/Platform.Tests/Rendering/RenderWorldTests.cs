/*
 * Checks the per-engine RenderWorld, which keeps the lists a renderer draws from: enabled mesh
 * renderers, cameras and lights, plus a queue of meshes to send to the GPU early. The tests change
 * components through the engine and then read the lists, so they show that enabling, deactivating,
 * destroying and scene loads reach the world without a call to it. The last test also covers the
 * matching font queue, which belongs to the engine's Ui.
 */
using Saurion.Platform.Core;
using Saurion.Platform.Rendering;

namespace Saurion.Platform.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void TracksEnabledRenderersThroughDisableDeactivateAndDestroy()
    {
        var engine = new Engine();
        MeshRenderer a = null, b = null;
        SceneObject holder = null;
        engine.Batch(() =>
        {
            a = engine.CreateObject("A").AddComponent<MeshRenderer>();
            holder = engine.CreateObject("B");
            b = holder.AddComponent<MeshRenderer>();
        });
        // The world is asked for after the renderers were made and must still list them, in the
        // order they were created.
        var world = RenderWorld.Of(engine);
        Assert.Equal(new[] { a, b }, world.Renderers);

        a.Enabled = false;
        Assert.Equal(new[] { b }, world.Renderers);
        holder.SetActive(false);
        Assert.Empty(world.Renderers);
        holder.SetActive(true);
        a.Enabled = true;
        // Only the count is checked, as coming back may change a renderer's place in the list.
        Assert.Equal(2, world.Renderers.Count);

        engine.Destroy(holder);
        // The list is read after a step, so a removal put off until then is accepted too.
        engine.Step(1 / 60f);
        Assert.Equal(new[] { a }, world.Renderers);
    }

    /// <summary>
    /// Switches 40 renderers on and off 400 times at random and compares the list with the Enabled
    /// flags. The fixed seed makes a failure repeatable.
    /// </summary>
    [Fact]
    public void ManyRenderersComingAndGoingInAnyOrderLeaveExactlyTheEnabledOnes()
    {
        var engine = new Engine();
        var all = new List<MeshRenderer>();
        engine.Batch(() =>
        {
            for (int i = 0; i < 40; i++) all.Add(engine.CreateObject("R" + i).AddComponent<MeshRenderer>());
        });
        var world = RenderWorld.Of(engine);
        var rnd = new Random(7);
        for (int round = 0; round < 400; round++)
        {
            var r = all[rnd.Next(all.Count)];
            r.Enabled = !r.Enabled;
            if (round % 50 == 0) { r.Enabled = true; r.Enabled = true; } // enabling twice adds it once
        }
        var expected = all.Where(r => r.Enabled).ToHashSet();
        // SetEquals ignores duplicates, so the count is what catches a renderer listed twice.
        Assert.Equal(expected.Count, world.Renderers.Count);
        Assert.True(expected.SetEquals(world.Renderers));
    }

    /// <summary>
    /// Hud is created first but has depth 5, so it sorts last; the other two share the default
    /// depth and keep the order in which they were made.
    /// </summary>
    [Fact]
    public void CamerasSortByDepthKeepingEnableOrderForTiesAndTheBrightestLightIsTheSun()
    {
        var engine = new Engine();
        Camera hud = null, main = null, second = null;
        Light dim = null, bright = null;
        engine.Batch(() =>
        {
            hud = engine.CreateObject("Hud").AddComponent<Camera>();
            hud.Depth = 5f;
            main = engine.CreateObject("Main").AddComponent<Camera>();
            second = engine.CreateObject("Second").AddComponent<Camera>();
            dim = engine.CreateObject("Fill").AddComponent<Light>();
            dim.Intensity = 0.3f;
            bright = engine.CreateObject("Sun").AddComponent<Light>();
            bright.Intensity = 1.2f;
        });
        var world = RenderWorld.Of(engine);
        var order = new List<Camera>();
        world.SortedCameras(order);
        Assert.Equal(new[] { main, second, hud }, order);
        Assert.Same(bright, world.Sun);
        // The sun is chosen among enabled lights, so with the 1.2 light off the 0.3 one takes
        // over.
        bright.Enabled = false;
        Assert.Same(dim, world.Sun);
    }

    [Fact]
    public void ASceneLoadLeavesOnlyTheNewScenesCameras()
    {
        var engine = new Engine();
        engine.Scenes.Register("One", e => e.CreateObject("Cam1").AddComponent<Camera>());
        engine.Scenes.Register("Two", e => e.CreateObject("Cam2").AddComponent<Camera>());
        engine.Scenes.LoadNow("One");
        // No step follows, so the first scene's camera must be gone by the time LoadNow returns.
        engine.Scenes.LoadNow("Two");
        var world = RenderWorld.Of(engine);
        Assert.Single(world.Cameras);
        Assert.Equal("Cam2", world.Cameras[0].Name);
    }

    [Fact]
    public void MeshesAndFontsAskedForAheadComeOutInOrderAndAHeadlessRendererHoldsNone()
    {
        var engine = new Engine();
        var world = RenderWorld.Of(engine);
        var a = MeshFactory.Sphere(1f, 6, 3);
        var b = MeshFactory.Sphere(2f, 6, 3);
        world.SendAhead(a);
        world.SendAhead(new Mesh());   // nothing to draw: never sent
        world.SendAhead(null);
        world.SendAhead(b);
        // Four were sent, but the empty mesh and the null are dropped on the way in.
        Assert.Equal(2, world.AheadCount);
        Assert.True(world.TakeAhead(out var first));
        Assert.Same(a, first);
        Assert.True(world.TakeAhead(out var second));
        Assert.Same(b, second);
        Assert.False(world.TakeAhead(out _));

        // Font sizes are asked for in canvas units and handed out in pixels of the screen now.
        engine.Ui.SendFontAhead(true, 24f);
        // A size that is not a number is dropped, so the second take below finds nothing.
        engine.Ui.SendFontAhead(false, float.NaN);
        engine.Ui.SetScreenSize(1920, 1080);
        Assert.True(engine.Ui.TakeFontAhead(out bool bold, out float pixels));
        Assert.True(bold);
        // 24 canvas units become 36 pixels, a factor of 1.5. The screen size was set after the
        // request, so the conversion happens when the size is taken.
        Assert.Equal(36f, pixels, 3);
        Assert.False(engine.Ui.TakeFontAhead(out _, out _));

        // Without a GPU nothing is uploaded, so nothing is kept waiting either.
        world.SendAhead(a);
        engine.Ui.SendFontAhead(false, 20f);
        // One Render call must empty both queues, or they would keep growing in a run without a
        // GPU.
        new NullRenderer().Render(engine);
        Assert.Equal(0, world.AheadCount);
        Assert.False(engine.Ui.TakeFontAhead(out _, out _));
    }
}
