using Saurion.Game.Ads;
using Saurion.Platform.Core;

namespace Saurion.Game.Hud;

/// <summary>
/// On the failed dialog: while the rewarded continue's offer or its reward panel is up, the failed
/// card steps aside, so one card is read at a time and neither is cut by the other. The card comes
/// back as soon as the offer closes (declined, or the video shut before it paid); the dim backdrop
/// stays throughout, so the finished level never shows bare.
/// </summary>
public sealed class FailedCardGivesWay : Component
{
    /// <summary>The failed dialog's card (its panel with the message and the buttons).</summary>
    public SceneObject Card;

    protected override void OnEnabled() => Follow();

    // After every frame's work: the offer opens in the same frame as the failure, and the card
    // must not be drawn under it even once.
    protected override void OnAfterFrame() => Follow();

    private void Follow()
    {
        if (!Card) return;
        bool show = !OfferUp();
        if (Card.ActiveSelf != show) Card.SetActive(show);
    }

    /// <summary>Whether a panel of the rewarded continue is on the screen now.</summary>
    public static bool OfferUp()
    {
        var ads = AdsManager.instance;
        if (!ads) return false;
        return (ads.UnlockLevelPopup && ads.UnlockLevelPopup.ActiveInHierarchy)
            || (ads.YourRewardIsHere && ads.YourRewardIsHere.ActiveInHierarchy);
    }
}
