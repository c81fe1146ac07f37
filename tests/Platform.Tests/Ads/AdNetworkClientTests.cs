/*
 * Drives the ad client through a real engine stepped by hand with scripted input, and checks what
 * an ad unit reports, what the overlay shows and which input still reaches the game. Each test
 * builds its own Fixture, so nothing is shared between tests. The usual path is to create a unit,
 * call LoadAd, run past the load latency, call Show, and then run or click until the ad closes.
 * Engine time moves only through Step, Run and ClickAt, so waits are exact frame counts. Watch
 * turns a unit's events into strings in one list, which lets a single comparison check both
 * content and order.
 */
using System.Numerics;
using Saurion.Platform.Ads;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Tests.Input;
using Saurion.Platform.UI;

namespace Saurion.Platform.Tests.Ads;

public class AdNetworkClientTests
{
    /// <summary>
    /// Twenty steps make one second. The waits in the tests sit at least one step before or after a
    /// limit: 0.95 s is 19 steps, 1.1 s is 22.
    /// </summary>
    private const float Dt = 0.05f;

    private sealed class Fixture
    {
        public readonly Engine Engine = new();
        public readonly TestInput Input = new();
        public readonly AdNetworkClient Client;
        public readonly List<string> Events = new();

        /// <summary>
        /// The waits in the tests depend on the values set here: 0.5 s to initialise, 5 s before an
        /// interstitial may close and 10 s of rewarded video. Changing one means changing the Run
        /// calls that step around it.
        /// </summary>
        public Fixture(float fill = 1f, float latency = 1f, int seed = 1, bool autoClose = false)
        {
            Engine.Input.Source = Input;
            Client = AdNetworkClient.Install(Engine, new AdNetworkSettings
            {
                FillRate = fill, LoadLatency = latency, InitLatency = 0.5f, Seed = seed, AutoClose = autoClose,
                InterstitialCountdown = 5f, RewardedVideoLength = 10f,
            });
        }

        public void Run(float seconds)
        {
            // Rounded rather than cut off, because a float quotient such as 0.15 / 0.05 may land
            // just under 3 and would lose a frame.
            int frames = (int)MathF.Round(seconds / Dt);
            for (int i = 0; i < frames; i++) Engine.Step(Dt);
        }

        public static AdRequest Request(bool npa = false)
        {
            var b = new AdRequest.Builder().AddKeyword("game");
            if (npa) b.AddExtra("npa", "1");
            return b.Build();
        }

        /// <summary>
        /// Returns the unit it was given, so it can wrap the Create call. Call it once per unit: a
        /// second call subscribes again and every entry appears twice. A reward is written as its
        /// type and amount, so type "reward" with amount 1 reads "reward reward 1".
        /// </summary>
        public T Watch<T>(T unit) where T : AdUnit
        {
            unit.Loaded += (_, _) => Events.Add("loaded");
            unit.FailedToLoad += (_, e) => Events.Add("failed: " + e.Message);
            unit.Opening += (_, _) => Events.Add("opening");
            unit.Closed += (_, _) => Events.Add("closed");
            if (unit is RewardedAd r)
            {
                r.EarnedReward += (_, reward) => Events.Add($"reward {reward.Type} {reward.Amount}");
                r.FailedToShow += (_, e) => Events.Add("failed to show: " + e.Message);
            }
            return unit;
        }

        /// <summary>
        /// Inactive objects are included because the screen is inactive while no ad is open, which
        /// is a state the tests check.
        /// </summary>
        public SceneObject Screen => Engine.FindIncludingInactive(AdOverlay.ScreenName);

        /// <summary>Presses and releases the left button at the centre of the named object.</summary>
        public void ClickAt(string objectName)
        {
            // The object may be inactive or covered: only its rectangle is used, and whatever lies
            // on top there gets the click. Pointer move, press and release each need their own
            // step to be seen as separate input, so one click also uses 0.15 s of an ad's
            // countdown.
            Input.Mouse = Engine.Ui.GetScreenRect(Engine.FindIncludingInactive(objectName)).Center;
            Engine.Step(Dt);
            Input.Left = true;
            Engine.Step(Dt);
            Input.Left = false;
            Engine.Step(Dt);
        }
    }

