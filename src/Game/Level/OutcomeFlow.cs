using System.Collections;
using Saurion.Game.Ads;
using Saurion.Game.Frontend;
using Saurion.Platform.Timing;

namespace Saurion.Game.Level;

/// <summary>
/// How a level ends. The first outcome (lost or won) ends play: from then on the countdown stands,
/// hits and kills change nothing and the other outcome never starts. Leaving the level (Next,
/// Retry, Menu, or the rewarded continue's claim) ends play as well, settles a win still waiting
/// for its progress, and keeps a routine that is still waiting from freezing time afterwards.
/// </summary>
internal sealed class OutcomeFlow
{
    private enum LevelState { Playing, Failed, Won, Leaving }

    private readonly gameManager _level;
    private LevelState _state;
    private bool _winSettled;
    private bool _rewardGranted;

    public OutcomeFlow(gameManager level) => _level = level;

    /// <summary>The same flow for a copy of the controller, at the point this one has reached.</summary>
    public OutcomeFlow CopyFor(gameManager level) =>
        new(level) { _state = _state, _winSettled = _winSettled, _rewardGranted = _rewardGranted, LostOnTime = LostOnTime };

    /// <summary>True once the level was lost, won or is being left.</summary>
    public bool IsOver => _state != LevelState.Playing;

    /// <summary>The countdown ran out (rather than the creature falling): the failed dialog says so.</summary>
    public bool LostOnTime { get; set; }

    /// <summary>The failure: silence, the failed dialog, the rewarded continue; play freezes 1 s later.</summary>
    public IEnumerator Failed()
    {
        if (IsOver) yield break;
        _state = LevelState.Failed;
        var level = _level;
        level.Engine.Audio.ListenerVolume = 0f;
        level.CloseBriefing();
        level.Hud.HideForOutcome();
        if (level.FailedText)
        {
            string text = LostOnTime ? level.TimeUpText : level.DefeatText;
            if (!string.IsNullOrEmpty(text)) level.FailedText.Text = text;
        }
        level.Dialogs[gameManager.MissionFailedDialog].SetActive(true);
        level.Engine.GetService<MissionRecords>()?.Decided(level, MissionOutcome.Lost);
        SoundsManager.Request(SoundsLocation.LevelFail);
        if (AdsManager.instance)
        {
            AdsManager.instance.showAd(adLocation.LevelFail);
            AdsManager.instance.ShowRewardedAd();
        }
        yield return new WaitSeconds(1f);
        if (_state != LevelState.Failed) yield break; // left during the wait: the freeze would stop the way out
        level.Time.TimeScale = 0f;
    }

    /// <summary>The win: cash at once, the win sound, the win dialog, then 3 s later the progress and the freeze.</summary>
    public IEnumerator Won()
    {
        if (IsOver) yield break;
        _state = LevelState.Won;
        var level = _level;
        var prefs = level.Prefs;
        level.Engine.Audio.ListenerVolume = 0f;
        // Saturates: a balance near the top must not wrap round to a debt.
        prefs.SetInt(PrefKeys.Cash, (int)Math.Clamp((long)prefs.GetInt(PrefKeys.Cash) + gameManager.WinReward, int.MinValue, int.MaxValue));
        level.CloseBriefing();
        level.Hud.HideForOutcome();
        var marks = MissionMarks.RecordWin(prefs, level.LevelNumber, level.PlaySeconds, level.Health.PointsLeft);
        if (level.BestLine) level.BestLine.Text = marks.Line;
        level.Engine.GetService<MissionRecords>()?.Decided(level, MissionOutcome.Won, marks);

        // The victory is heard first: its sound plays alone a moment before any dialog or ad comes.
        float lead = 0f;
        if (level.WinSound)
        {
            level.WinSound.Stop();
            level.WinSound.Play();
            lead = Math.Clamp(level.WinSoundLead, 0f, 3f);
        }
        if (lead > 0f)
        {
            yield return new WaitSeconds(lead);
            if (_state != LevelState.Won) yield break; // left during the lead: nothing more to show
        }

        gameManager.RateCounter++;
        if (gameManager.RateCounter == gameManager.RatePromptWin && prefs.GetInt(PrefKeys.Rate) == 0)
        {
            level.Dialogs[gameManager.RateDialog].SetActive(true);
            prefs.SetInt(PrefKeys.Rate, 1);
        }

        if (level.LevelNumber <= gameManager.LastLevelIndex - 1) level.Dialogs[gameManager.LevelCompleteDialog].SetActive(true);
        else if (level.LevelNumber == gameManager.LastLevelIndex) level.Dialogs[gameManager.GameCompleteDialog].SetActive(true);
        SoundsManager.Request(SoundsLocation.LevelComplete);

        if (AdsManager.instance) AdsManager.instance.showAd(adLocation.LevelComplete);

        if (lead < 3f) yield return new WaitSeconds(3f - lead);
        if (_state != LevelState.Won) yield break; // left during the wait: already settled, and no freeze
        SettleWin();
        level.Time.TimeScale = 0f;
    }

    // The part of the win that must happen even when the player leaves during the 3-second wait.
    private void SettleWin()
    {
        if (_winSettled) return;
        _winSettled = true;
        var level = _level;
        level.Hud.ShowCash(level.Prefs.GetInt(PrefKeys.Cash));
        level.NextLevelPrefs();
        level.IsLevelComplete = true;
    }

    /// <summary>
    /// Ends play as the player leaves, settling a win that still waits; false when the level is
    /// already being left (a second press while the reload is on its way must not act twice).
    /// </summary>
    public bool Leave()
    {
        if (_state == LevelState.Leaving) return false;
        if (_state == LevelState.Won) SettleWin();
        _state = LevelState.Leaving;
        return true;
    }

    /// <summary>
    /// Whether the rewarded continue may pass the failed level, once: granting twice, or after a
    /// win, would skip a level the player never played. A refusal is logged.
    /// </summary>
    public bool GrantContinue()
    {
        if (_rewardGranted || _winSettled || _state == LevelState.Won)
        {
            _level.Log.Warning("Rewarded continue ignored: the level was won or the continue was already granted.");
            return false;
        }
        _rewardGranted = true;
        return true;
    }
}
