using Saurion.Game.Ads;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Game.Tests.Scenes;
using Saurion.Platform.Ads;
using Saurion.Platform.Core;
using Saurion.Platform.Hosting;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Tests.Ads;

/// <summary>The rewarded continue on the real "GamePlay" scene, with the ad holder the real "Splash" scene brings.</summary>
public class RewardedContinueTests
{
    private const float Dt = 0.05f;

    private sealed class Run
    {
        public readonly MemoryPreferenceStore Prefs = new();
        public readonly Engine Engine;
        public readonly AdNetworkClient Client;
        public readonly ScriptedPointer Pointer = new();

        public Run()
        {
            AdsFixture.ResetRun();
            Prefs.SetInt(PrefKeys.LevelNumber, 1);
            Prefs.SetInt(PrefKeys.ConsentSet, 0);
            Engine = new Engine(Prefs);
            Engine.Input.Source = Pointer;
            GameSetup.Configure(Engine, new GameOptions());
            Client = AdNetworkClient.Install(Engine, new AdNetworkSettings { FillRate = 1f, LoadLatency = 1f, Seed = 3 });
            // The game's first scene brings the ad holder; the test goes on to the level without the menu.
            Engine.Scenes.LoadNow(SplashScene.Name);
            Step(2);
            Engine.Scenes.LoadNow(GamePlayScene.Name);
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) Engine.Step(Dt);
        }

        public void Seconds(float s) => Step((int)MathF.Round(s / Dt));

        public bool Active(string name) => Engine.FindIncludingInactive(name) is { ActiveInHierarchy: true };

        /// <summary>Clicks as a player does: pointer to the button's centre, press, release; whatever is on top there gets it.</summary>
        public void Click(string buttonName)
        {
            Step();
            var target = Engine.FindIncludingInactive(buttonName);
            Assert.True(target is { ActiveInHierarchy: true }, $"{buttonName} is not on the screen");
            // A panel that slides in is clicked once it has come to rest, as a player would.
            Assert.True(Engine.RunUntil(() => Settled(target), 120, Dt), $"{buttonName} does not come to rest");
            Pointer.Position = Engine.Ui.GetScreenRect(target).Center;
            Step();
            Pointer.Held = true;
            Step();
            Pointer.Held = false;
            Step();
        }

        private Platform.UI.UiRect _lastRect;

        private bool Settled(SceneObject target)
        {
            var rect = Engine.Ui.GetScreenRect(target);
            bool still = rect == _lastRect;
            _lastRect = rect;
            return still;
        }

        /// <summary>Plays into the level and loses it the way enemy fire does.</summary>
        public void FailTheLevel()
        {
            Assert.True(Engine.RunUntil(() => Active("ObjectiveOkButton"), 200, Dt), "no objective dialog");
            Click("ObjectiveOkButton");
            Seconds(2f);
            // While the level is played no ad is on the screen.
            Assert.Null(Client.OpenAd);
            Assert.Null(Client.VisibleBanner);
            Assert.True(MobAdsNetwork.rewardedAd.IsLoaded());
            gameManager.instance.CalculatePlayerHealth(100000f);
            Step();
            Assert.True(Active("MissionFailedDialog"));
        }

