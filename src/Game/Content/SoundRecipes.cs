/*
 * Synthesises the game's sound effects as arrays of float samples, without any recorded audio.
 * Most recipes shape and filter tones, sweeps and seeded noise, then stack them with Layer or
 * place them in time on a Silence buffer with MixInto. Voice, Tremolo, Perc, Brass and Bell are
 * the building blocks the recipes share. Many steps discard the returned array and go on with the
 * one they passed in, so the code relies on LowPass, Shape and Tremolo changing their buffer in
 * place. The class keeps no state.
 */
using Saurion.Platform.Audio;

namespace Saurion.Game.Content;

/// <summary>How each effect of <see cref="GameSounds"/> is made: layers of tones, glides and filtered noise.</summary>
internal static class SoundRecipes
{
    private static float[] Perc(float[] s, float decay, float attack = 0.002f) => Synth.Shape(s, Envelope.Percussive(decay, attack));

    /// <summary>
    /// An oscillator whose pitch follows <paramref name="hz"/>(seconds), for growls, squeals and
    /// vibrato that a fixed glide cannot make.
    /// </summary>
    public static float[] Voice(float seconds, Func<float, float> hz, Waveform wave)
    {
        var s = new float[Synth.Frames(seconds)];
        // Position within the current cycle, from 0 up to 1. It is accumulated sample by sample
        // instead of computed as hz × t, because a changing pitch would then make the wave jump.
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            // At phase 0.25 the sawtooth gives -0.5, the square 1, the triangle 0 and the sine 1.
            // A waveform not listed here falls through to the sine.
            float v = wave switch
            {
                Waveform.Sawtooth => (float)(2.0 * phase - 1.0),
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Triangle => (float)(1.0 - 4.0 * Math.Abs(phase - 0.5)),
                _ => (float)Math.Sin(2.0 * Math.PI * phase),
            };
            s[i] = v;
            phase += hz(t) / Synth.SampleRate;
            // Keeps only the fraction, so 1.03 becomes 0.03 and precision does not fade over a
            // long clip.
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>Wobbles the volume: a growl's rattle or an alarm's warble.</summary>
    public static float[] Tremolo(float[] s, float rate, float depth)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            // The gain swings between 1 - depth and 1, so the wobble only ever takes volume away
            // while depth is from 0 to 1: a depth of 0.45 gives 0.55 to 1.
            s[i] *= 1f - depth * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * rate * t));
        }
        return s;
    }

    /// <summary>A few milliseconds of fade at each end, so no clip starts or stops with a click.</summary>
    public static void FadeEdges(float[] s)
    {
        // Capping each fade at a quarter of the clip keeps the two ramps apart. Under four samples
        // both counts are 0, so the loops below do not run and nothing is divided by zero.
        int inN = Math.Min(s.Length / 4, Synth.Frames(0.001f)), outN = Math.Min(s.Length / 4, Synth.Frames(0.006f));
        for (int i = 0; i < inN; i++) s[i] *= i / (float)inN;
        for (int i = 0; i < outN; i++) s[s.Length - 1 - i] *= i / (float)outN;
    }

    public static float[] TypingTick() => Synth.Layer(
        Perc(Synth.HighPass(Synth.Noise(0.035f, 1f, 3), 2500f), 0.012f, 0.0005f),
        Perc(Synth.Tone(1900f, 0.03f, Waveform.Sine, 0.6f), 0.014f, 0.0005f),
        Perc(Synth.Tone(950f, 0.03f, Waveform.Triangle, 0.3f), 0.02f, 0.0005f));

    /// <summary>
    /// Two 0.13 s beeps start 0.2 s apart, leaving a 0.07 s gap between them and 0.17 s of silence
    /// at the end of the clip.
    /// </summary>
    public static float[] Alarm()
    {
        var s = Synth.Silence(0.5f);
        for (int k = 0; k < 2; k++)
        {
            var beep = Synth.Layer(
                Synth.Tone(988f, 0.13f, Waveform.Square, 0.5f),
                Synth.Tone(1976f, 0.13f, Waveform.Triangle, 0.25f));
            Synth.LowPass(beep, 3200f);
            Synth.Shape(beep, Envelope.Hold(0.005f, 0.025f));
            Synth.MixInto(s, beep, k * 0.2f);
        }
        return s;
    }

    /// <summary>
    /// Drive comes after the low-pass, so overtones it adds are not filtered away again.
    /// </summary>
    public static float[] Blaster() => Synth.Drive(Synth.LowPass(Synth.Layer(
        Perc(Synth.Sweep(1800f, 260f, 0.28f, Waveform.Sawtooth), 0.24f),
        Perc(Synth.Sweep(900f, 180f, 0.28f, Waveform.Square, 0.4f), 0.2f),
        Perc(Synth.HighPass(Synth.Noise(0.05f, 0.5f, 5), 3000f), 0.03f)), 5200f), 1.5f);

    public static float[] Cannon() => Synth.Drive(Synth.Layer(
        Perc(Synth.Sweep(170f, 42f, 0.55f), 0.45f, 0.001f),
        Perc(Synth.LowPass(Synth.Noise(0.4f, 0.8f, 7), 900f), 0.26f),
        Perc(Synth.HighPass(Synth.Noise(0.06f, 0.6f, 8), 2000f), 0.04f)), 2f);

    /// <summary>
    /// Built like Blaster, but its main sweep starts an octave lower and the cutoff is 3500 Hz
    /// against 5200, which makes it duller.
    /// </summary>
    public static float[] EnemyShot() => Synth.Drive(Synth.LowPass(Synth.Layer(
        Perc(Synth.Sweep(900f, 140f, 0.3f, Waveform.Square), 0.26f),
        Perc(Synth.Sweep(450f, 90f, 0.3f, Waveform.Sawtooth, 0.5f), 0.24f),
        Perc(Synth.HighPass(Synth.Noise(0.04f, 0.4f, 9), 2500f), 0.025f)), 3500f), 1.8f);

    /// <summary>
    /// The seed varies both the noise and the pitch of the thud, which starts at 150 Hz for 0 and
    /// 120 Hz for 2. Keep it small: at 7 the start is 45 Hz, below the 55 Hz end, so the sweep
    /// would rise.
    /// </summary>
    public static float[] FleshHit(int seed)
    {
        var squelch = Synth.LowPass(Synth.HighPass(Synth.Noise(0.12f, 0.7f, 20 + seed), 900f), 2500f);
        Perc(squelch, 0.08f);
        var s = Synth.Layer(
            Perc(Synth.Sweep(150f - seed * 15f, 55f, 0.22f), 0.15f),
            Perc(Synth.LowPass(Synth.Noise(0.2f, 0.9f, 10 + seed), 700f), 0.12f));
        return Synth.Drive(Synth.MixInto(s, squelch, 0.008f), 1.4f);
    }

    public static float[] GroundHit()
    {
        var s = Synth.Layer(
            Perc(Synth.LowPass(Synth.Noise(0.35f, 1f, 31), 1800f), 0.18f),
            Perc(Synth.Sweep(95f, 50f, 0.15f, Waveform.Sine, 0.5f), 0.1f));
        // Grit pattering down after the strike.
        float[] at = { 0.03f, 0.055f, 0.09f, 0.13f, 0.17f };
        // Each grain is quieter than the last, from 0.35 down to 0.15, with its own noise seed.
        // The level reaches zero at an eighth grain, so a longer list needs a smaller step.
        for (int i = 0; i < at.Length; i++)
            Synth.MixInto(s, Perc(Synth.HighPass(Synth.Noise(0.02f, 0.35f - i * 0.05f, 40 + i), 3000f), 0.008f, 0.0005f), at[i]);
        return s;
    }

    public static float[] Explosion()
    {
        // The second pass cuts what the first let through above 400 Hz, leaving a deeper rumble;
        // the later Gain of 2.2 lifts its level in the mix.
        var rumble = Synth.LowPass(Synth.LowPass(Synth.Noise(2.2f, 1f, 51), 400f), 400f);
        Synth.Shape(rumble, new Envelope(0.005f, 2.0f, 0f, 0f));
        var s = Synth.Layer(
            Perc(Synth.Sweep(75f, 26f, 1.3f), 1.1f, 0.003f),
            Synth.Gain(rumble, 2.2f),
            Perc(Synth.LowPass(Synth.Noise(0.6f, 0.8f, 52), 2600f), 0.35f),
            Perc(Synth.HighPass(Synth.Noise(0.08f, 0.5f, 53), 3000f), 0.05f));
        return Synth.Drive(s, 1.6f);
    }

    /// <summary>A growl around <paramref name="pitch"/> × 100 Hz; less <paramref name="brightness"/> is darker and falls away (a dying cry).</summary>
    public static float[] Roar(float pitch, float seconds, float brightness)
    {
        // Share of the pitch lost by the end: none at brightness 1, 0.36 at brightness 0.4.
        float fall = (1f - brightness) * 0.6f;
        Func<float, float> contour = t =>
        {
            float x = t / seconds;
            // The pitch rises 28% to a peak about 38% of the way in and is back by about 77%,
            // where Min holds the sine at zero so it cannot dip below. The other factors add the
            // overall fall and a 1.5% vibrato at about 6 Hz.
            return pitch * 100f * (1f + 0.28f * MathF.Sin(MathF.PI * MathF.Min(1f, x * 1.3f))) * (1f - fall * x) * (1f + 0.015f * MathF.Sin(t * 38f));
        };
        // The voices share one contour and so glide together: the main one, one about a fifth
        // above and one an octave below, with noise for breath.
        var s = Synth.Layer(
            Voice(seconds, contour, Waveform.Sawtooth),
            Synth.Gain(Voice(seconds, t => contour(t) * 1.51f, Waveform.Sawtooth), 0.5f),
            Synth.Gain(Voice(seconds, t => contour(t) * 0.5f, Waveform.Square), 0.35f),
            Synth.LowPass(Synth.Noise(seconds, 0.6f, 61), 1200f));
        Tremolo(s, 26f, 0.45f);
        // Brightness opens both filters: their cutoffs are 500 and 900 Hz at 0, 2000 and 2900 Hz
        // at 1.
        Synth.LowPass(s, 500f + 1500f * brightness);
        Synth.LowPass(s, 900f + 2000f * brightness);
        Synth.Shape(s, new Envelope(0.14f, 0.1f, 0.85f, seconds * 0.45f));
        return Synth.Drive(s, 1.8f);
    }

    public static float[] Fear()
    {
        var s = Synth.Silence(0.85f);
        for (int k = 0; k < 2; k++)
        {
            float len = 0.34f;
            // Each chirp arcs from 620 Hz to 1000 and back, the second 60 Hz lower. The lambda
            // captures the loop variable k, which is fine because Voice calls it before the loop
            // moves on.
            var chirp = Voice(len, t => (620f + 380f * MathF.Sin(MathF.PI * t / len) - k * 60f) * (1f + 0.04f * MathF.Sin(t * 56f)), Waveform.Sawtooth);
            Synth.LowPass(chirp, 2800f);
            Synth.Shape(chirp, new Envelope(0.03f, 0.05f, 0.8f, 0.12f));
            Synth.MixInto(s, chirp, k * 0.42f);
        }
        return s;
    }

    private static float[] Brass(int midi, float seconds, float amp)
    {
        float f = Synth.NoteFrequency(midi);
        // The square is tuned 0.3% sharp so that it beats slowly against the sawtooth, and the
        // triangle adds body an octave below.
        var s = Synth.Layer(
            Synth.Tone(f, seconds, Waveform.Sawtooth, amp),
            Synth.Tone(f * 1.003f, seconds, Waveform.Square, amp * 0.4f),
            Synth.Tone(f * 0.5f, seconds, Waveform.Triangle, amp * 0.3f));
        Synth.LowPass(s, 2600f);
        // The last value scales with short notes, 0.064 s for a 0.16 s note, and stops at 0.3 s
        // for long ones.
        return Synth.Shape(s, new Envelope(0.02f, 0.12f, 0.7f, MathF.Min(0.3f, seconds * 0.4f)));
    }

    public static float[] Fanfare()
    {
        var s = Synth.Silence(2.5f);
        int[] run = { 72, 76, 79 };
        for (int i = 0; i < run.Length; i++) Synth.MixInto(s, Brass(run[i], 0.16f, 1.2f), i * 0.15f);
        // The chord enters where a fourth run note would fall and ends at 2.35 s, inside the clip.
        // Its top note is about twice as loud as the others, to carry the melody.
        foreach (int n in new[] { 84, 79, 76, 72, 60 }) Synth.MixInto(s, Brass(n, 1.9f, n == 84 ? 0.55f : 0.28f), 0.45f);
        // A timpani roll under the held chord, and a sparkle on top.
        for (int i = 0; i < 6; i++) Synth.MixInto(s, Perc(Synth.Sweep(110f, 70f, 0.3f), 0.25f), 0.45f + i * 0.07f, 0.3f + 0.1f * i);
        for (int i = 0; i < 5; i++) Synth.MixInto(s, Perc(Synth.Tone(Synth.NoteFrequency(96 + (i % 3) * 4), 0.25f, Waveform.Triangle), 0.2f), 0.6f + i * 0.12f, 0.18f);
        return Synth.Echo(s, 0.18f, 0.22f);
    }

    /// <summary>
    /// The moment of victory, about 0.6 s: three quick bell strikes climbing a major chord to a
    /// bright held top note over a soft shimmer. Bells, not brass, so it is told apart from the win
    /// dialog's fanfare that follows it.
    /// </summary>
    public static float[] WinSting()
    {
        var s = Synth.Silence(0.65f);
        int[] climb = { 79, 84, 88 };
        // Strikes fall at 0, 0.075 and 0.15 s, each ringing on under the next; the top note
        // follows at 0.22 s and ends at 0.64 s, just inside the clip.
        for (int i = 0; i < climb.Length; i++) Synth.MixInto(s, Bell(climb[i], 0.22f, 0.7f), i * 0.075f);
        // The top: the octave over the root, held a little longer, with the fifth under it.
        Synth.MixInto(s, Bell(91, 0.42f, 0.9f), 0.22f);
        Synth.MixInto(s, Bell(84, 0.42f, 0.45f), 0.22f);
        var shimmer = Synth.HighPass(Synth.Noise(0.4f, 0.12f, 131), 6000f);
        Synth.Shape(shimmer, new Envelope(0.01f, 0.3f, 0f, 0f));
        Synth.MixInto(s, shimmer, 0.22f);
        return s;
    }

    // A struck bell: a sine with a quieter, faster-fading partial a twelfth above.
    private static float[] Bell(int midi, float seconds, float amp)
    {
        float f = Synth.NoteFrequency(midi);
        // Decays are shares of the note's length, so long and short bells keep the same character:
        // a 0.42 s note fades over 0.336 s, its highest partial over 0.126 s.
        return Synth.Layer(
            Perc(Synth.Tone(f, seconds, Waveform.Sine, amp), seconds * 0.8f, 0.002f),
            Perc(Synth.Tone(f * 3f, seconds, Waveform.Sine, amp * 0.25f), seconds * 0.3f, 0.001f),
            Perc(Synth.Tone(f * 2f, seconds, Waveform.Triangle, amp * 0.2f), seconds * 0.5f, 0.002f));
    }

    public static float[] FailSting()
    {
        var s = Synth.Silence(2.3f);
        int[] fall = { 67, 66, 65 };
        // The notes step down by semitones, and the top of the chord at 0.9 s continues the line
        // to 64. Each lasts 0.34 s but the next starts after 0.3 s, so they overlap slightly.
        for (int i = 0; i < fall.Length; i++) Synth.MixInto(s, Brass(fall[i], 0.34f, 0.6f), i * 0.3f);
        foreach (int n in new[] { 64, 58, 55, 40 }) Synth.MixInto(s, Brass(n, 1.4f, n == 40 ? 0.6f : 0.38f), 0.9f);
        Synth.MixInto(s, Perc(Synth.Sweep(90f, 40f, 1f), 0.9f), 0.9f, 0.9f);
        return Synth.LowPass(s, 3000f);
    }

    public static float[] Click() => Synth.Layer(
        Perc(Synth.Tone(1250f, 0.06f, Waveform.Sine, 0.8f), 0.03f, 0.001f),
        Perc(Synth.Tone(2500f, 0.03f, Waveform.Triangle, 0.2f), 0.012f, 0.0005f),
        Perc(Synth.HighPass(Synth.Noise(0.01f, 0.5f, 71), 4000f), 0.004f, 0.0003f));

    /// <summary>Two soft falling notes, short enough to be over before the next click: play is on hold.</summary>
    public static float[] PauseChime()
    {
        var s = Synth.Silence(0.2f);
        Synth.MixInto(s, Perc(Synth.Tone(Synth.NoteFrequency(79), 0.1f, Waveform.Triangle, 0.7f), 0.08f, 0.002f), 0f);
        // Starts before the first note has ended and finishes at 0.19 s, within the 0.2 s buffer.
        Synth.MixInto(s, Perc(Synth.Tone(Synth.NoteFrequency(72), 0.12f, Waveform.Triangle, 0.7f), 0.1f, 0.002f), 0.07f);
        return s;
    }

    /// <summary>A bright rising blip.</summary>
    public static float[] Pickup() => Synth.Layer(
        Perc(Synth.Sweep(660f, 1320f, 0.18f, Waveform.Triangle, 0.7f), 0.16f, 0.002f),
        Perc(Synth.Sweep(1320f, 2640f, 0.12f, Waveform.Sine, 0.25f), 0.1f, 0.002f));

    /// <summary>Surf on the shore and a few distant birds, 12 s that loop.</summary>
    public static float[] ShoreAmbience()
    {
        // Keep this a multiple of the 4 s swell; three whole swells end at the level where they
        // began, so the loop has no jump in volume.
        const float length = 12f;
        var s = Synth.Silence(length);
        // Waves: low-passed noise swelling and falling every 4 s, in phase with the loop.
        var surf = Synth.LowPass(Synth.Noise(length, 0.6f, 113), 700f);
        for (int i = 0; i < surf.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            // Ranges from 0.35 to 1, so the surf never falls silent. Squaring the sine narrows the
            // crests and lengthens the lulls.
            float swell = 0.35f + 0.65f * MathF.Pow(0.5f + 0.5f * MathF.Sin(t * MathF.Tau / 4f), 2f);
            surf[i] *= swell;
        }
        Synth.MixInto(s, surf, 0f);
        // Chirps come in groups of two, one and three, the last ending at 8.93 s, so none is cut
        // by the loop point.
        float[] at = { 1.3f, 1.55f, 5.2f, 8.4f, 8.62f, 8.84f };
        for (int i = 0; i < at.Length; i++)
        {
            float hz = 2600f + 300f * (i % 3);
            Synth.MixInto(s, Perc(Synth.Sweep(hz, hz * 1.25f, 0.09f, Waveform.Sine, 0.12f), 0.08f, 0.005f), at[i]);
        }
        return s;
    }
}
