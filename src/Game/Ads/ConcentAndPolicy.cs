using Saurion.Game.Level;
using Saurion.Platform.Core;

namespace Saurion.Game.Ads;

/// <summary>
/// The consent dialog: it asks the player once whether ads may be personalised, keeps the answer
/// under "ConsentSet", shows a privacy text on request, and asks the ad wrapper to initialise.
/// Every later ad request follows the answer.
/// </summary>
public sealed class ConcentAndPolicy : Component
{
    public const int Consented = 1, Declined = 0;

    /// <summary>The panel with the accept and decline buttons.</summary>
    public SceneObject consentPanel;
    /// <summary>The privacy text with its okay button.</summary>
    public SceneObject privacyPanel;

    protected override void OnFirstFrame()
    {
        if (Prefs.HasKey(PrefKeys.ConsentSet))
        {
            InitializeWrapper();
            consentPanel.SetActive(false);
        }
        else consentPanel.SetActive(true);
    }

    public void Accept() => Answer(Consented);

    public void Decline() => Answer(Declined);

    private void Answer(int value)
    {
        Prefs.SetInt(PrefKeys.ConsentSet, value);
        consentPanel.SetActive(false);
        InitializeWrapper();
    }

    public void ShowPrivacy() => privacyPanel.SetActive(true);

    public void PrivacyOkay() => privacyPanel.SetActive(false);

    /// <summary>
    /// Changes the stored answer later, as easily as it was given: the settings panel's switch
    /// calls this. The answer is kept under "ConsentSet" and the ad wrapper hears it at once.
    /// </summary>
    public static void SetAnswer(Platform.Preferences.IPreferenceStore prefs, bool personalised)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(PrefKeys.ConsentSet, personalised ? Consented : Declined);
        if (MobAdsNetwork.instance) MobAdsNetwork.instance.ConsentChanged();
    }

    private static void InitializeWrapper()
    {
        if (MobAdsNetwork.instance) MobAdsNetwork.instance.InitializeAds();
    }
}
