using Saurion.Game.Level;
using Saurion.Platform.Core;

namespace Saurion.Game.Ads;

/// <summary>
/// Debug helper: records consent to personalised ads without asking and initialises the ad
/// wrapper. It belongs in the ad test scene only; a scene the player sees asks instead.
/// </summary>
public sealed class NewBehaviourScript : Component
{
    protected override void OnFirstFrame()
    {
        Prefs.SetInt(PrefKeys.ConsentSet, 1);
        if (MobAdsNetwork.instance) MobAdsNetwork.instance.InitializeAds();
    }
}
