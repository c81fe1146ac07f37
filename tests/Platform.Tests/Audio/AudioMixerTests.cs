/*
 * Checks group gains, parameter rules, listener volume, the limiter and allocation by mixing clips
 * of one constant value, so an output sample can be worked out as the sum of clip levels times
 * their gains. Most tests start sources on an AudioFixture, set decibel parameters and read
 * SettledLevels, which mixes past the gain glide first; tests of arguments and ranges use a bare
 * AudioMixer. Glide and limiter state carry over from one mix to the next, so the order of mixes
 * within a test matters.
 */
using Saurion.Platform.Audio;

namespace Saurion.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10 to the power of decibels / 20, so -6 gives 0.501. The comparison is to three
    /// decimals, where the 0.0001 that formula gives for -80 counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6f, 1.995f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void DecibelsTurnIntoAmplitude(float decibels, float gain) =>
        Assert.Equal(gain, AudioMixer.DecibelsToGain(decibels), 3);

    /// <summary>
    /// Expected values are the clip's 0.5 times the gain: -6 dB gives 0.5 x 0.5012 = 0.2506. The
    /// Master row plays through Music, so it also shows that Music feeds Master.
    /// </summary>
    [Theory]
    [InlineData("Music", 0f, 0.5f)]
    [InlineData("Music", -6f, 0.2506f)]
    [InlineData("Music", -80f, 0f)]
    [InlineData("Master", -20f, 0.05f)]
    public void AGroupParameterScalesTheMix(string parameter, float decibels, float expected)
    {
        using var f = new AudioFixture();
        Assert.True(f.Mixer.SetFloat(parameter, decibels));
        f.Source(AudioFixture.Constant(0.5f), "Music").Play();
        var (l, r) = f.SettledLevels();
        Assert.Equal(expected, l, 3);
        Assert.Equal(expected, r, 3);
    }

    [Fact]
    public void MusicAndSoundEffectsAreSeparateGroupsUnderMaster()
    {
        using var f = new AudioFixture();
        var music = f.Source(AudioFixture.Constant(0.25f), "Music");
        var effect = f.Source(AudioFixture.Constant(0.125f), "BG_Sound");
        music.Play();
        effect.Play();

        // With Music muted, only the effect's 0.125 is left; the next step swaps the two and
        // leaves 0.25.
        f.Mixer.SetFloat("Music", -80f);
        Assert.Equal(0.125f, f.SettledLevels().Left, 4);

        f.Mixer.SetFloat("Music", 0f);
        f.Mixer.SetFloat("BG_Sound", -80f);
        Assert.Equal(0.25f, f.SettledLevels().Left, 4);

        f.Mixer.SetFloat("BG_Sound", 0f);
        f.Mixer.SetFloat("Master", -6.0206f); // exactly one half
        // Both groups are back at full gain, so Master halves their sum: (0.25 + 0.125) x 0.5 =
        // 0.1875.
        Assert.Equal(0.1875f, f.SettledLevels().Left, 4);
    }

    [Fact]
    public void ParametersAreKeptInRangeAndUnknownNamesAreRefused()
    {
        var mixer = new AudioMixer();
        // A value out of range is clamped and still reported as accepted.
        Assert.True(mixer.SetFloat("Music", -500f));
        Assert.True(mixer.GetFloat("Music", out float low));
        Assert.Equal(AudioMixer.MinDecibels, low);
        Assert.True(mixer.SetFloat("BG_Sound", 99f));
        Assert.True(mixer.GetFloat("BG_Sound", out float high));
        Assert.Equal(AudioMixer.MaxDecibels, high);

        // NaN has no nearest limit to clamp to, so it is refused and the earlier value stays.
        Assert.False(mixer.SetFloat("Music", float.NaN));
        Assert.True(mixer.GetFloat("Music", out float kept));
        Assert.Equal(AudioMixer.MinDecibels, kept);

        Assert.False(mixer.SetFloat("music", 0f)); // names are case-sensitive
        // A failed read sets the out value to 0, and a null name returns false instead of
        // throwing.
        Assert.False(mixer.GetFloat("Volume", out float unknown));
        Assert.Equal(0f, unknown);
        Assert.False(mixer.GetFloat(null, out _));
    }

    [Fact]
    public void AddedGroupsFeedTheirParentAndMayNameTheirParameter()
    {
        using var f = new AudioFixture();
        f.Mixer.AddGroup("Voices", "BG_Sound", "VoiceVolume");
        // A group name can be used once, and the parent must already exist.
        Assert.Throws<ArgumentException>(() => f.Mixer.AddGroup("Voices"));
        Assert.Throws<ArgumentException>(() => f.Mixer.AddGroup("Ambience", "Nowhere"));

        f.Source(AudioFixture.Constant(0.5f), "Voices").Play();
        f.Mixer.SetFloat("BG_Sound", -6.0206f);
        f.Mixer.SetFloat("VoiceVolume", -6.0206f);
        // The gains of the group and its parent multiply: 0.5 x 0.5 x 0.5 = 0.125.
        Assert.Equal(0.125f, f.SettledLevels().Left, 4);
        Assert.False(f.Mixer.SetFloat("Voices", 0f)); // the group is set through its parameter's name
    }

    [Fact]
    public void AnUnknownGroupPlaysThroughMasterAndIsReportedOnce()
    {
        using var f = new AudioFixture();
        f.Source(AudioFixture.Constant(0.5f), "Sfx").Play();
        f.Source(AudioFixture.Constant(0.25f), "Sfx").Play();
        // Both sources are heard at full level, 0.5 + 0.25, and the two of them share a single log
        // entry for the missing group.
        Assert.Equal(0.75f, f.SettledLevels().Left, 4);
        Assert.Equal(1, f.Engine.Log.Entries.Count(e => e.Text.Contains("no group 'Sfx'")));
    }

    [Fact]
    public void ListenerVolumeScalesEverythingExceptSourcesThatIgnoreIt()
    {
        using var f = new AudioFixture();
        f.Source(AudioFixture.Constant(0.5f), "Music").Play();
        var menuClick = f.Source(AudioFixture.Constant(0.25f), "BG_Sound");
        menuClick.IgnoreListenerVolume = true;
        menuClick.Play();

        f.Engine.Audio.ListenerVolume = 0.5f;
        // Only the music is scaled: 0.5 x 0.5 + 0.25 = 0.5. At volume 0 the click's 0.25 remains.
        Assert.Equal(0.5f, f.SettledLevels().Left, 4);
        f.Engine.Audio.ListenerVolume = 0f;
        Assert.Equal(0.25f, f.SettledLevels().Left, 4);

        // Listener volume is clamped to the range 0 to 1.
        f.Engine.Audio.ListenerVolume = 7f;
        Assert.Equal(1f, f.Engine.Audio.ListenerVolume);
        f.Engine.Audio.ListenerVolume = -1f;
        Assert.Equal(0f, f.Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void TheMixStaysUnderTheCeilingAndGainChangesGlideInsteadOfJumping()
    {
        using var f = new AudioFixture();
        var a = f.Source(AudioFixture.Constant(0.75f));
        a.Play();
        f.Source(AudioFixture.Constant(0.75f)).Play();
        // The two sources sum to 1.5, so the limiter is already holding the mix down before the
        // volume change below.
        Assert.All(f.MixFrames(64), s => Assert.Equal(MasterLimiter.Ceiling, s, 5));

        a.Volume = 0f;
        var glide = f.MixFrames(AudioMixer.RampFrames);
        // Samples are interleaved left and right, so a step of 2 compares the left channel with
        // its own previous frame.
        for (int i = 2; i < glide.Length; i += 2) Assert.True(glide[i] <= glide[i - 2] + 1e-6f);
        // The first frame must still hold some of the fading source, and the last must be down to
        // about the other one's 0.75. Both bounds are multiplied by the limiter's gain because it
        // is still reducing the mix.
        Assert.True(glide[0] > 0.75f * f.Mixer.Limiter.Gain && glide[^2] < 0.76f * f.Mixer.Limiter.Gain);
        // Once the limiter has let go, the one source left is heard at its own level.
        f.MixFrames((int)(MasterLimiter.FullRecoverySeconds * AudioMixer.SampleRate));
        // Compared without tolerance, so the limiter must be back at a gain of exactly 1.
        Assert.Equal(0.75f, f.MixFrames(8)[^2]);
    }

    /// <summary>
    /// Each value is played by two sources, so the mix before limiting is twice the first number:
    /// 0.44 gives 0.88, and 0.5 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.6f)]                     // quiet: passes untouched
    [InlineData(0.44f, 0.88f)]                   // just under the ceiling: untouched too
    [InlineData(0.5f, MasterLimiter.Ceiling)]    // just over: held on the ceiling
    [InlineData(0.75f, MasterLimiter.Ceiling)]
    [InlineData(-0.75f, -MasterLimiter.Ceiling)]
    [InlineData(3f, MasterLimiter.Ceiling)]      // far over: still on the ceiling, never past it
    public void LoudSumsAreHeldOnTheCeilingAndQuietOnesPassUntouched(float each, float expected)
    {
        using var f = new AudioFixture();
        f.Source(AudioFixture.Constant(each)).Play();
        f.Source(AudioFixture.Constant(each)).Play();
        // Every sample is checked from the first frame on, so the limiter may not let even a brief
        // overshoot through.
        Assert.All(f.MixFrames(16), s => Assert.Equal(expected, s, 6));
    }

    [Fact]
    public void TheMixRejectsABufferTooSmallForTheFrames()
    {
        var mixer = new AudioMixer();
        // A frame takes two floats, so 51 frames need 102 and are refused, while 50 fit the 100
        // exactly.
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Mix(new float[100], 51));
        Assert.Throws<ArgumentNullException>(() => mixer.Mix(null, 1));
        mixer.Mix(new float[100], 50);
    }

    [Fact]
    public void MixingAllocatesNothingInSteadyState()
    {
        using var f = new AudioFixture();
        f.Listener();
        // Loud enough together (16 at 0.1) for the master limiter to be at work the whole time.
        var clip = AudioFixture.Constant(0.1f);
        for (int i = 0; i < 16; i++)
        {
            var s = f.Source(clip, i % 2 == 0 ? "Music" : "BG_Sound", new System.Numerics.Vector3(i, 0, 3));
            s.Loop = true;
            // Blend cycles through 0, 0.5 and 1, and pitch differs per source, so the measured
            // mixes cover positioned and resampled playback as well as plain.
            s.SpatialBlend = i % 3 / 2f;
            s.Pitch = 0.9f + i * 0.01f;
            s.Play();
        }
        var buffer = new float[735 * 2];
        // Warm-up mixes, so that one-time allocations fall outside the measured rounds.
        for (int i = 0; i < 10; i++) f.Mixer.Mix(buffer, 735);

        // The runtime itself may allocate on this thread once in a while (a method recompiled while
        // the machine is busy); a mix that allocates does so in every round, so the best round must be 0.
        long best = long.MaxValue;
        // Stops at the first round that allocates nothing; only three allocating rounds in a row
        // fail the test.
        for (int round = 0; round < 3 && best > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                // Moves the gain before each mix, from 0 down to -9.9 dB, so setting parameters
                // and gliding must be free of allocation too.
                f.Mixer.SetFloat("Music", -i * 0.1f);
                f.Mixer.Mix(buffer, 735);
            }
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
    }
}
