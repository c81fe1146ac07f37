namespace Saurion.Platform.Audio;

/// <summary>
/// A sound held in memory: 32-bit float samples in [-1, 1], mono or interleaved stereo, at its own
/// sample rate (the mixer resamples to its output rate). Clips are made in code with <see cref="Synth"/>
/// or loaded from small WAV files the project ships with <see cref="FromWav(string)"/>.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"A stereo clip needs an even number of samples; '{name}' has {samples.Length}.", nameof(samples));
        Name = string.IsNullOrEmpty(name) ? "clip" : name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The samples; stereo clips interleave left and right.</summary>
    public float[] Samples { get; }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(Channels * SampleRate);

    /// <summary>
    /// Loads a WAV file: PCM 8, 16, 24 or 32-bit, or 32/64-bit float, mono or stereo. A file that is
    /// not such a WAV throws <see cref="InvalidDataException"/> with a message naming the file and the fault.
    /// </summary>
    public static AudioClip FromWav(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        using var stream = File.OpenRead(path);
        return WavReader.Read(stream, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Loads a WAV from a stream (read to its end); <paramref name="name"/> names the clip and appears in errors.</summary>
    public static AudioClip FromWav(Stream stream, string name = "clip")
    {
        ArgumentNullException.ThrowIfNull(stream);
        return WavReader.Read(stream, name, name);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:F2} s, {(Channels == 1 ? "mono" : "stereo")}, {SampleRate} Hz)";
}
