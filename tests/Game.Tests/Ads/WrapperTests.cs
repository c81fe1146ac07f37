/*
 * Runs the game's ad wrapper against a simulated ad client and checks what it requests, shows,
 * logs and calls back. A test builds an AdsFixture, lets engine time pass with Run, Step or
 * RunUntilReady, then reads the client's recorded requests and units, the log lines and the static
 * fields of MobAdsNetwork. Run lengths matter: initialisation completes 0.5 s after it is sent and
 * a load is answered about a second later, so many tests stop just before or just after such a
 * moment. Changing a latency in the fixture therefore shifts what these tests see.
 */
using Saurion.Game.Ads;
using Saurion.Game.Level;
using Saurion.Platform.Ads;
using Saurion.Platform.Diagnostics;

namespace Saurion.Game.Tests.Ads;

public class WrapperTests
{
    /// <summary>
    /// The wait starts at time zero, so the retries fall at 5, 10 and 15 s. The flag
    /// initializedCalled stays true throughout the wait and is cleared by the retry that finds the
    /// network; initialized turns true only once the client has answered.
    /// </summary>
    [Fact]
    public void OfflineTheRetryWaitsFiveRealSecondsAndTheNetworkBackAfter12sIsUsedByTheNextRetry()
    {
        var f = new AdsFixture(reachable: false);
        f.Engine.Time.TimeScale = 0f; // a paused game does not stop the retry
        f.Run(12f);
        Assert.Equal(0, f.Client.InitializeCalls);
        Assert.True(f.Wrapper.initializedCalled);

        f.Engine.System.NetworkReachable = true;
        f.Run(2.9f); // the retries ran at 5 s and 10 s; the next is at 15 s
        Assert.Equal(0, f.Client.InitializeCalls);
        // The clock goes from 14.9 s to 15.1 s, just past the third retry.
        f.Run(0.2f);
        Assert.Equal(1, f.Client.InitializeCalls);
        Assert.False(f.Wrapper.initializedCalled);
        // The client needs 0.5 s to complete, so by 15.6 s the answer to the call sent at 15 s has
        // arrived and the three units exist.
        f.Run(0.5f);
        Assert.True(f.Wrapper.initialized);
        Assert.NotNull(MobAdsNetwork.bannerView);
        Assert.NotNull(MobAdsNetwork.interstitial);
        Assert.NotNull(MobAdsNetwork.rewardedAd);
    }

    /// <summary>
    /// The flag set by the first call has to block the second one while the retry is pending. The
    /// network returns at 6 s, between the two moments that tell the cases apart: a retry started
    /// at 2 s would fire at 7 s, the existing one at 10 s.
    /// </summary>
    [Fact]
    public void ASecondInitialiseDuringTheWaitStartsNoSecondRetry()
    {
        var f = new AdsFixture(reachable: false);
        f.Run(2f);
        f.Wrapper.InitializeAds();
        f.Run(4f);
        f.Engine.System.NetworkReachable = true;
        // A second retry would have tried at 7 s; the one retry tries at 5 s, 10 s, ...
        f.Run(3.9f);
        // The clock stands at 9.9 s, past 7 s but still short of the 10 s retry.
        Assert.Equal(0, f.Client.InitializeCalls);
        f.Run(0.2f);
        Assert.Equal(1, f.Client.InitializeCalls);
    }

