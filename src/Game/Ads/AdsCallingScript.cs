/*
 * Passes button presses straight to the current ad wrapper; a rewarded ad's outcome comes back
 * through two callbacks, which raise a counter and rewrite its label.
 */
using System.Globalization;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Ads;

/// <summary>The ad test panel: its buttons drive the wrapper directly and count rewarded results on two labels.</summary>
public sealed class AdsCallingScript : Component
{
    public int success;
    public int fails;
    public TextLabel successCount;
    public TextLabel failCOunt;

    /// <summary>
    /// The ?. calls test only for null, so an instance that fails its bool test becomes null here
    /// and the call is skipped.
    /// </summary>
    private static MobAdsNetwork Wrapper => MobAdsNetwork.instance ? MobAdsNetwork.instance : null;

    public void InitializeAds()
    {
        Wrapper?.InitializeAds();
        // Reached even without a wrapper, so both labels must be assigned.
        successCount.Text = "0";
        failCOunt.Text = "0";
    }

    public void ShowIntersitial() => Wrapper?.ShowInterstitial();

    public void ShowBanner() => Wrapper?.showBanner();

    public void HideBanner() => Wrapper?.HideBanner();

    /// <summary>
    /// Without a wrapper neither callback runs and both counts stay put.
    /// </summary>
    public void ShowRewardedAd() => Wrapper?.ShowRewardedAd(RewardSuccessfull, RewardFailed);

    public void RewardSuccessfull()
    {
        success++;
        successCount.Text = success.ToString(CultureInfo.InvariantCulture);
    }

    public void RewardFailed()
    {
        fails++;
        failCOunt.Text = fails.ToString(CultureInfo.InvariantCulture);
    }
}
