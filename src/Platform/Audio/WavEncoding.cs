namespace Saurion.Platform.Audio;

/// <summary>How samples are stored in a WAV file that the game writes.</summary>
public enum WavEncoding
{
    /// <summary>16-bit signed integers: what every player and editor reads.</summary>
    Pcm16,

    /// <summary>32-bit IEEE floats: the mix exactly as computed.</summary>
    Float32,
}
