namespace Saurion.Platform.Audio;

/// <summary>
/// The limiter on the master bus: the last stage of every mix. It keeps every sample at or under
/// <see cref="Ceiling"/> (-1.1 dBFS, so the mix keeps a decibel of headroom even after it is rounded
/// to 16 bits) by turning the whole mix down for as long as a loud moment lasts, instead of cutting
/// the tops off the waves, which is what made a fight crackle.
/// <list type="bullet">
/// <item>Attack is immediate: a sample that would pass the ceiling at the present gain lowers the
/// gain just enough for it to sit on the ceiling, so nothing ever gets through.</item>
/// <item>The lowered gain is held for <see cref="HoldSeconds"/> (longer than one cycle of the
/// deepest roar, so the gain does not wobble within a wave), then glides back up with the time
/// constant <see cref="ReleaseSeconds"/>; however deep the cut, the mix is back within 0.1 dB of its
/// own level <see cref="RecoverySeconds"/> after the loud moment ends.</item>
/// <item>Both channels share one gain, so a burst on one side does not pull the picture across.</item>
/// <item>Below the ceiling, with the gain recovered, samples pass bit for bit unchanged.</item>
/// </list>
/// It works in place on the mixer's own buffer, a few operations a frame, and allocates nothing.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>The ceiling in dBFS: just under -1, so the loudest sample still reads -1 dBFS or less once rounded to 16 bits.</summary>
    public const float CeilingDecibels = -1.1f;

    /// <summary>The ceiling as an amplitude: 10^(-1.1/20).</summary>
    public const float Ceiling = 0.88104887f;

    /// <summary>How long the gain stays where a peak put it before it starts to recover (25 ms: a 40 Hz cycle).</summary>
    public const float HoldSeconds = 0.025f;

    /// <summary>Time constant of the recovery (80 ms: quick enough not to duck the music after a shot, slow enough not to pump).</summary>
    public const float ReleaseSeconds = 0.08f;

    /// <summary>
    /// The longest the mix takes to come back within 0.1 dB of its level after the last loud sample:
    /// the hold, then 4.5 time constants of the glide (0.1 dB is 1.14 % of the gain, and e^-4.5 is
    /// 1.1 % of any cut, even one to silence).
    /// </summary>
    public const float RecoverySeconds = 0.4f;

    /// <summary>
    /// The longest until the gain is exactly 1 again and samples pass bit for bit: the hold, then
    /// the glide down to a cut of <see cref="NoCut"/> (9.2 time constants from a cut to silence).
    /// </summary>
    public const float FullRecoverySeconds = 0.8f;

    /// <summary>A cut smaller than this (under a thousandth of a decibel) counts as recovered and ends.</summary>
    private const float NoCut = 1e-4f;

    /// <summary>
    /// A sample within this share of the ceiling at the present gain starts the hold again: a steady
    /// loud tone, whose sampled crests differ a little from cycle to cycle, keeps the gain still
    /// instead of letting it creep up and snap back on every crest.
    /// </summary>
    private const float HoldAgain = 0.98f;

    private readonly int _holdFrames;
    private readonly float _keep;
    /// <summary>How far the gain is below 1 (0 when nothing is held down); kept as the cut, not the gain, so the glide stays exact near 1.</summary>
    private float _cut;
    private int _holdLeft;

    public MasterLimiter(int sampleRate = AudioMixer.SampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        SampleRate = sampleRate;
        _holdFrames = (int)MathF.Ceiling(HoldSeconds * sampleRate);
        // Share of the cut still left after one frame of the glide.
        _keep = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    public int SampleRate { get; }

    /// <summary>The gain applied now, 1 when nothing is being held down.</summary>
    public float Gain => 1f - _cut;

    /// <summary>How far the mix is turned down now, in decibels (0 or negative).</summary>
    public float GainReductionDecibels => _cut <= 0f ? 0f : AudioMixer.GainToDecibels(1f - _cut);

    /// <summary>Back to full gain, as at the start.</summary>
    public void Reset()
    {
        _cut = 0f;
        _holdLeft = 0;
    }

    /// <summary>
    /// Limits <paramref name="frames"/> interleaved stereo frames of <paramref name="buffer"/> in
    /// place. A sample that is not a number (a broken clip) is silenced rather than let through,
    /// so it cannot leave the gain broken for the rest of the run.
    /// </summary>
    public void Process(Span<float> buffer, int frames)
    {
        if (frames < 0 || (long)frames * 2 > buffer.Length)
            throw new ArgumentOutOfRangeException(nameof(frames), frames, $"The buffer holds {buffer.Length / 2} stereo frames.");
        float ceiling = Ceiling, cut = _cut, keep = _keep;
        int holdLeft = _holdLeft, holdFrames = _holdFrames;
        for (int i = 0; i < frames * 2; i += 2)
        {
            float l = buffer[i], r = buffer[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (!(peak <= float.MaxValue))
            {
                // NaN or infinite: no gain could make it fit.
                buffer[i] = buffer[i + 1] = 0f;
                continue;
            }
            float level = peak * (1f - cut);
            if (level > ceiling)
            {
                cut = 1f - ceiling / peak;
                holdLeft = holdFrames;
            }
            else if (level > ceiling * HoldAgain && cut > 0f) holdLeft = holdFrames;
            else if (holdLeft > 0) holdLeft--;
            else if (cut > 0f)
            {
                cut *= keep;
                if (cut < NoCut) cut = 0f;
            }
            if (cut > 0f)
            {
                float gain = 1f - cut;
                // The product can round a hair above the ceiling; it is never let past it.
                buffer[i] = Math.Clamp(l * gain, -ceiling, ceiling);
                buffer[i + 1] = Math.Clamp(r * gain, -ceiling, ceiling);
            }
        }
        _cut = cut;
        _holdLeft = holdLeft;
    }

    /// <summary>Lets <paramref name="frames"/> frames of silence pass (no device is listening): the gain recovers as it would have.</summary>
    public void Skip(int frames)
    {
        if (frames <= 0 || _cut <= 0f) return;
        int held = Math.Min(frames, _holdLeft);
        _holdLeft -= held;
        int gliding = frames - held;
        if (gliding == 0) return;
        _cut *= MathF.Exp(-gliding / (ReleaseSeconds * SampleRate));
        if (_cut < NoCut) _cut = 0f;
    }
}