    [Fact]
    public void LoadsAnswerAfterTheLatencyInRealTimeAndTheRequestIsKept()
    {
        var f = new Fixture(latency: 1f);
        f.Engine.Time.TimeScale = 0f; // a frozen game does not hold the network up
        var unit = f.Watch(f.Client.CreateInterstitial("i-1"));
        unit.LoadAd(Fixture.Request(npa: true));

        // 19 steps end at 0.95 s, just short of the 1 s latency. The next two reach 1.05 s, so the
        // answer has to fall between the two checks.
        f.Run(0.95f);
        Assert.Empty(f.Events);
        Assert.Equal(AdUnitState.Loading, unit.State);
        f.Run(0.1f);
        Assert.Equal(new[] { "loaded" }, f.Events);
        Assert.True(unit.IsLoaded());

        var record = Assert.Single(f.Client.Requests);
        Assert.Equal(AdFormat.Interstitial, record.Format);
        Assert.Equal("i-1", record.UnitId);
        Assert.Equal(new[] { "game" }, record.Request.Keywords);
        Assert.Equal("1", record.Request.GetExtra("npa"));
    }

    /// <summary>
    /// Each row breaks one condition only: no fill on a working network, then certain fill on an
    /// unreachable one. The message therefore shows which check refused the load.
    /// </summary>
    [Theory]
    [InlineData(0f, true, AdNetworkClient.NoFillMessage)]
    [InlineData(1f, false, AdNetworkClient.NotReachableMessage)]
    public void ALoadFailsWithoutFillOrWithoutTheNetwork(float fill, bool reachable, string message)
    {
        var f = new Fixture(fill: fill);
        f.Engine.System.NetworkReachable = reachable;
        var unit = f.Watch(f.Client.CreateRewarded("r"));
        unit.LoadAd(Fixture.Request());
        f.Run(1.1f);
        Assert.Equal(new[] { "failed: " + message }, f.Events);
        Assert.False(unit.IsLoaded());
    }

    [Fact]
    public void TheSameSeedGivesTheSameFillsAndAnotherSeedOtherOnes()
    {
        // Makes 24 loads one after another and writes + for a fill and - for a failure. Each load
        // gets three steps (0.15 s) against a latency of 0.1 s, so it is answered before the next
        // one starts. A length of 24 then proves one answer per load.
        static string Fills(int seed)
        {
            var f = new Fixture(fill: 0.5f, latency: 0.1f, seed: seed);
            var unit = f.Client.CreateBanner("b", AdSize.SmartBanner, AdPosition.Top);
            var outcome = new System.Text.StringBuilder();
            unit.Loaded += (_, _) => outcome.Append('+');
            unit.FailedToLoad += (_, _) => outcome.Append('-');
            for (int i = 0; i < 24; i++)
            {
                unit.LoadAd(Fixture.Request());
                f.Run(0.15f);
            }
            return outcome.ToString();
        }

        Assert.Equal(24, Fills(7).Length);
        Assert.Equal(Fills(7), Fills(7));
        Assert.NotEqual(Fills(7), Fills(8));
        Assert.Contains('+', Fills(7));
        Assert.Contains('-', Fills(7));
    }

    /// <summary>
    /// The network stays away for 3 s, well past the 0.5 s latency, and nothing completes. Once it
    /// returns, 0.1 s is enough, so the latency already waited is not started again. The last 2 s
    /// show that no callback runs twice.
    /// </summary>
    [Fact]
    public void EveryInitialiseCompletesOnItsOwnAndWaitsForTheNetwork()
    {
        var f = new Fixture();
        var completions = new List<int>();
        f.Engine.System.NetworkReachable = false;
        f.Client.Initialize(s => completions.Add(s.Number));
        f.Client.Initialize(s => completions.Add(s.Number));
        f.Run(3f);
        Assert.Empty(completions);
        f.Engine.System.NetworkReachable = true;
        f.Run(0.1f);
        Assert.Equal(new[] { 1, 2 }, completions);
        Assert.Equal(2, f.Client.InitializeCalls);
        f.Run(2f);
        Assert.Equal(2, completions.Count);
    }

