using Saurion.Game.Content;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// The sounds the scene builders wire in: a scene's music loop, the clicks of its buttons and the
/// jingles that come with a dialog. Level outcomes and pause mute the listener, so the clicks and
/// jingles that belong to those screens play past the mute; the world and the music stay silent.
/// </summary>
internal static class SceneSounds
{
    public const string UiSourceName = "UiSounds";
    public const string MusicName = "Music";

    /// <summary>A looping music source in the "Music" group that starts with the scene.</summary>
    public static AudioSource Music(Engine engine, AudioClip clip, float volume)
    {
        var source = engine.CreateObject(MusicName).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Group = AudioMixer.MusicGroupName;
        source.Loop = true;
        source.Volume = volume;
        source.PlayOnEnable = true;
        return source;
    }

    /// <summary>
    /// The source the buttons click on. It stays active whatever the buttons' dialogs do, so a click
    /// that closes its own dialog (Resume, Not now) is still heard to its end.
    /// </summary>
    public static AudioSource UiSource(Engine engine)
    {
        var source = engine.CreateObject(UiSourceName).AddComponent<AudioSource>();
        source.Group = AudioMixer.SoundGroupName;
        source.IgnoreListenerVolume = true;
        return source;
    }

    /// <summary>Plays the button click on <paramref name="source"/> whenever <paramref name="button"/> is clicked.</summary>
    public static Button WithClick(Button button, AudioSource source)
    {
        button.Clicked += () =>
        {
            if (source && source.IsActiveAndEnabled) source.PlayOneShot(GameSounds.ButtonClick);
        };
        return button;
    }

    /// <summary>A clip played each time <paramref name="dialog"/> opens, heard over the muted level.</summary>
    public static AudioSource Jingle(SceneObject dialog, AudioClip clip, float volume = 0.9f)
    {
        var source = dialog.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Group = AudioMixer.SoundGroupName;
        source.IgnoreListenerVolume = true;
        source.PlayOnEnable = true;
        return source;
    }
}
