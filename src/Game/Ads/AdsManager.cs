using System.Collections;
using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.Timing;

namespace Saurion.Game.Ads;

/// <summary>
/// Decides which ads appear at each place of the game flow and runs the rewarded continue: after
/// a failed level the player may watch a video, and the failed level then counts as passed. Every
/// show, hide and load goes through the ad wrapper. One manager serves the whole run, on an object
/// kept across scene loads, together with its two panels: the unlock popup that offers the video
/// and the reward panel whose claim button goes on to the next level.
/// </summary>
public sealed class AdsManager : Component
{
    public const float LoadingWaitSeconds = 0.2f;

    // [ThreadStatic]: class-wide for the game running on this thread. A desktop run has one game
    // on one thread; the tests run many games side by side, each on its own thread.
    /// <summary>The registered manager; none until the first one is created.</summary>
    [ThreadStatic] public static AdsManager instance;

    /// <summary>Offers the rewarded video after a failed level; its buttons call <see cref="RewardedVideo"/> and <see cref="RewardedVideoCancel"/>.</summary>
    public SceneObject UnlockLevelPopup;
    /// <summary>Shown when the video paid; its button calls <see cref="Claim"/>.</summary>
    public SceneObject YourRewardIsHere;

    /// <summary>A rewarded video was asked for while a level was in play; stays set for the run.</summary>
    public bool OnFailReward;

    // The pause flag: an interstitial was already offered for the current pause.
    private bool IsOnce;

    private readonly List<string> _requests = new();
    // Time stood still for a level under a full-screen ad, and the time scale to give back.
    private bool _levelHeld;
    private float _heldTimeScale = 1f;

    /// <summary>What the game asked for, in order: the place's name for <see cref="showAd"/>, "ShowRewardedAd" for the rewarded continue.</summary>
    public IReadOnlyList<string> Requests => _requests;

    /// <summary>The pause flag, for checks.</summary>
    public bool PauseFlag => IsOnce;

    private static MobAdsNetwork Wrapper => MobAdsNetwork.instance ? MobAdsNetwork.instance : null;

