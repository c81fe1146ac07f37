/*
 * Covers two screens built in code: a levelManager1 with six buttons, whose lock looks, hint
 * marker and NEXT button follow stored preferences, and a LevelStripPager that slides a strip of
 * slots past a window. Screen and Strip each register a scene, load it, step one frame and return
 * the parts a test needs. The tests then call handlers or click by name, and read preferences and
 * component state. The pager reports its movement through the IsSwapingFrwd and IsSwapingBack
 * flags of levelManager1, so the two must be wired together.
 */
using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Game.Tests.Frontend;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Level;

/// <summary>The level-selection screen on a fixture of six level buttons, and its paging strip.</summary>
public class LevelSelectionTests
{
    private const int Buttons = 6;

    private static (FrontendFixture F, levelManager1 L) Screen(Action<FrontendFixture> before = null)
    {
        // Assigned inside the scene builder, which runs at Load, so it holds nothing usable before
        // that.
        levelManager1 lm = null;
        var f = new FrontendFixture().Scene("Levels", e =>
        {
            var canvas = UiFactory.CreateCanvas(e, "Canvas").SceneObject;
            lm = canvas.AddComponent<levelManager1>();
            var buttons = new Button[Buttons];
            for (int i = 0; i < Buttons; i++)
            {
                var b = UiFactory.CreateContainer(canvas, $"Level{i + 1}", UiAnchor.Left, new Vector2(100, 100), new Vector2(110 * i, 0)).SceneObject;
                b.AddComponent<Image>();
                buttons[i] = b.AddComponent<Button>();
                var fl = b.AddComponent<flasher>();
                // Starts off, so a pulse seen later was switched on after the scene was built.
                fl.Enabled = false;
                // Child reads these by position, so Locked, Unlocked and Hint must be created in
                // this order to match LockedLook, UnlockedLook and HintMarker. Only the first
                // button has the third child.
                b.CreateChild("Locked");
                b.CreateChild("Unlocked").SetActive(false);
                if (i == 0) b.CreateChild("Hint").SetActive(false);
                // A fresh copy for each pass: the handler captures the variable, and i itself
                // would stand at 6 for every button once the loop had ended.
                int n = i + 1;
                buttons[i].Clicked += () => lm.levelSetting(n);
            }
            lm.levelButton = buttons;
            lm.LevelsHint = Enumerable.Range(1, Buttons).Select(n => $"hint {n}").ToArray();
            var next = UiFactory.CreateContainer(canvas, "Next", UiAnchor.Bottom, new Vector2(100, 50)).SceneObject;
            next.AddComponent<Image>();
            lm.NextBtn = next.AddComponent<Button>();
            next.AddComponent<flasher>().Enabled = false;
            lm.LevelHintTxt = UiFactory.CreateLabel(canvas, "Hint", "pick one", UiAnchor.Top, new Vector2(300, 40));
        });
        // Runs after the scene is registered but before it is loaded, so preferences written here
        // are in the store when levelManager1 starts.
        before?.Invoke(f);
        f.Load("Levels");
        f.Step();
        return (f, lm);
    }

    private static bool Child(Button b, int index) => b.Transform.GetChild(index).SceneObject.ActiveSelf;

    private static bool Pulses(Button b) => b.GetComponent<flasher>().Enabled;

