/*
 * Plays the real GamePlay scene headless and checks its HUD, dialogs, countdown, map and loading
 * screen. Most tests start from Playing, which builds a GamePlayFixture and dismisses the
 * objective so that the mission is running; those about the briefing or the countdown build the
 * fixture themselves. Input goes through the scripted pointer and keys, while wins and losses are
 * brought about by calling the controller directly. Time moves only when a test steps frames of
 * 0.05 s, so the frame counts below are also lengths of game time. The controller is static, and
 * each new fixture replaces it.
 */
using Saurion.Game.Hud;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Input;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Scenes;

/// <summary>The real scene's controls, pressed the way a player presses them: through the UI hit test.</summary>
public class GamePlayHudTests
{
    /// <summary>
    /// Takes a level counted from 1. The checks before the return make a mission that failed to
    /// start show up here and not as a puzzling failure further on.
    /// </summary>
    private static GamePlayFixture Playing(int level = 1)
    {
        var f = new GamePlayFixture(levelNumber: level);
        f.Step(2);
        f.Click("ObjectiveOkButton");
        Assert.True(f.Gm.IsGameStart);
        Assert.False(f.Gm.Objective_Dialouge.ActiveSelf);
        return f;
    }

    [Fact]
    public void PauseOpensThePauseDialogAndFreezesResumeClosesIt()
    {
        var f = Playing();
        f.Click("PauseButton");
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.True(f.Gm.Dialogs[gameManager.PauseDialog].ActiveSelf);
        Assert.False(f.Gm.hud.ActiveSelf);
        Assert.False(f.Gm.map.ActiveSelf);

        // The click has to work while the time scale is 0, so the dialog's buttons must not depend
        // on scaled time.
        f.Click("ResumeButton");
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(f.Gm.Dialogs[gameManager.PauseDialog].ActiveSelf);
        Assert.True(f.Gm.hud.ActiveSelf);
        Assert.True(f.Gm.map.ActiveSelf);
    }

    [Fact]
    public void EscapePausesAndEscapeAgainResumes()
    {
        var f = Playing();
        f.Pointer.Keys.Add(Key.Escape);
        f.Step();
        // The key is let go for a frame so that the second Escape is a new press and not the first
        // one still held.
        f.Pointer.Keys.Clear();
        f.Step();
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.True(f.Gm.Dialogs[gameManager.PauseDialog].ActiveSelf);

        f.Pointer.Keys.Add(Key.Escape);
        f.Step();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(f.Gm.Dialogs[gameManager.PauseDialog].ActiveSelf);
    }

