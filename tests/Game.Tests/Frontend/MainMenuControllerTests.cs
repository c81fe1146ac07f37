/*
 * Drives MainMenuController through its public button methods and the Escape key, and checks which
 * panels are active, what is stored and how often the click sounds. Build registers a small scene
 * with one object per page or dialog, loads it and steps one frame, so a test begins with a
 * controller that has already started. Button methods are called directly and take effect within
 * the call, while keys go through the fixture's Press, which steps one frame with the key down and
 * one with it up. Two flags of the controller, isback for the exit dialog and IfPrivacy for the
 * privacy dialog opened by its button, decide which inputs are ignored.
 */
using Saurion.Game.Ads;
using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Input;

namespace Saurion.Game.Tests.Frontend;

/// <summary>The menu controller on a fixture scene: pages, the privacy and exit dialogs, Escape, the start of a level.</summary>
public class MainMenuControllerTests
{
    /// <summary>
    /// The tests count plays and do not listen, so a short clip of zero samples is enough.
    /// </summary>
    private static readonly AudioClip Click = Synth.ToClip("click", new float[64]);

    private sealed class Menu
    {
        public FrontendFixture F;
        public MainMenuController C;
        public SceneObject Main, Store, Levels, Exit, Privacy, Loading;
        public AudioSource ClickSound;
        /// <summary>
        /// Reads the object's own flag; the panels are created without a parent, so nothing above
        /// them can hide them.
        /// </summary>
        public bool Shows(SceneObject o) => o.ActiveSelf;
    }

    /// <summary>
    /// Loads a menu whose privacy notice counts as accepted unless 0 is passed. The panel fields of
    /// the result are filled by the scene builder, which runs on Load, so they are null before that
    /// call.
    /// </summary>
    private static Menu Build(int privacy = 1, bool withAds = false)
    {
        var m = new Menu();
        m.F = new FrontendFixture().Scene("MainMenu", e =>
        {
            var o = e.CreateObject("Controller");
            m.ClickSound = o.AddComponent<AudioSource>();
            m.ClickSound.Clip = Click;
            m.C = o.AddComponent<MainMenuController>();
            m.Main = e.CreateObject("Main");
            m.Store = e.CreateObject("Store");
            m.Levels = e.CreateObject("Levels");
            m.Exit = e.CreateObject("Exit");
            m.Privacy = e.CreateObject("Privacy");
            m.Loading = e.CreateObject("Loading");
            // Only the dialogs and the loading screen are hidden by hand. Store and Levels are
            // left active, so finding them hidden after the first frame shows that the controller
            // did it.
            m.Exit.SetActive(false);
            m.Privacy.SetActive(false);
            m.Loading.SetActive(false);
            m.C.MainMenu = new[] { m.Main };
            m.C.Store = new[] { m.Store };
            m.C.levelsSelection = new[] { m.Levels };
            m.C.ExitPanel = m.Exit;
            m.C.PrivacyPanel = m.Privacy;
            m.C.Loading = m.Loading;
            if (withAds) e.CreateObject("Ads").AddComponent<AdsManager>();
        });
        // The stored answer, the stopped clock and the muted listener must be in place before the
        // load, since the controller reads the first and resets the other two as it starts.
        m.F.Prefs.SetInt(PrefKeys.Privacy, privacy);
        m.F.Engine.Time.TimeScale = 0f; // as a paused level left it
        m.F.Engine.Audio.ListenerVolume = 0f;
        m.F.Load("MainMenu");
        m.F.Step();
        return m;
    }

    [Fact]
    public void TheMenuStartsOnTheMainPageWithTimeRunningAndTheSoundOn()
    {
        var m = Build();
        Assert.True(m.Shows(m.Main));
        Assert.False(m.Shows(m.Store));
        Assert.False(m.Shows(m.Levels));
        Assert.False(m.Shows(m.Privacy));
        Assert.False(m.Shows(m.Exit));
        Assert.Equal(1f, m.F.Engine.Time.TimeScale);
        Assert.Equal(1f, m.F.Engine.Audio.ListenerVolume);
        Assert.Same(m.ClickSound, m.C.Btn_Sound);
    }

