namespace Saurion.Platform.Audio;

/// <summary>Mono or stereo 32-bit float samples at a sample rate. (Being filled in: synthesis, WAV loading.)</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)(Channels * SampleRate);
}
