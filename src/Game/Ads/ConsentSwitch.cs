using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Ads;

/// <summary>
/// The settings panel's switch for personalised ads: it shows the answer in force and flips it
/// with one press, stored and told to the ad wrapper at once. An answer never given reads OFF,
/// as every ad request then asks for non-personalised ads.
/// </summary>
public sealed class ConsentSwitch : Component
{
    public const string OnText = "ON", OffText = "OFF";

    /// <summary>The switch's caption, showing the answer in force.</summary>
    public TextLabel StateText;

    public bool Personalised => Prefs.GetInt(PrefKeys.ConsentSet) == ConcentAndPolicy.Consented;

    public void Toggle()
    {
        ConcentAndPolicy.SetAnswer(Prefs, !Personalised);
        Show();
    }

    // The consent dialog may have answered while the panel was closed.
    protected override void OnEnabled() => Show();

    private void Show()
    {
        if (StateText) StateText.Text = Personalised ? OnText : OffText;
    }
}
