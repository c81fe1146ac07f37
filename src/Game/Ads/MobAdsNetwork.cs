using System.Collections;
using Saurion.Game.Level;
using Saurion.Platform.Ads;
using Saurion.Platform.Core;
using Saurion.Platform.Timing;

namespace Saurion.Game.Ads;

/// <summary>
/// The one way the game talks to the ad network: it initialises the network once it can be
/// reached, owns the banner, interstitial and rewarded units, builds every request (with the
/// player's consent), reloads a unit after it was used or failed, runs the caller's success or
/// fail action for rewarded ads, and opens the store page for rating. When ads appear is the
/// placement manager's business. Lives for the whole run on an object kept across scene loads.
/// </summary>
public sealed class MobAdsNetwork : Component, IRewardedAdListener
{
    public const string RequestKeyword = "game";
    public const string NonPersonalisedExtra = "npa";
    public const float RetrySeconds = 5f;

    // [ThreadStatic]: class-wide for the game running on this thread. A desktop run has one game
    // on one thread; the tests run many games side by side, each on its own thread.
    /// <summary>The registered wrapper; none until the first one is created.</summary>
    [ThreadStatic] public static MobAdsNetwork instance;

    [ThreadStatic] public static BannerView bannerView;
    [ThreadStatic] public static InterstitialAd interstitial;
    [ThreadStatic] public static RewardedAd rewardedAd;

    public string BannerID = AdUnitSettings.BannerId;
    public string RewardedVideoId = AdUnitSettings.RewardedVideoId;
    /// <summary>The store's package name; the scene that holds the wrapper fills it from the build settings.</summary>
    public string PackageName = "";
    /// <summary>Interstitial identifiers, used in turn; they come from the scene (the build settings' list).</summary>
    public string[] InterstitialIds = Array.Empty<string>();

    /// <summary>Index of the identifier the last interstitial load used.</summary>
    public int interstitialCounter;
    /// <summary>Initialisation completed and the three units exist; never cleared.</summary>
    public bool initialized;
    /// <summary>A retry is waiting for the network.</summary>
    public bool initializedCalled;

    public Action successAction;
    public Action failAction;

    private bool _warnedNoInterstitialIds;

    /// <summary>Forgets the wrapper and its units, as a fresh start of the game does (tests start a run each).</summary>
    public static void ResetRun()
    {
        instance = null;
        bannerView = null;
        interstitial = null;
        rewardedAd = null;
    }

    private AdNetworkClient Client => AdNetworkClient.Of(Engine);

    protected override void OnCreated()
    {
        if (!instance)
        {
            Engine.KeepAlive(SceneObject);
            instance = this;
        }
        else
        {
            // A copy in a later scene: nothing of it may run, not even its neighbours on the object.
            Engine.DestroyNow(SceneObject);
        }
    }

    protected override void OnFirstFrame()
    {
        if (!instance || instance.initialized) return;
        if (string.IsNullOrEmpty(instance.PackageName)) Log.Error("Enter a valid package name in inspector view!");
        else Log.Info("Package Name IS :" + instance.PackageName);
    }

    // ---- Initialising ---------------------------------------------------------------------------

    public void InitializeAds()
    {
        if (initialized) return;
        if (!Engine.System.NetworkReachable)
        {
            StartRoutine(InitializeWithTimeDelay());
            return;
        }
        var client = Client;
        if (Prefs.HasKey(PrefKeys.ConsentSet)) client.Mediation.SetConsent(Prefs.GetInt(PrefKeys.ConsentSet) == 1);
        // Every call that gets here initialises again; each completion sets the units up anew.
        client.Initialize(_ => OnInitializationComplete());
        // The pause-while-an-ad-is-open option exists for phones only; the desktop window keeps running.
    }

    /// <summary>Waits five real seconds (a paused game does not stop it) and tries again; at most one waits.</summary>
    public IEnumerator InitializeWithTimeDelay()
    {
        if (initializedCalled) yield break;
        initializedCalled = true;
        yield return new WaitRealSeconds(RetrySeconds);
        initializedCalled = false;
        InitializeAds();
    }

    private void OnInitializationComplete()
    {
        LoadInterstitial(0);
        loadBanner();
        CreateAndLoadRewardedAd();
        interstitialCounter = 0;
        initialized = true;
    }

    /// <summary>
    /// The player changed the ad-personalisation answer (the settings panel's switch): the
    /// mediation adapter is told at once, and every request from now on follows the new answer.
    /// </summary>
    public void ConsentChanged()
    {
        if (!Prefs.HasKey(PrefKeys.ConsentSet)) return;
        bool personalised = Prefs.GetInt(PrefKeys.ConsentSet) == 1;
        Client.Mediation.SetConsent(personalised);
        Log.Info(personalised ? "Ad consent changed: personalised ads" : "Ad consent changed: non-personalised ads");
    }

    public AdRequest CreateAdRequest() => RewardedAdWiring.Request(Prefs);

    // ---- Banner ---------------------------------------------------------------------------------

    public void loadBanner()
    {
        bannerView?.Destroy();
        bannerView = Client.CreateBanner(BannerID, AdSize.SmartBanner, AdPosition.Top);
        bannerView.Loaded += HandleAdLoaded;
        bannerView.FailedToLoad += HandleAdFailedToLoad;
        bannerView.Opening += HandleAdOpened;
        bannerView.Closed += HandleAdClosed;
        bannerView.LeftApplication += HandleAdLeftApplication;
        bannerView.LoadAd(CreateAdRequest());
    }

    public void showBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    // ---- Interstitial ---------------------------------------------------------------------------

