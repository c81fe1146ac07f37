/*
 * Drives creatures 0 and 1 of level 1 and checks which controller each carries, how creature 1
 * gains and loses pace, and where both stop at the sea. Each test builds its own LevelBot, writes
 * stick values into its input axes and steps the engine by hand. An axis keeps its value until it
 * is overwritten, so the loops only step and measure. The engine's navigation supplies the ground
 * height and walkable area that positions are compared with.
 */
using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Platform.Physics;

namespace Saurion.Game.Tests.Creatures;

/// <summary>The two drives of the "GamePlay" scene's creatures, on the real island.</summary>
public sealed class PlayerDriveTests
{
    [Fact]
    public void TheRaptorIsDrivenStraightByTheAxesAndTheRexByTheStickThroughItsController()
    {
        var raptor = new LevelBot(level: 1, creature: 0).Gm.Player[0];
        Assert.NotNull(raptor.GetComponent<DinoController>());
        Assert.Null(raptor.GetComponent<DogController>());

        var bot = new LevelBot(level: 1, creature: 1);
        var rex = bot.Gm.SelectedPlayer;
        Assert.Same(bot.Gm.Player[1], rex);
        Assert.NotNull(rex.GetComponent<DogController>());
        Assert.Null(rex.GetComponent<DinoController>());
    }

    [Fact]
    public void TheRexBuildsUpPaceOnTheHillsWithoutSinkingAndStopsWhenTheStickIsLetGo()
    {
        var bot = new LevelBot(level: 1, creature: 1);
        var rex = bot.Gm.SelectedPlayer;
        var dog = rex.GetComponent<DogController>();
        var controller = rex.GetComponent<CharacterController>();
        var nav = bot.Engine.Navigation;
        var start = rex.Transform.Position;

        bot.Input.Axes["Vertical"] = 1f;
        for (int f = 0; f < 4 * 60; f++)
        {
            bot.Engine.Step(LevelBot.Dt);
            var p = rex.Transform.Position;
            // Checked after every step, so a brief dip into a slope fails even if the creature
            // recovers later.
            Assert.InRange(p.Y - nav.GroundHeight(p.X, p.Z), -0.01f, GroundPad.SnapHeight);
        }
        // One unit per second of pace gained each second: about 8 units covered in 4 s, at a pace near 4.
        float covered = Vector3.Distance(start with { Y = 0 }, rex.Transform.Position with { Y = 0 });
        // From rest, half of 1 × 4² gives the 8 units; height is flattened out so climbing adds
        // nothing.
        Assert.InRange(covered, 6.5f, 9f);
        Assert.InRange(dog.speed, 3.8f, 4.1f);
        Assert.True(controller.IsGrounded, "the creature should stand on the ground under it");

        bot.Input.Axes["Vertical"] = 0f;
        // A single step must bring the speed to exactly zero; the resting position is read only
        // after it.
        bot.Engine.Step(LevelBot.Dt);
        Assert.Equal(0f, dog.speed);
        var stopped = rex.Transform.Position;
        for (int f = 0; f < 30; f++) bot.Engine.Step(LevelBot.Dt);
        Assert.InRange(Vector3.Distance(stopped with { Y = 0 }, rex.Transform.Position with { Y = 0 }), 0f, 0.05f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void DrivingStraightAtTheSeaStopsAtTheShoreOnWalkableGround(int creature)
    {
        var bot = new LevelBot(level: 1, creature: creature);
        var player = bot.Gm.SelectedPlayer;
        var nav = bot.Engine.Navigation;
        // March out from the start point until the walkable ground ends: that is the shore ahead.
        var start = player.Transform.Position;
        var dir = Vector3.UnitX;
        var edge = start;
        // Samples every half unit and keeps the last walkable point, so the edge lies at most 0.5
        // short of the first unwalkable sample.
        for (float d = 0f; d < 400f; d += 0.5f)
        {
            var q = start + dir * d;
            if (!nav.IsWalkable(q.X, q.Z)) break;
            edge = q;
        }
        // Backing off 3 units leaves ground to cover before the shore.
        var origin = edge - dir * 3f;
        player.Transform.Position = origin with { Y = nav.GroundHeight(origin.X, origin.Z) };
        player.Transform.Rotation = Platform.Mathematics.Rotation.LookRotation(dir);
        bot.Engine.Step(LevelBot.Dt);

        bot.Input.Axes["Vertical"] = 1f;
        for (int f = 0; f < 6 * 60; f++)
        {
            bot.Engine.Step(LevelBot.Dt);
            var p = player.Transform.Position;
            Assert.True(nav.IsWalkable(p.X, p.Z), $"frame {f}: the creature left the walkable ground at {p}");
        }
        // Without this, a creature that never moved would pass the walkable checks above.
        Assert.True(Vector3.Dot(player.Transform.Position - origin, dir) > 0f, "the creature should have walked up to the shore");
    }
}
