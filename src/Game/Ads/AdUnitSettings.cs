namespace Saurion.Game.Ads;

/// <summary>
/// The game's identifiers on the ad network and its package name in the app store. These are
/// build settings: the scene that holds the ad wrapper copies them onto it, and a build for a
/// different account changes them here.
/// </summary>
public static class AdUnitSettings
{
    public const string BannerId = "saurion/banner/top";
    public const string RewardedVideoId = "saurion/rewarded/continue";
    public const string PackageName = "game.saurion.island";

    /// <summary>Interstitial identifiers, used in turn.</summary>
    public static readonly IReadOnlyList<string> InterstitialIds = new[]
    {
        "saurion/interstitial/a",
        "saurion/interstitial/b",
        "saurion/interstitial/c",
    };
}
