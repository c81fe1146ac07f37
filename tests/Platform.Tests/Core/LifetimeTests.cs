/*
 * Covers the life of scene objects from creation and activation through copying to destruction,
 * and what lookups return along the way. Small private components trigger the awkward cases, such
 * as activating, destroying or spawning another object from inside a lifecycle call, while
 * Recorder components log the calls they get. Destroy is deferred, so tests step the engine before
 * looking for its effect, whereas DestroyNow shows its effect at once. Templates get no lifecycle
 * calls themselves; their spawned copies do.
 */
using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Platform.Tests.Core;

public class LifetimeTests
{
    /// <summary>
    /// Has one field for each kind of value a copy must handle: references to an object, to a
    /// component and to itself, a plain number, and lists and arrays of both references and
    /// numbers.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject Child;
        public Holder Self;
        public int Value;
        public List<SceneObject> Points = new();
        public List<float> Speeds = new();
        public Transform[] Bones = Array.Empty<Transform>();
        public int[] Counts = Array.Empty<int>();
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrameAndTheObjectTestsAsAbsentEverywhere()
    {
        var journal = new List<string>();
        var engine = new Engine();
        SceneObject target = null;
        Recorder rec = null;
        engine.Batch(() =>
        {
            target = engine.CreateObject("Target");
            target.Tag = "Enemy";
            rec = target.AddComponent<Recorder>();
            rec.Journal = journal;
            var killer = engine.CreateObject("Killer").AddComponent<Recorder>();
            killer.OnFrameAction = k =>
            {
                engine.Destroy(target);
                // Still there for the rest of this frame.
                journal.Add(engine.FindWithTag("Enemy") != null ? "still-found" : "gone");
            };
        });
        engine.Step(1 / 60f);
        Assert.Contains("still-found", journal);
        // The variable still refers to the old instance; the comparison and the truth test report
        // a destroyed object as absent. Assert.Null below looks at the reference itself, so the
        // lookup must return a real null.
        Assert.True(target == null);
        Assert.False(target);
        Assert.Null(engine.FindWithTag("Enemy"));
        Assert.Equal(0, engine.CountWithTag("Enemy"));
        // Disabling comes before destruction, and each is logged once.
        Assert.Equal(new[] { "r.disabled", "r.destroyed" }, journal.Where(j => j is "r.disabled" or "r.destroyed"));
        Assert.True(rec == null);
        // A destroyed component compares equal to null, yet using it throws
        // MissingReferenceException, not a NullReferenceException.
        Assert.Throws<MissingReferenceException>(() => rec.Transform);
    }

    /// <summary>
    /// Activates another tree while the engine is still busy enabling this one, so one activation
    /// runs nested inside the other.
    /// </summary>
    private sealed class SwitchesOnWhenEnabled : Component
    {
        public SceneObject Other;
        protected internal override void OnEnabled() => Other.SetActive(true);
    }

    private sealed class Quiet : Component { }

    [Fact]
    public void SwitchingOnFromAnEnableCallReachesEveryComponentOfBothTreesAndTogglingCostsNoGarbage()
    {
        var journal = new List<string>();
        var engine = new Engine();
        SceneObject a = null, b = null;
        engine.Batch(() =>
        {
            a = engine.CreateObject("A");
            b = engine.CreateObject("B");
            var aChild = engine.CreateObject("A child", a);
            var bChild = engine.CreateObject("B child", b);
            aChild.AddComponent<Recorder>().Label = "a";
            bChild.AddComponent<Recorder>().Label = "b";
            foreach (var r in new[] { aChild, bChild }) r.GetComponent<Recorder>().Journal = journal;
            a.AddComponent<SwitchesOnWhenEnabled>().Other = b;
            // Both trees go inactive before the batch ends, which keeps their creation calls back;
            // the empty journal below confirms it.
            a.SetActive(false);
            b.SetActive(false);
        });
        Assert.Empty(journal);

        a.SetActive(true);
        Assert.True(b.ActiveSelf);
        // The entries are sorted before comparing, so this checks that each child got both calls
        // once, not which tree came first.
        Assert.Equal(new[] { "a.created", "a.enabled", "b.created", "b.enabled" }, journal.OrderBy(j => j));

        // A HUD object switched on and off through play: no lists made per switch.
        var hud = engine.CreateObject("Dot");
        hud.AddComponent<Quiet>();
        engine.CreateObject("Dot child", hud).AddComponent<Quiet>();
        // One switch off and on before measuring, so that anything allocated on first use is not
        // counted.
        hud.SetActive(false);
        hud.SetActive(true);
        // The best of three rounds: the runtime itself may allocate now and then under load.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Even rounds switch on and odd ones off. The last i is 49, so the object ends up
            // inactive, as the final assertion expects.
            for (int i = 0; i < 50; i++) hud.SetActive(i % 2 == 0);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.True(hud.GetComponent<Quiet>().IsActiveAndEnabled == false);
    }

