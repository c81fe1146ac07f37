using Saurion.Game.Level;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>
/// Owns the game's music and effect sources and the two volume levels. The first manager of a run
/// survives every scene load and registers itself in <see cref="instance"/>; a copy that comes
/// with a later scene removes itself, so the volumes and the music playing are never reset. The
/// levels live in two sliders (decibels, handed unchanged to the mixer's "BG_Sound" and "Music")
/// and in the preference store.
/// </summary>
public sealed class SoundsManager : Component
{
    public const string StartLogText = "Start Function   ";

    // [ThreadStatic]: class-wide for the game running on this thread. A desktop run has one game
    // on one thread; the tests run many games side by side, each on its own thread.
    /// <summary>The registered manager; none until the first one is created.</summary>
    [ThreadStatic] public static SoundsManager instance;

    public SceneObject Settings;
    public Slider SoundsSlider;
    public Slider MusicSlider;
    public AudioMixer Audio_Mixer;
    public AudioSource MainMenuSounds;
    public AudioSource MainMenuMusic;
    public AudioSource GamePlayMusic;
    public AudioSource LevelSelectionMusic;
    public AudioSource StoreMusic;
    public AudioSource ButtonSound;
    public AudioSource Pause_DS;
    public AudioSource LevelComplete_DS;
    public AudioSource LevelFail_DS;
    public AudioSource PickupSound;

    /// <summary>Frames after the run moved between the front end and a level before freed memory is handed back.</summary>
    public const int TrimDelayFrames = 60;

    private bool _duplicate;
    private bool _subscribed;
    private readonly Dictionary<AudioSource, Content.MusicTrack> _loops = new();
    private int _trimIn;

    /// <summary>True for a copy that arrived with a later scene and is on its way out.</summary>
    public bool IsDuplicate => _duplicate;

