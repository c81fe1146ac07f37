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

        public Run(int width = 0, int height = 0)
        {
            AdsFixture.ResetRun();
            Prefs.SetInt(PrefKeys.LevelNumber, 1);
            Prefs.SetInt(PrefKeys.ConsentSet, 0);
            Engine = new Engine(Prefs);
            Engine.Input.Source = Pointer;
            if (width > 0) Engine.Ui.SetScreenSize(width, height);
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

        /// <summary>Plays into the level and loses it the way enemy fire does (behind the open objective if <paramref name="pressStart"/> is false).</summary>
        public void FailTheLevel(bool pressStart = true)
        {
            Assert.True(Engine.RunUntil(() => Active("ObjectiveOkButton"), 200, Dt), "no objective dialog");
            if (pressStart) Click("ObjectiveOkButton");
            Seconds(2f);
            if (!pressStart)
            {
                // The creature's own receiver takes the hits, as enemy fire lands.
                var receiver = gameManager.instance.SelectedPlayer.GetComponent<Saurion.Game.Creatures.DamageManager>();
                for (int i = 0; i < 200 && receiver && receiver.HP > 0; i++) receiver.ApplyDamage(50);
                Step();
                Assert.True(Active("MissionFailedDialog"));
                Assert.False(Active("ObjectiveOkButton"));
                return;
            }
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

    /// <summary>
    /// A creature that falls behind the open objective gets the same second chance as after any
    /// death: the offer, the video, the reward panel, and the claim that plays the next mission.
    /// </summary>
    [Fact]
    public void ADeathBehindTheOpenObjectiveGetsTheSecondChanceAndTheClaimPlaysTheNextMission()
    {
        var run = new Run();
        run.FailTheLevel(pressStart: false);
        var failed = gameManager.instance;
        Assert.False(failed.IsGameStart);
        run.CloseInterstitial();
        run.Click("WatchVideoButton");
        Assert.True(run.Engine.RunUntil(() => run.Active("YourRewardIsHere"), 300, Dt), "the video did not pay");
        run.Click(AdOverlay.CloseButtonName);
        Assert.Equal(2, run.Prefs.GetInt(PrefKeys.LevelNumber));
        run.Click("ClaimButton");
        Assert.True(run.Engine.RunUntil(() => gameManager.instance && !ReferenceEquals(gameManager.instance, failed), 100, Dt),
            "the gameplay scene was not reloaded");
        run.Step(2);
        run.CloseInterstitial();
        run.Step(2);
        Assert.Equal(1, gameManager.instance.LevelNumber);
        Assert.True(run.Active("ObjectiveOkButton"));
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Empty(run.Engine.Faults);
    }

    /// <summary>
    /// The SECOND CHANCE offer and the MISSION FAILED card are read one at a time, at every window
    /// shape the HUD is checked at: while the offer is up nothing of the failed card is drawn, and
    /// once it is declined the card is back whole with working buttons. Each sits inside the
    /// window, clear of the banner, with its texts and buttons inside its own panel.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 500)]
    [InlineData(900, 420)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 720)]
    [InlineData(800, 900)]
    [InlineData(1024, 768)]
    public void TheSecondChanceAndTheFailedCardShowOneAtATimeAndNeitherIsCut(int width, int height)
    {
        var run = new Run(width, height);
        run.FailTheLevel();
        run.CloseInterstitial();
        Assert.True(run.Engine.RunUntil(() => Settled(run, "UnlockLevelPopup"), 120, Dt));

        var drawn = Drawn(run);
        var offer = Whole(run, "UnlockLevelPopup", width, height, drawn);
        Assert.DoesNotContain(drawn, c => c.ObjectName != null && Within(run, c.ObjectName, "MissionFailedDialog") && c.ObjectName != "MissionFailedDialog");

        run.Click("NoThanksButton");
        Assert.True(run.Engine.RunUntil(() => !run.Active("UnlockLevelPopup"), 60, Dt));
        drawn = Drawn(run);
        Whole(run, "MissionFailedDialog", width, height, drawn);
        Assert.Contains(drawn, c => c.ObjectName == "FailedText");
        Assert.DoesNotContain(drawn, c => c.ObjectName != null && Within(run, c.ObjectName, "UnlockLevelPopup") && c.ObjectName != "UnlockLevelPopup");

        // The card's buttons take a click where they are drawn.
        var level = gameManager.instance;
        run.Click("FailedRetryButton");
        Assert.True(run.Engine.RunUntil(() => gameManager.instance && !ReferenceEquals(gameManager.instance, level), 100, Dt),
            $"{width}x{height}: RETRY did not reload the mission");
        Assert.True(offer.Width > 0);
    }

    private static List<Platform.UI.UiDrawCommand> Drawn(Run run)
    {
        run.Step();
        var list = new List<Platform.UI.UiDrawCommand>();
        run.Engine.Ui.BuildDrawList(list);
        return list;
    }

    private static bool Within(Run run, string name, string root)
    {
        var o = run.Engine.FindIncludingInactive(name);
        for (var t = o?.Transform; t != null; t = t.Parent)
            if (t.SceneObject.Name == root) return true;
        return false;
    }

    private static Platform.UI.UiRect _last;

    private static bool Settled(Run run, string dialog)
    {
        var panel = run.Engine.FindIncludingInactive(dialog)?.Transform.Find("Panel")?.SceneObject;
        if (panel is not { ActiveInHierarchy: true }) return false;
        var rect = run.Engine.Ui.GetScreenRect(panel);
        bool still = rect == _last;
        _last = rect;
        return still;
    }

    // The dialog's panel lies inside the window and below the banner, and every text and button of
    // it lies inside the panel.
    private static Platform.UI.UiRect Whole(Run run, string dialog, int width, int height, List<Platform.UI.UiDrawCommand> drawn)
    {
        var panel = run.Engine.FindIncludingInactive(dialog).Transform.Find("Panel").SceneObject;
        Assert.True(panel.ActiveInHierarchy, $"{dialog} shows no card");
        var rect = run.Engine.Ui.GetScreenRect(panel);
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f,
            $"{width}x{height}: {dialog} at {rect} leaves the window");
        var banner = run.Engine.FindIncludingInactive(AdOverlay.BannerName);
        if (banner is { ActiveInHierarchy: true })
            Assert.True(run.Engine.Ui.GetScreenRect(banner).YMax <= rect.Y + 0.5f, $"{width}x{height}: the banner cuts {dialog} at {rect}");
        foreach (var c in drawn.Where(c => c.ObjectName != null && Within(run, c.ObjectName, dialog) && c.ObjectName != dialog))
        {
            var r = c.Rect;
            Assert.True(r.X >= rect.X - 0.5f && r.Y >= rect.Y - 0.5f && r.XMax <= rect.XMax + 0.5f && r.YMax <= rect.YMax + 0.5f,
                $"{width}x{height}: {c.ObjectName} at {r} runs out of {dialog}'s card {rect}");
        }
        return rect;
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
