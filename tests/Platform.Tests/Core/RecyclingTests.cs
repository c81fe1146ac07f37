/*
 * Tests how copies of a recycled template are destroyed, kept waiting and handed out again by
 * later spawns. Fixture builds an engine, a template and one journal that the template and its
 * copies write to, and SpawnAfterTheWait runs the frames a destroyed copy must wait before it can
 * be reused. The tests compare object identity and journal lines to tell a reused copy from a new
 * one. They cover what is reset, what must not leak from one life into the next, which copies are
 * not kept, and that steady reuse allocates nothing.
 */
using System.Collections;
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Physics;
using Saurion.Platform.Rendering;
using Saurion.Platform.Timing;

namespace Saurion.Platform.Tests.Core;

public class RecyclingTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A shot-like component: lifecycle calls into a shared journal, values a life changes.</summary>
    private sealed class Shot : Component
    {
        /// <summary>
        /// Set on the template before spawning, so copies write to the same journal as the test
        /// reads.
        /// </summary>
        public SharedJournal Journal;
        public int Hits;
        /// <summary>
        /// Points at a child of the template; in a copy it must point at that copy's own child
        /// instead.
        /// </summary>
        public SceneObject Tip;
        /// <summary>
        /// The same list object is expected back in the next life, with its contents reset to "a".
        /// </summary>
        public List<string> Notes = new() { "a" };
        /// <summary>
        /// Compared by content, and must not be the template's own array, or a copy's write would
        /// change the template.
        /// </summary>
        public float[] Marks = { 1f, 2f };
        /// <summary>
        /// The attribute exempts this field from the refill, so an array assigned in one life is
        /// still there in the next.
        /// </summary>
        [KeptWhenRecycled] public int[] Buffer = Array.Empty<int>();

        /// <summary>
        /// The null check lets the allocation test run these lifecycle calls with no journal at
        /// all; Ping and Later have none and need a journal.
        /// </summary>
        protected internal override void OnCreated() => Journal?.Add("created");
        protected internal override void OnEnabled() => Journal?.Add("enabled");
        protected internal override void OnFirstFrame() => Journal?.Add("first");
        protected internal override void OnDisabled() => Journal?.Add("disabled");
        protected internal override void OnDestroyed() => Journal?.Add("destroyed");

        public void Ping() => Journal.Add("ping");

        /// <summary>
        /// Resumes 0.3 s after its start, which is about 18 frames at 60 per second, and only then
        /// leaves its mark.
        /// </summary>
        public IEnumerator Later()
        {
            yield return new WaitSeconds(0.3f);
            Journal.Add("late");
        }
    }

    private sealed class Touches : Component
    {
        public SharedJournal Journal;
        protected internal override void OnTriggerEntered(Collider other) => Journal.Add("touch " + other.Name);
    }

    /// <summary>
    /// Gives each test its own engine. A copy carries one collider on its root and one renderer on
    /// its Tip child, so the collider and renderer counts tell how many copies are live.
    /// </summary>
    private static (Engine Engine, ObjectTemplate Template, SharedJournal Journal) Fixture(bool recycled = true)
    {
        var engine = new Engine();
        var journal = new SharedJournal();
        var t = engine.CreateTemplate("Shot");
        t.Recycled = recycled;
        t.Root.Tag = "Bullet";
        var tip = t.Root.CreateChild("Tip");
        tip.Transform.LocalPosition = new Vector3(0, 0, 1);
        tip.AddComponent<MeshRenderer>();
        var shot = t.Root.AddComponent<Shot>();
        shot.Journal = journal;
        shot.Tip = tip;
        t.Root.AddComponent<SphereCollider>().Radius = 0.2f;
        return (engine, t, journal);
    }

    /// <summary>
    /// A destroyed copy is not handed out again until RecycleDelayFrames frames have gone by, so a
    /// spawn without this run would make a new object.
    /// </summary>
    private static SceneObject SpawnAfterTheWait(Engine engine, ObjectTemplate t, Vector3 at = default)
    {
        engine.Run(Engine.RecycleDelayFrames, Dt);
        return engine.Spawn(t, at, Quaternion.Identity);
    }

    [Fact]
    public void ADestroyedCopyWaitsAsMissingAndComesBackFilledFromTheTemplateWithItsCreationCalls()
    {
        var (engine, t, journal) = Fixture();
        var first = engine.Spawn(t, new Vector3(5, 0, 0), Quaternion.Identity);
        // One step is needed for the first-frame call, so this life has been through its full
        // start before it ends.
        engine.Step(Dt);
        var shot = first.GetComponent<Shot>();
        var tip = first.Transform.GetChild(0).SceneObject;
        var notes = shot.Notes;
        // What a life changes: values, a list, an array, the name, tag, scale, a disabled component.
        shot.Hits = 5;
        shot.Notes.Add("b");
        shot.Marks[0] = 9f;
        shot.Buffer = new[] { 7, 7 };
        first.Name = "Renamed";
        first.Tag = "Spent";
        tip.Transform.LocalScale = new Vector3(3f);
        tip.GetComponent<MeshRenderer>().Enabled = false;
        Assert.Equal(1, engine.Physics.ColliderCount);

        // Drops the creation lines, so the next comparison sees only the calls that end this life.
        journal.Clear();
        engine.Destroy(first);
        engine.Step(Dt);
        Assert.Equal(new[] { "disabled", "destroyed" }, journal);
        // While it waits it is missing everywhere and in no engine list.
        Assert.False(first);
        // The C# reference still points at an object, as the GetComponent call below shows;
        // comparing with null and testing as a bool answer for whether the object is alive in the
        // engine.
        Assert.True(first == null);
        Assert.True(shot == null);
        Assert.Null(first.GetComponent<Shot>());
        Assert.DoesNotContain(first, engine.Objects);
        Assert.Null(engine.FindWithTag("Spent"));
        Assert.Equal(0, engine.Physics.ColliderCount);
        Assert.Empty(RenderWorld.Of(engine).Renderers);
        Assert.Equal(1, t.WaitingCount);

        // Too soon: a new copy is made and the destroyed one keeps waiting.
        var other = engine.Spawn(t, default, Quaternion.Identity);
        Assert.NotSame(first, other);
        Assert.Equal(1, t.WaitingCount);
        engine.Destroy(other);
        // Both copies wait now, but first was destroyed a step earlier than other and is the one
        // expected back.
        engine.Run(Engine.RecycleDelayFrames, Dt);

        journal.Clear();
        var again = engine.Spawn(t, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Same(first, again);
        // Creation and enabling run inside Spawn itself, while the first-frame call comes only
        // with the next step, just as for a new object.
        Assert.Equal(new[] { "created", "enabled" }, journal);
        engine.Step(Dt);
        Assert.Equal(new[] { "created", "enabled", "first" }, journal);

        Assert.True(again);
        Assert.Contains(again, engine.Objects);
        Assert.Equal("Shot", again.Name);
        Assert.Equal("Bullet", again.Tag);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.Position);
        var back = again.GetComponent<Shot>();
        Assert.Same(shot, back);
        Assert.Equal(0, back.Hits);
        Assert.Same(tip, back.Tip);
        Assert.Equal(new[] { "a" }, back.Notes);
        Assert.Same(notes, back.Notes); // refilled in place
        Assert.Equal(new[] { 1f, 2f }, back.Marks);
        // Equal contents in separate arrays: a later write to the copy's marks cannot reach the
        // template.
        Assert.NotSame(t.Root.GetComponent<Shot>().Marks, back.Marks);
        Assert.Equal(new[] { 7, 7 }, back.Buffer); // kept from the last life, as marked
        // The reset reaches children too: Tip was scaled to 3 and its renderer disabled in the
        // last life.
        Assert.Equal(Vector3.One, tip.Transform.LocalScale);
        Assert.True(tip.GetComponent<MeshRenderer>().IsActiveAndEnabled);
        Assert.Single(RenderWorld.Of(engine).Renderers);
        Assert.Equal(1, engine.Physics.ColliderCount);
        // The template itself was never touched.
        Assert.Equal(0, t.Root.GetComponent<Shot>().Hits);
        Assert.Equal(new[] { "a" }, t.Root.GetComponent<Shot>().Notes);
    }

    /// <summary>
    /// Each case leaves something due in 0.3 s and then destroys the copy at once. Because the same
    /// object comes back, work still tied to it by reference would strike the new life unless it
    /// was dropped with the old one.
    /// </summary>
    [Theory]
    [InlineData("delayed destruction")]
    [InlineData("invocation")]
    [InlineData("routine")]
    public void WhatTheFirstLifeLeftPendingNeverTouchesTheNext(string pending)
    {
        var (engine, t, journal) = Fixture();
        var first = engine.Spawn(t, default, Quaternion.Identity);
        engine.Step(Dt);
        var shot = first.GetComponent<Shot>();
        switch (pending)
        {
            case "delayed destruction": engine.Destroy(first, 0.3f); break;
            case "invocation": shot.Invoke(nameof(Shot.Ping), 0.3f); break;
            case "routine": shot.StartRoutine(shot.Later()); break;
        }
        engine.Destroy(first);
        engine.Step(Dt);
        var again = SpawnAfterTheWait(engine, t);
        Assert.Same(first, again);
        // Removes the "created" and "enabled" lines of the second life, which leaves "first" as
        // the one line the run should add.
        journal.Clear();
        // 60 frames are a full second, well past the 0.3 s at which the leftover would have fired.
        engine.Run(60, Dt);
        Assert.True(again);
        Assert.Equal(new[] { "first" }, journal); // no ping, no late line, no destruction
        Assert.False(shot.IsInvoking(nameof(Shot.Ping)));
    }

    [Fact]
    public void AContactOfTheFirstLifeDoesNotHideTheSameContactInTheNext()
    {
        var (engine, t, journal) = Fixture();
        var wall = engine.CreateObject("Wall");
        // As a trigger the wall reports the overlap without pushing the shot away; both stand at
        // the origin, so they touch from the start.
        wall.AddComponent<BoxCollider>().IsTrigger = true;
        wall.AddComponent<Touches>().Journal = journal;
        var first = engine.Spawn(t, default, Quaternion.Identity);
        engine.Run(3, Dt);
        Assert.Contains("touch Shot", journal);

        // With time stopped no physics step runs between the two lives: the pair the first life
        // left resting is still there when the second one takes the same collider back.
        engine.Time.TimeScale = 0f;
        engine.Destroy(first);
        engine.Step(Dt);
        var again = SpawnAfterTheWait(engine, t);
        Assert.Same(first, again);
        // Without this the touch of the first life would satisfy the check below even if the
        // second life reported none.
        journal.Clear();
        engine.Time.TimeScale = 1f;
        engine.Run(3, Dt);
        // The filter is needed because the second life also writes its "first" line during these
        // frames.
        Assert.Equal(new[] { "touch Shot" }, journal.Where(j => j.StartsWith("touch")));
    }

    /// <summary>
    /// A copy is kept only when it can return in the shape the template gave it and was destroyed
    /// on its own. Each case breaks one condition, and the copy must then be gone for good, with
    /// nothing left waiting.
    /// </summary>
    [Theory]
    [InlineData("template not recycled")]
    [InlineData("component added")]
    [InlineData("child destroyed first")]
    [InlineData("destroyed with its parent")]
    [InlineData("scene unloaded")]
    public void ACopyThatCannotComeBackAsTheTemplateMadeItIsNotKept(string why)
    {
        var (engine, t, _) = Fixture(recycled: why != "template not recycled");
        var parent = engine.CreateObject("Launcher");
        // Only the parent case puts the copy under Launcher; the others spawn it at the top level.
        var copy = engine.Spawn(t, default, Quaternion.Identity, why == "destroyed with its parent" ? parent.Transform : null);
        engine.Step(Dt);
        switch (why)
        {
            case "component added": copy.AddComponent<Touches>(); break;
            case "child destroyed first": engine.DestroyNow(copy.Transform.GetChild(0).SceneObject); break;
        }
        // Unloading takes the place of Destroy in its own case. In the parent case only Launcher
        // is destroyed, and the copy goes as its child.
        if (why == "scene unloaded") engine.UnloadSceneObjects();
        else engine.Destroy(why == "destroyed with its parent" ? parent : copy);
        engine.Step(Dt);
        Assert.False(copy);
        Assert.Equal(0, t.WaitingCount);
        // Waiting the full delay matters: a new object right after the destruction would prove
        // nothing, since even a kept copy is not reused that early.
        var next = SpawnAfterTheWait(engine, t);
        Assert.NotSame(copy, next);
    }

    [Fact]
    public void ATemplateChangedSinceDropsTheCopiesOfItsOldShape()
    {
        var (engine, t, _) = Fixture();
        var first = engine.Spawn(t, default, Quaternion.Identity);
        engine.Destroy(first);
        engine.Step(Dt);
        Assert.Equal(1, t.WaitingCount);
        // Changes the template while a copy without this component is already waiting.
        t.Root.AddComponent<Touches>();
        var next = SpawnAfterTheWait(engine, t);
        Assert.NotSame(first, next);
        Assert.NotNull(next.GetComponent<Touches>());
        // The old copy was dropped from the waiting ones, not merely passed over, so it cannot
        // turn up in a later spawn.
        Assert.Equal(0, t.WaitingCount);
    }

    [Fact]
    public void PreparedCopiesWaitAsMissingAndTheFirstSpawnsTakeThemWithTheirCreationCalls()
    {
        var (engine, t, journal) = Fixture();
        // Builds the copies ahead of time without any lifecycle call; those calls are held back
        // until a spawn takes the copy.
        engine.Prepare(t, 2);
        Assert.Equal(2, t.WaitingCount);
        Assert.Empty(journal);
        Assert.Empty(engine.Objects);
        // No frames are run first: the reuse delay holds for destroyed copies, not for prepared
        // ones.
        var a = engine.Spawn(t, default, Quaternion.Identity);
        var b = engine.Spawn(t, default, Quaternion.Identity);
        Assert.Equal(0, t.WaitingCount);
        // Each spawn finishes its own creation and enabling before the next one starts, so the
        // pairs do not mix.
        Assert.Equal(new[] { "created", "enabled", "created", "enabled" }, journal);
        Assert.NotSame(a, b);
        Assert.Same(a.Transform.GetChild(0).SceneObject, a.GetComponent<Shot>().Tip);
        Assert.Equal(2, engine.Physics.ColliderCount);

        var (plain, u, _) = Fixture(recycled: false);
        // Preparing makes sense only where copies can wait, so a template that is not recycled
        // refuses it.
        Assert.Throws<InvalidOperationException>(() => plain.Prepare(u, 1));
    }

    [Fact]
    public void SpawningAndDestroyingARecycledShotEveryFrameMakesNoGarbage()
    {
        var (engine, t, _) = Fixture();
        // Done on the template before the first spawn, so no copy writes to a journal whose growth
        // would count as garbage.
        t.Root.GetComponent<Shot>().Journal = null;
        var body = t.Root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        t.Root.AddComponent<Saurion.Platform.Audio.AudioSource>();
        var target = engine.CreateObject("Target");
        target.AddComponent<SphereCollider>();
        // One frame of steady fire: spawn, ignore one collision pair, set a destruction 0.1 s
        // ahead and step. At 60 frames per second a shot lives about 6 frames, so several are
        // alive at once.
        void Frame(int i)
        {
            var shot = engine.Spawn(t, new Vector3(i % 7, 0, 0), Quaternion.Identity);
            engine.Physics.IgnoreCollision(shot.GetComponent<Collider>(), target.GetComponent<Collider>());
            engine.Destroy(shot, 0.1f);
            engine.Step(Dt);
        }
        // Warm-up: fills the waiting copies, lets internal lists reach their size and gets the
        // code compiled before anything is measured.
        for (int i = 0; i < 120; i++) Frame(i);
        // The best of three rounds: the runtime itself may allocate now and then under load.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // Counts only this thread's allocations, so other threads of the test run do not
            // disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) Frame(i);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // The 120 warm-up frames and three rounds of 60 make 300 spawns, yet at most 12 copies
        // wait: the pool settles instead of growing with each shot.
        Assert.InRange(t.WaitingCount, 1, 12);
    }
}
