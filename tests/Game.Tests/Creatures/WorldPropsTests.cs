/*
 * Checks two props that act on their own, DestroyBody and Spawner, in engines stepped by small
 * fixed frames. The tests build templates and objects, set the component's fields before its first
 * frame, step the clock and look at which objects are left. Survival is read through the
 * conversion of a SceneObject to bool, which gives false once the object is destroyed. Enemy,
 * DropPoint and Copies set up and count what the spawner tests need.
 */
using System.Numerics;
using Saurion.Game.Wildlife;
using Saurion.Platform.Core;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Tests.Creatures;

/// <summary>Props that keep the world tidy and alive: self-removing leftovers and the reinforcement spawner.</summary>
public sealed class WorldPropsTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Rounds to the nearest whole frame, because a float quotient can land just under the count
    /// meant and a bare cast would then lose a frame: 2.9 s gives 174 frames and 0.2 s gives 12.
    /// </summary>
    private static void Step(Engine e, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) e.Step(Dt);
    }

    [Fact]
    public void ASpawnedLeftoverIsRemovedThreeSecondsAfterItStarts()
    {
        var e = new Engine();
        var t = e.CreateTemplate("Splash");
        t.Root.AddComponent<DestroyBody>();
        // The copy starts late, so its clock is its own start and not the game's.
        Step(e, 1f);
        var copy = e.Spawn(t, Vector3.Zero, Quaternion.Identity);
        // Three seconds are 180 frames of the copy's own life, so it must stand after 174 and be
        // gone after 186. A clock counted from the engine's start would read 3.9 s here and have
        // removed it already.
        Step(e, 2.9f);
        Assert.True(copy, "still there just before its time");
        Step(e, 0.2f);
        Assert.False(copy);
        Assert.True(t.Root, "the template itself is never removed");
    }

    [Fact]
    public void ACreatureKilledLeavesItsDeathSplashForThreeSecondsOnly()
    {
        var f = new CreatureFixture(enemies: 2);
        var enemy = f.Receiver("Enemy", new Vector3(0, 1, 20));
        var splash = f.Engine.CreateTemplate("Death");
        splash.Root.AddComponent<DestroyBody>();
        enemy.Effect = splash;
        f.Step();
        enemy.ApplyDamage(100);
        f.Step();
        Assert.False(enemy);
        // The list is taken once, so the same copy can be asked again after its removal. The
        // template is left out, since it stays in the engine for good.
        var left = f.Engine.Objects.Where(o => o.Name.StartsWith("Death") && !o.IsTemplate).ToList();
        Assert.Single(left);
        f.Step((int)(2.8f / CreatureFixture.Dt));
        Assert.True(left[0]);
        f.Step((int)(0.3f / CreatureFixture.Dt));
        Assert.False(left[0]);
    }

    private static SceneObject Enemy(Engine e, bool active = true)
    {
        var o = e.CreateObject("Enemy");
        o.Tag = "Enemy";
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// The count is the number of active enemies at which drops stop, not a number of copies to
    /// make. The fields are set after the component is added but before a step, so the spawner's
    /// first frame already sees them.
    /// </summary>
    private static Spawner DropPoint(Engine e, ObjectTemplate what, float count, float interval = 20f, int radius = 0)
    {
        var o = e.CreateObject("Drop Point");
        o.Transform.Position = new Vector3(100, 5, -50);
        var s = o.AddComponent<Spawner>();
        s.ObjectSpawn = what;
        s.ObjectCount = count;
        s.TimeSpawn = interval;
        s.Radiun = radius;
        return s;
    }

    private static List<SceneObject> Copies(Engine e, string name) =>
        e.Objects.Where(o => o.Name == name && !o.IsTemplate && o.Transform.Parent == null).ToList();

    [Theory]
    // enemies active, enemies asleep, copies expected after 20.5 s
    [InlineData(3, 0, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(2, 5, 1)]
    [InlineData(0, 0, 1)]
    public void ADropWaitsForTheIntervalAndForFewerActiveEnemiesThanTheLimit(int awake, int asleep, int expected)
    {
        var e = new Engine();
        for (int i = 0; i < awake; i++) Enemy(e);
        for (int i = 0; i < asleep; i++) Enemy(e, active: false);
        var crate = e.CreateTemplate("Crate");
        DropPoint(e, crate, count: 3);
        // The checks fall at 19.9, 20.1, 39.8 and 40.3 s, on either side of the first and second
        // interval. Crates carry no Enemy tag, so a first drop does not use up the limit and a
        // second can follow.
        Step(e, 19.9f);
        Assert.Empty(Copies(e, "Crate"));
        Step(e, 0.2f);
        Assert.Equal(expected, Copies(e, "Crate").Count);
        // At most one per interval.
        Step(e, 19.7f);
        Assert.Equal(expected, Copies(e, "Crate").Count);
        Step(e, 0.5f);
        Assert.Equal(expected * 2, Copies(e, "Crate").Count);
    }

    [Fact]
    public void CopiesTaggedEnemyCountTowardTheLimitSoDropsStopThere()
    {
        var e = new Engine();
        var raider = e.CreateTemplate("Raider");
        raider.Root.Tag = "Enemy";
        Enemy(e);
        // One enemy and two raiders make three, which reaches the limit. The template's root has
        // the tag too but must not count, or drops would stop at one copy.
        DropPoint(e, raider, count: 3, interval: 1f);
        Step(e, 30f);
        Assert.Equal(2, Copies(e, "Raider").Count);
        e.Destroy(Copies(e, "Raider")[0]);
        Step(e, 1.5f);
        Assert.Equal(2, Copies(e, "Raider").Count);
    }

    [Fact]
    public void CopiesLandTwentyAboveASpotOfTheSquareAtOneRandomSizeOnAllAxes()
    {
        var e = new Engine(seed: 7);
        var crate = e.CreateTemplate("Crate");
        // With no wait and no tagged enemies the spawner drops on each frame, so 600 steps give
        // 600 samples. Radius 10 yields whole offsets from -10 to 9: the upper end is exclusive.
        var spawner = DropPoint(e, crate, count: 1, interval: 0f, radius: 10);
        var origin = spawner.Transform.Position;
        for (int i = 0; i < 600; i++) e.Step(Dt);
        var copies = Copies(e, "Crate");
        Assert.Equal(600, copies.Count);
        var dx = new HashSet<float>();
        var sizes = new HashSet<float>();
        foreach (var c in copies)
        {
            var off = c.Transform.Position - origin;
            Assert.Equal(Spawner.DropHeight, off.Y, 3);
            Assert.InRange(off.X, -10f, 9f);
            Assert.InRange(off.Z, -10f, 9f);
            Assert.Equal(MathF.Round(off.X), off.X, 3);
            Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
            var scale = c.Transform.LocalScale;
            Assert.True(scale.X == scale.Y && scale.Y == scale.Z, $"scale {scale} should be even");
            Assert.InRange(scale.X, 5f, 19f);
            dx.Add(MathF.Round(off.X));
            sizes.Add(scale.X);
        }
        // Both ends of each range are reached.
        Assert.Contains(-10f, dx);
        Assert.Contains(9f, dx);
        Assert.Contains(5f, sizes);
        Assert.Contains(19f, sizes);
    }

    [Fact]
    public void ADropPointIsUnseenAndWithoutATemplateDropsNothing()
    {
        var e = new Engine();
        // Interval and limit would both allow a drop here, so only the missing template holds it
        // back; the one object left is the drop point itself.
        var spawner = DropPoint(e, null, count: 5, interval: 0f);
        var marker = spawner.SceneObject.AddComponent<MeshRenderer>();
        Step(e, 1f);
        Assert.False(marker.Enabled);
        Assert.Single(e.Objects, o => !o.IsTemplate);
    }

    [Fact]
    public void InAGameAlreadyPastTheIntervalTheFirstDropComesOnTheFirstFrame()
    {
        var e = new Engine();
        // The spawner's wait is measured on the game's clock, not from its own start: at 25 s the
        // 20 s interval has already passed.
        Step(e, 25f);
        var crate = e.CreateTemplate("Crate");
        DropPoint(e, crate, count: 1);
        e.Step(Dt);
        Assert.Single(Copies(e, "Crate"));
    }
}
