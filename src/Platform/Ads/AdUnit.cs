namespace Saurion.Platform.Ads;

/// <summary>
/// One ad unit of the network: it loads with a request, and reports loaded, failed to load,
/// opening and closed. Events come on the game's thread, from the network's per-frame work; a
/// handler that throws is logged and the other handlers still run.
/// </summary>
public abstract class AdUnit
{
    internal int LoadGeneration;

    private protected AdUnit(AdNetworkClient client, AdFormat format, string unitId)
    {
        Client = client;
        Format = format;
        UnitId = unitId ?? string.Empty;
    }

    internal AdNetworkClient Client { get; }
    public AdFormat Format { get; }
    public string UnitId { get; }
    public AdUnitState State { get; internal set; } = AdUnitState.Idle;
    public bool IsDestroyed => State == AdUnitState.Destroyed;

    /// <summary>Loads done so far with this unit (each a request the network received).</summary>
    public int LoadCount { get; internal set; }

    /// <summary>Which made-up advertiser the last fill came from; the overlay draws it.</summary>
    public int Creative { get; internal set; }

    public event EventHandler<EventArgs> Loaded;
    public event EventHandler<AdErrorEventArgs> FailedToLoad;
    public event EventHandler<EventArgs> Opening;
    public event EventHandler<EventArgs> Closed;

    /// <summary>Asks the network for an ad; the answer comes after the network's latency. A destroyed unit ignores it.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Client.BeginLoad(this, request);
    }

    internal void RaiseLoaded() => Client.Raise(this, Loaded, EventArgs.Empty, nameof(Loaded));
    internal void RaiseFailedToLoad(string message) => Client.Raise(this, FailedToLoad, new AdErrorEventArgs(message), nameof(FailedToLoad));
    internal void RaiseOpening() => Client.Raise(this, Opening, EventArgs.Empty, nameof(Opening));
    internal void RaiseClosed() => Client.Raise(this, Closed, EventArgs.Empty, nameof(Closed));

    public override string ToString() => $"{Format} '{UnitId}' ({State})";
}
