/*
 * Checks what the preview scene holds once it has run (camera, sun, valid meshes, fog, title text,
 * no faults) and which scene GameSetup.FirstScene picks for a configured engine and for a bare
 * one.
 */
using Saurion.Game;
using Saurion.Platform.Core;
using Saurion.Platform.Hosting;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Scenes;

public class PreviewSceneTests
{
    [Fact]
    public void ThePreviewHasEverythingTheWindowNeedsToLookAlive()
    {
        using var engine = new Engine();
        GameSetup.Configure(engine, new GameOptions { Headless = true });
        engine.Scenes.LoadNow(Saurion.Game.Scenes.PreviewScene.Name);
        engine.Run(30);

        var world = RenderWorld.Of(engine);
        Assert.Single(world.Cameras);
        Assert.NotNull(world.Sun);
        Assert.True(world.Renderers.Count >= 5, "ground and shapes");
        Assert.All(world.Renderers, r => Assert.Null(r.Mesh.Validate()));
        Assert.True(engine.Render.Fog);
        var list = new List<UiDrawCommand>();
        // The title is searched for among the draw commands, so it must really be drawn and not
        // merely exist as an object.
        engine.Ui.BuildDrawList(list);
        Assert.Contains(list, c => c.Kind == UiDrawKind.Text && c.Text == "Saurion");
        Assert.Empty(engine.Faults);
    }

    [Fact]
    public void ARunStartsOnTheTitleScreenAndThePreviewOnlyWithoutIt()
    {
        using var engine = new Engine();
        GameSetup.Configure(engine, new GameOptions());
        Assert.Equal(Saurion.Game.Scenes.SplashScene.Name, GameSetup.FirstScene(engine));

        // GameSetup.Configure is not called here: with only the preview registered, FirstScene has
        // no title screen to choose.
        using var bare = new Engine();
        Saurion.Game.Scenes.PreviewScene.Register(bare);
        Assert.Equal(Saurion.Game.Scenes.PreviewScene.Name, GameSetup.FirstScene(bare));
    }
}
