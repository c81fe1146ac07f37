namespace Saurion.Platform.Audio;

/// <summary>Turns frame times into whole audio frames, carrying the fractions so no time is lost over a run.</summary>
internal sealed class FramePacer
{
    private double _carry;

    public int Take(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) return 0;
        double exact = seconds * (double)AudioMixer.SampleRate + _carry;
        int frames = (int)exact;
        _carry = exact - frames;
        return frames;
    }
}
