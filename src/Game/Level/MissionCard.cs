using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Level;

/// <summary>
/// What a mission's card in the level selection says of the player's own runs: WON or PASSED (the
/// rewarded continue), the best time and health left, and the WATCH button of its best run, or a
/// note that the run was made by a build that no longer plays it the same way.
/// </summary>
public sealed class MissionCard : Component
{
    public int MissionIndex;
    public TextLabel ResultText;
    public SceneObject ResultBadge;
    public TextLabel BestText;
    public Button WatchButton;
    public TextLabel WatchText;

    public static readonly Color WonColor = new(0.45f, 0.9f, 0.4f), PassedColor = new(0.95f, 0.7f, 0.3f);

    protected override void OnFirstFrame() => Refresh();

    public void Refresh()
    {
        int result = MissionMarks.Result(Prefs, MissionIndex);
        if (ResultBadge) ResultBadge.SetActive(result != MissionMarks.NotDone);
        if (ResultText) ResultText.Text = result == MissionMarks.Won ? "WON" : result == MissionMarks.Passed ? "PASSED" : string.Empty;
        var badge = ResultBadge ? ResultBadge.GetComponent<Image>() : null;
        if (badge) badge.Color = result == MissionMarks.Won ? WonColor : PassedColor;
        var best = MissionMarks.Best(Prefs, MissionIndex);
        if (BestText) BestText.Text = best == null ? string.Empty : $"BEST {MissionMarks.TimeText(best.Seconds)}  {MissionMarks.HealthText(best.Health)} HP";

        var state = Engine.GetService<MissionReplay>()?.StateOf(MissionIndex) ?? ReplayState.None;
        if (!WatchButton) return;
        // A best run is only offered for a mission won; one an older build made is named, not played.
        bool shown = best != null && state != ReplayState.None;
        WatchButton.SceneObject.SetActive(shown);
        WatchButton.Interactable = state == ReplayState.Playable;
        if (WatchText) WatchText.Text = state == ReplayState.Outdated ? "OLD REPLAY" : "WATCH";
    }

    /// <summary>The WATCH button.</summary>
    public void Watch()
    {
        if (Engine.GetService<MissionReplay>()?.Watch(MissionIndex) != true) Refresh();
    }
}