    /// <summary>
    /// Nothing holds back a second call while the first is on its way to the client, so both
    /// complete and both build a full set of units. The statics must end up pointing at the second
    /// set.
    /// </summary>
    [Fact]
    public void TwoInitialisesBeforeTheFirstCompletionInitialiseTwiceAndTheSecondReplacesTheUnits()
    {
        // "ConsentPanel" = 1 makes the placement manager ask twice in a row.
        var f = new AdsFixture(prefs: p => p.SetInt(PrefKeys.ConsentPanel, 1));
        f.Run(2f);
        Assert.Equal(2, f.Client.InitializeCalls);
        Assert.Equal(2, f.Client.InitializationsCompleted);

        // Units are compared by position, index 0 being from the first completion and index 1 from
        // the second.
        var banners = f.Client.Units.OfType<BannerView>().ToList();
        var interstitials = f.Client.Units.OfType<InterstitialAd>().ToList();
        var rewarded = f.Client.Units.OfType<RewardedAd>().ToList();
        Assert.Equal(2, banners.Count);
        Assert.Equal(2, interstitials.Count);
        Assert.Equal(2, rewarded.Count);
        Assert.True(banners[0].IsDestroyed);
        Assert.True(interstitials[0].IsDestroyed);
        Assert.False(rewarded[0].IsDestroyed); // let go, not destroyed
        Assert.Same(banners[1], MobAdsNetwork.bannerView);
        Assert.Same(interstitials[1], MobAdsNetwork.interstitial);
        Assert.Same(rewarded[1], MobAdsNetwork.rewardedAd);
        // Building a second interstitial does not advance the rotation; only a failed load or a
        // close does.
        Assert.Equal(0, f.Wrapper.interstitialCounter);
    }