    [Fact]
    public void AFreshStoreOffersOnlyTheFirstLevelWithItsHintMarker()
    {
        var (f, lm) = Screen();
        // Nothing in this test writes the key, so the first level's unlock is stored without any
        // choice by the player. The key is spelled out, so a change to its stored form fails here.
        Assert.Equal(1, f.Prefs.GetInt("levels_0_0"));
        Assert.True(lm.levelButton[0].Interactable);
        Assert.False(Child(lm.levelButton[0], levelManager1.LockedLook));
        Assert.True(Child(lm.levelButton[0], levelManager1.UnlockedLook));
        Assert.True(Child(lm.levelButton[0], levelManager1.HintMarker));
        for (int i = 1; i < Buttons; i++)
        {
            Assert.False(lm.levelButton[i].Interactable);
            Assert.True(Child(lm.levelButton[i], levelManager1.LockedLook));
            Assert.False(Child(lm.levelButton[i], levelManager1.UnlockedLook));
        }
        // The screen opens on the next mission to play, the first, so NEXT works at once.
        Assert.True(lm.NextBtn.Interactable);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelNumber));
        // ClickButton returns false when the press is not taken, so a locked level cannot be
        // chosen by clicking either.
        Assert.False(f.Engine.Ui.ClickButton("Level2"));
    }

    /// <summary>
    /// Unlocks need not be consecutive: with 0 and 2 open under scene 3, buttons 1, 3 and 5 have no
    /// key and 4 holds 2, so those four stay locked.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1 })]
    [InlineData(0, new[] { 0, 1, 2, 3 })]
    [InlineData(3, new[] { 0, 2 })] // another scene number prefixes its own keys
    public void ALevelIsSelectableExactlyWhenItsUnlockKeyHoldsOne(int sceneNumber, int[] unlocked)
    {
        var (_, lm) = Screen(f =>
        {
            f.Prefs.SetInt(PrefKeys.SceneNumber, sceneNumber);
            foreach (int i in unlocked) f.Prefs.SetInt(PrefKeys.LevelUnlock(sceneNumber, i), 1);
            f.Prefs.SetInt(PrefKeys.LevelUnlock(sceneNumber, 4), 2); // anything but 1 is locked
            f.Prefs.SetInt(PrefKeys.LevelUnlock(sceneNumber, Buttons), 1); // past the last button: no effect
        });
        for (int i = 0; i < Buttons; i++)
        {
            bool open = unlocked.Contains(i);
            Assert.Equal(open, lm.levelButton[i].Interactable);
            Assert.Equal(open, Child(lm.levelButton[i], levelManager1.UnlockedLook));
            Assert.Equal(!open, Child(lm.levelButton[i], levelManager1.LockedLook));
        }
    }

    [Fact]
    public void ChoosingLevelThreeThenFiveLeavesOnlyFivePulsingAndStored()
    {
        var (f, lm) = Screen(f => { for (int i = 0; i < Buttons; i++) f.Prefs.SetInt(PrefKeys.LevelUnlock(0, i), 1); });
        lm.levelSetting(3);
        Assert.Equal(3, f.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.Equal("hint 3", lm.LevelHintTxt.Text);
        lm.levelSetting(5);
        Assert.Equal(5, f.Prefs.GetInt(PrefKeys.LevelNumber));
        // Only index 4, which is level 5, may pulse: the second choice has to switch off the
        // flasher of level 3.
        Assert.Equal(new[] { false, false, false, false, true, false }, lm.levelButton.Select(Pulses).ToArray());
        Assert.True(lm.NextBtn.Interactable);
        Assert.True(Pulses(lm.NextBtn));
        Assert.True(lm.IsLevelSelected);
        Assert.Equal("hint 5", lm.LevelHintTxt.Text);
    }

    [Fact]
    public void TheHintMarkerStaysUntilTheScreenIsBuiltAgainAfterAChoice()
    {
        var (f, lm) = Screen();
        // The click runs the handler wired in Screen, levelSetting(1), which stores both keys
        // checked below but leaves the marker showing.
        Assert.True(f.Engine.Ui.ClickButton("Level1"));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.FirstLevel));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.True(Child(lm.levelButton[0], levelManager1.HintMarker));

        f.Load("Levels");
        f.Step();
        // Loading again builds a new levelManager1, while lm still holds the one from the first
        // build, so the new one has to be looked up.
        var again = f.Engine.FindObjectOfType<levelManager1>();
        Assert.False(Child(again.levelButton[0], levelManager1.HintMarker));
        Assert.True(again.NextBtn.Interactable); // opened on the next mission to play
    }

    [Theory]
    [InlineData(MissionMarks.Won)]
    [InlineData(MissionMarks.Passed)]
    public void TheHintMarkerIsGoneOnceTheFirstMissionHasAResultThoughNoCardWasEverChosen(int result)
    {
        // NEXT on the mission the screen opened on sets no choice; a won first mission needs no marker.
        var (f, lm) = Screen(f =>
        {
            f.Prefs.SetInt(MissionMarks.ResultKey(0), result);
            f.Prefs.SetInt(PrefKeys.LevelUnlock(0, 1), 1);
        });
        // Zero here shows that no card was chosen, so the stored result alone hides the marker.
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.FirstLevel));
        Assert.False(Child(lm.levelButton[0], levelManager1.HintMarker));
    }

    /// <summary>
    /// Each handler stores the state it is given, and the two flags are independent: both can be on
    /// at once.
    /// </summary>
    [Fact]
    public void TheArrowsOnlyStoreWhetherPagingIsOn()
    {
        var (_, lm) = Screen();
        lm.Forward(true);
        lm.Backward(true);
        Assert.True(lm.IsSwapingFrwd && lm.IsSwapingBack);
        lm.Forward(false);
        lm.Backward(false);
        Assert.False(lm.IsSwapingFrwd || lm.IsSwapingBack);
    }

    [Fact]
    public void ButtonClickChangesNothing()
    {
        var (f, lm) = Screen();
        string before = SceneState.Of(f.Engine);
        lm.buttonClick();
        Assert.Equal(before, SceneState.Of(f.Engine));
    }

    // ---- The paging strip ----------------------------------------------------------------------

    private static (FrontendFixture F, LevelStripPager P, levelManager1 L) Strip(int count, int perPage)
    {
        LevelStripPager pager = null;
        levelManager1 lm = null;
        var f = new FrontendFixture().Scene("Strip", e =>
        {
            var canvas = UiFactory.CreateCanvas(e, "Canvas").SceneObject;
            var window = UiFactory.CreateContainer(canvas, "Window", UiAnchor.Center, new Vector2(100 * perPage, 100)).SceneObject;
            var strip = UiFactory.CreateContainer(window, "Strip", UiAnchor.StretchLeft, new Vector2(100 * count, 0));
            // With the pivot on the left edge, AnchoredPosition.X tells how far that edge has
            // moved: 0 on the first page, and -200 on the second when a page is two slots wide.
            strip.Pivot = new Vector2(0f, 0.5f);
            lm = canvas.AddComponent<levelManager1>();
            lm.swapingSpeed = 1000f;
            lm.ButtonsTransform = strip.Transform;
            pager = canvas.AddComponent<LevelStripPager>();
            pager.Levels = lm;
            pager.Strip = strip;
            // Must equal the spacing of the slots created below, or the page offsets no longer
            // line up with them.
            pager.SlotPitch = 100f;
            pager.PerPage = perPage;
            pager.Slots = new CanvasGroup[count];
            var buttons = new Button[count];
            for (int i = 0; i < count; i++)
            {
                var slot = UiFactory.CreateContainer(strip.SceneObject, $"Slot{i}", UiAnchor.Left, new Vector2(100, 100), new Vector2(100 * i, 0)).SceneObject;
                pager.Slots[i] = slot.AddComponent<CanvasGroup>();
                var b = UiFactory.CreateButton(slot, $"Level{i + 1}", $"{i + 1}", UiAnchor.Center, new Vector2(90, 90));
                buttons[i] = b;
            }
            lm.levelButton = buttons;
            lm.LevelsHint = new string[count];
            pager.BackArrow = UiFactory.CreateButton(canvas, "Back", "<", UiAnchor.Left, new Vector2(40, 40));
            pager.ForwardArrow = UiFactory.CreateButton(canvas, "Forward", ">", UiAnchor.Right, new Vector2(40, 40));
        });
        f.Load("Strip");
        f.Step();
        return (f, pager, lm);
    }

    private static float[] Shown(LevelStripPager p) => p.Slots.Select(s => s.Alpha).ToArray();

    [Fact]
    public void TheStripPagesAWindowAtATimeAtItsSpeedAndShowsOnlyWhatIsInTheWindow()
    {
        var (f, p, lm) = Strip(count: 5, perPage: 2);
        // Five slots at two a page round up to three pages, the last holding a single slot.
        Assert.Equal(3, p.PageCount);
        Assert.Equal(new[] { 1f, 1f, 0f, 0f, 0f }, Shown(p));
        Assert.False(p.BackArrow.Interactable);
        Assert.True(p.ForwardArrow.Interactable);

        p.PageForward();
        Assert.True(lm.IsSwapingFrwd);
        f.Step(); // 1000 units a second for 0.05 s: a quarter of the 200-unit page
        Assert.Equal(-50f, p.Strip.AnchoredPosition.X, 3);
        Assert.Equal(0.5f, p.Slots[0].Alpha, 3);
        Assert.False(p.Slots[0].Interactable); // half out: it cannot be clicked
        // With the step above this makes five, while the page needs only four of 50 units; the
        // spare one shows that the strip stops at -200 without overshooting.
        f.Step(4);
        Assert.Equal(-200f, p.Strip.AnchoredPosition.X, 3);
        Assert.False(lm.IsSwapingFrwd);
        Assert.Equal(new[] { 0f, 0f, 1f, 1f, 0f }, Shown(p));

        p.PageForward();
        f.Step(10);
        // The last page still moves a full 200 units although the strip is only 500 long, so the
        // fifth slot stands alone at the window's left.
        Assert.Equal(-400f, p.Strip.AnchoredPosition.X, 3);
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 1f }, Shown(p));
        Assert.False(p.ForwardArrow.Interactable);
        p.PageForward(); // nothing further
        Assert.False(lm.IsSwapingFrwd);

        p.PageBack();
        Assert.True(lm.IsSwapingBack);
        f.Step(10);
        Assert.Equal(-200f, p.Strip.AnchoredPosition.X, 3);
        Assert.False(lm.IsSwapingBack);
    }

    [Fact]
    public void AStripThatFitsItsWindowHasNothingToPage()
    {
        var (f, p, _) = Strip(count: 3, perPage: 5);
        Assert.Equal(1, p.PageCount);
        Assert.False(p.ForwardArrow.Interactable);
        Assert.False(p.BackArrow.Interactable);
        // Three slots take 300 units of a 500-unit window, so the button is already in view and
        // the strip must stay at 0.
        p.ShowButton(2);
        f.Step();
        Assert.Equal(0f, p.Strip.AnchoredPosition.X);
    }
}
