/*
 * Follows the main menu's store page and the ways out of it, to the level selection and back to
 * the menu, and the trip to the showroom and back. Each test starts from the shared helper, which
 * loads a settled menu with the wanted cash, then clicks buttons and reads the active scene or
 * objects.
 */
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Scenes;

/// <summary>The main menu's store page and its way to the showroom.</summary>
public sealed class MainMenuStoreTests
{
    /// <summary>
    /// Preferences are written before the scene loads, so the menu comes up with the cash and the
    /// answered dialogs already in place.
    /// </summary>
    private static GamePlayFixture Menu(int cash = 0)
    {
        Ads.AdsFixture.ResetRun();
        var f = new GamePlayFixture();
        f.Prefs.SetInt(PrefKeys.Cash, cash);
        // Past the first launch: no privacy or consent dialog over the page.
        f.Prefs.SetInt(PrefKeys.Privacy, 1);
        f.Prefs.SetInt(PrefKeys.ConsentSet, 1);
        f.Engine.Scenes.LoadNow(MainMenuScene.Name);
        f.Step(40);
        return f;
    }

    [Fact]
    public void TheStorePageShowsItsStudioInPlaceOfTheMenusCreatureAndBackReloadsTheMenu()
    {
        var f = Menu(cash: 3000);
        var studio = f.Obj("Store Studio");
        var backdrop = f.Obj("Creature On Show");
        Assert.False(studio.ActiveSelf);
        Assert.True(backdrop.ActiveSelf);

        f.Click("PlayButton");
        Assert.True(studio.ActiveSelf);
        Assert.False(backdrop.ActiveSelf);
        // The store shows the bare number, without the word the main page puts before it.
        Assert.Equal("3000", f.Obj("StoreCash").GetComponent<TextLabel>().Text);
        Assert.True(f.Obj("EquippedMarker").ActiveInHierarchy);

        f.Click("Back");
        Assert.Equal(MainMenuScene.Name, f.Engine.Scenes.ActiveSceneName);
        Assert.True(f.Obj("MainPage").ActiveSelf);
        // Looked up afresh, because Back reloads the scene and the references taken above belong
        // to the menu before the reload.
        Assert.False(f.Obj("Store Studio").ActiveSelf);
        Assert.True(f.Obj("Creature On Show").ActiveSelf);
    }

    [Fact]
    public void ProceedLeavesForTheLevelSelection()
    {
        var f = Menu();
        f.Click("PlayButton");
        f.Click("Proceed");
        // No extra frames are stepped here: the scene must have changed by the time the click
        // returns.
        Assert.Equal(LevelSelectionScene.Name, f.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheShowroomIsReachedFromTheMainPageAndItsMenuButtonComesBack()
    {
        var f = Menu();
        f.Click("ShowroomButton");
        Assert.Equal(ShowroomScene.Name, f.Engine.Scenes.ActiveSceneName);
        f.Step(2);
        f.Click("MenuButton");
        Assert.Equal(MainMenuScene.Name, f.Engine.Scenes.ActiveSceneName);
    }
}
