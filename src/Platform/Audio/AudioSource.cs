using Saurion.Platform.Core;

namespace Saurion.Platform.Audio;

/// <summary>
/// Plays clips from its scene object into a mixer group: its own <see cref="Clip"/> (music, loops,
/// effects started with <see cref="Play"/>) and any number of overlapping one-shots. Settings are
/// read while the sound plays, so changing the volume, pitch or position is heard at once.
/// Disabling the source or deactivating its object stops it; destroying it too.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip Clip;
    /// <summary>0 to 1.</summary>
    public float Volume = 1f;
    /// <summary>Playback speed and pitch together, 0 to 3; 1 is as recorded.</summary>
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>Plays the clip each time the source becomes enabled and active (also when it is first created).</summary>
    public bool PlayOnEnable;
    /// <summary>0 = flat stereo, 1 = fully positioned in the world.</summary>
    public float SpatialBlend;
    /// <summary>Within this distance of the listener a positioned sound is at full volume.</summary>
    public float MinDistance = 1f;
    /// <summary>Beyond this distance a positioned sound fades no further (or, with linear rolloff, is silent).</summary>
    public float MaxDistance = 500f;
    public AudioRolloff Rolloff = AudioRolloff.Logarithmic;
    /// <summary>
    /// Mixer group name: "BG_Sound" (sound effects) unless set, "Music" for music, null for the
    /// master bus. Effects are the default so that a sound nobody thought to route still follows
    /// the player's effects volume.
    /// </summary>
    public string Group = AudioMixer.SoundGroupName;
    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute;
    /// <summary>Plays on when the global listener volume is turned down (for sounds over a muted game).</summary>
    public bool IgnoreListenerVolume;

    private VoiceHandle _voice = VoiceHandle.None;
    private bool _warnedNoClip, _warnedInactive;

    /// <summary>The source's own clip is playing (not paused, not stopped, not finished).</summary>
    public bool IsPlaying => Mixer != null && Mixer.StateOf(_voice) == VoiceState.Playing;

    /// <summary>The source's own clip is paused and will go on from where it was.</summary>
    /// <summary>How many times <see cref="Play"/> has started or resumed the clip (a typed letter, a click).</summary>
    public int PlayCount { get; private set; }

    public bool IsPaused => Mixer != null && Mixer.StateOf(_voice) == VoiceState.Paused;

    /// <summary>Seconds into the clip; 0 when stopped. Setting it while playing or paused jumps there.</summary>
    /// <remarks>Hides the component's game-time shortcut: on a source, time means the playback position.</remarks>
    public new float Time
    {
        get
        {
            var mixer = Mixer;
            if (mixer == null || Clip == null || mixer.StateOf(_voice) is VoiceState.Free or VoiceState.Stopping) return 0f;
            return (float)(mixer.PositionOf(_voice) / Clip.SampleRate);
        }
        set
        {
            var mixer = Mixer;
            if (mixer == null || Clip == null || !float.IsFinite(value)) return;
            mixer.Seek(_voice, (double)value * Clip.SampleRate);
        }
    }

    private AudioMixer Mixer => SceneObject?.Engine?.Audio?.Mixer;

    /// <summary>
    /// Plays <see cref="Clip"/> from the start (a sound already playing starts over). A paused source
    /// goes on from where it was paused instead, and its paused one-shots with it, so held music resumes.
    /// </summary>
    public void Play()
    {
        if (!CanPlay(Clip)) return;
        PlayCount++;
        var mixer = Mixer;
        if (mixer.StateOf(_voice) == VoiceState.Paused)
        {
            UnPause();
            return;
        }
        mixer.StopVoice(_voice);
        _voice = mixer.StartVoice(Clip, this, oneShot: false, 1f, default, Group);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        ThrowIfDestroyed();
        Mixer?.StopAllOf(this);
        _voice = VoiceHandle.None;
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="UnPause"/> or <see cref="Play"/> goes on.</summary>
    public void Pause()
    {
        ThrowIfDestroyed();
        Mixer?.SetPausedAllOf(this, true);
    }

    public void UnPause()
    {
        ThrowIfDestroyed();
        Mixer?.SetPausedAllOf(this, false);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever the source plays, at the source's volume
    /// times <paramref name="volumeScale"/>; several may overlap. It follows the source's position,
    /// pitch and group, and is stopped by <see cref="Stop"/>.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip)) return;
        float scale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale);
        Mixer.StartVoice(clip, this, oneShot: true, scale, default, Group);
    }

    private bool CanPlay(AudioClip clip)
    {
        ThrowIfDestroyed();
        if (!IsActiveAndEnabled || Mixer == null)
        {
            if (!_warnedInactive && SceneObject != null)
            {
                _warnedInactive = true;
                Engine?.Log.Warning($"AudioSource on '{SceneObject.Name}' cannot play while it is disabled or its object is inactive.");
            }
            return false;
        }
        if (clip == null)
        {
            if (!_warnedNoClip)
            {
                _warnedNoClip = true;
                Engine.Log.Warning($"AudioSource on '{SceneObject.Name}' was asked to play but has no clip.");
            }
            return false;
        }
        return true;
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new MissingReferenceException("The AudioSource was destroyed but is still used.");
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && Clip != null) Play();
    }

    protected internal override void OnDisabled()
    {
        Mixer?.StopAllOf(this);
        _voice = VoiceHandle.None;
    }

    protected internal override void OnDestroyed()
    {
        Mixer?.StopAllOf(this);
        _voice = VoiceHandle.None;
    }

    protected internal override void OnCloned(Component original)
    {
        // A copy starts silent: the original's sounds stay the original's.
        _voice = VoiceHandle.None;
        _warnedNoClip = _warnedInactive = false;
    }
}
