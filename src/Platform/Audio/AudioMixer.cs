namespace Saurion.Platform.Audio;

/// <summary>
/// The software mixer. Every playing voice is summed into interleaved stereo 32-bit float at
/// <see cref="SampleRate"/>, through named groups: "Master", and under it "Music" and "BG_Sound"
/// (sound effects), each with a volume parameter of the same name in decibels
/// (<see cref="SetFloat"/>). Groups added later feed "Master" or another group.
/// <para>
/// Threading: the game and the audio output both run on the main thread. Components start and stop
/// sounds during the frame, and once a frame (after the after-frame calls) the output pulls the
/// frames it needs through <see cref="Mix"/>; so nothing here is locked, and nothing may be called
/// from another thread. Mixing allocates nothing once the game is running.
/// </para>
/// </summary>
public sealed partial class AudioMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;
    public const string MasterGroupName = "Master";
    public const string MusicGroupName = "Music";
    public const string SoundGroupName = "BG_Sound";

    /// <summary>Frames over which a change of gain glides (about 3 ms): short enough to feel instant, long enough not to click.</summary>
    internal const int RampFrames = 128;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _groupsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);
    private float _listenerVolume = 1f;

    /// <summary>A mixer on its own (tools, tests); the engine's is <c>engine.Audio.Mixer</c>.</summary>
    public AudioMixer(int maxVoices = 128) : this(null, maxVoices) { }

    internal AudioMixer(AudioSystem system, int maxVoices = 128)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "The mixer needs at least one voice.");
        System = system;
        _voices = new Voice[maxVoices];
        AddGroup(MasterGroupName, null);
        AddGroup(MusicGroupName);
        AddGroup(SoundGroupName);
    }

    internal AudioSystem System { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The global volume of what the listener hears, 0 to 1; sources may opt out (<see cref="AudioSource.IgnoreListenerVolume"/>).</summary>
    internal float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? _listenerVolume : Math.Clamp(value, 0f, 1f);
    }

    public AudioMixerGroup FindGroup(string name) =>
        name != null && _groupsByName.TryGetValue(name, out var g) ? g : null;

    /// <summary>
    /// Adds a group that feeds <paramref name="parent"/> ("Master" unless named); its volume parameter
    /// is <paramref name="volumeParameter"/>, or the group's own name.
    /// </summary>
    public AudioMixerGroup AddGroup(string name, string parent = MasterGroupName, string volumeParameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_groupsByName.ContainsKey(name)) throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        AudioMixerGroup parentGroup = null;
        if (parent != null && !_groupsByName.TryGetValue(parent, out parentGroup))
            throw new ArgumentException($"The mixer has no group '{parent}' for '{name}' to feed.", nameof(parent));
        string parameter = string.IsNullOrEmpty(volumeParameter) ? name : volumeParameter;
        if (_parameters.ContainsKey(parameter)) throw new ArgumentException($"The mixer already has a parameter '{parameter}'.", nameof(volumeParameter));
        var group = new AudioMixerGroup(name, parentGroup, parameter, _groups.Count);
        _groups.Add(group);
        _groupsByName.Add(name, group);
        _parameters.Add(parameter, group);
        return group;
    }

    /// <summary>
    /// Sets a named volume parameter in decibels, kept within [-80, 20]; -80 dB is silence.
    /// False (and nothing changes) for a name the mixer does not have, or a value that is not a number.
    /// </summary>
    public bool SetFloat(string name, float value)
    {
        if (name == null || !_parameters.TryGetValue(name, out var group) || float.IsNaN(value)) return false;
        group.VolumeDecibels = Math.Clamp(value, MinDecibels, MaxDecibels);
        return true;
    }

    /// <summary>Reads a named parameter; false, with 0, for a name the mixer does not have.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (name != null && _parameters.TryGetValue(name, out var group))
        {
            value = group.VolumeDecibels;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>Puts a parameter back to 0 dB; false for an unknown name.</summary>
    public bool ClearFloat(string name) => SetFloat(name, 0f);

    /// <summary>Decibels to amplitude: 0 dB is 1, -6 dB about one half, -80 dB and below exactly 0.</summary>
    public static float DecibelsToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= MinDecibels) return 0f;
        return MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);
    }

    /// <summary>Amplitude to decibels, -80 for silence.</summary>
    public static float GainToDecibels(float gain) =>
        gain <= 0f || float.IsNaN(gain) ? MinDecibels : Math.Clamp(20f * MathF.Log10(gain), MinDecibels, MaxDecibels);

    /// <summary>The limiter on the master bus, the last stage of every mix.</summary>
    public MasterLimiter Limiter { get; } = new();

    /// <summary>
    /// Fills <paramref name="buffer"/> with the next <paramref name="frames"/> frames of the mix
    /// (left, right, left, right ...), kept at or under the master limiter's ceiling
    /// (<see cref="MasterLimiter.Ceiling"/>, -1.1 dBFS), and moves every voice on by that much.
    /// </summary>
    public void Mix(float[] buffer, int frames)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (frames < 0 || (long)frames * Channels > buffer.Length)
            throw new ArgumentOutOfRangeException(nameof(frames), frames, $"The buffer holds {buffer.Length / Channels} stereo frames.");
        Array.Clear(buffer, 0, frames * Channels);
        if (frames == 0) return;
        Prepare();
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.State == VoiceState.Free) continue;
            int n = frames;
            if (v.State != VoiceState.Playing)
            {
                // Pausing and stopping voices only play out their fade; a paused voice then holds its place.
                n = Math.Min(frames, v.RampLeft);
                if (n == 0)
                {
                    if (v.State == VoiceState.Stopping) FreeVoice(i);
                    continue;
                }
            }
            bool alive = v.Render(buffer, n);
            if (!alive || (v.State == VoiceState.Stopping && v.RampLeft == 0)) FreeVoice(i);
        }
        Limiter.Process(buffer, frames);
    }

    /// <summary>
    /// Moves every voice on by <paramref name="frames"/> without producing sound, exactly as if they
    /// had been heard: used when there is no device, so sounds still end and loops still turn.
    /// </summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        Limiter.Skip(frames);
        Prepare();
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            switch (v.State)
            {
                case VoiceState.Free:
                    break;
                case VoiceState.Stopping:
                    FreeVoice(i);
                    break;
                case VoiceState.Paused:
                    v.SetTarget(0f, 0f, snap: true);
                    break;
                default:
                    if (!v.Skip(frames)) FreeVoice(i);
                    break;
            }
        }
    }
}
