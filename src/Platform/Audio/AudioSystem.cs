using System.Numerics;
using Saurion.Platform.Diagnostics;

namespace Saurion.Platform.Audio;

/// <summary>
/// The engine's audio (<c>engine.Audio</c>): the mixer, the listeners, the global listener volume,
/// clips played once at a point, and the output the mix goes to.
/// <para>
/// How sound reaches the player: the host opens an output and hands it over with
/// <see cref="Attach"/> (a device, or a <see cref="WavDumpOutput"/> for <c>--audio-dump</c>); an
/// output that cannot open is replaced by <see cref="NullAudioOutput"/> with one log line. Each
/// <see cref="Core.Engine.Step"/> then, after the after-frame calls, lets the output pull the frames
/// it needs from the mixer. Everything runs on the main thread, so nothing is locked.
/// </para>
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Core.Engine _engine;
    private readonly List<AudioListener> _listeners = new();
    private IAudioOutput _output = new NullAudioOutput();

    internal AudioSystem(Core.Engine engine)
    {
        _engine = engine;
        Mixer = new AudioMixer(this);
    }

    public AudioMixer Mixer { get; }

    /// <summary>The volume of everything heard, 0 to 1 (the game sets 0 to mute a finished or paused level).</summary>
    public float ListenerVolume
    {
        get => Mixer.ListenerVolume;
        set => Mixer.ListenerVolume = value;
    }

    /// <summary>The listener that hears the scene: the last enabled one; null when there is none.</summary>
    public AudioListener Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Where the mix goes; a <see cref="NullAudioOutput"/> until the host attaches another.</summary>
    public IAudioOutput Output => _output;

    /// <summary>The group that <see cref="PlayClipAtPoint(AudioClip, Vector3, float)"/> plays into: sound effects.</summary>
    public string PointClipGroup { get; set; } = AudioMixer.SoundGroupName;

    internal DebugLog Log => _engine.Log;

    /// <summary>
    /// Opens <paramref name="output"/> and sends the mix to it from the next frame on, closing the
    /// previous output. If it cannot open, one line says the game runs silent and the mixer goes on
    /// without sound (<see cref="NullAudioOutput"/>). True when <paramref name="output"/> is in use.
    /// </summary>
    public bool Attach(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        bool opened;
        try { opened = output.Open(); }
        catch (Exception e)
        {
            Log.Info($"{output.Name} is unavailable ({e.Message}); the game runs silent.");
            Replace(new NullAudioOutput());
            return false;
        }
        if (!opened)
        {
            Log.Info($"{output.Name} is unavailable ({output.FailureReason ?? "it could not be opened"}); the game runs silent.");
            Replace(new NullAudioOutput());
            return false;
        }
        Replace(output);
        return true;
    }

    private void Replace(IAudioOutput output)
    {
        var old = _output;
        _output = output;
        if (!ReferenceEquals(old, output)) CloseQuietly(old);
    }

    /// <summary>Plays <paramref name="clip"/> once at a world position (no scene object needed), into the sound-effects group.</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f) =>
        PlayClipAtPoint(clip, position, volume, PointClipGroup);

    /// <summary>Plays <paramref name="clip"/> once at a world position into the named mixer group.</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume, string group)
    {
        if (clip == null)
        {
            Log.Once("audio.point.noclip", LogLevel.Warning, "A clip was to be played at a point but none was given.");
            return;
        }
        float v = float.IsNaN(volume) ? 0f : MathF.Max(0f, volume);
        Mixer.StartVoice(clip, null, oneShot: true, v, position, group);
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
        if (_listeners.Count == 2)
            Log.Once("audio.listeners.many", LogLevel.Warning,
                "More than one audio listener is enabled; the one enabled last hears the scene.");
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal void GetListenerPose(out Vector3 position, out Vector3 right)
    {
        var listener = Listener;
        if (listener == null || listener.IsDestroyed)
        {
            position = Vector3.Zero;
            right = Vector3.UnitX;
            Log.Once("audio.listener.none", LogLevel.Warning,
                "There is no audio listener in the scene; positioned sounds are heard from the world origin.");
            return;
        }
        var t = listener.SceneObject.Transform;
        position = t.Position;
        right = t.Right;
    }

    /// <summary>After the frame's after-frame calls: the output pulls this frame's audio.</summary>
    internal void EndFrame()
    {
        try { _output.Update(Mixer, _engine.Time.UnscaledDeltaTime); }
        catch (Exception e)
        {
            // A device that vanished or a full disk must not stop the game: it goes on silent.
            Log.Warning($"{_output.Name} stopped working ({e.Message}); the game runs silent from here.");
            Replace(new NullAudioOutput());
        }
    }

    private void CloseQuietly(IAudioOutput output)
    {
        try { output?.Close(); }
        catch (Exception e) { Log.Warning($"{output.Name} did not close cleanly ({e.Message})."); }
    }

    public void Dispose()
    {
        CloseQuietly(_output);
        _output = new NullAudioOutput();
    }
}
