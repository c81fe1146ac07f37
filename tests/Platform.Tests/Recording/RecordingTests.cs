/*
 * Checks that a play session written down as a text script replays exactly, from raw input up to a
 * whole recorded run. The input tests wrap a source in an InputRecorder, parse the text with
 * InputScript and compare the two engines' state after each step. The run tests drive GameRecorder
 * and RecordedRun the way a game loop does: BeforeFrame comes before Step for the same frame, and
 * the recorder is finished and disposed before its text is read. Other tests cover refused script
 * lines, the buffered writer, a failing disk and the preference stores. Each test builds its own
 * engines, so no state passes between them.
 */
using System.Numerics;
using System.Text;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Preferences;
using Saurion.Platform.Recording;

namespace Saurion.Platform.Tests.Recording;

public class RecordingTests
{
    /// <summary>
    /// Recording and replay share this step, so a difference between the two cannot come from
    /// timing.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>A source that fills each frame from a function of the frame number.</summary>
    private sealed class Frames : IInputSource
    {
        /// <summary>
        /// Gets the frame to fill and its number. Players depend on the number alone, so the same
        /// run can be produced again at will.
        /// </summary>
        private readonly Action<InputFrame, int> _fill;
        public Frames(Action<InputFrame, int> fill) => _fill = fill;
        public void Read(InputFrame frame, int frameNumber) => _fill(frame, frameNumber);
    }

    /// <summary>Everything the input system tells the game about one frame, as text to compare.</summary>
    private static string Snapshot(Engine e)
    {
        var i = e.Input;
        var s = new StringBuilder();
        // Held keys are listed in enum order, so the text does not depend on the order in which a
        // player set them.
        foreach (var k in Enum.GetValues<Key>()) if (k != Key.None && i.GetKey(k)) s.Append(k).Append(' ');
        s.Append($"| mouse {i.MousePosition} {i.MouseDelta} present {i.IsMousePresent} wheel {i.MouseScrollDelta}");
        for (int b = 0; b < 3; b++) s.Append(i.GetMouseButton(b) ? $" b{b}" : "");
        s.Append(" | touches");
        // Touches are written in list order, so a replay that returns the right fingers in another
        // order also fails.
        foreach (var t in i.Touches) s.Append($" {t.FingerId}:{t.Position}:{t.Phase}");
        s.Append($" | pad {i.GamepadConnected} {i.LeftStick} {i.RightStick}");
        foreach (var b in Enum.GetValues<GamepadButton>()) if (i.GetGamepadButton(b)) s.Append(' ').Append(b);
        s.Append(" | axes");
        foreach (var a in InputSystem.Axes) s.Append($" {i.GetAxis(a)}");
        s.Append($" | gui {string.Join(",", i.GuiEvents.Select(g => $"{g.Type}{g.Button}@{g.Position}"))}");
        return s.ToString();
    }

    /// <summary>
    /// Each entry pairs a label for the failure message with a function that sets what is held in
    /// frame n. A key or button that is not set in a frame counts as up: W in the first player is
    /// down for frames 3 to 8 and released at 9.
    /// </summary>
    public static TheoryData<string, Action<InputFrame, int>> Players => new()
    {
        { "keys, held and tapped", (f, n) => { if (n is >= 3 and < 9) f.SetKey(Key.W); if (n % 4 == 0) f.SetKey(Key.Space); if (n == 7) f.SetKey(Key.Alpha7); } },
        { "mouse: moves, drags, wheel, leaves", (f, n) =>
            {
                // Both steps are multiples of an eighth, which a float holds exactly; frame 4
                // gives 114.25 and 715.5.
                f.MousePosition = new Vector2(100.25f + n * 3.5f, 720f - n * 1.125f);
                if (n is >= 4 and < 8) f.SetMouseButton(0);
                if (n == 9) f.SetMouseButton(1);
                if (n == 5) f.MouseWheel = -1.5f;
                // The mouse is away for frames 10 to 12 and back at 13, while its position goes on
                // changing.
                f.MousePresent = n is < 10 or > 12;
            } },
        { "fingers come and go", (f, n) =>
            {
                if (n is >= 2 and < 10) f.Touches.Add(new TouchPoint(1, new Vector2(50f + n, 600f)));
                // Finger 4 is down only for frames 5 and 6, inside finger 1's stay from 2 to 9, so
                // one finger lifts while the other remains.
                if (n is >= 5 and < 7) f.Touches.Add(new TouchPoint(4, new Vector2(900f, 300f - n)));
            } },
        { "a gamepad", (f, n) =>
            {
                f.GamepadConnected = n > 1;
                // The sine gives values with no short decimal form, so the script must write
                // enough digits to restore the same float. At frames 5, 10 and 15 only the y part
                // drops to zero.
                if (n > 1) f.LeftStick = new Vector2(MathF.Sin(n * 0.7f), n % 5 == 0 ? 0f : -0.6f);
                if (n is >= 3 and < 6) f.SetGamepadButton(GamepadButton.South);
                if (n == 8) f.SetGamepadButton(GamepadButton.DpadLeft);
                if (n > 10) f.RightStick = new Vector2(0.3f, 0.9f);
            } },
        { "direct axis values", (f, n) => { if (n < 12) f.SetAxis(InputSystem.Horizontal, n * 0.0731f - 0.4f); if (n is > 3 and < 6) f.SetAxis(InputSystem.MouseX, 2f); } },
    };

