using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Saurion.Game.Level;
using Saurion.Game;
using Saurion.Platform.Core;
using Saurion.Platform.Diagnostics;
using Saurion.Platform.Preferences;

namespace Saurion.Batteries;

/// <summary>
/// Damaged and hostile preference files, and files the game may not write: for each, every scene
/// is opened and played with random input (missions won and lost), and then the whole flow from the
/// start. No exception, no stuck state; only real damage is moved aside; at most one warning each
/// about the preference file and the log.
/// </summary>
public static class FileCases
{
    // "saves": saves that went through / saves tried (a read-only file or a lock against reading keeps changes in memory and tries none).
    private sealed record Case(string Name, Action<string> Make, bool Damage = false, bool NeedsRoot = false)
    {
        /// <summary>Held for the whole run and let go after (a lock another program holds).</summary>
        public Func<string, IDisposable> During { get; init; }
        /// <summary>A value the file must still hold afterwards (nothing written over it).</summary>
        public (string Key, int Value)? Keeps { get; init; }
        /// <summary>Saves stall a frame briefly while another program holds the lock.</summary>
        public bool SlowSavesExpected { get; init; }
        /// <summary>Made unwritable before the run (read-only, or on a full disk).</summary>
        public string Fault { get; init; }
    }

    private static bool IsRoot => Environment.UserName == "root";

    private static void Sql(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static void Good(string path, params (string Key, object Value)[] values)
    {
        using var s = new SqlitePreferenceStore(path);
        s.SetInt(PrefKeys.Cash, 4200);
        s.SetInt(PrefKeys.LevelNumber, 3);
        s.SetInt(PrefKeys.LevelCompleted, 3);
        foreach (var (k, v) in values)
        {
            if (v is float f) s.SetFloat(k, f);
            else s.SetInt(k, (int)v);
        }
    }

    private static IEnumerable<Case> Cases()
    {
        yield return new Case("no file", _ => { });
        yield return new Case("good file", p => Good(p));
        yield return new Case("random bytes", p => File.WriteAllBytes(p, Enumerable.Range(0, 20000).Select(i => (byte)((i * 7919) % 251)).ToArray()), Damage: true);
        yield return new Case("truncated", p => { Good(p); Sql(p, "PRAGMA journal_mode=DELETE;"); var b = File.ReadAllBytes(p); File.WriteAllBytes(p, b[..(b.Length / 3)]); }, Damage: true);
        yield return new Case("zero-length", p => File.WriteAllBytes(p, Array.Empty<byte>()));
        yield return new Case("wrong schema", p => Sql(p, "CREATE TABLE prefs (name TEXT, value BLOB); INSERT INTO prefs VALUES ('Cash', x'00ff');"), Damage: true);
        yield return new Case("prefs is a view", p => Sql(p, "CREATE VIEW prefs AS SELECT 'Cash' AS key, 0 AS kind, 5 AS ivalue, NULL AS fvalue;"), Damage: true);
        yield return new Case("rows with NULL key or kind", p => Sql(p,
            "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, ivalue INTEGER, fvalue REAL);" +
            "INSERT INTO prefs VALUES (NULL, 0, 5, NULL), ('Cash', NULL, 7, NULL), ('Level_Number', 0, 2, NULL), ('G_Sound', 1, NULL, 'x');"));
        foreach (int level in new[] { 0, 16, 1_000_000, -3 })
            yield return new Case($"Level_Number {level}", p => Good(p, (PrefKeys.LevelNumber, level), (PrefKeys.LevelCompleted, level)));
        foreach (int item in new[] { -1, 99 })
            yield return new Case($"EquipeItem {item}", p => Good(p, (PrefKeys.EquipeItem, item), (PrefKeys.CurrentItem, item), (PrefKeys.EquipedItem, item)));
        yield return new Case("volumes outside the sliders", p => Good(p, (PrefKeys.GSound, 50f), (PrefKeys.GMusic, -1e30f)));
        yield return new Case("negative cash", p => Good(p, (PrefKeys.Cash, -5000)));
        yield return new Case("cash near the top", p => Good(p, (PrefKeys.Cash, int.MaxValue - 10)));
        yield return new Case("settings out of range", p => Good(p, ("Display_FrameCap", -7), ("Input_MouseSensitivity", float.MaxValue), ("Window_Width", 1 << 30)));
        yield return new Case("locked for writing", p => Good(p)) { During = Hold("BEGIN IMMEDIATE;", wal: true), SlowSavesExpected = true, Keeps = (PrefKeys.Cash, 4200) };
        yield return new Case("locked against reading", p => { Good(p); Sql(p, "PRAGMA journal_mode=DELETE;"); })
        { During = Hold("BEGIN EXCLUSIVE;", wal: false), SlowSavesExpected = true, Keeps = (PrefKeys.Cash, 4200) };
        yield return new Case("read-only, WAL", p => Good(p)) { Fault = "read-only", Keeps = (PrefKeys.Cash, 4200) };
        yield return new Case("read-only, rollback journal", p => { Good(p); Sql(p, "PRAGMA journal_mode=DELETE;"); }) { Fault = "read-only", Keeps = (PrefKeys.Cash, 4200) };
        yield return new Case("full disk", p => Good(p), NeedsRoot: true) { Fault = "full" };
    }

    private static Func<string, IDisposable> Hold(string begin, bool wal) => path =>
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = begin;
        cmd.ExecuteNonQuery();
        return c;
    };

