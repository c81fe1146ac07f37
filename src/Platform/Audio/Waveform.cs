namespace Saurion.Platform.Audio;

/// <summary>Oscillator shapes for <see cref="Synth"/>.</summary>
public enum Waveform
{
    Sine,
    /// <summary>Band-limited square: hollow, retro.</summary>
    Square,
    Triangle,
    /// <summary>Band-limited sawtooth: bright, buzzy.</summary>
    Sawtooth,
    /// <summary>A new random level every cycle: pitched noise for engines, static and crunchy hits.</summary>
    Noise,
}
