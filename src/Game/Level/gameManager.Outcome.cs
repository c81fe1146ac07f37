using System.Collections;
using System.Globalization;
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

    private enum LevelState { Playing, Failed, Won, Leaving }

    private LevelState _state;
    private bool _winSettled;
    private bool _rewardGranted;
    private bool _objectiveBehindPause;
    // The countdown ran out (rather than the creature falling): the failed dialog says so.
    private bool _lostOnTime;

    /// <summary>
    /// True once the level was lost, won or is being left. The first outcome ends play: from then
    /// on the countdown stands, hits and kills change nothing and the other outcome never starts.
    /// </summary>
    public bool IsLevelOver => _state != LevelState.Playing;

    // ---- Outcome routines ------------------------------------------------------------------------

    /// <summary>The failure routine: silence, the failed dialog, the rewarded continue; play freezes 1 s later.</summary>
    public IEnumerator MissionFailed()
    {
        if (IsLevelOver) yield break;
        _state = LevelState.Failed;
        Engine.Audio.ListenerVolume = 0f;
        CloseBriefing();
        hud.SetActive(false);
        map.SetActive(false);
        if (FailedText)
        {
            string text = _lostOnTime ? TimeUpText : DefeatText;
            if (!string.IsNullOrEmpty(text)) FailedText.Text = text;
        }
        Dialogs[MissionFailedDialog].SetActive(true);
        Engine.GetService<MissionRecords>()?.Decided(this, MissionOutcome.Lost);
        SoundsManager.Request(SoundsLocation.LevelFail);
        if (AdsManager.instance)
        {
            AdsManager.instance.showAd(adLocation.LevelFail);
            AdsManager.instance.ShowRewardedAd();
        }
        yield return new WaitSeconds(1f);
        if (_state != LevelState.Failed) yield break; // left during the wait: the freeze would stop the way out
        Time.TimeScale = 0f;
    }

    /// <summary>The win routine: cash at once, the win dialog, then 3 s later the progress and the freeze.</summary>
    public IEnumerator MissionCompleted()
    {
        if (IsLevelOver) yield break;
        _state = LevelState.Won;
        Engine.Audio.ListenerVolume = 0f;
        // Saturates: a balance near the top must not wrap round to a debt.
        Prefs.SetInt(PrefKeys.Cash, (int)Math.Clamp((long)Prefs.GetInt(PrefKeys.Cash) + WinReward, int.MinValue, int.MaxValue));
        CloseBriefing();
        hud.SetActive(false);
        map.SetActive(false);
        var marks = MissionMarks.RecordWin(Prefs, LevelNumber, PlaySeconds, (int)MathF.Ceiling(PlayerHealthSlider.Value));
        if (BestLine) BestLine.Text = marks.Line;
        Engine.GetService<MissionRecords>()?.Decided(this, MissionOutcome.Won, marks);

        // The victory is heard first: its sound plays alone a moment before any dialog or ad comes.
        float lead = 0f;
        if (WinSound)
        {
            WinSound.Stop();
            WinSound.Play();
            lead = Math.Clamp(WinSoundLead, 0f, 3f);
        }
        if (lead > 0f)
        {
            yield return new WaitSeconds(lead);
            if (_state != LevelState.Won) yield break; // left during the lead: nothing more to show
        }

        RateCounter++;
        if (RateCounter == RatePromptWin && Prefs.GetInt(PrefKeys.Rate) == 0)
        {
            Dialogs[RateDialog].SetActive(true);
            Prefs.SetInt(PrefKeys.Rate, 1);
        }

        if (LevelNumber <= LastLevelIndex - 1) Dialogs[LevelCompleteDialog].SetActive(true);
        else if (LevelNumber == LastLevelIndex) Dialogs[GameCompleteDialog].SetActive(true);
        SoundsManager.Request(SoundsLocation.LevelComplete);

        if (AdsManager.instance) AdsManager.instance.showAd(adLocation.LevelComplete);

        if (lead < 3f) yield return new WaitSeconds(3f - lead);
        if (_state != LevelState.Won) yield break; // left during the wait: already settled, and no freeze
        SettleWin();
        Time.TimeScale = 0f;
    }

    // The objective dialog can still be open when the level is decided (the enemies fire from the
    // first frame, and kills count behind it); so can the pause dialog, for a hit that lands while
    // play is frozen. The outcome dialog replaces both, and a resume never brings them back.
    private void CloseBriefing()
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

    // The part of the win that must happen even when the player leaves during the 3-second wait.
    private void SettleWin()
    {
        if (_winSettled) return;
        _winSettled = true;
        ScoreCounter.Text = Prefs.GetInt(PrefKeys.Cash).ToString(CultureInfo.InvariantCulture);
        NextLevelPrefs();
        IsLevelComplete = true;
    }

    /// <summary>A scene binding: wins the level as if the last kill had been counted.</summary>
    public void LevelComplete() => StartRoutine(MissionCompleted());

    // Leaving (Next, Retry, Menu, or the rewarded continue's claim) while an outcome routine still
    // waits must neither lose the win's progress nor let the routine freeze time afterwards: that
    // would stop the reload or the loading screen's wait for good. Leaving also ends play, so
    // nothing that happens behind the loading screen can start an outcome.
    // A second press while the reload is on its way must not take a step back twice.
    private bool SettleBeforeLeaving()
    {
        if (_state == LevelState.Leaving) return false;
        if (_state == LevelState.Won) SettleWin();
        _state = LevelState.Leaving;
        return true;
    }

    // ---- Progress --------------------------------------------------------------------------------

    /// <summary>Unlocks and selects the next level; pays nothing by itself.</summary>
    public void NextLevelPrefs() => LevelProgress.StepForward(Prefs, ref LevelNumber, AllLevelsData.Length, _levelNumberOutOfRange);

    /// <summary>The rewarded continue after a failure: the failed level counts as passed, without cash.</summary>
    public void OnFailAndRewardComplete()
    {
        // Granting twice, or after a win, would skip a level the player never played.
        if (_rewardGranted || _winSettled || _state == LevelState.Won)
        {
            Log.Warning("Rewarded continue ignored: the level was won or the continue was already granted.");
            return;
        }
        _rewardGranted = true;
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
        map.SetActive(false);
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
        map.SetActive(false);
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
        map.SetActive(false);
        Engine.Audio.ListenerVolume = 0f;
        Dialogs[PauseDialog].SetActive(true);
        SoundsManager.Request(SoundsLocation.Pause);
        hud.SetActive(false);
        // An objective still being read goes behind the pause dialog, and comes back on resume.
        _objectiveBehindPause = Objective_Dialouge && Objective_Dialouge.ActiveSelf;
        if (_objectiveBehindPause) Objective_Dialouge.SetActive(false);
        if (AdsManager.instance) AdsManager.instance.showAd(adLocation.Pause);
    }

    /// <summary>Closes the pause dialog and lets play run again.</summary>
    public void Resume()
    {
        map.SetActive(true);
        Engine.Audio.ListenerVolume = 1f;
        Time.TimeScale = 1f;
        Dialogs[PauseDialog].SetActive(false);
        SoundsManager.Request(SoundsLocation.Resume);
        hud.SetActive(true);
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
