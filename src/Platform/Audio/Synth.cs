namespace Saurion.Platform.Audio;

/// <summary>
/// Building blocks for sounds made in code: oscillators, glides, noise, envelopes, filters and ways
/// to put pieces together. Each works on mono float buffers at the mixer's rate (44100 Hz) and the
/// shaping helpers change the buffer they are given and return it, so calls chain:
/// <code>Synth.ToClip("shot", Synth.LowPass(Synth.Shape(Synth.Noise(0.2f), Envelope.Percussive(0.18f)), 2500f))</code>
/// </summary>
public static class Synth
{
    public const int SampleRate = AudioMixer.SampleRate;

    /// <summary>Samples in <paramref name="seconds"/> at the synthesis rate.</summary>
    public static int Frames(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds * SampleRate) : 0;

    /// <summary>The frequency of a MIDI note number (69 is A above middle C, 440 Hz).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    public static float[] Silence(float seconds) => new float[Frames(seconds)];

    /// <summary>A steady tone.</summary>
    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 1f) =>
        Sweep(frequency, frequency, seconds, wave, amplitude);

    /// <summary>
    /// A tone gliding from <paramref name="startHz"/> to <paramref name="endHz"/>. The glide is
    /// exponential (equal musical steps per second), as a falling laser or rising siren is heard.
    /// </summary>
    public static float[] Sweep(float startHz, float endHz, float seconds, Waveform wave = Waveform.Sine, float amplitude = 1f, int seed = 1)
    {
        int n = Frames(seconds);
        var s = new float[n];
        const double nyquistSafe = SampleRate * 0.45;
        double f0 = Math.Clamp(startHz, 1.0, nyquistSafe), f1 = Math.Clamp(endHz, 1.0, nyquistSafe);
        double ratio = n > 1 ? Math.Pow(f1 / f0, 1.0 / (n - 1)) : 1.0;
        double f = f0, phase = 0;
        uint rng = SeedState(seed);
        float held = NextNoise(ref rng);
        for (int i = 0; i < n; i++)
        {
            double dt = f / SampleRate;
            float v;
            switch (wave)
            {
                case Waveform.Square:
                    v = (phase < 0.5 ? 1f : -1f) + (float)(Blep(phase, dt) - Blep((phase + 0.5) % 1.0, dt));
                    break;
                case Waveform.Sawtooth:
                    v = (float)(2.0 * phase - 1.0 - Blep(phase, dt));
                    break;
                case Waveform.Triangle:
                    v = (float)(1.0 - 4.0 * Math.Abs(phase - 0.5));
                    break;
                case Waveform.Noise:
                    v = held;
                    break;
                default:
                    v = (float)Math.Sin(2.0 * Math.PI * phase);
                    break;
            }
            s[i] = v * amplitude;
            phase += dt;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                held = NextNoise(ref rng);
            }
            f *= ratio;
        }
        return s;
    }

    // Smooths the jump of a square or saw edge over one sample so high notes do not alias into whistles.
    private static double Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
        if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
        return 0.0;
    }

    /// <summary>White noise, the same for the same seed.</summary>
    public static float[] Noise(float seconds, float amplitude = 1f, int seed = 1)
    {
        var s = new float[Frames(seconds)];
        uint rng = SeedState(seed);
        for (int i = 0; i < s.Length; i++) s[i] = NextNoise(ref rng) * amplitude;
        return s;
    }

    private static uint SeedState(int seed) => (uint)seed * 2654435761u | 1u;

    private static float NextNoise(ref uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return (x >> 8) / 8388608f - 1f;
    }

    /// <summary>Applies an envelope over the whole buffer.</summary>
    public static float[] Shape(float[] samples, Envelope envelope)
    {
        float length = samples.Length / (float)SampleRate;
        for (int i = 0; i < samples.Length; i++) samples[i] *= envelope.GainAt(i / (float)SampleRate, length);
        return samples;
    }

    /// <summary>One-pole low-pass: removes the fizz above <paramref name="cutoffHz"/> (thuds, rumbles, muffled hits).</summary>
    public static float[] LowPass(float[] samples, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(1f, cutoffHz) / SampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
        return samples;
    }

    /// <summary>One-pole high-pass: removes the body below <paramref name="cutoffHz"/> (hiss, clicks, thin radios).</summary>
    public static float[] HighPass(float[] samples, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(1f, cutoffHz) / SampleRate);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            low += a * (samples[i] - low);
            samples[i] -= low;
        }
        return samples;
    }

    /// <summary>Soft saturation: <paramref name="drive"/> above 1 fattens and roughens (gunfire, growls).</summary>
    public static float[] Drive(float[] samples, float drive)
    {
        float d = MathF.Max(0.01f, drive);
        float norm = 1f / MathF.Tanh(d);
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * d) * norm;
        return samples;
    }

    /// <summary>Repeating echo inside the buffer (pad it with silence first to hear the tail).</summary>
    public static float[] Echo(float[] samples, float delaySeconds, float feedback)
    {
        int d = Math.Max(1, Frames(delaySeconds));
        float fb = Math.Clamp(feedback, 0f, 0.95f);
        for (int i = d; i < samples.Length; i++) samples[i] += samples[i - d] * fb;
        return samples;
    }

    public static float[] Gain(float[] samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float v in samples) max = MathF.Max(max, MathF.Abs(v));
        return max > 0f ? Gain(samples, peak / max) : samples;
    }

    /// <summary>The pieces one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var s = new float[n];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(s, at);
            at += p.Length;
        }
        return s;
    }

    /// <summary>The pieces played together, as long as the longest.</summary>
    public static float[] Layer(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var s = new float[n];
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i++) s[i] += p[i];
        return s;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="atSeconds"/>; what runs past the end is cut.</summary>
    public static float[] MixInto(float[] target, float[] source, float atSeconds, float gain = 1f)
    {
        int start = Frames(atSeconds);
        for (int i = 0; i < source.Length && start + i < target.Length; i++) target[start + i] += source[i] * gain;
        return target;
    }

    /// <summary>The buffer <paramref name="times"/> times over (for loops built from one bar).</summary>
    public static float[] Repeat(float[] samples, int times)
    {
        var s = new float[samples.Length * Math.Max(0, times)];
        for (int k = 0; k < times; k++) samples.CopyTo(s, k * samples.Length);
        return s;
    }

    /// <summary>A mono clip at the synthesis rate.</summary>
    public static AudioClip ToClip(string name, float[] mono) => new(name, mono, 1, SampleRate);

    /// <summary>A stereo clip from two channels (the shorter is padded with silence).</summary>
    public static AudioClip ToStereoClip(string name, float[] left, float[] right)
    {
        int n = Math.Max(left.Length, right.Length);
        var s = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            s[2 * i] = i < left.Length ? left[i] : 0f;
            s[2 * i + 1] = i < right.Length ? right[i] : 0f;
        }
        return new AudioClip(name, s, 2, SampleRate);
    }
}
