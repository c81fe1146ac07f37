/*
 * Plays through the showroom by clicking buttons by name, then reads back labels, active flags and
 * saved preferences. Saved state has to be written before the scene loads, and frames are stepped
 * afterwards so that the scene can react. Most tests get a loaded showroom from Open; those that
 * need a creature already owned or equipped, or that arrive through the main menu, set up their
 * own fixture. The video test runs on the ad fixture instead, whose simulated network decides when
 * a video is ready and whether it was watched.
 */
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Game.Store;
using Saurion.Platform.Diagnostics;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Scenes;

/// <summary>The real "Showroom" scene, clicked through as a player does.</summary>
public sealed class ShowroomSceneTests
{
    /// <summary>
    /// Cash goes into the preferences before LoadNow, so the scene finds it on opening; two frames
    /// then pass before a test reads or clicks anything.
    /// </summary>
    private static GamePlayFixture Open(int cash = 0)
    {
        // No ad network of an earlier test: this run has none.
        Ads.AdsFixture.ResetRun();
        var f = new GamePlayFixture();
        f.Prefs.SetInt(PrefKeys.Cash, cash);
        f.Engine.Scenes.LoadNow(ShowroomScene.Name);
        f.Step(2);
        return f;
    }

    /// <summary>
    /// Looks the component up in the scene loaded at that moment, so call it only once the showroom
    /// is active, as the menu test does after its ShowroomButton click.
    /// </summary>
    private static StoreManager Store(GamePlayFixture f) => f.Obj("Store").GetComponent<StoreManager>();

    private static string Text(GamePlayFixture f, string name) => f.Obj(name).GetComponent<TextLabel>().Text;

