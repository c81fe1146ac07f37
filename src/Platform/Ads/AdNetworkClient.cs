using Saurion.Platform.Core;
using Saurion.Platform.Hosting;
using Saurion.Platform.Mathematics;

namespace Saurion.Platform.Ads;

/// <summary>
/// The ad network the game talks to, simulated: there is no ad service on the desktop, so this
/// stands in for one, with the behaviour a real one has. Initialising completes after a short
/// latency once the network is reachable; each load answers after the load latency, with an ad at
/// the fill rate (drawn from the run's seed) or a failure, and always fails while the network
/// cannot be reached. Banners, interstitials and rewarded videos are drawn over the game by the
/// <see cref="AdOverlay"/>, which also takes the viewer's close and keys.
/// </summary>
/// <remarks>
/// Everything runs on the game's thread: answers are queued with their due time on the engine's
/// real-time clock and delivered, in order, from the overlay's per-frame call. A run stepped with a
/// fixed step therefore sees the same answers at the same frames. The requests it received and the
/// consent its mediation adapter was told can be read back (<see cref="Requests"/>, <see cref="Mediation"/>).
/// </remarks>
public sealed class AdNetworkClient
{
    public const string NotReachableMessage = "Network error: the ad network cannot be reached.";
    public const string NoFillMessage = "No fill: the network had no ad for this request.";
    public const string NotReadyMessage = "The ad is not ready to be shown.";
    public const string BusyMessage = "Another ad is already on the screen.";

    private readonly Engine _engine;
    private readonly GameRandom _random;
    private readonly List<Pending> _pending = new();
    private readonly List<AdRequestRecord> _requests = new();
    private readonly List<AdUnit> _units = new();
    private long _sequence;
    private int _fills;
    private int _initCalls, _initsCompleted;
    private AdOverlay _overlay;
    private Pending _openingEvent;

    private AdNetworkClient(Engine engine, AdNetworkSettings settings)
    {
        _engine = engine;
        Settings = settings ?? new AdNetworkSettings();
        _random = new GameRandom(Settings.Seed);
    }

    /// <summary>Makes <paramref name="settings"/> this engine's ad network (replacing none that was used yet).</summary>
    public static AdNetworkClient Install(Engine engine, AdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var client = new AdNetworkClient(engine, settings);
        engine.SetService(client);
        return client;
    }