        public void CloseInterstitial()
        {
            Assert.IsType<InterstitialAd>(Client.OpenAd);
            Seconds(5.1f);
            Click(AdOverlay.CloseButtonName);
            Assert.Null(Client.OpenAd);
        }
    }

    [Fact]
    public void AFailedLevelWithAWatchedVideoPaysOnceAndClaimGoesOnToTheNextLevel()
    {
        var run = new Run();
        run.FailTheLevel();
        var failed = gameManager.instance;

        // The failure's interstitial comes over the failed dialog and the unlock popup.
        Assert.True(run.Active("UnlockLevelPopup"));
        run.CloseInterstitial();
        Assert.True(run.Active("UnlockLevelPopup"));
        Assert.True(run.Active("MissionFailedDialog"));
        Assert.Equal(0f, run.Engine.Time.TimeScale);

        run.Click("WatchVideoButton");
        Assert.False(run.Active("UnlockLevelPopup"));
        Assert.IsType<RewardedAd>(run.Client.OpenAd);
        run.Seconds(9.5f);
        Assert.False(run.Active("YourRewardIsHere"));
        Assert.Equal(1, run.Prefs.GetInt(PrefKeys.LevelNumber));
        run.Seconds(0.6f);

        // Paid before the close: the reward panel waits under the video, the progress moved once.
        Assert.True(run.Active("YourRewardIsHere"));
        Assert.Equal(2, run.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(1, run.Prefs.GetInt(PrefKeys.LevelUnlock(0, 1)));
        int cash = run.Prefs.GetInt(PrefKeys.Cash);
        run.Click(AdOverlay.CloseButtonName);
        Assert.Null(run.Client.OpenAd);
        Assert.True(run.Active("YourRewardIsHere"));

        run.Click("ClaimButton");
        Assert.False(run.Active("YourRewardIsHere"));
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        // Next asks for the loading ads: the scene comes back under the interstitial, and the new
        // level's time stands still until the ad is closed.
        Assert.IsType<InterstitialAd>(run.Client.OpenAd);
        Assert.True(run.Engine.RunUntil(() => gameManager.instance && !ReferenceEquals(gameManager.instance, failed), 100, Dt),
            "the gameplay scene was not reloaded");
        run.Step(2);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        run.CloseInterstitial();
        run.Step(2);
        Assert.Equal(1, gameManager.instance.LevelNumber); // level 2, 0-based
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Equal(2, run.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal(cash, run.Prefs.GetInt(PrefKeys.Cash)); // the reward is progress only
        Assert.Empty(run.Engine.Faults);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void ALevelUnderAFullScreenAdStandsStillAndGetsItsTimeBackUnlessItWasPausedMeanwhile(bool pause, float after)
    {
        var run = new Run();
        Assert.True(run.Engine.RunUntil(() => run.Active("ObjectiveOkButton") && MobAdsNetwork.interstitial is { } i && i.IsLoaded(), 200, Dt));
        MobAdsNetwork.instance.ShowInterstitial(); // as one left open by the loading ads
        run.Step(2);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        if (pause) run.Engine.Window.ReportFocus(false); // the window loses focus: the level's own pause
        run.CloseInterstitial();
        run.Step(2);
        Assert.Equal(after, run.Engine.Time.TimeScale);
        Assert.Equal(pause, run.Active("PauseDialog"));
    }

    [Fact]
    public void CancellingThePopupOrSkippingTheVideoPaysNothingAndLeavesTheFailedDialogUsable()
    {
        var run = new Run();
        run.FailTheLevel();
        run.CloseInterstitial();
        run.Click("NoThanksButton");
        Assert.False(run.Active("UnlockLevelPopup"));
        Assert.True(run.Active("MissionFailedDialog"));

        // Escape is the popup's way back, as NO THANKS.
        AdsManager.instance.ShowRewardedAd();
        Assert.True(run.Active("UnlockLevelPopup"));
        run.Seconds(1f);
        run.Pointer.Keys.Add(Platform.Input.Key.Escape);
        run.Step();
        run.Pointer.Keys.Clear();
        run.Step();
        Assert.False(run.Active("UnlockLevelPopup"));
        Assert.True(run.Active("MissionFailedDialog"));

        // A later offer (the video skipped at once) pays nothing either.
        AdsManager.instance.ShowRewardedAd();
        run.Click("WatchVideoButton");
        run.Seconds(2f);
        run.Click(AdOverlay.CloseButtonName); // "Skip"
        run.Seconds(12f);
        Assert.False(run.Active("YourRewardIsHere"));
        Assert.False(run.Active("UnlockLevelPopup"));
        Assert.Equal(1, run.Prefs.GetInt(PrefKeys.LevelNumber));

        var failed = gameManager.instance;
        run.Click("FailedRetryButton");
        Assert.True(run.Engine.RunUntil(() => gameManager.instance && !ReferenceEquals(gameManager.instance, failed), 100, Dt));
        run.Step(2);
        Assert.Equal(0, gameManager.instance.LevelNumber);
    }

    [Fact]
    public void WithNoVideoLoadedNoPopupOpensAndTheFailedDialogKeepsItsButtons()
    {
        var run = new Run();
        Assert.True(run.Engine.RunUntil(() => run.Active("ObjectiveOkButton") && MobAdsNetwork.rewardedAd != null, 200, Dt));
        run.Client.Settings.FillRate = 0f;
        MobAdsNetwork.rewardedAd.LoadAd(MobAdsNetwork.instance.CreateAdRequest()); // loaded again, this time without an ad
        run.Seconds(1.1f);
        Assert.False(MobAdsNetwork.rewardedAd.IsLoaded());
        run.Click("ObjectiveOkButton");
        gameManager.instance.CalculatePlayerHealth(100000f);
        run.Step(2);
        Assert.False(run.Active("UnlockLevelPopup"));
        Assert.Contains(run.Engine.Log.Entries, e => e.Text == "Rewarded ad is not ready yet");
        Assert.True(AdsManager.instance.OnFailReward);
        Assert.True(run.Active("FailedMenuButton"));
    }
}
