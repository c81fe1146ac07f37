/*
 * Plays AudioSource components through a fixture that mixes only when a test asks, then checks the
 * samples that come out. Mixed buffers are interleaved stereo, so the left sample of frame n is at
 * 2n and the right at 2n + 1. Pausing, stopping and destroying fade a sound out, so the tests mix
 * AudioMixer.RampFrames before they expect silence or a freed voice. Moves, spatial changes and
 * deferred destruction need an Engine.Step before the mix shows them. Ramp clips hold i / 100000
 * at sample i, so a heard value tells which sample was read.
 */
using System.Numerics;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;

namespace Saurion.Platform.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void PlayStopAndPauseChangeWhatIsHeard()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.5f));
        Assert.False(s.IsPlaying);
        Assert.All(f.MixFrames(16), v => Assert.Equal(0f, v));

        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, f.MixFrames(16)[0]); // a sound starts at full level, not faded in

        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // The fade has to be mixed first: only once it is over is the position at rest, so heldAt
        // can be compared after 1000 more frames.
        f.MixFrames(AudioMixer.RampFrames);
        float heldAt = s.Time;
        Assert.All(f.MixFrames(1000), v => Assert.Equal(0f, v));
        Assert.Equal(heldAt, s.Time);

        s.UnPause();
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, f.SettledLevels().Left);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // Time already reads 0, but the voice still has its fade to play, so silence and the voice
        // count are checked only after it.
        f.MixFrames(AudioMixer.RampFrames);
        Assert.All(f.MixFrames(256), v => Assert.Equal(0f, v));
        Assert.Equal(0, f.Mixer.ActiveVoices);
    }

    [Fact]
    public void PlayStartsOverButResumesAPausedSource()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Ramp(44100));
        s.Play();
        // 4410 frames at 44100 a second are 0.1 s of the clip.
        f.MixFrames(4410);
        Assert.Equal(0.1f, s.Time, 4);

        // The source is still playing here, so Play goes back to the start; the later Play, after
        // a Pause, must keep the position instead.
        s.Play();
        Assert.Equal(0f, s.Time);

        f.MixFrames(4410);
        s.Pause();
        f.MixFrames(AudioMixer.RampFrames);
        float pausedAt = s.Time;
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(pausedAt, s.Time);
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheSourcesOwnClip()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.1f));
        s.Volume = 0.5f;
        s.Play();
        var shot = AudioFixture.Constant(0.2f, 1000);
        s.PlayOneShot(shot);
        s.PlayOneShot(shot, 0.5f);
        // The source's volume scales all three sounds, and the second shot's own 0.5 turns its 0.2
        // into 0.1: 0.5 * (0.1 + 0.2 + 0.1) = 0.2.
        Assert.Equal(0.5f * (0.1f + 0.2f + 0.1f), f.MixFrames(10)[0], 5);
        Assert.True(s.IsPlaying);

        f.MixFrames(1000); // the one-shots run out; the clip plays on
        Assert.Equal(0.05f, f.MixFrames(10)[0], 5);
        Assert.Equal(1, f.Mixer.ActiveVoices);
    }

    [Fact]
    public void StopAlsoSilencesOneShotsAndPausedOneShotsResumeWithTheSource()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.25f));
        s.PlayOneShot(AudioFixture.Constant(0.25f));
        Assert.False(s.IsPlaying); // one-shots do not count as the source's clip
        // Pause has to reach the one-shot although IsPlaying is false, so it cannot depend on the
        // source's own clip being under way.
        s.Pause();
        f.MixFrames(AudioMixer.RampFrames);
        Assert.Equal(0f, f.MixFrames(8)[0]);
        s.UnPause();
        Assert.Equal(0.25f, f.SettledLevels().Left);

        s.Stop();
        f.MixFrames(AudioMixer.RampFrames);
        Assert.Equal(0f, f.MixFrames(8)[0]);
        Assert.Equal(0, f.Mixer.ActiveVoices);
    }

    [Fact]
    public void AClipEndsOnItsOwnUnlessItLoops()
    {
        using var f = new AudioFixture();
        var once = f.Source(AudioFixture.Ramp(100));
        once.Play();
        // The clip ends inside this one mix: frame 99 carries its last sample and frame 100 is
        // already silent.
        var b = f.MixFrames(150);
        Assert.Equal(99 / 100000f, b[2 * 99], 6);
        Assert.Equal(0f, b[2 * 100]);
        Assert.False(once.IsPlaying);

        var looped = f.Source(AudioFixture.Ramp(100));
        looped.Loop = true;
        looped.Play();
        // Two and a half turns of 100 samples: frame 200 reads sample 0, frame 249 reads sample
        // 49, and the position is left at 50, which is the Time checked below.
        b = f.MixFrames(250);
        Assert.Equal(0f, b[2 * 100]);          // wrapped back to the first sample
        Assert.Equal(49 / 100000f, b[2 * 249], 6);
        Assert.True(looped.IsPlaying);
        Assert.Equal(50 / 44100f, looped.Time, 6);

        looped.Loop = false; // ends at the end of the turn it is in
        // From position 50 the current turn has 50 samples left, so 60 frames run past its end.
        f.MixFrames(60);
        Assert.False(looped.IsPlaying);
    }

    /// <summary>
    /// The read position moves by pitch * clipRate / 44100 samples per output frame, so frame 2
    /// reads at twice that. A pitch of 0.75 at 44100 gives index 1.5, halfway between samples 1 and
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(2f, 44100, 4f)]    // twice as fast: every other sample
    [InlineData(1f, 22050, 1f)]    // a half-rate clip is stretched to the output rate
    [InlineData(0.5f, 44100, 1f)]
    [InlineData(0.75f, 44100, 1.5f)] // between samples: interpolated
    public void PitchAndClipRateSetTheReadSpeed(float pitch, int clipRate, float clipIndexAtFrameTwo)
    {
        using var f = new AudioFixture();
        var ramp = AudioFixture.Ramp(1000);
        // The same samples are wrapped at another rate, so only the read speed differs between the
        // cases.
        var s = f.Source(new AudioClip("r", ramp.Samples, 1, clipRate));
        s.Pitch = pitch;
        s.Play();
        var b = f.MixFrames(8);
        Assert.Equal(clipIndexAtFrameTwo / 100000f, b[2 * 2], 7);
    }

    [Fact]
    public void SettingTimeJumpsWithinTheClip()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Ramp(44100));
        s.Play();
        s.Time = 0.5f;
        // 0.5 s * 44100 is sample 22050, heard in the very next frame.
        Assert.Equal(22050 / 100000f, f.MixFrames(1)[0], 5);
        s.Time = 99f; // beyond the end: at the last sample, so it ends at the next mix
        Assert.True(s.Time <= s.Clip.Length);
        f.MixFrames(2);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void DestroyingTheSourceOrItsObjectStopsItsSounds()
    {
        using var f = new AudioFixture();
        // Levels summing under the master limiter's ceiling, so what is heard is the sources alone.
        var a = f.Source(AudioFixture.Constant(0.2f));
        a.Loop = true;
        a.Play();
        a.PlayOneShot(AudioFixture.Constant(0.2f));
        var b = f.Source(AudioFixture.Constant(0.4f));
        b.Play();

        // Destroy takes effect in the following Step. The clip loops, so it can fall silent only
        // by being destroyed, and the 0.4 left over is b alone.
        f.Engine.Destroy(a.SceneObject);
        f.Engine.Step(1 / 60f);
        f.MixFrames(AudioMixer.RampFrames);
        Assert.Equal(0.4f, f.MixFrames(8)[0]);

        // DestroyNow needs no Step, and here it removes just the component, not its object.
        f.Engine.DestroyNow(b);
        f.MixFrames(AudioMixer.RampFrames);
        Assert.Equal(0f, f.MixFrames(8)[0]);
        Assert.Equal(0, f.Mixer.ActiveVoices);
        Assert.Throws<MissingReferenceException>(() => b.Play());
    }

    [Fact]
    public void AnInactiveSourceIsSilentAndCannotStartUntilActiveAgain()
    {
        using var f = new AudioFixture();
        AudioSource s = null;
        // PlayOnEnable must be set before the source is enabled. Inside the batch it is, as the
        // playing state right after shows.
        f.Engine.Batch(() =>
        {
            s = f.Source(AudioFixture.Constant(0.5f));
            s.PlayOnEnable = true;
        });
        Assert.True(s.IsPlaying); // played when it was created
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        // Both calls are refused while the object is inactive, yet the log gets a single entry for
        // the two.
        s.Play();
        s.PlayOneShot(s.Clip);
        f.MixFrames(AudioMixer.RampFrames);
        Assert.Equal(0f, f.MixFrames(8)[0]);
        Assert.Single(f.Engine.Log.Entries, e => e.Text.Contains("cannot play while it is disabled"));

        s.SceneObject.SetActive(true); // plays again on enable
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, f.MixFrames(8)[0]);

        // Disabling the component alone stops the sound too, with its object still active.
        s.Enabled = false;
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayingWithoutAClipDoesNothingAndSaysSoOnce()
    {
        using var f = new AudioFixture();
        var s = f.Source(null);
        s.Play();
        s.Play();
        // Three refused calls, by Play and by PlayOneShot, still share one log entry.
        s.PlayOneShot(null);
        Assert.False(s.IsPlaying);
        Assert.Single(f.Engine.Log.Entries, e => e.Text.Contains("has no clip"));
    }

    [Fact]
    public void ASpawnedCopyOfAPlayingSourceStartsSilent()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.5f));
        s.Play();
        var copy = f.Engine.Spawn(s.SceneObject, default, System.Numerics.Quaternion.Identity).GetComponent<AudioSource>();
        Assert.False(copy.IsPlaying);
        // Stopping the copy must not reach the voice of the source it was copied from.
        copy.Stop();
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void WhenEveryVoiceIsBusyTheOldestOneShotMakesRoom()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(0.001f));
        s.Loop = true;
        s.Play();
        // With the loop this asks for 11 voices more than there are. The loop is the oldest sound,
        // so cutting simply by age would end it first.
        for (int i = 0; i < f.Mixer.MaxVoices + 10; i++) s.PlayOneShot(AudioFixture.Constant(0.001f));
        Assert.Equal(f.Mixer.MaxVoices, f.Mixer.ActiveVoices);
        Assert.True(s.IsPlaying); // the looping clip was never the one cut
    }

    [Fact]
    public void WithoutADeviceTheEngineStillMovesSoundsOnInRealTime()
    {
        using var engine = new Engine(); // headless: the null output
        var o = engine.CreateObject("Speaker");
        var s = o.AddComponent<AudioSource>();
        s.Clip = AudioFixture.Constant(0.5f, 44100 / 2); // half a second
        s.Play();
        // 15 frames of 1/60 s make 0.25 s, half of the clip.
        engine.Run(15);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.25f, s.Time, 3);

        engine.Time.TimeScale = 0f; // a paused game: sound still runs on real time
        // 16 more frames bring the total to 31/60 s, about 0.517, just past the clip's 0.5 s.
        engine.Run(16);
        Assert.False(s.IsPlaying);
    }
    [Fact]
    public void ASpatialSourceIsHeardFromWhereItIsAndFollowsItsObject()
    {
        using var f = new AudioFixture();
        f.Listener(Vector3.Zero); // facing +Z, right ear toward +X
        var s = f.Source(AudioFixture.Constant(0.5f), position: new Vector3(5, 0, 0));
        s.SpatialBlend = 1f;
        s.Loop = true;
        s.Play();
        f.Engine.Step(1f / 60f);
        var (l, r) = f.SettledLevels();
        Assert.Equal(0.5f / 5f, r, 3); // the near ear: 1/distance beyond the minimum distance
        Assert.True(l < r, $"the far ear hears less: {l} vs {r}");

        // Now on the left at distance 2, so the left ear is the near one and hears 0.5 / 2 = 0.25.
        s.Transform.Position = new Vector3(-2, 0, 0);
        f.Engine.Step(1f / 60f);
        (l, r) = f.SettledLevels();
        Assert.Equal(0.5f / 2f, l, 3);
        Assert.True(r < l);

        s.SpatialBlend = 0f; // a flat (2D) source ignores where it is
        f.Engine.Step(1f / 60f);
        Assert.Equal((0.5f, 0.5f), f.SettledLevels());
    }

    [Fact]
    public void AClipPlayedAtAPointIsPlacedThereAndPlaysOnce()
    {
        using var f = new AudioFixture();
        f.Listener(Vector3.Zero);
        f.Engine.Audio.PlayClipAtPoint(AudioFixture.Constant(0.8f, frames: 4000), new Vector3(0, 0, 4), 0.5f);
        f.Engine.Step(1f / 60f);
        // The last frame is the one read, b[^2] left and b[^1] right, with the level expected to
        // be 0.8 * 0.5 / 4 = 0.1.
        var b = f.MixFrames(1000);
        Assert.Equal(0.8f * 0.5f / 4f, b[^2], 3); // straight ahead: both ears alike
        Assert.Equal(b[^2], b[^1], 4);
        // 5000 frames in all outlast the 4000 of the clip, after which the voice must be free
        // without anyone stopping it.
        f.MixFrames(4000);
        Assert.Equal(0, f.Mixer.ActiveVoices);
        Assert.All(f.MixFrames(64), v => Assert.Equal(0f, v));
    }
}
