using System.Collections;
using Saurion.Game.Ads;
using Saurion.Game.Frontend;
using Saurion.Platform.Audio;
using Saurion.Platform.Timing;
using Saurion.Platform.UI;

namespace Saurion.Game.Level;

/// <summary>How a level ends (failure and win), the progress steps, and the in-level buttons.</summary>
public sealed partial class gameManager
{
    public const int WinReward = 1000;
    /// <summary>The rate prompt comes with exactly this win of a run.</summary>
    public const int RatePromptWin = 3;
    /// <summary>Index of the last level: winning it shows the game-complete dialog.</summary>
    public const int LastLevelIndex = 14;
    public const int PauseDialog = 0, LevelCompleteDialog = 1, GameCompleteDialog = 2, MissionFailedDialog = 3, RateDialog = 4;
    public const string DefaultStorePageAddress = "https://saurion.game/store";

    /// <summary>The game's store page, opened by the rate dialog's button.</summary>
    public string StorePageAddress = DefaultStorePageAddress;

    /// <summary>The failed dialog's message; it says how the level was lost.</summary>
    public TextLabel FailedText;
    /// <summary>The message of a level lost in the fight (the creature fell or left play).</summary>
    public string DefeatText;
    /// <summary>The message of a level lost to the countdown.</summary>
    public string TimeUpText;

    /// <summary>The win's own short sound, played the moment the level is won, past the level's mute.</summary>
    public AudioSource WinSound;
    /// <summary>
    /// Seconds the win sound has to itself before the win dialog and the win's ad come up (part of
    /// the win's 3-second wait, not added to it), so a victory is heard before anything covers it.
    /// </summary>
    public float WinSoundLead;

    private bool _objectiveBehindPause;

    /// <summary>
    /// True once the level was lost, won or is being left. The first outcome ends play: from then
    /// on the countdown stands, hits and kills change nothing and the other outcome never starts.
    /// </summary>
    public bool IsLevelOver => _outcome.IsOver;

    // ---- Outcome routines ------------------------------------------------------------------------

    /// <summary>The failure routine: silence, the failed dialog, the rewarded continue; play freezes 1 s later.</summary>
    public IEnumerator MissionFailed() => _outcome.Failed();

    /// <summary>The win routine: cash at once, the win dialog, then 3 s later the progress and the freeze.</summary>
    public IEnumerator MissionCompleted() => _outcome.Won();

    // The objective dialog can still be open when the level is decided (the enemies fire from the
    // first frame, and kills count behind it); so can the pause dialog, for a hit that lands while
    // play is frozen. The outcome dialog replaces both, and a resume never brings them back.
    internal void CloseBriefing()
    {
        if (Objective_Dialouge) Objective_Dialouge.SetActive(false);
        if (Dialogs.Length > PauseDialog && Dialogs[PauseDialog] && Dialogs[PauseDialog].ActiveSelf)
        {
            // The pause froze time; with its dialog gone nothing would resume it, and the outcome's
            // own waits (the win's lead, the 3 s before the progress is settled) run in scaled time.
            Dialogs[PauseDialog].SetActive(false);
            Time.TimeScale = 1f;
        }
        _objectiveBehindPause = false;
    }

    /// <summary>A scene binding: wins the level as if the last kill had been counted.</summary>
    public void LevelComplete() => StartRoutine(MissionCompleted());

    // Leaving while an outcome routine still waits must neither lose the win's progress nor let the
    // routine freeze time afterwards: that would stop the reload or the loading screen's wait for good.
    private bool SettleBeforeLeaving() => _outcome.Leave();

    // ---- Progress --------------------------------------------------------------------------------

    /// <summary>Unlocks and selects the next level; pays nothing by itself.</summary>
    public void NextLevelPrefs() => LevelProgress.StepForward(Prefs, ref LevelNumber, AllLevelsData.Length, _levelNumberOutOfRange);

    /// <summary>The rewarded continue after a failure: the failed level counts as passed, without cash.</summary>
    public void OnFailAndRewardComplete()
    {
        if (!_outcome.GrantContinue()) return;
        MissionMarks.RecordPassed(Prefs, LevelNumber);
        NextLevelPrefs();
    }

