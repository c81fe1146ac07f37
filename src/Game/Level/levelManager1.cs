using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.SceneLoading;
using Saurion.Platform.UI;

namespace Saurion.Game.Level;

/// <summary>
/// The level-selection screen: one button per level, selectable once the level is unlocked in the
/// preference store (the first always is). Choosing a level stores its number for the level
/// controller, makes its button pulse and lets the next button lead into the game. Until the
/// player has chosen a level once or played the first to a result, the first button wears a hint marker.
/// </summary>
public sealed class levelManager1 : Component
{
    /// <summary>Children of a level button, by index.</summary>
    public const int LockedLook = 0, UnlockedLook = 1, HintMarker = 2;

    public Button[] levelButton = Array.Empty<Button>();
    public string[] LevelsHint = Array.Empty<string>();
    public Button NextBtn;
    public TextLabel LevelHintTxt;
    public bool IsLevelSelected;
    public bool IsSwapingFrwd;
    public bool IsSwapingBack;
    public SceneLoader Loading;
    public Transform ButtonsTransform;
    public float swapingSpeed = 1200f;

    protected override void OnFirstFrame()
    {
        LevelsUnlocking();
        // NEXT on the mission the screen opened on is no choice of the player's, so the marker would
        // stay on a first mission long won: it goes once that mission has a result.
        if (Prefs.GetInt(PrefKeys.FirstLevel) == 0 && MissionMarks.Result(Prefs, 0) == MissionMarks.NotDone)
            SetChildActive(levelButton.Length > 0 ? levelButton[0] : null, HintMarker, true);
        if (NextBtn) NextBtn.Interactable = false;
        Preselect(MissionMarks.NextToPlay(Prefs, levelButton.Length));
    }

    /// <summary>The page that holds the chosen card is brought into view; set by the scene.</summary>
    public LevelStripPager Pager;

    // The screen opens on the next mission to play, so NEXT works at once. It is not the player's
    // own choice: the first-time marker stays until they make one.
    private void Preselect(int levelNum)
    {
        if (levelNum < 1 || levelNum > levelButton.Length || !levelButton[levelNum - 1] || !levelButton[levelNum - 1].Interactable) return;
        Choose(levelNum, byPlayer: false);
        if (Pager) Pager.ShowButton(levelNum - 1);
    }

    private void LevelsUnlocking()
    {
        Prefs.SetInt(PrefKeys.LevelUnlock(Prefs.GetInt(PrefKeys.SceneNumber), 0), 1);
        for (int i = 0; i < levelButton.Length; i++)
        {
            var b = levelButton[i];
            if (!b) continue;
            if (Prefs.GetInt(PrefKeys.LevelUnlock(Prefs.GetInt(PrefKeys.SceneNumber), i)) == 1)
            {
                b.Interactable = true;
                SetChildActive(b, LockedLook, false);
                SetChildActive(b, UnlockedLook, true);
            }
            else
            {
                SetChildActive(b, UnlockedLook, false);
                b.Interactable = false;
            }
        }
    }

    /// <summary>A level button: its 1-based level number becomes the level to play.</summary>
    public void levelSetting(int levelNum) => Choose(levelNum, byPlayer: true);

    private void Choose(int levelNum, bool byPlayer)
    {
        Prefs.SetInt(PrefKeys.LevelNumber, levelNum);
        foreach (var b in levelButton)
        {
            var f = b ? b.GetComponent<flasher>() : null;
            if (f) f.Enabled = false;
        }
        if (levelNum >= 1 && levelNum <= levelButton.Length && levelButton[levelNum - 1])
        {
            var chosen = levelButton[levelNum - 1].GetComponent<flasher>();
            if (chosen) chosen.Enabled = true;
        }
        if (byPlayer) Prefs.SetInt(PrefKeys.FirstLevel, 1);
        if (NextBtn)
        {
            NextBtn.Interactable = true;
            var f = NextBtn.GetComponent<flasher>();
            if (f) f.Enabled = true;
        }
        // The hint of the level just chosen; shown before the flag is set, since showing it clears the flag.
        LevelsHintSettings();
        IsLevelSelected = true;
    }

    public void Forward(bool IsForward) => IsSwapingFrwd = IsForward;

    public void Backward(bool IsBacward) => IsSwapingBack = IsBacward;

    public void buttonClick() { }

    private void LevelsHintSettings()
    {
        int index = Prefs.GetInt(PrefKeys.LevelNumber) - 1;
        if (LevelHintTxt && LevelsHint != null && index >= 0 && index < LevelsHint.Length) LevelHintTxt.Text = LevelsHint[index];
        IsLevelSelected = false;
    }

    private static void SetChildActive(Button b, int child, bool active)
    {
        if (!b || b.Transform.ChildCount <= child) return;
        b.Transform.GetChild(child).SceneObject.SetActive(active);
    }
}
