/*
 * Checks SoundsManager from two sides. SoundsManagerTests builds a manager by hand with silent
 * clips and follows volumes from stored preferences through the sliders to the mixer, then which
 * sources play, stop or pause for each SoundsLocation. SoundsManagerMusicMemoryTests and
 * MusicAheadTests use the game's own rig and loading screen to check when music loops are held and
 * let go. The manager is reached through the static SoundsManager.instance, so each test loads its
 * scene and steps a frame before using it. The music loops are static too, which is why the last
 * two classes share a test collection.
 */
using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Tests.Frontend;

/// <summary>The sound manager on fixture scenes: the volumes, the one manager of a run, the log line and the sound table.</summary>
public class SoundsManagerTests
{
    /// <summary>
    /// Silence will do, because the tests read the state of the sources and not what they sound
    /// like.
    /// </summary>
    private static readonly AudioClip Loop = Synth.ToClip("loop", new float[AudioMixer.SampleRate]);

    /// <summary>
    /// Each name serves twice: as a field of SoundsManager, set by reflection, and as the name of
    /// the child object that Src looks up. Renaming a field without changing it here makes GetField
    /// return null and the scene build throw.
    /// </summary>
    private static readonly string[] SourceNames =
    {
        "MainMenuSounds", "MainMenuMusic", "GamePlayMusic", "LevelSelectionMusic", "StoreMusic",
        "ButtonSound", "Pause_DS", "LevelComplete_DS", "LevelFail_DS", "PickupSound",
    };

    /// <summary>A scene with a manager whose sliders run over [min, max] and whose sources all loop a clip.</summary>
    private static void ManagerScene(Engine e, float min = -80f, float max = 0f, string tag = "first")
    {
        var root = e.CreateObject("SoundsManager " + tag);
        var m = root.AddComponent<SoundsManager>();
        // Switched off from the start, so the settings panel begins closed.
        m.Settings = root.CreateChild("Settings");
        m.Settings.SetActive(false);
        m.SoundsSlider = root.CreateChild("SoundsSlider").AddComponent<Slider>();
        m.MusicSlider = root.CreateChild("MusicSlider").AddComponent<Slider>();
        foreach (var s in new[] { m.SoundsSlider, m.MusicSlider })
        {
            s.MinValue = min;
            s.MaxValue = max;
        }
        // Attached after the ranges are set, so a value change caused by setting a range cannot
        // reach the manager or the stored volumes.
        m.SoundsSlider.ValueChanged += m.SetSoundsLevel;
        m.MusicSlider.ValueChanged += m.SetMusicLevel;
        foreach (var name in SourceNames)
        {
            var src = root.CreateChild(name).AddComponent<AudioSource>();
            src.Clip = Loop;
            src.Loop = true;
            typeof(SoundsManager).GetField(name)!.SetValue(m, src);
        }
    }

    /// <summary>
    /// One and Two each bring a manager, told apart by the tag in its name, while Bare has none.
    /// Loading from One to the others shows what happens when managers meet and when the first one
    /// lives on alone.
    /// </summary>
    private static FrontendFixture Fixture(float min = -80f, float max = 0f)
    {
        var f = new FrontendFixture()
            .Scene("One", e => ManagerScene(e, min, max))
            .Scene("Two", e => ManagerScene(e, min, max, "second"))
            .Scene("Bare", e => e.CreateObject("Nothing"));
        return f;
    }

    private static AudioSource Src(FrontendFixture f, string name) => f.Obj(name).GetComponent<AudioSource>();

    /// <summary>
    /// GetFloat reports whether the parameter exists, so a misspelt name fails here and is not
    /// mistaken for a volume of 0.
    /// </summary>
    private static float Mixer(FrontendFixture f, string parameter)
    {
        Assert.True(f.Engine.Audio.Mixer.GetFloat(parameter, out float v));
        return v;
    }

    [Theory]
    [InlineData(-80f, 0f, 0f)]   // the game's sliders: a fresh install plays at full volume
    [InlineData(5f, 10f, 5f)]    // 0 below the range: the lowest value
    public void AFreshInstallStartsBothSlidersAtZeroOrTheirLowestAndTheMixerFollows(float min, float max, float expected)
    {
        var f = Fixture(min, max);
        f.Load("One");
        f.Step();
        var m = SoundsManager.instance;
        Assert.Equal(expected, m.SoundsSlider.Value);
        Assert.Equal(expected, m.MusicSlider.Value);
        Assert.Equal(expected, Mixer(f, "BG_Sound"));
        Assert.Equal(expected, Mixer(f, "Music"));
    }