    /// <summary>Reloads the gameplay scene 0.25 s later; the new controller reads the stored level.</summary>
    public IEnumerator LoadimgTime()
    {
        Time.TimeScale = 1f;
        yield return new WaitSeconds(0.25f);
        string scene = Scenes.ActiveSceneName;
        if (!Scenes.Has(scene))
        {
            Log.Warning($"Cannot reload the gameplay scene: no scene named '{scene}'.");
            yield break;
        }
        Scenes.Load(scene);
    }

    // ---- Buttons ---------------------------------------------------------------------------------

    /// <summary>Goes on to the level the stored progress names.</summary>
    public void Next()
    {
        if (!SettleBeforeLeaving()) return;
        Hud.ShowMap(false);
        if (AdsManager.instance) AdsManager.instance.showAd(adLocation.Loading);
        StartRoutine(LoadimgTime());
        Time.TimeScale = 1f;
    }

    /// <summary>Plays the same level again; after a win it takes back the step to the next level (not its unlock).</summary>
    public void Retry()
    {
        if (!SettleBeforeLeaving()) return;
        if (IsLevelComplete) LevelProgress.StepBack(Prefs, ref LevelNumber, _levelNumberOutOfRange);
        Time.TimeScale = 1f;
        Hud.ShowMap(false);
        StartRoutine(LoadimgTime());
        Time.TimeScale = 1f;
    }

    /// <summary>Freezes and mutes play and opens the pause dialog.</summary>
    public void Pause()
    {
        // Once the level is decided the outcome dialog is up; pausing over it (Escape, a lost
        // window focus) and resuming would bring the HUD and running time back into a finished level.
        if (IsLevelOver) return;
        Time.TimeScale = 0f;
        Hud.ShowMap(false);
        Engine.Audio.ListenerVolume = 0f;
        Dialogs[PauseDialog].SetActive(true);
        SoundsManager.Request(SoundsLocation.Pause);
        Hud.ShowHud(false);
        // An objective still being read goes behind the pause dialog, and comes back on resume.
        _objectiveBehindPause = Objective_Dialouge && Objective_Dialouge.ActiveSelf;
        if (_objectiveBehindPause) Objective_Dialouge.SetActive(false);
        if (AdsManager.instance) AdsManager.instance.showAd(adLocation.Pause);
    }

    /// <summary>Closes the pause dialog and lets play run again.</summary>
    public void Resume()
    {
        Hud.ShowMap(true);
        Engine.Audio.ListenerVolume = 1f;
        Time.TimeScale = 1f;
        Dialogs[PauseDialog].SetActive(false);
        SoundsManager.Request(SoundsLocation.Resume);
        Hud.ShowHud(true);
        if (_objectiveBehindPause && Objective_Dialouge) Objective_Dialouge.SetActive(true);
        _objectiveBehindPause = false;
        if (AdsManager.instance) AdsManager.instance.showAd(adLocation.Resume);
    }

    /// <summary>Leaves for the main menu through the level's loading screen; progress is not touched.</summary>
    public void Menu()
    {
        if (!SettleBeforeLeaving()) return;
        Time.TimeScale = 1f;
        Loading.SetActive(true);
        if (AdsManager.instance) AdsManager.instance.showAd(adLocation.Loading);
    }

    /// <summary>The rate dialog's "not now".</summary>
    public void NotNow() => Dialogs[RateDialog].SetActive(false);

    /// <summary>The rate dialog's "rate": opens the store page and closes the dialog.</summary>
    public void RateLink()
    {
        OpenUrl(StorePageAddress);
        Dialogs[RateDialog].SetActive(false);
    }

    /// <summary>Opens a web or store address in the system's browser; anything else is refused and logged.</summary>
    public void OpenUrl(string UrlToBeLoaded) => Engine.System.OpenUrl(UrlToBeLoaded);

    /// <summary>Bound to buttons that only need their click; does nothing.</summary>
    public void buttonClick() { }
}
