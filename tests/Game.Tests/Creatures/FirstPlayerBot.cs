using System.Numerics;
using Saurion.Game.Creatures;
using Saurion.Game.Hud;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Mathematics;
using Xunit.Abstractions;

namespace Saurion.Game.Tests.Creatures;

/// <summary>
/// A first-time player with the free raptor, played as a person plays: they see the world a
/// quarter of a second late, their aim drifts several degrees either side, and they only know of
/// the enemies on their screen (with none there they turn the way the HUD's edge marker points).
/// They aim with the mouse (or, in the keys-turn scheme, turn with A and D), walk in to a fighting
/// distance, back off when one gets close, and hold fire while the aim is near an enemy.
/// </summary>
public sealed class FirstPlayerBot
{
    public const float Reaction = 0.25f;
    /// <summary>How far the aim drifts either side of where the player means it, degrees.</summary>
    public const float AimError = 6f;
    /// <summary>The hand's fastest turn with the mouse, degrees a second.</summary>
    public const float HandTurn = 300f;
    public const float FireCone = 5f;
    public const float Near = 14f, Far = 26f;

    public enum Scheme { MouseWithAimHelp, MouseNoAimHelp, KeysTurn }

    private readonly LevelBot _bot;
    private readonly Scheme _scheme;
    private readonly int _level;
    private readonly Random _rng;
    private readonly Queue<(float Time, Vector3 Player, float Yaw, List<Vector3> Seen)> _seen = new();
    private float _phase;
    // Firing without a hit landing: a person sees the shots go astray and walks in.
    private int _hits;
    private float _missTime;
    public const float MissPatience = 3f;

    public FirstPlayerBot(int level, int seed, Scheme scheme)
    {
        _scheme = scheme;
        _level = level;
        _bot = new LevelBot(level, creature: 0, seed: seed, keysTurn: scheme == Scheme.KeysTurn, aimHelp: scheme == Scheme.MouseWithAimHelp);
        _rng = new Random(seed * 7919 + level);
        _phase = (float)_rng.NextDouble() * 10f;
    }

    /// <summary>Where the player stands every five seconds, for a look at a mission that does not go.</summary>
    public Action<string> Trace;

    public LevelBot.Result Play(float maxSeconds = 90f)
    {
        var gm = _bot.Gm;
        var engine = _bot.Engine;
        int frames = 0, maxFrames = (int)(maxSeconds / LevelBot.Dt);
        while (frames < maxFrames && !gm.IsLevelComplete && !gm.isGameOver && !gm.IsPlayerDied)
        {
            float t = frames * LevelBot.Dt;
            Look(t);
            Act(t);
            engine.Step(LevelBot.Dt);
            frames++;
            if (Trace != null && frames % 300 == 0 && gm.SelectedPlayer)
                Trace($"t {t:F0} at {gm.SelectedPlayer.Transform.Position} yaw {gm.SelectedPlayer.Transform.EulerAngles.Y:F0} seen {_seen.Peek().Seen.Count} enemies {string.Join(" ", engine.FindAllWithTag("Enemy").Select(e => e.Transform.Position.ToString("F0", null)))}");
        }
        return new LevelBot.Result(_level, 0, gm.IsLevelComplete, gm.isGameOver || gm.IsPlayerDied, frames * LevelBot.Dt,
            gm.PlayerHealthSlider.Value, gm.EnemyCount, gm.TotalEnemyCount, View: _scheme.ToString());
    }

    // What is on the player's screen now: the enemies in the view, in front of the camera.
    private void Look(float t)
    {
        var player = _bot.Gm.SelectedPlayer;
        if (!player) return;
        var camera = _bot.ActiveCamera;
        var seen = new List<Vector3>();
        foreach (var enemy in _bot.Engine.FindAllWithTag("Enemy"))
        {
            var p = camera.WorldToScreenPoint(enemy.Transform.Position + Vector3.UnitY, 1280, 720);
            if (p.Z > 0f && p.X >= 0f && p.X <= 1280f && p.Y >= 0f && p.Y <= 720f) seen.Add(enemy.Transform.Position);
        }
        _seen.Enqueue((t, player.Transform.Position, player.Transform.EulerAngles.Y, seen));
    }

