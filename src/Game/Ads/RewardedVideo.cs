using Saurion.Game.Level;
using Saurion.Platform.Ads;
using Saurion.Platform.Core;

namespace Saurion.Game.Ads;

/// <summary>
/// A stand-alone rewarded video with a unit of its own, shared by every such component of the
/// run: the first one that starts loads it, a second later. It logs which screen it served and
/// grants nothing. Its load is not retried, so once its video was shown or failed there is no
/// further one until the game starts again.
/// </summary>
public sealed class RewardedVideo : Component, IRewardedAdListener
{
    /// <summary>Which screen this component serves.</summary>
    public enum ActiveScene
    {
        MainMenu = 0,
        Selection = 1,
        Level = 2,
        Gameplay = 3,
    }

    public const float LoadDelay = 1f;

    public static string VantelRewardedVideoID = AdUnitSettings.RewardedVideoId;
    // [ThreadStatic]: class-wide for the game running on this thread. A desktop run has one game
    // on one thread; the tests run many games side by side, each on its own thread.
    [ThreadStatic] public static string RewardedInterstitialFinal;
    [ThreadStatic] public static string adUnitId;
    [ThreadStatic] public static RewardedAd rewardedAd;
    [ThreadStatic] public static bool FirstTimeFlag;

    public ActiveScene activeScene;

    /// <summary>Forgets the shared unit, as a fresh start of the game does.</summary>
    public static void ResetRun()
    {
        RewardedInterstitialFinal = null;
        adUnitId = null;
        rewardedAd = null;
        FirstTimeFlag = false;
    }

    protected override void OnFirstFrame()
    {
        if (FirstTimeFlag) return;
        FirstTimeFlag = true;
        RewardedInterstitialFinal = VantelRewardedVideoID;
        Invoke(nameof(CreateAndLoadRewardedAd), LoadDelay);
    }

    public void CreateAndLoadRewardedAd()
    {
        adUnitId = RewardedInterstitialFinal;
        rewardedAd = AdNetworkClient.Of(Engine).CreateRewarded(adUnitId);
        RewardedAdWiring.Attach(rewardedAd, this);
        rewardedAd.LoadAd(CreateAdRequest());
    }

    /// <summary>The request every unit is loaded with: keyword, and the non-personalised extra unless the player consented.</summary>
    public AdRequest CreateAdRequest() => RewardedAdWiring.Request(Prefs);

    public void ShowRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else Log.Info("Rewarded ad is not ready yet");
    }

    public void HandleRewardedAdLoaded(object sender, EventArgs args) => Log.Info("RewardedAdLoaded event received");
    public void HandleRewardedAdFailedToLoad(object sender, AdErrorEventArgs args) => Log.Info("RewardedAdFailedToLoad event received with message: " + args.Message);
    public void HandleRewardedAdOpening(object sender, EventArgs args) => Log.Info("RewardedAdOpening event received");
    public void HandleRewardedAdFailedToShow(object sender, AdErrorEventArgs args) => Log.Info("RewardedAdFailedToShow event received with message: " + args.Message);
    public void HandleRewardedAdClosed(object sender, EventArgs args) => Log.Info("RewardedAdClosed event received");

    /// <summary>The viewer earned the reward: a line naming the screen, nothing granted.</summary>
    public void OnSuccess(object sender, Reward reward)
    {
        string line = activeScene switch
        {
            ActiveScene.MainMenu => "onSuccess: MM",
            ActiveScene.Selection => "onSuccess: SS",
            ActiveScene.Level => "onSuccess: LS",
            ActiveScene.Gameplay => "onSuccess: GP",
            _ => null,
        };
        if (line != null) Log.Info(line);
    }
}
