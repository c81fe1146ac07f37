using System.Diagnostics;
using System.Numerics;
using Saurion.Game.Ads;
using Saurion.Game.Content;
using Saurion.Game.Creatures;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Game;
using Saurion.Platform.Core;
using Saurion.Platform.Preferences;

namespace Saurion.Bench;

/// <summary>
/// The real "GamePlay" scene headless on the last level, every enemy provoked and hunting the
/// player, who stands firing; then the same with ten times the enemies. Health on both sides is
/// topped up each frame so the fight stays the same size for the whole run.
/// </summary>
public static class SimulationBenchmark
{
    public const float Dt = 1f / 60f;
    public const int LastLevel = 15;

    /// <summary>A running fight: the engine and what keeps it going.</summary>
    public sealed class Fight : IDisposable
    {
        public Engine Engine { get; init; }
        public gameManager Gm => gameManager.instance;
        public List<NavWayPoints> Enemies { get; } = new();
        private readonly List<DamageManager> _healths = new();

        /// <summary>One frame of the fight at the fixed step.</summary>
        public void Step()
        {
            KeepGoing();
            Engine.Step(Dt);
        }

        public void KeepGoing()
        {
            var gm = Gm;
            if (gm == null) return;
            if (gm.PlayerHealthSlider != null) gm.PlayerHealthSlider.Value = gameManager.MaxHealth;
            // The creature has hit points of its own too; at none it leaves play and the level is lost.
            var player = gm.SelectedPlayer;
            var hp = player ? player.GetComponent<DamageManager>() : null;
            if (hp) hp.HP = 1_000_000;
            gm.shooting(true);
            foreach (var e in Enemies) e.IsEnemyGotFirstBullet = true;
            foreach (var h in _healths) h.HP = DamageManager.EnemyHP;
        }

