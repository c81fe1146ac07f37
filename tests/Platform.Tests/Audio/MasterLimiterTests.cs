/*
 * Runs made-up signals through MasterLimiter and checks what comes out: no sample over the
 * ceiling, quiet sound unchanged, one gain for both channels, and a gain that drops, holds and
 * then recovers. Signal builds the interleaved input, Loud picks a loud one by name, and Limit
 * feeds a copy to the limiter block by block. A limiter carries its gain from one Process call to
 * the next, so a test that reads Gain afterwards passes in its own instance; otherwise Limit makes
 * a new one.
 */
using Saurion.Platform.Audio;

namespace Saurion.Platform.Tests.Audio;

/// <summary>The master limiter on its own, fed synthetic stereo signals.</summary>
public class MasterLimiterTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>Interleaved stereo: <paramref name="left"/> and <paramref name="right"/> give each frame's two samples.</summary>
    private static float[] Signal(int frames, Func<int, float> left, Func<int, float> right = null)
    {
        var b = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            b[2 * i] = left(i);
            // Without a right function, left is called a second time for the same frame, so a
            // random signal gets different noise in each channel.
            b[2 * i + 1] = (right ?? left)(i);
        }
        return b;
    }

    private static float Sine(int frame, float hz, float amplitude) => amplitude * MathF.Sin(2f * MathF.PI * hz * frame / Rate);

    /// <summary>Runs the whole signal through a fresh limiter in blocks of <paramref name="block"/> frames, as the mixer would.</summary>
    private static float[] Limit(float[] input, int block, MasterLimiter limiter = null)
    {
        limiter ??= new MasterLimiter();
        // Works on a copy, because the tests compare the output with the untouched input.
        var output = (float[])input.Clone();
        int frames = output.Length / 2;
        // The span reaches to the end of the buffer, so the frame count alone marks the block. The
        // last one is shortened: 100 frames in blocks of 64 go as 64 and 36.
        for (int at = 0; at < frames; at += block)
            limiter.Process(output.AsSpan(at * 2), Math.Min(block, frames - at));
        return output;
    }

    private static int Seconds(float s) => (int)(s * Rate);

    /// <summary>
    /// Each name must match a case in Loud, which throws on an unknown one. The number is the block
    /// size in frames.
    /// </summary>
    public static TheoryData<string, int> LoudSignals() => new()
    {
        { "music, then a burst of fire 4.5 times full scale", 1 },
        { "music, then a burst of fire 4.5 times full scale", 735 },
        { "music, then a burst of fire 4.5 times full scale", 4096 },
        { "one sample at 50 times full scale", 64 },
        { "noise at twice full scale", 735 },
        { "a deep roar at 3 times full scale on the left only", 2048 },
    };

    private static float[] Loud(string name)
    {
        // Seeded anew on each call, so the same name gives the same signal every time.
        var random = new Random(7);
        // The burst can add up to 0.3 + 3 + 1.2 = 4.5, and the noise runs from −2 up to 2.
        return name switch
        {
            "music, then a burst of fire 4.5 times full scale" => Signal(Seconds(2f), i =>
                Sine(i, 220f, 0.3f) + (i >= Seconds(0.5f) && i < Seconds(1f) ? Sine(i, 1300f, 3f) + Sine(i, 90f, 1.2f) : 0f)),
            "one sample at 50 times full scale" => Signal(Seconds(0.5f), i => i == 1000 ? 50f : Sine(i, 440f, 0.5f)),
            "noise at twice full scale" => Signal(Seconds(1f), _ => (float)(random.NextDouble() * 4 - 2)),
            "a deep roar at 3 times full scale on the left only" => Signal(Seconds(1.5f), i => Sine(i, 45f, 3f), i => Sine(i, 300f, 0.4f)),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(LoudSignals))]
    public void NoSampleEverPassesTheCeilingAndLoudPartsStayLoud(string signal, int block)
    {
        var input = Loud(signal);
        var output = Limit(input, block);
        float peak = output.Max(MathF.Abs);
        Assert.True(peak <= MasterLimiter.Ceiling, $"{signal}: a sample reached {peak}, over the ceiling {MasterLimiter.Ceiling}");
        // Turned down, not cut off: the loudest moment still reaches the ceiling.
        Assert.True(peak >= MasterLimiter.Ceiling * 0.999f, $"{signal}: the peak {peak} was turned down further than needed");
    }

    [Fact]
    public void HowTheMixIsCutIntoBlocksChangesNothing()
    {
        var input = Loud("music, then a burst of fire 4.5 times full scale");
        // The whole signal as a single block is the reference. The comparison is exact, so the
        // gain may not depend on where a block begins or ends.
        var whole = Limit(input, input.Length / 2);
        foreach (int block in new[] { 1, 7, 735, 4096 }) Assert.Equal(whole, Limit(input, block));
    }

    [Fact]
    public void TheRoundedSixteenBitPeakStaysAtOrUnderMinusOneDecibel()
    {
        // What the WAV dump writes for a sample on the ceiling.
        int rounded = (int)MathF.Round(MasterLimiter.Ceiling * 32767f);
        // −1 dB is 0.89125 of full scale, or 29203.6 in 16 bits. A ceiling of exactly that would
        // round up to 29204 and fail, so it has to lie slightly lower.
        Assert.True(20.0 * Math.Log10(rounded / 32767.0) <= -1.0);
    }

    [Fact]
    public void AQuietSignalPassesBitForBit()
    {
        var random = new Random(3);
        // The left stays within 0.6 + 0.25 = 0.85 and the right within 0.88, close under the
        // ceiling without passing it.
        var input = Signal(Seconds(1f), i => Sine(i, 330f, 0.6f) + (float)(random.NextDouble() * 0.5 - 0.25), i => Sine(i, 50f, 0.88f));
        Assert.True(input.Max(MathF.Abs) <= MasterLimiter.Ceiling);
        var limiter = new MasterLimiter();
        Assert.Equal(input, Limit(input, 735, limiter));
        Assert.Equal(1f, limiter.Gain);
        Assert.Equal(0f, limiter.GainReductionDecibels);
    }

    [Fact]
    public void AfterABurstTheGainHoldsThenRecoversWithinTheStatedTimeAndQuietSoundPassesUntouchedAgain()
    {
        int burstEnd = Seconds(0.3f), frames = Seconds(1.5f);
        // A burst at 8 times the ceiling (a cut of about 18 dB), then quiet music.
        var input = Signal(frames, i => i < burstEnd ? Sine(i, 1000f, 8f) : Sine(i, 440f, 0.5f));
        var limiter = new MasterLimiter();
        var output = (float[])input.Clone();
        var gain = new float[frames];
        // One frame per call, so that the gain can be recorded after every frame.
        for (int i = 0; i < frames; i++)
        {
            limiter.Process(output.AsSpan(i * 2), 1);
            gain[i] = limiter.Gain;
        }
        float cut = gain[burstEnd - 1];
        Assert.True(AudioMixer.GainToDecibels(cut) < -15f);

        // Held through the hold time (no wobble inside a wave), then only ever rising, never past 1.
        int holdEnd = burstEnd + Seconds(MasterLimiter.HoldSeconds) - Seconds(0.002f);
        // The check stops 2 ms before the full hold time, since the hold counts from the last high
        // peak, which comes a little before the burst ends; a 1000 Hz sine peaks every 0.5 ms.
        for (int i = burstEnd; i < holdEnd; i++) Assert.Equal(cut, gain[i]);
        for (int i = burstEnd + 1; i < frames; i++) Assert.InRange(gain[i], gain[i - 1], 1f);

        // Within 0.1 dB of the music's own level by the stated recovery time.
        int recovered = burstEnd + Seconds(MasterLimiter.RecoverySeconds);
        // 0.1 dB down is a gain of about 0.989.
        Assert.True(gain[recovered] >= MathF.Pow(10f, -0.1f / 20f), $"gain {AudioMixer.GainToDecibels(gain[recovered]):F2} dB at {MasterLimiter.RecoverySeconds} s after the burst");
        // And not back at once: a shot does not leave the music jumping straight back up.
        Assert.True(gain[burstEnd + Seconds(0.05f)] < 0.5f);

        // Fully recovered, the music is passed exactly as it came.
        int exact = Array.FindIndex(gain, burstEnd, g => g == 1f);
        // If the gain never got back to exactly 1, FindIndex gives −1, which falls outside the
        // range and fails here.
        Assert.InRange(exact, burstEnd, burstEnd + Seconds(MasterLimiter.FullRecoverySeconds));
        // Starts one frame later, because gain[exact] was read after that frame had been
        // processed.
        Assert.Equal(input.AsSpan(exact * 2 + 2).ToArray(), output.AsSpan(exact * 2 + 2).ToArray());
    }

    [Fact]
    public void BothChannelsShareOneGainSoTheStereoPictureStays()
    {
        var input = Loud("a deep roar at 3 times full scale on the left only");
        var output = Limit(input, 512);
        for (int i = Seconds(0.1f); i < input.Length / 2; i += 97)
        {
            // Near a zero crossing the division is too inexact, or 0 / 0, to show the gain.
            if (MathF.Abs(input[2 * i]) < 0.1f || MathF.Abs(input[2 * i + 1]) < 0.05f) continue;
            Assert.Equal(output[2 * i] / input[2 * i], output[2 * i + 1] / input[2 * i + 1], 4);
        }
        // Once the roar is under way the right side ducks with the left.
        Assert.True(output.Skip(Seconds(0.1f) * 2).Where((_, k) => k % 2 == 1).Max(MathF.Abs) < 0.4f * 0.5f);
    }

    [Fact]
    public void SilenceSkippedWithoutADeviceRecoversTheGainAsSilenceHeardWould()
    {
        var burst = Signal(Seconds(0.2f), i => Sine(i, 500f, 5f));
        // Lengths in frames, from 100 up to half a second, so the two limiters are compared at
        // several points after the burst.
        foreach (int silence in new[] { 100, Seconds(0.02f), Seconds(0.1f), Seconds(0.5f) })
        {
            var heard = new MasterLimiter();
            var skipped = new MasterLimiter();
            Limit(burst, 735, heard);
            Limit(burst, 735, skipped);
            Limit(new float[silence * 2], 735, heard);
            // One call has to do what the blocks of zeros did to the other limiter, to four
            // decimals.
            skipped.Skip(silence);
            Assert.Equal(heard.Gain, skipped.Gain, 4);
        }
    }

    [Fact]
    public void ABrokenSampleIsSilencedAndLeavesTheGainAsItWas()
    {
        // Both channels get the bad values: frame 500 is at samples 1000 and 1001, frame 600 at
        // 1200 and 1201.
        var input = Signal(1000, i => i == 500 ? float.NaN : i == 600 ? float.PositiveInfinity : Sine(i, 440f, 0.5f));
        var limiter = new MasterLimiter();
        var output = Limit(input, 1000, limiter);
        Assert.Equal(0f, output[1000]);
        Assert.Equal(0f, output[1200]);
        Assert.Equal(1f, limiter.Gain);
        // Sample 1202 is the frame right after the infinity, and it must pass unchanged.
        Assert.Equal(input[1202], output[1202]);
    }

    [Fact]
    public void ABufferTooSmallForTheFramesIsRefused()
    {
        var limiter = new MasterLimiter();
        // Ten samples hold five stereo frames; six would need twelve.
        Assert.Throws<ArgumentOutOfRangeException>(() => limiter.Process(new float[10], 6));
        Assert.Throws<ArgumentOutOfRangeException>(() => limiter.Process(new float[10], -1));
        // An exact fit must be accepted without an exception.
        limiter.Process(new float[10], 5);
    }
}
