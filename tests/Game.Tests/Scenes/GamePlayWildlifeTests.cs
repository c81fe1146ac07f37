using System.Numerics;
using Saurion.Game.Campaign;
using Saurion.Game.Creatures;
using Saurion.Game.Scenes;
using Saurion.Game.Tests.Creatures;
using Saurion.Game.Wildlife;
using Saurion.Platform.Core;

namespace Saurion.Game.Tests.Scenes;

/// <summary>
/// The wildlife of the real missions: a herd and its hunters beside the way in, waking with play;
/// the drop points that send reinforcements when a group runs low, without making a mission
/// impossible or endless.
/// </summary>
public sealed class GamePlayWildlifeTests
{
    private const float Dt = LevelBot.Dt;

    public static IEnumerable<object[]> HerdLevels() => Enumerable.Range(1, Missions.Count).Where(n => Missions.At(n - 1).Herd != null).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(HerdLevels))]
    public void AHuntPlaysOutBesideTheWayInSoonAfterTheObjectiveAndCountsForNothing(int level)
    {
        var bot = new LevelBot(level);
        var e = bot.Engine;
        e.Step(Dt);
        var start = bot.Gm.SelectedPlayer.Transform.Position;
        var herd = e.FindWithTag("victims");
        Assert.NotNull(herd);
        int victims = herd.Transform.ChildCount;
        Assert.True(victims >= 4);
        var middle = herd.Transform.Children.Aggregate(Vector3.Zero, (s, c) => s + c.Position) / victims;
        Assert.InRange(Vector2.Distance(new(middle.X, middle.Z), new(start.X, start.Z)), 8f, 30f);
        Assert.All(e.FindObjectsOfType<EnemyAI>(), p => Assert.False(p.CompareTag("Enemy")));
        int total = bot.Gm.TotalEnemyCount;

        // The player stands and watches.
        Assert.True(e.RunUntil(() => e.Log.Entries.Any(l => l.Text == "EnterDie"), (int)(20f / Dt), Dt), "no victim was caught within 20 s of play");
        float caught = e.Time.Time;
        Assert.True(e.RunUntil(() => herd.Transform.ChildCount < victims, (int)(6f / Dt), Dt), "the carcass should go 5 s after the death");
        Assert.InRange(e.Time.Time - caught, 4.9f, 5.2f);
        Assert.Contains(e.Log.Entries, l => l.Text == "Enter");
        Assert.Equal(0, bot.Gm.EnemyCount);
        Assert.Equal(total, bot.Gm.TotalEnemyCount);
        Assert.Empty(e.Faults);
    }

    [Fact]
    public void TheWildlifeSleepsBehindTheObjectiveDialogAndOnlyTheLevelInPlayHasAny()
    {
        Saurion.Game.Level.gameManager.instance = null;
        var prefs = new Platform.Preferences.MemoryPreferenceStore();
        prefs.SetInt(Saurion.Game.Level.PrefKeys.LevelNumber, 1);
        var e = new Engine(prefs);
        GameSetup.Configure(e, new Platform.Hosting.GameOptions());
        e.Scenes.LoadNow(GamePlayScene.Name);
        for (int i = 0; i < 120; i++) e.Step(Dt);
        // The herd stands in view, its brains asleep: nobody walks, flees or hunts yet.
        var herd = e.FindWithTag("victims");
        Assert.NotNull(herd);
        var grazing = herd.Transform.Children.Select(c => c.Position).ToList();
        var hunters = e.FindObjectsOfType<EnemyAI>(includeInactive: true);
        Assert.Equal(2, hunters.Length);
        Assert.All(hunters, h => Assert.False(h.Enabled));
        var victims = e.FindObjectsOfType<VictimAI>(includeInactive: true);
        Assert.NotEmpty(victims);
        Assert.All(victims, v => Assert.False(v.Enabled));
        Assert.DoesNotContain(e.Log.Entries, l => l.Text == "Herd" || l.Text == "Enter");
        e.FindObjectOfType<Saurion.Game.Level.gameManager>().OK_Objective();
        for (int i = 0; i < 60; i++) e.Step(Dt);
        Assert.All(hunters, h => Assert.True(h.Enabled));
        Assert.Equal(2, e.Log.Entries.Count(l => l.Text == "Herd"));
        Assert.NotEqual(grazing, herd.Transform.Children.Select(c => c.Position).ToList());

        // A mission with neither herd nor drop point gets no wildlife of its own.
        int bare = Enumerable.Range(0, Missions.Count).First(l => Missions.At(l).Herd == null && Missions.At(l).Drop == null);
        var quiet = new LevelBot(bare + 1);
        Assert.Null(quiet.Engine.FindIncludingInactive("Level Wildlife"));
    }

    public static IEnumerable<object[]> DropLevels() => Enumerable.Range(1, Missions.Count).Where(n => Missions.At(n - 1).Drop != null).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(DropLevels))]
    public void ReinforcementsDropInOnlyWhenTheGroupRunsLowCountAsKillsAndStopWithTheWin(int level)
    {
        var plan = Missions.At(level - 1).Drop;
        var bot = new LevelBot(level);
        var e = bot.Engine;
        e.Step(Dt);
        var gm = bot.Gm;
        var spawner = e.FindObjectOfType<Spawner>();
        Assert.NotNull(spawner);
        int total = gm.TotalEnemyCount;
        var group = gm.CurrentLevel.Levels;
        // The player waits far back, out of the fight, so only the drops are watched.
        var way = Missions.At(level - 1);
        var back = way.Start - Vector2.Normalize(way.Group.Area - way.Start) * 60f;
        gm.SelectedPlayer.Transform.Position = GamePlayScene.OnWalkableGround(e, back);

        // A full group: nothing drops however long the wait.
        for (int i = 0; i < (int)((plan.Interval + 2f) / Dt); i++) e.Step(Dt);
        Assert.Null(spawner.LastSpawned);

        // The group is cut down to one under the limit: one reinforcement falls in and lands.
        while (group.Transform.ChildCount >= plan.Limit)
        {
            group.Transform.GetChild(0).SceneObject.GetComponent<DamageManager>().ApplyDamage(1000);
            e.Step(Dt);
        }
        int killed = gm.EnemyCount;
        Assert.True(e.RunUntil(() => spawner.LastSpawned, (int)((plan.Interval + 1f) / Dt), Dt), "a reinforcement should drop in");
        var copy = spawner.LastSpawned;
        var raider = copy.Transform.GetChild(0).SceneObject;
        Assert.True(raider.CompareTag("Enemy"));
        Assert.InRange(copy.Transform.LocalScale.X, 5f, 19f);
        Assert.True(raider.Transform.Position.Y > e.Navigation.GroundHeight(raider.Transform.Position.X, raider.Transform.Position.Z) + 10f);
        var drop = raider.GetComponent<DropIn>();
        Assert.True(e.RunUntil(() => drop.Landed, (int)(4f / Dt), Dt), "the reinforcement should land");
        Assert.InRange(Vector2.Distance(new(raider.Transform.Position.X, raider.Transform.Position.Z),
            new(spawner.Transform.Position.X, spawner.Transform.Position.Z)), 0f, plan.Radius * 1.5f + 2f);

        // Its kill counts like any enemy's, and at most one drops per interval.
        raider.GetComponent<DamageManager>().ApplyDamage(1000);
        e.Step(Dt);
        Assert.Equal(killed + 1, gm.EnemyCount);
        e.Step(Dt);
        e.Step(Dt);
        Assert.False(copy, "the emptied holder goes too");

        // Killing whatever stands wins the mission; the counter meets the total and nothing drops after.
        for (int frames = 0; frames < 60 * 200 && !gm.IsLevelOver; frames++)
        {
            var standing = e.FindWithTag("Enemy");
            if (standing) standing.GetComponent<DamageManager>().ApplyDamage(1000);
            e.Step(Dt);
        }
        Assert.True(gm.IsLevelOver);
        Assert.Equal(total, gm.EnemyCount);
        e.Step(Dt);
        Assert.False(spawner.Enabled);
        var last = spawner.LastSpawned;
        for (int i = 0; i < (int)((plan.Interval + 2f) / Dt) && e.Time.TimeScale > 0f; i++) e.Step(Dt);
        Assert.Same(last, spawner.LastSpawned);
        Assert.False(spawner.Enabled);
        Assert.Empty(e.Faults);
    }
}
