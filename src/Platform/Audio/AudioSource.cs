namespace Saurion.Platform.Audio;

/// <summary>Plays clips into a mixer group. (Being filled in.)</summary>
public sealed class AudioSource : Core.Component
{
    public AudioClip Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnEnable;
    /// <summary>0 = flat stereo, 1 = fully positioned in the world.</summary>
    public float SpatialBlend;
    /// <summary>Mixer group name, e.g. "Music" or "BG_Sound"; null for the master bus.</summary>
    public string Group;

    public bool IsPlaying { get; private set; }
    public void Play() => IsPlaying = Clip != null;
    public void Stop() => IsPlaying = false;
    public void Pause() => IsPlaying = false;
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) { }
}
