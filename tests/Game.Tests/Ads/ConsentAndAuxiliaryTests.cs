/*
 * Runs the consent dialog, the stand-alone rewarded video, the ads debug panel and the ads' LEARN
 * MORE button against the simulated ad network, and checks what reaches the preferences, the
 * requests and the mediation adapter. Most tests build an AdsFixture, which clears the class-wide
 * instances and loads the first scene, then step the engine and read the client's records. The two
 * tests that start the configured game build their own engines, so they call AdsFixture.ResetRun
 * themselves, also at the end, because the static instances would otherwise carry over into the
 * next test.
 */
using Saurion.Game.Ads;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Ads;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Ads;

public class ConsentAndAuxiliaryTests
{
    /// <summary>
    /// Null leaves the key out altogether, which is not the same as a stored 0: a missing key means
    /// never asked, 0 means declined. The value is written before the first scene loads, so the
    /// dialog finds it when it starts.
    /// </summary>
    private static AdsFixture WithConsentDialog(int? stored = null) => new(
        prefs: p => { if (stored is int v) p.SetInt(PrefKeys.ConsentSet, v); },
        scene: e => AdsObjects.BuildConsentDialog(UiFactory.CreateCanvas(e, "Menu Canvas", 10).SceneObject));

    private static ConcentAndPolicy Dialog(AdsFixture f) => f.Engine.FindObjectOfType<ConcentAndPolicy>(includeInactive: true);

