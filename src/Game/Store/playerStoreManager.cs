using System.Globalization;
using Saurion.Game.Level;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Preferences;
using Saurion.Platform.UI;

namespace Saurion.Game.Store;

/// <summary>
/// The store panel, where the player buys and equips the creature that gameplay uses. Each item
/// has a card and a turning 3D model, shown one at a time, a price label and a price badge; three
/// sliders show its ratings. Every button goes through <see cref="BtnController"/> by its name;
/// the purchase confirmation answers through <see cref="YNButton"/>.
/// </summary>
public sealed class playerStoreManager : Component
{
    public const string MenuScene = "MainMenu";
    public const string LevelSelectionScene = "LevelSelection";

    public SceneObject[] itemSwipe = Array.Empty<SceneObject>();
    public SceneObject[] ModelSwipe = Array.Empty<SceneObject>();
    public SceneObject VideoButton;
    public SceneObject buy_button;
    public SceneObject select_button;
    public SceneObject selected_button;
    public SceneObject NECMessage;
    public SceneObject ConfirmBuy;
    public int arrayIndex;
    public Slider FirstProperty;
    public Slider SecondProperty;
    public Slider ThirdProperty;
    public float[] FirstValues = Array.Empty<float>();
    public float[] SecondValues = Array.Empty<float>();
    public float[] ThirdValues = Array.Empty<float>();
    public TextLabel[] ItemPrices = Array.Empty<TextLabel>();
    public SceneObject[] ItemPricesImages = Array.Empty<SceneObject>();
    public SceneObject next_button;
    public SceneObject prev_button;
    public TextLabel totalCashText;
    public int ItemPrice;
    public bool confirmation;
    public AudioSource BtnClickSound;
    public AudioSource GunSwipeSound;
    public bool isAd;

    /// <summary>The click every button of the panel makes.</summary>
    public AudioClip ClickClip;

    /// <summary>Raised after the item on show changed, for the scene's own labels.</summary>
    public event Action<int> ItemShown;

    // The item on show has a price label that is not a plain number: it cannot be bought.
    private bool _unbuyable;
    private readonly HashSet<int> _warnedPrices = new();

    protected override void OnFirstFrame()
    {
        VideoButton.SetActive(false);
        confirmation = false;
        Time.TimeScale = 1f;
        totalCashText.Text = Number(Prefs.GetInt(PrefKeys.Cash));
        Prefs.SetInt(PrefKeys.BuyItem(0), 1);
        ShowOnly(arrayIndex);
        SetSliders();
        if (Owned(arrayIndex))
        {
            buy_button.SetActive(false);
            EquipButtons();
        }
        BrowseButtons();
        ItemShown?.Invoke(arrayIndex);
    }

    /// <summary>The panel's buttons, by name: "Next", "Previous", "Buy", "Equipe", "Back" or "Proceed".</summary>
    public void BtnController(string name)
    {
        if (name == "Next")
        {
            BtnSoundControl();
            if (arrayIndex < itemSwipe.Length - 1)
            {
                arrayIndex++;
                Browsed();
            }
        }
        else if (name == "Previous")
        {
            BtnSoundControl();
            if (arrayIndex > 0)
            {
                arrayIndex--;
                Browsed();
            }
        }
        else if (name == "Buy")
        {
            BtnSoundControl();
            if (!_unbuyable)
            {
                if (Prefs.GetInt(PrefKeys.Cash) >= ItemPrice)
                {
                    ConfirmBuy.SetActive(true);
                    confirmation = true;
                }
                if (Prefs.GetInt(PrefKeys.Cash) < ItemPrice)
                {
                    NECMessage.SetActive(true);
                    confirmation = false;
                }
            }
        }
        else if (name == "Equipe")
        {
            BtnSoundControl();
            if (Owned(arrayIndex))
                Prefs.SetAll(PreferenceWrite.Int(PrefKeys.EquipeItem, arrayIndex), PreferenceWrite.Int(PrefKeys.CurrentItem, arrayIndex));
            buy_button.SetActive(false);
            select_button.SetActive(false);
            selected_button.SetActive(true);
        }
        else if (name == "Back")
        {
            BtnSoundControl();
            Scenes.Load(MenuScene);
        }
        else if (name == "Proceed")
        {
            BtnSoundControl();
            Scenes.Load(LevelSelectionScene);
        }
        BrowseButtons();
    }

