using Raylib_cs;
using Saurion.Platform.Audio;

namespace Saurion.Desktop.Audio;

/// <summary>
/// Streams the software mixer to the sound device: whenever the device has played one of the
/// stream's buffers, the mixer fills it again, so the mix moves on exactly as fast as it is heard.
/// When there is no device, <see cref="Open"/> fails and the engine runs silent on the null output.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per device buffer: about 46 ms, short enough for shots to feel immediate.</summary>
    public const int BufferFrames = 2048;

    private readonly float[] _buffer = new float[BufferFrames * AudioMixer.Channels];
    private AudioStream _stream;
    private bool _deviceOpen, _streamOpen;

    public string Name => "Audio device";
    public bool IsAvailable => _streamOpen;
    public string FailureReason { get; private set; }

    public bool Open()
    {
        if (_streamOpen) return true;
        if (!SoundDeviceMayExist())
        {
            // Asking the sound library anyway only fills the console with its failed probes.
            FailureReason = "no sound device was found";
            return false;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            FailureReason = "no sound device could be opened";
            return false;
        }
        _deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            FailureReason = "the sound device refused a 44.1 kHz stereo stream";
            Close();
            return false;
        }
        _streamOpen = true;
        // Both buffers start with silence-to-be: fill them so playback begins without a gap.
        Fill();
        Fill();
        Raylib.PlayAudioStream(_stream);
        return true;
    }

    /// <summary>
    /// On Linux a device is either a sound card under /dev/snd or a sound server's socket; with
    /// neither there is nothing to open. Elsewhere the library is asked directly.
    /// </summary>
    public static bool SoundDeviceMayExist()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Update(AudioMixer mixer, float elapsedSeconds)
    {
        if (!_streamOpen) return;
        _mixer = mixer;
        // At most the stream's two buffers can be waiting.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++) Fill();
    }

    private AudioMixer _mixer;

    private void Fill()
    {
        if (_mixer != null) _mixer.Mix(_buffer, BufferFrames);
        else Array.Clear(_buffer);
        fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
    }

    public void Close()
    {
        if (_streamOpen)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streamOpen = false;
        }
        if (_deviceOpen)
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
    }
}