    protected override void OnCreated()
    {
        Engine.KeepAlive(SceneObject);
        if (instance && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnFirstFrame()
    {
        // A copy removed at the end of its first frame must not ask for anything.
        if (!ReferenceEquals(instance, this)) return;
        var wrapper = Wrapper;
        if (wrapper == null) return;
        if (Prefs.GetInt(PrefKeys.ConsentPanel) == 1) wrapper.InitializeAds();
        wrapper.InitializeAds();
    }

    /// <summary>
    /// A full-screen ad that is still open when the next level has been set up (the loading ads of
    /// Next, Retry or the menu's play button) covers a level nobody can see: like a phone, which
    /// pauses the game behind an ad, the level's time stands still until the ad is closed.
    /// </summary>
    protected override void OnFrame()
    {
        if (!ReferenceEquals(instance, this)) return;
        var client = Engine.GetService<Platform.Ads.AdNetworkClient>();
        var level = gameManager.instance;
        // A replay shows no ads: the level is held on the frames an ad held it in the recorded mission.
        var replay = Engine.GetService<Level.MissionReplay>();
        bool open = replay?.IsWatching == true ? replay.AdCovers : client?.OpenAd != null;
        bool covered = open && level && !level.IsLevelOver;
        if (replay?.IsWatching != true) Engine.GetService<MissionRecords>()?.NoteAdCover(covered);
        if (covered && !_levelHeld && Time.TimeScale > 0f)
        {
            _levelHeld = true;
            _heldTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else if (!covered && _levelHeld)
        {
            _levelHeld = false;
            // Given back only to a level still waiting for it: not one that was paused, ended or left meanwhile.
            bool paused = level && level.Dialogs != null && level.Dialogs.Length > gameManager.PauseDialog
                && level.Dialogs[gameManager.PauseDialog] && level.Dialogs[gameManager.PauseDialog].ActiveSelf;
            if (level && !level.IsLevelOver && !paused && Time.TimeScale == 0f) Time.TimeScale = _heldTimeScale;
        }
    }

    // ---- Places ---------------------------------------------------------------------------------

    /// <summary>The ads of a place of the game flow.</summary>
    public void showAd(adLocation Location)
    {
        // A replay being watched is not play: no ad comes over it, and none is counted.
        if (Engine.GetService<Level.MissionReplay>()?.IsWatching == true) return;
        _requests.Add(Location.ToString());
        switch (Location)
        {
            case adLocation.MainMenu: MainMenuAds(); break;
            case adLocation.ModeSelection:
            case adLocation.LevelSelection: Mode_Ls_Ads(); break;
            case adLocation.Loading:
            case adLocation.Restart: StartRoutine(WaitLoadingAds()); break;
            case adLocation.Pause: PauseAds(); break;
            case adLocation.Resume: ResumeAds(); break;
            case adLocation.GamePlay: GamePlayAds(); break;
            case adLocation.LevelComplete: LevelCompleteAds(); break;
            case adLocation.LevelFail: LevelFailAds(); break;
            // Store and RewardedVideo: nothing, not even the pause flag.
        }
    }

    /// <summary>Starts the loading routine, as the place Loading does.</summary>
    public void LoadingAds() => StartRoutine(WaitLoadingAds());

    private void MainMenuAds() => BannerAndInterstitial();

    private void Mode_Ls_Ads() => BannerAndInterstitial();

    private void PauseAds()
    {
        if (IsOnce) return;
        BannerAndInterstitial();
        IsOnce = true;
    }

    private void ResumeAds()
    {
        IsOnce = false;
        Wrapper?.HideBanner();
    }

    private void GamePlayAds()
    {
        IsOnce = false;
        Wrapper?.HideBanner();
    }

    private void LevelCompleteAds() => BannerAndInterstitial();

    private void LevelFailAds() => BannerAndInterstitial();

    /// <summary>
    /// The loading routine: on the manager, so the scene change that usually follows does not cut
    /// it. Everything happens at once; the short wait after it stands still while time is frozen.
    /// </summary>
    private IEnumerator WaitLoadingAds()
    {
        IsOnce = false;
        BannerAndInterstitial();
        yield return new WaitSeconds(LoadingWaitSeconds);
    }

    private static void BannerAndInterstitial()
    {
        var wrapper = Wrapper;
        if (wrapper == null) return;
        wrapper.showBanner();
        wrapper.ShowInterstitial();
    }

    // ---- The rewarded continue --------------------------------------------------------------------

    /// <summary>Offers the rewarded video after a failed level (the wrapper opens the unlock popup when one is loaded).</summary>
    public void ShowRewardedAd()
    {
        _requests.Add(nameof(ShowRewardedAd));
        var level = gameManager.instance;
        // The second chance counts the failed mission as won and moves on to the next one. On the
        // last mission there is none: the reload would replay the same mission and offer the video
        // again, so nothing is offered there and the failed dialog keeps its own buttons.
        if (level && !HasNextLevel(level))
        {
            Log.Info("No second chance on the last mission");
            OnFailReward = true;
            return;
        }
        Wrapper?.ShowRewardedAd(RewardSuccessfull, RewardFailed);
        if (level) OnFailReward = true;
    }

    /// <summary>Whether a mission passed on <paramref name="level"/> would lead to a mission that exists.</summary>
    public static bool HasNextLevel(gameManager level) =>
        level.AllLevelsData != null && level.LevelNumber + 1 < level.AllLevelsData.Length;

    /// <summary>The popup's watch button: shows the video and closes the popup.</summary>
    public void RewardedVideo()
    {
        Wrapper?.ShowRewardedVideo();
        if (UnlockLevelPopup) UnlockLevelPopup.SetActive(false);
    }

    /// <summary>The popup's other button: closes it; the failed dialog stays as it was.</summary>
    public void RewardedVideoCancel()
    {
        if (UnlockLevelPopup) UnlockLevelPopup.SetActive(false);
    }

    /// <summary>The video paid: the reward panel opens and the failed level counts as passed.</summary>
    public void RewardSuccessfull()
    {
        if (!OnFailReward || !gameManager.instance) return;
        if (YourRewardIsHere) YourRewardIsHere.SetActive(true);
        gameManager.instance.OnFailAndRewardComplete();
    }

    public void RewardFailed() { }

    /// <summary>The reward panel's button: on to the next level, with time running again.</summary>
    public void Claim()
    {
        if (!gameManager.instance) return;
        gameManager.instance.Next();
        Time.TimeScale = 1f;
        if (YourRewardIsHere) YourRewardIsHere.SetActive(false);
    }
}
