/*
 * Tests routines and delayed invocations: how long they wait, in which clock, and when they end.
 * Setup gives each test an engine that has taken one step and a Waiter whose routines append marks
 * and whose Ping counts calls. A test starts work on the Waiter, runs a number of frames and then
 * reads Marks or Pings. The last test drives an InvocationScheduler directly from a manual clock,
 * without an engine.
 */
using System.Collections;
using Saurion.Platform.Core;
using Saurion.Platform.Timing;

namespace Saurion.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Waiter : Component
    {
        /// <summary>
        /// At holds scaled time, real time or a frame count, depending on the routine that wrote
        /// the mark.
        /// </summary>
        public readonly List<(string What, float At)> Marks = new();
        public IEnumerator Scaled(float s)
        {
            yield return new WaitSeconds(s);
            Marks.Add(("scaled", Time.Time));
        }
        public IEnumerator Real(float s)
        {
            yield return new WaitRealSeconds(s);
            Marks.Add(("real", Time.RealTime));
        }
        /// <summary>
        /// Yields another enumerator, so its own mark may come only after Scaled has run to its
        /// end.
        /// </summary>
        public IEnumerator Nested()
        {
            yield return Scaled(0.5f);
            Marks.Add(("after-nested", Time.Time));
        }
        /// <summary>
        /// Marks first and yields after, so the first mark falls in the frame in which the routine
        /// starts.
        /// </summary>
        public IEnumerator Frames(string name, int count)
        {
            for (int i = 0; i < count; i++)
            {
                Marks.Add((name, Time.FrameCount));
                yield return null;
            }
        }
        public int Pings;
        public void Ping() => Pings++;
    }

    private static (Engine, Waiter) Setup()
    {
        var engine = new Engine();
        Waiter w = null;
        engine.Batch(() => w = engine.CreateObject("W").AddComponent<Waiter>());
        engine.Step(1 / 60f);
        return (engine, w);
    }

    [Fact]
    public void ScaledWaitStandsStillAtTimeScaleZeroWhileRealWaitGoesOn()
    {
        var (engine, w) = Setup();
        w.StartRoutine(w.Scaled(1f));
        w.StartRoutine(w.Real(1f));
        engine.Time.TimeScale = 0f;
        // 120 frames are 2 s of real time, enough for the 1 s real wait, while scaled time gains
        // nothing.
        engine.Run(120);
        Assert.Equal(new[] { "real" }, w.Marks.Select(m => m.What));
        engine.Time.TimeScale = 1f;
        // 60 frames make up the scaled second; one more leaves room for rounding in the summed
        // frame times.
        engine.Run(61);
        Assert.Equal(new[] { "real", "scaled" }, w.Marks.Select(m => m.What));
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void ScaledWaitResumesOnTheFirstFrameAtOrPastItsTime(float seconds)
    {
        var (engine, w) = Setup();
        float start = engine.Time.Time;
        w.StartRoutine(w.Scaled(seconds));
        // The frame limit ends the loop if the routine never resumes; the longest case needs about
        // 180 frames.
        engine.RunUntil(() => w.Marks.Count > 0, 1000);
        float elapsed = w.Marks[0].At - start;
        // Never early and at most one frame late, with 1e-4 s of slack each way for float
        // rounding.
        Assert.InRange(elapsed, seconds - 1e-4f, seconds + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void NestedRoutineRunsToItsEndFirst()
    {
        var (engine, w) = Setup();
        w.StartRoutine(w.Nested());
        engine.Run(40);
        Assert.Equal(new[] { "scaled", "after-nested" }, w.Marks.Select(m => m.What));
    }

    [Fact]
    public void RoutineEndsWithItsOwnersObject()
    {
        var (engine, w) = Setup();
        var r = w.StartRoutine(w.Scaled(0.5f));
        // The wait is still pending here, so the 60 frames that follow would reach its 0.5 s mark
        // if it survived.
        engine.Destroy(w.SceneObject);
        engine.Run(60);
        Assert.False(r.IsRunning);
        Assert.Empty(w.Marks);
    }

    [Fact]
    public void InvokeRepeatingFiresOnScheduleAndCancels()
    {
        var (engine, w) = Setup();
        w.InvokeRepeating(nameof(Waiter.Ping), 0.5f, 0.25f);
        engine.Run(30); // 0.5 s
        Assert.Equal(1, w.Pings);
        engine.Run(30); // 1.0 s: 0.5, 0.75, 1.0
        Assert.Equal(3, w.Pings);
        w.CancelInvoke(nameof(Waiter.Ping));
        engine.Run(60);
        Assert.Equal(3, w.Pings);
        // An unknown name fails at the call itself, not a second later when it would be due.
        Assert.Throws<ArgumentException>(() => w.Invoke("NoSuchOperation", 1f));
    }

    [Fact]
    public void SeveralRoutinesRunSideBySideAndNextFrameWaitsExactlyOneFrame()
    {
        var (engine, w) = Setup();
        int start = engine.Time.FrameCount;
        w.StartRoutine(w.Frames("a", 3));
        w.StartRoutine(w.Frames("b", 2));
        engine.Run(5);
        // Both run their first step at once, then one step per frame each.
        Assert.Equal(new[] { ("a", start), ("b", start), ("a", start + 1), ("b", start + 1), ("a", start + 2) },
            w.Marks.Select(m => (m.What, (int)m.At)));
    }

    [Fact]
    public void InvokeByNameFiresOnceAfterItsDelayInScaledTime()
    {
        var (engine, w) = Setup();
        w.Invoke(nameof(Waiter.Ping), 0.5f);
        Assert.True(w.IsInvoking(nameof(Waiter.Ping)));
        // 29 frames are about 0.483 s, just short of the delay; the 2 frames run after the freeze
        // bring it to about 0.517 s.
        engine.Run(29);
        Assert.Equal(0, w.Pings);
        engine.Time.TimeScale = 0f;
        engine.Run(120); // frozen with play
        Assert.Equal(0, w.Pings);
        engine.Time.TimeScale = 1f;
        engine.Run(2);
        Assert.Equal(1, w.Pings);
        // Two more seconds show that a plain Invoke does not repeat.
        engine.Run(120);
        Assert.Equal(1, w.Pings);
        Assert.False(w.IsInvoking(nameof(Waiter.Ping)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InvocationsEndWithTheirOwnersObjectOrWhenCancelled(bool destroy)
    {
        var (engine, w) = Setup();
        // One single and one repeating invocation of the same method are pending, both due well
        // inside the 60 frames run below, so each must be stopped for Pings to stay at 0.
        w.Invoke(nameof(Waiter.Ping), 0.2f);
        w.InvokeRepeating(nameof(Waiter.Ping), 0.1f, 0.1f);
        if (destroy) engine.Destroy(w.SceneObject);
        else w.CancelInvoke();
        engine.Run(60);
        Assert.Equal(0, w.Pings);
    }

    [Fact]
    public void InvocationSchedulerReadsAnInjectedClock()
    {
        var clock = new ManualClock();
        var s = new InvocationScheduler(clock);
        int calls = 0;
        // First call due at 2 s, then one every second: nothing at 1.9, one call at 2.0, a second
        // at 3.0, and none after the cancel.
        var handle = s.Schedule(this, () => calls++, 2f, 1f);
        clock.Advance(1.9); s.Tick();
        Assert.Equal(0, calls);
        clock.Advance(0.1); s.Tick();
        Assert.Equal(1, calls);
        clock.Advance(1); s.Tick();
        Assert.Equal(2, calls);
        handle.Cancel();
        clock.Advance(5); s.Tick();
        Assert.Equal(2, calls);
    }
}
