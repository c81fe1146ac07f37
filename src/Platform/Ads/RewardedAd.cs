namespace Saurion.Platform.Ads;

/// <summary>
/// A full-screen video that pays a reward when watched to the end. The earned-reward event comes
/// when the video ends, before the close; a close before the end earns nothing. Shown once per
/// load. Asked to show while not loaded (or while another ad is open) it reports failed to show.
/// </summary>
public sealed class RewardedAd : AdUnit
{
    internal RewardedAd(AdNetworkClient client, string unitId) : base(client, AdFormat.Rewarded, unitId) { }

    public event EventHandler<AdErrorEventArgs> FailedToShow;
    public event EventHandler<Reward> EarnedReward;

    /// <summary>The reward was paid during the current or last showing.</summary>
    public bool RewardEarned { get; internal set; }

    public bool IsLoaded() => State == AdUnitState.Loaded;

    public void Show() => Client.Open(this);

    internal void RaiseFailedToShow(string message) => Client.Raise(this, FailedToShow, new AdErrorEventArgs(message), nameof(FailedToShow));
    internal void RaiseEarnedReward(Reward reward) => Client.Raise(this, EarnedReward, reward, nameof(EarnedReward));
}
