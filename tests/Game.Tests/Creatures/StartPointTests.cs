using System.Numerics;
using Saurion.Game.Campaign;
using Saurion.Game.Scenes;
using Saurion.Platform.Core;
using Saurion.Platform.Weapons;

namespace Saurion.Game.Tests.Creatures;

/// <summary>
/// Every mission's start point on the real "GamePlay" scene, with every creature of the roster: a
/// new player who just walks forward gets going, and the first shots fly out into the open
/// instead of ending on a trunk, hut, rock or hillside right in front of the muzzles.
/// </summary>
public sealed class StartPointTests
{
    /// <summary>Walking forward for this long must carry the creature at least <see cref="MinWalk"/> units.</summary>
    private const float WalkSeconds = 4f;
    private const float MinWalk = 6f;
    /// <summary>A shot of the first volley must get at least this far before anything ends it.</summary>
    private const float MinShotTravel = 15f;

    public static TheoryData<int, int> Starts()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= Missions.Count; level++)
        for (int creature = 0; creature < GamePlayScene.CreatureCount; creature++)
            data.Add(level, creature);
        return data;
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void FromItsStartTheCreatureWalksForwardAndItsFirstShotsFlyClear(int level, int creature)
    {
        var bot = new LevelBot(level, creature);
        var player = bot.Gm.SelectedPlayer;
        var start = player.Transform.Position;

        // The first volley, fired where the creature stands, facing the way it starts.
        var shots = new List<(SceneObject Shot, Vector3 From, float Travel)>();
        var guns = player.GetComponentsInChildren<ProjectileLauncher>();
        foreach (var gun in guns) gun.Fired += shot => shots.Add((shot, shot.Transform.Position, 0f));
        bot.Gm.shoot();
        Assert.NotEmpty(shots);
        for (int frame = 0; frame < 90; frame++)
        {
            bot.Engine.Step(LevelBot.Dt);
            for (int i = 0; i < shots.Count; i++)
            {
                var (shot, from, travel) = shots[i];
                if (shot) shots[i] = (shot, from, MathF.Max(travel, Vector3.Distance(from, shot.Transform.Position)));
            }
        }
        foreach (var (_, from, travel) in shots)
            Assert.True(travel >= MinShotTravel,
                $"level {level}, creature {creature}: a first shot from {from} ended after {travel:F1} units; " +
                string.Join(", ", bot.Engine.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("name")).Distinct()));

        // Then walk straight on.
        var before = player.Transform.Position;
        bot.Input.Axes["Vertical"] = 1f;
        for (float t = 0f; t < WalkSeconds; t += LevelBot.Dt) bot.Engine.Step(LevelBot.Dt);
        var moved = player.Transform.Position - before;
        float walked = new Vector2(moved.X, moved.Z).Length();
        Assert.True(walked >= MinWalk,
            $"level {level}, creature {creature}: from its start at {start} it walked only {walked:F1} units in {WalkSeconds} s");
        Assert.Empty(bot.Engine.Faults);
    }
}
