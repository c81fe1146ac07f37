using System.Collections;
using System.Globalization;
using System.Numerics;
using Saurion.Game.Ads;
using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Preferences;
using Saurion.Platform.Rendering;
using Saurion.Platform.SceneLoading;
using Saurion.Platform.Timing;
using Saurion.Platform.UI;

namespace Saurion.Game.Store;

/// <summary>
/// The showroom: the creatures stand on their plinths in a 3D hall, the store camera glides to the
/// one on show and three bars fill toward its ratings. Next and previous browse, buy asks for a
/// confirmation (or says there is not enough cash for two seconds), select equips an owned
/// creature and shows the Play button. A creature selected here is the one played: it is written
/// under the showroom's own key and the key gameplay reads.
/// </summary>
public sealed class StoreManager : Component
{
    public const string placementID = "rewardedVideo";
    /// <summary>Seconds the not-enough-cash message stays up by itself.</summary>
    public const float MessageSeconds = 2f;
    /// <summary>Cash a watched video pays.</summary>
    public const int VideoReward = 1000;
    /// <summary>How far behind the item, along its view, the camera settles.</summary>
    public const float CameraDistance = 15f;
    /// <summary>The camera covers this many times the frame time's share of the way each frame; the bars once.</summary>
    public const float CameraGlide = 5f;

    public SceneObject videoButton;
    public SceneObject buyButton;
    public SceneObject selectButton;
    public SceneObject selectedButton;
    public SceneObject NECMessage;
    public SceneObject ConfirmBuy;
    public SceneObject nextButton;
    public SceneObject previousButton;
    public Camera StoreCamera;
    public Vector3 cameraOffset = new(0f, 1f, 0f);
    /// <summary>The scene's loading screen; the store itself never starts a load.</summary>
    public SceneLoader Loading;
    public ModelCharacteristics[] ModelSpecs = Array.Empty<ModelCharacteristics>();
    public bool isVideo;
    public int arrayIndex;
    public int ItemPrice;
    public int Items;
    public TextLabel PriceText;
    public TextLabel totalCashText;
    public Image[] specsSlider = Array.Empty<Image>();
    public Button Play;

    /// <summary>Raised after <see cref="arrayIndex"/> moved, for the scene's name and detail labels.</summary>
    public event Action<int> ItemShown;

    // A video paid its reward during this visit: its button stays hidden until the store is opened again.
    private bool _videoPaid;

    protected override void OnEnabled()
    {
        isVideo = false;
        _videoPaid = false;
        Time.TimeScale = 1f;
        totalCashText.Text = Number(Prefs.GetInt(PrefKeys.Cash));
        Prefs.SetInt(PrefKeys.BuyItem(0), 1);
        Play.SceneObject.SetActive(false);
        PriceText.Text = Number(ModelSpecs[arrayIndex].Price);
        if (Owned(arrayIndex)) OwnedButtons();
        BrowseButtons();
        ItemShown?.Invoke(arrayIndex);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        var spec = ModelSpecs[arrayIndex];
        float[] ratings = { spec.EngineRPM, spec.Speed, spec.Stability };
        for (int k = 0; k < 3; k++)
        {
            var bar = specsSlider[k];
            bar.FillAmount = Mathf.Lerp(bar.FillAmount, ratings[k] / 100f, dt);
        }

        // The video button is only there while a video is ready to watch: never a button that does nothing.
        if (videoButton) videoButton.SetActive(!_videoPaid && VideoReady);

        var cam = StoreCamera.Transform;
        var target = spec.itemPos - CameraDistance * cam.Forward + cameraOffset;
        cam.Position = Vector3.Lerp(cam.Position, target, Mathf.Clamp01(CameraGlide * dt));
    }

    public void Next()
    {
        Log.Info("Next");
        if (arrayIndex < Items - 1)
        {
            arrayIndex++;
            ShowItem();
        }
        BrowseButtons();
    }

    public void Previous()
    {
        if (arrayIndex > 0)
        {
            arrayIndex--;
            ShowItem();
        }
        BrowseButtons();
    }

    public void Buy()
    {
        int cash = Prefs.GetInt(PrefKeys.Cash);
        int price = ModelSpecs[arrayIndex].Price;
        if (cash >= price)
        {
            ConfirmBuy.SetActive(true);
            return;
        }
        NECMessage.SetActive(true);
        StartRoutine(NecOff());
    }

