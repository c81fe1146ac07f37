using Saurion.Game.Campaign;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Input;
using Saurion.Platform.Preferences;
using Saurion.Platform.UI;
using Run = Saurion.Game.Tests.Scenes.FrontEndSceneTests.Run;

namespace Saurion.Game.Tests.Scenes;

/// <summary>The main menu's pages as a player meets them: the store page's questions, the progress line, the one way into a mission.</summary>
public class MenuPagesTests
{
    private const int Settle = FrontEndSceneTests.Settle;

    private static Run Menu(MemoryPreferenceStore prefs = null)
    {
        var r = new Run(prefs: prefs);
        r.Engine.Scenes.LoadNow(MainMenuScene.Name);
        r.Step(Settle);
        return r;
    }

    /// <summary>
    /// Escape over the purchase question or the not-enough-cash message answers it and stays on
    /// the store page; only the next Escape leaves, and the next visit opens with no question up.
    /// </summary>
    [Theory]
    [InlineData(3000, "StoreConfirm")]
    [InlineData(100, "StoreNotEnoughCash")]
    public void EscapeClosesTheStoreQuestionBeforeItLeavesThePage(int cash, string dialog)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Cash, cash);
        var r = Menu(prefs);
        r.Click("PlayButton");
        r.Click("Next");
        r.Click("Buy");
        Assert.True(r.Shows(dialog));

        r.Press(Key.Escape);
        Assert.False(r.Shows(dialog));
        Assert.True(r.Shows("StorePage"));
        Assert.Equal(cash, r.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(0, r.Prefs.GetInt(PrefKeys.BuyItem(1)));

        r.Press(Key.Escape);
        Assert.True(r.Shows("MainPage"));
        Assert.False(r.Shows("StorePage"));
        Assert.False(r.Shows("ExitPanel"));
        r.Step(Settle);
        r.Click("PlayButton");
        Assert.False(r.Shows(dialog));
        Assert.True(r.Engine.Ui.TryGetClickPoint("Proceed", out _, out string problem), problem);
    }

    // Unlocked up to mission 3 but mission 1 chosen last: the line says how far the player has come.
    [Theory]
    [InlineData(new int[0], 0, 1)]
    [InlineData(new[] { 1, 2 }, 1, 3)]
    [InlineData(new[] { -1 }, -1, -1)] // all won (-1: every mission, the last): the key after the last mission counts for nothing
    [InlineData(new[] { 4 }, 2, 5)]
    public void TheProgressLineShowsTheFurthestMissionUnlocked(int[] unlocked, int lastChosen, int shown)
    {
        if (unlocked is [-1]) (unlocked, lastChosen, shown) = (Enumerable.Range(1, Missions.Count).ToArray(), Missions.Count, Missions.Count);
        var prefs = new MemoryPreferenceStore();
        foreach (int i in unlocked) prefs.SetInt(PrefKeys.LevelUnlock(0, i), 1);
        if (lastChosen > 0) prefs.SetInt(PrefKeys.LevelNumber, lastChosen);
        var r = Menu(prefs);
        Assert.Equal($"Mission {shown} of {Missions.Count}", r.Engine.Find("Progress").GetComponent<TextLabel>().Text);
    }

    // The menu holds no level page of its own: PROCEED in the store is the one way on, to the level selection.
    [Fact]
    public void TheMenuHasOneWayIntoAMissionThroughTheLevelSelection()
    {
        var r = Menu();
        Assert.Empty(r.Engine.FindObjectsOfType<levelManager1>(includeInactive: true));
        Assert.Empty(r.Engine.FindObjectOfType<Saurion.Game.Frontend.MainMenuController>().levelsSelection);
        r.Click("PlayButton");
        r.Click("Proceed");
        r.StepUntil(() => r.Scene == LevelSelectionScene.Name, 10, "level selection");
        Assert.Single(r.Engine.FindObjectsOfType<levelManager1>(includeInactive: true));
    }

    /// <summary>
    /// The answer given on first launch (here: declined) is changed from the settings panel with
    /// one press each way: stored at once, the mediation adapter told at once, and the next ad
    /// request follows it.
    /// </summary>
    [Fact]
    public void TheSettingsPanelChangesTheAdConsentBothWaysAndTheAdsFollowAtOnce()
    {
        var r = Menu();
        var client = r.Engine.GetService<Platform.Ads.AdNetworkClient>();
        string Switch() => r.Engine.Ui.FindButton(SoundsRig.ConsentButtonName).Label.Text;
        string NextRequestNpa()
        {
            Saurion.Game.Ads.MobAdsNetwork.instance.LoadInterstitial(0);
            return client.Requests[^1].Request.GetExtra(Saurion.Game.Ads.MobAdsNetwork.NonPersonalisedExtra);
        }

        r.Click("SettingsButton");
        r.Step(Settle);
        Assert.Equal("OFF", Switch());
        Assert.Equal("1", NextRequestNpa());

        r.Click(SoundsRig.ConsentButtonName);
        Assert.Equal(1, r.Prefs.GetInt(PrefKeys.ConsentSet));
        Assert.Equal("ON", Switch());
        Assert.True(client.Mediation.Consent);
        Assert.Null(NextRequestNpa());

        r.Click(SoundsRig.ConsentButtonName);
        Assert.Equal(0, r.Prefs.GetInt(PrefKeys.ConsentSet));
        Assert.Equal("OFF", Switch());
        Assert.False(client.Mediation.Consent);
        Assert.Equal("1", NextRequestNpa());

        // Closed and opened again, the switch shows what is stored; the first-launch question stays closed.
        r.Click(SoundsRig.ConsentButtonName);
        r.Click("SettingsOkButton");
        r.Step(Settle);
        r.Click("SettingsButton");
        r.Step(Settle);
        Assert.Equal("ON", Switch());
        Assert.False(r.Shows("ConsentPanel"));
    }

    /// <summary>Presses and lets go wherever <paramref name="name"/> is, clickable or not, as a player's mouse does.</summary>
    private static void ClickOn(Run r, string name)
    {
        r.Pointer.Position = r.Engine.Ui.GetScreenRect(r.Engine.Find(name)).Center;
        r.Step();
        r.Pointer.Held = true;
        r.Step();
        r.Pointer.Held = false;
        r.Step();
    }

    // A locked mission answers the click: a shake, and a line that says what to do.
    [Fact]
    public void ALockedMissionOrNextWithoutAChoiceAnswersWithAShakeAndALine()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.LevelUnlock(0, 1), 1); // missions 1 and 2 open
        var r = new Run(prefs: prefs);
        r.Engine.Scenes.LoadNow(LevelSelectionScene.Name);
        r.Step(Settle);
        string Hint() => r.Engine.Find("LevelHintTxt").GetComponent<TextLabel>().Text;
        var locked = r.Engine.Find("LevelButton4").GetComponent<RectTransform>();
        var rest = locked.AnchoredPosition;

        ClickOn(r, "LevelButton4");
        Assert.Equal("Win mission 3 to unlock mission 4.", Hint());
        Assert.NotEqual(rest, locked.AnchoredPosition);
        r.Step(Settle);
        Assert.Equal(rest, locked.AnchoredPosition);
        // The locked click changes nothing: the screen still stands on the next mission to play.
        Assert.Equal(1, r.Prefs.GetInt(PrefKeys.LevelNumber));

        // The screen opened with that mission chosen, so NEXT goes on at once; a choice goes on as before.
        r.Click("LevelButton2");
        Assert.StartsWith("Mission 2", Hint());
        r.Click("NextBtn");
        Assert.True(r.Shows("Loading"));
    }

    /// <summary>
    /// RATE US, MORE GAMES and READ POLICY show the address they open in a dialog that copies it
    /// through the host's clipboard; Escape closes that dialog before anything else.
    /// </summary>
    [Theory]
    [InlineData("RateButton", MainMenuScene.StorePageAddress)]
    [InlineData("MoreGamesButton", MainMenuScene.MoreGamesAddress)]
    [InlineData("PrivacyPolicyButton", Saurion.Game.Frontend.MainMenuController.DefaultPrivacyPolicyAddress)]
    public void AnAddressOpenedFromTheMenuShowsInADialogThatCopiesIt(string button, string address)
    {
        var r = Menu();
        var clipboard = new List<string>();
        r.Engine.System.ClipboardWriter = clipboard.Add;
        if (button == "PrivacyPolicyButton")
        {
            r.Click("PrivacyButton");
            r.Step(Settle);
        }
        r.Click(button);
        r.Step(Settle);
        Assert.True(r.Shows(SoundsRig.AddressDialogName));
        Assert.Equal(address, r.Engine.Find("AddressText").GetComponent<TextLabel>().Text);
        Assert.Equal(new[] { address }, r.Engine.System.OpenedUrls);

        r.Click("AddressCopyButton");
        Assert.Equal(new[] { address }, clipboard);
        Assert.Equal(Saurion.Game.Frontend.AddressDialog.CopiedText, r.Engine.Ui.FindButton("AddressCopyButton").Label.Text);

        r.Press(Key.Escape);
        Assert.False(r.Shows(SoundsRig.AddressDialogName));
        Assert.False(r.Shows("ExitPanel"));
        Assert.True(r.Shows("MainPage"));
    }

    [Fact]
    public void WithoutAClipboardTheCopyButtonSaysSo()
    {
        var r = Menu();
        r.Click("RateButton");
        r.Step(Settle);
        r.Click("AddressCopyButton");
        Assert.Equal(Saurion.Game.Frontend.AddressDialog.NoClipboardText, r.Engine.Ui.FindButton("AddressCopyButton").Label.Text);
        r.Click("AddressOkButton");
        Assert.False(r.Shows(SoundsRig.AddressDialogName));
    }
}
