/*
 * Checks the game's generated sounds sample by sample: loudness, length, channels, loop seams,
 * caching and the WAV export. Clips come from GameSounds, either by name through All or from its
 * members, and are only read, so the tests do not affect one another. Samples are floats around
 * zero, and stereo clips hold left and right in turn. The export test is the only one that touches
 * the disk, and it deletes its file even when an assertion fails.
 */
using Saurion.Game.Content;
using Saurion.Platform.Audio;

namespace Saurion.Game.Tests.Content;

public class GameSoundsTests
{
    /// <summary>
    /// Cases come from the clips themselves, so a sound added to All is tested without a new row
    /// here.
    /// </summary>
    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var c in GameSounds.All()) data.Add(c.Name);
        return data;
    }

    /// <summary>
    /// Single throws on a missing or repeated name, so clip names have to be unique.
    /// </summary>
    private static AudioClip Clip(string name) => GameSounds.All().Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EverySoundIsAudibleAndNeverClips(string name)
    {
        var clip = Clip(name);
        float peak = 0f;
        double sum = 0;
        foreach (float v in clip.Samples)
        {
            // Checked before the sums, since a single NaN would spread into both peak and loudness
            // and hide which rule was broken.
            Assert.True(float.IsFinite(v), $"{name} holds a sample that is not a number");
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v * v;
        }
        // The root of the mean square tells a sustained sound from a lone spike: one loud sample
        // could satisfy the peak but not this.
        float rms = (float)Math.Sqrt(sum / clip.Samples.Length);
        Assert.InRange(peak, 0.25f, 0.98f);
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms:F4})");
        Assert.Equal(Synth.SampleRate, clip.SampleRate);
        // Effects start and end quietly, so they never click in or out.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 0.05f || clip.Channels == 2);
    }

    [Theory]
    [InlineData("TypingTick", 0.02f, 0.08f)]
    [InlineData("ButtonClick", 0.02f, 0.1f)]
    [InlineData("LowTimeAlarm", 0.4f, 0.6f)]
    [InlineData("PlayerShotBlaster", 0.15f, 0.5f)]
    [InlineData("Explosion", 1.5f, 3f)]
    [InlineData("WinFanfare", 1.5f, 3f)]
    [InlineData("FailSting", 1.5f, 3f)]
    public void EffectsLastAsLongAsTheMomentTheyMark(string name, float min, float max)
    {
        var clip = Clip(name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, min, max);
    }

    [Theory]
    [InlineData("GameplayMusic")]
    [InlineData("MenuMusic")]
    public void MusicIsAStereoLoopOfTwentyToFortySecondsWithoutASeam(string name)
    {
        var clip = Clip(name);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, 20f, 40f);
        // Even indexes are left and odd ones right, so the last frame is s[^2] and s[^1], and the
        // first is s[0] and s[1]. Each side is compared with itself.
        var s = clip.Samples;
        // Across the loop point the wave moves no more than it does between neighbouring samples.
        Assert.True(MathF.Abs(s[^2] - s[0]) < 0.12f, $"left jumps {s[^2]:F3} -> {s[0]:F3}");
        Assert.True(MathF.Abs(s[^1] - s[1]) < 0.12f, $"right jumps {s[^1]:F3} -> {s[1]:F3}");
        // Left and right differ: instruments are spread across the field.
        double diff = 0;
        for (int i = 0; i < s.Length; i += 2) diff += Math.Abs(s[i] - s[i + 1]);
        // The mean difference per frame; two identical channels would give zero.
        Assert.True(diff / (s.Length / 2) > 0.005);
    }

    [Fact]
    public void ClipsAreMadeOnceAndTheTwoLaunchersSoundDifferent()
    {
        Assert.Same(GameSounds.Explosion, GameSounds.Explosion);
        // Launchers 0 and 2 share one clip while 1 has another. Comparing references also shows
        // that asking again does not generate the sound anew.
        Assert.Same(GameSounds.PlayerShot(0), GameSounds.PlayerShot(2));
        Assert.NotSame(GameSounds.PlayerShot(0), GameSounds.PlayerShot(1));
        Assert.NotSame(GameSounds.HitFlesh(0), GameSounds.HitFlesh(1));
        Assert.Equal(2, GameSounds.FleshHits().Count);
    }

    [Fact]
    public void TheRoarSavesAsASixteenBitMonoWavOfOnePointThreeSecondsPeakingAtFourFifths()
    {
        // The random name keeps test runs at the same time from writing to one file.
        var path = Path.Combine(Path.GetTempPath(), $"saurion-{Guid.NewGuid():N}.wav");
        try
        {
            WavWriter.Save(path, GameSounds.Roar);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 20));      // PCM
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22));      // mono
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
            int dataBytes = BitConverter.ToInt32(bytes, 40);
            // The sample data starts at byte 44, right after the header, and its size is stored at
            // byte 40.
            Assert.Equal(bytes.Length - 44, dataBytes);
            // 1.3 s of sound: 57,330 frames of two bytes.
            Assert.Equal(57330, dataBytes / 2);
            int peak = 0;
            // Widened to int before Abs, because the absolute value of -32768 does not fit in a
            // short and would throw.
            for (int i = 44; i < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
            // Four fifths of 32767 is 26213 after the cast, so peaks from 26211 to 26215 pass,
            // which allows for rounding.
            Assert.InRange(peak, (int)(0.8f * 32767) - 2, (int)(0.8f * 32767) + 2);

            var back = AudioClip.FromWav(path);
            // Reading the file back must give the same length: 1.3 seconds at 44100 frames a
            // second is 57330.
            Assert.Equal(57330, back.Frames);
            Assert.Equal(1.3f, back.Length, 3);
            Assert.Equal(0.8f, back.Samples.Max(MathF.Abs), 3);
        }
        finally { File.Delete(path); }
    }
}