    private void Act(float t)
    {
        var input = _bot.Input;
        input.Axes[InputSystem.MouseX] = 0f;
        input.Axes[InputSystem.Horizontal] = 0f;
        input.Axes[InputSystem.Vertical] = 0f;
        var gm = _bot.Gm;
        var player = gm.SelectedPlayer;
        // The player acts on what they saw a reaction time ago.
        while (_seen.Count > 1 && _seen.Peek().Time < t - Reaction) _seen.Dequeue();
        if (!player || _seen.Count == 0 || _seen.Peek().Time > t - Reaction + 1e-4f) { gm.shooting(false); return; }
        var (_, at, _, seen) = _seen.Peek();

        float yawNow = player.Transform.EulerAngles.Y;
        float drift = AimError * MathF.Sin(t * 0.9f + _phase) * MathF.Sin(t * 0.37f + 2f * _phase);
        float turn;
        bool fire = false;
        float v = 0f;
        if (seen.Count > 0)
        {
            var target = seen.OrderBy(e => Vector3.DistanceSquared(e, at)).First();
            var to = target - at;
            float distance = new Vector2(to.X, to.Z).Length();
            float wanted = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg + drift;
            turn = Mathf.DeltaAngle(yawNow, wanted);
            fire = MathF.Abs(turn) < FireCone + MathF.Abs(drift) * 0.5f && distance < 45f;
            int hits = HitFeed.For(_bot.Engine).Hits;
            if (hits != _hits) { _hits = hits; _missTime = 0f; }
            else if (fire) _missTime += LevelBot.Dt;
            bool closeIn = _missTime > MissPatience && distance > 6f;
            if (MathF.Abs(turn) < 50f) v = distance > Far || closeIn ? 1f : distance < Near ? -1f : 0f;
        }
        else
        {
            // Nothing on screen: turn the way the edge marker points, at an easy pace.
            var pointer = _bot.Engine.FindIncludingInactive("EnemyPointer")?.GetComponent<EnemyPointer>();
            float off = 180f;
            if (pointer && pointer.Target)
            {
                var to = pointer.Target.Transform.Position - player.Transform.Position;
                off = Mathf.DeltaAngle(yawNow, MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg);
            }
            // Roughly that way: walk on until one comes into sight (behind a hill, a hut, trees).
            turn = Math.Clamp(off, -120f * LevelBot.Dt * 10f, 120f * LevelBot.Dt * 10f);
            if (MathF.Abs(off) < 30f) v = 1f;
        }

        if (_scheme == Scheme.KeysTurn)
        {
            input.Axes[InputSystem.Horizontal] = Math.Clamp(turn / 30f, -1f, 1f);
            input.Axes[InputSystem.Vertical] = Math.Max(0f, v);
        }
        else
        {
            var drive = player.GetComponent<AimDrive>();
            float step = Math.Clamp(turn * 0.35f, -HandTurn * LevelBot.Dt, HandTurn * LevelBot.Dt);
            input.Axes[InputSystem.MouseX] = step / drive.YawPerUnit;
            input.Axes[InputSystem.Vertical] = v;
        }
        gm.shooting(fire);
    }
}

/// <summary>
/// The first-player bot's table: missions 1 to 5 on 5 seeds, with the mouse aiming and the aim
/// help on (the defaults), with the aim help off, and in the keys-turn scheme. Set
/// SAURION_FIRST_PLAYER=1 to print it (about a minute); the default pass plays mission 1 once.
/// </summary>
public sealed class FirstPlayerTests
{
    private readonly ITestOutputHelper _out;

    public FirstPlayerTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void AFirstTimePlayerWinsTheFirstMissionWithTheMouseAiming()
    {
        int level = int.TryParse(Environment.GetEnvironmentVariable("SAURION_FIRST_PLAYER_TRACE"), out int l) ? l : 1;
        var bot = new FirstPlayerBot(level, seed: 0, FirstPlayerBot.Scheme.MouseWithAimHelp);
        if (level != 1) bot.Trace = _out.WriteLine;
        var result = bot.Play();
        _out.WriteLine(result.ToString());
        Assert.True(result.Won, result.ToString());
    }

    [Fact]
    public void TheTableOfTheFirstFiveMissions()
    {
        if (Environment.GetEnvironmentVariable("SAURION_FIRST_PLAYER") != "1") return;
        foreach (var scheme in Enum.GetValues<FirstPlayerBot.Scheme>())
        {
            int won = 0, runs = 0;
            _out.WriteLine($"== {scheme}");
            for (int level = 1; level <= 5; level++)
            for (int seed = 0; seed < 5; seed++)
            {
                var r = new FirstPlayerBot(level, seed, scheme).Play();
                runs++;
                if (r.Won) won++;
                _out.WriteLine($"mission {level} seed {seed}: {(r.Won ? "won " : r.Lost ? "lost" : "open")} {r.Seconds,5:F1} s, health {r.Health,4:F0}, kills {r.Kills}/{r.Enemies}");
            }
            _out.WriteLine($"{scheme}: {won} of {runs} won");
        }
    }
}
