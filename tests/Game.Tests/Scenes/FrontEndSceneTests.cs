/*
 * Plays the real front-end scenes headless, with clicks and keys sent through the engine's input,
 * and checks pages, music, stored preferences and scene changes. Each test builds a Run, which
 * clears the static managers, makes an engine on an in-memory store and configures the game; the
 * test then loads a scene and steps frames by hand. Nothing moves between steps, so each test must
 * step long enough for windows to settle before it clicks. State that should outlast a run goes
 * through the preference store, which two Runs can share.
 */
using Saurion.Game.Ads;
using Saurion.Game.Campaign;
using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Preferences;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Scenes;

/// <summary>The real front-end scenes, from the splash through the menu's pages into a level and back.</summary>
public class FrontEndSceneTests
{
    /// <summary>
    /// One run of the game from a clean start, with the scripted pointer as its input. Giving the
    /// same store to a second Run stands for closing the game and starting it again, since the
    /// static managers are cleared and the preferences remain.
    /// </summary>
    internal sealed class Run
    {
        public const float Dt = 0.05f;
        public readonly Engine Engine;
        public readonly MemoryPreferenceStore Prefs;
        public readonly ScriptedPointer Pointer = new();

        public Run(bool privacyAccepted = true, MemoryPreferenceStore prefs = null, bool consentAnswered = true)
        {
            // These fields are static and outlive the engine, so they are cleared before the game
            // is configured; otherwise objects of an earlier test's engine would be taken for the
            // current managers.
            gameManager.instance = null;
            gameManager.RateCounter = 0;
            AdsManager.instance = null;
            SoundsManager.instance = null;
            Prefs = prefs ?? new MemoryPreferenceStore();
            if (privacyAccepted) Prefs.SetInt(PrefKeys.Privacy, 1);
            // The ad consent was answered on an earlier run; its dialog is the ad code's to test.
            if (consentAnswered && !Prefs.HasKey(PrefKeys.ConsentSet)) Prefs.SetInt(PrefKeys.ConsentSet, 0);
            Engine = new Engine(Prefs);
            Engine.Input.Source = Pointer;
            GameSetup.Configure(Engine, new Platform.Hosting.GameOptions());
        }

