using Saurion.Game.Ads;
using Saurion.Game.Level;
using Saurion.Game.Store;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Input;

namespace Saurion.Game.Frontend;

/// <summary>
/// Runs the main menu: switches between its main, store and level-selection pages, opens the
/// exit dialog on Escape, asks for the privacy notice until the player has accepted it once,
/// opens the sound manager's settings panel and addresses in the browser, and starts the chosen
/// level through the loading screen.
/// </summary>
public sealed class MainMenuController : Component
{
    public const string DefaultPrivacyPolicyAddress = "https://saurion.game/privacy";

    public SceneObject ExitPanel;
    public SceneObject Loading;
    public SceneObject[] MainMenu = Array.Empty<SceneObject>();
    public SceneObject[] Store = Array.Empty<SceneObject>();
    public SceneObject[] levelsSelection = Array.Empty<SceneObject>();
    public bool isback;
    public bool IsModeSelected;
    public float BtnsFlashingSpeed;
    public AudioSource Btn_Sound;
    public SceneObject PrivacyPanel;
    public bool IfPrivacy;
    /// <summary>The privacy-policy address the privacy dialog opens.</summary>
    public string PrivacyPolicyAddress = DefaultPrivacyPolicyAddress;

    protected override void OnCreated() => Time.TimeScale = 1f;

    protected override void OnFirstFrame()
    {
        Engine.Audio.ListenerVolume = 1f;
        Btn_Sound = GetComponent<AudioSource>();
        SetAll(MainMenu, true);
        SetAll(levelsSelection, false);
        SetAll(Store, false);
        if (Prefs.GetInt(PrefKeys.Privacy) == 0 && PrivacyPanel) PrivacyPanel.SetActive(true);
    }

    protected override void OnFrame()
    {
        // A gamepad's east button (B on most pads) is its Escape.
        if (!Engine.Input.GetKeyDown(Key.Escape) && !Engine.Input.GetGamepadButtonDown(GamepadButton.East)) return;
        // On a desktop Escape first steps back out of whatever is open over the main page.
        if (StepBack()) return;
        if (!isback && !IfPrivacy)
        {
            if (ExitPanel) ExitPanel.SetActive(true);
            isback = true;
        }
    }

    /// <summary>Escape away from the main page: closes the settings, leaves a sub-page or the exit dialog. False when on the main page.</summary>
    private bool StepBack()
    {
        if (Loading && Loading.ActiveSelf) return true; // on its way into the game: nothing to go back to
        foreach (var address in Engine.FindObjectsOfType<AddressDialog>())
            if (address.IsOpen)
            {
                address.Close();
                return true;
            }
        if (SoundsManager.instance && SoundsManager.instance.IsSettingsOpen)
        {
            SoundsManager.instance.Play_Sound(SoundsLocation.ButtonSound);
            SoundsManager.instance.SettingsPanelOk();
            return true;
        }
        if (isback && ExitPanel && ExitPanel.ActiveSelf) { ExitNo(); return true; }
        // A question of the store page is answered first: hiding the page under it would leave it
        // open, and it would come back, stale, on the next visit.
        if (CloseStoreQuestion()) return true;
        if (AnyActive(levelsSelection)) { LevelSelectionToStore(); return true; }
        if (AnyActive(Store)) { storeToMainBack(); return true; }
        return false;
    }

    public void buttonClick()
    {
        if (Btn_Sound) Btn_Sound.Play();
    }

    public void OpenUrl(string URL)
    {
        buttonClick();
        Engine.System.OpenUrl(URL);
    }

    public void mainToStoreNext()
    {
        buttonClick();
        SetAll(MainMenu, false);
        SetAll(Store, true);
    }

    public void storeToMainBack()
    {
        buttonClick();
        SetAll(MainMenu, true);
        SetAll(Store, false);
    }

    public void StoreToLevelSelectionNext()
    {
        buttonClick();
        SetAll(Store, false);
        SetAll(levelsSelection, true);
    }

    public void LevelSelectionToStore()
    {
        buttonClick();
        SetAll(Store, true);
        SetAll(levelsSelection, false);
    }

    public void levelsToGamePlay()
    {
        buttonClick();
        if (AdsManager.instance) AdsManager.instance.showAd(adLocation.Loading);
        if (Loading) Loading.SetActive(true);
    }

    public void ExitYes() => Engine.System.Quit();

    public void ExitNo()
    {
        if (ExitPanel) ExitPanel.SetActive(false);
        isback = false;
    }

    public void MainToPrivacy()
    {
        if (isback) return;
        IfPrivacy = true;
        if (PrivacyPanel) PrivacyPanel.SetActive(true);
    }

    public void AcceptPrivacy()
    {
        ClosePrivacy();
        Prefs.SetInt(PrefKeys.Privacy, 1);
    }

    public void OpenPrivacy()
    {
        Engine.System.OpenUrl(PrivacyPolicyAddress);
        ClosePrivacy();
        Prefs.SetInt(PrefKeys.Privacy, 1);
    }

    public void GoToSettings()
    {
        if (SoundsManager.instance) SoundsManager.instance.SettingsPanel();
        else Log.Warning("The settings panel belongs to the sound manager, and there is none in this run.");
    }

    // Closing the dialog the privacy button opened also gives Escape back to the exit dialog.
    private void ClosePrivacy()
    {
        if (PrivacyPanel) PrivacyPanel.SetActive(false);
        IfPrivacy = false;
    }

    private static void SetAll(SceneObject[] group, bool active)
    {
        if (group == null) return;
        foreach (var o in group)
            if (o) o.SetActive(active);
    }

    /// <summary>Closes the store panel's purchase question or its not-enough-cash message, if one is open.</summary>
    private bool CloseStoreQuestion()
    {
        if (Store == null) return false;
        foreach (var o in Store)
        {
            if (!o || !o.ActiveInHierarchy) continue;
            var panel = o.GetComponentInChildren<playerStoreManager>();
            if (!panel) continue;
            if (panel.ConfirmBuy && panel.ConfirmBuy.ActiveSelf)
            {
                panel.YNButton("No");
                return true;
            }
            if (panel.NECMessage && panel.NECMessage.ActiveSelf)
            {
                panel.OKButton();
                return true;
            }
        }
        return false;
    }

    private static bool AnyActive(SceneObject[] group)
    {
        if (group == null) return false;
        foreach (var o in group)
            if (o && o.ActiveSelf) return true;
        return false;
    }
}