    /// <summary>
    /// The confirmation's answer. "Yes" after a "Buy" that the balance covered pays and records the
    /// purchase, cash and ownership in one write; an item already owned, or a balance that no
    /// longer covers the price, pays nothing. Either answer closes the dialog.
    /// </summary>
    public void YNButton(string btnName)
    {
        BtnSoundControl();
        if (btnName == "Yes")
        {
            int cash = Prefs.GetInt(PrefKeys.Cash);
            if (confirmation && !Owned(arrayIndex) && cash >= ItemPrice)
            {
                if (arrayIndex < ItemPrices.Length && ItemPrices[arrayIndex]) ItemPrices[arrayIndex].Enabled = false;
                if (arrayIndex < ItemPricesImages.Length && ItemPricesImages[arrayIndex]) ItemPricesImages[arrayIndex].SetActive(false);
                cash -= ItemPrice;
                Prefs.SetAll(PreferenceWrite.Int(PrefKeys.BuyItem(arrayIndex), 1), PreferenceWrite.Int(PrefKeys.Cash, cash));
                totalCashText.Text = "$ " + Number(cash);
                buy_button.SetActive(false);
                select_button.SetActive(true);
                selected_button.SetActive(false);
            }
            ConfirmBuy.SetActive(false);
        }
        else if (btnName == "No")
        {
            ConfirmBuy.SetActive(false);
        }
    }

    public void OKButton()
    {
        BtnSoundControl();
        NECMessage.SetActive(false);
    }

    /// <summary>The button click, on the sound-effects channel: the settings' effects level governs it like every other click.</summary>
    public void BtnSoundControl()
    {
        if (!BtnClickSound || !BtnClickSound.IsActiveAndEnabled) return;
        if (ClickClip != null) BtnClickSound.PlayOneShot(ClickClip);
        else BtnClickSound.Play();
    }

    public void BtnGunSwipeControl() { }

    private void Browsed()
    {
        SetSliders();
        ShowItem(arrayIndex);
    }

    private void SetSliders()
    {
        int i = arrayIndex;
        if (FirstProperty && i < FirstValues.Length) FirstProperty.Value = FirstValues[i];
        if (SecondProperty && i < SecondValues.Length) SecondProperty.Value = SecondValues[i];
        if (ThirdProperty && i < ThirdValues.Length) ThirdProperty.Value = ThirdValues[i];
    }

    private void ShowItem(int i)
    {
        ShowOnly(i);
        _unbuyable = false;
        var label = i < ItemPrices.Length ? ItemPrices[i] : null;
        var badge = i < ItemPricesImages.Length ? ItemPricesImages[i] : null;
        if (Owned(i))
        {
            if (label) label.Enabled = false;
            if (badge) badge.SetActive(false);
            buy_button.SetActive(false);
            EquipButtons();
        }
        else
        {
            if (label && TryParsePrice(label.Text, out int price)) ItemPrice = price;
            else
            {
                _unbuyable = true;
                if (_warnedPrices.Add(i))
                    Log.Warning($"Store item {i} has no price (its label reads '{label?.Text}'); it cannot be bought.");
            }
            if (label) label.Enabled = true;
            if (badge) badge.SetActive(true);
            buy_button.SetActive(!_unbuyable);
            select_button.SetActive(false);
            selected_button.SetActive(false);
        }
        ItemShown?.Invoke(i);
    }

    // Only plain digits make a price: no sign, no spaces, no thousands marks.
    private static bool TryParsePrice(string text, out int price) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out price);

    private void ShowOnly(int shown)
    {
        for (int k = 0; k < itemSwipe.Length; k++)
        {
            if (itemSwipe[k]) itemSwipe[k].SetActive(k == shown);
            if (k < ModelSwipe.Length && ModelSwipe[k]) ModelSwipe[k].SetActive(k == shown);
        }
    }

    private void EquipButtons()
    {
        bool equipped = Prefs.GetInt(PrefKeys.EquipeItem) == arrayIndex;
        select_button.SetActive(!equipped);
        selected_button.SetActive(equipped);
    }

    private void BrowseButtons()
    {
        next_button.SetActive(arrayIndex + 1 != itemSwipe.Length);
        prev_button.SetActive(arrayIndex != 0);
    }

    private bool Owned(int item) => Prefs.GetInt(PrefKeys.BuyItem(item)) == 1;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