        public string Scene => Engine.Scenes.ActiveSceneName;

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) Engine.Step(Dt);
        }

        /// <summary>
        /// The condition is tested before each step, so one that already holds costs no frame. The
        /// limit counts frames of 0.05 s: 120 of them are 6 s of game time. The last check turns a
        /// wait that ran out into a failure.
        /// </summary>
        public void StepUntil(Func<bool> condition, int limit, string what)
        {
            for (int i = 0; i < limit && !condition(); i++) Step();
            Assert.True(condition(), "waited for " + what);
        }

        /// <summary>A click as a player makes it: the pointer on the button's centre, pressed and let go within one frame.</summary>
        public void Click(string button)
        {
            // Four frames in all: one to lay out the current state, so the point is not a stale
            // one, then one each for the pointer arriving, the button going down and the button
            // coming up.
            Step();
            // The lookup fails when the button cannot be clicked, and its own explanation becomes
            // the failure message.
            Assert.True(Engine.Ui.TryGetClickPoint(button, out var at, out string problem), problem);
            Pointer.Position = at;
            Step();
            Pointer.Held = true;
            Step();
            Pointer.Held = false;
            Step();
        }

        /// <summary>
        /// The frame after the key is let go matters: two presses of the same key in a row, as with
        /// Right in the pause dialog, would otherwise look like one long hold.
        /// </summary>
        public void Press(Key key)
        {
            Pointer.Keys.Add(key);
            Step();
            Pointer.Keys.Remove(key);
            Step();
        }

        /// <summary>Closes the full-screen ad that is open, if any, as soon as its close button allows, as a player does.</summary>
        public void CloseAnyAd()
        {
            var client = Engine.GetService<Platform.Ads.AdNetworkClient>();
            // Returns at once when there is no ad service or no open ad, so a caller need not know
            // whether an ad came up.
            if (client?.OpenAd == null) return;
            StepUntil(() => client.CanClose, 200, "the ad's close button");
            Assert.True(client.CloseOpenAd());
        }

        /// <summary>
        /// A name that is not found counts as not shown. An object that is on but sits under a
        /// switched-off parent does not count as shown either.
        /// </summary>
        public bool Shows(string name) => Engine.FindIncludingInactive(name) is { } o && o.ActiveInHierarchy;
        /// <summary>
        /// Throws when the name is not found, so a missing source fails the test even where the
        /// test expects silence.
        /// </summary>
        public AudioSource Source(string name) => Engine.FindIncludingInactive(name).GetComponent<AudioSource>();
    }

    // Windows slide in for about half a second; a player waits for them to settle.
    internal const int Settle = 20;

    [Fact]
    public void APlainStartShowsTheTypedSplashThenTheMainMenu()
    {
        var r = new Run();
        r.Engine.Scenes.LoadNow(GameSetup.FirstScene(r.Engine));
        Assert.Equal(SplashScene.Name, r.Scene);
        var manager = SoundsManager.instance;
        Assert.True(manager);
        r.Step(20); // 1 s
        var text = r.Engine.Find("LoadingText").GetComponent<TextLabel>().Text;
        // Compared by its beginning only, leading space included, because the rest of the text may
        // differ at this moment.
        Assert.StartsWith(" LOADING", text);
        r.StepUntil(() => r.Scene == MainMenuScene.Name, 100, "the main menu");
        Assert.Contains(r.Engine.Log.Entries, e => e.Text == "Start Function   MainMenu");
        // The manager made on the splash is carried into the menu, not replaced by the menu's own.
        Assert.Same(manager, SoundsManager.instance);
        r.Step(); // the menu's own copy goes at the end of its first frame
        Assert.Single(r.Engine.FindObjectsOfType<SoundsManager>(includeInactive: true));
        Assert.True(r.Source("MainMenuMusic").IsPlaying);
    }

    [Fact]
    public void FromTheMenuThroughLevelSelectionIntoLevelOneAndBackThroughThePauseDialog()
    {
        var r = new Run();
        r.Engine.Scenes.LoadNow(MainMenuScene.Name);
        r.Step(Settle);
        r.Click("PlayButton");
        Assert.True(r.Shows("StorePage"));
        Assert.True(r.Source("StoreMusic").IsPlaying);
        r.Click("Proceed"); // the store panel goes on to the level-selection scene
        r.StepUntil(() => r.Scene == LevelSelectionScene.Name, 10, "level selection");
        r.Step(Settle);
        Assert.True(r.Shows("LevelSelectionPage"));
        Assert.True(r.Source("LevelSelectionMusic").IsPlaying);
        Assert.False(r.Source("StoreMusic").IsPlaying);
        // Opened on the first mission, the next to play: NEXT works at once, and the first-time marker shows.
        Assert.True(r.Engine.Ui.FindButton("NextBtn").Interactable);
        Assert.True(r.Shows("FirstTimeHint"));

        r.Click("LevelButton1");
        // The choice is stored on the click itself, before NEXT is pressed.
        Assert.Equal(1, r.Prefs.GetInt(PrefKeys.LevelNumber));
        Assert.StartsWith("Mission 1", r.Engine.Find("LevelHintTxt").GetComponent<TextLabel>().Text);
        r.Click("NextBtn");
        Assert.True(r.Shows("Loading"));
        r.StepUntil(() => r.Scene == GamePlayScene.Name, 120, "the level");
        r.Step(2);
        // The store counts missions from 1 and the controller from 0, so the 1 stored above is
        // level 0 here.
        Assert.Equal(0, gameManager.instance.LevelNumber);
        Assert.True(r.Source("GamePlayMusic").IsPlaying);
        // The run started in the menu has its ads too: the loading ad may stand over the level's start.
        r.CloseAnyAd();

        r.Click("ObjectiveOkButton");
        r.Click("PauseButton");
        Assert.True(r.Source("Pause_DS").IsPlaying);
        // Paused, not stopped: the track can go on from where it was if the player resumes. It is
        // checked as no longer playing once the menu is reached.
        Assert.True(r.Source("GamePlayMusic").IsPaused);
        r.Click("PauseMenuButton");
        r.StepUntil(() => r.Scene == MainMenuScene.Name, 120, "the menu");
        r.Step(Settle);
        Assert.True(r.Shows("MainPage"));
        Assert.True(r.Source("MainMenuMusic").IsPlaying);
        Assert.False(r.Source("GamePlayMusic").IsPlaying);
        // The prefix is 17 characters long with its three closing spaces, so the slice leaves just
        // the scene name.
        var starts = r.Engine.Log.Entries.Where(e => e.Text.StartsWith("Start Function   ", StringComparison.Ordinal)).Select(e => e.Text[17..]);
        // These are the three changes the game made itself; the menu put up by LoadNow at the
        // start leaves no such line.
        Assert.Equal(new[] { "LevelSelection", "GamePlay", "MainMenu" }, starts);
    }

    [Fact]
    public void TheSettingsButtonOpensTheVolumeSlidersOverTheMenuAndTheirValuesAreKept()
    {
        var prefs = new MemoryPreferenceStore();
        var r = new Run(prefs: prefs);
        r.Engine.Scenes.LoadNow(MainMenuScene.Name);
        r.Step(Settle);
        r.Click("SettingsButton");
        r.Step(Settle);
        Assert.True(r.Shows(SoundsRig.SettingsName));
        var music = r.Engine.Find("MusicSlider").GetComponent<Slider>();
        Assert.Equal((SoundsRig.MinVolume, SoundsRig.MaxVolume, 0f), (music.MinValue, music.MaxValue, music.Value));

        // Grab the handle where it stands out past the bar's end, and drag it to a quarter of the way:
        // -60 dB, heard at once in the mixer.
        var rect = r.Engine.Ui.GetScreenRect(music.SceneObject);
        r.Pointer.Position = new System.Numerics.Vector2(rect.X + rect.Width + 12f, rect.Center.Y);
        // The pointer rests on the handle for one frame before the button goes down, and it moves
        // only once the slider reports a drag, so the press lands on the handle and not on the
        // target position.
        r.Step();
        r.Pointer.Held = true;
        r.Step();
        Assert.True(music.IsDragging);
        r.Pointer.Position = new System.Numerics.Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y);
        r.Step();
        r.Pointer.Held = false;
        r.Step();
        // Compared to one decimal, because the value comes from pixel positions in floating point.
        // The mixer and the store are then compared with the slider's exact value, since they must
        // receive that same number.
        Assert.Equal(-60f, music.Value, 1);
        Assert.True(r.Engine.Audio.Mixer.GetFloat(AudioMixer.MusicGroupName, out float db));
        Assert.Equal(music.Value, db);
        Assert.Equal(music.Value, prefs.GetFloat(PrefKeys.GMusic));
        Assert.True(r.Source("MainMenuMusic").IsPlaying);

        r.Press(Key.Escape); // closes the settings, not the game
        Assert.False(r.Shows(SoundsRig.SettingsName));
        Assert.False(r.Shows("ExitPanel"));

        // The second run shares only the store, so the -60 found here must have been read back
        // from the preferences and applied to the mixer at the start.
        var next = new Run(prefs: prefs);
        next.Engine.Scenes.LoadNow(SplashScene.Name);
        next.Step();
        Assert.Equal(-60f, SoundsManager.instance.MusicSlider.Value, 1);
        Assert.True(next.Engine.Audio.Mixer.GetFloat(AudioMixer.MusicGroupName, out float again));
        Assert.Equal(-60f, again, 1);
    }

    [Fact]
    public void OnFirstLaunchThePrivacyDialogAsksAndAcceptingItFreesTheMenu()
    {
        var r = new Run(privacyAccepted: false);
        r.Engine.Scenes.LoadNow(MainMenuScene.Name);
        r.Step(Settle);
        Assert.True(r.Shows("PrivacyPanel"));
        // While the dialog is up the hit test yields no click point for the button, which is how
        // the test sees that the menu is blocked.
        Assert.False(r.Engine.Ui.TryGetClickPoint("PlayButton", out _, out _));
        r.Click("AcceptPrivacyButton");
        Assert.False(r.Shows("PrivacyPanel"));
        Assert.Equal(1, r.Prefs.GetInt(PrefKeys.Privacy));
        r.Click("PrivacyButton");
        r.Step(Settle);
        r.Click("PrivacyPolicyButton");
        // The whole list is compared, so an address opened twice, or another opened earlier in the
        // run, fails too.
        Assert.Equal(new[] { MainMenuController.DefaultPrivacyPolicyAddress }, r.Engine.System.OpenedUrls);
    }

    [Theory]
    [InlineData("QuitButton")]
    [InlineData("ExitYesButton")]
    public void QuittingFromTheMainPageOrTheExitDialogQuits(string button)
    {
        var r = new Run();
        r.Engine.Scenes.LoadNow(MainMenuScene.Name);
        r.Step(Settle);
        // The exit dialog has to be called up with Escape and given time to settle before its
        // button can be clicked; the main page's own button needs no such step.
        if (button == "ExitYesButton")
        {
            r.Press(Key.Escape);
            r.Step(Settle);
        }
        r.Click(button);
        Assert.True(r.Engine.System.QuitRequested);
    }

    [Theory]
    [InlineData("RateButton", MainMenuScene.StorePageAddress)]
    [InlineData("MoreGamesButton", MainMenuScene.MoreGamesAddress)]
    public void TheAddressButtonsOpenTheirPagesInTheBrowser(string button, string address)
    {
        var r = new Run();
        r.Engine.Scenes.LoadNow(MainMenuScene.Name);
        r.Step(Settle);
        r.Click(button);
        Assert.Equal(new[] { address }, r.Engine.System.OpenedUrls);
    }

    [Fact]
    public void TheMenuWorksFromTheKeyboardAlone()
    {
        var r = new Run();
        r.Engine.Scenes.LoadNow(MainMenuScene.Name);
        r.Step(Settle);
        r.Press(Key.Tab);
        var play = r.Engine.Ui.FindButton("PlayButton");
        // The first Tab puts the focus on PlayButton. Down and Up then move it to SettingsButton
        // and back, so Enter presses PLAY and opens the store page.
        Assert.True(play.IsFocused);
        r.Press(Key.Down);
        Assert.True(r.Engine.Ui.FindButton("SettingsButton").IsFocused);
        r.Press(Key.Up);
        r.Press(Key.Enter);
        Assert.True(r.Shows("StorePage"));
        r.Press(Key.Escape);
        Assert.True(r.Shows("MainPage"));
        // Escape on the store page goes back one page only; the exit question belongs to the main
        // page.
        Assert.False(r.Shows("ExitPanel"));
    }

    [Fact]
    public void TheLevelSelectionSceneShowsTheStoredProgressPagesAndLeadsBothWays()
    {
        var prefs = new MemoryPreferenceStore();
        // Unlock keys count from 0, so indexes 0 to 6 open missions 1 to 7. With the first-level
        // key set as well, the store is that of a returning player, for whom the first-time marker
        // stays hidden.
        for (int i = 0; i < 7; i++) prefs.SetInt(PrefKeys.LevelUnlock(0, i), 1);
        prefs.SetInt(PrefKeys.FirstLevel, 1);
        var r = new Run(prefs: prefs);
        r.Engine.Scenes.LoadNow(LevelSelectionScene.Name);
        r.Step(2);
        Assert.True(r.Source("LevelSelectionMusic").IsPlaying);
        var levels = r.Engine.FindObjectOfType<levelManager1>();
        Assert.Equal(Missions.Count, levels.levelButton.Length);
        Assert.Equal(7, levels.levelButton.Count(b => b.Interactable));
        Assert.False(r.Shows("FirstTimeHint"));
        // Seven unlocked, but the window shows five: the sixth is on the next page.
        Assert.False(r.Engine.Ui.TryGetClickPoint("LevelButton6", out _, out _));
        r.Click("PageForwardButton");
        r.Step(Settle);
        r.Click("LevelButton7");
        Assert.Equal(7, r.Prefs.GetInt(PrefKeys.LevelNumber));
        // The way back to the menu comes first, then the scene is loaded anew to try the way
        // forward into a level.
        r.Click("BackToMenuButton");
        r.Step();
        Assert.Equal(MainMenuScene.Name, r.Scene);

        r.Engine.Scenes.LoadNow(LevelSelectionScene.Name);
        r.Step(Settle);
        r.Click("LevelButton2");
        r.Click("NextBtn");
        r.StepUntil(() => r.Scene == GamePlayScene.Name, 120, "the level");
        r.Step();
        // LevelButton2 stores mission 2, which the controller, counting from 0, holds as 1.
        Assert.Equal(1, gameManager.instance.LevelNumber);
    }

    [Fact]
    public void ThePauseDialogTakesTheKeyboardToo()
    {
        var r = new Run();
        r.Engine.Scenes.LoadNow(GamePlayScene.Name);
        r.Step(2);
        r.Click("ObjectiveOkButton");
        r.Press(Key.Escape);
        Assert.True(r.Shows("PauseDialog"));
        r.Press(Key.Tab);
        Assert.True(r.Engine.Ui.FindButton("ResumeButton").IsFocused);
        // Two steps to the right lead from ResumeButton to PauseMenuButton, so one button lies
        // between them. Two steps back return to ResumeButton, and Enter there must both close the
        // dialog and set time running.
        r.Press(Key.Right);
        r.Press(Key.Right);
        Assert.True(r.Engine.Ui.FindButton("PauseMenuButton").IsFocused);
        r.Press(Key.Left);
        r.Press(Key.Left);
        r.Press(Key.Enter);
        Assert.False(r.Shows("PauseDialog"));
        Assert.Equal(1f, r.Engine.Time.TimeScale);
    }

    [Fact]
    public void EscapeLeavesTheLevelSelectionSceneForTheMenuButNotOnceTheLevelIsLoading()
    {
        var r = new Run();
        r.Engine.Scenes.LoadNow(LevelSelectionScene.Name);
        r.Step(Settle);
        r.Press(Key.Escape);
        Assert.Equal(MainMenuScene.Name, r.Scene);

        r.Engine.Scenes.LoadNow(LevelSelectionScene.Name);
        r.Step(Settle);
        r.Click("LevelButton1");
        r.Click("NextBtn");
        // Escape left the scene in the first half of the test; after NEXT it must do nothing, or
        // the player would land in the menu while the level is on its way. The wait that follows
        // shows that the loading was not broken off either.
        r.Press(Key.Escape);
        Assert.Equal(LevelSelectionScene.Name, r.Scene);
        r.StepUntil(() => r.Scene == GamePlayScene.Name, 120, "the level");
    }

    [Fact]
    public void TheSettingsPanelsDesktopRowsChangeTheHostsSettingsAtOnceAndShowThem()
    {
        var r = new Run();
        var host = new FakeSettings();
        // Registered before the scene is loaded, because the desktop rows are there only when a
        // host's settings are found.
        r.Engine.SetService<Platform.Hosting.IPlayerSettings>(host);
        r.Engine.Scenes.LoadNow(MainMenuScene.Name);
        r.Step(Settle);
        r.Click("SettingsButton");
        r.Step(Settle);
        string Caption(string button) => r.Engine.Ui.FindButton(button).Label.Text;

        r.Click("FullscreenButton");
        Assert.True(host.Fullscreen);
        Assert.Equal("ON", Caption("FullscreenButton"));
        // FakeSettings starts with VSync on, unlike the other two switches, so the first click
        // turns it off.
        r.Click("VSyncButton");
        Assert.False(host.VSync);
        r.Click("InvertYButton");
        Assert.True(host.InvertMouseY);
        // The cap starts at 0, so six clicks run through the five limits and come back to 0, which
        // the button shows as NONE.
        foreach (int cap in new[] { 30, 60, 120, 144, 240, 0 })
        {
            r.Click("FrameCapButton");
            Assert.Equal(cap, host.FrameCap);
        }
        Assert.Equal("NONE", Caption("FrameCapButton"));

        host.Fullscreen = false; // F11 behind the panel's back
        // The panel must read the host again each frame and not remember its own last click, or
        // the caption would still say ON.
        r.Step();
        Assert.Equal("OFF", Caption("FullscreenButton"));

        var slider = r.Engine.Find("SensitivitySlider").GetComponent<Slider>();
        slider.Value = 2.5f;
        // The host has the new value before another frame is stepped; the label with the number is
        // checked one frame later.
        Assert.Equal(2.5f, host.MouseSensitivity);
        r.Step();
        Assert.Equal("2.50", r.Engine.Find("SensitivityValue").GetComponent<TextLabel>().Text);
    }

    [Fact]
    public void WithoutAWindowThePanelOffersNoFullscreenAndWithoutAHostNoDesktopRows()
    {
        var r = new Run();
        // Three kinds of host are told apart: one with a display gets all the rows, one without
        // gets VSync but no fullscreen, and a run with no settings service gets the volume sliders
        // alone.
        r.Engine.SetService<Platform.Hosting.IPlayerSettings>(new FakeSettings { HasDisplay = false });
        r.Engine.Scenes.LoadNow(MainMenuScene.Name);
        r.Step();
        Assert.Null(r.Engine.FindIncludingInactive("FullscreenButton"));
        Assert.NotNull(r.Engine.FindIncludingInactive("VSyncButton"));

        var bare = new Run();
        bare.Engine.Scenes.LoadNow(MainMenuScene.Name);
        bare.Step();
        Assert.Null(bare.Engine.FindIncludingInactive("VSyncButton"));
        Assert.NotNull(bare.Engine.FindIncludingInactive("MusicSlider"));
    }

    [Fact]
    public void OnAVeryFirstLaunchEscapeBringsTheExitQuestionOverBothFirstLaunchDialogs()
    {
        var r = new Run(privacyAccepted: false, consentAnswered: false);
        r.Engine.Scenes.LoadNow(MainMenuScene.Name);
        r.Step(Settle);
        Assert.True(r.Shows("PrivacyPanel"));
        Assert.True(r.Shows("ConsentPanel"));
        r.Press(Key.Escape);
        r.Step(Settle);
        r.Click("ExitNoButton"); // a player can reach it: nothing covers it
        Assert.False(r.Shows("ExitPanel"));
        // Answering no closes only the exit question; the consent dialog under it is still waiting
        // for its answer.
        Assert.True(r.Shows("ConsentPanel"));
    }

    // The menu canvases scale so the whole 1280x720 layout fits inside any window, so a 4:3, a
    // square or a wide short window still has room for the full five beside the arrows.
    [Theory]
    [InlineData(1280, 720, 5)]
    [InlineData(1024, 768, 5)]
    [InlineData(800, 800, 5)]
    [InlineData(1600, 500, 5)]
    public void TheLevelWindowHoldsAsManyButtonsAsFitBesideTheArrows(int width, int height, int perPage)
    {
        var prefs = new MemoryPreferenceStore();
        // With each mission unlocked, a button without a click point below can only be outside the
        // window, not locked.
        for (int i = 0; i < Missions.Count; i++) prefs.SetInt(PrefKeys.LevelUnlock(0, i), 1);
        var r = new Run(prefs: prefs);
        // Set before the scene is loaded, so the strip is laid out for this window size from its
        // first frame.
        r.Engine.Ui.SetScreenSize(width, height);
        r.Engine.Scenes.LoadNow(LevelSelectionScene.Name);
        r.Step(Settle);
        var pager = r.Engine.FindObjectOfType<LevelStripPager>();
        Assert.Equal(perPage, pager.PerPage);
        Assert.True(r.Engine.Ui.TryGetClickPoint($"LevelButton{perPage}", out _, out _));
        // With five to a page, button 5 can be clicked and button 6 cannot until the pager moves
        // on.
        Assert.False(r.Engine.Ui.TryGetClickPoint($"LevelButton{perPage + 1}", out _, out _));
        foreach (var arrow in new[] { "PageBackButton", "PageForwardButton" })
        {
            var rect = r.Engine.Ui.GetScreenRect(r.Engine.Find(arrow));
            // The left edge may lie anywhere from 0 to the window's width less the arrow's own,
            // which keeps the whole arrow on screen sideways.
            Assert.InRange(rect.X, 0f, width - rect.Width);
        }
        r.Click("PageForwardButton");
        r.Step(Settle);
        // The page after the first five begins at button 6, and clicking it stores mission 6: no
        // mission is skipped between pages.
        r.Click($"LevelButton{perPage + 1}");
        Assert.Equal(perPage + 1, r.Prefs.GetInt(PrefKeys.LevelNumber));
    }
}
