using Saurion.Game.Ads;
using Saurion.Game.Campaign;
using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Ads;
using Saurion.Platform.Core;
using Saurion.Platform.Diagnostics;
using Saurion.Platform.Hosting;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Tests.Ads;

/// <summary>
/// Ads against real play on the "GamePlay" scene: none is ever open while a level runs, offline
/// play shows none and reports nothing, and the second chance is offered only where it leads on.
/// </summary>
public class AdsDuringPlayTests
{
    private const float Dt = 0.05f;

    private sealed class Run
    {
        public readonly MemoryPreferenceStore Prefs = new();
        public readonly Engine Engine;
        public readonly AdNetworkClient Client;
        /// <summary>Frames in which a level was running with an ad (full-screen or the banner) over it.</summary>
        public readonly List<string> AdsOverPlay = new();
        /// <summary>Full-screen ads seen open at all (so the run is known to have had ads to show).</summary>
        public readonly HashSet<AdUnit> Opened = new();
        public int PlayFrames;

        public Run(int levelNumber = 1, bool offline = false, bool autoClose = true)
        {
            AdsFixture.ResetRun();
            Prefs.SetInt(PrefKeys.LevelNumber, levelNumber);
            Prefs.SetInt(PrefKeys.ConsentSet, 1);
            Engine = new Engine(Prefs);
            GameSetup.Configure(Engine, new GameOptions { AdsOffline = offline, AdsFillRate = 1f, AdsLatency = 0.1f, AdsAutoClose = autoClose });
            Client = AdNetworkClient.Of(Engine);
            Engine.Scenes.LoadNow(SplashScene.Name);
            Step(2);
            Engine.Scenes.LoadNow(GamePlayScene.Name);
        }