    /// <summary>
    /// The sliders run from -80 to 0, so a stored -200 comes back as -80 and 35 as 0. The mixer is
    /// checked as well, because it must get the limited value and not the stored one.
    /// </summary>
    [Theory]
    [InlineData(-24f, -12f, -24f, -12f)]
    [InlineData(-200f, 35f, -80f, 0f)] // damaged values come back inside the sliders' range
    public void StoredVolumesComeBackIntoTheSlidersAndTheMixer(float sound, float music, float expectSound, float expectMusic)
    {
        var f = Fixture();
        // Stored before the load, since the manager reads the preferences as it starts.
        f.Prefs.SetFloat(PrefKeys.GSound, sound);
        f.Prefs.SetFloat(PrefKeys.GMusic, music);
        f.Load("One");
        f.Step();
        var m = SoundsManager.instance;
        Assert.Equal((expectSound, expectMusic), (m.SoundsSlider.Value, m.MusicSlider.Value));
        Assert.Equal((expectSound, expectMusic), (Mixer(f, "BG_Sound"), Mixer(f, "Music")));
    }

    [Fact]
    public void MovingASliderReachesTheMixerAtOnceAndStoresTheSlidersValue()
    {
        var f = Fixture();
        f.Load("One");
        f.Step();
        var m = SoundsManager.instance;
        m.MusicSlider.Value = -30f;
        Assert.Equal(-30f, Mixer(f, "Music"));
        Assert.Equal(-30f, f.Prefs.GetFloat(PrefKeys.GMusic));
        m.SoundsSlider.Value = -6f;
        Assert.Equal(-6f, f.Prefs.GetFloat(PrefKeys.GSound));

        // What is stored is the slider's value, not the argument.
        m.SetSoundsLevel(-50f);
        Assert.Equal(-50f, Mixer(f, "BG_Sound"));
        Assert.Equal(-6f, f.Prefs.GetFloat(PrefKeys.GSound));
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndTheFirstKeepsItsVolumesAndMusic()
    {
        var f = Fixture();
        f.Load("One");
        f.Step();
        var first = SoundsManager.instance;
        // A volume other than the default, so a second manager that reset the sliders or the mixer
        // would be noticed.
        first.MusicSlider.Value = -20f;
        first.Play_Sound(SoundsLocation.MainMenu);
        f.Engine.Scenes.Load("Two");
        f.Step(3);
        Assert.Same(first, SoundsManager.instance);
        // Tests that the object is still alive; the static reference alone could outlast a
        // destroyed manager.
        Assert.True(first);
        Assert.Null(f.Obj("SoundsManager second"));
        // Inactive objects are searched too, so a second manager that was only switched off would
        // be counted.
        Assert.Single(f.Engine.FindObjectsOfType<SoundsManager>(includeInactive: true));
        Assert.Equal(-20f, first.MusicSlider.Value);
        Assert.Equal(-20f, Mixer(f, "Music"));
        Assert.True(Src(f, "MainMenuMusic").IsPlaying);
    }

    /// <summary>
    /// The scene the manager starts in gets no line. Two brings a manager of its own and still
    /// yields one line, and loading Bare again yields another although the scene name is the same.
    /// </summary>
    [Fact]
    public void EverySceneLoadAfterTheManagersStartWritesOneStartLine()
    {
        var f = Fixture();
        f.Load("One");
        f.Step();
        f.Engine.Scenes.Load("Two");
        f.Step(2);
        f.Engine.Scenes.Load("Bare");
        f.Step(2);
        f.Engine.Scenes.Load("Bare");
        f.Step(2);
        var lines = f.Engine.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("Start Function", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "Start Function   Two", "Start Function   Bare", "Start Function   Bare" }, lines);
    }

