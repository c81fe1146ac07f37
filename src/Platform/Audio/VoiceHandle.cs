namespace Saurion.Platform.Audio;

/// <summary>Names one use of a voice slot; a slot reused for another sound gets a new generation, so old handles read as ended.</summary>
internal readonly struct VoiceHandle
{
    public static readonly VoiceHandle None = new(-1, 0);

    public VoiceHandle(int index, int generation)
    {
        Index = index;
        Generation = generation;
    }

    public int Index { get; }
    public int Generation { get; }
    public bool IsNone => Index < 0;
}
