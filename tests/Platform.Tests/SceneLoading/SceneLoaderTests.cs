/*
 * Checks that a loading screen fills its bar over a minimum time, that the active scene changes
 * once the time is up, and that an unregistered scene name is refused. Menu builds an engine with
 * two registered scenes, and the tests then activate the screen, start a load or leave it alone,
 * and run frames of 1/60 second. Activating and loading are separate steps: the screen starts out
 * inactive, and once active it still waits for Load unless it was made to load on enable.
 */
using Saurion.Platform.Core;
using Saurion.Platform.SceneLoading;
using Saurion.Platform.UI;

namespace Saurion.Platform.Tests.SceneLoading;

public class SceneLoaderTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A menu scene with a loading screen (inactive until wanted) and a level scene to go to.</summary>
    private static (Engine engine, SceneLoader loader) Menu(bool loadOnEnable = false)
    {
        var engine = new Engine();
        // Filled in by the Menu callback, which runs during LoadNow; until then it is null.
        SceneLoader loader = null;
        engine.Scenes.Register("Level", e => e.CreateObject("Ground"));
        engine.Scenes.Register("Menu", e =>
        {
            var canvas = UiFactory.CreateCanvas(e, "Canvas");
            loader = SceneLoader.CreateScreen(canvas.SceneObject, "Loading Screen", "Level", loadOnEnable);
            loader.MinimumTime = 2f;
        });
        engine.Scenes.LoadNow("Menu");
        return (engine, loader);
    }

    [Fact]
    public void TheBarFillsOverTheMinimumTimeAndThenTheSceneLoads()
    {
        var (engine, loader) = Menu();
        loader.SceneObject.SetActive(true);
        Assert.True(loader.Load("Level"));
        engine.Time.TimeScale = 0f; // left from a paused level: real time still runs the screen

        // 60 frames of 1/60 second make one second, half of the 2 second minimum, hence 0.5 and
        // "Loading 50%".
        engine.Run(60, Frame);
        Assert.Equal(0.5f, loader.Progress, 2);
        Assert.Equal(loader.Progress, loader.ProgressBar.FillAmount);
        Assert.Equal("Loading 50%", loader.ProgressLabel.Text);
        var list = new List<UiDrawCommand>();
        engine.Ui.BuildDrawList(list);
        Assert.Contains(list, c => c.ObjectName == "Progress Bar" && c.Kind == UiDrawKind.FilledImage);
        Assert.Equal("Menu", engine.Scenes.ActiveSceneName);

        // 75 more frames allow 2.25 seconds in all, a small margin past the minimum for the switch
        // to happen.
        Assert.True(engine.RunUntil(() => engine.Scenes.ActiveSceneName == "Level", 75, Frame));
        Assert.True(engine.Time.RealTime >= 2f - 1e-3f);
        Assert.NotNull(engine.Find("Ground"));
    }

    [Fact]
    public void ActivatingAScreenSetToLoadOnEnableStartsByItself()
    {
        var (engine, loader) = Menu(loadOnEnable: true);
        engine.Run(10, Frame);
        Assert.False(loader.IsLoading); // an inactive screen does nothing

        loader.SceneObject.SetActive(true);
        // No frame has run since the activation, so the load has to begin within SetActive itself.
        Assert.True(loader.IsLoading);
        Assert.True(engine.RunUntil(() => engine.Scenes.ActiveSceneName == "Level", 200, Frame));
    }

    [Fact]
    public void AScreenThatHoldsTheLoaderWithoutCallingItNeverLoads()
    {
        var (engine, loader) = Menu();
        loader.SceneObject.SetActive(true);
        // Ten seconds, five times the minimum, so a load that had started would have finished by
        // now.
        engine.Run(600, Frame);
        Assert.False(loader.IsLoading);
        Assert.Equal("Menu", engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithAWarningAndTheScreenStays()
    {
        var (engine, loader) = Menu();
        loader.SceneObject.SetActive(true);

        Assert.False(loader.Load("Nowhere"));
        engine.Run(300, Frame);

        Assert.False(loader.IsLoading);
        Assert.Equal("Menu", engine.Scenes.ActiveSceneName);
        Assert.Contains(engine.Log.Entries, e => e.Text.Contains("'Nowhere'"));
    }
}
