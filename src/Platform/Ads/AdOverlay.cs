using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.UI;
using Color = Saurion.Platform.Mathematics.Color;

namespace Saurion.Platform.Ads;

/// <summary>
/// Draws the ad network's ads over everything the game draws and runs the network's per-frame
/// work. It lives on its own canvas, on top of every other, on an object kept across scene loads.
/// The banner is a strip at the top while one is visible. An open interstitial covers the screen
/// with a countdown; its close button works when the countdown ends. An open rewarded video covers
/// the screen with a progress bar; its button skips (nothing earned) until the video ends, then
/// closes. While a full-screen ad is open it holds the game's input, and Escape or Enter (a gamepad's
/// south or east button) close it when the close button would.
/// </summary>
public sealed class AdOverlay : Component
{
    public const string ObjectName = "AdNetworkOverlay";
    public const string BannerName = "AdBanner";
    public const string ScreenName = "AdScreen";
    public const string CloseButtonName = "AdCloseButton";
    public const string ProgressName = "AdProgress";
    public const string CountdownName = "AdCountdown";
    public const int SortOrder = 30000;

    public const string LearnMoreName = "AdCallToAction";
    public const string AddressName = "AdAddress";
    public const string CopyAddressName = "AdCopyAddressButton";

    // Made-up advertisers: a headline, a line under it and a colour each, and the test page LEARN MORE opens.
    private static readonly (string Headline, string Body, Color Color)[] Creatives =
    {
        ("Fern & Fin Island Tours", "Sail the lagoon at sunrise. Book three nights, get the fourth free.", new Color(0.12f, 0.45f, 0.62f)),
        ("Amber Brew Cold Tea", "Bottled at the volcano's foot. Now with wild mango.", new Color(0.72f, 0.38f, 0.08f)),
        ("TrailPeak Boots", "Waterproof to the ankle. Ready for any jungle.", new Color(0.22f, 0.42f, 0.2f)),
        ("Pocket Paleo Quiz", "How well do you know your raptors? Free to play.", new Color(0.45f, 0.2f, 0.55f)),
    };