    public static bool Run(int seed, string game, TextWriter o)
    {
        o.WriteLine($"files: damaged, hostile and unwritable preference files; every scene opened and played, seed {seed}");
        o.WriteLine($"  {"case",-36} {"moved aside",-12} {"warnings",-9} {"frames",-7} {"exc.",-5} {"stuck",-6} {"saves",-8} {"wins",-5} result");
        bool all = true;
        foreach (var c in Cases()) all &= RunCase(c, seed, o);
        if (game != null) all &= RealProgramCases(game, o);
        return all;
    }

    private static bool RunCase(Case c, int seed, TextWriter o)
    {
        string dir = Path.Combine(Path.GetTempPath(), "saurion-files-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "prefs.db");
        string note = "";
        bool mounted = false;
        try
        {
            if (c.Fault == "full")
            {
                if (!IsRoot || !Tool("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", dir)) { o.WriteLine($"  {c.Name,-36} not run: needs root to mount a small disk"); return true; }
                mounted = true;
            }
            c.Make(path);
            SqliteConnection.ClearAllPools();
            if (c.Fault == "read-only" && !MakeReadOnly(path)) { o.WriteLine($"  {c.Name,-36} not run: the file cannot be made read-only here"); return true; }
            if (c.Fault == "full") Fill(dir);

            var findings = new Findings();
            int wins;
            var entries = new List<List<LogEntry>>();
            using (c.During?.Invoke(path))
                wins = PlayEveryScene(path, Path.Combine(dir, "saurion.log"), seed, findings, entries,
                    // The disk gets room again half way through the last start: the changes kept in memory must reach the file.
                    c.Fault == "full" ? () => { foreach (var f in Directory.GetFiles(dir, "filler*")) File.Delete(f); } : null);
            if (c.Fault == "read-only") Tool("chattr", "-i", path);
            if (c.Fault == "full") foreach (var f in Directory.GetFiles(dir, "filler*")) File.Delete(f);
            File.SetAttributes(path, FileAttributes.Normal);

            bool moved = Directory.GetFiles(dir, "prefs.db.damaged-*").Length > 0;
            // Warnings are counted per start of the game: each start warns once at most.
            int prefWarnings = entries.Max(run => run.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("Preferences", StringComparison.Ordinal)));
            int saved = entries.Sum(run => run.Count(e => e.Text.StartsWith("Preferences saved:", StringComparison.Ordinal)));
            int tried = entries.Sum(run => run.Count(e => e.Text.StartsWith("Preferences saving:", StringComparison.Ordinal)));
            int logWarnings = entries.Max(run => run.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("log file", StringComparison.Ordinal)));
            // wins: missions won, each with its dialog (a negative count: a win came without its dialog).
            bool ok = wins > 0 && moved == c.Damage && prefWarnings <= 1 && logWarnings <= 1 && findings.Exceptions.Count == 0 && findings.Stuck.Count == 0
                      && (c.SlowSavesExpected || findings.SlowFrames.Count == 0);
            if (c.Fault == "full" && saved == 0) { ok = false; note = " nothing was saved once the disk had room"; }
            if (c.Keeps is var (key, value))
            {
                using var after = new SqlitePreferenceStore(path);
                if (after.GetInt(key) != value) { ok = false; note = $" {key} is {after.GetInt(key)}, was {value}"; }
            }
            if (c.SlowSavesExpected && findings.SlowFrames.Count > 0) note += $" (saves stalled {findings.SlowFrames.Count} frame(s), slowest {findings.SlowestFrameMs:F0} ms)";
            o.WriteLine($"  {c.Name,-36} {(moved ? "yes" : "no"),-12} {prefWarnings + logWarnings,-9} {findings.Frames,-7} {findings.Exceptions.Count,-5} {findings.Stuck.Count,-6} {saved + "/" + tried,-8} {wins,-5} {(ok ? "ok" : "FAILED")}{note}");
            if (!ok) findings.Print(o, "    ");
            if (!ok) foreach (var e in entries.SelectMany(r => r).Where(e => e.Level != LogLevel.Info).Take(6)) o.WriteLine("    " + e.Text);
            return ok;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            if (c.Fault == "read-only" && File.Exists(path)) Tool("chattr", "-i", path);
            if (mounted) Tool("umount", dir);
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Each registered scene on its own, then the flow from the first scene; each a fresh start of the game on the file.</summary>
    private static int PlayEveryScene(string path, string logPath, int seed, Findings findings, List<List<LogEntry>> entries, Action midway = null)
    {
        List<string> scenes;
        using (var probe = new Engine())
        {
            GameSetup.Configure(probe, new Platform.Hosting.GameOptions());
            scenes = probe.Scenes.Names.OrderBy(n => n, StringComparer.Ordinal).ToList();
        }
        var flow = new FlowDriver(seed, 0.5f, 2f);
        foreach (string scene in scenes.Append(null))
        {
            var log = new DebugLog();
            try { log.OpenFile(logPath); } catch (IOException) { }
            // The engine closes the store and the log when it is disposed, as the game's exit does.
            // Retries follow simulated time, as they would follow the clock in a real run of that length.
            int frame = 0;
            var store = new SqlitePreferenceStore(path, log, new PreferenceStoreOptions { LogSaves = true, Clock = () => TimeSpan.FromSeconds(frame * Rig.Dt) });
            // In a mission the monkey is quiet, so the mission is won and the win's dialog and saves come.
            var monkey = new Monkey(seed) { ActionRate = scene == "GamePlay" ? 0.003 : 0.03 };
            var rig = Fresh.Start(store, seed, log, monkey, scene);
            findings.StartOver();
            int frames = scene == null ? 3600 : 1200;
            for (int i = 0; i < frames && !rig.Engine.System.QuitRequested; i++)
            {
                frame++;
                if (scene == null && i == frames / 2) midway?.Invoke();
                double ms = rig.Step();
                flow.After(rig);
                store.SaveIfDue();
                findings.After(rig, ms, checkWayOn: i % Findings.CheckEvery == Findings.CheckEvery - 1);
            }
            flow.RunEnded();
            rig.Dispose();
            entries.Add(log.Entries.ToList());
        }
        return flow.WinDialogs + flow.WinsCutShort == flow.Wins ? flow.Wins : -flow.Wins;
    }

    /// <summary>The game's own program on files it may not write, with a remembered option given.</summary>
    private static bool RealProgramCases(string game, TextWriter o)
    {
        bool all = true;
        foreach (var (name, fault) in new[] { ("program: read-only, --frame-cap 30", "read-only"), ("program: full disk at start", "full") })
        {
            string dir = Path.Combine(Path.GetTempPath(), "saurion-files-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, "prefs.db");
            bool mounted = false;
            try
            {
                if (fault == "full")
                {
                    if (!IsRoot || !Tool("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", dir)) { o.WriteLine($"  {name,-36} not run: needs root to mount a small disk"); continue; }
                    mounted = true;
                }
                Good(path);
                SqliteConnection.ClearAllPools();
                if (fault == "read-only" && !MakeReadOnly(path)) { o.WriteLine($"  {name,-36} not run: the file cannot be made read-only here"); continue; }
                if (fault == "full") Fill(dir);
                var s = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "--headless", "--frames", "600", "--prefs", path, "--seed", "3", "--frame-cap", "30" }) s.ArgumentList.Add(a);
                using var p = Process.Start(s)!;
                string output = p.StandardOutput.ReadToEndAsync().Result + p.StandardError.ReadToEnd();
                bool exited = p.WaitForExit(120_000);
                if (fault == "read-only") Tool("chattr", "-i", path);
                if (fault == "full") foreach (var f in Directory.GetFiles(dir, "filler*")) File.Delete(f);
                int warnings = output.Split('\n').Count(l => l.StartsWith("[warning]", StringComparison.Ordinal) && (l.Contains("Preferences") || l.Contains("log file")));
                bool moved = Directory.GetFiles(dir, "prefs.db.damaged-*").Length > 0;
                bool ok = exited && p.ExitCode == 0 && !moved && warnings <= 2 && !output.Contains("[error]") && !output.Contains("   at ");
                o.WriteLine($"  {name,-36} {(moved ? "yes" : "no"),-12} {warnings,-9} {600,-7} {(output.Contains("[error]") ? 1 : 0),-5} {"-",-6} {"-",-8} {"-",-5} {(ok ? "ok" : "FAILED")} (exit {(exited ? p.ExitCode.ToString(CultureInfo.InvariantCulture) : "none")})");
                if (!ok) foreach (var l in output.Split('\n').Where(l => l.Contains("warning") || l.Contains("error")).Take(6)) o.WriteLine("    " + l);
                all &= ok;
            }
            finally
            {
                if (fault == "read-only" && File.Exists(path)) Tool("chattr", "-i", path);
                if (mounted) Tool("umount", dir);
                try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        return all;
    }

    /// <summary>Read-only for this process: the permission bits, or for an administrator (who writes anything) the immutable flag.</summary>
    private static bool MakeReadOnly(string path)
    {
        File.SetAttributes(path, FileAttributes.ReadOnly);
        foreach (var side in new[] { "-wal", "-shm" }) if (File.Exists(path + side)) File.SetAttributes(path + side, FileAttributes.ReadOnly);
        if (!CanWrite(path)) return true;
        return IsRoot && Tool("chattr", "+i", path) && !CanWrite(path);
    }

    private static bool CanWrite(string path)
    {
        try { using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite); return true; }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }

    private static void Fill(string dir)
    {
        var block = new byte[4096];
        for (int i = 0; ; i++)
        {
            try
            {
                using var f = new FileStream(Path.Combine(dir, "filler" + i), FileMode.Create);
                while (true) { f.Write(block); f.Flush(); }
            }
            catch (IOException) { if (i > 2) return; }
        }
    }

    private static bool Tool(string name, params string[] args)
    {
        try
        {
            var s = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) s.ArgumentList.Add(a);
            using var p = Process.Start(s)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
