namespace Saurion.Platform.Audio;

/// <summary>How a positioned sound fades with distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Full volume inside the minimum distance, then minimum/distance (halving with each doubling), held from the maximum distance on.</summary>
    Logarithmic,

    /// <summary>Full volume inside the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,
}