    /// <summary>
    /// A missing key and a stored 0 both ask for non-personalised ads, but they differ for the
    /// mediation adapter: with no key it is told nothing, with 0 it is told false. Only a stored 1
    /// drops the extra.
    /// </summary>
    [Theory]
    [InlineData(null, true, null)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void ConsentDecidesTheNonPersonalisedExtraAndTheAdapterIsToldOnlyWhenTheKeyExists(int? consent, bool npa, bool? told)
    {
        // A null case writes nothing, so the key is truly absent rather than stored as 0.
        var f = new AdsFixture(prefs: p => { if (consent is int c) p.SetInt(PrefKeys.ConsentSet, c); });
        f.RunUntilReady();

        Assert.Equal(3, f.Client.Requests.Count); // interstitial, banner, rewarded
        foreach (var r in f.Client.Requests)
        {
            Assert.Equal(new[] { "game" }, r.Request.Keywords);
            Assert.Equal(npa ? "1" : null, r.Request.GetExtra("npa"));
            // The count makes sure that npa is the sole extra, and that with consent the extras
            // are empty rather than holding npa with another value.
            Assert.Equal(npa ? 1 : 0, r.Request.Extras.Count);
        }
        Assert.Equal(told, f.Client.Mediation.Consent);
        Assert.Equal(told == null ? 0 : 1, f.Client.Mediation.ConsentTold.Count);
    }

    /// <summary>
    /// Consent is read when a request is built, while the adapter is told during initialisation.
    /// Since a call after completion is ignored, the adapter keeps the old answer and only the next
    /// load reflects the new one.
    /// </summary>
    [Fact]
    public void InitialisingAgainAfterCompletionDoesNothingAndAChangedConsentReachesOnlyLaterRequests()
    {
        var f = new AdsFixture(prefs: p => p.SetInt(PrefKeys.ConsentSet, 0));
        f.RunUntilReady();
        f.Prefs.SetInt(PrefKeys.ConsentSet, 1);
        f.Wrapper.InitializeAds();
        f.Run(1f);
        Assert.Equal(1, f.Client.InitializeCalls);
        Assert.Equal(new[] { false }, f.Client.Mediation.ConsentTold);

        f.Wrapper.ShowInterstitial();
        f.CloseAd();
        // Closing the ad requests the next interstitial at once, so the last recorded request is
        // the reload.
        var reload = f.Client.Requests[^1];
        Assert.Equal(AdFormat.Interstitial, reload.Format);
        Assert.Null(reload.Request.GetExtra("npa"));
    }

    /// <summary>
    /// With no fill, requests go out at 0.5, 1.5, 2.5, 3.5, 4.5 and 5.5 s, six in 5.6 s, which is
    /// two full rounds of the three identifiers. The second half reaches the same rotation through
    /// closes instead of failures.
    /// </summary>
    [Fact]
    public void InterstitialIdentifiersAreUsedInTurnOnEveryFailedLoadAndEveryClose()
    {
        var failing = new AdsFixture(fill: 0f);
        failing.Run(5.6f); // completion at 0.5 s, then a failed load every second
        var ids = failing.RequestsOf(AdFormat.Interstitial).Select(r => r.UnitId).ToArray();
        Assert.Equal(new[] { "a", "b", "c", "a", "b", "c" }, ids.Select(Suffix));
        Assert.Contains("HandleInterstitialFailedToLoad event received with message: " + AdNetworkClient.NoFillMessage, failing.Lines);

        var f = new AdsFixture(interstitialCountdown: 0f);
        f.RunUntilReady();
        for (int i = 0; i < 4; i++)
        {
            // The reload must finish first, because showing an interstitial that is still loading
            // does nothing and the loop would then have no ad to close.
            Assert.True(f.Engine.RunUntil(() => MobAdsNetwork.interstitial.IsLoaded(), 40, AdsFixture.Dt));
            f.Wrapper.ShowInterstitial();
            f.CloseAd();
        }
        // One initial request plus one after each of the four closes makes five, so the rotation
        // wraps back to a after c.
        Assert.Equal(new[] { "a", "b", "c", "a", "b" }, f.RequestsOf(AdFormat.Interstitial).Select(r => Suffix(r.UnitId)));
        Assert.Equal(4, f.Count("HandleInterstitialClosed event received"));
        Assert.Equal(4, f.Count("HandleInterstitialOpened event received"));
        Assert.Equal(4, f.Client.Units.OfType<InterstitialAd>().Count(u => u.IsDestroyed));
    }

    /// <summary>
    /// Returns the text after the last slash, so "x/b" gives "b". Without a slash LastIndexOf
    /// returns -1 and the whole string comes back.
    /// </summary>
    private static string Suffix(string id) => id[(id.LastIndexOf('/') + 1)..];

    [Fact]
    public void ShowingAnInterstitialThatIsStillLoadingDoesNothing()
    {
        var f = new AdsFixture();
        f.Run(0.6f); // initialised, interstitial still loading
        f.Wrapper.ShowInterstitial();
        f.Step();
        Assert.Null(f.Client.OpenAd);
        Assert.Equal(AdUnitState.Loading, MobAdsNetwork.interstitial.State);
    }

    /// <summary>
    /// Being loaded is not enough for ShowRewardedAd: in a menu it returns without opening the ad
    /// or the unlock popup, and neither callback runs.
    /// </summary>
    [Fact]
    public void ARewardedAdAskedForInAMenuWithALoadedVideoShowsNothingAndRunsNoAction()
    {
        var f = new AdsFixture();
        f.RunUntilReady();
        int success = 0, fail = 0;
        f.Wrapper.ShowRewardedAd(() => success++, () => fail++);
        // Twelve seconds is longer than a rewarded video needs to earn its reward, so a late
        // callback would show up here.
        f.Run(12f);
        Assert.Equal((0, 0), (success, fail));
        Assert.False(f.Manager.UnlockLevelPopup.ActiveSelf);
        Assert.Null(f.Client.OpenAd);
    }

    /// <summary>
    /// Covers both ways of not being ready, a missing unit and one still loading. Both must end in
    /// the fail action, so the caller is not left waiting.
    /// </summary>
    [Fact]
    public void ARewardedAdAskedForBeforeOneLoadedRunsTheFailActionAndSaysSo()
    {
        var f = new AdsFixture();
        int success = 0, fail = 0;
        f.Wrapper.ShowRewardedAd(() => success++, () => fail++); // before initialisation: no unit yet
        f.Run(0.6f);
        f.Wrapper.ShowRewardedAd(() => success++, () => fail++); // unit exists, still loading
        // No step separates the second call from this check, so the fail action has to run inside
        // the call itself.
        Assert.Equal((0, 2), (success, fail));
        Assert.Equal(2, f.Count("Rewarded ad is not ready yet"));
    }

    /// <summary>
    /// The reward arrives while the ad is still open, and the later close must neither run success
    /// again nor count as a failure. The close is also what swaps in a fresh unit.
    /// </summary>
    [Fact]
    public void TheEarnedRewardBeforeTheCloseRunsTheSuccessActionOnceAndTheUnitIsReplaced()
    {
        var f = new AdsFixture();
        f.RunUntilReady();
        int success = 0, fail = 0;
        f.Wrapper.successAction = () => success++;
        f.Wrapper.failAction = () => fail++;
        // Kept so that the replacement can be told from the unit that was shown, as the static
        // field changes on close.
        var watched = MobAdsNetwork.rewardedAd;
        f.Wrapper.ShowRewardedVideo();
        f.Run(10.1f);
        Assert.Equal(1, success);
        f.CloseAd();
        Assert.Equal((1, 0), (success, fail));
        Assert.NotSame(watched, MobAdsNetwork.rewardedAd);
        Assert.Equal(AdUnitState.Loading, MobAdsNetwork.rewardedAd.State);
        var lines = f.Lines.ToList();
        int before = lines.IndexOf("Showing Reward before");
        Assert.Equal("Showing Reward After", lines[before + 1]);
        Assert.Contains("RewardedAdOpening event received", lines.Skip(before));
        Assert.Equal("RewardedAdClosed event received", lines[^1]);

        // A video closed before its end earns nothing; the next one loads all the same.
        f.RunUntilReady();
        f.Wrapper.ShowRewardedVideo();
        f.Run(3f);
        f.CloseAd();
        f.Run(12f);
        Assert.Equal((1, 0), (success, fail));
        // The first unit plus one replacement for each of the two closes.
        Assert.Equal(3, f.Client.Units.OfType<RewardedAd>().Count());
    }

    /// <summary>
    /// ShowRewardedVideo hands the unit to the client even when it is not loaded, and the refusal
    /// comes back as an event. That event runs the fail action and replaces the unit.
    /// </summary>
    [Fact]
    public void ARewardedVideoThatFailsToShowRunsTheFailActionAndLoadsAgain()
    {
        var f = new AdsFixture();
        f.Run(0.6f); // the rewarded unit is still loading
        int fail = 0;
        f.Wrapper.failAction = () => fail++;
        var first = MobAdsNetwork.rewardedAd;
        f.Wrapper.ShowRewardedVideo(); // it does not test whether the unit is loaded
        f.Step(2);
        Assert.Equal(1, fail);
        Assert.NotSame(first, MobAdsNetwork.rewardedAd);
        Assert.Contains("RewardedAdFailedToShow event received with message: " + AdNetworkClient.NotReadyMessage, f.Lines);
    }

    /// <summary>
    /// Requests go out at 0.5, 1.5, 2.5 and 3.5 s. Unlike interstitials, rewarded ads have one
    /// identifier, so there is nothing to rotate.
    /// </summary>
    [Fact]
    public void AFailedRewardedLoadIsRetriedWithTheSameIdentifier()
    {
        var f = new AdsFixture(fill: 0f);
        f.Run(3.6f);
        var rewarded = f.RequestsOf(AdFormat.Rewarded).ToList();
        Assert.Equal(4, rewarded.Count); // at 0.5 s, then after each failed answer
        Assert.All(rewarded, r => Assert.Equal(AdUnitSettings.RewardedVideoId, r.UnitId));
        // One fewer than the requests, since the fourth is still unanswered at 3.6 s.
        Assert.Equal(3, f.Count("RewardedAdFailedToLoad event received with message: " + AdNetworkClient.NoFillMessage));
        // A failed banner is only logged.
        Assert.Single(f.RequestsOf(AdFormat.Banner));
        Assert.Contains("HandleFailedToReceiveAd event received with message: " + AdNetworkClient.NoFillMessage, f.Lines);
    }

    /// <summary>
    /// Returning to the first scene builds the holder again while the first one has survived the
    /// scene change. The copy has to go without touching the statics or requesting ads.
    /// </summary>
    [Fact]
    public void ASecondCopyOfTheHolderRemovesItselfAndTheFirstKeepsItsUnits()
    {
        var f = new AdsFixture();
        f.RunUntilReady();
        var wrapper = f.Wrapper;
        var manager = f.Manager;
        var units = f.Client.Units.Count;
        f.Engine.Scenes.LoadNow(AdsFixture.OtherScene);
        f.Engine.Scenes.LoadNow(AdsFixture.FirstScene);
        f.Run(3f);
        Assert.Same(wrapper, MobAdsNetwork.instance);
        Assert.Same(manager, AdsManager.instance);
        // Inactive objects are included so that a copy merely switched off would still be counted.
        Assert.Single(f.Engine.FindObjectsOfType<MobAdsNetwork>(includeInactive: true));
        Assert.Single(f.Engine.FindObjectsOfType<AdsManager>(includeInactive: true));
        Assert.Equal(units, f.Client.Units.Count);
        Assert.Equal(1, f.Count("Package Name IS :" + AdUnitSettings.PackageName));
    }

    /// <summary>
    /// The name is set while the scene is built, ahead of the first step, because the check runs
    /// only once at start-up.
    /// </summary>
    [Theory]
    [InlineData("", LogLevel.Error, "Enter a valid package name in inspector view!")]
    [InlineData("game.example", LogLevel.Info, "Package Name IS :game.example")]
    public void ThePackageNameIsCheckedBeforeTheFirstFrame(string package, LogLevel level, string line)
    {
        var f = new AdsFixture(scene: e => e.FindObjectOfType<MobAdsNetwork>(includeInactive: true).PackageName = package);
        f.Step();
        Assert.Contains(f.Engine.Log.Entries, e => e.Level == level && e.Text == line);
        f.Wrapper.RateUs();
        // The address is the fixed prefix followed by the field as it stands, whatever the check
        // logged.
        Assert.Equal("market://details?id=" + package, f.Engine.System.OpenedUrls.Single());
    }

    [Fact]
    public void AWrapperWithoutSceneDataHasNoPackageNameAndNoInterstitialsWhileTheHolderBringsTheBuildSettings()
    {
        // The holder the game's first scene builds: the build's package name and identifiers.
        var f = new AdsFixture();
        Assert.Equal(AdUnitSettings.PackageName, f.Wrapper.PackageName);
        Assert.Equal(AdUnitSettings.InterstitialIds, f.Wrapper.InterstitialIds);

        // A bare wrapper: the package name is empty and there is no interstitial to rotate through.
        AdsFixture.ResetRun();
        // Both games run on one thread and share the static fields, so the bare wrapper gets a
        // reset and an engine of its own.
        var engine = new Saurion.Platform.Core.Engine(new Saurion.Platform.Preferences.MemoryPreferenceStore());
        var client = AdNetworkClient.Install(engine, new AdNetworkSettings { InitLatency = 0.5f, LoadLatency = 1f, FillRate = 1f });
        var wrapper = engine.CreateObject("Bare Wrapper").AddComponent<MobAdsNetwork>();
        Assert.Equal("", wrapper.PackageName);
        Assert.Empty(wrapper.InterstitialIds);
        Assert.Equal(AdUnitSettings.BannerId, wrapper.BannerID);
        Assert.Equal(AdUnitSettings.RewardedVideoId, wrapper.RewardedVideoId);
        engine.Step(AdsFixture.Dt);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "Enter a valid package name in inspector view!");
        wrapper.InitializeAds();
        // Sixty steps have to cover 0.5 s of initialisation and 1 s of loading, so Dt must be at
        // least 0.025 s for the rewarded ad to be ready.
        for (int i = 0; i < 60; i++) engine.Step(AdsFixture.Dt);
        Assert.True(wrapper.initialized);
        // An empty identifier list skips only the interstitial; initialisation still completes and
        // the rewarded ad still loads.
        Assert.Null(MobAdsNetwork.interstitial);
        Assert.DoesNotContain(client.Requests, r => r.Format == AdFormat.Interstitial);
        Assert.True(MobAdsNetwork.rewardedAd.IsLoaded());
        Assert.Single(engine.Log.Entries, e => e.Text == "No interstitial identifiers are set; no interstitial will be loaded.");
    }
}