    /// <summary>
    /// Accepting stores 1 and the requests carry no npa extra (null); declining stores 0 and each
    /// request carries npa "1".
    /// </summary>
    [Theory]
    [InlineData("ConsentAcceptButton", 1, false)]
    [InlineData("ConsentDeclineButton", 0, true)]
    public void OnFirstLaunchTheConsentPanelAsksAndTheAnswerDecidesTheRequests(string button, int stored, bool npa)
    {
        var f = WithConsentDialog();
        // One step is 0.05 s, well short of the 0.5 s initialisation, so the click below still
        // comes before the network is ready.
        f.Step();
        var dialog = Dialog(f);
        Assert.True(dialog.consentPanel.ActiveSelf);
        // Showing the panel must not write the key, or a player who quits without answering would
        // count as having answered.
        Assert.False(f.Prefs.HasKey(PrefKeys.ConsentSet));

        Assert.True(f.Engine.Ui.ClickButton(button));
        Assert.Equal(stored, f.Prefs.GetInt(PrefKeys.ConsentSet));
        Assert.False(dialog.consentPanel.ActiveSelf);
        f.RunUntilReady();
        // Assert.All passes on an empty list, so this guards the check below against proving
        // nothing.
        Assert.NotEmpty(f.Client.Requests);
        Assert.All(f.Client.Requests, r => Assert.Equal(npa ? "1" : null, r.Request.GetExtra("npa")));
        // The answer came before the first initialisation completed, so the adapter heard it too.
        Assert.Equal(stored == 1, f.Client.Mediation.Consent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void WithAStoredAnswerThePanelStaysClosedAndTheWrapperIsAskedAtOnce(int stored)
    {
        var f = WithConsentDialog(stored);
        f.Step();
        Assert.False(Dialog(f).consentPanel.ActiveSelf);
        Assert.Equal(2, f.Client.InitializeCalls); // the placement manager's and the dialog's, both before completion
        // The adapter is told twice with the same value: false, false for a stored 0 and true,
        // true for a stored 1.
        Assert.Equal(new[] { stored == 1, stored == 1 }, f.Client.Mediation.ConsentTold);
    }

    [Fact]
    public void ThePrivacyPanelOpensAndClosesWithoutTouchingTheConsent()
    {
        var f = WithConsentDialog();
        f.Step();
        var dialog = Dialog(f);
        Assert.True(f.Engine.Ui.ClickButton("ConsentPrivacyButton"));
        Assert.True(dialog.privacyPanel.ActiveSelf);
        Assert.True(f.Engine.Ui.ClickButton("ConsentPrivacyOkayButton"));
        Assert.False(dialog.privacyPanel.ActiveSelf);
        // The question is still unanswered, so the consent panel has to be there when the privacy
        // text is closed.
        Assert.True(dialog.consentPanel.ActiveSelf);
        Assert.False(f.Prefs.HasKey(PrefKeys.ConsentSet));
    }

    [Fact]
    public void TheStandAloneRewardedVideoLoadsOncePerRunAfterASecondAndGrantsNothing()
    {
        var f = new AdsFixture(scene: e =>
        {
            var first = e.CreateObject("First").AddComponent<RewardedVideo>();
            first.activeScene = RewardedVideo.ActiveScene.Level;
        });
        // 0.95 s is 19 frames, one short of the second the component waits. The next 24 frames
        // bring the total to 2.15 s, enough for that wait and the 1 s load.
        f.Run(0.95f);
        Assert.Null(RewardedVideo.rewardedAd);
        f.Run(1.2f);
        var own = RewardedVideo.rewardedAd;
        Assert.NotNull(own);
        Assert.True(own.IsLoaded());
        Assert.Equal(AdUnitSettings.RewardedVideoId, RewardedVideo.adUnitId);
        // A player who never answered gets non-personalised ads from this unit too.
        var request = f.Client.Requests.Last(r => r.Format == AdFormat.Rewarded);
        Assert.Equal(new[] { "game" }, request.Request.Keywords);
        Assert.Equal("1", request.Request.GetExtra("npa"));

        // A second component in another scene shares the unit and loads nothing.
        var second = f.Engine.CreateObject("Second").AddComponent<RewardedVideo>();
        second.activeScene = RewardedVideo.ActiveScene.Gameplay;
        // Counted before the second component has run, then compared after 2 s, which is longer
        // than its one second wait, so a load of its own would show up as an extra unit.
        int units = f.Client.Units.Count;
        f.Run(2f);
        Assert.Equal(units, f.Client.Units.Count);

        int cash = f.Prefs.GetInt(PrefKeys.Cash);
        second.ShowRewardedAd();
        // The simulated video lasts 10 s, so 10.1 s is just past the moment the reward is earned,
        // with the ad still open.
        f.Run(10.1f);
        Assert.Contains("onSuccess: LS", f.Lines); // the first component's handlers were attached
        f.CloseAd();
        Assert.Equal(cash, f.Prefs.GetInt(PrefKeys.Cash));
        // A unit serves one showing. Once used it is not loaded again here, so the next request to
        // show it only logs that it is not ready.
        Assert.Equal(AdUnitState.Used, own.State);
        second.ShowRewardedAd();
        Assert.Equal("Rewarded ad is not ready yet", f.Lines.Last());
    }

    [Theory]
    [InlineData(RewardedVideo.ActiveScene.MainMenu, "onSuccess: MM")]
    [InlineData(RewardedVideo.ActiveScene.Selection, "onSuccess: SS")]
    [InlineData(RewardedVideo.ActiveScene.Level, "onSuccess: LS")]
    [InlineData(RewardedVideo.ActiveScene.Gameplay, "onSuccess: GP")]
    [InlineData((RewardedVideo.ActiveScene)7, null)]
    public void TheEarnedRewardLogsTheScreenItServed(RewardedVideo.ActiveScene scene, string line)
    {
        var f = new AdsFixture();
        var video = f.Engine.CreateObject("Video").AddComponent<RewardedVideo>();
        video.activeScene = scene;
        // Building the fixture may log lines of its own, so only those written after this point
        // are compared.
        int before = f.Engine.Log.Entries.Count;
        // The handler is called directly, so no video has to load or play; a value outside the
        // named screens, as 7 here, writes nothing.
        video.OnSuccess(null, new Reward("reward", 1));
        var written = f.Lines.Skip(before).ToList();
        if (line == null) Assert.Empty(written); else Assert.Equal(new[] { line }, written);
    }

    [Fact]
    public void TheTestPanelCountsResultsAndInitialisingResetsOnlyTheLabels()
    {
        var f = new AdsFixture(scene: AdsTestScene.Build);
        var panel = f.Engine.FindObjectOfType<AdsCallingScript>();
        // The labels and the counts behind them are separate: two failures show "2", initialising
        // puts the label to "0", and the next failure shows "3", not "1".
        panel.RewardFailed();
        panel.RewardFailed();
        Assert.Equal("2", panel.failCOunt.Text);
        Assert.True(f.Engine.Ui.ClickButton("InitializeButton"));
        Assert.Equal("0", panel.failCOunt.Text);
        Assert.Equal("0", panel.successCount.Text);
        panel.RewardFailed();
        Assert.Equal("3", panel.failCOunt.Text);
    }

    [Fact]
    public void TheAdTestSceneRecordsConsentWithoutAskingAndItsButtonsDriveTheWrapper()
    {
        var f = new AdsFixture(scene: AdsTestScene.Build);
        f.Step();
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.ConsentSet));
        f.RunUntilReady();
        var panel = f.Engine.FindObjectOfType<AdsCallingScript>();

        Assert.True(f.Engine.Ui.ClickButton("ShowBannerButton"));
        Assert.NotNull(f.Client.VisibleBanner);
        Assert.True(f.Engine.Ui.ClickButton("HideBannerButton"));
        Assert.Null(f.Client.VisibleBanner);
        Assert.True(f.Engine.Ui.ClickButton("InterstitialButton"));
        Assert.IsType<InterstitialAd>(f.Client.OpenAd);
        f.CloseAd();
        // Outside a level a loaded rewarded video is not offered, and nothing is counted.
        Assert.True(f.Engine.Ui.ClickButton("RewardedButton"));
        // Leaves a second for a reward or a failure to arrive late before the counts are read.
        f.Run(1f);
        Assert.Equal((0, 0), (panel.success, panel.fails));
        Assert.Null(f.Client.OpenAd);
    }