    protected override void OnCreated()
    {
        Engine.KeepAlive(SceneObject);
        // A manager left over from another engine (an earlier run in the same process) is not live here.
        if (instance && instance.Engine == Engine && !ReferenceEquals(instance, this))
        {
            _duplicate = true;
            Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void OnFirstFrame()
    {
        if (_duplicate) return;
        Scenes.SceneLoaded += OnSceneLoaded;
        _subscribed = true;
        Audio_Mixer ??= Engine.Audio.Mixer;
        if (SoundsSlider) SoundsSlider.Value = Prefs.GetFloat(PrefKeys.GSound);
        if (MusicSlider) MusicSlider.Value = Prefs.GetFloat(PrefKeys.GMusic);
        if (SoundsSlider) Audio_Mixer.SetFloat(AudioMixer.SoundGroupName, SoundsSlider.Value);
        if (MusicSlider) Audio_Mixer.SetFloat(AudioMixer.MusicGroupName, MusicSlider.Value);
        if (SoundsSlider && MusicSlider)
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Volumes: sound {SoundsSlider.Value:0.#} dB, music {MusicSlider.Value:0.#} dB"));
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) Scenes.SceneLoaded -= OnSceneLoaded;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnFrame()
    {
        // By now the voices that played the loops let go have faded and freed them.
        if (_trimIn > 0 && --_trimIn == 0) Engine.System.TrimMemory();
    }

    /// <summary>
    /// Gives a music source its loop. The source holds the loop's samples only while the run is in
    /// the loop's part of the game: the level's loop in a level, the others in the front end.
    /// </summary>
    public void UseLoop(AudioSource source, Content.MusicTrack loop)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(loop);
        _loops[source] = loop;
    }

    /// <summary>Whether the source's loop is handed out now (see <see cref="UseLoop"/>); false for a source without one.</summary>
    public bool HoldsLoop(AudioSource source) =>
        source && _loops.TryGetValue(source, out var loop) && source.Clip != null && loop.IsHeld;

    private void OnSceneLoaded(string scene) => Log.Info(StartLogText + Scenes.ActiveSceneName);

    /// <summary>The sound slider moved: the mixer follows at once and the slider's value is stored.</summary>
    public void SetSoundsLevel(float SoundsLevel)
    {
        (Audio_Mixer ?? Engine.Audio.Mixer).SetFloat(AudioMixer.SoundGroupName, SoundsLevel);
        if (SoundsSlider) Prefs.SetFloat(PrefKeys.GSound, SoundsSlider.Value);
    }

    /// <summary>The music slider moved.</summary>
    public void SetMusicLevel(float MusicLevel)
    {
        (Audio_Mixer ?? Engine.Audio.Mixer).SetFloat(AudioMixer.MusicGroupName, MusicLevel);
        if (MusicSlider) Prefs.SetFloat(PrefKeys.GMusic, MusicSlider.Value);
    }

    /// <summary>Plays the music or effect of a place; each music place stops the other music.</summary>
    public void Play_Sound(SoundsLocation Soundss)
    {
        switch (Soundss)
        {
            case SoundsLocation.MainMenu:
                Play(MainMenuMusic); Play(MainMenuSounds);
                Stop(LevelSelectionMusic); Stop(GamePlayMusic); Stop(StoreMusic);
                KeepMusicOf(inLevel: false);
                break;
            case SoundsLocation.GamePlayMusic:
                Play(GamePlayMusic);
                Stop(LevelSelectionMusic); Stop(MainMenuMusic); Stop(MainMenuSounds); Stop(StoreMusic);
                KeepMusicOf(inLevel: true);
                break;
            case SoundsLocation.LevelSelection:
                Play(LevelSelectionMusic);
                Stop(MainMenuMusic); Stop(MainMenuSounds); Stop(GamePlayMusic); Stop(StoreMusic);
                KeepMusicOf(inLevel: false);
                break;
            case SoundsLocation.Store:
                Play(StoreMusic);
                Stop(LevelSelectionMusic); Stop(MainMenuMusic); Stop(MainMenuSounds); Stop(GamePlayMusic);
                KeepMusicOf(inLevel: false);
                break;
            case SoundsLocation.Pause: Play(Pause_DS); Hold(GamePlayMusic); break;
            case SoundsLocation.LevelComplete: Play(LevelComplete_DS); Hold(GamePlayMusic); break;
            case SoundsLocation.LevelFail: Play(LevelFail_DS); Hold(GamePlayMusic); break;
            case SoundsLocation.pickup: Play(PickupSound); Hold(GamePlayMusic); break;
            case SoundsLocation.ButtonSound: Play(ButtonSound); break;
            case SoundsLocation.Resume: Stop(Pause_DS); Play(GamePlayMusic); break;
        }
    }

    /// <summary>Shows the settings panel.</summary>
    public void SettingsPanel()
    {
        if (Settings) Settings.SetActive(true);
    }

    /// <summary>The settings panel's ok button.</summary>
    public void SettingsPanelOk()
    {
        if (Settings) Settings.SetActive(false);
    }

    /// <summary>Whether the settings panel is open now.</summary>
    public bool IsSettingsOpen => Settings && Settings.ActiveSelf;

    private void Play(AudioSource s)
    {
        if (!s) return;
        if (s.Clip == null && _loops.TryGetValue(s, out var loop))
        {
            s.Clip = loop.Clip;
            // What rendering it left behind goes back too.
            _trimIn = TrimDelayFrames;
        }
        s.Play();
    }

    /// <summary>
    /// Keeps the loops of the part of the game the run is in (the front end's pages switch between
    /// theirs at a click, so all of them, asked for ahead) and lets go of the other part's.
    /// </summary>
    private void KeepMusicOf(bool inLevel)
    {
        foreach (var (source, loop) in _loops)
        {
            if (!source) continue;
            if (ReferenceEquals(source, GamePlayMusic) == inLevel) loop.Prepare();
            else if (source.Clip != null || loop.IsHeld)
            {
                source.Stop();
                source.Clip = null;
                loop.Release();
                _trimIn = TrimDelayFrames;
            }
        }
    }

    private static void Stop(AudioSource s) { if (s) s.Stop(); }
    private static void Hold(AudioSource s) { if (s) s.Pause(); }

    /// <summary>Asks the registered manager for a place's sound; nothing when there is none.</summary>
    public static void Request(SoundsLocation place)
    {
        if (instance) instance.Play_Sound(place);
    }
}
