namespace Saurion.Platform.Audio;

/// <summary>
/// A bus of the mixer that sources play into. Its volume is the float parameter
/// <see cref="VolumeParameter"/> in decibels (0 dB = unchanged, -80 dB = silent), multiplied by the
/// volumes of the groups above it up to "Master".
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixerGroup parent, string volumeParameter, int index)
    {
        Name = name;
        Parent = parent;
        VolumeParameter = volumeParameter;
        Index = index;
    }

    public string Name { get; }

    /// <summary>The group this one feeds; null for "Master".</summary>
    public AudioMixerGroup Parent { get; }

    /// <summary>The name under which <see cref="AudioMixer.SetFloat"/> sets this group's volume.</summary>
    public string VolumeParameter { get; }

    /// <summary>This group's own volume in decibels.</summary>
    public float VolumeDecibels { get; internal set; }

    internal int Index { get; }

    /// <summary>Linear gain including every parent, worked out at the start of each mix.</summary>
    internal float EffectiveGain;

    public override string ToString() => $"AudioMixerGroup '{Name}' ({VolumeDecibels:F1} dB)";
}