    /// <summary>
    /// Runs a player live through a recorder, then feeds the recorded text to a fresh engine and
    /// expects the same snapshot after each of the sixteen steps.
    /// </summary>
    [Theory]
    [MemberData(nameof(Players))]
    public void RecordedInputPlaysBackFrameForFrame(string what, Action<InputFrame, int> player)
    {
        const int frames = 16;
        var text = new StringBuilder();
        var recorded = new Engine();
        recorded.Input.Source = new InputRecorder(new Frames(player), text);
        var expected = new List<string>();
        // The snapshot is taken right after its step, because the input system describes only the
        // current frame.
        for (int n = 0; n < frames; n++) { recorded.Step(Dt); expected.Add(Snapshot(recorded)); }

        var replayed = new Engine();
        replayed.Input.PlayScript(InputScript.Parse(text.ToString()));
        for (int n = 0; n < frames; n++)
        {
            replayed.Step(Dt);
            // Compared with == inside Assert.True so that a failure can show both snapshots and
            // the whole script. The loop counts from 0 and script frames from 1, hence n + 1.
            Assert.True(expected[n] == Snapshot(replayed), $"{what}, frame {n + 1}:\n recorded {expected[n]}\n replayed {Snapshot(replayed)}\nscript:\n{text}");
        }
    }