    /// <summary>The page LEARN MORE opens for creative <paramref name="creative"/>: a test advertiser's, on the example domain.</summary>
    public static string AdvertiserAddress(int creative) =>
        "https://example.com/test-ads/" + (creative % Creatives.Length + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal static int CreativeCount => Creatives.Length;

    private AdNetworkClient _client;
    private SceneObject _banner, _screen, _progressBack;
    private Image _bannerBack, _card, _progress;
    private TextLabel _bannerText, _headline, _body, _kind, _countdown, _rewardText;
    private Button _close, _copyAddress;
    private TextLabel _address;
    private AdUnit _addressFor;
    private int _bannerCreative = -1;
    private (AdUnit, int, int, bool) _shown;

    public AdNetworkClient Client => _client;

    internal static AdOverlay Create(Engine engine, AdNetworkClient client)
    {
        AdOverlay overlay = null;
        engine.Batch(() =>
        {
            var canvas = UiFactory.CreateCanvas(engine, ObjectName, SortOrder);
            engine.KeepAlive(canvas.SceneObject);
            overlay = canvas.SceneObject.AddComponent<AdOverlay>();
            overlay._client = client;
            overlay.Build(canvas.SceneObject);
        });
        return overlay;
    }

    private void Build(SceneObject root)
    {
        // The banner: full width at the top, about a twelfth of the screen's height.
        _bannerBack = UiFactory.CreateImage(root, BannerName, UiAnchor.StretchTop, new Vector2(0, 64), Creatives[0].Color);
        _banner = _bannerBack.SceneObject;
        var badge = UiFactory.CreatePanel(_banner, "AdBannerBadge", UiAnchor.Left, new Vector2(44, 26), new Color(1f, 0.85f, 0.2f), new Vector2(30, 0), 6f);
        badge.RaycastTarget = false;
        UiFactory.CreateLabel(badge.SceneObject, "AdBannerBadgeText", "AD", UiAnchor.Stretch, Vector2.Zero, 16f, color: new Color(0.1f, 0.08f, 0.02f)).Bold = true;
        _bannerText = UiFactory.CreateLabel(_banner, "AdBannerText", "", UiAnchor.Stretch, new Vector2(-140, 0), 22f, TextAlignment.MiddleCenter);
        _bannerText.Bold = true;
        _banner.SetActive(false);

        // The full-screen ad: a dark backdrop that takes every click, the advertiser's card, and the controls.
        var screen = UiFactory.CreateImage(root, ScreenName, UiAnchor.Stretch, Vector2.Zero, new Color(0.03f, 0.03f, 0.05f, 0.94f), raycastTarget: true);
        _screen = screen.SceneObject;
        _card = UiFactory.CreatePanel(_screen, "AdCard", UiAnchor.Center, new Vector2(820, 430), Creatives[0].Color, new Vector2(0, 20), 24f);
        _card.OutlineWidth = 4f;
        _card.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        _kind = UiFactory.CreateLabel(_card.SceneObject, "AdKind", "", UiAnchor.TopLeft, new Vector2(400, 40), 20f, TextAlignment.MiddleLeft,
            new Color(1f, 1f, 1f, 0.8f), new Vector2(28, -18));
        _kind.SceneObject.GetComponent<RectTransform>().Pivot = new Vector2(0f, 1f);
        _headline = UiFactory.CreateLabel(_card.SceneObject, "AdHeadline", "", UiAnchor.Center, new Vector2(760, 90), 52f, position: new Vector2(0, 50));
        _headline.Bold = true;
        _headline.Shadow = true;
        _body = UiFactory.CreateLabel(_card.SceneObject, "AdBody", "", UiAnchor.Center, new Vector2(700, 90), 26f, position: new Vector2(0, -30));
        // The advertiser's call to action opens its page, and shows the address with a way to copy
        // it: where no browser comes up the click still answers.
        var ctaStyle = ButtonStyle.Default with
        {
            NormalColor = new Color(1f, 1f, 1f, 0.92f), HoverColor = Color.White, PressedColor = new Color(0.85f, 0.85f, 0.85f),
            TextColor = new Color(0.1f, 0.1f, 0.12f), FontSize = 24f, CornerRadius = 29f,
        };
        UiFactory.CreateButton(_card.SceneObject, LearnMoreName, "LEARN MORE", UiAnchor.Bottom, new Vector2(260, 58), new Vector2(-70, 36),
            LearnMore, ctaStyle);
        _address = UiFactory.CreateLabel(_card.SceneObject, AddressName, "", UiAnchor.Bottom, new Vector2(700, 30), 20f,
            color: new Color(1f, 1f, 1f, 0.9f), position: new Vector2(0, 100));
        _copyAddress = UiFactory.CreateButton(_card.SceneObject, CopyAddressName, "COPY", UiAnchor.Bottom, new Vector2(130, 58),
            new Vector2(140, 36), CopyAddress, ctaStyle with { FontSize = 20f });
        _copyAddress.SceneObject.SetActive(false);
        _countdown = UiFactory.CreateLabel(_screen, CountdownName, "", UiAnchor.TopRight, new Vector2(260, 40), 22f, TextAlignment.MiddleRight,
            new Color(0.85f, 0.85f, 0.85f), new Vector2(-210, -46));
        _close = UiFactory.CreateButton(_screen, CloseButtonName, "Close", UiAnchor.TopRight, new Vector2(150, 54), new Vector2(-30, -20),
            () => _client?.CloseOpenAd());

        var back = UiFactory.CreatePanel(_screen, "AdProgressBack", UiAnchor.Bottom, new Vector2(820, 22), new Color(1f, 1f, 1f, 0.18f), new Vector2(0, 90), 11f);
        back.RaycastTarget = false;
        _progressBack = back.SceneObject;
        _progress = UiFactory.CreateFilledImage(_progressBack, ProgressName, UiAnchor.Stretch, Vector2.Zero, new Color(1f, 0.78f, 0.2f),
            ImageFillMethod.Horizontal, 0f, sprite: "rounded");
        _rewardText = UiFactory.CreateLabel(_screen, "AdRewardText", "", UiAnchor.Bottom, new Vector2(820, 40), 24f, position: new Vector2(0, 130));
        _screen.SetActive(false);
    }

    private void LearnMore()
    {
        var open = _client?.OpenAd;
        if (open == null) return;
        string address = AdvertiserAddress(open.Creative);
        Engine.System.OpenUrl(address);
        _addressFor = open;
        _address.Text = address;
        SetCaption(_copyAddress, "COPY");
        _copyAddress.SceneObject.SetActive(true);
    }

    private void CopyAddress()
    {
        if (string.IsNullOrEmpty(_address.Text)) return;
        SetCaption(_copyAddress, Engine.System.CopyToClipboard(_address.Text) ? "COPIED" : "NO CLIPBOARD");
    }

    internal void OnAdOpened()
    {
        Engine.Input.HoldForOverlay(this);
        Refresh();
    }

    internal void OnAdClosed()
    {
        Engine.Input.ReleaseOverlay(this);
        Refresh();
    }

    protected internal override void OnFrame()
    {
        if (_client == null) return;
        _client.Tick();
        var input = Engine.Input;
        if (_client.OpenAd != null && (input.GetKeyDownIgnoringOverlay(Key.Escape) || input.GetKeyDownIgnoringOverlay(Key.Enter)
                || input.GetGamepadButtonDownIgnoringOverlay(GamepadButton.South) || input.GetGamepadButtonDownIgnoringOverlay(GamepadButton.East)))
            _client.CloseOpenAd();
        Refresh();
    }

    protected internal override void OnDestroyed()
    {
        Engine?.Input.ReleaseOverlay(this);
    }

    /// <summary>Brings what is drawn in line with the network's state.</summary>
    private void Refresh()
    {
        if (_banner == null) return;
        var banner = _client.VisibleBanner;
        _banner.SetActive(banner != null);
        // Texts change only when what they say changes: this runs every frame and must not make garbage.
        if (banner != null && banner.Creative != _bannerCreative)
        {
            _bannerCreative = banner.Creative;
            var c = Creatives[banner.Creative % Creatives.Length];
            _bannerBack.Color = c.Color;
            _bannerText.Text = c.Headline + "  \u2013  " + c.Body;
        }

        var open = _client.OpenAd;
        _screen.SetActive(open != null);
        // The address LEARN MORE showed belongs to the ad it was shown on.
        if (_addressFor != null && !ReferenceEquals(_addressFor, open))
        {
            _addressFor = null;
            _address.Text = "";
            _copyAddress.SceneObject.SetActive(false);
        }
        if (open == null) { _shown = default; return; }
        double seconds = _client.OpenSeconds;
        var settings = _client.Settings;
        if (open is RewardedAd)
            _progress.FillAmount = (float)(seconds / MathF.Max(settings.RewardedVideoLength, 0.001f));
        var length = open is RewardedAd ? settings.RewardedVideoLength : settings.InterstitialCountdown;
        var state = (open, open.Creative, (int)MathF.Ceiling(MathF.Max(0f, length - (float)seconds)),
            open is RewardedAd r0 ? r0.RewardEarned : _client.CanClose);
        if (state == _shown) return;
        _shown = state;
        var creative = Creatives[open.Creative % Creatives.Length];
        _card.Color = creative.Color;
        _headline.Text = creative.Headline;
        _body.Text = creative.Body;
        if (open is RewardedAd video)
        {
            _kind.Text = "Test ad \u00b7 Rewarded video";
            _progressBack.SetActive(true);
            int left = state.Item3;
            _rewardText.Text = video.RewardEarned ? "Reward earned!" : $"Reward in {left} s";
            _countdown.Text = video.RewardEarned ? "" : "Skipping earns nothing";
            _close.Interactable = true;
            SetCaption(video.RewardEarned ? "Close" : "Skip");
        }
        else
        {
            _kind.Text = "Test ad \u00b7 Interstitial";
            _progressBack.SetActive(false);
            _rewardText.Text = "";
            int left = state.Item3;
            bool canClose = _client.CanClose;
            _countdown.Text = canClose ? "" : $"You can close this ad in {left}";
            _close.Interactable = canClose;
            SetCaption(canClose ? "Close" : left.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void SetCaption(string text) => SetCaption(_close, text);

    private static void SetCaption(Button button, string text)
    {
        var label = button.Label;
        if (label != null) label.Text = text;
    }
}