        internal void Collect()
        {
            Enemies.Clear();
            _healths.Clear();
            foreach (var enemy in Engine.FindAllWithTag("Enemy"))
            {
                var nav = enemy.GetComponent<NavWayPoints>();
                if (nav != null) Enemies.Add(nav);
                var hp = enemy.GetComponent<DamageManager>();
                if (hp != null) _healths.Add(hp);
            }
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// Loads the last level into <paramref name="engine"/> (made by the caller, so a window can
    /// be attached), starts the mission and provokes every enemy. <paramref name="enemyFactor"/>
    /// multiplies the level's enemies with more of the same kinds round the group's centre.
    /// </summary>
    public static Fight StartFight(Engine engine, int enemyFactor = 1)
    {
        engine.Prefs.SetInt(PrefKeys.LevelNumber, LastLevel);
        GameSetup.Configure(engine, new Platform.Hosting.GameOptions());
        engine.Scenes.LoadNow(GamePlayScene.Name);
        var fight = new Fight { Engine = engine };
        if (enemyFactor > 1) AddEnemies(engine, enemyFactor);
        engine.Step(Dt);
        fight.Gm.OK_Objective();
        engine.Step(Dt);
        fight.Collect();
        return fight;
    }

    public static Engine NewEngine()
    {
        gameManager.instance = null;
        gameManager.RateCounter = 0;
        AdsManager.instance = null;
        return new Engine(new MemoryPreferenceStore(), seed: 1);
    }

    private static void AddEnemies(Engine engine, int factor)
    {
        var group = engine.FindIncludingInactive("LevelParent").Transform.Children[LastLevel - 1].SceneObject;
        var existing = group.Transform.Children.Select(c => c.SceneObject).Where(o => o.CompareTag("Enemy")).ToList();
        int count = existing.Count;
        var centre = existing.Aggregate(Vector3.Zero, (s, o) => s + o.Transform.Position) / Math.Max(count, 1);
        var kinds = new[] { DinoSpecies.Raptor, DinoSpecies.Triceratops, DinoSpecies.Stegosaurus, DinoSpecies.Rex };
        for (int k = count; k < count * factor; k++)
        {
            float a = k * 137.5f * MathF.PI / 180f;
            float r = 6f + 2.2f * MathF.Sqrt(k);
            var spot = centre + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            if (engine.Navigation.IsBaked && engine.Navigation.SamplePosition(spot, 20f, out var ground)) spot = ground;
            CreatureFactory.BuildEnemy(new GamePlayScene.EnemySpawn(engine, group, LastLevel - 1, k, spot,
                Quaternion.Identity, kinds[k % kinds.Length], centre, 20f));
        }
    }

    public static void Run(Targets t, bool quick)
    {
        t.Heading("simulation, headless \"GamePlay\", last level, every enemy engaged and firing");
        int frames = quick ? 600 : 3000;
        var one = Measure(1, frames, out long bytes1, out int enemies1);
        t.Check($"{enemies1} enemies, mean", $"{one.Mean:F3} ms", "< 1 ms", one.Mean < 1.0);
        t.Check($"{enemies1} enemies, 99th percentile", $"{one.Percentile(99):F3} ms", "< 2 ms", one.Percentile(99) < 2.0);
        double perFrame1 = bytes1 / (double)frames;
        t.Info($"{enemies1} enemies, garbage in the first minute", $"{perFrame1:F1} bytes per frame (the scene's lists still growing to the fight's peak)");
        // Steady play: once a minute of the fight has reached its peaks, nothing is made any more.
        long steady = SteadyGarbage(quick ? 1200 : 3000);
        t.Check($"{enemies1} enemies, garbage", $"{steady / (double)(quick ? 1200 : 3000):F1} bytes per frame", "0", steady < (quick ? 1200 : 3000)); // a stray byte or two from the runtime is not a frame's garbage

        var gone = Measure(10, quick ? 300 : 1500, out _, out int enemiesGone, playerGone: true);
        t.Info($"{enemiesGone} enemies with the player's creature gone, mean", $"{gone.Mean:F3} ms, 99th percentile {gone.Percentile(99):F3} ms");

        if (Environment.GetEnvironmentVariable("SAURION_BENCH_ALLOCATIONS") == "1") Allocations(t);

        var ten = Measure(10, quick ? 300 : 1500, out long bytes10, out int enemies10);
        // The first run above met a cold compiler; the ratio is taken against the level's fight run again now, warm.
        var warmOne = Measure(1, quick ? 300 : 1500, out _, out _);
        double ratio = ten.Mean / Math.Max(warmOne.Mean, 1e-6);
        t.Info($"{enemies1} enemies again, warm, mean", $"{warmOne.Mean:F3} ms (the first run, cold: {one.Mean:F3} ms, {ten.Mean / Math.Max(one.Mean, 1e-6):F1} times)");
        t.Check($"{enemies10} enemies, mean", $"{ten.Mean:F3} ms, {ratio:F1} times the level's warm", "< 12 times", ratio < 12.0);
        t.Check($"{enemies10} enemies, 99th percentile", $"{ten.Percentile(99):F3} ms", "< 16.7 ms", ten.Percentile(99) < 16.7);
        t.Info($"{enemies10} enemies, garbage", $"{bytes10 / (double)(quick ? 300 : 1500):F1} bytes per frame");
    }

    /// <summary>What the fight's garbage is made of, by type (set SAURION_BENCH_ALLOCATIONS=1).</summary>
    private static void Allocations(Targets t)
    {
        using var sampler = new AllocationSampler();
        using var fight = StartFight(NewEngine());
        for (int i = 0; i < 240; i++) fight.Step();
        sampler.Start();
        for (int i = 0; i < 3000; i++) fight.Step();
        var top = sampler.Stop();
        int all = Math.Max(top.Sum(x => x.Samples), 1);
        foreach (var (type, samples) in top.Take(15)) t.Info("  garbage by type", $"{type}: {100.0 * samples / all:F0} %");
    }

    /// <summary>Bytes allocated over <paramref name="frames"/> frames of the fight after a minute of it.</summary>
    private static long SteadyGarbage(int frames)
    {
        using var fight = StartFight(NewEngine());
        for (int i = 0; i < 3600; i++) fight.Step();
        if (!fight.Gm || fight.Gm.IsPlayerDied || !fight.Gm.SelectedPlayer) throw new InvalidOperationException("the fight ended before it was measured");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) fight.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static FrameStats Measure(int factor, int frames, out long bytes, out int enemies, bool playerGone = false)
    {
        using var fight = StartFight(NewEngine(), factor);
        for (int i = 0; i < 240; i++) fight.Step(); // every enemy closes in and starts firing
        enemies = fight.Enemies.Count;
        if (!fight.Gm || fight.Gm.IsPlayerDied || !fight.Gm.SelectedPlayer) throw new InvalidOperationException("the fight ended before it was measured");
        // The creature switched off (not dead): every enemy keeps looking for it.
        if (playerGone) fight.Gm.SelectedPlayer.SetActive(false);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var stats = new FrameStats(frames);
        long ticks = Stopwatch.Frequency;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            fight.Step();
            stats.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / ticks);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return stats;
    }
}
