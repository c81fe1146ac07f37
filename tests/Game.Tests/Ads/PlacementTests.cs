/*
 * Sends ad locations to the placement manager's showAd and checks the simulated client for a
 * visible banner and an open interstitial. Ready supplies loaded ads, and CloseAndReload clears
 * the screen and waits for the next interstitial, so that a place showing nothing does so by its
 * own rule and not for want of a loaded ad. PauseFlag carries over from one call to the next, so
 * the outcome of a pause depends on the places asked for before it.
 */
using Saurion.Game.Ads;
using Saurion.Game.Scenes;
using Saurion.Platform.Ads;

namespace Saurion.Game.Tests.Ads;

public class PlacementTests
{
    /// <summary>Ready ads, a banner hidden, and interstitials that close at once (so each place can be watched on its own).</summary>
    private static AdsFixture Ready()
    {
        // A countdown of 0 lets CloseAd close an interstitial without waiting out the default 5 s.
        var f = new AdsFixture(interstitialCountdown: 0f);
        f.RunUntilReady();
        return f;
    }

    /// <summary>Closes an interstitial the place opened, and waits for the next one to load; true when one had opened.</summary>
    private static bool CloseAndReload(AdsFixture f)
    {
        if (f.Client.OpenAd == null) return false;
        f.CloseAd();
        // 40 frames are 2 s, twice the simulated load time.
        Assert.True(f.Engine.RunUntil(() => MobAdsNetwork.interstitial.IsLoaded(), 40, AdsFixture.Dt));
        return true;
    }

    [Theory]
    [InlineData(adLocation.MainMenu, true)]
    [InlineData(adLocation.ModeSelection, true)]
    [InlineData(adLocation.LevelSelection, true)]
    [InlineData(adLocation.Store, false)]
    [InlineData(adLocation.Loading, true)]
    [InlineData(adLocation.Pause, true)]
    [InlineData(adLocation.Resume, false)]
    [InlineData(adLocation.GamePlay, false)]
    [InlineData(adLocation.LevelComplete, true)]
    [InlineData(adLocation.LevelFail, true)]
    [InlineData(adLocation.Restart, true)]
    [InlineData(adLocation.RewardedVideo, false)]
    public void EachPlaceShowsTheBannerAndAnInterstitialOrNothing(adLocation place, bool shows)
    {
        var f = Ready();
        f.Manager.showAd(place);
        // Everything happens at once, also for the loading places.
        Assert.Equal(shows, f.Client.VisibleBanner != null);
        Assert.Equal(shows, f.Client.OpenAd is InterstitialAd);
        // The place is recorded by name even when it shows nothing, and Single also proves that
        // one call makes one entry.
        Assert.Equal(place.ToString(), f.Manager.Requests.Single());
    }

    [Theory]
    [InlineData(adLocation.Resume)]
    [InlineData(adLocation.GamePlay)]
    public void PlayStartingOrResumingHidesTheBanner(adLocation place)
    {
        var f = Ready();
        f.Manager.showAd(adLocation.LevelComplete);
        CloseAndReload(f);
        // Closing the interstitial leaves the banner up; without this check the test would pass
        // with no banner to hide.
        Assert.NotNull(f.Client.VisibleBanner);
        f.Manager.showAd(place);
        Assert.Null(f.Client.VisibleBanner);
    }

    /// <summary>
    /// A pause shows an interstitial only while the flag is clear, and then sets it. Resume,
    /// GamePlay, Loading and Restart clear it, so "Pause Resume Pause" gives 1 0 1; Store and
    /// RewardedVideo leave it set, so "Pause Store Pause" gives 1 0 0. LevelFail does not set it,
    /// so the pause after it still shows one.
    /// </summary>
    [Theory]
    [InlineData("Pause Pause", "1 0", true)]
    [InlineData("Pause Resume Pause", "1 0 1", true)]
    [InlineData("Pause GamePlay Pause", "1 0 1", true)]
    [InlineData("Pause Loading Pause", "1 1 1", true)]
    [InlineData("Pause Restart Pause", "1 1 1", true)]
    [InlineData("Pause Store Pause", "1 0 0", true)]
    [InlineData("Pause RewardedVideo Pause", "1 0 0", true)]
    [InlineData("Pause Resume", "1 0", false)]
    [InlineData("LevelFail Pause", "1 1", true)]
    public void TheFirstPauseOfAStretchOfPlayOffersAnInterstitialAndLaterOnesDoNot(string places, string interstitials, bool flagAfter)
    {
        var f = Ready();
        var shown = new List<string>();
        foreach (var place in places.Split(' '))
        {
            f.Manager.showAd(Enum.Parse<adLocation>(place));
            // Closing after each place means a "1" stands for a newly opened ad and not one left
            // over from the place before.
            shown.Add(CloseAndReload(f) ? "1" : "0");
        }
        Assert.Equal(interstitials, string.Join(' ', shown));
        Assert.Equal(flagAfter, f.Manager.PauseFlag);
    }

    [Fact]
    public void ALoadingRequestAtTimeScaleZeroShowsAtOnceAndItsShortWaitStandsStill()
    {
        var f = Ready();
        f.Manager.showAd(adLocation.Pause); // sets the pause flag, which the loading routine clears
        CloseAndReload(f);
        f.Engine.Time.TimeScale = 0f;
        // Taken before the request, so the loading routine can be recognised as exactly one more
        // than this.
        int routines = f.Engine.Routines.Count;
        f.Manager.showAd(adLocation.Loading);
        Assert.NotNull(f.Client.VisibleBanner);
        Assert.IsType<InterstitialAd>(f.Client.OpenAd);
        Assert.False(f.Manager.PauseFlag);
        f.Step(1);
        Assert.Equal(routines + 1, f.Engine.Routines.Count);
        f.Run(3f);
        Assert.Equal(routines + 1, f.Engine.Routines.Count); // frozen time: the 0.2 s never pass
        f.Engine.Time.TimeScale = 1f;
        // 0.3 s of running time is enough for the 0.2 s wait to end and the routine to leave the
        // list.
        f.Run(0.3f);
        Assert.Equal(routines, f.Engine.Routines.Count);
    }

    [Fact]
    public void TheLoadingRoutineRunsOnTheManagerSoASceneChangeDoesNotCutIt()
    {
        var f = Ready();
        f.Manager.LoadingAds();
        f.Engine.Scenes.Load(AdsFixture.OtherScene);
        // The scene change is requested while the routine is still waiting, and these steps carry
        // it out.
        f.Step(2);
        Assert.Equal(AdsFixture.OtherScene, f.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(f.Client.VisibleBanner);
        Assert.IsType<InterstitialAd>(f.Client.OpenAd); // drawn over the new scene until closed
        Assert.NotNull(f.Engine.FindIncludingInactive(Game.Scenes.AdsObjects.HolderName));
    }

    [Fact]
    public void WithoutAWrapperThePlacesAndRewardsDoNothing()
    {
        var f = new AdsFixture();
        // Only the wrapper is taken away; the manager stays and has to cope with the missing
        // reference in each call below.
        MobAdsNetwork.instance = null;
        foreach (var place in Enum.GetValues<adLocation>()) f.Manager.showAd(place);
        f.Manager.ShowRewardedAd();
        f.Manager.RewardedVideo();
        f.Manager.Claim();
        // Gives routines started by these calls time to run, so a failure after their wait would
        // be caught too.
        f.Run(1f);
        Assert.Empty(f.Engine.Faults);
        Assert.Null(f.Client.OpenAd);
    }
}