    /// <summary>
    /// The moves all begin on the main page, so a method that hides a page not on show leaves Main
    /// as it was. StoreToLevelSelectionNext, for instance, hides Store and shows Levels, which
    /// gives main and levels together.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> PageMoves => new()
    {
        // operation, then main, store and level pages shown
        { nameof(MainMenuController.mainToStoreNext), false, true, false },
        { nameof(MainMenuController.storeToMainBack), true, false, false },
        { nameof(MainMenuController.StoreToLevelSelectionNext), true, false, true },
        { nameof(MainMenuController.LevelSelectionToStore), true, true, false },
    };

    [Theory]
    [MemberData(nameof(PageMoves))]
    public void EachPageButtonHidesOneGroupAndShowsAnotherWithAClick(string operation, bool main, bool store, bool levels)
    {
        var m = Build();
        typeof(MainMenuController).GetMethod(operation)!.Invoke(m.C, null);
        Assert.Equal((main, store, levels), (m.Shows(m.Main), m.Shows(m.Store), m.Shows(m.Levels)));
        Assert.Equal(1, m.ClickSound.PlayCount);
    }

    [Fact]
    public void PlayThroughThePagesAndBackAgain()
    {
        var m = Build();
        m.C.mainToStoreNext();
        m.C.StoreToLevelSelectionNext();
        Assert.Equal((false, false, true), (m.Shows(m.Main), m.Shows(m.Store), m.Shows(m.Levels)));
        m.C.LevelSelectionToStore();
        m.C.storeToMainBack();
        Assert.Equal((true, false, false), (m.Shows(m.Main), m.Shows(m.Store), m.Shows(m.Levels)));
    }

    [Fact]
    public void OnFirstLaunchThePrivacyDialogComesUpUntilAcceptedOnce()
    {
        var m = Build(privacy: 0);
        Assert.True(m.Shows(m.Privacy));
        Assert.True(m.Shows(m.Main));
        Assert.False(m.C.IfPrivacy);
        m.C.AcceptPrivacy();
        Assert.False(m.Shows(m.Privacy));
        Assert.Equal(1, m.F.Prefs.GetInt(PrefKeys.Privacy));

        // A second menu with a new store, given the value the first one saved, stands in for the
        // next launch.
        var again = Build(privacy: m.F.Prefs.GetInt(PrefKeys.Privacy));
        Assert.False(again.Shows(again.Privacy));
    }

    [Fact]
    public void OpeningThePolicyCountsAsAcceptingIt()
    {
        var m = Build(privacy: 0);
        m.C.OpenPrivacy();
        Assert.False(m.Shows(m.Privacy));
        Assert.Equal(1, m.F.Prefs.GetInt(PrefKeys.Privacy));
        Assert.Equal(new[] { m.C.PrivacyPolicyAddress }, m.F.Engine.System.OpenedUrls);
        // The policy opens without a click sound, unlike an address opened through OpenUrl.
        Assert.Equal(0, m.ClickSound.PlayCount);
    }

    [Fact]
    public void EscapeOpensTheExitDialogEvenOverTheFirstLaunchPrivacyDialog()
    {
        // The notice shown at first launch leaves IfPrivacy false, so it does not block Escape as
        // the dialog opened by the button does.
        var m = Build(privacy: 0);
        m.F.Press(Key.Escape);
        Assert.True(m.Shows(m.Exit));
        Assert.True(m.C.isback);
    }

    [Fact]
    public void HoldingEscapeDoesNotRepeatAndNoReArmsIt()
    {
        var m = Build();
        m.F.Input.Keys.Add(Key.Escape);
        // A toggle on each held frame would open and close the dialog five times in ten frames and
        // leave it hidden, so finding it open shows that one press acts once.
        m.F.Step(10);
        m.F.Input.Keys.Remove(Key.Escape);
        m.F.Step();
        Assert.True(m.Shows(m.Exit));
        m.C.ExitNo();
        Assert.False(m.Shows(m.Exit));
        Assert.False(m.C.isback);
        m.F.Press(Key.Escape);
        Assert.True(m.Shows(m.Exit));
    }