        public bool LevelRuns =>
            gameManager.instance is { } gm && gm && gm.IsGameStart && !gm.IsLevelOver && Engine.Time.TimeScale > 0f;

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Engine.Step(Dt);
                if (Client.OpenAd != null) Opened.Add(Client.OpenAd);
                if (!LevelRuns) continue;
                PlayFrames++;
                if (Client.OpenAd != null)
                    AdsOverPlay.Add($"{Client.OpenAd.GetType().Name} over level {gameManager.instance.LevelNumber + 1} at {Engine.Time.RealSeconds:0.00}s");
                if (Client.VisibleBanner != null)
                    AdsOverPlay.Add($"banner over level {gameManager.instance.LevelNumber + 1} at {Engine.Time.RealSeconds:0.00}s");
            }
        }

        public void Seconds(float s) => Step((int)MathF.Round(s / Dt));

        public bool Active(string name) => Engine.FindIncludingInactive(name) is { ActiveInHierarchy: true };

        public void Until(Func<bool> done, float seconds, string what)
        {
            for (int i = 0; i < (int)(seconds / Dt); i++)
            {
                if (done()) return;
                Step();
            }
            Assert.True(done(), what);
        }

        /// <summary>Waits for a fresh level controller (a reload) and accepts its objective.</summary>
        public gameManager StartLevel(gameManager previous = null)
        {
            Until(() => gameManager.instance && !ReferenceEquals(gameManager.instance, previous) && Active("ObjectiveOkButton"), 40f,
                "no new level with its objective came up");
            var gm = gameManager.instance;
            gm.OK_Objective();
            Until(() => LevelRuns, 20f, "the level never ran");
            return gm;
        }
    }

    [Fact]
    public void NoAdIsEverOnTheScreenWhileALevelRuns()
    {
        var run = new Run();

        // Won, then on through Next (the loading ads come over the reload).
        var gm = run.StartLevel();
        run.Seconds(3f);
        gm.LevelComplete();
        run.Until(() => run.Active("NextButton"), 10f, "no level-complete dialog");
        run.Seconds(4f);
        gm.Next();

        // Paused and resumed twice (the pause interstitial comes only the first time of each pause), then lost.
        gm = run.StartLevel(gm);
        Assert.Equal(1, gm.LevelNumber);
        for (int i = 0; i < 2; i++)
        {
            run.Seconds(1f);
            gm.Pause();
            run.Seconds(7f);
            gm.Resume();
        }
        run.Seconds(1f);
        gm.CalculatePlayerHealth(100000f);
        run.Seconds(7f);
        Assert.True(run.Active("UnlockLevelPopup"));
        AdsManager.instance.RewardedVideoCancel();
        gm.Retry();

        // Left for the menu, and back into play from its play button.
        gm = run.StartLevel(gm);
        run.Seconds(2f);
        gm.Menu();
        run.Until(() => run.Engine.Scenes.ActiveSceneName == "MainMenu" && run.Engine.FindObjectOfType<MainMenuController>() != null, 40f,
            "the menu never came");
        run.Seconds(2f);
        run.Engine.FindObjectOfType<MainMenuController>().levelsToGamePlay();
        gm = run.StartLevel(gm);
        run.Seconds(3f);

        Assert.True(run.Opened.Count >= 5, $"only {run.Opened.Count} full-screen ads were shown: the run did not reach the places that show them");
        Assert.True(run.PlayFrames > 200);
        Assert.Empty(run.AdsOverPlay);
        Assert.Empty(run.Engine.Faults);
    }

    [Fact]
    public void OfflinePlayShowsNoAdAndReportsNoError()
    {
        var run = new Run(offline: true);
        var gm = run.StartLevel();
        run.Seconds(2f);
        gm.Pause();
        run.Seconds(2f);
        gm.Resume();
        run.Seconds(1f);
        gm.CalculatePlayerHealth(100000f);
        run.Seconds(3f);

        // The failed dialog keeps its own buttons; no second chance is offered without a video.
        Assert.True(run.Active("MissionFailedDialog"));
        Assert.True(run.Active("FailedRetryButton"));
        Assert.False(run.Active("UnlockLevelPopup"));
        gm.Retry();
        gm = run.StartLevel(gm);
        gm.LevelComplete();
        run.Seconds(4f);
        gm.Next();
        run.StartLevel(gm);
        run.Seconds(12f); // past two retries of the network

        Assert.Empty(run.Opened);
        Assert.Null(run.Client.VisibleBanner);
        Assert.Equal(0, run.Client.InitializationsCompleted);
        Assert.Empty(run.Engine.Faults);
        Assert.DoesNotContain(run.Engine.Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.False(run.Engine.FindIncludingInactive(AdOverlay.CloseButtonName) is { ActiveInHierarchy: true });
    }

    /// <summary>
    /// The second chance counts the failed mission as won and unlocks the next one: it is offered
    /// only where there is a next mission. On the last mission (also when the stored number lies past
    /// the table after the campaign was won) the failed dialog keeps its own buttons and nothing moves.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void TheSecondChanceIsOfferedOnlyWhereItLeadsToANextMission(int fromLast, bool offered)
    {
        int storedLevel = Missions.Count + fromLast;
        var run = new Run(storedLevel, autoClose: true);
        var gm = run.StartLevel();
        Assert.Equal(Math.Min(storedLevel, Missions.Count) - 1, gm.LevelNumber);
        run.Until(() => MobAdsNetwork.rewardedAd is { } video && video.IsLoaded(), 5f, "no rewarded video loaded");
        gm.CalculatePlayerHealth(100000f);
        run.Seconds(7f); // the failure's interstitial closes by itself

        Assert.True(run.Active("MissionFailedDialog"));
        Assert.Equal(offered, run.Active("UnlockLevelPopup"));
        // One card at a time: the failed card's buttons are back only when no offer covers them.
        Assert.Equal(!offered, run.Active("FailedRetryButton"));
        if (!offered)
        {
            Assert.Equal(storedLevel, run.Prefs.GetInt(PrefKeys.LevelNumber));
            Assert.False(run.Active("YourRewardIsHere"));
            return;
        }

        // The last mission but one: the video pays, the claim goes on to the last.
        AdsManager.instance.RewardedVideo();
        run.Until(() => run.Active("YourRewardIsHere") && run.Client.OpenAd == null, 15f, "the video did not pay");
        Assert.Equal(Missions.Count, run.Prefs.GetInt(PrefKeys.LevelNumber));
        AdsManager.instance.Claim();
        gm = run.StartLevel(gm);
        Assert.Equal(Missions.Count - 1, gm.LevelNumber);
        Assert.Empty(run.Engine.Faults);
    }
}
