/*
 * Loads the real main menu over prepared preferences and checks what it shows and where its
 * buttons lead. The tests write their preferences and host options first, load the scene, then
 * step 40 frames before reading labels or clicking. The last test goes the other way, reaching the
 * menu from a running level through the pause dialog.
 */
using Saurion.Game.Campaign;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Scenes;

/// <summary>The title screen that a level's Menu button leads to, and back into play.</summary>
public class MainMenuSceneTests
{
    [Fact]
    public void MenuShowsStoredProgressAndPlayOpensTheStorePage()
    {
        var f = new GamePlayFixture(levelNumber: 4);
        f.Prefs.SetInt(PrefKeys.Cash, 3000);
        for (int i = 1; i <= 3; i++) f.Prefs.SetInt(PrefKeys.LevelUnlock(0, i), 1); // missions 1 to 3 won
        f.Prefs.SetInt(PrefKeys.Privacy, 1);
        f.Prefs.SetInt(PrefKeys.ConsentSet, 1); // a returning player: neither first-launch dialog opens
        f.Engine.Scenes.LoadNow(MainMenuScene.Name);
        f.Step(40);
        // The line names the mission after the highest unlock key, so keys 1 to 3 give mission 4.
        Assert.Equal($"Mission 4 of {Missions.Count}", f.Obj("Progress").GetComponent<TextLabel>().Text);
        Assert.Equal("Cash 3000", f.Obj("Cash").GetComponent<TextLabel>().Text);

        f.Click("PlayButton");
        Assert.True(f.Obj("StorePage").ActiveSelf);
        Assert.False(f.Obj("MainPage").ActiveSelf);
        // Opening the store must leave the stored level choice as it was.
        Assert.Equal(4, f.Prefs.GetInt(PrefKeys.LevelNumber));
    }

    [Theory]
    [InlineData("2.3.4", "v2.3.4")]
    [InlineData(null, null)]
    public void TheMenuCornerShowsTheVersionTheHostNames(string version, string shown)
    {
        var f = new GamePlayFixture();
        f.Prefs.SetInt(PrefKeys.Privacy, 1);
        f.Prefs.SetInt(PrefKeys.ConsentSet, 1);
        f.Engine.SetService(new Platform.Hosting.GameOptions { Version = version });
        f.Engine.Scenes.LoadNow(MainMenuScene.Name);
        f.Step(40);
        var label = f.Obj("Version");
        // With no version there may be no label at all; the conditional access then gives null,
        // which equals the expected null.
        Assert.Equal(shown, label?.GetComponent<TextLabel>().Text);
        if (label == null) return;
        // In the corner, clear of every button of the page.
        var rect = f.Engine.Ui.GetScreenRect(label);
        foreach (var name in new[] { "PlayButton", "SettingsButton", "PrivacyButton", "QuitButton", "RateButton", "MoreGamesButton" })
        {
            var b = f.Engine.Ui.GetScreenRect(f.Obj(name));
            // The comparisons are strict, so rectangles that merely share an edge pass.
            Assert.False(rect.X < b.XMax && b.X < rect.XMax && rect.Y < b.YMax && b.Y < rect.YMax, $"{name} {b} covers the version {rect}");
        }
        // Y grows downwards on the screen, so the larger YMax is the lower edge.
        Assert.True(rect.YMax > f.Engine.Ui.GetScreenRect(f.Obj("QuitButton")).YMax, "the version sits below the menu's buttons");
    }

    [Fact]
    public void QuitAsksTheSystemToQuit()
    {
        var f = new GamePlayFixture();
        f.Prefs.SetInt(PrefKeys.Privacy, 1);
        f.Prefs.SetInt(PrefKeys.ConsentSet, 1); // a returning player: neither first-launch dialog opens
        f.Engine.Scenes.LoadNow(MainMenuScene.Name);
        f.Step(40);
        f.Click("QuitButton");
        // The request is read as a flag on the engine's system, so the click does not end the test
        // run.
        Assert.True(f.Engine.System.QuitRequested);
    }

    [Fact]
    public void MenuFromALevelReachesTheRealMenu()
    {
        var f = new GamePlayFixture(levelNumber: 1);
        f.Step(2);
        f.Click("ObjectiveOkButton");
        f.Click("PauseButton");
        f.Click("PauseMenuButton");
        // The menu need not be there straight after the click; these frames give the change of
        // scene time to finish.
        f.Step(110);
        Assert.Equal(MainMenuScene.Name, f.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(f.Engine.Ui.FindButton("PlayButton"));
    }
}
