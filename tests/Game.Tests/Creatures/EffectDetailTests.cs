/*
 * Checks how combat effects are drawn, against a running engine. One test walks the effect
 * templates and compares each renderer's far mesh with its full one. The other spawns a splash,
 * steps the engine and watches its renderer list empty and refill, because a splash object is
 * recycled and must not carry its shrunken bits into the next life.
 */
using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Tests.Creatures;

/// <summary>The fight's shots, flashes and splashes are drawn with fewer faces far away, looking the same.</summary>
public sealed class EffectDetailTests
{
    [Fact]
    public void EveryShotFlashAndSplashHasALighterFarVersionOfTheSameSize()
    {
        using var engine = new Engine();
        var effects = CreatureEffects.For(engine);
        var templates = new[] { effects.EnemyBullet(5), effects.PlayerShotFor(0), effects.Blood, effects.Dust, effects.Blast, effects.Death, effects.EnemyFlash, effects.PlayerFlash };
        foreach (var t in templates)
        {
            var renderers = t.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            // Without this, an effect with no renderers would pass, as the loop below would have
            // nothing to check.
            Assert.NotEmpty(renderers);
            foreach (var r in renderers)
            {
                Assert.True(r.FarMesh != null && r.FarDistance > 0f, $"{t.Name}/{r.Name} has no far version");
                Assert.True(r.FarMesh.Indices.Length < r.Mesh.Indices.Length, $"{t.Name}/{r.Name}: the far version is no lighter");
                // Round shapes with fewer faces sit inside the full ones and reach most of the way out.
                var size = r.Mesh.BoundsMax - r.Mesh.BoundsMin;
                var farSize = r.FarMesh.BoundsMax - r.FarMesh.BoundsMin;
                // Works per axis: the Min is zero only if no axis is under 0.75 of the full size,
                // the Max only if none is over 1.2. A full mesh 2 wide allows a far one from 1.5
                // to 2.4.
                Assert.True(Vector3.Min(farSize - size * 0.75f, Vector3.Zero) == Vector3.Zero && Vector3.Max(farSize - size * 1.2f, Vector3.Zero) == Vector3.Zero,
                    $"{t.Name}/{r.Name}: far version {farSize} against {size}");
            }
        }
    }

    [Theory]
    [InlineData("Blood")]
    [InlineData("Dust")]
    public void ASplashStopsBeingDrawnOnceItsBitsHaveShrunkAndShowsThemAgainInItsNextLife(string which)
    {
        const float dt = 1f / 60f;
        using var engine = new Engine();
        var effects = CreatureEffects.For(engine);
        var template = which == "Blood" ? effects.Blood : effects.Dust;
        int bits = template.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length;
        // Fetched once and read again after later steps, so the test relies on this being a live
        // collection.
        var drawn = RenderWorld.Of(engine).Renderers;

        var splash = engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        engine.Step(dt);
        Assert.Equal(bits, drawn.Count);
        // Well within its life the bits are still there to see.
        engine.Run((int)(0.3f / dt), dt);
        Assert.Equal(bits, drawn.Count);
        // Shrunk to nothing: nothing left to draw, though the splash itself stays until it is removed.
        engine.Run((int)(1.2f / dt), dt);
        Assert.Empty(drawn);
        Assert.True(splash);

        engine.Destroy(splash);
        // The object can be reused only after the recycle delay, so the run goes one frame past
        // it; spawning sooner could give a different object and fail the Same check.
        engine.Run(Engine.RecycleDelayFrames + 1, dt);
        var again = engine.Spawn(template, Vector3.One, Quaternion.Identity);
        Assert.Same(splash, again);
        engine.Step(dt);
        Assert.Equal(bits, drawn.Count);
        var original = template.Root.Transform.Children;
        var copy = again.Transform.Children;
        for (int i = 0; i < copy.Count; i++)
        {
            Assert.True(copy[i].SceneObject.ActiveSelf);
            // A frame has already run, so the bit may have begun to shrink; 0.9 allows for that
            // but still catches a scale left over from the last life.
            Assert.True(copy[i].LocalScale.X > original[i].LocalScale.X * 0.9f, "a bit of the next life starts near its full size");
        }
    }
}
