namespace Saurion.Platform.Ads;

/// <summary>
/// A full-screen ad with a countdown before its close button works. Shown once per load: after
/// the close it must be loaded again (or replaced) before it can show again.
/// </summary>
public sealed class InterstitialAd : AdUnit
{
    internal InterstitialAd(AdNetworkClient client, string unitId) : base(client, AdFormat.Interstitial, unitId) { }

    public event EventHandler<EventArgs> LeftApplication;

    public bool IsLoaded() => State == AdUnitState.Loaded;

    /// <summary>Opens the ad over the game if it is loaded and no other full-screen ad is open; otherwise nothing happens.</summary>
    public void Show() => Client.Open(this);

    public void Destroy() => Client.DestroyUnit(this);

    internal void RaiseLeftApplication() => Client.Raise(this, LeftApplication, EventArgs.Empty, nameof(LeftApplication));
}