    /// <summary>
    /// Destroys another object from its own destruction call, so the engine's object list changes
    /// while a destruction is already under way.
    /// </summary>
    private sealed class TakesAnotherAlong : Component
    {
        public SceneObject Other;
        protected internal override void OnDestroyed() => Engine.DestroyNow(Other);
    }

    [Fact]
    public void DestroyedTreesLeaveTheObjectListByTheEndOfTheFrameEvenWhenOneTakesAnotherAlong()
    {
        var engine = new Engine();
        int baseline = engine.Objects.Count;
        var trees = new List<SceneObject>();
        engine.Batch(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                var o = engine.CreateObject("Tree" + i);
                o.CreateChild("Leaf").CreateChild("Bud");
                trees.Add(o);
            }
        });
        var taker = trees[0].AddComponent<TakesAnotherAlong>();
        taker.Other = trees[29];
        // Each of the 30 trees is a root, a leaf and a bud, which makes 90 objects.
        Assert.Equal(baseline + 90, engine.Objects.Count);
        // Trees 0 to 14 are asked for, and tree 0 takes tree 29 with it. That is 16 gone and 14
        // left, or 42 objects.
        for (int i = 0; i < 15; i++) engine.Destroy(trees[i]);
        engine.Step(1 / 60f);
        // 15 trees asked for, one more taken along by a destruction call.
        Assert.Equal(baseline + 14 * 3, engine.Objects.Count);
        Assert.All(engine.Objects, o => Assert.False(o.IsDestroyed));
        Assert.False(trees[29]);
        Assert.True(trees[20]);
        // Tree 20 was in neither group, so removing it leaves 13 trees, and the count must drop
        // without another engine step.
        engine.DestroyNow(trees[20]);
        Assert.Equal(baseline + 13 * 3, engine.Objects.Count);
    }

    /// <summary>
    /// Spawns a further copy from inside its own creation call. The counter and the name list are
    /// static, so all copies share them, and a test must reset both before use.
    /// </summary>
    private sealed class SpawnsOnCreation : Component
    {
        public ObjectTemplate Next;
        public static int More;
        public static readonly List<string> Created = new();
        protected internal override void OnCreated()
        {
            Created.Add(Name);
            // The counter is tested before it is lowered, so a start value of 3 allows three more
            // spawns: 3, 2 and 1 pass, 0 does not. With no template set the counter is left alone.
            if (Next != null && More-- > 0) Engine.Spawn(Next, default, System.Numerics.Quaternion.Identity);
        }
    }

    [Fact]
    public void ASpawnFromACreationCallGetsItsOwnCreationCallsAndCopies()
    {
        var engine = new Engine();
        SpawnsOnCreation.Created.Clear();
        SpawnsOnCreation.More = 3;
        var t = engine.CreateTemplate("Egg");
        t.Root.CreateChild("Shell");
        var s = t.Root.AddComponent<SpawnsOnCreation>();
        // The template refers to itself, so each copy can spawn the next one. The spawn below and
        // the three it sets off make four eggs.
        s.Next = t;
        var first = engine.Spawn(t, default, System.Numerics.Quaternion.Identity);
        // Each copy's creation call spawns the next before its own spawn has returned.
        Assert.Equal(4, SpawnsOnCreation.Created.Count);
        var eggs = engine.Objects.Where(o => o.Name == "Egg").ToList();
        Assert.Equal(4, eggs.Count);
        // One shell per egg shows that the nested spawns did not mix up their children.
        Assert.All(eggs, e => Assert.Single(e.Transform.Children));
        Assert.Equal(4, engine.Objects.Count(o => o.Name == "Shell"));
        Assert.Contains(first, eggs);
    }

    [Fact]
    public void DelayedDestroyWaitsScaledTime()
    {
        var engine = new Engine();
        SceneObject o = null;
        engine.Batch(() => o = engine.CreateObject("Fx"));
        engine.Destroy(o, 3f);
        // At 60 frames a second 170 frames are about 2.83 s, short of the 3 s delay. The 15 that
        // follow bring it to about 3.08 s.
        engine.Run(170);
        Assert.True(o);
        engine.Run(15);
        Assert.False(o);
    }

    [Fact]
    public void SpawnedTemplateIsADeepCopyWithCreationCallsAndInnerReferencesRemapped()
    {
        var journal = new SharedJournal(); // the template's copies write here too
        var engine = new Engine();
        var template = engine.CreateTemplate("Bullet");
        var child = template.Root.CreateChild("Trail");
        var h = template.Root.AddComponent<Holder>();
        h.Child = child;
        h.Self = h;
        h.Value = 7;
        template.Root.AddComponent<Recorder>().Journal = journal;
        Assert.Empty(journal); // templates get no calls

        var copy = engine.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(new[] { "r.created", "r.enabled" }, journal);
        var ch = copy.GetComponent<Holder>();
        Assert.NotSame(h, ch);
        // References that point inside the template must point to the matching part of the copy.
        // Were they copied as they stand, the copy would act on the template's own child and
        // component.
        Assert.Same(ch, ch.Self);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, ch.Child);
        Assert.Equal(7, ch.Value);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);

        engine.Destroy(copy);
        engine.Step(1 / 60f);
        // Destroying a copy must not reach back to the template, which is then spawned from once
        // more.
        Assert.True(template.Root.GetComponent<Holder>() != null); // the template itself is untouched
        var again = engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.True(again);
    }

    [Fact]
    public void ASpawnedCopyHasItsOwnListsAndArraysPointingIntoItself()
    {
        // Waypoint lists and bone arrays: a copy that changes its own must not change the template's.
        var engine = new Engine();
        var outside = engine.CreateObject("Landmark");
        var template = engine.CreateTemplate("Creature");
        var tail = template.Root.CreateChild("Tail");
        var h = template.Root.AddComponent<Holder>();
        // One entry lies inside the template and one outside it. In the copy the first must become
        // the copy's own tail, while the second must stay the same landmark.
        h.Points.Add(tail);
        h.Points.Add(outside);
        h.Speeds.Add(2.5f);
        h.Bones = new[] { tail.Transform, outside.Transform };
        h.Counts = new[] { 3 };

        var copy = engine.Spawn(template, Vector3.Zero, Quaternion.Identity).GetComponent<Holder>();
        var copiedTail = copy.SceneObject.Transform.GetChild(0);
        // Equal compares collections by their elements, so this check is needed to show that the
        // list itself is a new one.
        Assert.NotSame(h.Points, copy.Points);
        Assert.Equal(new[] { copiedTail.SceneObject, outside }, copy.Points);
        Assert.Equal(new[] { copiedTail, outside.Transform }, copy.Bones);
        Assert.Equal(new[] { 2.5f }, copy.Speeds);
        Assert.Equal(new[] { 3 }, copy.Counts);

        // Changes the copy's collections in four ways, then reads the template's: a shared list or
        // array would show the change there.
        copy.Points.Clear();
        copy.Speeds[0] = 9f;
        copy.Counts[0] = 0;
        copy.Bones[1] = null;
        Assert.Equal(new[] { tail, outside }, h.Points);
        Assert.Equal(new[] { 2.5f }, h.Speeds);
        Assert.Equal(new[] { 3 }, h.Counts);
        Assert.Same(outside.Transform, h.Bones[1]);
    }

    [Fact]
    public void CreationCallOfAnInactiveObjectWaitsForItsFirstActivation()
    {
        var journal = new List<string>();
        var engine = new Engine();
        SceneObject o = null;
        engine.Batch(() =>
        {
            o = engine.CreateObject("Sleeper");
            o.SetActive(false);
            o.AddComponent<Recorder>().Journal = journal;
        });
        engine.Run(3);
        Assert.Empty(journal);
        // Both calls arrive during SetActive itself; no engine step is needed between activation
        // and the check.
        o.SetActive(true);
        Assert.Equal(new[] { "r.created", "r.enabled" }, journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndFindSkipsThem()
    {
        var journal = new List<string>();
        var engine = new Engine();
        SceneObject parent = null;
        engine.Batch(() =>
        {
            parent = engine.CreateObject("Group");
            var c = parent.CreateChild("Enemy1");
            c.Tag = "Enemy";
            c.AddComponent<Recorder>().Journal = journal;
        });
        engine.Step(1 / 60f);
        parent.SetActive(false);
        Assert.Contains("r.disabled", journal);
        Assert.Null(engine.FindWithTag("Enemy"));
        Assert.False(parent.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        // The child's own switch stays on. It is inactive through its parent alone, so the lookup
        // by tag must go by the state of the whole hierarchy.
        Assert.True(parent.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void FindingByTagCountsOnlyActiveObjectsThatAreNotDestroyed()
    {
        var engine = new Engine();
        var group = engine.CreateObject("Group");
        SceneObject Enemy(string name, SceneObject parent = null)
        {
            var o = engine.CreateObject(name, parent);
            o.Tag = "Enemy";
            return o;
        }
        var awake = Enemy("Awake");
        Enemy("Sleeping").SetActive(false);
        Enemy("InSleepingGroup", group);
        group.SetActive(false);
        var dying = Enemy("Dying");
        // Four objects have the tag, but one is switched off itself and one sits in an inactive
        // group, which leaves "Awake" and "Dying".
        Assert.Equal(2, engine.CountWithTag("Enemy"));
        engine.Destroy(dying);
        engine.Step(1 / 60f);
        Assert.Equal(1, engine.CountWithTag("Enemy"));
        Assert.Equal(new[] { awake }, engine.FindAllWithTag("Enemy"));
        Assert.Same(awake, engine.FindWithTag("Enemy"));
        // Activating the group adds its member to "Awake" and makes two again. "Sleeping" is
        // switched off on its own account and stays out of the count.
        group.SetActive(true);
        Assert.Equal(2, engine.CountWithTag("Enemy"));
    }

    [Fact]
    public void AFaultInOneComponentIsLoggedOnceAndOthersRunOn()
    {
        var engine = new Engine();
        int frames = 0;
        engine.Batch(() =>
        {
            var bad = engine.CreateObject("Bad").AddComponent<Recorder>();
            // Reading a member of a null object throws inside the frame call. The engine must
            // catch this, so that the good component still gets its ten frames and the run yields
            // a single fault and log entry.
            bad.OnFrameAction = r => { SceneObject missing = null; r.Label = missing.Name; };
            var good = engine.CreateObject("Good").AddComponent<Recorder>();
            good.OnFrameAction = _ => frames++;
        });
        engine.Run(10);
        Assert.Equal(10, frames);
        Assert.Single(engine.Faults);
        Assert.Single(engine.Log.Entries, e => e.Text.Contains("missing reference"));
    }
}