    public void LoadInterstitial(int id)
    {
        if (InterstitialIds == null || InterstitialIds.Length == 0)
        {
            // Nothing to rotate through: no interstitial is loaded (the rotation would never end).
            if (!_warnedNoInterstitialIds) Log.Warning("No interstitial identifiers are set; no interstitial will be loaded.");
            _warnedNoInterstitialIds = true;
            return;
        }
        if (id < 0 || id >= InterstitialIds.Length)
        {
            LoadInterstitial();
            return;
        }
        interstitial?.Destroy();
        interstitial = Client.CreateInterstitial(InterstitialIds[id]);
        AttachInterstitialHandlers(interstitial);
        interstitial.LoadAd(CreateAdRequest());
    }

    /// <summary>The rotation step: the identifier after the one used last, wrapping after the last.</summary>
    public void LoadInterstitial()
    {
        if (InterstitialIds == null || InterstitialIds.Length == 0) { LoadInterstitial(0); return; }
        interstitialCounter++;
        if (interstitialCounter >= InterstitialIds.Length) interstitialCounter = 0;
        LoadInterstitial(interstitialCounter);
    }

    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    private void AttachInterstitialHandlers(InterstitialAd unit)
    {
        unit.Loaded += HandleInterstitialLoaded;
        unit.FailedToLoad += HandleInterstitialFailedToLoad;
        unit.Opening += HandleInterstitialOpened;
        unit.Closed += HandleInterstitialClosed;
        unit.LeftApplication += HandleInterstitialLeftApplication;
    }

    private void DetachInterstitialHandlers(InterstitialAd unit)
    {
        if (unit == null) return;
        unit.Loaded -= HandleInterstitialLoaded;
        unit.FailedToLoad -= HandleInterstitialFailedToLoad;
        unit.Opening -= HandleInterstitialOpened;
        unit.Closed -= HandleInterstitialClosed;
        unit.LeftApplication -= HandleInterstitialLeftApplication;
    }

    // ---- Rewarded -------------------------------------------------------------------------------

    public void CreateAndLoadRewardedAd()
    {
        // The unit it replaces is let go without a destroy call.
        rewardedAd = Client.CreateRewarded(RewardedVideoId);
        RewardedAdWiring.Attach(rewardedAd, this);
        rewardedAd.LoadAd(CreateAdRequest());
    }

    public void RemoveRewardedEvents()
    {
        if (rewardedAd == null) return;
        RewardedAdWiring.Detach(rewardedAd, this);
    }

    /// <summary>
    /// Offers a rewarded video: with one loaded and a level in play it opens the placement
    /// manager's unlock popup, whose watch button shows the video; with none loaded it runs
    /// <paramref name="Fail"/>. Outside a level nothing is offered and neither action runs.
    /// </summary>
    public void ShowRewardedAd(Action Success, Action Fail)
    {
        successAction = Success;
        failAction = Fail;
        if (rewardedAd == null || !rewardedAd.IsLoaded())
        {
            failAction?.Invoke();
            Log.Info("Rewarded ad is not ready yet");
            return;
        }
        if (gameManager.instance && AdsManager.instance && AdsManager.instance.UnlockLevelPopup)
            AdsManager.instance.UnlockLevelPopup.SetActive(true);
    }

    public void ShowRewardedVideo()
    {
        Log.Info("Showing Reward before");
        rewardedAd?.Show();
        Log.Info("Showing Reward After");
    }

    public void RateUs() => Engine.System.OpenUrl("market://details?id=" + PackageName);

    // ---- Event handlers -------------------------------------------------------------------------

    public void HandleAdLoaded(object sender, EventArgs args) => Log.Info("HandleAdLoaded event received");
    public void HandleAdFailedToLoad(object sender, AdErrorEventArgs args) => Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
    public void HandleAdOpened(object sender, EventArgs args) => Log.Info("HandleAdOpened event received");
    public void HandleAdClosed(object sender, EventArgs args) => Log.Info("HandleAdClosed event received");
    public void HandleAdLeftApplication(object sender, EventArgs args) => Log.Info("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object sender, EventArgs args) => Log.Info("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object sender, AdErrorEventArgs args)
    {
        Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);
        DetachInterstitialHandlers(sender as InterstitialAd);
        LoadInterstitial();
    }

    public void HandleInterstitialOpened(object sender, EventArgs args) => Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object sender, EventArgs args)
    {
        Log.Info("HandleInterstitialClosed event received");
        DetachInterstitialHandlers(sender as InterstitialAd);
        LoadInterstitial();
    }

    public void HandleInterstitialLeftApplication(object sender, EventArgs args) => Log.Info("HandleInterstitialLeftApplication event received");

    public void HandleRewardedAdLoaded(object sender, EventArgs args) => Log.Info("RewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object sender, AdErrorEventArgs args)
    {
        RemoveRewardedEvents();
        CreateAndLoadRewardedAd();
        Log.Info("RewardedAdFailedToLoad event received with message: " + args.Message);
    }

    public void HandleRewardedAdOpening(object sender, EventArgs args) => Log.Info("RewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object sender, AdErrorEventArgs args)
    {
        RemoveRewardedEvents();
        failAction?.Invoke();
        CreateAndLoadRewardedAd();
        Log.Info("RewardedAdFailedToShow event received with message: " + args.Message);
    }

    public void HandleRewardedAdClosed(object sender, EventArgs args)
    {
        RemoveRewardedEvents();
        CreateAndLoadRewardedAd();
        Log.Info("RewardedAdClosed event received");
    }

    /// <summary>The viewer earned the reward: the stored success action runs.</summary>
    public void OnSuccess(object sender, Reward reward) => successAction?.Invoke();
}
