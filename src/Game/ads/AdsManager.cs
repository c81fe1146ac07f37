using Saurion.Platform.Core;

namespace Saurion.Game.Ads;

/// <summary>
/// The ad placement manager, for now only its outline: it registers itself, survives scene loads
/// and writes down every request the game makes, but shows no ad yet. The banner, interstitial and
/// rewarded-continue behaviour per place is still to be written on top of the ad network wrapper.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>The registered manager; none until the first one is created.</summary>
    public static AdsManager instance;

    private readonly List<string> _requests = new();

    /// <summary>Requests in order: the place's name for <see cref="showAd"/>, "ShowRewardedAd" for the rewarded continue.</summary>
    public IReadOnlyList<string> Requests => _requests;

    protected override void OnCreated()
    {
        Engine.KeepAlive(SceneObject);
        if (instance != null && !ReferenceEquals(instance, this))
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

    /// <summary>Asks for the ads of a place of the flow. Recorded only, for now.</summary>
    public void showAd(adLocation Location)
    {
        _requests.Add(Location.ToString());
        Log.Info($"Ad requested for {Location} (placement not wired yet)");
    }

    /// <summary>Offers the rewarded continue after a failed level. Recorded only, for now.</summary>
    public void ShowRewardedAd()
    {
        _requests.Add(nameof(ShowRewardedAd));
        Log.Info("Rewarded ad requested (placement not wired yet)");
    }
}
