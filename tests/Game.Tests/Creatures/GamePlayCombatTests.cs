/*
 * Fights whole missions in the game scene at a fixed 60 frames a second and checks what winning
 * and losing leave behind. The winning test lets LevelBot play and wraps its engine and
 * preferences in a Run; the losing test builds its own Run with Start and steers it with Drive.
 * Both put the steering inside the RunUntil condition, so the player acts each time the condition
 * is evaluated. The game manager is reached through a static instance, so only one run can be live
 * at a time.
 */
using System.Numerics;
using Saurion.Game.Ads;
using Saurion.Game.Campaign;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Preferences;
using Xunit.Abstractions;

namespace Saurion.Game.Tests.Creatures;

/// <summary>
/// The real "GamePlay" scene fought through: a scripted player turns toward the nearest enemy on
/// the keyboard axes, walks in, and holds fire when it is lined up; or walks in and never shoots.
/// </summary>
public sealed class GamePlayCombatTests
{
    private const float Dt = 1f / 60f;
    private readonly ITestOutputHelper _out;

    public GamePlayCombatTests(ITestOutputHelper output) => _out = output;

    private sealed class Run
    {
        public Engine Engine;
        public MemoryPreferenceStore Prefs;
        public ScriptedAxes Input = new();
        public gameManager Gm => gameManager.instance;
        public SceneObject Player => Gm.SelectedPlayer;
    }

    /// <summary>
    /// Order matters: the static managers are cleared first so nothing leaks in from an earlier
    /// test, and the level number is stored before the scene loads so the scene can read it. One
    /// frame runs before the objective is accepted, which starts play.
    /// </summary>
    private static Run Start(int level)
    {
        gameManager.instance = null;
        gameManager.RateCounter = 0;
        AdsManager.instance = null;
        var run = new Run { Prefs = new MemoryPreferenceStore() };
        run.Prefs.SetInt(PrefKeys.LevelNumber, level);
        run.Engine = new Engine(run.Prefs);
        run.Engine.Input.Source = run.Input;
        GameSetup.Configure(run.Engine, new Platform.Hosting.GameOptions());
        run.Engine.Scenes.LoadNow(GamePlayScene.Name);
        run.Engine.Step(Dt);
        run.Gm.OK_Objective();
        return run;
    }

    /// <summary>One frame of the scripted player: face the nearest enemy, close to <paramref name="range"/>, fire when lined up.</summary>
    private static void Drive(Run run, float range, bool shoot)
    {
        var player = run.Player;
        if (!player) return;
        var enemies = run.Engine.FindAllWithTag("Enemy");
        if (enemies.Length == 0)
        {
            run.Input.Axes["Horizontal"] = 0f;
            run.Input.Axes["Vertical"] = 0f;
            run.Gm.shooting(false);
            return;
        }
        var at = player.Transform.Position;
        var nearest = enemies.OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, at)).First();
        var to = nearest.Transform.Position - at;
        float distance = new Vector2(to.X, to.Z).Length();
        // Yaw 0 faces +Z, hence X before Z: an enemy at (10, 0, 0) from the player gives 90
        // degrees. DeltaAngle then takes the short way round, so from 350 to 10 is +20, not -340.
        float wanted = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
        float off = Mathf.DeltaAngle(player.Transform.EulerAngles.Y, wanted);
        // Full turn at 15 degrees off or more, easing in below that so the creature does not swing
        // past: 6 degrees off gives 0.4.
        run.Input.Axes["Horizontal"] = Math.Clamp(off / 15f, -1f, 1f);
        // Walks only when roughly facing the enemy, so a large turn is made on the spot, and never
        // backs away when inside the range.
        run.Input.Axes["Vertical"] = MathF.Abs(off) < 40f && distance > range ? 1f : 0f;
        run.Gm.shooting(shoot && MathF.Abs(off) < 5f && distance < 60f);
    }

    [Fact]
    public void LevelOneIsWonByShootingItsEnemiesAndPaysAndUnlocks()
    {
        // The campaign bot's player: faces the nearest enemy, closes in, fires, steps out from behind cover.
        var bot = new LevelBot(1);
        // Wraps the bot's engine and preferences for the checks below. This Run's own Input is not
        // connected to that engine; the bot steers through its own.
        var run = new Run { Engine = bot.Engine, Prefs = bot.Prefs };
        int total = run.Gm.TotalEnemyCount;
        Assert.Equal(Missions.At(0).Group.Count, total);
        int frames = 0;
        bool won = run.Engine.RunUntil(() =>
        {
            frames++;
            bot.Drive();
            // The win is read from the stored level number moving on to 2, so the wait ends only
            // once the unlock has been saved.
            return run.Prefs.GetInt(PrefKeys.LevelNumber) == 2;
        }, maxFrames: 60 * 240, Dt);
        _out.WriteLine($"won after {frames * Dt:F1} s with {run.Gm.PlayerHealthSlider.Value} health left");
        Assert.True(won, $"level 1 not won: {run.Gm.EnemyCount} of {total} killed, health {run.Gm.PlayerHealthSlider.Value}");
        Assert.Equal(total, run.Gm.EnemyCount);
        Assert.Equal(gameManager.WinReward, run.Prefs.GetInt(PrefKeys.Cash));
        // Pins the actual sum as well, so changing the reward constant fails here. The store began
        // without cash, so the balance is the reward alone.
        Assert.Equal(1000, run.Prefs.GetInt(PrefKeys.Cash));
        Assert.False(run.Gm.IsPlayerDied);
        Assert.Equal(0, run.Engine.CountWithTag("Enemy"));
        Assert.Empty(run.Engine.Faults);
    }

    [Fact]
    public void APlayerWhoNeverShootsIsWornDownAndTheLevelFailsAsTheCreatureFalls()
    {
        var run = Start(level: Missions.Count);
        // Kept in a local because run.Player asks the manager afresh each time, and the check near
        // the end needs this very creature.
        var creature = run.Player;
        var receiver = creature.GetComponent<DamageManager>();
        Assert.Equal(gameManager.MaxHealth, receiver.HP);
        int frames = 0;
        bool lost = run.Engine.RunUntil(() =>
        {
            frames++;
            Drive(run, range: 25f, shoot: false);
            return run.Gm.IsPlayerDied;
        }, maxFrames: 60 * 300, Dt);
        _out.WriteLine($"lost after {frames * Dt:F1} s");
        Assert.True(lost, $"still alive with {run.Gm.PlayerHealthSlider.Value} health");
        Assert.Equal(0f, run.Gm.PlayerHealthSlider.Value);
        Assert.Equal(0, run.Gm.EnemyCount);
        // The dialog may come later than the death, so it gets up to 240 more frames, four
        // seconds.
        Assert.True(run.Engine.RunUntil(() => run.Gm.Dialogs[3].ActiveSelf, 240, Dt), "the mission-failed dialog should show");
        // The creature's hit points are the health bar's: it falls as the level is lost, not before.
        Assert.False(creature);
        // A loss must leave the stored level where Start put it.
        Assert.Equal(Missions.Count, run.Prefs.GetInt(PrefKeys.LevelNumber));
    }
}
