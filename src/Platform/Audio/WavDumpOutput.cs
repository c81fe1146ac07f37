namespace Saurion.Platform.Audio;

/// <summary>
/// Writes the whole run's mix to a stereo 44100 Hz WAV file instead of a device (the
/// <c>--audio-dump PATH</c> option): each frame adds exactly the frame's elapsed time of audio, so a
/// headless run of N frames gives N/60 s. The header is brought up to date every second and on
/// <see cref="Close"/>, so even a run that is killed leaves a playable file.
/// </summary>
public sealed class WavDumpOutput : IAudioOutput
{
    private const int ChunkFrames = 4096;

    private readonly FramePacer _pacer = new();
    private readonly float[] _buffer = new float[ChunkFrames * AudioMixer.Channels];
    private WavWriter _writer;
    private long _framesSinceHeader;

    public WavDumpOutput(string path, WavEncoding encoding = WavEncoding.Pcm16)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        Encoding = encoding;
        Name = $"WAV dump '{path}'";
    }

    public string Path { get; }
    public WavEncoding Encoding { get; }
    public string Name { get; }
    public bool IsAvailable => _writer != null;
    public string FailureReason { get; private set; }

    /// <summary>Frames written so far (also after <see cref="Close"/>).</summary>
    public long FramesWritten { get; private set; }

    public bool Open()
    {
        if (_writer != null) return true;
        try
        {
            string full = System.IO.Path.GetFullPath(Path);
            string dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _writer = new WavWriter(new FileStream(full, FileMode.Create, FileAccess.ReadWrite, FileShare.Read),
                AudioMixer.Channels, AudioMixer.SampleRate, Encoding);
            _writer.UpdateHeader();
            FailureReason = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            FailureReason = $"the file cannot be written: {e.Message}";
            return false;
        }
    }

    public void Update(AudioMixer mixer, float elapsedSeconds)
    {
        if (_writer == null) return;
        try { WriteFrames(mixer, elapsedSeconds); }
        catch (IOException e)
        {
            // A full disk: the file is incomplete, and the run says so when it ends.
            FailureReason = $"writing it failed: {e.Message}";
            var writer = _writer;
            _writer = null;
            try { writer.Dispose(); } catch (IOException) { }
            throw;
        }
    }

    private void WriteFrames(AudioMixer mixer, float elapsedSeconds)
    {
        int frames = _pacer.Take(elapsedSeconds);
        while (frames > 0)
        {
            int n = Math.Min(frames, ChunkFrames);
            mixer.Mix(_buffer, n);
            _writer.Write(_buffer.AsSpan(0, n * AudioMixer.Channels));
            frames -= n;
            FramesWritten += n;
            _framesSinceHeader += n;
        }
        if (_framesSinceHeader >= AudioMixer.SampleRate)
        {
            _framesSinceHeader = 0;
            _writer.UpdateHeader();
        }
    }

    public void Close()
    {
        var writer = _writer;
        _writer = null;
        writer?.Dispose();
    }
}
