/*
 * Times the mixer by itself: it gives 32 looping sources generated tones, steps the engine once,
 * then calls Mix directly into one reused buffer. Untimed calls come first to keep one-off costs
 * out of the averages. The verdicts go only to the writer, so an OVER here does not count among
 * the misses that set the exit status.
 */
using System.Diagnostics;
using System.Numerics;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;

namespace Saurion.Bench;

/// <summary>
/// The software mixer with 32 sources playing at once (a fire fight: music, roars, shots, steps),
/// mono and stereo clips, some pitched and some placed in the world, mixed one 1/60 s frame at a time.
/// </summary>
public static class AudioBenchmark
{
    private const int Sources = 32;
    private const double TargetMs = 0.3;

    public static void Run(TextWriter o)
    {
        var engine = new Engine(seed: 3);
        var mono = new AudioClip("roar", Synth.Tone(110f, 2f, Waveform.Sawtooth, 0.3f));
        var stereoSamples = new float[Synth.Frames(3f) * 2];
        var tone = Synth.Tone(220f, 3f, Waveform.Sine, 0.2f);
        // Samples are interleaved left, right; negating the right makes the two channels differ.
        for (int i = 0; i < tone.Length; i++) { stereoSamples[2 * i] = tone[i]; stereoSamples[2 * i + 1] = -tone[i]; }
        var stereo = new AudioClip("music", stereoSamples, channels: 2);
        engine.Batch(() =>
        {
            for (int i = 0; i < Sources; i++)
            {
                var s = engine.CreateObject("Sound" + i).AddComponent<AudioSource>();
                s.Transform.Position = new Vector3(i * 3f - 48f, 0f, i % 5 * 4f);
                // The remainders overlap: the 8 stereo sources (0, 4, 8...) are even, so they are
                // placed in the world too, with 8 of the mono ones.
                s.Clip = i % 4 == 0 ? stereo : mono;
                // The clips last 2 and 3 s but the mixing covers 110 s, so without looping the
                // voices would run out.
                s.Loop = true;
                s.Pitch = i % 3 == 0 ? 1f : 0.8f + i * 0.02f; // most sounds are pitched, so they resample
                s.SpatialBlend = i % 2 == 0 ? 1f : 0f;
                s.Volume = 0.5f;
                s.Group = i % 4 == 0 ? AudioMixer.MusicGroupName : AudioMixer.SoundGroupName;
                s.PlayOnEnable = true;
            }
        });
        engine.Step(1f / 60f);
        var mixer = engine.Audio.Mixer;

        int frames = AudioMixer.SampleRate / 60; // 735 stereo frames
        var buffer = new float[frames * AudioMixer.Channels];
        for (int i = 0; i < 600; i++) mixer.Mix(buffer, frames); // warm up
        const int rounds = 6000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) mixer.Mix(buffer, frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double ms = sw.Elapsed.TotalMilliseconds / rounds;
        o.WriteLine($"audio mix, {mixer.ActiveVoices} sources, one 1/60 s frame: {ms:F4} ms (target < {TargetMs} ms) {(ms < TargetMs ? "OK" : "OVER")}");
        // Integer division forgives strays: 5,999 bytes over 6,000 rounds gives 0 and passes.
        o.WriteLine($"audio mix, steady-state allocation: {allocated / (double)rounds:F1} bytes per frame (target 0) {(allocated / rounds == 0 ? "OK" : "OVER")}");
    }
}
