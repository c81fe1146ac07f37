using Saurion.Platform.Audio;

namespace Saurion.Game.Content;

/// <summary>
/// The two music loops, written note by note. Each is rendered a little longer than its bars and
/// the overhang (echoes, ringing notes) is folded back onto the start, so the loop point is
/// inaudible: what rings past the last bar sounds over the first, as it would if the tune went on.
/// </summary>
internal static class GameMusic
{
    private sealed class Track
    {
        // The loop's frames interleaved left, right, as its clip holds them, and apart from them
        // what rings on past the loop's end (folded back onto the start when the loop is finished).
        private readonly float[] _loop, _over;
        public readonly int Length;
        public readonly float Beat;

        public Track(float bpm, int bars)
        {
            _notes = new Dictionary<(char, int, float), float[]>();
            Beat = 60f / bpm;
            Length = Synth.Frames(Beat * 4f * bars);
            _loop = new float[Length * 2];
            _over = new float[Synth.Frames(3f) * 2];
        }

        /// <summary>Mixes a sound in at beat <paramref name="beat"/>, panned from −1 (left) to 1 (right).</summary>
        public void Put(float[] sound, float beat, float gain, float pan = 0f)
        {
            float a = (pan + 1f) * MathF.PI / 4f;
            float gl = gain * MathF.Cos(a) * 1.414f, gr = gain * MathF.Sin(a) * 1.414f;
            int start = Synth.Frames(beat * Beat);
            int end = Length + _over.Length / 2;
            for (int i = 0; i < sound.Length && start + i < end; i++)
            {
                int f = start + i;
                float[] into = _loop;
                if (f >= Length)
                {
                    into = _over;
                    f -= Length;
                }
                into[2 * f] += sound[i] * gl;
                into[2 * f + 1] += sound[i] * gr;
            }
        }

        public AudioClip Finish(string name, float peak)
        {
            _notes = null;
            for (int o = 0; o < _over.Length / 2; o++)
            {
                int f = o % Length;
                _loop[2 * f] += _over[2 * o];
                _loop[2 * f + 1] += _over[2 * o + 1];
            }
            float max = 0f;
            for (int i = 0; i < _loop.Length; i += 2) max = MathF.Max(max, MathF.Max(MathF.Abs(_loop[i]), MathF.Abs(_loop[i + 1])));
            float g = max > 0f ? peak / max : 1f;
            for (int i = 0; i < _loop.Length; i++) _loop[i] *= g;
            return new AudioClip(name, _loop, 2, Synth.SampleRate);
        }
    }

    // ---- Instruments ---------------------------------------------------------------------------

    private static float Hz(int midi) => Synth.NoteFrequency(midi);

    // Notes repeat bar after bar; while a loop is written each distinct note is made once (a made
    // note is only read when mixed in). Per thread: the loops are written on several workers at once.
    [ThreadStatic] private static Dictionary<(char, int, float), float[]> _notes;

    private static float[] Note(char instrument, int midi, float seconds, Func<int, float, float[]> make)
    {
        if (_notes == null) return make(midi, seconds);
        var key = (instrument, midi, seconds);
        if (!_notes.TryGetValue(key, out var sound)) _notes[key] = sound = make(midi, seconds);
        return sound;
    }

    private static float[] Kick() => Synth.Layer(
        Synth.Shape(Synth.Sweep(150f, 42f, 0.32f), Envelope.Percussive(0.3f, 0.001f)),
        Synth.Shape(Synth.HighPass(Synth.Noise(0.01f, 0.3f, 81), 2000f), Envelope.Percussive(0.006f, 0.0005f)));

    private static float[] Snare() => Synth.Layer(
        Synth.Shape(Synth.LowPass(Synth.HighPass(Synth.Noise(0.2f, 0.8f, 82), 1200f), 7000f), Envelope.Percussive(0.14f, 0.001f)),
        Synth.Shape(Synth.Sweep(220f, 160f, 0.12f, Waveform.Triangle, 0.6f), Envelope.Percussive(0.08f, 0.001f)));

    private static float[] Hat(float decay) =>
        Synth.Shape(Synth.HighPass(Synth.Noise(decay + 0.01f, 0.5f, 83), 7000f), Envelope.Percussive(decay, 0.0005f));

    private static float[] Bass(int midi, float seconds) => Note('b', midi, seconds, static (midi, seconds) =>
        Synth.Shape(Synth.LowPass(Synth.Layer(
            Synth.Tone(Hz(midi), seconds, Waveform.Sawtooth, 0.6f),
            Synth.Tone(Hz(midi) * 0.5f, seconds, Waveform.Sine, 0.7f)), 700f), new Envelope(0.004f, 0.15f, 0.55f, 0.04f)));

