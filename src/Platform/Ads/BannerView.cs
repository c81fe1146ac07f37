namespace Saurion.Platform.Ads;

/// <summary>
/// A banner strip. It is on the screen while it is loaded and asked to show, until it is hidden
/// or destroyed; a banner asked to show before its ad arrived appears when the ad arrives.
/// </summary>
public sealed class BannerView : AdUnit
{
    internal BannerView(AdNetworkClient client, string unitId, AdSize size, AdPosition position)
        : base(client, AdFormat.Banner, unitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>Asked to show (and not hidden since).</summary>
    public bool WantsToShow { get; private set; }

    /// <summary>On the screen now.</summary>
    public bool IsVisible => WantsToShow && State == AdUnitState.Loaded;

    public event EventHandler<EventArgs> LeftApplication;

    public void Show()
    {
        if (!IsDestroyed) WantsToShow = true;
    }

    public void Hide() => WantsToShow = false;

    public void Destroy()
    {
        WantsToShow = false;
        Client.DestroyUnit(this);
    }

    internal void RaiseLeftApplication() => Client.Raise(this, LeftApplication, EventArgs.Empty, nameof(LeftApplication));
}
