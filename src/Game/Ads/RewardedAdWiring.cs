using Saurion.Platform.Ads;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Ads;

/// <summary>What hears a rewarded unit's six events: the ad wrapper and the stand-alone rewarded video.</summary>
public interface IRewardedAdListener
{
    void HandleRewardedAdLoaded(object sender, EventArgs args);
    void HandleRewardedAdFailedToLoad(object sender, AdErrorEventArgs args);
    void HandleRewardedAdOpening(object sender, EventArgs args);
    void HandleRewardedAdFailedToShow(object sender, AdErrorEventArgs args);
    void OnSuccess(object sender, Reward reward);
    void HandleRewardedAdClosed(object sender, EventArgs args);
}

/// <summary>
/// The rewarded unit's wiring and the request every unit is loaded with, in one place for both
/// components that load rewarded videos.
/// </summary>
public static class RewardedAdWiring
{
    /// <summary>Hooks <paramref name="listener"/> to every event of <paramref name="ad"/>.</summary>
    public static void Attach(RewardedAd ad, IRewardedAdListener listener)
    {
        ad.Loaded += listener.HandleRewardedAdLoaded;
        ad.FailedToLoad += listener.HandleRewardedAdFailedToLoad;
        ad.Opening += listener.HandleRewardedAdOpening;
        ad.FailedToShow += listener.HandleRewardedAdFailedToShow;
        ad.EarnedReward += listener.OnSuccess;
        ad.Closed += listener.HandleRewardedAdClosed;
    }

    /// <summary>Unhooks what <see cref="Attach"/> hooked.</summary>
    public static void Detach(RewardedAd ad, IRewardedAdListener listener)
    {
        ad.Loaded -= listener.HandleRewardedAdLoaded;
        ad.FailedToLoad -= listener.HandleRewardedAdFailedToLoad;
        ad.Opening -= listener.HandleRewardedAdOpening;
        ad.FailedToShow -= listener.HandleRewardedAdFailedToShow;
        ad.EarnedReward -= listener.OnSuccess;
        ad.Closed -= listener.HandleRewardedAdClosed;
    }

    /// <summary>
    /// The request keyword, and the non-personalised extra unless the player consented: a player
    /// who declined is never served personalised ads, whichever component asks.
    /// </summary>
    public static AdRequest Request(IPreferenceStore prefs)
    {
        var builder = new AdRequest.Builder().AddKeyword(MobAdsNetwork.RequestKeyword);
        if (prefs.GetInt(Level.PrefKeys.ConsentSet) != 1) builder.AddExtra(MobAdsNetwork.NonPersonalisedExtra, "1");
        return builder.Build();
    }
}
