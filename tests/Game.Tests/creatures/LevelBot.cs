using System.Numerics;
using Saurion.Game.Ads;
using Saurion.Game.Gameplay;
using Saurion.Game.Scenes;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Tests.Creatures;

/// <summary>
/// Plays one mission of the real "GamePlay" scene the way a reasonable player would: turn toward
/// the nearest live enemy, walk in to fighting range (20 to 30 units, closer while a hill stands
/// in between), hold the fire control while lined up, and keep going until the level is won or
/// lost or the frame limit runs out.
/// </summary>
public sealed class LevelBot
{
    public const float Dt = 1f / 60f;
    public const float NearRange = 20f;
    public const float FarRange = 28f;
    /// <summary>How far off the enemy's bearing a player still holds fire.</summary>
    public const float FireCone = 8f;

    public sealed record Result(int Level, int Creature, bool Won, bool Lost, float Seconds, float Health, int Kills, int Enemies)
    {
        public override string ToString() =>
            $"level {Level,2} creature {Creature}: {(Won ? "won " : Lost ? "lost" : "open")} after {Seconds,5:F1} s, " +
            $"health {Health,4:F0}, kills {Kills}/{Enemies}";
    }

    public Engine Engine { get; }
    public MemoryPreferenceStore Prefs { get; }
    public ScriptedAxes Input { get; } = new();
    public gameManager Gm => gameManager.instance;

    private readonly int _level;
    private readonly int _creature;

    public LevelBot(int level, int creature = 0)
    {
        _level = level;
        _creature = creature;
        gameManager.instance = null;
        gameManager.RateCounter = 0;
        AdsManager.instance = null;
        Prefs = new MemoryPreferenceStore();
        Prefs.SetInt(PrefKeys.LevelNumber, level);
        Prefs.SetInt(PrefKeys.EquipeItem, creature);
        Engine = new Engine(Prefs);
        Engine.Input.Source = Input;
        GameSetup.Configure(Engine, new Platform.Hosting.GameOptions());
        Engine.Scenes.LoadNow(GamePlayScene.Name);
        Engine.Step(Dt);
        Gm.OK_Objective();
    }

    /// <summary>Plays until the level ends or <paramref name="maxSeconds"/> of play have passed.</summary>
    public Result Play(float maxSeconds)
    {
        int frames = 0;
        int maxFrames = (int)(maxSeconds / Dt);
        while (frames < maxFrames && !Gm.IsLevelComplete && !Gm.isGameOver && !Gm.IsPlayerDied)
        {
            Drive();
            Engine.Step(Dt);
            frames++;
        }
        return new Result(_level, _creature, Gm.IsLevelComplete, Gm.isGameOver || Gm.IsPlayerDied,
            frames * Dt, Gm.PlayerHealthSlider.Value, Gm.EnemyCount, Gm.TotalEnemyCount);
    }

    /// <summary>One frame of the player's hands on the axes and the fire control.</summary>
    public void Drive()
    {
        var player = Gm.SelectedPlayer;
        var enemies = Engine.FindAllWithTag("Enemy");
        if (!player || enemies.Length == 0)
        {
            Input.Axes["Horizontal"] = 0f;
            Input.Axes["Vertical"] = 0f;
            Gm.shooting(false);
            return;
        }
        var at = player.Transform.Position;
        var nearest = enemies.OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, at)).First();
        var to = nearest.Transform.Position - at;
        float distance = new Vector2(to.X, to.Z).Length();
        float wanted = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
        float off = Mathf.DeltaAngle(player.Transform.EulerAngles.Y, wanted);
        Input.Axes["Horizontal"] = Math.Clamp(off / 15f, -1f, 1f);
        // A player whose shots keep hitting the hill in between walks on until the enemy is in the open.
        bool blocked = HillBetween(at + new Vector3(0f, 1.5f, 0f), nearest.Transform.Position + new Vector3(0f, 1f, 0f));
        float v = 0f;
        if (MathF.Abs(off) < 45f && (distance > FarRange || (blocked && distance > 6f))) v = 1f;
        else if (distance < NearRange * 0.6f) v = -1f;
        Input.Axes["Vertical"] = v;
        Gm.shooting(MathF.Abs(off) < FireCone && distance < 60f);
    }

    private bool HillBetween(Vector3 from, Vector3 to)
    {
        var nav = Engine.Navigation;
        for (int i = 1; i < 20; i++)
        {
            var p = Vector3.Lerp(from, to, i / 20f);
            if (p.Y < nav.GroundHeight(p.X, p.Z)) return true;
        }
        return false;
    }
}