    /// <summary>The engine's ad network; one with the run's settings when none was installed.</summary>
    public static AdNetworkClient Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService<AdNetworkClient>() ?? Install(engine, AdNetworkSettings.From(engine.GetService<GameOptions>()));
    }

    public AdNetworkSettings Settings { get; }
    public MediationAdapter Mediation { get; } = new();

    /// <summary>Real seconds of the run, the clock of every latency and countdown.</summary>
    public double Now => _engine.Time.RealSeconds;

    /// <summary>The system's reachability report.</summary>
    public bool Reachable => _engine.System.NetworkReachable;

    public int InitializeCalls => _initCalls;
    public int InitializationsCompleted => _initsCompleted;
    public bool PauseOnBackground { get; private set; }

    /// <summary>Every load received, in order (the newest <see cref="HistoryLimit"/> at most).</summary>
    public IReadOnlyList<AdRequestRecord> Requests => _requests;

    /// <summary>Every unit created, destroyed ones included, in order of creation (finished ones are dropped once there are <see cref="HistoryLimit"/>).</summary>
    public IReadOnlyList<AdUnit> Units => _units;

    /// <summary>The full-screen ad on the screen, or null.</summary>
    public AdUnit OpenAd { get; private set; }

    /// <summary>When <see cref="OpenAd"/> opened, on <see cref="Now"/>'s clock.</summary>
    public double OpenedAt { get; private set; }

    /// <summary>The banner on the screen now (the newest one when several are), or null.</summary>
    public BannerView VisibleBanner
    {
        get
        {
            for (int i = _units.Count - 1; i >= 0; i--)
                if (_units[i] is BannerView b && b.IsVisible) return b;
            return null;
        }
    }

    // ---- Initialising ---------------------------------------------------------------------------

    /// <summary>
    /// Initialises the network; <paramref name="onComplete"/> runs once, on the game's thread, when it
    /// is ready: after the init latency, or later when the network is not reachable until then.
    /// Every call starts an initialisation of its own and gets its own completion.
    /// </summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        EnsureOverlay();
        _initCalls++;
        Enqueue(Now + Settings.InitLatency, null, 0, () =>
        {
            if (!Reachable) return false; // waits for the network, checked again every frame
            _initsCompleted++;
            try { onComplete?.Invoke(new InitializationStatus(_initsCompleted)); }
            catch (Exception e) { _engine.Log.Warning($"The ad network's initialisation callback failed: {e.Message}"); }
            return true;
        });
    }

    /// <summary>Whether the app is paused while an ad is open on a phone; nothing to do on the desktop, kept for completeness.</summary>
    public void SetPauseOnBackground(bool pause) => PauseOnBackground = pause;

    // ---- Units ----------------------------------------------------------------------------------

    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position) => Add(new BannerView(this, unitId, size, position));
    public InterstitialAd CreateInterstitial(string unitId) => Add(new InterstitialAd(this, unitId));
    public RewardedAd CreateRewarded(string unitId) => Add(new RewardedAd(this, unitId));

    /// <summary>How many units and requests are kept for reading back; a long run drops the oldest finished ones.</summary>
    public const int HistoryLimit = 500;

    private T Add<T>(T unit) where T : AdUnit
    {
        EnsureOverlay();
        if (_units.Count >= HistoryLimit)
            _units.RemoveAll(u => (u.State is AdUnitState.Destroyed or AdUnitState.Used or AdUnitState.FailedToLoad) && !ReferenceEquals(u, OpenAd));
        _units.Add(unit);
        return unit;
    }

    internal void BeginLoad(AdUnit unit, AdRequest request)
    {
        if (unit.IsDestroyed || unit.State == AdUnitState.Showing) return;
        if (_requests.Count >= HistoryLimit) _requests.RemoveRange(0, HistoryLimit / 2);
        _requests.Add(new AdRequestRecord(unit.Format, unit.UnitId, request, Now));
        unit.LoadCount++;
        unit.State = AdUnitState.Loading;
        int generation = ++unit.LoadGeneration;
        Enqueue(Now + Settings.LoadLatency, unit, generation, () =>
        {
            if (!Reachable) { Fail(unit, NotReachableMessage); return true; }
            // One draw per answer, in answer order: the same seed gives the same fills.
            if (_random.Value < Settings.FillRate)
            {
                unit.State = AdUnitState.Loaded;
                // Advertisers take turns, so one ad after another is not the same one.
                unit.Creative = _fills++ % AdOverlay.CreativeCount;
                unit.RaiseLoaded();
            }
            else Fail(unit, NoFillMessage);
            return true;
        });
    }

    private static void Fail(AdUnit unit, string message)
    {
        unit.State = AdUnitState.FailedToLoad;
        unit.RaiseFailedToLoad(message);
    }

    internal void DestroyUnit(AdUnit unit)
    {
        if (unit.IsDestroyed) return;
        if (ReferenceEquals(OpenAd, unit)) CloseOpenAd(force: true);
        unit.State = AdUnitState.Destroyed;
        unit.LoadGeneration++;
    }

    // ---- Full-screen ads ------------------------------------------------------------------------

    /// <summary>
    /// While set, no full-screen ad opens: what something that is not play (a replay being watched)
    /// should not be covered by. A show asked for meanwhile is dropped; the ad stays loaded for later.
    /// </summary>
    public bool HoldsBackAds { get; set; }

    public const string HeldBackMessage = "No ad is shown now.";

    /// <summary>Takes the open ad off the screen whatever its countdown says (something that is not play takes the screen).</summary>
    public bool DismissOpenAd() => CloseOpenAd(force: true);

    internal void Open(AdUnit unit)
    {
        if (HoldsBackAds)
        {
            if (unit is RewardedAd held) Enqueue(Now, unit, unit.LoadGeneration, () => { held.RaiseFailedToShow(HeldBackMessage); return true; });
            return;
        }
        if (unit is RewardedAd rewarded && (unit.State != AdUnitState.Loaded || OpenAd != null))
        {
            string why = unit.State != AdUnitState.Loaded ? NotReadyMessage : BusyMessage;
            // Reported from the network's next answer pass, as a real client reports it later.
            Enqueue(Now, unit, unit.LoadGeneration, () => { rewarded.RaiseFailedToShow(why); return true; });
            return;
        }
        if (unit.State != AdUnitState.Loaded || OpenAd != null) return;
        unit.State = AdUnitState.Showing;
        if (unit is RewardedAd r) r.RewardEarned = false;
        OpenAd = unit;
        OpenedAt = Now;
        _overlay?.OnAdOpened();
        _openingEvent = Enqueue(Now, unit, unit.LoadGeneration, () => { unit.RaiseOpening(); return true; });
    }

    /// <summary>Seconds the open ad has been on the screen.</summary>
    public double OpenSeconds => OpenAd == null ? 0 : Now - OpenedAt;

    /// <summary>Whether the viewer may close the open ad now: a rewarded video always (early costs the reward), an interstitial after its countdown.</summary>
    public bool CanClose => OpenAd is RewardedAd || (OpenAd is InterstitialAd && OpenSeconds >= Settings.InterstitialCountdown - 1e-6);

    /// <summary>The viewer closes the open ad (its close button, Escape); false when there is none or it cannot be closed yet.</summary>
    public bool CloseOpenAd() => CloseOpenAd(force: false);

    private bool CloseOpenAd(bool force)
    {
        var unit = OpenAd;
        if (unit == null || (!force && !CanClose)) return false;
        // The opening event always comes first, even for an ad closed in the frame it opened.
        if (_openingEvent != null && _pending.Remove(_openingEvent)) _openingEvent.Run();
        _openingEvent = null;
        OpenAd = null;
        unit.State = AdUnitState.Used;
        _overlay?.OnAdClosed();
        unit.RaiseClosed();
        return true;
    }

    // ---- The network's per-frame work -------------------------------------------------------------

    /// <summary>Delivers the answers that are due and runs the open ad's clock. Called once a frame by the overlay.</summary>
    internal void Tick()
    {
        double now = Now;
        if (_pending.Count > 0)
        {
            // Answers queued while this pass runs wait for the next frame, so a handler that loads again cannot loop.
            // The pass runs every frame of play while an answer waits: it picks the due ones without allocating.
            var due = _ticking ? new List<Pending>() : _due;
            due.Clear();
            foreach (var p in _pending)
                if (p.Due <= now + 1e-9) due.Add(p);
            if (due.Count > 1) due.Sort(PendingOrder.Instance);
            bool outer = !_ticking;
            _ticking = true;
            try
            {
                foreach (var p in due)
                {
                    if (p.Unit != null && (p.Unit.IsDestroyed || p.Unit.LoadGeneration != p.Generation)) { _pending.Remove(p); continue; }
                    if (p.Run()) _pending.Remove(p);
                }
            }
            finally
            {
                if (outer) _ticking = false;
                due.Clear();
            }
        }

        if (OpenAd is RewardedAd video && !video.RewardEarned && OpenSeconds >= Settings.RewardedVideoLength - 1e-6)
        {
            video.RewardEarned = true;
            video.RaiseEarnedReward(new Reward(Settings.RewardType, Settings.RewardAmount));
            if (Settings.AutoClose) CloseOpenAd();
        }
        else if (OpenAd is InterstitialAd && Settings.AutoClose && CanClose) CloseOpenAd();
    }

    private Pending Enqueue(double due, AdUnit unit, int generation, Func<bool> run)
    {
        var p = new Pending(due, ++_sequence, unit, generation, run);
        _pending.Add(p);
        return p;
    }

    internal void Raise<T>(AdUnit unit, EventHandler<T> handlers, T args, string eventName) where T : EventArgs
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((EventHandler<T>)d)(unit, args); }
            catch (Exception e) { _engine.Log.Warning($"A handler of the {unit.Format} unit's {eventName} event failed: {e.Message}"); }
        }
    }

    private void EnsureOverlay()
    {
        if (_overlay != null && !_overlay.IsDestroyed) return;
        _overlay = AdOverlay.Create(_engine, this);
    }

    private sealed record Pending(double Due, long Sequence, AdUnit Unit, int Generation, Func<bool> Run);

    private readonly List<Pending> _due = new();
    private bool _ticking;

    /// <summary>Due answers in the order they were due, then in the order they were asked for.</summary>
    private sealed class PendingOrder : IComparer<Pending>
    {
        public static readonly PendingOrder Instance = new();

        public int Compare(Pending a, Pending b)
        {
            int byDue = a.Due.CompareTo(b.Due);
            return byDue != 0 ? byDue : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