    [Fact]
    public void NoShippedSceneRecordsConsentWithoutAsking()
    {
        var engine = new Platform.Core.Engine();
        GameSetup.Configure(engine, new Platform.Hosting.GameOptions());
        // The ads debug scene is there only for a run that asks for it by name.
        Assert.DoesNotContain(AdsTestScene.Name, engine.Scenes.Names);
        // The names come from the engine, so a scene registered later is checked without changing
        // this test.
        foreach (var name in engine.Scenes.Names)
        {
            // Cleared before each load so that a scene does not meet the instances left by the one
            // before it.
            AdsFixture.ResetRun();
            engine.Scenes.LoadNow(name);
            Assert.Empty(engine.FindObjectsOfType<NewBehaviourScript>(includeInactive: true));
            Assert.Empty(engine.FindObjectsOfType<AdsCallingScript>(includeInactive: true));
        }
        AdsFixture.ResetRun();
    }

    [Fact]
    public void TheRealGameAsksForConsentOnItsFirstLaunchOnlyAndTheAnswerReachesEveryRequest()
    {
        // Both launches share this store while each gets a new engine, which is what makes the
        // second pass a later launch of the same game.
        var prefs = new Platform.Preferences.MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Privacy, 1); // the menu's own privacy notice was accepted before
        for (int launch = 1; launch <= 2; launch++)
        {
            var engine = new Platform.Core.Engine(prefs);
            GameSetup.Configure(engine, new Platform.Hosting.GameOptions { Seed = 5 });
            engine.Scenes.LoadNow(GameSetup.FirstScene(engine));
            Assert.True(engine.RunUntil(() => engine.Scenes.ActiveSceneName == MainMenuScene.Name, 200, AdsFixture.Dt), "no main menu");
            engine.Run(10, AdsFixture.Dt);
            var panel = engine.FindIncludingInactive("ConsentPanel");
            Assert.Equal(launch == 1, panel.ActiveInHierarchy);
            if (launch == 1)
            {
                Assert.True(engine.Ui.ClickButton("ConsentDeclineButton"));
                Assert.Equal(0, prefs.GetInt(PrefKeys.ConsentSet));
            }
            engine.Run(100, AdsFixture.Dt);
            var client = AdNetworkClient.Of(engine);
            Assert.NotEmpty(client.Requests);
            // This covers requests made before the answer as well: an unanswered question is
            // treated like a refusal.
            Assert.All(client.Requests, r => Assert.Equal("1", r.Request.GetExtra("npa")));
            // The second launch tells the mediation adapter the stored answer when it initialises.
            Assert.Equal(launch == 1 ? null : false, client.Mediation.Consent);
        }
        AdsFixture.ResetRun();
    }
}

/// <summary>The ads' LEARN MORE: it opens the advertiser's page and shows the address with a way to copy it.</summary>
public class LearnMoreTests
{
    [Fact]
    public void LearnMoreOpensTheAdvertisersPageAndShowsTheAddressToCopyOnThatAdOnly()
    {
        var f = new AdsFixture();
        f.RunUntilReady();
        var clipboard = new List<string>();
        // Copies go into a list, so the test can read them without touching the system clipboard.
        f.Engine.System.ClipboardWriter = clipboard.Add;
        f.Wrapper.ShowInterstitial();
        f.Step();
        Assert.NotNull(f.Client.OpenAd);
        Assert.False(f.Engine.FindIncludingInactive(AdOverlay.CopyAddressName).ActiveInHierarchy);

        Assert.True(f.Engine.Ui.ClickButton(AdOverlay.LearnMoreName));
        f.Step();
        // Read while the ad is open, since the address is derived from that ad's creative.
        string address = AdOverlay.AdvertiserAddress(f.Client.OpenAd.Creative);
        Assert.Equal(new[] { address }, f.Engine.System.OpenedUrls);
        Assert.Equal(address, f.Engine.FindIncludingInactive(AdOverlay.AddressName).GetComponent<Platform.UI.TextLabel>().Text);
        Assert.True(f.Engine.Ui.ClickButton(AdOverlay.CopyAddressName));
        Assert.Equal(new[] { address }, clipboard);

        // The next ad starts without it.
        f.CloseAd();
        // The interstitial just closed is spent, so the next one must load before it can be shown.
        f.RunUntilReady();
        f.Wrapper.ShowInterstitial();
        f.Step();
        Assert.False(f.Engine.FindIncludingInactive(AdOverlay.CopyAddressName).ActiveInHierarchy);
        // The label is emptied as well as hidden, so the former advertiser's address cannot
        // reappear with another ad.
        Assert.Equal("", f.Engine.FindIncludingInactive(AdOverlay.AddressName).GetComponent<Platform.UI.TextLabel>().Text);
    }
}