    /// <summary>Hides the not-enough-cash message after two seconds of play time.</summary>
    public IEnumerator NecOff()
    {
        yield return new WaitSeconds(MessageSeconds);
        NECMessage.SetActive(false);
    }

    /// <summary>
    /// Pays for the item on show and records it, cash and ownership in one write. The dialog is
    /// only opened when the balance covers the price; should the item be owned already or the
    /// balance have dropped meanwhile, nothing is paid and the dialog just closes.
    /// </summary>
    public void Yes()
    {
        int price = ModelSpecs[arrayIndex].Price;
        PriceText.Text = Number(price);
        int cash = Prefs.GetInt(PrefKeys.Cash);
        if (!Owned(arrayIndex) && cash >= price)
        {
            cash -= price;
            Prefs.SetAll(PreferenceWrite.Int(PrefKeys.BuyItem(arrayIndex), 1), PreferenceWrite.Int(PrefKeys.Cash, cash));
        }
        totalCashText.Text = Number(cash);
        if (Owned(arrayIndex))
        {
            buyButton.SetActive(false);
            selectButton.SetActive(true);
            selectedButton.SetActive(false);
        }
        ConfirmBuy.SetActive(false);
    }

    public void No() => ConfirmBuy.SetActive(false);

    public void OKButton() => NECMessage.SetActive(false);

    /// <summary>Equips the item on show, if owned, for this store and for play, and offers Play.</summary>
    public void Select()
    {
        if (Owned(arrayIndex))
        {
            Prefs.SetAll(PreferenceWrite.Int(PrefKeys.EquipedItem, arrayIndex), PreferenceWrite.Int(PrefKeys.EquipeItem, arrayIndex));
            Play.SceneObject.SetActive(true);
        }
        buyButton.SetActive(false);
        selectButton.SetActive(false);
        selectedButton.SetActive(true);
    }

    /// <summary>The reward of a watched video: 1000 cash, and the video button goes.</summary>
    public void adReward()
    {
        long cash = (long)Prefs.GetInt(PrefKeys.Cash) + VideoReward;
        int paid = (int)Math.Min(cash, int.MaxValue);
        Prefs.SetInt(PrefKeys.Cash, paid);
        totalCashText.Text = Number(paid);
        videoButton.SetActive(false);
        isVideo = false;
        _videoPaid = true;
    }

    /// <summary>Plays a rewarded video; watched to the end it pays <see cref="adReward"/>. Closed early, it pays nothing.</summary>
    public void WatchVideo()
    {
        if (!VideoReady) return;
        var ads = MobAdsNetwork.instance;
        isVideo = true;
        // The wrapper outlives this store: a reward that arrives after the store is gone pays no one.
        ads.successAction = () =>
        {
            if (this && isVideo) adReward();
        };
        ads.failAction = () => isVideo = false;
        ads.ShowRewardedVideo();
    }

    private static bool VideoReady =>
        MobAdsNetwork.instance && MobAdsNetwork.rewardedAd != null && MobAdsNetwork.rewardedAd.IsLoaded();

    public void BtnSoundControl() { }

    private void ShowItem()
    {
        PriceText.Text = Number(ModelSpecs[arrayIndex].Price);
        if (Owned(arrayIndex)) OwnedButtons();
        else
        {
            buyButton.SetActive(true);
            selectButton.SetActive(false);
            selectedButton.SetActive(false);
            Play.SceneObject.SetActive(false);
        }
        ItemShown?.Invoke(arrayIndex);
    }

    private void OwnedButtons()
    {
        buyButton.SetActive(false);
        selectButton.SetActive(true);
        if (PlayedItem(Prefs) != arrayIndex)
        {
            selectedButton.SetActive(false);
            Play.SceneObject.SetActive(false);
        }
    }

    private void BrowseButtons()
    {
        nextButton.SetActive(arrayIndex + 1 != Items);
        previousButton.SetActive(arrayIndex != 0);
    }

    private bool Owned(int item) => Prefs.GetInt(PrefKeys.BuyItem(item)) == 1;

    /// <summary>
    /// The creature that is played, the one this store shows as selected: the store panel equips
    /// under the key gameplay reads and never under this store's own, so that key is the truth.
    /// </summary>
    public static int PlayedItem(Platform.Preferences.IPreferenceStore prefs) => prefs.GetInt(PrefKeys.EquipeItem);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