    private static float[] Lead(int midi, float seconds) => Note('l', midi, seconds, static (midi, seconds) =>
        Synth.Shape(Synth.LowPass(Synth.Layer(
            Synth.Tone(Hz(midi), seconds, Waveform.Sawtooth, 0.5f),
            Synth.Tone(Hz(midi) * 1.006f, seconds, Waveform.Sawtooth, 0.4f),
            Synth.Tone(Hz(midi) * 2f, seconds, Waveform.Triangle, 0.15f)), 3000f), new Envelope(0.01f, 0.2f, 0.6f, MathF.Min(0.12f, seconds * 0.3f))));

    private static float[] Pad(int midi, float seconds) => Note('p', midi, seconds, static (midi, seconds) =>
        Synth.Shape(Synth.LowPass(Synth.Layer(
            Synth.Tone(Hz(midi), seconds, Waveform.Triangle, 0.5f),
            Synth.Tone(Hz(midi) * 1.004f, seconds, Waveform.Sawtooth, 0.15f)), 1400f), Envelope.Hold(seconds * 0.25f, seconds * 0.3f)));

    private static float[] Pluck(int midi, float seconds) => Note('k', midi, seconds, static (midi, seconds) =>
        Synth.Shape(Synth.LowPass(Synth.Layer(
            Synth.Tone(Hz(midi), seconds, Waveform.Triangle, 0.7f),
            Synth.Tone(Hz(midi) * 2f, seconds, Waveform.Sine, 0.25f)), 2500f), Envelope.Percussive(seconds * 0.8f, 0.003f)));

    private static float[] Bell(int midi, float seconds) => Note('e', midi, seconds, static (midi, seconds) => Synth.Shape(Synth.Layer(
        Synth.Tone(Hz(midi), seconds, Waveform.Sine, 0.6f),
        Synth.Tone(Hz(midi) * 2.76f, seconds, Waveform.Sine, 0.18f),
        Synth.Tone(Hz(midi) * 5.4f, seconds * 0.5f, Waveform.Sine, 0.06f)), Envelope.Percussive(seconds, 0.004f)));

    // ---- The in-level loop ---------------------------------------------------------------------