    /// <summary>
    /// A source missing from a row is not checked for that place. Where a row expects music to play
    /// that was already playing, such as MainMenuMusic under Pause, it shows only that the call did
    /// not silence it, not that the call started it.
    /// </summary>
    public static TheoryData<SoundsLocation, string[], string[], string[]> Table => new()
    {
        // place, then the sources playing, stopped and paused afterwards (all music was playing before)
        { SoundsLocation.MainMenu, new[] { "MainMenuMusic", "MainMenuSounds" }, new[] { "LevelSelectionMusic", "GamePlayMusic", "StoreMusic" }, new string[0] },
        { SoundsLocation.GamePlayMusic, new[] { "GamePlayMusic" }, new[] { "LevelSelectionMusic", "MainMenuMusic", "MainMenuSounds", "StoreMusic" }, new string[0] },
        { SoundsLocation.LevelSelection, new[] { "LevelSelectionMusic" }, new[] { "MainMenuMusic", "MainMenuSounds", "GamePlayMusic", "StoreMusic" }, new string[0] },
        { SoundsLocation.Store, new[] { "StoreMusic" }, new[] { "LevelSelectionMusic", "MainMenuMusic", "MainMenuSounds", "GamePlayMusic" }, new string[0] },
        { SoundsLocation.Pause, new[] { "Pause_DS", "MainMenuMusic" }, new string[0], new[] { "GamePlayMusic" } },
        { SoundsLocation.LevelComplete, new[] { "LevelComplete_DS" }, new string[0], new[] { "GamePlayMusic" } },
        { SoundsLocation.LevelFail, new[] { "LevelFail_DS" }, new string[0], new[] { "GamePlayMusic" } },
        { SoundsLocation.pickup, new[] { "PickupSound" }, new string[0], new[] { "GamePlayMusic" } },
        { SoundsLocation.ButtonSound, new[] { "ButtonSound", "GamePlayMusic", "StoreMusic" }, new string[0], new string[0] },
        { SoundsLocation.Resume, new[] { "GamePlayMusic" }, new[] { "Pause_DS" }, new string[0] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void EachPlaceDoesWhatItsRowSays(SoundsLocation place, string[] playing, string[] stopped, string[] paused)
    {
        var f = Fixture();
        f.Load("One");
        f.Step();
        // Music and the pause sound are started first, so that stopping and pausing have something
        // to act on. The one-shot sounds other than Pause_DS are left silent, so a row that
        // expects one proves that the call started it.
        foreach (var n in new[] { "MainMenuSounds", "MainMenuMusic", "GamePlayMusic", "LevelSelectionMusic", "StoreMusic", "Pause_DS" })
            Src(f, n).Play();
        SoundsManager.instance.Play_Sound(place);
        foreach (var n in playing) Assert.True(Src(f, n).IsPlaying, n + " plays");
        // Stopped means neither playing nor paused; checking IsPlaying alone would let a paused
        // source pass.
        foreach (var n in stopped) Assert.False(Src(f, n).IsPlaying || Src(f, n).IsPaused, n + " stopped");
        foreach (var n in paused) Assert.True(Src(f, n).IsPaused, n + " paused");
    }

    /// <summary>
    /// The playing position tells resuming from restarting: no frame runs between reading it and
    /// the last check, so music begun again from 0 would fall short of the position read earlier.
    /// </summary>
    [Fact]
    public void PauseThenResumeStopsThePauseSoundAndPlaysTheGameplayMusicOnWhereItWas()
    {
        var f = Fixture();
        f.Load("One");
        f.Step();
        var m = SoundsManager.instance;
        m.Play_Sound(SoundsLocation.GamePlayMusic);
        f.Step(6);
        float at = Src(f, "GamePlayMusic").Time;
        Assert.True(at > 0f);
        m.Play_Sound(SoundsLocation.Pause);
        Assert.True(Src(f, "Pause_DS").IsPlaying);
        m.Play_Sound(SoundsLocation.Resume);
        Assert.False(Src(f, "Pause_DS").IsPlaying);
        Assert.True(Src(f, "GamePlayMusic").IsPlaying);
        Assert.True(Src(f, "GamePlayMusic").Time >= at);
    }

    /// <summary>
    /// C# lets any integer be cast to an enum, so the manager itself has to ignore values it does
    /// not know. Nothing was playing beforehand, so a source found playing was started by the call.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(-1)]
    public void APlaceOutsideTheTableChangesNothing(int place)
    {
        var f = Fixture();
        f.Load("One");
        f.Step();
        SoundsManager.instance.Play_Sound((SoundsLocation)place);
        foreach (var n in SourceNames) Assert.False(Src(f, n).IsPlaying, n);
    }

    [Fact]
    public void TheSettingsPanelOpensAndItsOkClosesIt()
    {
        var f = Fixture();
        f.Load("One");
        f.Step();
        var m = SoundsManager.instance;
        m.SettingsPanel();
        Assert.True(m.IsSettingsOpen);
        m.SettingsPanelOk();
        Assert.False(m.IsSettingsOpen);
    }
}

/// <summary>The game's own sound rig: the front end and a level each hold only their own music.</summary>
[Collection(SharedMusicLoops.Name)]
public class SoundsManagerMusicMemoryTests
{
    /// <summary>
    /// Both scenes use the real rig and a SoundCue that names the music wanted. The level has its
    /// loops prepared before the rig is built.
    /// </summary>
    private static FrontendFixture Fixture() => new FrontendFixture()
        .Scene("Front", e =>
        {
            Game.Scenes.SoundsRig.Build(e);
            e.CreateObject("Cue").AddComponent<SoundCue>().Place = SoundsLocation.MainMenu;
        })
        .Scene("Level", e =>
        {
            Game.Content.GameSounds.Prepare(Game.Content.GameSounds.LevelLoops);
            Game.Scenes.SoundsRig.Build(e, inLevel: true);
            e.CreateObject("Cue").AddComponent<SoundCue>().Place = SoundsLocation.GamePlayMusic;
        });

    private static readonly string[] FrontEnd = { "MainMenuMusic", "MainMenuSounds", "LevelSelectionMusic", "StoreMusic" };

    [Fact]
    public void EachPartOfTheGameHoldsOnlyItsOwnLoopsAndLettingGoAsksForTheMemoryBackOnce()
    {
        var f = Fixture();
        f.Load("Front");
        f.Step(2);
        var m = SoundsManager.instance;
        // Looks the source up by name at each call, so after a scene change it reads the one
        // present then.
        AudioSource Src(string name) => f.Obj(name).GetComponent<AudioSource>();
        Assert.True(Src("MainMenuMusic").IsPlaying && Src("MainMenuSounds").IsPlaying);
        Assert.True(m.HoldsLoop(Src("MainMenuMusic")));
        Assert.Null(Src("GamePlayMusic").Clip);
        // The store page's loop was rendered ahead: switching to it takes no time.
        Assert.True(Game.Content.GameSounds.StoreLoop.IsHeld);
        m.Play_Sound(SoundsLocation.Store);
        Assert.True(Src("StoreMusic").IsPlaying && m.HoldsLoop(Src("StoreMusic")));

        // Lets a whole delay pass first, so a memory request left over from loading the front end
        // is counted in the baseline and not against the level.
        f.Step(SoundsManager.TrimDelayFrames);
        int trims = f.Engine.System.TrimRequests;
        f.Engine.Scenes.Load("Level");
        f.Step(2);
        Assert.True(Src("GamePlayMusic").IsPlaying);
        Assert.Same(Game.Content.GameSounds.GameplayMusic, Src("GamePlayMusic").Clip);
        foreach (var name in FrontEnd)
        {
            Assert.Null(Src(name).Clip);
            Assert.False(Src(name).IsPlaying, name + " stopped");
        }
        Assert.False(Game.Content.GameSounds.MenuLoop.IsHeld);
        // With the 2 frames already stepped this makes TrimDelayFrames - 1, one short of the
        // delay, so no request may have gone out yet. The 2 frames that follow pass the delay and
        // bring exactly one.
        f.Step(SoundsManager.TrimDelayFrames - 3);
        Assert.Equal(trims, f.Engine.System.TrimRequests);
        f.Step(2);
        Assert.Equal(trims + 1, f.Engine.System.TrimRequests);
        // A second full delay shows that the request is not repeated.
        f.Step(SoundsManager.TrimDelayFrames);
        Assert.Equal(trims + 1, f.Engine.System.TrimRequests);

        // Back in the front end, the level's loop goes and the menu's plays again.
        f.Engine.Scenes.Load("Front");
        f.Step(2);
        Assert.Null(Src("GamePlayMusic").Clip);
        Assert.False(Game.Content.GameSounds.GameplayLoop.IsHeld);
        Assert.True(Src("MainMenuMusic").IsPlaying);
        Assert.Same(Game.Content.GameSounds.MenuMusic, Src("MainMenuMusic").Clip);
    }
}

/// <summary>A loading screen has the next scene's music rendered while it shows, so that scene does not wait for it.</summary>
[Collection(SharedMusicLoops.Name)]
public class MusicAheadTests
{
    /// <summary>
    /// The loading screen picks the loops by the scene it leads to: GamePlay needs the level's,
    /// MainMenu the front end's.
    /// </summary>
    [Theory]
    [InlineData("GamePlay", true)]
    [InlineData("MainMenu", false)]
    public void ShowingTheLoadingScreenPreparesTheMusicOfTheSceneItLeadsTo(string scene, bool level)
    {
        var loops = level ? Game.Content.GameSounds.LevelLoops : Game.Content.GameSounds.FrontEndLoops;
        SceneObject screen = null;
        var f = new FrontendFixture().Scene("Here", e =>
        {
            var canvas = UiFactory.CreateCanvas(e, "Canvas").SceneObject;
            screen = Game.Scenes.FrontendLoading.Build(canvas, scene, "tip");
        });
        f.Load("Here");
        // The loops are static and may still be held from an earlier test or the load, so they are
        // released to give the check a known start. The frames after it show that a screen not yet
        // shown prepares nothing.
        foreach (var loop in loops) loop.Release();
        f.Step(2);
        Assert.All(loops, l => Assert.False(l.IsHeld));
        screen.SetActive(true);
        f.Step();
        // Being held is what is checked, one frame after the screen appears; the test does not ask
        // whether rendering has finished.
        Assert.All(loops, l => Assert.True(l.IsHeld, l.Name + " is being rendered ahead"));
    }
}
