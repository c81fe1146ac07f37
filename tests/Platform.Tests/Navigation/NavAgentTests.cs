/*
 * Runs NavAgent components in a stepping engine and judges them by where they stand, how they move
 * and what they report. Scenes come from WallScene or from AddAgent on a world that was not baked,
 * which counts as open flat ground. One step is run before a destination is set; after that the
 * engine advances in steps of 1/60 s, so limits written as 60 * n mean n seconds. Distances are
 * measured flat, ignoring height.
 */
using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Navigation;
using static Saurion.Platform.Tests.Navigation.NavFixture;

namespace Saurion.Platform.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Bakes the wall level and adds one agent to it. The wall runs along z = 0 from x = -10 to 10,
    /// so a start at z = -8 and a goal at z = 8 have it between them.
    /// </summary>
    private static (Engine engine, NavAgent agent) WallScene(Vector3 at, float speed = 4f, float stopping = 0f)
    {
        var engine = new Engine();
        NavAgent agent = null;
        engine.Batch(() =>
        {
            engine.Navigation.Bake(WallLevel());
            agent = AddAgent(engine, "Raptor", at, speed, stopping);
        });
        engine.Step(Frame);
        return (engine, agent);
    }

    [Fact]
    public void AnAgentWalksRoundTheWallOnWalkableGroundAndStandsAtItsDestination()
    {
        var (engine, agent) = WallScene(new Vector3(0.5f, 0, -8));
        var goal = new Vector3(-0.5f, 0, 8);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        float remaining = agent.RemainingDistance;
        // The straight line is only about 16 long, while going round an end of the wall takes
        // about 27, so more than 25 shows that the path does not cut through.
        Assert.True(remaining > 25f, $"the way round the wall is long, not {remaining}");

        float fastest = 0f;
        // The predicate doubles as a check during the walk: it tests the ground under the agent
        // and keeps the highest speed seen, neither of which could be told from the final state.
        bool arrived = engine.RunUntil(() =>
        {
            Assert.True(engine.Navigation.IsWalkable(agent.Transform.Position), $"off the ground at {agent.Transform.Position}");
            fastest = MathF.Max(fastest, agent.Velocity.Length());
            return agent.HasArrived;
        }, 60 * 20, Frame);

        Assert.True(arrived, "the agent did not arrive within 20 s");
        Assert.True(FlatDistance(agent.Transform.Position, goal) < 0.15f);
        Assert.InRange(fastest, 3.5f, 4.05f); // it reached its speed and never went beyond it
        Assert.True(agent.RemainingDistance < 0.15f);
        var standing = agent.Transform.Position;
        engine.Run(30, Frame);
        // Exact equality over half a second shows that an agent which has arrived does not creep
        // or jitter.
        Assert.Equal(standing, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(5f)]
    [InlineData(30f)]
    public void AnAgentStopsWithinItsStoppingDistanceAndSetsOffWhenTheGoalMovesAway(float stopping)
    {
        var engine = new Engine();
        var agent = AddAgent(engine, "Trex", new Vector3(-40, 0, 0), speed: 8f, stopping: stopping);
        engine.Step(Frame);
        var goal = new Vector3(40, 0, 0);
        agent.SetDestination(goal);

        Assert.True(engine.RunUntil(() => agent.HasArrived, 60 * 15, Frame));
        float d = FlatDistance(agent.Transform.Position, goal);
        // The agent must stop inside the stopping distance but not walk on much further: with 5 it
        // has to end between 4.5 and 5 from the goal.
        Assert.InRange(d, stopping * 0.9f, stopping);

        // The new goal lies further along the same line, so it is beyond the stopping distance
        // wherever the agent stopped. With 5 that is at least 4.5 + 15 = 19.5 away.
        agent.SetDestination(goal + new Vector3(stopping + 10f, 0, 0));
        engine.Run(10, Frame);
        Assert.False(agent.HasArrived);
        Assert.True(agent.Velocity.X > 0f);
    }

    [Fact]
    public void SpeedGrowsByTheAccelerationAndTheBodyTurnsAtTheAngularSpeed()
    {
        var engine = new Engine();
        var agent = AddAgent(engine, "Raptor", Vector3.Zero, speed: 10f);
        agent.Acceleration = 6f;
        agent.AngularSpeed = 90f;
        engine.Step(Frame);
        // Facing +Z, sent toward -X: a quarter turn to make.
        agent.SetDestination(new Vector3(-50, 0, 0));

        var before = agent.Transform.Rotation;
        engine.Step(Frame);
        // One frame of acceleration adds at most 6 / 60 = 0.1. The lower bound makes sure that the
        // agent sets off at once, before it has finished turning.
        Assert.InRange(agent.Velocity.Length(), 0.01f, 6f * Frame + 1e-3f);
        // Angles are in degrees: 90 per second allows 1.5 in one frame.
        Assert.InRange(Rotation.Angle(before, agent.Transform.Rotation), 0.5f, 90f * Frame + 0.01f);

        engine.Run(59, Frame); // one second in
        // Together with the step above this makes 60 frames, so the speed should be about 6 * 1 =
        // 6.
        Assert.InRange(agent.Velocity.Length(), 5.8f, 6.05f);
        engine.Run(60, Frame);
        // After two seconds acceleration alone would give 12, so this shows the cap at Speed,
        // which is 10.
        Assert.InRange(agent.Velocity.Length(), 9.9f, 10.01f);
        Assert.True(agent.Transform.Forward.X < -0.99f, $"facing {agent.Transform.Forward}");
    }

    [Fact]
    public void AStoppedAgentKeepsItsPathAndGoesOnWhenResumed()
    {
        var (engine, agent) = WallScene(new Vector3(0.5f, 0, -8));
        agent.SetDestination(new Vector3(-0.5f, 0, 8));
        engine.Run(30, Frame);

        agent.IsStopped = true;
        // The stop takes effect in a step, so the position to hold is recorded after it.
        engine.Step(Frame);
        var held = agent.Transform.Position;
        float remaining = agent.RemainingDistance;
        engine.Run(60, Frame);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        Assert.Equal(remaining, agent.RemainingDistance, 3);

        agent.IsStopped = false;
        engine.Run(30, Frame);
        // No new destination is given, so the progress comes from the path that was kept. At speed
        // 4 half a second covers at most 2, which is why only 1 is asked for.
        Assert.True(agent.RemainingDistance < remaining - 1f);
    }

    [Fact]
    public void TwoAgentsMeetingHeadOnPassWithoutTheirBodiesOverlapping()
    {
        var engine = new Engine();
        // Each agent's goal is the other's start on the same line, so neither can arrive without
        // stepping aside.
        var a = AddAgent(engine, "A", new Vector3(-10, 0, 0), speed: 4f);
        var b = AddAgent(engine, "B", new Vector3(10, 0, 0), speed: 4f);
        engine.Step(Frame);
        a.SetDestination(new Vector3(10, 0, 0));
        b.SetDestination(new Vector3(-10, 0, 0));

        // Starts at infinity so that the first distance measured replaces it. The minimum over the
        // walk matters, since the agents end far apart.
        float closest = float.PositiveInfinity;
        bool done = engine.RunUntil(() =>
        {
            closest = MathF.Min(closest, FlatDistance(a.Transform.Position, b.Transform.Position));
            return a.HasArrived && b.HasArrived;
        }, 60 * 15, Frame);

        Assert.True(done, "both should get past each other and arrive");
        // Bodies touch when the centers are the sum of the radii apart; 0.02 is the overlap
        // tolerated.
        Assert.True(closest >= a.Radius + b.Radius - 0.02f, $"bodies overlapped: {closest} apart");
    }

    [Fact]
    public void APackSentToOneSpotCrowdsRoundItWithoutOverlapping()
    {
        var engine = new Engine();
        var pack = new List<NavAgent>();
        engine.Batch(() =>
        {
            engine.Navigation.Bake(WallLevel());
            // Starts are 1.5 apart, from x = -6 to 4.5, so no pair begins closer than the 0.98
            // checked at the end.
            for (int i = 0; i < 8; i++) pack.Add(AddAgent(engine, "Raptor" + i, new Vector3(-6 + i * 1.5f, 0, -10), speed: 5f, stopping: 1f));
        });
        engine.Step(Frame);
        var goal = new Vector3(0, 0, 10);
        // Runs for a fixed time and does not wait for HasArrived, because eight bodies compete for
        // one spot. Being within 6 of the goal is enough.
        for (int f = 0; f < 60 * 20; f++)
        {
            foreach (var p in pack) p.SetDestination(goal); // asked every frame, as enemies do
            engine.Step(Frame);
        }

        for (int i = 0; i < pack.Count; i++)
        {
            Assert.True(engine.Navigation.IsWalkable(pack[i].Transform.Position));
            Assert.True(FlatDistance(pack[i].Transform.Position, goal) < 6f, $"{pack[i].Name} is still {FlatDistance(pack[i].Transform.Position, goal)} away");
            // Starting at i + 1 checks each pair once and never compares an agent with itself.
            for (int j = i + 1; j < pack.Count; j++)
                Assert.True(FlatDistance(pack[i].Transform.Position, pack[j].Transform.Position) >= 0.98f, $"{i} and {j} overlap");
        }
    }

    [Fact]
    public void ASearchCutShortStillGetsTheAgentThereByPlanningOnAsItWalks()
    {
        var (engine, agent) = WallScene(new Vector3(0.5f, 0, -8), speed: 8f);
        // Must be set before SetDestination, which already searches for the path, as the status
        // read right after it shows.
        engine.Navigation.MaxSearchExpansions = 40; // far too few for the way round the wall
        var goal = new Vector3(-0.5f, 0, 8);
        agent.SetDestination(goal);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        // Measures the distance to the real goal, so reaching the end of a partial path does not
        // pass.
        Assert.True(engine.RunUntil(() => FlatDistance(agent.Transform.Position, goal) < 0.2f, 60 * 30, Frame),
            $"stuck at {agent.Transform.Position}");
    }

    [Fact]
    public void ADestinationOffTheGroundIsWalkedToItsNearestWalkablePoint()
    {
        var (engine, agent) = WallScene(new Vector3(0.5f, 0, -8));
        agent.SetDestination(new Vector3(3f, 0, 0)); // on the wall itself

        Assert.True(engine.RunUntil(() => agent.HasArrived, 60 * 10, Frame));
        Assert.True(engine.Navigation.IsWalkable(agent.Transform.Position));
        // The goal is the center of a post of radius 0.6. The lower bound shows the agent stayed
        // out of it, the upper one that it stopped beside the wall and not somewhere far off.
        Assert.InRange(FlatDistance(agent.Transform.Position, new Vector3(3f, 0, 0)), 0.5f, 2f);
    }
}
