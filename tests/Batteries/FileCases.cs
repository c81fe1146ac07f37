/*
 * Puts the game in front of preference files that are damaged, locked, unwritable or not files at
 * all, and prints a result line per case. Run takes the cases one by one: RunCase builds the file
 * in its own temporary folder, applies the fault, plays the game in this process through
 * PlayEveryScene, then judges the log entries, the findings and the file. Given the game's
 * executable, it also starts that as a child process and judges exit code, error output and the
 * files left behind. A fault goes on after the file is built and comes off before the folder is
 * deleted. A case this machine cannot set up is reported as not run and counts as passed.
 */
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
        /// <summary>A value a start must read from the file (the lock or the kind of the value must not cost it).</summary>
        public (string Key, int Value)? Reads { get; init; }
        /// <summary>A path outside the case's folder to use as the file (a device).</summary>
        public string FixedPath { get; init; }
    }

    /// <summary>
    /// Decides whether a small disk can be mounted and whether the immutable flag may be tried in
    /// MakeReadOnly; both need administrator rights.
    /// </summary>
    private static bool IsRoot => Environment.UserName == "root";

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file: callers go on to
    /// cut, lock or write-protect it. The text may hold several statements, which all run in one
    /// call.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Writes a sound file with cash 4200 and level 3, then the given values over it, so a later
    /// value wins: Good(p, (Cash, -5000)) leaves -5000. The store is disposed before the method
    /// returns, so the file is complete and unheld for the next step.
    /// </summary>
    private static void Good(string path, params (string Key, object Value)[] values)
    {
        using var s = new SqlitePreferenceStore(path);
        s.SetInt(PrefKeys.Cash, 4200);
        s.SetInt(PrefKeys.LevelNumber, 3);
        s.SetInt(PrefKeys.LevelCompleted, 3);
        foreach (var (k, v) in values)
        {
            // The cast unboxes, so a value must be a float or exactly an int; a boxed long or
            // double would throw here.
            if (v is float f) s.SetFloat(k, f);
            else s.SetInt(k, (int)v);
        }
    }

    /// <summary>
    /// Nothing is created while the list is read; RunCase calls Make later with the real path.
    /// Damage: true means the file must be found moved aside afterwards, and without it a move is a
    /// failure, so a new case has to settle which of the two it expects.
    /// </summary>
    private static IEnumerable<Case> Cases()
    {
        yield return new Case("no file", _ => { });
        yield return new Case("good file", p => Good(p));
        // A fixed formula rather than a random source, so the bytes are the same in each run: 0,
        // 138, 25 and so on, none above 250. The largest product, 19999 * 7919, still fits an int.
        yield return new Case("random bytes", p => File.WriteAllBytes(p, Enumerable.Range(0, 20000).Select(i => (byte)((i * 7919) % 251)).ToArray()), Damage: true);
        // Leaving write-ahead logging first brings the whole content into the main file; otherwise
        // part of it could sit in the -wal file and survive the cut. A file of 12288 bytes would
        // keep its first 4096, so the header is intact but pages it refers to are gone.
        yield return new Case("truncated", p => { Good(p); Sql(p, "PRAGMA journal_mode=DELETE;"); var b = File.ReadAllBytes(p); File.WriteAllBytes(p, b[..(b.Length / 3)]); }, Damage: true);
        // SQLite takes an empty file for a new, empty database, so this does not count as damage.
        yield return new Case("zero-length", p => File.WriteAllBytes(p, Array.Empty<byte>()));
        // A sound SQLite file whose prefs table lacks the key, kind, ivalue and fvalue columns; it
        // must be treated like damage although SQLite itself has no complaint.
        yield return new Case("wrong schema", p => Sql(p, "CREATE TABLE prefs (name TEXT, value BLOB); INSERT INTO prefs VALUES ('Cash', x'00ff');"), Damage: true);
        // The view has the right column names and can be read like the table, but SQLite refuses
        // to write to a plain view, so the file is of no use for saving.
        yield return new Case("prefs is a view", p => Sql(p, "CREATE VIEW prefs AS SELECT 'Cash' AS key, 0 AS kind, 5 AS ivalue, NULL AS fvalue;"), Damage: true);
        // SQLite allows NULL in a text primary key and text in a REAL column, so these rows can
        // really exist. The table has the right shape, so bad rows alone must not get the file
        // moved aside.
        yield return new Case("rows with NULL key or kind", p => Sql(p,
            "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, ivalue INTEGER, fvalue REAL);" +
            "INSERT INTO prefs VALUES (NULL, 0, 5, NULL), ('Cash', NULL, 7, NULL), ('Level_Number', 0, 2, NULL), ('G_Sound', 1, NULL, 'x');"));
        // From here to the settings case the values are well-formed numbers with extreme meanings.
        // The file has to stay where it is, and the scenes must cope with the values.
        foreach (int level in new[] { 0, 16, 1_000_000, -3 })
            yield return new Case($"Level_Number {level}", p => Good(p, (PrefKeys.LevelNumber, level), (PrefKeys.LevelCompleted, level)));
        foreach (int item in new[] { -1, 99 })
            yield return new Case($"EquipeItem {item}", p => Good(p, (PrefKeys.EquipeItem, item), (PrefKeys.CurrentItem, item), (PrefKeys.EquipedItem, item)));
        yield return new Case("volumes outside the sliders", p => Good(p, (PrefKeys.GSound, 50f), (PrefKeys.GMusic, -1e30f)));
        yield return new Case("negative cash", p => Good(p, (PrefKeys.Cash, -5000)));
        yield return new Case("cash near the top", p => Good(p, (PrefKeys.Cash, int.MaxValue - 10)));
        yield return new Case("settings out of range", p => Good(p, ("Display_FrameCap", -7), ("Input_MouseSensitivity", float.MaxValue), ("Window_Width", 1 << 30)));
        // BEGIN IMMEDIATE takes the write lock but lets others read. No save of the game can get
        // through while it is held, so the cash must still be 4200 at the end.
        yield return new Case("locked for writing", p => Good(p)) { During = Hold("BEGIN IMMEDIATE;", wal: true), SlowSavesExpected = true, Keeps = (PrefKeys.Cash, 4200) };
        // An exclusive transaction shuts out readers only with a rollback journal; under
        // write-ahead logging they would carry on. That is why the journal mode is changed first,
        // and why no Reads value is asked for here.
        yield return new Case("locked against reading", p => { Good(p); Sql(p, "PRAGMA journal_mode=DELETE;"); })
        { During = Hold("BEGIN EXCLUSIVE;", wal: false), SlowSavesExpected = true, Keeps = (PrefKeys.Cash, 4200) };
        yield return new Case("read-only, WAL", p => Good(p)) { Fault = "read-only", Keeps = (PrefKeys.Cash, 4200) };
        yield return new Case("read-only, rollback journal", p => { Good(p); Sql(p, "PRAGMA journal_mode=DELETE;"); }) { Fault = "read-only", Keeps = (PrefKeys.Cash, 4200) };
        // Has no Keeps value, because saves are meant to succeed once there is room again and may
        // change the cash; RunCase asks for at least one completed save instead.
        yield return new Case("full disk", p => Good(p), NeedsRoot: true) { Fault = "full" };
        // With a rollback journal an immediate transaction still admits readers until it commits,
        // so a start has to see 4200 even though it cannot save.
        yield return new Case("locked for writing, rollback journal", p => { Good(p); Sql(p, "PRAGMA journal_mode=DELETE;"); })
        { During = Hold("BEGIN IMMEDIATE;", wal: false), SlowSavesExpected = true, Keeps = (PrefKeys.Cash, 4200), Reads = (PrefKeys.Cash, 4200) };
        // Turns the integer row into a float row. An integer read must still give 3, and the odd
        // kind must not be taken for damage.
        yield return new Case("Level_Number stored as float 3.0", p => { Good(p); Sql(p, "UPDATE prefs SET kind = 1, ivalue = NULL, fvalue = 3.0 WHERE key = 'Level_Number';"); })
        { Reads = (PrefKeys.LevelNumber, 3) };
        // The second store lives in this process and stays open for the whole run. The game must
        // read the values, yet nothing it changes may reach the file, so cash stays 4200.
        yield return new Case("another copy has it open", p => Good(p)) { During = p => new SqlitePreferenceStore(p), Keeps = (PrefKeys.Cash, 4200), Reads = (PrefKeys.Cash, 4200) };
        if (OperatingSystem.IsLinux())
        {
            // Opening a pipe for reading normally waits until somebody writes to it, so a start
            // that simply opened this path could hang.
            yield return new Case("a pipe", p => Tool("mkfifo", p));
            // Devices already exist, so Make does nothing. RunCase compares the listing of /dev
            // before and after to catch files created beside them.
            yield return new Case("/dev/null", _ => { }) { FixedPath = "/dev/null" };
            yield return new Case("/dev/full", _ => { }) { FixedPath = "/dev/full" };
        }
    }

    /// <summary>
    /// Returns the open connection with its transaction still running: the lock lasts until the
    /// caller disposes it, which rolls the transaction back. Disposing the command does not end the
    /// transaction.
    /// </summary>
    private static Func<string, IDisposable> Hold(string begin, bool wal) => path =>
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = begin;
        cmd.ExecuteNonQuery();
        return c;
    };

    /// <summary>
    /// With game null, only the cases hosted in this process run. The &amp;= operator does not
    /// short-circuit, so a failed case does not stop the ones after it and the table is complete.
    /// </summary>
    public static bool Run(int seed, string game, TextWriter o)
    {
        o.WriteLine($"files: damaged, hostile and unwritable preference files; every scene opened and played, seed {seed}");
        // The column widths are repeated in the result lines of RunCase, RealProgramCases and
        // ProgramSafetyCases; change them together or the table goes out of line.
        o.WriteLine($"  {"case",-36} {"moved aside",-12} {"warnings",-9} {"frames",-7} {"exc.",-5} {"stuck",-6} {"saves",-8} {"wins",-5} result");
        bool all = true;
        foreach (var c in Cases()) all &= RunCase(c, seed, o);
        if (game != null) all &= RealProgramCases(game, o);
        if (game != null) all &= ProgramSafetyCases(game, o);
        return all;
    }

    private static bool RunCase(Case c, int seed, TextWriter o)
    {
        string dir = Path.Combine(Path.GetTempPath(), "saurion-files-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = c.FixedPath ?? Path.Combine(dir, "prefs.db");
        string note = "";
        bool mounted = false;
        var devBefore = Directory.GetFiles("/dev").ToHashSet();
        try
        {
            // The mount has to come before Make, since mounting over the folder hides whatever is
            // already in it. One megabyte keeps the later filling short.
            if (c.Fault == "full")
            {
                if (!IsRoot || !Tool("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", dir)) { o.WriteLine($"  {c.Name,-36} not run: needs root to mount a small disk"); return true; }
                mounted = true;
            }
            c.Make(path);
            // A pooled connection keeps its file open after it is disposed. Such a handle, opened
            // while writing was allowed, could outlive the read-only fault or keep the small disk
            // from being unmounted.
            SqliteConnection.ClearAllPools();
            if (c.Fault == "read-only" && !MakeReadOnly(path)) { o.WriteLine($"  {c.Name,-36} not run: the file cannot be made read-only here"); return true; }
            if (c.Fault == "full") Fill(dir);

            var findings = new Findings();
            int wins;
            var entries = new List<List<LogEntry>>();
            // A null resource is allowed in a using statement, so cases without During pass
            // straight through. The lock covers both the first read and all the play, and is
            // released before the checks below open the file.
            using (c.During?.Invoke(path))
            {
                // The pattern matches only when Reads is set. This store is closed again before
                // the game starts, so it does not itself become another copy holding the file. A
                // wrong value lands in the note, and a note that is not empty fails the case
                // further down.
                if (c.Reads is var (readKey, readValue))
                {
                    using var first = new SqlitePreferenceStore(path);
                    if (first.GetInt(readKey) != readValue) note += $" a start read {readKey} {first.GetInt(readKey)}, not {readValue}";
                }
                wins = PlayEveryScene(path, Path.Combine(dir, "saurion.log"), seed, findings, entries,
                    // The disk gets room again half way through the last start: the changes kept in memory must reach the file.
                    c.Fault == "full" ? () => { foreach (var f in Directory.GetFiles(dir, "filler*")) File.Delete(f); } : null);
            }
            // The immutable flag must go first, because it blocks a change of permissions even for
            // root. Where the flag was never set, the result of the tool does not matter.
            if (c.Fault == "read-only") Tool("chattr", "-i", path);
            if (c.Fault == "full") foreach (var f in Directory.GetFiles(dir, "filler*")) File.Delete(f);
            // Skipped for a fixed path so that the permissions of a system device are left alone.
            if (c.FixedPath == null) File.SetAttributes(path, FileAttributes.Normal);

            bool moved = Directory.GetFiles(dir, "prefs.db.damaged-*").Length > 0;
            var leftInDev = Directory.GetFiles("/dev").Where(f => !devBefore.Contains(f)).ToList();
            // Warnings are counted per start of the game: each start warns once at most.
            int prefWarnings = entries.Max(run => run.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("Preferences", StringComparison.OrdinalIgnoreCase)));
            // The store logs a line before and another after each save, since PlayEveryScene turns
            // LogSaves on. The table shows 3/5 when five were begun and three went through; apart
            // from the full disk case the ratio is shown, not judged.
            int saved = entries.Sum(run => run.Count(e => e.Text.StartsWith("Preferences saved:", StringComparison.Ordinal)));
            int tried = entries.Sum(run => run.Count(e => e.Text.StartsWith("Preferences saving:", StringComparison.Ordinal)));
            int logWarnings = entries.Max(run => run.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("log file", StringComparison.Ordinal)));
            // wins: missions won, each with its dialog (a negative count: a win came without its dialog).
            bool ok = wins > 0 && moved == c.Damage && prefWarnings <= 1 && logWarnings <= 1 && findings.Exceptions.Count == 0 && findings.Stuck.Count == 0
                      && (c.SlowSavesExpected || findings.SlowFrames.Count == 0);
            // The fillers were removed half way through the last start, so changes kept in memory
            // had time to be written; no completed save means they were lost.
            if (c.Fault == "full" && saved == 0) { ok = false; note = " nothing was saved once the disk had room"; }
            if (note.Length > 0) ok = false;
            if (leftInDev.Count > 0) { ok = false; note += " left in /dev: " + string.Join(", ", leftInDev); }
            // Reads through a new store, after locks and write protection are gone, so the value
            // comes from the file and not from the memory of the store that played.
            if (c.Keeps is var (key, value))
            {
                using var after = new SqlitePreferenceStore(path);
                if (after.GetInt(key) != value) { ok = false; note = $" {key} is {after.GetInt(key)}, was {value}"; }
            }
            // Added after the note has been judged, so stalls expected under a lock are reported
            // without failing the case.
            if (c.SlowSavesExpected && findings.SlowFrames.Count > 0) note += $" (saves stalled {findings.SlowFrames.Count} frame(s), slowest {findings.SlowestFrameMs:F0} ms)";
            o.WriteLine($"  {c.Name,-36} {(moved ? "yes" : "no"),-12} {prefWarnings + logWarnings,-9} {findings.Frames,-7} {findings.Exceptions.Count,-5} {findings.Stuck.Count,-6} {saved + "/" + tried,-8} {wins,-5} {(ok ? "ok" : "FAILED")}{note}");
            if (!ok) findings.Print(o, "    ");
            if (!ok) foreach (var e in entries.SelectMany(r => r).Where(e => e.Level != LogLevel.Info).Take(6)) o.WriteLine("    " + e.Text);
            return ok;
        }
        finally
        {
            // Runs on the early returns and on exceptions too. The order matters: open handles
            // would block the unmount, an immutable file cannot be deleted even by root, and a
            // mount point cannot be removed while mounted.
            SqliteConnection.ClearAllPools();
            if (c.Fault == "read-only" && File.Exists(path)) Tool("chattr", "-i", path);
            if (mounted) Tool("umount", dir);
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Each registered scene on its own, then the flow from the first scene; each a fresh start of the game on the file.</summary>
    private static int PlayEveryScene(string path, string logPath, int seed, Findings findings, List<List<LogEntry>> entries, Action midway = null)
    {
        // This engine is configured just to learn the scene names. Sorting them makes the order of
        // the starts independent of the order of registration, which matters because each start
        // continues with the file the previous one left.
        List<string> scenes;
        using (var probe = new Engine())
        {
            GameSetup.Configure(probe, new Platform.Hosting.GameOptions());
            scenes = probe.Scenes.Names.OrderBy(n => n, StringComparer.Ordinal).ToList();
        }
        // One driver serves all starts, so its win counts add up over the whole case.
        var flow = new FlowDriver(seed, 0.5f, 2f);
        // The null at the end stands for a start without a named scene, which plays the flow from
        // the beginning and runs three times as long: 3600 frames against 1200.
        foreach (string scene in scenes.Append(null))
        {
            var log = new DebugLog();
            // The log path lies in the case's folder and may be unwritable there. The run goes on
            // without a file, because the checks read the entries from memory.
            try { log.OpenFile(logPath); } catch (IOException) { }
            // The engine closes the store and the log when it is disposed, as the game's exit does.
            // Retries follow simulated time, as they would follow the clock in a real run of that length.
            int frame = 0;
            // The clock reads the captured frame counter, which goes up by one per step, so
            // waiting between retries costs no real time and does not depend on the machine's
            // speed.
            var store = new SqlitePreferenceStore(path, log, new PreferenceStoreOptions { LogSaves = true, Clock = () => TimeSpan.FromSeconds(frame * Rig.Dt) });
            // In a mission the monkey is quiet, so the mission is won and the win's dialog and saves come.
            var monkey = new Monkey(seed) { ActionRate = scene == "GamePlay" ? 0.003 : 0.03 };
            var rig = Fresh.Start(store, seed, log, monkey, scene);
            findings.StartOver();
            int frames = scene == null ? 3600 : 1200;
            for (int i = 0; i < frames && !rig.Engine.System.QuitRequested; i++)
            {
                frame++;
                // Fires once, before step 1800 of the last start, which leaves as many frames
                // again for a retried save. If the game asks to quit earlier, the loop ends and it
                // does not fire.
                if (scene == null && i == frames / 2) midway?.Invoke();
                double ms = rig.Step();
                flow.After(rig);
                store.SaveIfDue();
                // The costlier question is asked on the last frame of each stretch: were
                // CheckEvery 60, that would be i = 59, 119 and so on.
                findings.After(rig, ms, checkWayOn: i % Findings.CheckEvery == Findings.CheckEvery - 1);
            }
            flow.RunEnded();
            rig.Dispose();
            // Copied after Dispose, so that lines logged while the engine closes the store are
            // counted as well.
            entries.Add(log.Entries.ToList());
        }
        // Five wins with four dialogs and one cut short give 5; with four dialogs and none cut
        // short the result is -5. RunCase requires a count above zero, so a missing dialog fails
        // the case, and so does a run without a win.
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
                // Written while the folder still has room and the file is writable; the fault
                // follows below.
                Good(path);
                SqliteConnection.ClearAllPools();
                if (fault == "read-only" && !MakeReadOnly(path)) { o.WriteLine($"  {name,-36} not run: the file cannot be made read-only here"); continue; }
                if (fault == "full") Fill(dir);
                var s = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                // The --frame-cap option is remembered, so the program has a value to save on a
                // file that refuses it. The frame limit makes it end by itself.
                foreach (var a in new[] { "--headless", "--frames", "600", "--prefs", path, "--seed", "3", "--frame-cap", "30" }) s.ArgumentList.Add(a);
                using var p = Process.Start(s)!;
                string output = p.StandardOutput.ReadToEndAsync().Result + p.StandardError.ReadToEnd();
                bool exited = p.WaitForExit(120_000);
                if (fault == "read-only") Tool("chattr", "-i", path);
                if (fault == "full") foreach (var f in Directory.GetFiles(dir, "filler*")) File.Delete(f);
                int warnings = output.Split('\n').Count(l => l.StartsWith("[warning]", StringComparison.Ordinal) && (l.Contains("Preferences") || l.Contains("log file")));
                bool moved = Directory.GetFiles(dir, "prefs.db.damaged-*").Length > 0;
                // Two warnings are allowed because one about the preferences and one about the log
                // file are counted together. The text "   at " marks a stack trace, which catches
                // an exception printed without an error tag.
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

    /// <summary>
    /// Code is -1 when the process had to be killed at the time limit; Exited tells that apart from
    /// a real exit status.
    /// </summary>
    private sealed record Ran(int Code, string Error, bool Exited);

    /// <summary>
    /// With a wrapper, the wrapper is the program started and the game becomes one of its
    /// arguments: xvfb-run -a picks a free display and -s passes the screen size to the virtual
    /// server. The env entries are added to the inherited environment.
    /// </summary>
    private static Ran RunGame(string game, IEnumerable<string> args, IDictionary<string, string> env = null, string wrapper = null, int seconds = 60)
    {
        var s = new ProcessStartInfo(wrapper ?? game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (wrapper != null) foreach (var a in new[] { "-a", "-s", "-screen 0 640x480x24", game }) s.ArgumentList.Add(a);
        foreach (var a in args) s.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) s.Environment[k] = v;
        using var p = Process.Start(s)!;
        // Both streams are drained before the wait; otherwise a game that filled a pipe's buffer
        // would block and look hung.
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        bool exited = p.WaitForExit(seconds * 1000);
        // The whole tree is killed because under a wrapper the game is a child of the child. Left
        // alive, it would hold the pipe open and the read of err.Result would not end.
        if (!exited) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
        return new Ran(exited ? p.ExitCode : -1, err.Result, exited);
    }

    /// <summary>
    /// Empty lines are not counted, so a message with its closing line break is one line.
    /// </summary>
    private static int Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;

    /// <summary>
    /// Goes through the store, so call it when no other copy has the file open; StoredCashUnlocked
    /// is for reading beside a running copy.
    /// </summary>
    private static int StoredInt(string path, string key)
    {
        using var s = new SqlitePreferenceStore(path);
        return s.GetInt(key);
    }

    /// <summary>
    /// The game's own program against a second copy of itself, pipes and devices as its files, a
    /// replay given the player's own file, outputs it cannot write and recordings that hold nothing.
    /// </summary>
    private static bool ProgramSafetyCases(string game, TextWriter o)
    {
        bool all = true;
        // Listed once before all checks, so a file that one check leaves in /dev is reported by
        // the later ones too.
        var devBefore = Directory.GetFiles("/dev").ToHashSet();
        foreach (var (name, check) in ProgramChecks(game))
        {
            string dir = Path.Combine(Path.GetTempPath(), "saurion-files-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            try
            {
                // A check returns its verdict and a note for the table. One that throws ends the
                // whole battery, though its folder is still removed.
                var (ok, note) = check(dir);
                var left = Directory.GetFiles("/dev").Where(f => !devBefore.Contains(f)).ToList();
                if (left.Count > 0) { ok = false; note += " left in /dev: " + string.Join(", ", left); }
                o.WriteLine($"  {name,-36} {"no",-12} {"-",-9} {"-",-7} {"-",-5} {"-",-6} {"-",-8} {"-",-5} {(ok ? "ok" : "FAILED")} ({note.Trim()})");
                all &= ok;
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        return all;
    }

    /// <summary>
    /// The store is closed on return, so the program under test finds the file free.
    /// </summary>
    private static void Player(string path, int cash)
    {
        using var s = new SqlitePreferenceStore(path);
        s.SetInt(PrefKeys.Cash, cash);
        s.SetInt(PrefKeys.Privacy, 1);
        s.SetInt(PrefKeys.ConsentSet, 1);
    }

    /// <summary>The exit status and the lines before the usage, which a mistake on the command line prints after its one line.</summary>
    /// <summary>The stored cash, read without the store's lock (another copy holds it); -1 while it cannot be read.</summary>
    private static int StoredCashUnlocked(string prefs)
    {
        try
        {
            // Read-only mode neither creates a missing file nor writes to it. A missing row gives
            // 0 and a locked or unreadable file gives -1; the polling caller treats both as not
            // yet.
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = prefs, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT ivalue FROM prefs WHERE key = 'Cash';";
            return Convert.ToInt32(cmd.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);
        }
        catch (SqliteException) { return -1; }
    }

    /// <summary>
    /// Counts only what stands before the first blank line: "bad option", a blank line and then
    /// "Usage: ..." give "exit 2, 1 line(s) and the usage" for status 2.
    /// </summary>
    private static string Exit(Ran r) => !r.Exited ? "hung"
        : $"exit {r.Code}, {Lines(r.Error.Split("\n\n")[0])} line(s){(r.Error.Contains("Usage:", StringComparison.Ordinal) ? " and the usage" : "")}";

    /// <summary>
    /// Each entry pairs a name with a check that does nothing until ProgramSafetyCases calls it
    /// with a fresh folder.
    /// </summary>
    private static IEnumerable<(string, Func<string, (bool, string)>)> ProgramChecks(string game)
    {
        yield return ("program: two copies on one file", dir =>
        {
            string prefs = Path.Combine(dir, "prefs.db");
            Player(prefs, 50_000);
            // The scripts differ by one Next, so the first copy buys item 2 and the second tries
            // item 1. The stored keys then show whose purchase reached the file.
            File.WriteAllText(Path.Combine(dir, "a.txt"), "10 click PlayButton\n20 click Next\n30 click Next\n40 click Buy\n50 click Yes\n");
            File.WriteAllText(Path.Combine(dir, "b.txt"), "10 click PlayButton\n20 click Next\n40 click Buy\n50 click Yes\n");
            var s = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // The huge frame count keeps the first copy running until it is killed below.
            foreach (var a in new[] { "--headless", "--frames", "2000000000", "--scene", "MainMenu", "--prefs", prefs, "--script", Path.Combine(dir, "a.txt"), "--ads-offline" }) s.ArgumentList.Add(a);
            using var first = Process.Start(s)!;
            _ = first.StandardOutput.ReadToEndAsync();
            var firstError = first.StandardError.ReadToEndAsync();
            Ran second;
            bool overlapped;
            try
            {
                // The wait ends on the stored purchase, on the first copy's exit or after two
                // minutes, so a failure shows in the result and does not hang the battery.
                var wait = Stopwatch.StartNew();
                // The first copy holds the lock from the moment it opens the file, so once its purchase is stored it holds it.
                while (StoredCashUnlocked(prefs) != 45_000 && !first.HasExited && wait.Elapsed < TimeSpan.FromSeconds(120)) Thread.Sleep(50);
                // The last scripted click comes at frame 50, so 80 frames let the second copy
                // finish its attempt and leave by itself.
                second = RunGame(game, new[] { "--headless", "--frames", "80", "--scene", "MainMenu", "--prefs", prefs, "--script", Path.Combine(dir, "b.txt"), "--ads-offline" });
                // Taken before the kill: it shows that the first copy was still alive when the
                // second one ended, without which the check would prove nothing.
                overlapped = !first.HasExited;
            }
            finally
            {
                // In a finally block so that a failure above leaves no endless process behind. The
                // wait afterwards makes sure the file is released before StoredInt opens it.
                if (!first.HasExited) first.Kill();
                first.WaitForExit();
            }
            int cash = StoredInt(prefs, PrefKeys.Cash), third = StoredInt(prefs, PrefKeys.BuyItem(2)), secondItem = StoredInt(prefs, PrefKeys.BuyItem(1));
            if (!overlapped) Console.WriteLine("    the first copy said: " + firstError.Result.Trim());
            bool ok = overlapped && second.Code == 0 && second.Error.Contains("Another copy") && cash == 45_000 && third == 1 && secondItem == 0;
            return (ok, $"{(overlapped ? "" : "the first copy had ended; ")}second copy {Exit(second)}; cash 50000 - 5000 = {cash}, first copy's creature {third}, second copy's {secondItem}");
        });
        // The game must refuse with status 2 and give the reason. The 30 second limit turns a
        // blocked open into a result of "hung".
        yield return ("program: --prefs a pipe", dir =>
        {
            string fifo = Path.Combine(dir, "pipe");
            Tool("mkfifo", fifo);
            var r = RunGame(game, new[] { "--headless", "--frames", "5", "--prefs", fifo }, seconds: 30);
            return (r.Exited && r.Code == 2 && r.Error.Contains("not a regular file"), Exit(r));
        });
        foreach (string device in new[] { "/dev/null", "/dev/full" })
            yield return ($"program: --prefs {device}", _ =>
            {
                var r = RunGame(game, new[] { "--headless", "--frames", "5", "--prefs", device }, seconds: 30);
                return (r.Exited && r.Code == 2 && r.Error.Contains("not a regular file"), Exit(r));
            });
        // XDG_DATA_HOME makes the prepared file the one in the player's own data folder. The
        // recording is made on a separate r.db, so the cash of 31000 can change only through the
        // replay, which must be refused with status 2.
        yield return ("program: replay on the own file", dir =>
        {
            string rec = Path.Combine(dir, "rec.txt");
            RunGame(game, new[] { "--headless", "--frames", "60", "--prefs", Path.Combine(dir, "r.db"), "--record", rec });
            string own = Path.Combine(dir, "data", "Saurion", "preferences.db");
            Directory.CreateDirectory(Path.GetDirectoryName(own)!);
            Player(own, 31_000);
            var r = RunGame(game, new[] { "--headless", "--script", rec, "--prefs", own }, new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(dir, "data") });
            int cash = StoredInt(own, PrefKeys.Cash);
            return (r.Code == 2 && Lines(r.Error) == 1 && cash == 31_000, $"{Exit(r)}, cash kept {cash}");
        });
        // On a file outside the data folder the replay is allowed, but the old state must be kept
        // beside it. Anything but exactly one copy gives -1 and fails.
        yield return ("program: replay keeps a copy", dir =>
        {
            string rec = Path.Combine(dir, "rec.txt");
            RunGame(game, new[] { "--headless", "--frames", "60", "--prefs", Path.Combine(dir, "r.db"), "--record", rec });
            string watch = Path.Combine(dir, "watch.db");
            Player(watch, 31_000);
            var r = RunGame(game, new[] { "--headless", "--script", rec, "--prefs", watch });
            var copies = Directory.GetFiles(dir, "watch.db.before-replay-*");
            int kept = copies.Length == 1 ? StoredInt(copies[0], PrefKeys.Cash) : -1;
            return (r.Code == 0 && kept == 31_000, $"{Exit(r)}, copy holds cash {kept}");
        });
        // Keeps the comment lines and the lines of frame 0 from a real recording; a line such as
        // "10 click" starts with "10" and is dropped.
        yield return ("program: recording, header only", dir =>
        {
            string rec = Path.Combine(dir, "rec.txt");
            RunGame(game, new[] { "--headless", "--frames", "60", "--prefs", Path.Combine(dir, "r.db"), "--record", rec });
            string header = Path.Combine(dir, "header.txt");
            File.WriteAllLines(header, File.ReadAllLines(rec).Where(l => l.StartsWith('#') || l.StartsWith("0 ", StringComparison.Ordinal)));
            var r = RunGame(game, new[] { "--headless", "--script", header, "--prefs", Path.Combine(dir, "w.db") });
            return (r.Code == 2 && r.Error.Contains("holds nothing to replay"), Exit(r));
        });
        // Writes to /dev/full fail with "no space left". The expected status is 1, for output that
        // failed, where a refused command line gives 2.
        yield return ("program: --record /dev/full", dir =>
        {
            var r = RunGame(game, new[] { "--headless", "--frames", "60", "--prefs", Path.Combine(dir, "p.db"), "--record", "/dev/full" });
            return (r.Code == 1 && Lines(r.Error) == 1, Exit(r));
        });
        // The folder "new" is deliberately not created here; the game has to make it.
        yield return ("program: --record in a missing folder", dir =>
        {
            string rec = Path.Combine(dir, "new", "rec.txt");
            var r = RunGame(game, new[] { "--headless", "--frames", "60", "--prefs", Path.Combine(dir, "p.db"), "--record", rec });
            return (r.Code == 0 && File.Exists(rec), Exit(r));
        });
        // The link gives the device a name ending in .png. This check leaves out --headless, so it
        // needs the virtual display and passes as not run where there is none.
        yield return ("program: --screenshot on /dev/full", dir =>
        {
            if (!File.Exists("/usr/bin/xvfb-run")) return (true, "not run: no xvfb-run");
            string shot = Path.Combine(dir, "full.png");
            File.CreateSymbolicLink(shot, "/dev/full");
            var r = RunGame(game, new[] { "--prefs", Path.Combine(dir, "p.db"), "--scene", "Preview", "--screenshot", shot, "--at-frame", "3" }, wrapper: "/usr/bin/xvfb-run");
            return (r.Code == 1 && Lines(r.Error) == 1 && r.Error.Contains("screenshot"), Exit(r));
        });
        // The refusal must come before the preference file is touched, so the file must not exist
        // afterwards.
        yield return ("program: AdsTest not asked for", dir =>
        {
            string prefs = Path.Combine(dir, "p.db");
            var r = RunGame(game, new[] { "--headless", "--frames", "5", "--prefs", prefs, "--scene", "AdsTest" });
            return (r.Code == 2 && !File.Exists(prefs), Exit(r));
        });
        yield return ("program: write lock, rollback journal", dir =>
        {
            string prefs = Path.Combine(dir, "p.db");
            Good(prefs);
            Sql(prefs, "PRAGMA journal_mode=DELETE;");
            SqliteConnection.ClearAllPools();
            // Held until the check returns, thus for the whole life of the game, which can read
            // the file but not save to it.
            using var held = (IDisposable)Hold("BEGIN IMMEDIATE;", wal: false)(prefs);
            var r = RunGame(game, new[] { "--headless", "--frames", "120", "--prefs", prefs, "--scene", "MainMenu" });
            bool read = r.Error.Contains("playing with its values");
            return (r.Code == 0 && read && Lines(r.Error) == 1, $"{Exit(r)}, {(read ? "played with its values" : "played with defaults")}");
        });
    }

    /// <summary>Read-only for this process: the permission bits, or for an administrator (who writes anything) the immutable flag.</summary>
    private static bool MakeReadOnly(string path)
    {
        // Permission bits do not bind root, so the result is tested by opening the file and not
        // assumed. The -wal and -shm files are included because saves may go there. False means
        // the fault could not be set up, and callers then report the case as not run.
        File.SetAttributes(path, FileAttributes.ReadOnly);
        foreach (var side in new[] { "-wal", "-shm" }) if (File.Exists(path + side)) File.SetAttributes(path + side, FileAttributes.ReadOnly);
        if (!CanWrite(path)) return true;
        return IsRoot && Tool("chattr", "+i", path) && !CanWrite(path);
    }

    /// <summary>
    /// Opens without writing, so the content stays as it is. A missing file also gives false, since
    /// its exception is an IOException.
    /// </summary>
    private static bool CanWrite(string path)
    {
        try { using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite); return true; }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }

    /// <summary>
    /// Use this only on the small mounted disk, as it stops only when writing fails. The first file
    /// takes nearly all the room; fillers 1 to 3 pick up what is left, and the failure on filler 3
    /// ends the loop. Callers free the space by the "filler" prefix, so keep the name.
    /// </summary>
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

    /// <summary>
    /// True only for exit status 0. A tool that is not installed gives false like one that failed,
    /// which lets callers skip a case on machines without it.
    /// </summary>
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
