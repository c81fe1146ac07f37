/*
 * Drives the level controller's button handlers (pause, resume, menu, link and plain click)
 * against a level that is already being played. Playing brings the scene to that point; the tests
 * then call the handlers on f.Gm directly and read time scale, volume, active objects, stored
 * preferences and the ordered list of ad requests.
 */
using Saurion.Game.Level;
using Saurion.Platform.Diagnostics;

namespace Saurion.Game.Tests.Level;

public class InLevelButtonTests
{
    /// <summary>
    /// The first level has a 60 s countdown, far longer than the tests here run, so the clock does
    /// not decide it.
    /// </summary>
    private static LevelFixture Playing(bool withAds = true)
    {
        var f = new LevelFixture(new[] { new LevelFigures("Kill them all", 3, 60f), new LevelFigures("Next", 3) }, withAds,
            p => p.SetInt(PrefKeys.LevelNumber, 1));
        f.Step();
        f.StartPlay();
        f.Step();
        return f;
    }

    [Fact]
    public void PauseFreezesAndMutesAndResumeRestoresEverything()
    {
        var f = Playing();
        f.Gm.Pause();
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.Equal(0f, f.Engine.Audio.ListenerVolume);
        Assert.True(f.DialogShown(gameManager.PauseDialog));
        Assert.False(f.Active("HUD"));
        Assert.False(f.Active("Map"));

        f.Gm.Resume();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(1f, f.Engine.Audio.ListenerVolume);
        Assert.False(f.DialogShown(gameManager.PauseDialog));
        Assert.True(f.Active("HUD"));
        Assert.True(f.Active("Map"));
        // The list is compared whole and in order: GamePlay comes from the setup in Playing, and
        // an extra or missing request fails.
        Assert.Equal(new[] { "GamePlay", "Pause", "Resume" }, f.AdRequests);
    }

    [Fact]
    public void PauseAndResumeWithoutAnAdManagerSkipOnlyTheAds()
    {
        var f = Playing(withAds: false);
        f.Gm.Pause();
        f.Gm.Resume();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.True(f.Active("HUD"));
        Assert.Empty(f.Engine.Faults);
    }

    [Fact]
    public void PauseIsRefusedOnceTheLevelIsDecided()
    {
        var f = Playing();
        // The bar holds 1000 points, so this one hit empties it and decides the level before Pause
        // is called.
        f.Gm.CalculatePlayerHealth(1000f);
        f.Gm.Pause();
        Assert.False(f.DialogShown(gameManager.PauseDialog));
        Assert.DoesNotContain("Pause", f.AdRequests);
        f.RunSeconds(1.1f);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void MenuShowsTheLoadingScreenWithRunningTimeAndChangesNoProgress()
    {
        var f = Playing();
        f.Gm.Pause();
        f.Gm.Menu();
        // Pause left the scale at 0, so Menu has to set it back to 1 itself; Resume is not called
        // here.
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.True(f.Active("Loading"));
        Assert.Equal("Loading", f.AdRequests[^1]);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Cash));
    }

    [Theory]
    [InlineData("https://saurion.game/help", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("market://details?id=game.saurion", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b\n--flag", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenUrlOpensOnlyWebAndStoreAddresses(string url, bool opened)
    {
        var f = Playing();
        f.Gm.OpenUrl(url);
        Assert.Equal(opened, f.Engine.System.OpenedUrls.Contains(url));
        // A refused address, null and empty included, leaves exactly one warning and no fault; an
        // opened one leaves no warning.
        Assert.Equal(opened ? 0 : 1, f.Engine.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Empty(f.Engine.Faults);
    }

    [Fact]
    public void ButtonClickChangesNothing()
    {
        var f = Playing();
        string before = SceneState.Of(f.Engine);
        f.Gm.buttonClick();
        // The snapshots are compared before another frame is stepped, so a difference could come
        // only from the click.
        Assert.Equal(before, SceneState.Of(f.Engine));
        f.Step();
        Assert.False(f.Gm.IsLevelOver);
        Assert.True(f.Active("HUD"));
    }
}