    [Fact]
    public void AnInterstitialClosesOnlyAfterItsCountdownAndHoldsTheGameInputMeanwhile()
    {
        var f = new Fixture();
        var unit = f.Watch(f.Client.CreateInterstitial("i"));
        unit.Show(); // not loaded: nothing happens
        Assert.Null(f.Client.OpenAd);
        unit.LoadAd(Fixture.Request());
        f.Run(1.1f);

        unit.Show();
        // Show opens the ad, and this step gives the overlay a frame in which to take hold of the
        // input.
        f.Engine.Step(Dt);
        Assert.Same(unit, f.Client.OpenAd);
        Assert.True(f.Screen.ActiveInHierarchy);
        Assert.True(f.Engine.Input.IsHeldByOverlay);

        // Escape is the ad's: the game does not see it, and it cannot close the ad before the countdown ends.
        f.Input.Keys.Add(Key.Escape);
        f.Engine.Step(Dt);
        Assert.False(f.Engine.Input.GetKeyDown(Key.Escape));
        Assert.False(f.Engine.Input.GetKey(Key.Escape));
        f.Input.Keys.Clear();
        // Only about 0.25 s of the 5 s countdown has passed here, so both the click and the direct
        // CloseOpenAd call must be refused.
        f.ClickAt(AdOverlay.CloseButtonName);
        Assert.Same(unit, f.Client.OpenAd);
        Assert.False(f.Client.CloseOpenAd());

        // Together with the steps already taken, this passes the 5 s countdown, so the same click
        // now closes the ad.
        f.Run(5f);
        f.ClickAt(AdOverlay.CloseButtonName);
        Assert.Null(f.Client.OpenAd);
        Assert.False(f.Screen.ActiveInHierarchy);
        Assert.True(f.Engine.Input.IsHeldByOverlay); // the closing click's frame is still the ad's
        f.Engine.Step(Dt);
        Assert.False(f.Engine.Input.IsHeldByOverlay);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, f.Events);

        // Escape that closes the ad stays the ad's, also for the rest of its frame.
        var watcher = f.Engine.CreateObject("Watcher").AddComponent<EscapeWatcher>();
        unit.LoadAd(Fixture.Request());
        f.Run(1.1f);
        unit.Show();
        f.Run(5.1f);
        f.Input.Keys.Add(Key.Escape);
        f.Engine.Step(Dt);
        f.Input.Keys.Clear();
        f.Engine.Step(Dt);
        Assert.Null(f.Client.OpenAd);
        Assert.Equal(0, watcher.Presses);
        // With no ad open the same key must be counted. Without this check, the zero above could
        // also come from a watcher that sees nothing.
        f.Input.Keys.Add(Key.Escape);
        f.Engine.Step(Dt);
        Assert.Equal(1, watcher.Presses);

