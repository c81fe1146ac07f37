/*
 * Pins down the order in which the engine calls components within a frame and how frame time
 * becomes fixed steps. Most tests add Recorder components that write entries such as "r.frame" to
 * a shared journal, step the engine, and compare the journal with the expected order. Components
 * are set up inside a batch, which delays their creation and enable calls until the delegate ends,
 * so the journal and actions are in place before the first call arrives.
 */
using System.Collections;
using Saurion.Platform.Core;
using Saurion.Platform.Timing;

namespace Saurion.Platform.Tests.Core;

public class FrameOrderTests
{
    /// <summary>
    /// Starts an endless routine in its first-frame call, so the journal shows where in the frame a
    /// routine starts and where it resumes. Journal must be set before that frame.
    /// </summary>
    private sealed class RoutineStarter : Component
    {
        public List<string> Journal;
        protected internal override void OnFirstFrame() => StartRoutine(Body());
        private IEnumerator Body()
        {
            Journal.Add("routine.start");
            while (true)
            {
                // Yielding null waits for the next frame. The part before it runs inside
                // StartRoutine, which is why "routine.start" is logged ahead of the first
                // "r.frame".
                yield return null;
                Journal.Add("routine.resume");
            }
        }
    }

    [Fact]
    public void OneFrameRunsPhysicsFirstFrameUpdateRoutinesAfterInOrder()
    {
        var journal = new List<string>();
        var engine = new Engine();
        engine.Batch(() =>
        {
            var o = engine.CreateObject("A");
            o.AddComponent<Recorder>().Journal = journal;
            o.AddComponent<RoutineStarter>().Journal = journal;
        });
        Assert.Equal(new[] { "r.created", "r.enabled" }, journal);
        journal.Clear();

        engine.Step(0.02f); // exactly one fixed step; the recorder has not started yet, so no physics call
        Assert.Equal(new[] { "r.first", "routine.start", "r.frame", "r.after" }, journal);
        journal.Clear();

        // From the second frame on physics comes first, and the routine resumes between the frame
        // call and the after call.
        engine.Step(0.02f);
        Assert.Equal(new[] { "r.physics", "r.frame", "routine.resume", "r.after" }, journal);
    }

    [Fact]
    public void ObjectEnabledMidFrameGetsItsFirstFrameCallNextFrameBeforeAnyUpdate()
    {
        var journal = new List<string>();
        var engine = new Engine();
        SceneObject late = null;
        engine.Batch(() =>
        {
            late = engine.CreateObject("Late");
            // Switched off before the batch ends, so this object gets no creation call until the
            // trigger activates it in the middle of a frame.
            late.SetActive(false);
            late.AddComponent<Recorder>().Journal = journal;
            var first = engine.CreateObject("Trigger").AddComponent<Recorder>();
            first.Journal = journal;
            first.Label = "t";
            first.OnFrameAction = _ => late.SetActive(true);
        });
        engine.Step(1 / 60f);
        // Created and enabled the moment it was activated, but no per-frame call in the same frame.
        Assert.Equal(new[] { "t.created", "t.enabled", "t.first", "t.frame", "r.created", "r.enabled", "t.after" }, journal);
        journal.Clear();
        engine.Step(1 / 60f);
        // This check has to come first: IndexOf gives -1 for a missing entry, and the comparison
        // below would then pass without "r.first" ever being logged.
        Assert.Contains("r.first", journal);
        Assert.True(journal.IndexOf("r.first") < journal.IndexOf("t.frame"));
    }

    [Fact]
    public void SiblingsCreatedInOneBatchFindEachOtherInTheirCreationCalls()
    {
        var engine = new Engine();
        Recorder found = null;
        engine.Batch(() =>
        {
            var a = engine.CreateObject("A").AddComponent<Recorder>();
            // Object B is created after this line, but the action runs once the batch has ended,
            // when both objects exist. Created one by one, A would look for B too early.
            a.OnCreatedAction = _ => found = engine.Find("B")?.GetComponent<Recorder>();
            engine.CreateObject("B").AddComponent<Recorder>();
        });
        Assert.NotNull(found);
    }

    [Fact]
    public void DisabledComponentGetsNoCallsAndReenablingCallsEnabledAgain()
    {
        var journal = new List<string>();
        var engine = new Engine();
        Recorder r = null;
        engine.Batch(() => { r = engine.CreateObject("A").AddComponent<Recorder>(); r.Journal = journal; });
        engine.Step(1 / 60f);
        journal.Clear();
        r.Enabled = false;
        engine.Run(3);
        // Disabling is the first thing logged after the clear. The next check shows that no frame
        // call followed in the three frames.
        Assert.Equal(new[] { "r.disabled" }, journal.Take(1));
        Assert.DoesNotContain("r.frame", journal);
        r.Enabled = true;
        engine.Step(1 / 60f);
        Assert.Contains("r.enabled", journal);
        Assert.DoesNotContain("r.first", journal); // the first-frame call happens once per lifetime
    }

    [Fact]
    public void FixedStepsFollowScaledTimeAndStopAtTimeScaleZero()
    {
        var journal = new List<string>();
        var engine = new Engine();
        engine.Batch(() => engine.CreateObject("A").AddComponent<Recorder>().Journal = journal);
        engine.Step(1 / 60f); // start
        journal.Clear();
        engine.Run(60); // one real second
        // A fixed step is 0.02 s, so one second holds 50 of them. The range leaves room for one
        // step either way, as frames of 1/60 s do not divide evenly into steps.
        Assert.InRange(journal.Count(j => j == "r.physics"), 49, 51);

        journal.Clear();
        engine.Time.TimeScale = 0f;
        engine.Run(60);
        Assert.Equal(0, journal.Count(j => j == "r.physics"));
        // At time scale zero physics stops, but the frame call still comes once for each of the 60
        // frames.
        Assert.Equal(60, journal.Count(j => j == "r.frame"));
    }

    [Fact]
    public void FrameStepIsCappedBeforeScaling()
    {
        var engine = new Engine();
        engine.Time.TimeScale = 0.5f;
        // The 5 s step is cut to 1/3 s and then halved to 1/6 s. Scaling first would give 2.5 s,
        // cut to 1/3 s, and the scaled delta would come out twice as large.
        engine.Step(5f);
        Assert.Equal(1f / 3f, engine.Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, engine.Time.DeltaTime, 5);
        Assert.Equal(1f / 6f, engine.Time.Time, 5);
    }
}
