using Saurion.Platform.Hosting;

namespace Saurion.Platform.Ads;

/// <summary>
/// How the simulated ad network behaves: how long initialising and loading take, how often a load
/// finds an ad, how long an interstitial keeps its close button away and a rewarded video runs,
/// and the seed of its fill draws. Times are real seconds of the engine's clock, so a run stepped
/// with a fixed step (a test, a replay) sees the same loads and failures every time. Whether the
/// network can be reached at all is the system's reachability report.
/// </summary>
public sealed class AdNetworkSettings
{
    public const float DefaultLoadLatency = 1f;
    public const float DefaultFillRate = 0.9f;

    /// <summary>Seconds from an initialise call to its completion (while the network is reachable).</summary>
    public float InitLatency { get; set; } = 0.5f;

    /// <summary>Seconds from a load to its loaded or failed event.</summary>
    public float LoadLatency { get; set; } = DefaultLoadLatency;

    /// <summary>Fraction of loads that find an ad, 0..1.</summary>
    public float FillRate { get; set; } = DefaultFillRate;

    /// <summary>Seconds before an interstitial's close button can be used.</summary>
    public float InterstitialCountdown { get; set; } = 5f;

    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public float RewardedVideoLength { get; set; } = 10f;

    /// <summary>What a watched rewarded video reports.</summary>
    public string RewardType { get; set; } = "reward";
    public double RewardAmount { get; set; } = 1;

    /// <summary>
    /// Full-screen ads close by themselves: an interstitial when its countdown ends, a rewarded video
    /// right after it paid. For runs without a player (headless tools, scripted checks).
    /// </summary>
    public bool AutoClose { get; set; }

    /// <summary>Seed of the fill draws.</summary>
    public int Seed { get; set; }

    /// <summary>The settings a run asked for on its command line; unset values keep the defaults above.</summary>
    public static AdNetworkSettings From(GameOptions options)
    {
        var s = new AdNetworkSettings();
        if (options == null) return s;
        if (options.AdsFillRate is float fill) s.FillRate = Math.Clamp(fill, 0f, 1f);
        if (options.AdsLatency is float latency) s.LoadLatency = MathF.Max(0f, latency);
        s.Seed = options.Seed;
        s.AutoClose = options.AdsAutoClose ?? options.Headless;
        return s;
    }
}
