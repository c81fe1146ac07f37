/*
 * Drives an engine frame by frame to pin the lifetime of objects carrying DestroyBody, once on a
 * spawned copy and once on the splash a killed creature leaves. Each test checks the object just
 * before three seconds and again just after, so removal that comes too early or too late fails.
 */
using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;

namespace Saurion.Game.Tests.Creatures;

/// <summary>Props that keep the world tidy and alive: self-removing leftovers and the reinforcement spawner.</summary>
public sealed class WorldPropsTests
{
    private const float Dt = 1f / 60f;

    private static void Step(Engine e, float seconds)
    {
        // Rounds because a float quotient can land just under a whole number, and a plain cast
        // would then lose a frame; 2.9 s becomes 174 steps.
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
        Step(e, 2.9f);
        Assert.True(copy, "still there just before its time");
        // Brings the copy's age to about 3.1 s, so its removal must fall between 2.9 and 3.1 s.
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
        // The template's name starts with "Death" too, so it is filtered out and only the spawned
        // splash is counted.
        var left = f.Engine.Objects.Where(o => o.Name.StartsWith("Death") && !o.IsTemplate).ToList();
        Assert.Single(left);
        f.Step((int)(2.8f / CreatureFixture.Dt));
        Assert.True(left[0]);
        f.Step((int)(0.3f / CreatureFixture.Dt));
        Assert.False(left[0]);
    }
}