    [Fact]
    public void EveryCreatureOfTheRosterStandsOnShowWithItsRatingsAndPrice()
    {
        var f = Open();
        var s = Store(f);
        Assert.Equal(CreatureRoster.Count, s.Items);
        Assert.Equal(s.Items, s.ModelSpecs.Length);
        // Roster, catalogue and ModelSpecs share one index: 0 is the Raptor, 1 the Rex, 2 the
        // Triceratops. A reordering of one alone breaks the price or name checks.
        for (int i = 0; i < s.Items; i++)
        {
            Assert.Equal(StoreCatalog.Price(i), s.ModelSpecs[i].Price);
            Assert.True(f.Obj(CreatureRoster.At(i).Name).ActiveInHierarchy);
        }
        Assert.Equal("RAPTOR", Text(f, "CreatureName"));
        Assert.False(f.Obj("ShowroomVideoButton").ActiveSelf);
        Assert.False(f.Obj("PlayButton").ActiveSelf);
        Assert.Equal("0", Text(f, "TotalCash"));

        // Starts at 1 because the scene opened on index 0. Items - 1 clicks end on the last
        // creature, where NextButton must be gone.
        for (int i = 1; i < s.Items; i++)
        {
            f.Click("NextButton");
            Assert.Equal(CreatureRoster.At(i).Name.ToUpperInvariant(), Text(f, "CreatureName"));
            Assert.Equal(StoreCatalog.PriceText(i), Text(f, "Price"));
        }
        Assert.False(f.Obj("NextButton").ActiveSelf);
        // The camera settles on the last creature, 15 units behind it along its view.
        f.Step(200);
        var cam = s.StoreCamera.Transform;
        // Forward is read from the camera itself, so this pins where the camera stands relative to
        // the creature, not which way it looks.
        var target = s.ModelSpecs[^1].itemPos - StoreManager.CameraDistance * cam.Forward + s.cameraOffset;
        Assert.True((cam.Position - target).Length() < 0.01f, $"camera at {cam.Position}, target {target}");
        Assert.DoesNotContain(f.Engine.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ACreatureBoughtAndSelectedHereIsTheOnePlayedAndPlayLeadsOn()
    {
        // Two clicks on Next lead from index 0 to index 2. Its price follows from the balances:
        // 6000 before and 1000 after, so 5000.
        var f = Open(cash: 6000);
        f.Click("NextButton");
        f.Click("NextButton");
        f.Click("BuyButton");
        Assert.Contains("6000", Text(f, "ConfirmText"));
        f.Click("YesButton");
        Assert.Equal("1000", Text(f, "TotalCash"));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.BuyItem(2)));
        f.Click("SelectButton");
        // Selecting writes both keys. They can differ when a creature is equipped elsewhere, so
        // the pair is compared as one.
        Assert.Equal((2, 2), (f.Prefs.GetInt(PrefKeys.EquipeItem), f.Prefs.GetInt(PrefKeys.EquipedItem)));
        Assert.True(f.Obj("SelectedMarker").ActiveSelf);
        f.Click("PlayButton");
        // Play leads to level selection when the engine has that scene registered, otherwise
        // straight into the game; the expected name follows the same choice.
        string next = f.Engine.Scenes.Has(ShowroomScene.LevelSelectionScene) ? ShowroomScene.LevelSelectionScene : GamePlayScene.Name;
        Assert.Equal(next, f.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TooLittleCashShowsTheMessageForTwoSecondsAndMenuLeavesForTheMainMenu()
    {
        // Not enough for the creature at index 1, which 3000 does buy in the store panel test
        // below.
        var f = Open(cash: 2499);
        f.Click("NextButton");
        f.Click("BuyButton");
        Assert.True(f.Obj("NotEnoughCash").ActiveSelf);
        // Turns 2.1 seconds into whole frames. The cast drops any fraction, and the extra tenth
        // keeps the wait past the two seconds all the same.
        f.Step((int)(2.1f / GamePlayFixture.Dt));
        Assert.False(f.Obj("NotEnoughCash").ActiveSelf);
        Assert.Equal(2499, f.Prefs.GetInt(PrefKeys.Cash));
        f.Click("MenuButton");
        Assert.Equal(MainMenuScene.Name, f.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheShowroomOpensOnTheCreaturePlayedWithTheCameraAlreadyOnIt()
    {
        Ads.AdsFixture.ResetRun();
        var f = new GamePlayFixture();
        f.Prefs.SetInt(PrefKeys.BuyItem(2), 1);
        // Selected in the showroom on an earlier visit, then another equipped in the store panel: the one played counts.
        f.Prefs.SetInt(PrefKeys.EquipedItem, 1);
        f.Prefs.SetInt(PrefKeys.EquipeItem, 2);
        f.Engine.Scenes.LoadNow(ShowroomScene.Name);
        // A single frame, against 200 in the roster test: a camera that glided over from the first
        // creature would not be within 0.01 of its target yet.
        f.Step();
        var s = Store(f);
        Assert.Equal(2, s.arrayIndex);
        Assert.Equal("TRICERATOPS", Text(f, "CreatureName"));
        var cam = s.StoreCamera.Transform;
        var target = s.ModelSpecs[2].itemPos - StoreManager.CameraDistance * cam.Forward + s.cameraOffset;
        Assert.True((cam.Position - target).Length() < 0.01f);
        // Offered again: SELECT, and after it Play.
        Assert.True(f.Obj("SelectButton").ActiveSelf);
        Assert.False(f.Obj("PlayButton").ActiveSelf);
    }

    /// <summary>
    /// The Rex bought and equipped in the menu's store panel: the showroom opens on the Rex, calls
    /// it SELECTED and READY TO PLAY once Play is there, and the Raptor is only OWNED.
    /// </summary>
    [Fact]
    public void TheShowroomLabelsFollowTheCreatureEquippedInTheStorePanel()
    {
        Ads.AdsFixture.ResetRun();
        var f = new GamePlayFixture();
        f.Prefs.SetInt(PrefKeys.Cash, 3000);
        // Both are set before the menu loads, because a first launch opens the privacy notice over
        // the buttons this test clicks.
        f.Prefs.SetInt(PrefKeys.Privacy, 1);
        f.Prefs.SetInt(PrefKeys.ConsentSet, 1);
        f.Engine.Scenes.LoadNow(MainMenuScene.Name);
        f.Step(40);
        f.Click("PlayButton");
        f.Step(20);
        f.Click("Next");
        f.Click("Buy");
        f.Click("Yes");
        f.Click("Equipe");
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.EquipeItem));
        f.Click("Back");
        f.Step(2);
        f.Click("ShowroomButton");
        f.Step(2);
        Assert.Equal(ShowroomScene.Name, f.Engine.Scenes.ActiveSceneName);

        Assert.Equal(1, Store(f).arrayIndex);
        Assert.Equal("REX", Text(f, "CreatureName"));
        Assert.Equal("SELECTED", Text(f, "State"));
        // The creature is already the equipped one, yet the note reads READY TO PLAY only after
        // this click, which brings up Play.
        f.Click("SelectButton");
        f.Step();
        Assert.Equal("READY TO PLAY", Text(f, "OwnedNote"));
        // Back from index 1 to index 0. The Raptor reads OWNED although nothing here bought it,
        // and Play is not offered for it.
        f.Click("PreviousButton");
        f.Step();
        Assert.Equal("RAPTOR", Text(f, "CreatureName"));
        Assert.Equal("OWNED", Text(f, "State"));
        Assert.False(f.Obj("PlayButton").ActiveSelf);
    }

    [Fact]
    public void EscapeClosesTheOpenDialogFirstThenGoesBackToTheMenu()
    {
        var f = Open(cash: 3000);
        f.Click("NextButton");
        f.Click("BuyButton");
        Assert.True(f.Obj("ConfirmBuy").ActiveSelf);
        // The first Escape only cancels the purchase: cash stays at 3000 and the scene stays. With
        // no dialog left open, the second one leaves.
        Press(f, Platform.Input.Key.Escape);
        Assert.False(f.Obj("ConfirmBuy").ActiveSelf);
        Assert.Equal(3000, f.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(ShowroomScene.Name, f.Engine.Scenes.ActiveSceneName);
        Press(f, Platform.Input.Key.Escape);
        Assert.Equal(MainMenuScene.Name, f.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that two calls in a row count as
    /// two separate presses.
    /// </summary>
    private static void Press(GamePlayFixture f, Platform.Input.Key key)
    {
        f.Pointer.Keys.Add(key);
        f.Step();
        f.Pointer.Keys.Remove(key);
        f.Step();
    }

    /// <summary>
    /// The note under the card never promises what is not on screen: the creature selected on an
    /// earlier visit asks for SELECT until PLAY is there, then says it is ready.
    /// </summary>
    [Fact]
    public void TheNoteUnderTheCardMatchesWhetherPlayIsThere()
    {
        var f = Open();
        Assert.False(f.Obj("PlayButton").ActiveSelf);
        Assert.Equal("SELECT IT TO PLAY", Text(f, "OwnedNote"));
        f.Click("SelectButton");
        Assert.True(f.Obj("PlayButton").ActiveSelf);
        // The note is read one frame after the click, while PlayButton is checked at once.
        f.Step();
        Assert.Equal("READY TO PLAY", Text(f, "OwnedNote"));
    }
}

/// <summary>The showroom's video button over the simulated ad network.</summary>
public sealed class ShowroomVideoTests
{
    [Fact]
    public void TheVideoButtonShowsOnlyWithAVideoReadyAndAWatchedVideoPaysAThousandOnce()
    {
        // The starting cash is handed to the fixture as a preference setup, and the showroom is
        // registered here before it can be loaded.
        var f = new Ads.AdsFixture(p => p.SetInt(PrefKeys.Cash, 100));
        ShowroomScene.Register(f.Engine);
        f.Engine.Scenes.LoadNow(ShowroomScene.Name);
        f.Step();
        var button = f.Engine.FindIncludingInactive("ShowroomVideoButton");
        Assert.False(button.ActiveSelf);
        f.RunUntilReady();
        f.Step();
        Assert.True(button.ActiveSelf);

        // Closed before its end, a video pays nothing and the offer stays.
        Assert.True(f.Engine.Ui.ClickButton("ShowroomVideoButton"));
        f.Run(3f);
        f.CloseAd();
        f.RunUntilReady();
        f.Step();
        Assert.Equal(100, f.Prefs.GetInt(PrefKeys.Cash));
        Assert.True(button.ActiveSelf);

        Assert.True(f.Engine.Ui.ClickButton("ShowroomVideoButton"));
        // Long enough to count as watched, where 3 seconds was not: 100 + 1000 = 1100.
        f.Run(10.1f);
        f.CloseAd();
        Assert.Equal(1100, f.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal("1100", f.Engine.FindIncludingInactive("TotalCash").GetComponent<TextLabel>().Text);
        // Another video is made ready first, so a hidden button means the offer is used up and not
        // that no video is loaded.
        f.RunUntilReady();
        f.Step();
        Assert.False(button.ActiveSelf);
        Assert.Equal(1100, f.Prefs.GetInt(PrefKeys.Cash));
    }
}