    /// <summary>
    /// The briefing is no safe room, so it can be paused like play (Escape, or the window losing
    /// focus): time stands, so nothing more can hit the creature; the objective goes behind the
    /// pause dialog and comes back on resume, still typing; START MISSION still starts the mission.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBriefingPausesLikePlayAndComesBackOnResume(bool escape)
    {
        var f = new GamePlayFixture(levelNumber: 1);
        // After 0.3 s the objective is only partly typed, which the check at the end needs: a
        // finished text could not grow after the pause.
        f.Step(6);
        Assert.True(f.Gm.Objective_Dialouge.ActiveSelf);
        if (escape)
        {
            f.Pointer.Keys.Add(Key.Escape);
            f.Step();
            f.Pointer.Keys.Clear();
        }
        else f.Engine.Window.ReportFocus(false);
        // One frame serves both ways: it reads the released key after Escape, or follows the
        // report of the lost focus.
        f.Step();
        Assert.True(f.Gm.Dialogs[gameManager.PauseDialog].ActiveSelf);
        Assert.False(f.Gm.Objective_Dialouge.ActiveSelf);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        float health = f.Gm.PlayerHealthSlider.Value;
        string typed = f.Gm.textComp.Text;
        // 100 frames would be 5 s of play. With time standing still, neither the health nor the
        // typed text may change in them.
        f.Step(100);
        Assert.Equal(health, f.Gm.PlayerHealthSlider.Value);
        Assert.Equal(typed, f.Gm.textComp.Text);

        // The focus coming back does not resume the game: the click that follows needs
        // ResumeButton still active.
        if (!escape) f.Engine.Window.ReportFocus(true);
        f.Click("ResumeButton");
        Assert.True(f.Gm.Objective_Dialouge.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Step(10);
        Assert.True(f.Gm.textComp.Text.Length > typed.Length, "the objective types on after the pause");
        f.Click("ObjectiveOkButton");
        Assert.True(f.Gm.IsGameStart);
        Assert.False(f.Gm.Objective_Dialouge.ActiveSelf);
    }

    [Fact]
    public void LosingTheWindowFocusPausesALevelInPlay()
    {
        var f = Playing();
        f.Engine.Window.ReportFocus(false);
        // No frame is stepped after the report, so the pause must happen within the report itself
        // and not on a later update.
        Assert.True(f.Gm.Dialogs[gameManager.PauseDialog].ActiveSelf);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void HoldingTheFireButtonFiresUntilItIsLetGo()
    {
        var f = Playing();
        f.PressAndHold("FireButton");
        Assert.True(f.Gm.IsShoot);
        Assert.True(f.Obj("FireButton").GetComponent<FireControl>().IsHeld);
        // The button stays down over these frames without a new press, so firing must follow the
        // hold and not just the first touch.
        f.Step(5);
        Assert.True(f.Gm.IsShoot);
        f.Release();
        Assert.False(f.Gm.IsShoot);
    }

    [Fact]
    public void SpaceAndTheMouseOverTheWorldFireButAPressOnAButtonDoesNot()
    {
        var f = Playing();
        f.Pointer.Keys.Add(Key.Space);
        f.Step();
        Assert.True(f.Gm.IsShoot);
        f.Pointer.Keys.Clear();
        f.Step();
        Assert.False(f.Gm.IsShoot);

        // The middle of the screen is open world once the objective is gone.
        f.Pointer.Position = new System.Numerics.Vector2(640, 420);
        f.Step();
        f.Pointer.Held = true;
        f.Step();
        Assert.True(f.Gm.IsShoot);
        f.Release();
        Assert.False(f.Gm.IsShoot);

        // The same mouse button as over the open world, but pressed on a control: the press
        // belongs to the UI and must not fire.
        f.PressAndHold("PauseButton");
        Assert.False(f.Gm.IsShoot);
        f.Release();
    }

    [Fact]
    public void NothingFiresWhileTheHudIsAway()
    {
        var f = Playing();
        f.Pointer.Keys.Add(Key.Space);
        f.Step();
        Assert.True(f.Gm.IsShoot);
        // Space is still held and Pause is called directly, so the firing must end because the HUD
        // is gone and not because the key was let go.
        f.Gm.Pause();
        f.Step();
        Assert.False(f.Gm.IsShoot);
    }

    [Theory]
    [InlineData(3, 150f)]
    [InlineData(6, 180f)]
    [InlineData(9, 200f)]
    [InlineData(12, 210f)]
    [InlineData(15, 240f)]
    public void CountdownLevelsShowTheCountdownOnceStarted(int level, float seconds)
    {
        var f = new GamePlayFixture(levelNumber: level);
        f.Step(2);
        Assert.False(f.Obj("TimeUi").ActiveSelf);
        f.Click("ObjectiveOkButton");
        f.Step(20); // one second
        Assert.True(f.Obj("TimeUi").ActiveInHierarchy);
        // For level 3, 150 s less 1 gives 149, and 1 more for the frames of the click gives 148,
        // shown as "02:28:". The last field of the clock changes too fast to be compared, so only
        // the beginning is checked.
        int left = (int)(seconds - 1f) - 1; // a second and a few frames have gone
        string expected = $"{left / 60:00}:{left % 60:00}:";
        Assert.StartsWith(expected, f.Gm.gamePlayTime.Text);
        Assert.False(f.Obj("TimeAlarm").ActiveSelf);
    }

    [Fact]
    public void ALevelWithoutCountdownKeepsTheClockHidden()
    {
        var f = Playing(level: 2);
        // Two seconds of play, twice what the countdown levels are given before their clock is
        // checked.
        f.Step(40);
        Assert.False(f.Obj("TimeUi").ActiveSelf);
        Assert.False(f.Obj("TimeAlarm").ActiveSelf);
    }

    [Fact]
    public void TheObjectiveTypesTheLevelsHintUnderItsMissionTitle()
    {
        var f = new GamePlayFixture(levelNumber: 3);
        f.Step(2);
        Assert.True(f.Gm.Objective_Dialouge.ActiveSelf);
        Assert.Equal("MISSION 3 · OLD RUINS", f.Obj("ObjectiveTitle").GetComponent<TextLabel>().Text);
        // The list of levels counts from 0, so mission 3 is entry 2.
        string hint = f.Gm.AllLevelsData[2].LevelHint;
        // A frame longer than a letter's pause still types one letter per frame.
        f.Step(hint.Length + 20);
        Assert.Equal(hint, f.Gm.textComp.Text);
    }

    [Fact]
    public void TheMapShowsADotForEveryLiveEnemy()
    {
        var f = Playing(level: 4);
        var map = f.Obj("Map").GetComponent<LevelMap>();
        Assert.Equal(4, map.VisibleDots);
        // Entry 3 is mission 4, and its first child is one of the four enemies. It is removed
        // outright, and the frame after it lets the map bring its dots up to date.
        f.Engine.DestroyNow(f.Gm.AllLevelsData[3].Levels.Transform.GetChild(0).SceneObject);
        f.Step();
        Assert.Equal(3, map.VisibleDots);
    }

    [Fact]
    public void AWinShowsTheCashTotalAndNextReloadsTheSceneAtTheNextLevel()
    {
        var f = Playing(level: 2);
        f.Prefs.SetInt(PrefKeys.Cash, 500);
        // Three enemies reported dead complete mission 2. The 500 in the store becomes 1500 on the
        // dialog, so this win adds 1000.
        for (int i = 0; i < 3; i++) f.Gm.CalculateEnemies(1);
        f.Step(70); // past the win's 3-second wait
        Assert.True(f.Gm.Dialogs[gameManager.LevelCompleteDialog].ActiveSelf);
        Assert.Equal("1500", f.Gm.ScoreCounter.Text);
        // The next mission is stored as 3 at the win, before NEXT is clicked. The reloaded scene
        // reads it and holds it as 2, counting from 0.
        Assert.Equal(3, f.Prefs.GetInt(PrefKeys.LevelNumber));

        f.Click("NextButton");
        f.Step(10);
        Assert.Equal(2, f.Gm.LevelNumber);
        Assert.Equal(3, f.Gm.TotalEnemyCount);
        Assert.True(f.Gm.Objective_Dialouge.ActiveSelf);
    }

    [Theory]
    [InlineData("FailedRetryButton")]
    [InlineData("FailedMenuButton")]
    public void TheFailedDialogOffersRetryAndMenu(string button)
    {
        var f = Playing(level: 1);
        // Damage equal to the full health loses the mission in one call; the 30 frames, 1.5 s,
        // then give the dialog time to open.
        f.Gm.CalculatePlayerHealth(gameManager.MaxHealth);
        f.Step(30);
        Assert.True(f.Gm.Dialogs[gameManager.MissionFailedDialog].ActiveSelf);
        f.Click(button);
        if (button == "FailedMenuButton")
        {
            Assert.True(f.Gm.Loading.ActiveSelf);
            // Time must run again on the way to the menu, because the loading screen's wait would
            // not end while the scale is 0.
            Assert.Equal(1f, f.Engine.Time.TimeScale);
        }
        else
        {
            f.Step(10);
            Assert.Equal(0, f.Gm.LevelNumber);
            Assert.True(f.Gm.Objective_Dialouge.ActiveSelf);
        }
    }

    /// <summary>The failed dialog says how the mission was lost: the clock, or the raiders.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFailedDialogSaysWhetherTheTimeRanOutOrTheRaidersWon(bool onTime)
    {
        var f = Playing(level: 3);
        Assert.True(f.Gm.CurrentLevel.IfLevelConsistTime);
        // Cuts the countdown to 0.2 s, four frames, so that it runs out within the 30 stepped
        // below and not after minutes of play.
        if (onTime) f.Gm.gameTime = 0.2f; // the last moments of the countdown
        else f.Gm.CalculatePlayerHealth(gameManager.MaxHealth);
        f.Step(30);
        Assert.True(f.Gm.Dialogs[gameManager.MissionFailedDialog].ActiveSelf);
        var text = f.Obj("FailedText").GetComponent<TextLabel>().Text;
        Assert.Equal(onTime ? GamePlayScene.TimeUpMessage : GamePlayScene.DefeatMessage, text);
        // Looks at the words as well as the constant, so the two messages being swapped in the
        // scene class would still fail.
        Assert.Equal(onTime, text.Contains("time ran out"));
    }

    [Fact]
    public void TheRatePromptSitsOnTopOfTheWinDialogAndNotNowClosesIt()
    {
        var f = Playing(level: 1);
        // Set just before the win, as the prompt depends on this count of wins and the fixture
        // starts it at 0.
        gameManager.RateCounter = 2;
        f.Gm.CalculateEnemies(1);
        f.Gm.CalculateEnemies(1);
        // The lead is turned into frames and rounded up, so a part of a frame counts as a whole
        // one; the two extra frames let the dialogs come up after it.
        f.Step(2 + (int)MathF.Ceiling(GamePlayScene.WinSoundLead / GamePlayFixture.Dt)); // the win is heard before any dialog
        Assert.True(f.Gm.Dialogs[gameManager.RateDialog].ActiveSelf);
        // Solid, so the win dialog under it does not show through.
        var ratePanel = f.Gm.Dialogs[gameManager.RateDialog].Transform.Find("Panel").SceneObject;
        Assert.Equal(1f, ratePanel.GetComponent<Image>().Color.A);
        var over = f.Engine.Ui.GetScreenRect(ratePanel);
        var under = f.Engine.Ui.GetScreenRect(f.Gm.Dialogs[gameManager.LevelCompleteDialog].Transform.Find("Panel").SceneObject);
        // Each edge of the prompt must lie on or outside the matching edge of the win dialog, so
        // that the solid panel covers it completely.
        Assert.True(over.X <= under.X && over.Y <= under.Y && over.XMax >= under.XMax && over.YMax >= under.YMax,
            $"the prompt {over} hides the win dialog {under}");
        f.Click("NotNowButton");
        Assert.False(f.Gm.Dialogs[gameManager.RateDialog].ActiveSelf);
        Assert.True(f.Gm.Dialogs[gameManager.LevelCompleteDialog].ActiveSelf);
    }

    [Fact]
    public void TheHudKeepsItsCornersWhenTheWindowIsResized()
    {
        var f = Playing();
        f.Engine.Ui.SetScreenSize(1920, 800);
        f.Step();
        var fire = f.Engine.Ui.GetScreenRect(f.Obj("FireButton"));
        var pause = f.Engine.Ui.GetScreenRect(f.Obj("PauseButton"));
        var health = f.Engine.Ui.GetScreenRect(f.Obj("HealthPanel"));
        // The right edge must fall between 1800 and 1920 and the bottom edge between 680 and 800,
        // which holds only if the button moved with the corner of the resized window.
        Assert.True(fire.XMax < 1920 && fire.XMax > 1920 - 120, $"fire at {fire}");
        Assert.True(fire.YMax < 800 && fire.YMax > 800 - 120, $"fire at {fire}");
        Assert.True(pause.XMax > 1920 - 60 && pause.Y < 60, $"pause at {pause}");
        Assert.True(health.X < 60 && health.Y < 60, $"health at {health}");
        // A click still finds the pause button where it now is.
        f.Click("PauseButton");
        Assert.True(f.Gm.Dialogs[gameManager.PauseDialog].ActiveSelf);
    }

    [Fact]
    public void MenuFromThePauseDialogLeavesThroughTheLoadingScreenFiveSecondsLater()
    {
        var f = Playing();
        // The menu scene is registered here only when the setup has not done so; the change of
        // scene needs something under that name to arrive in.
        if (!f.Engine.Scenes.Has(GamePlayScene.MenuScene))
            f.Engine.Scenes.Register(GamePlayScene.MenuScene, e => e.CreateObject("Menu stand-in"));
        f.Click("PauseButton");
        f.Click("PauseMenuButton");
        Assert.True(f.Gm.Loading.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Step(90); // 4.5 s
        Assert.Equal(GamePlayScene.Name, f.Engine.Scenes.ActiveSceneName);
        // 90 and 14 frames make 5.2 s, so the change must come after 4.5 s but no later than
        // shortly past 5.
        f.Step(14);
        Assert.Equal(GamePlayScene.MenuScene, f.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheLoadingScreenFillsItsBarOverTheFiveSecondsAndLeavesTheLoadingToItsWait()
    {
        var f = Playing();
        if (!f.Engine.Scenes.Has(GamePlayScene.MenuScene))
            f.Engine.Scenes.Register(GamePlayScene.MenuScene, e => e.CreateObject("Menu stand-in"));
        f.Click("PauseButton");
        f.Click("PauseMenuButton");
        var loader = f.Gm.Loading.GetComponent<Platform.SceneLoading.SceneLoader>();
        Assert.NotNull(loader);
        f.Step(48); // about 2.5 s after the screen came up
        // About half of the 5 s has gone, so the bar should be near 0.5. The range leaves a few
        // frames of play on either side, and the pattern for the label allows the same 45 to 56
        // percent.
        Assert.InRange(loader.ProgressBar.FillAmount, 0.45f, 0.56f);
        Assert.Matches(@"^LOADING (4[5-9]|5[0-6])%$", loader.ProgressLabel.Text);
        Assert.False(loader.IsLoading); // the package's own timer never runs: Loading's wait takes the player on
        Assert.True(f.Obj("LoadingBar").ActiveInHierarchy);
    }
    /// <summary>
    /// Fire held past a full magazine: the shots stop while the launchers reload, and the fire
    /// button says so until they fire again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheFireButtonSaysReloadingWhileTheShotsStop(int creature)
    {
        var f = new GamePlayFixture(levelNumber: 1, equipped: creature);
        f.Step(2);
        var hint = f.Obj("FireButton").GetComponent<ReloadHint>();
        f.Click("ObjectiveOkButton");
        Assert.False(hint.Showing);
        // Space stays in the set to the end of the test, so both the hint's coming and its going
        // happen under one unbroken hold.
        f.Pointer.Keys.Add(Saurion.Platform.Input.Key.Space);
        // -1 means not seen yet, and ends the loop once replaced. 400 frames give the magazine 20
        // s to run empty.
        int shownAt = -1;
        for (int i = 0; i < 400 && shownAt < 0; i++)
        {
            f.Step();
            if (hint.Showing) shownAt = i;
        }
        // Greater than 0 also rules out a hint on the very first frame of firing, when the
        // magazine cannot be empty yet.
        Assert.True(shownAt > 0, "the hint shows once the magazine is empty");
        Assert.True(f.Gm.EquippedReloading());
        // It goes away by itself when the launchers are ready, with fire still held.
        int hiddenAfter = -1;
        for (int i = 0; i < 100 && hiddenAfter < 0; i++)
        {
            f.Step();
            if (!hint.Showing) hiddenAfter = i;
        }
        // The count starts at 0, so 1 to 60 means the hint goes away between the second frame and
        // the 61st, about 3 s. A hint that never goes leaves -1 and fails as well.
        Assert.InRange(hiddenAfter, 1, 60);
        Assert.False(f.Gm.EquippedReloading());
    }
}
