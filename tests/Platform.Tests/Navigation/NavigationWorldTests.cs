using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.Navigation;
using static Saurion.Platform.Tests.Navigation.NavFixture;

namespace Saurion.Platform.Tests.Navigation;

public class NavigationWorldTests
{
    [Fact]
    public void WithoutABakeTheWorldIsOpenFlatGroundAtHeightZero()
    {
        var world = new Engine().Navigation;
        var path = new List<Vector3>();

        Assert.False(world.IsBaked);
        Assert.True(world.IsWalkable(1234f, -99f));
        Assert.True(world.FindPath(new Vector3(0, 3, 0), new Vector3(10, 5, 10), path, out var status));
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(10, 0, 10) }, path);
        Assert.True(world.SamplePosition(new Vector3(4, 7, -2), 0.1f, out var hit));
        Assert.Equal(new Vector3(4, 0, -2), hit);
        Assert.False(world.Raycast(Vector3.Zero, new Vector3(50, 0, 0), out hit));
        Assert.Equal(new Vector3(50, 0, 0), hit);
    }

    [Fact]
    public void AStarGoesAroundAWallAndTheSmoothedPathIsShorterAndStaysWalkable()
    {
        var engine = new Engine();
        var world = engine.Navigation;
        world.Bake(WallLevel());
        var from = new Vector3(0.3f, 0, -8);
        var to = new Vector3(-0.2f, 0, 8);
        var path = new List<Vector3>();

        Assert.True(world.FindPath(from, to, path, out var status));

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        AssertWalkable(world, path);
        // It has to pass an end of the wall.
        Assert.Contains(path, p => MathF.Abs(p.X) > 10.5f && MathF.Abs(p.Z) < 2f);
        Assert.InRange(path.Count, 3, 6);

        // The raw cell path, before string pulling, is longer.
        var grid = world.GridForTests;
        var finder = new NavPathfinder(grid);
        var cells = new List<int>();
        Assert.True(finder.Search(grid.CellIndex(from.X, from.Z), grid.CellIndex(to.X, to.Z), cells));
        float raw = 0f;
        for (int i = 1; i < cells.Count; i++) raw += FlatDistance(grid.CellCenter(cells[i]), grid.CellCenter(cells[i - 1]));
        float smoothed = Length(path);
        Assert.True(smoothed < raw - 0.5f, $"smoothed {smoothed} vs raw {raw}");
        // And close to the shortest way round the end of the wall (posts grown by the clearance).
        float shortest = 2f * MathF.Sqrt(11.1f * 11.1f + 8f * 8f);
        Assert.InRange(smoothed, shortest - 1f, shortest * 1.08f);
    }

    [Fact]
    public void WaterSteepGroundAndObstacleClearanceAreNotWalkable()
    {
        var engine = new Engine();
        var world = engine.Navigation;
        var s = new NavBakeSettings
        {
            BoundsMin = new Vector2(-20, -20),
            BoundsMax = new Vector2(20, 20),
            WaterLevel = 0f,
            MaxSlope = 30f,
            AgentRadius = 1f,
            // A lake west of x = −10, a cliff (slope 45°) between x = 10 and 15, flat land at 1 between.
            GroundHeight = (x, z) => x < -10f ? -1f : x < 10f ? 1f : x < 15f ? 1f + (x - 10f) : 6f,
        };
        s.Obstacles.Add(NavObstacleShape.Box(0, 10, 4, 2, 90f)); // turned: 2 wide along x, 4 along z
        world.Bake(s);

        Assert.False(world.IsWalkable(-15, 0)); // under water
        Assert.False(world.IsWalkable(-9.7f, 0)); // dry, but a body would stand in the water
        Assert.True(world.IsWalkable(-8f, 0));
        Assert.False(world.IsWalkable(12.5f, 0)); // too steep
        Assert.True(world.IsWalkable(17.5f, 0)); // flat top
        Assert.False(world.IsWalkable(0, 11.6f)); // inside the turned box
        Assert.False(world.IsWalkable(1.6f, 10)); // within the clearance of its long side
        Assert.True(world.IsWalkable(2.8f, 10));
        Assert.True(world.IsWalkable(0, 13.6f));
        Assert.False(world.IsWalkable(25, 0)); // outside the bounds
    }

    [Fact]
    public void AGoalOnAnotherIslandGivesAPartialPathToTheNearestReachableShore()
    {
        var world = new Engine().Navigation;
        world.Bake(TwoIslands());
        var path = new List<Vector3>();

        Assert.Equal(2, world.RegionCount);
        Assert.True(world.FindPath(new Vector3(-10, 0, 2), new Vector3(10, 0, -4), path, out var status));

        Assert.Equal(NavPathStatus.Partial, status);
        var end = path[^1];
        Assert.InRange(end.X, -4.1f, -3f);
        Assert.InRange(end.Z, -4.6f, -3.4f);
        Assert.Equal(0.5f, end.Y);
        AssertWalkable(world, path);
    }

    [Fact]
    public void EndsOffWalkableGroundSnapToTheNearestWalkableCell()
    {
        var world = new Engine().Navigation;
        world.Bake(LakeLevel());
        var path = new List<Vector3>();

        // From the middle of the lake to a point past the edge of the level.
        Assert.True(world.FindPath(new Vector3(0.5f, 0, 0), new Vector3(30, 0, 0), path, out var status));

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(new Vector3(0.5f, -2f, 0), path[0]); // the agent's own spot first: it has to wade out
        Assert.InRange(path[1].X, 5f, 6.6f);
        Assert.True(world.IsWalkable(path[1]));
        Assert.InRange(path[^1].X, 19f, 20f);
        Assert.Equal(1f, path[^1].Y);
        AssertWalkable(world, path.Skip(1).ToList());
    }

    [Fact]
    public void WithNoWalkableGroundThereIsNoPath()
    {
        var world = new Engine().Navigation;
        world.Bake(new NavBakeSettings { BoundsMin = new Vector2(-5, -5), BoundsMax = new Vector2(5, 5), WaterLevel = 1f });
        var path = new List<Vector3> { Vector3.One };

        Assert.False(world.FindPath(Vector3.Zero, new Vector3(3, 0, 3), path, out var status));
        Assert.Equal(NavPathStatus.Invalid, status);
        Assert.Empty(path);
        Assert.False(world.SamplePosition(Vector3.Zero, 100f, out _));
    }

    [Theory]
    [InlineData(10.5f, 0.5f, 1f, true, 10.5f, 0.5f)] // already walkable: the point itself
    [InlineData(0f, 3f, 3f, true, 0f, 5f)] // in the lake: out to the shore
    [InlineData(0f, 3f, 1.5f, false, 0f, 0f)] // the shore is too far
    [InlineData(-25f, 0f, 6f, true, -20f, 0f)] // west of the level: in to its edge
    public void SamplePositionFindsTheNearestWalkablePointWithinReach(float x, float z, float reach, bool found, float ex, float ez)
    {
        var world = new Engine().Navigation;
        var s = LakeLevel();
        s.GroundHeight = (px, pz) => MathF.Abs(px) < 4f && MathF.Abs(pz) < 4f ? -2f : 1f; // a square lake to make distances exact
        world.Bake(s);

        bool ok = world.SamplePosition(new Vector3(x, 9, z), reach, out var hit);

        Assert.Equal(found, ok);
        if (!found) return;
        Assert.True(world.IsWalkable(hit));
        Assert.Equal(1f, hit.Y);
        Assert.Equal(ex, hit.X, 0.05f);
        Assert.Equal(ez, hit.Z, 0.05f);
    }

    [Fact]
    public void RaycastStopsAtTheFirstUnwalkableCell()
    {
        var world = new Engine().Navigation;
        world.Bake(WallLevel());

        Assert.True(world.Raycast(new Vector3(0.5f, 0, -8), new Vector3(0.5f, 0, 8), out var hit));
        Assert.InRange(hit.Z, -2f, -0.9f);
        Assert.True(world.IsWalkable(hit));

        Assert.False(world.Raycast(new Vector3(-15, 0, -8), new Vector3(-15, 0, 8), out hit));
        Assert.Equal(new Vector3(-15, 0, 8), hit);
        // Diagonally through a corner shared by two blocked cells counts as blocked.
        Assert.True(world.Raycast(new Vector3(-3, 0, -3), new Vector3(3, 0, 3), out _));
    }

    [Theory]
    [InlineData(0f, 0f, 10f)] // no cell size
    [InlineData(-1f, 20f, 40f)] // negative cell size
    [InlineData(1f, -15f, 5f)] // max x below min x
    [InlineData(1f, 5f, -10f)] // no depth at all
    [InlineData(0.001f, 20f, 40f)] // far too many cells
    public void BadBakeSettingsAreRefusedWithAClearError(float cell, float maxX, float maxZ)
    {
        var world = new Engine().Navigation;
        var s = new NavBakeSettings { CellSize = cell, BoundsMin = new Vector2(-10, -10), BoundsMax = new Vector2(maxX, maxZ) };
        var e = Assert.ThrowsAny<ArgumentException>(() => world.Bake(s));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
        Assert.False(world.IsBaked);
    }

    [Fact]
    public void SceneObstaclesAreBakedInAndTheGridFollowsTheirRemoval()
    {
        var engine = new Engine();
        SceneObject rock = null, hut = null;
        engine.Batch(() =>
        {
            rock = engine.CreateObject("Rock");
            rock.Transform.Position = new Vector3(5, 0, 5);
            rock.Transform.LocalScale = new Vector3(2, 1, 2);
            rock.AddComponent<NavObstacle>().Radius = 1f; // 2 across after the scale
            hut = engine.CreateObject("Hut");
            hut.Transform.Position = new Vector3(-5, 0, 0);
            hut.Transform.EulerAngles = new Vector3(0, 90, 0);
            var box = hut.AddComponent<NavObstacle>();
            box.Shape = NavObstacleKind.Box;
            box.Size = new Vector3(6, 3, 2); // turned: 2 along x, 6 along z
            engine.Navigation.Bake(new NavBakeSettings { BoundsMin = new Vector2(-10, -10), BoundsMax = new Vector2(10, 10), AgentRadius = 0.3f });
        });
        var world = engine.Navigation;

        Assert.False(world.IsWalkable(6.9f, 5));
        Assert.True(world.IsWalkable(7.6f, 5));
        Assert.False(world.IsWalkable(-5, 2.8f));
        Assert.True(world.IsWalkable(-3.5f, 0));
        int version = world.Version;

        engine.Destroy(rock);
        engine.Step(Frame);

        Assert.True(world.IsWalkable(5, 5));
        Assert.False(world.IsWalkable(-5, 2.8f));
        Assert.NotEqual(version, world.Version);
    }

    [Fact]
    public void LoadingAnotherSceneForgetsTheBake()
    {
        var engine = new Engine();
        engine.Scenes.Register("Level", e => e.Navigation.Bake(WallLevel()));
        engine.Scenes.Register("Menu", e => e.CreateObject("Title"));

        engine.Scenes.LoadNow("Level");
        Assert.True(engine.Navigation.IsBaked);
        Assert.False(engine.Navigation.IsWalkable(0, 0));

        engine.Scenes.LoadNow("Menu");
        Assert.False(engine.Navigation.IsBaked);
        Assert.True(engine.Navigation.IsWalkable(0, 0));

        // A level that reloads itself bakes again in its builder and keeps its grid.
        engine.Scenes.LoadNow("Level");
        engine.Scenes.LoadNow("Level");
        Assert.True(engine.Navigation.IsBaked);
    }
}
