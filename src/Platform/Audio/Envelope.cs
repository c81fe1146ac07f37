namespace Saurion.Platform.Audio;

/// <summary>
/// A volume shape over a sound: rise over <see cref="Attack"/>, fall over <see cref="Decay"/> to the
/// <see cref="Sustain"/> level, and fade out over the last <see cref="Release"/> seconds of the sound.
/// Falls follow a squared curve, which the ear hears as a natural die-away.
/// </summary>
public readonly struct Envelope
{
    public Envelope(float attack, float decay, float sustain, float release)
    {
        Attack = MathF.Max(0f, attack);
        Decay = MathF.Max(0f, decay);
        Sustain = Math.Clamp(sustain, 0f, 1f);
        Release = MathF.Max(0f, release);
    }

    public float Attack { get; }
    public float Decay { get; }
    public float Sustain { get; }
    public float Release { get; }

    /// <summary>A hit or pluck: a near-instant rise, then a fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Percussive(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0f);

    /// <summary>A held note or pad: fade in, hold, fade out at the end.</summary>
    public static Envelope Hold(float attack, float release) => new(attack, 0f, 1f, release);

    /// <summary>The gain at <paramref name="time"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float GainAt(float time, float length)
    {
        if (time < 0f || time > length) return 0f;
        float g;
        if (time < Attack) g = time / Attack;
        else if (time < Attack + Decay)
        {
            float x = 1f - (time - Attack) / Decay;
            g = Sustain + (1f - Sustain) * x * x;
        }
        else g = Sustain;

        float releaseStart = length - Release;
        if (Release > 0f && time > releaseStart)
        {
            float y = 1f - (time - releaseStart) / Release;
            g *= y * y;
        }
        return g;
    }
}