    [Fact]
    public void EscapeOverTheOpenExitDialogClosesItAsNoDoes()
    {
        var m = Build();
        m.F.Press(Key.Escape);
        // Press ends with a frame in which the key is up, so this counts as a new press and not as
        // a longer hold.
        m.F.Press(Key.Escape);
        Assert.False(m.Shows(m.Exit));
        Assert.False(m.C.isback);
    }

    [Fact]
    public void WithTheExitDialogOpenThePrivacyButtonDoesNothing()
    {
        var m = Build();
        m.F.Press(Key.Escape);
        // While isback is set the call is ignored whole: neither the panel nor its flag changes.
        m.C.MainToPrivacy();
        Assert.False(m.Shows(m.Privacy));
        Assert.False(m.C.IfPrivacy);
    }

    [Fact]
    public void WhileThePrivacyButtonsDialogIsOpenEscapeDoesNothingAndClosingItGivesEscapeBack()
    {
        var m = Build();
        m.C.MainToPrivacy();
        Assert.True(m.Shows(m.Privacy));
        Assert.True(m.C.IfPrivacy);
        m.F.Press(Key.Escape);
        Assert.False(m.Shows(m.Exit));
        Assert.True(m.Shows(m.Privacy));

        // Accepting clears IfPrivacy as well as hiding the panel; if the flag stayed set, Escape
        // would remain dead for the rest of the menu.
        m.C.AcceptPrivacy();
        Assert.False(m.C.IfPrivacy);
        m.F.Press(Key.Escape);
        Assert.True(m.Shows(m.Exit));
    }

    [Fact]
    public void ExitYesQuitsAndIsSilent()
    {
        var m = Build();
        m.C.ExitYes();
        Assert.True(m.F.Engine.System.QuitRequested);
        Assert.Equal(0, m.ClickSound.PlayCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartingALevelAsksForTheLoadingAdWhenThereIsAnAdManagerAndShowsTheLoadingScreen(bool withAds)
    {
        var m = Build(withAds: withAds);
        m.C.levelsToGamePlay();
        Assert.True(m.Shows(m.Loading));
        Assert.Equal(1, m.ClickSound.PlayCount);
        // The fixture's constructor clears the static instance, so a manager exists only if this
        // scene made one. Without it the level must still start and show the loading screen.
        if (withAds) Assert.Equal(new[] { nameof(adLocation.Loading) }, AdsManager.instance.Requests);
        else Assert.False(AdsManager.instance);
    }

    [Fact]
    public void EscapeStepsBackFromASubPageBeforeItAsksToQuit()
    {
        var m = Build();
        m.C.mainToStoreNext();
        m.C.StoreToLevelSelectionNext();
        // From Levels it takes three presses to be asked about quitting: the first returns to
        // Store, the second to Main, and the third opens the dialog.
        m.F.Press(Key.Escape);
        Assert.Equal((false, true, false), (m.Shows(m.Main), m.Shows(m.Store), m.Shows(m.Levels)));
        m.F.Press(Key.Escape);
        Assert.Equal((true, false, false), (m.Shows(m.Main), m.Shows(m.Store), m.Shows(m.Levels)));
        Assert.False(m.Shows(m.Exit));
        m.F.Press(Key.Escape);
        Assert.True(m.Shows(m.Exit));
    }

    [Fact]
    public void OpenUrlOpensTheAddressWithAClick()
    {
        var m = Build();
        m.C.OpenUrl("https://example.org/saurion");
        Assert.Equal(new[] { "https://example.org/saurion" }, m.F.Engine.System.OpenedUrls);
        Assert.Equal(1, m.ClickSound.PlayCount);
    }
}