    [Theory]
    [InlineData("5 seed 3", "belongs at frame 0")]
    [InlineData("0 pref int lots Cash", "'lots' is not a whole number")]
    [InlineData("0 pref text 1 Cash", "'pref int' or 'pref float'")]
    [InlineData("0 setting volume 1", "'volume' is not a setting")]
    [InlineData("0 recording one", "'one' is not a whole number")]
    [InlineData("1 step -0.5", "outside 0 to 10 seconds")]
    [InlineData("1 step soon", "'soon' is not a number")]
    [InlineData("1 steps 0.016 0.017 11", "outside 0 to 10 seconds")]
    [InlineData("1 steps", "incomplete action")]
    [InlineData("1 window 1280x720", "window WxH pixels WxH")]
    [InlineData("1 window 0x720 pixels 0x720", "'0x720' is not a size")]
    [InlineData("1 focus maybe", "'focus lost' or 'focus gained'")]
    [InlineData("1 pad down Triangle", "'Triangle' is not a gamepad button")]
    [InlineData("1 pad stick middle 0 0", "'pad stick left' or 'pad stick right'")]
    [InlineData("1 mouse hover", "leave or enter")]
    [InlineData("1 check 3", "check OBJECTS DIGEST")]
    public void ABadRecordingLineIsRefusedSayingWhy(string text, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Contains("line 1: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void AMissionsClockAndAdCoverLinesAreReadBackAndTheClockRestores()
    {
        // The last digit of 61.25000000000001 survives only in a double; floats near 61 are about
        // 0.000004 apart.
        var s = InputScript.Parse("0 recording 1 Saurion 9.9\n0 clock 61.25000000000001 63.5 3675\n40 ad covered\n95 ad uncovered\n500 end\n");
        Assert.Equal((61.25000000000001, 63.5, 3675), s.Clock);
        // The covered state travels in Index: 1 for covered, 0 for uncovered.
        Assert.Equal(new[] { (40, 1), (95, 0) }, s.Actions.Where(a => a.Kind == InputScriptActionKind.AdCover).Select(a => (a.Frame, a.Index)));
        // Without a clock line the clock is null, which keeps "not given" apart from a clock at
        // zero.
        Assert.Null(InputScript.Parse("0 seed 3\n").Clock);
        // In turn: a negative time, a NaN, a missing value, a clock line after frame 0 and an
        // unknown ad word.
        foreach (string bad in new[] { "0 clock -1 0 0", "0 clock 1 NaN 0", "0 clock 1 2", "5 clock 1 2 3", "3 ad shown" })
            Assert.Throws<InputScriptException>(() => InputScript.Parse(bad));

        using var engine = new Engine(new MemoryPreferenceStore(), 1);
        // The engine has already run, so the restore has to replace a clock in use, not just fill
        // in a new one.
        engine.Run(10);
        engine.RestoreClock(61.25, 63.5, 3675);
        engine.Step(0.02f);
        // 0.02f lies about 4.5e-10 below 0.02, a gap that disappears when rounding to nine
        // decimals.
        Assert.Equal(61.27, engine.Time.ScaledSeconds, 9);
        Assert.Equal(63.52, engine.Time.RealSeconds, 9);
        Assert.Equal(3676, engine.Time.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.RestoreClock(double.NaN, 0, 0));
    }

    [Fact]
    public void InputAnOverlayHoldsIsWrittenDownAsNothingHeldWhileTheGameStillGetsIt()
    {
        var source = new Frames((f, _) => { f.SetKey(Key.Space); f.SetMouseButton(0); f.MousePosition = new Vector2(10, 20); });
        var text = new StringBuilder();
        bool muted = true;
        // Muted is a function asked again while reading, so changing the local variable below
        // takes effect on the next Read.
        var recorder = new InputRecorder(source, text) { Muted = () => muted };
        var frame = new InputFrame();
        recorder.Read(frame, 1);
        Assert.True(frame.IsKeyHeld(Key.Space) && frame.IsMouseButtonHeld(0));
        // Only held keys and buttons are left out while muted; the mouse position is still
        // written.
        Assert.Equal("1 mouse move 10 20\n", text.ToString());
        muted = false;
        frame.ClearHeld();
        recorder.Read(frame, 2);
        // Space was held throughout, but the script last knew it as up, so the first unmuted read
        // has to write a key down in frame 2.
        Assert.Contains("2 key down Space", text.ToString());
        Assert.Contains("2 mouse down left", text.ToString());
    }

    [Fact]
    public void ARecordingsOpeningLinesSayHowTheRunBegins()
    {
        // The scene and build names contain spaces, so they must be read to the end of the line,
        // and the # line must be skipped.
        var s = InputScript.Parse("# made by hand\n0 recording 1 Saurion 9.9\n0 seed -12\n0 scene Main Menu\n0 setting invert-y on\n" +
                                  "0 setting ads-fill-rate 0.25\n0 pref int 2147483647 Cash\n0 pref float NaN G_Music\n500 end\n");
        Assert.True(s.IsRecording);
        Assert.Equal(1, s.RecordingFormat);
        Assert.Equal("Saurion 9.9", s.RecordedBuild);
        Assert.Equal(-12, s.Seed);
        Assert.Equal("Main Menu", s.Scene);
        Assert.Equal(500, s.EndFrame);
        // A switch is stored as a number like the other settings, so "on" reads back as 1.
        Assert.Equal(new[] { ("invert-y", 1f), ("ads-fill-rate", 0.25f) }, s.Settings);
        var prefs = s.Preferences.ToList();
        Assert.Equal(int.MaxValue, prefs[0].Index); // beyond what a float holds exactly
        // A float preference may be NaN, although a clock line refuses it.
        Assert.True(float.IsNaN(prefs[1].Value));
        Assert.False(InputScript.Parse("1 key down A").IsRecording);
    }

    [Fact]
    public void WindowAndFocusLinesReachTheGameBeforeTheirFrameRuns()
    {
        var e = new Engine();
        var run = new RecordedRun(e, InputScript.Parse("0 window 1600x900 pixels 3200x1800\n1 step 0.02\n4 focus lost\n4 step 0.05\n6 focus gained\n"));
        // Stays at -1 if the event is never raised, which no frame count can match.
        int lostBefore = -1;
        e.Window.FocusLost += () => lostBefore = e.Time.FrameCount;
        var steps = new List<float>();
        for (int frame = 1; frame <= 6; frame++)
        {
            // BeforeFrame applies the window and focus lines of this frame and returns its step,
            // so it has to come before Step.
            float dt = run.BeforeFrame(frame, 1f / 60f);
            steps.Add(dt);
            e.Step(dt);
        }
        Assert.Equal(3, lostBefore); // raised before frame 4 began, so a pause there freezes frame 4 itself
        Assert.True(e.Window.Focused);
        // The scale is pixels over window size: 3200 / 1600 = 2.
        Assert.Equal((1600, 900, 2f), (e.Window.Width, e.Window.Height, e.Window.Scale));
        Assert.Equal(new Vector2(3200, 1800), e.Ui.ScreenSize);
        // A step holds until the next step line: 0.02 covers frames 1 to 3 and 0.05 covers frames
        // 4 to 6.
        Assert.Equal(new[] { 0.02f, 0.02f, 0.02f, 0.05f, 0.05f, 0.05f }, steps);
        // A script without step lines leaves the window's own step.
        Assert.Equal(0.033f, new RecordedRun(new Engine(), InputScript.Parse("1 key down A")).BeforeFrame(1, 0.033f));
    }

    [Fact]
    public void AWindowsUnevenStepsReplayExactlyAndAnEvenRunWritesOneLine()
    {
        // Records a run with the given steps, then returns the script text and the steps a
        // RecordedRun hands back for the same frames.
        static (string Text, List<float> Replayed) RoundTrip(Func<int, float> step, int frames)
        {
            var file = new StringWriter();
            var e = new Engine();
            var recorder = new GameRecorder(e, new RecordingWriter(file));
            recorder.Start(new RecordingStart());
            for (int frame = 1; frame <= frames; frame++)
            {
                recorder.BeforeFrame(frame, step(frame));
                e.Step(step(frame));
            }
            recorder.Finish(frames);
            // The writer buffers its text, so the file is complete only after Dispose.
            recorder.Dispose();
            var run = new RecordedRun(new Engine(), InputScript.Parse(file.ToString()));
            // No recorded step is 99, so a frame for which the script gives no step would stand
            // out.
            var replayed = Enumerable.Range(1, frames).Select(f => run.BeforeFrame(f, 99f)).ToList();
            return (file.ToString(), replayed);
        }

        // A window's clock: every frame a little different, a stall now and then, a few even stretches.
        static float Uneven(int f) => f % 97 == 0 ? 0.1f : f is > 200 and < 260 ? 1f / 60f : 1f / 60f + MathF.Sin(f * 1.3f) * 0.0021f;
        var (text, replayed) = RoundTrip(Uneven, 400);
        // The floats are compared without tolerance: one step off by its last bit fails.
        Assert.Equal(Enumerable.Range(1, 400).Select(Uneven), replayed);
        Assert.Contains(" steps ", text);

        var (even, evenReplayed) = RoundTrip(_ => 1f / 60f, 400);
        Assert.Equal(Enumerable.Repeat(1f / 60f, 400), evenReplayed);
        // "step" also matches "steps", so both forms together may appear on just one line for all
        // 400 frames.
        Assert.Single(even.Split('\n'), l => l.Contains("step"));
    }

    /// <summary>
    /// Records a hero moving 0.1 a frame, then replays once at the same speed and once slightly
    /// faster, to see the recorded checks pass or fail.
    /// </summary>
    [Fact]
    public void AReplayThatGoesAnotherWaySaysSoOnceNamingTheFrame()
    {
        var recordedEngine = new Engine();
        var player = recordedEngine.CreateObject("Hero");
        player.Tag = "Player";
        var file = new StringWriter();
        var recorder = new GameRecorder(recordedEngine, new RecordingWriter(file));
        recorder.Start(new RecordingStart { Build = "Saurion test", Seed = 1 });
        for (int frame = 1; frame <= 130; frame++)
        {
            recorder.BeforeFrame(frame, Dt);
            recordedEngine.Step(Dt);
            // The hero is moved by the test and not by input, so nothing in the script keeps a
            // replay on course.
            player.Transform.Position += new Vector3(0.1f, 0f, 0f);
        }
        recorder.Finish(130);
        recorder.Dispose();
        string text = file.ToString();

        (int? diverged, int passed, int warnings) Replay(float speed)
        {
            var e = new Engine();
            var hero = e.CreateObject("Hero");
            hero.Tag = "Player";
            var run = new RecordedRun(e, InputScript.Parse(text));
            for (int frame = 1; frame <= 130; frame++)
            {
                e.Step(run.BeforeFrame(frame, Dt));
                hero.Transform.Position += new Vector3(speed, 0f, 0f);
            }
            run.Finish(130);
            return (run.DivergedAt, run.ChecksPassed, e.Log.Entries.Count(l => l.Text.Contains("went another way")));
        }

        Assert.Equal((null, 3, 0), Replay(0.1f));
        var (at, passed, warnings) = Replay(0.1001f);
        // Before frame 61 the hero has moved 60 times and is off by 60 * 0.0001 = 0.006, which is
        // enough to fail the first check.
        Assert.Equal(61, at);
        Assert.Equal(0, passed);
        // No later check passes either, yet the warning is logged only once.
        Assert.Equal(1, warnings);
    }

    [Fact]
    public void TheFrameOnlyAppendsAndTheTextIsHandedOnEveryHalfSecond()
    {
        var file = new StringWriter();
        var writer = new RecordingWriter(file);
        writer.Buffer.Append("1 key down A\n");
        for (int i = 0; i < 29; i++) writer.EndFrame(Dt);
        Assert.NotEqual(0, writer.Buffer.Length); // 29 frames: under half a second, still buffered
        writer.EndFrame(Dt);
        Assert.Equal(0, writer.Buffer.Length); // handed to the writer thread
        // Written into the emptied buffer and never followed by EndFrame, so only Dispose can
        // bring it to the file, after the first part.
        writer.Buffer.Append("31 key up A\n");
        writer.Dispose();
        Assert.Equal("1 key down A\n31 key up A\n", file.ToString());
    }

    /// <summary>
    /// Fails on Write(string) alone. The base Write(char) does nothing, so text written one
    /// character at a time would vanish without an error.
    /// </summary>
    private sealed class FullDisk : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
        public override void Write(string value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void ARecordingThatCannotBeWrittenWarnsOnceAndTheGameGoesOn()
    {
        var e = new Engine();
        var recorder = new GameRecorder(e, new RecordingWriter(new FullDisk()));
        recorder.Start(new RecordingStart());
        // At 60 frames a second this is over three seconds, so text is handed on several times and
        // the write has more than one chance to fail.
        for (int frame = 1; frame <= 200; frame++)
        {
            recorder.BeforeFrame(frame, Dt);
            e.Step(Dt);
        }
        recorder.Finish(200);
        recorder.Dispose();
        // Counted after Dispose, when no write is still pending. The warning has to carry the
        // exception's own message.
        Assert.Equal(1, e.Log.Entries.Count(l => l.Text.Contains("could not be written") && l.Text.Contains("No space left")));
        Assert.Equal(200, e.Time.FrameCount);
    }

    public static TheoryData<string> Stores => new() { "memory", "file" };

    [Theory]
    [MemberData(nameof(Stores))]
    public void AStoreIsListedAndReplacedWhole(string kind)
    {
        // A fresh name for each run keeps tests running side by side out of each other's database.
        string path = Path.Combine(Path.GetTempPath(), $"saurion-prefs-{Guid.NewGuid():N}.db");
        IPreferenceStore Open() => kind == "memory" ? new MemoryPreferenceStore() : new SqlitePreferenceStore(path);
        try
        {
            var store = Open();
            store.SetInt("Cash", 99999);
            store.SetInt("Level_Number", 9);
            var listing = (IPreferenceListing)store;
            // Cash gets a new value, and Level_Number is absent from the list, so it must
            // disappear.
            listing.ReplaceAll(new[] { new PreferenceEntry("Cash", false, 250, 0f), new PreferenceEntry("G_Music", true, 0, 0.75f) });
            // Reopening shows that the replacement reached the disk. A memory store would come
            // back empty, so it is checked as it stands.
            if (kind == "file")
            {
                ((IDisposable)store).Dispose();
                store = Open();
                listing = (IPreferenceListing)store;
            }
            Assert.Equal(new[] { ("Cash", false, 250, 0f), ("G_Music", true, 0, 0.75f) },
                listing.Entries().OrderBy(p => p.Key).Select(p => (p.Key, p.IsFloat, p.IntValue, p.FloatValue)));
            Assert.False(store.HasKey("Level_Number"));
            (store as IDisposable)?.Dispose();
        }
        finally
        {
            // SQLite may leave -wal and -shm files beside the database; they are removed along
            // with the lock file even when an assertion fails.
            foreach (var f in new[] { path, path + "-wal", path + "-shm", path + SqlitePreferenceStore.LockSuffix }) if (File.Exists(f)) File.Delete(f);
        }
    }
}