    /// <summary>A minor, 120 beats a minute, 16 bars: four of drums and bass, then the theme, its answer, and a higher turn.</summary>
    public static AudioClip Gameplay()
    {
        var t = new Track(120f, 16);
        var kick = Kick();
        var snare = Snare();
        var hatShort = Hat(0.04f);
        var hatOpen = Hat(0.18f);
        // Am, F, C, G: the same four bars under the whole loop.
        int[] roots = { 45, 41, 48, 43 };
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 } };

        for (int bar = 0; bar < 16; bar++)
        {
            float b0 = bar * 4f;
            int ch = bar % 4;
            // Drums: kick on one and three (with a push before three), snare on two and four, hats on the eighths.
            t.Put(kick, b0, 0.9f);
            t.Put(kick, b0 + 2f, 0.9f);
            if (bar % 2 == 1) t.Put(kick, b0 + 1.5f, 0.6f);
            t.Put(snare, b0 + 1f, 0.55f, 0.1f);
            t.Put(snare, b0 + 3f, 0.55f, 0.1f);
            if (bar % 4 == 3) { t.Put(snare, b0 + 3.5f, 0.3f, 0.1f); t.Put(snare, b0 + 3.75f, 0.38f, 0.1f); }
            for (int e = 0; e < 8; e++)
                t.Put(e == 7 && bar % 2 == 1 ? hatOpen : hatShort, b0 + e * 0.5f, e % 2 == 0 ? 0.22f : 0.15f, 0.45f);

            // Bass: driving eighths on the root, leaping the octave on the off-beats of the second half.
            for (int e = 0; e < 8; e++)
            {
                int note = roots[ch] + (e is 5 or 7 ? 12 : 0);
                t.Put(Bass(note, t.Beat * 0.45f), b0 + e * 0.5f, 0.5f, -0.1f);
            }
            foreach (int n in chords[ch]) t.Put(Pad(n, t.Beat * 4f), b0, bar < 4 ? 0.12f : 0.09f, n % 2 == 0 ? -0.5f : 0.5f);
        }

        (float Beat, float Len, int Note)[] themeA =
        {
            (0, 1, 76), (1, 0.5f, 74), (1.5f, 0.5f, 72), (2, 1, 69), (3, 1, 72),
            (4, 1.5f, 72), (5.5f, 0.5f, 74), (6, 1, 76), (7, 1, 77),
            (8, 1, 79), (9, 0.5f, 76), (9.5f, 0.5f, 74), (10, 1, 72), (11, 1, 76),
            (12, 2, 74), (14, 1, 71), (15, 1, 67),
        };
        (float Beat, float Len, int Note)[] answer =
        {
            (0, 1, 76), (1, 0.5f, 74), (1.5f, 0.5f, 72), (2, 1, 69), (3, 1, 72),
            (4, 1.5f, 72), (5.5f, 0.5f, 74), (6, 1, 76), (7, 1, 77),
            (8, 1, 79), (9, 0.5f, 81), (9.5f, 0.5f, 79), (10, 1, 76), (11, 1, 74),
            (12, 1, 74), (13, 1, 72), (14, 2, 69),
        };
        (float Beat, float Len, int Note)[] turn =
        {
            (0, 0.5f, 81), (0.5f, 0.5f, 79), (1, 1, 76), (2, 0.5f, 79), (2.5f, 0.5f, 81), (3, 1, 84),
            (4, 1, 84), (5, 1, 81), (6, 2, 77),
            (8, 0.5f, 79), (8.5f, 0.5f, 81), (9, 1, 79), (10, 1, 76), (11, 1, 72),
            (12, 1, 74), (13, 1, 71), (14, 2, 69),
        };
        PutMelody(t, themeA, 16f, 0.32f);
        PutMelody(t, answer, 32f, 0.32f);
        PutMelody(t, turn, 48f, 0.3f);
        // Echo of the lead, softly, on the other side.
        return t.Finish("GameplayMusic", 0.7f);
    }

    private static void PutMelody(Track t, (float Beat, float Len, int Note)[] notes, float at, float gain)
    {
        foreach (var (beat, len, note) in notes)
        {
            var sound = Lead(note, len * t.Beat * 0.95f);
            t.Put(sound, at + beat, gain, -0.15f);
            t.Put(sound, at + beat + 0.75f, gain * 0.28f, 0.6f);
        }
    }

    // ---- The menu loop -------------------------------------------------------------------------

    /// <summary>D minor, 84 beats a minute, 8 bars: a plucked arpeggio over pads and a soft pulse, a bell tune in the second half.</summary>
    public static AudioClip Menu()
    {
        var t = new Track(84f, 8);
        var kick = Synth.LowPass(Kick(), 400f);
        var hat = Hat(0.03f);
        // Dm, Bb, F, C.
        int[] roots = { 38, 34, 41, 36 };
        int[][] chords = { new[] { 62, 65, 69 }, new[] { 62, 65, 70 }, new[] { 60, 65, 69 }, new[] { 60, 64, 67 } };
        for (int bar = 0; bar < 8; bar++)
        {
            float b0 = bar * 4f;
            int ch = bar % 4;
            t.Put(kick, b0, 0.55f);
            t.Put(kick, b0 + 2.5f, 0.35f);
            for (int e = 0; e < 4; e++) t.Put(hat, b0 + e + 0.5f, 0.1f, 0.5f);
            t.Put(Bass(roots[ch], t.Beat * 3.6f), b0, 0.38f);
            foreach (int n in chords[ch]) t.Put(Pad(n, t.Beat * 4.2f), b0, 0.12f, n % 2 == 0 ? -0.6f : 0.6f);
            // Up and down the chord in eighths, an octave above the pad.
            int[] c = chords[ch];
            int[] arp = { c[0], c[1], c[2], c[0] + 12, c[2], c[1], c[2], c[1] };
            for (int e = 0; e < 8; e++)
            {
                var p = Pluck(arp[e] + 12, t.Beat * 0.9f);
                t.Put(p, b0 + e * 0.5f, 0.16f, e % 2 == 0 ? -0.35f : 0.35f);
                t.Put(p, b0 + e * 0.5f + 0.75f, 0.05f, e % 2 == 0 ? 0.35f : -0.35f);
            }
        }
        (float Beat, float Len, int Note)[] tune =
        {
            (0, 1.5f, 81), (1.5f, 0.5f, 79), (2, 2, 77),
            (4, 1, 77), (5, 1, 74), (6, 2, 77),
            (8, 1.5f, 76), (9.5f, 0.5f, 77), (10, 2, 72),
            (12, 1, 74), (13, 1, 76), (14, 2, 74),
        };
        foreach (var (beat, len, note) in tune)
            t.Put(Bell(note, len * t.Beat + 0.8f), 16f + beat, 0.22f, 0.1f);
        return t.Finish("MenuMusic", 0.6f);
    }

    // ---- The level-selection loop ----------------------------------------------------------------

    /// <summary>F major, 96 beats a minute, 8 bars: a driving pluck over pads and a steady kick, getting ready to go.</summary>
    public static AudioClip LevelSelection()
    {
        var t = new Track(96f, 8);
        var kick = Synth.LowPass(Kick(), 500f);
        var hat = Hat(0.025f);
        // F, Dm, Bb, C.
        int[] roots = { 41, 38, 34, 36 };
        int[][] chords = { new[] { 65, 69, 72 }, new[] { 62, 65, 69 }, new[] { 62, 65, 70 }, new[] { 64, 67, 72 } };
        for (int bar = 0; bar < 8; bar++)
        {
            float b0 = bar * 4f;
            int ch = bar % 4;
            for (int q = 0; q < 4; q++) t.Put(kick, b0 + q, q % 2 == 0 ? 0.5f : 0.3f);
            for (int e = 0; e < 8; e++) t.Put(hat, b0 + e * 0.5f, e % 2 == 1 ? 0.12f : 0.05f, 0.45f);
            t.Put(Bass(roots[ch], t.Beat * 1.8f), b0, 0.36f);
            t.Put(Bass(roots[ch] + 12, t.Beat * 1.6f), b0 + 2f, 0.26f);
            foreach (int n in chords[ch]) t.Put(Pad(n, t.Beat * 4.2f), b0, 0.1f, n % 2 == 0 ? -0.55f : 0.55f);
            int[] c = chords[ch];
            int[] arp = { c[0], c[2], c[1], c[2], c[0] + 12, c[2], c[1], c[2] };
            for (int e = 0; e < 8; e++) t.Put(Pluck(arp[e] + 12, t.Beat * 0.6f), b0 + e * 0.5f, 0.14f, e % 2 == 0 ? -0.3f : 0.3f);
        }
        (float Beat, float Len, int Note)[] tune =
        {
            (0, 1, 77), (1, 1, 79), (2, 2, 81),
            (4, 1, 77), (5, 1, 74), (6, 2, 77),
            (8, 1, 74), (9, 1, 77), (10, 2, 79),
            (12, 1, 76), (13, 1, 79), (14, 2, 84),
        };
        foreach (var (beat, len, note) in tune) t.Put(Bell(note, len * t.Beat + 0.6f), 16f + beat, 0.2f, -0.1f);
        return t.Finish("LevelSelectionMusic", 0.6f);
    }

    // ---- The store loop ------------------------------------------------------------------------

    /// <summary>G major, 108 beats a minute, 8 bars: a bouncy bass and offbeat plucks, a shop-window tune.</summary>
    public static AudioClip Store()
    {
        var t = new Track(108f, 8);
        var kick = Synth.LowPass(Kick(), 450f);
        var snare = Snare();
        // G, Em, C, D.
        int[] roots = { 43, 40, 36, 38 };
        int[][] chords = { new[] { 67, 71, 74 }, new[] { 64, 67, 71 }, new[] { 64, 67, 72 }, new[] { 66, 69, 74 } };
        for (int bar = 0; bar < 8; bar++)
        {
            float b0 = bar * 4f;
            int ch = bar % 4;
            t.Put(kick, b0, 0.5f);
            t.Put(kick, b0 + 2f, 0.45f);
            t.Put(snare, b0 + 1f, 0.18f, 0.1f);
            t.Put(snare, b0 + 3f, 0.18f, 0.1f);
            for (int q = 0; q < 4; q++)
            {
                t.Put(Bass(roots[ch] + (q % 2 == 1 ? 7 : 0), t.Beat * 0.8f), b0 + q, 0.34f);
                foreach (int n in chords[ch]) t.Put(Pluck(n, t.Beat * 0.4f), b0 + q + 0.5f, 0.07f, n % 2 == 0 ? -0.5f : 0.5f);
            }
        }
        (float Beat, float Len, int Note)[] tune =
        {
            (0, 0.5f, 79), (0.5f, 0.5f, 81), (1, 1, 83), (2, 1, 79), (3, 1, 76),
            (4, 1.5f, 79), (5.5f, 0.5f, 76), (6, 2, 72),
            (8, 0.5f, 76), (8.5f, 0.5f, 79), (9, 1, 84), (10, 1, 83), (11, 1, 81),
            (12, 1, 78), (13, 1, 81), (14, 2, 79),
        };
        foreach (var (beat, len, note) in tune)
        {
            t.Put(Bell(note, len * t.Beat + 0.5f), beat, 0.16f, 0.15f);
            t.Put(Bell(note, len * t.Beat + 0.5f), 16f + beat, 0.2f, -0.15f);
        }
        return t.Finish("StoreMusic", 0.6f);
    }
}
