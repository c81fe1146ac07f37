/*
 * Tests loading scenes by registered name. Register stores a builder that fills the engine with
 * objects; LoadNow runs it at once, while Load waits for the end of the frame, so the tests step
 * the engine before looking at the result.
 */
using Saurion.Platform.Core;

namespace Saurion.Platform.Tests.Core;

public class SceneTests
{
    [Fact]
    public void LoadReplacesObjectsAtEndOfFrameButKeepsKeptAliveOnesAndNotifies()
    {
        var engine = new Engine();
        var loaded = new List<string>();
        engine.Scenes.SceneLoaded += loaded.Add;
        engine.Scenes.Register("One", e =>
        {
            e.CreateObject("Level1Thing");
            var manager = e.CreateObject("Manager");
            // Exempts the manager from the clearing that the next load does.
            e.KeepAlive(manager);
        });
        engine.Scenes.Register("Two", e => e.CreateObject("Level2Thing"));
        engine.Scenes.LoadNow("One");
        var manager = engine.Find("Manager");
        var thing = engine.Find("Level1Thing");
        Assert.Equal("One", engine.Scenes.ActiveSceneName);

        engine.Scenes.Load("Two");
        Assert.True(thing); // nothing changes before the end of the frame
        Assert.Equal("One", engine.Scenes.ActiveSceneName);
        engine.Step(1 / 60f);

        Assert.False(thing);
        Assert.True(manager);
        Assert.NotNull(engine.Find("Level2Thing"));
        Assert.Equal("Two", engine.Scenes.ActiveSceneName);
        // Both ways of loading raise the event, once per load and in order.
        Assert.Equal(new[] { "One", "Two" }, loaded);
    }

    [Fact]
    public void ReloadingTheSameSceneBuildsFreshObjects()
    {
        var engine = new Engine();
        engine.Scenes.Register("Play", e => e.CreateObject("GameManager"));
        engine.Scenes.LoadNow("Play");
        var first = engine.Find("GameManager");
        engine.Scenes.Load("Play");
        engine.Step(1 / 60f);
        var second = engine.Find("GameManager");
        Assert.False(first);
        Assert.True(second);
        // The old GameManager has left the engine's list, so the reload did not add a second one
        // beside it.
        Assert.Single(engine.Objects);
    }

    [Fact]
    public void UnknownSceneNameIsAClearError()
    {
        var engine = new Engine();
        // The name is checked when Load is called, although the load itself would wait for the end
        // of the frame.
        var e = Assert.Throws<ArgumentException>(() => engine.Scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
