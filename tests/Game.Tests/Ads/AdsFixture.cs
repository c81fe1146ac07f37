using Saurion.Game.Ads;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Ads;
using Saurion.Platform.Core;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Tests.Ads;

/// <summary>
/// A first scene holding the ad holder (wrapper, placement manager and its panels) over a
/// simulated network with a fill rate of 1 unless asked, a 0.5 s initialisation and 1 s loads,
/// stepped at a fixed rate. Each fixture is a fresh run of the game.
/// </summary>
public sealed class AdsFixture
{
    public const string FirstScene = "Boot";
    public const string OtherScene = "Other";
    /// <summary>Multiples of this step are exact in binary, so waits end on exact frames.</summary>
    public const float Dt = 0.05f;

    public Engine Engine { get; }
    public MemoryPreferenceStore Prefs { get; }
    public AdNetworkClient Client { get; }

    public AdsFixture(Action<MemoryPreferenceStore> prefs = null, float fill = 1f, bool reachable = true,
        float interstitialCountdown = 5f, Action<Engine> scene = null)
    {
        ResetRun();
        Prefs = new MemoryPreferenceStore();
        prefs?.Invoke(Prefs);
        Engine = new Engine(Prefs);
        Engine.System.NetworkReachable = reachable;
        Client = AdNetworkClient.Install(Engine, new AdNetworkSettings
        {
            InitLatency = 0.5f, LoadLatency = 1f, FillRate = fill, Seed = 1,
            InterstitialCountdown = interstitialCountdown, RewardedVideoLength = 10f,
        });
        Engine.Scenes.Register(FirstScene, e =>
        {
            AdsObjects.BuildHolder(e);
            scene?.Invoke(e);
        });
        Engine.Scenes.Register(OtherScene, e => e.CreateObject("Other Thing"));
        Engine.Scenes.LoadNow(FirstScene);
    }

    /// <summary>Forgets every class-wide instance and unit, as a fresh start of the game does.</summary>
    public static void ResetRun()
    {
        gameManager.instance = null;
        gameManager.RateCounter = 0;
        AdsManager.instance = null;
        MobAdsNetwork.ResetRun();
        RewardedVideo.ResetRun();
    }

    public MobAdsNetwork Wrapper => MobAdsNetwork.instance;
    public AdsManager Manager => AdsManager.instance;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Runs until the wrapper's units exist and have loaded (within 3 s).</summary>
    public void RunUntilReady()
    {
        Assert.True(Engine.RunUntil(() => MobAdsNetwork.instance.initialized
            && MobAdsNetwork.interstitial.IsLoaded() && MobAdsNetwork.rewardedAd.IsLoaded(), 60, Dt), "the ads did not load within 3 s");
    }

    public IEnumerable<string> Lines => Engine.Log.Entries.Select(e => e.Text);

    public int Count(string line) => Lines.Count(l => l == line);

    public IEnumerable<AdRequestRecord> RequestsOf(AdFormat format) => Client.Requests.Where(r => r.Format == format);

    /// <summary>Closes the open full-screen ad (after its countdown, if it has one).</summary>
    public void CloseAd()
    {
        Assert.NotNull(Client.OpenAd);
        Assert.True(Engine.RunUntil(() => Client.CanClose, 200, Dt), "the ad could not be closed");
        Assert.True(Client.CloseOpenAd());
    }
}