        // Shown once per load.
        Assert.False(unit.IsLoaded());
        unit.Show();
        Assert.Null(f.Client.OpenAd);
    }

    /// <summary>
    /// The two clicks during the countdown, on the button and in the middle of the screen, must
    /// both be swallowed. At the end the closing click lands where the game button lies, yet the
    /// count is 1 and not 2: only the click made after the ad has gone reaches the button.
    /// </summary>
    [Fact]
    public void TheFullScreenAdCoversTheGameSoItsButtonsGetNoClicks()
    {
        var f = new Fixture();
        var canvas = UiFactory.CreateCanvas(f.Engine, "Game Canvas", sortOrder: 100);
        int clicks = 0;
        // A game button right where the ad's close button is.
        UiFactory.CreateButton(canvas.SceneObject, "Under", "UNDER", UiAnchor.TopRight, new Vector2(150, 54), new Vector2(-30, -20), () => clicks++);
        var unit = f.Client.CreateInterstitial("i");
        unit.LoadAd(Fixture.Request());
        f.Run(1.1f);
        unit.Show();
        f.Engine.Step(Dt);

        f.ClickAt("Under");
        f.ClickAt(AdOverlay.ScreenName);
        Assert.Equal(0, clicks);
        f.Run(5f);
        f.ClickAt(AdOverlay.CloseButtonName);
        f.ClickAt("Under");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ARewardedVideoWatchedToTheEndPaysBeforeItClosesAndAnEarlyCloseEarnsNothing()
    {
        var f = new Fixture();
        var unit = f.Watch(f.Client.CreateRewarded("r"));
        unit.LoadAd(Fixture.Request());
        f.Run(1.1f);
        unit.Show();
        // 9.9 s of the 10 s video leaves the bar near 0.99 with no reward yet. The next 0.2 s
        // crosses the end, and the ad stays open until the click.
        f.Run(9.9f);
        Assert.DoesNotContain(f.Events, e => e.StartsWith("reward"));
        var bar = f.Engine.FindIncludingInactive(AdOverlay.ProgressName).GetComponent<Image>();
        Assert.InRange(bar.FillAmount, 0.95f, 1f);
        f.Run(0.2f);
        Assert.Equal(new[] { "loaded", "opening", "reward reward 1" }, f.Events);
        Assert.Same(unit, f.Client.OpenAd); // the viewer closes it
        f.ClickAt(AdOverlay.CloseButtonName);
        Assert.Equal(new[] { "loaded", "opening", "reward reward 1", "closed" }, f.Events);

        var early = new Fixture();
        var second = early.Watch(early.Client.CreateRewarded("r"));
        second.LoadAd(Fixture.Request());
        early.Run(1.1f);
        second.Show();
        early.Run(4f);
        early.ClickAt(AdOverlay.CloseButtonName); // "Skip"
        // Runs past the full 10 s length, so a reward still pending after the early close would
        // show up in the list.
        early.Run(10f);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, early.Events);
        Assert.False(second.RewardEarned);
    }

    [Fact]
    public void ARewardedVideoThatIsNotReadyOrMeetsAnotherAdReportsFailedToShow()
    {
        var f = new Fixture();
        var video = f.Watch(f.Client.CreateRewarded("r"));
        video.Show();
        f.Engine.Step(Dt);
        Assert.Equal(new[] { "failed to show: " + AdNetworkClient.NotReadyMessage }, f.Events);

        // This unit is not watched, so its own events stay out of the list and the last entry
        // belongs to the video.
        var other = f.Client.CreateInterstitial("i");
        other.LoadAd(Fixture.Request());
        video.LoadAd(Fixture.Request());
        f.Run(1.1f);
        other.Show();
        video.Show();
        f.Engine.Step(Dt);
        Assert.Equal("failed to show: " + AdNetworkClient.BusyMessage, f.Events[^1]);
        Assert.Same(other, f.Client.OpenAd);
        // Being refused because another ad is open does not use up the loaded ad, so the video can
        // still be shown later.
        Assert.True(video.IsLoaded());
    }

    /// <summary>
    /// Show is a lasting request: made before the load, it takes effect when the ad arrives.
    /// Visibility is read after a step, once the overlay has followed the banner's state.
    /// </summary>
    [Fact]
    public void ABannerIsOnTheScreenWhileLoadedAndAskedToShow()
    {
        var f = new Fixture();
        var banner = f.Client.CreateBanner("b", AdSize.SmartBanner, AdPosition.Top);
        var strip = f.Engine.FindIncludingInactive(AdOverlay.BannerName);
        banner.Show(); // before its ad arrived: it appears when the ad does
        banner.LoadAd(Fixture.Request());
        f.Engine.Step(Dt);
        Assert.False(strip.ActiveSelf);
        f.Run(1.1f);
        Assert.Same(banner, f.Client.VisibleBanner);
        Assert.True(strip.ActiveSelf);
        var rect = f.Engine.Ui.GetScreenRect(strip);
        Assert.Equal(0f, rect.Y, 1);
        Assert.Equal(1280f, rect.Width, 1);

        banner.Hide();
        f.Engine.Step(Dt);
        Assert.False(strip.ActiveSelf);
        // Show and Destroy fall in the same frame, and Destroy must win: the strip stays hidden
        // and no banner is left visible.
        banner.Show();
        banner.Destroy();
        f.Engine.Step(Dt);
        Assert.Null(f.Client.VisibleBanner);
        Assert.False(strip.ActiveSelf);
    }

    /// <summary>
    /// No click is made here. Each run goes 0.1 s past its limit, 5 s for the interstitial and 10 s
    /// for the video. The list is cleared in between so that the last comparison covers the video
    /// alone.
    /// </summary>
    [Fact]
    public void WithAutoCloseAdsCloseThemselvesAndTheVideoStillPaysFirst()
    {
        var f = new Fixture(autoClose: true);
        var inter = f.Watch(f.Client.CreateInterstitial("i"));
        inter.LoadAd(Fixture.Request());
        f.Run(1.1f);
        inter.Show();
        f.Run(5.1f);
        Assert.Null(f.Client.OpenAd);

        f.Events.Clear();
        var video = f.Watch(f.Client.CreateRewarded("r"));
        video.LoadAd(Fixture.Request());
        f.Run(1.1f);
        video.Show();
        f.Run(10.1f);
        Assert.Equal(new[] { "loaded", "opening", "reward reward 1", "closed" }, f.Events);
    }

    /// <summary>
    /// The scene changes while a load is pending, and the unit is destroyed before its 1 s answer
    /// is due. The 2 s run would catch a late event. A further LoadAd on the destroyed unit must
    /// add no request, so the count stays at one.
    /// </summary>
    [Fact]
    public void TheOverlaySurvivesSceneLoadsAndADestroyedUnitNeverAnswers()
    {
        var f = new Fixture();
        f.Engine.Scenes.Register("A", e => e.CreateObject("Thing"));
        var unit = f.Watch(f.Client.CreateInterstitial("i"));
        unit.LoadAd(Fixture.Request());
        f.Engine.Scenes.LoadNow("A");
        Assert.NotNull(f.Engine.FindIncludingInactive(AdOverlay.ObjectName));
        unit.Destroy();
        f.Run(2f);
        Assert.Empty(f.Events);
        unit.LoadAd(Fixture.Request());
        Assert.Single(f.Client.Requests);
    }

    /// <summary>
    /// With no fill and no latency each load is answered within its step, so three times the limit
    /// passes through quickly. The banner is the oldest unit and would go first if age alone
    /// decided, but it must remain.
    /// </summary>
    [Fact]
    public void ALongRunKeepsABoundedHistoryAndTheUnitsInUse()
    {
        var f = new Fixture(fill: 0f, latency: 0f);
        var banner = f.Client.CreateBanner("b", AdSize.SmartBanner, AdPosition.Top);
        for (int i = 0; i < 3 * AdNetworkClient.HistoryLimit; i++)
        {
            var unit = f.Client.CreateRewarded("r");
            unit.LoadAd(Fixture.Request());
            f.Engine.Step(Dt);
        }
        Assert.InRange(f.Client.Units.Count, 1, AdNetworkClient.HistoryLimit);
        Assert.InRange(f.Client.Requests.Count, 1, AdNetworkClient.HistoryLimit);
        Assert.Contains(banner, f.Client.Units); // never loaded: still in use
    }

    /// <summary>Counts Escape presses the way the game's own components read them, after the overlay in the frame.</summary>
    private sealed class EscapeWatcher : Component
    {
        public int Presses;

        protected internal override void OnFrame()
        {
            if (Engine.Input.GetKeyDown(Key.Escape)) Presses++;
        }
    }

    /// <summary>
    /// Takes the place of the fixture's TestInput, so ClickAt has no effect in a test that uses it.
    /// South keeps its value until the test changes it, so a second press needs frames with it
    /// released in between.
    /// </summary>
    private sealed class PadInput : IInputSource
    {
        public bool South;

        public void Read(InputFrame frame, int frameNumber)
        {
            frame.GamepadConnected = true;
            frame.SetGamepadButton(GamepadButton.South, South);
        }
    }

    [Fact]
    public void TheGamepadClosesAnAdWhenItsButtonWouldAndTheGameDoesNotSeeThePress()
    {
        var f = new Fixture();
        var pad = new PadInput();
        f.Engine.Input.Source = pad;
        var unit = f.Client.CreateInterstitial("i");
        unit.LoadAd(Fixture.Request());
        f.Run(1.1f);
        unit.Show();
        // The first press comes about 1 s into the 5 s countdown and must do nothing, though it is
        // still hidden from the game. The 4.1 s run with the button up then carries the total past
        // 5 s, so the second press closes the ad.
        f.Run(1f);
        pad.South = true;
        f.Engine.Step(Dt);
        Assert.False(f.Engine.Input.GetGamepadButtonDown(GamepadButton.South));
        pad.South = false;
        Assert.Same(unit, f.Client.OpenAd); // the countdown is still running
        f.Run(4.1f);
        pad.South = true;
        f.Engine.Step(Dt);
        Assert.Null(f.Client.OpenAd);
        Assert.False(f.Engine.Input.GetGamepadButtonDown(GamepadButton.South));
    }
}
