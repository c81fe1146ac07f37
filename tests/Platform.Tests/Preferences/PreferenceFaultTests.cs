/*
 * Runs SqlitePreferenceStore against real files in a temporary folder. xUnit builds a new instance
 * per test case, so the folder, the log and the clock are shared by nothing but that case's own
 * helpers. A typical test prepares p.db with MakeGoodFile or Sql, sets up a fault, opens the store
 * with _log, and reads and writes through it. Once that store is closed, Aside, Warnings and
 * StoredInt tell what was moved, logged and stored. Time stands still for a store opened with
 * Options until the test moves _now.
 */
using Microsoft.Data.Sqlite;
using Saurion.Platform.Diagnostics;
using Saurion.Platform.Preferences;

namespace Saurion.Platform.Tests.Preferences;

/// <summary>
/// A preference file that is locked, read-only, full or damaged: only damage moves it aside, and no
/// write ever throws into the game.
/// </summary>
public class PreferenceFaultTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test cases running in parallel, or leftovers of an earlier run, from meeting
    /// on one p.db and its lock file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "saurion-prefs-faults-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Goes only to the store under test. MakeGoodFile and StoredInt open their stores without it,
    /// so nothing they do can change the warning count.
    /// </summary>
    private readonly DebugLog _log = new();
    /// <summary>
    /// Starts at zero. The Clock lambda reads this field at each call, so adding 11 seconds here
    /// carries an already open store past its 10 second retry interval without sleeping.
    /// </summary>
    private TimeSpan _now;

    public PreferenceFaultTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Microsoft.Data.Sqlite pools connections unless told otherwise, and a pooled one can hold
        // its file open after Dispose. On Windows that would stop the deletion below.
        SqliteConnection.ClearAllPools();
        // A test that fails early can leave p.db read-only. Deleting it would then raise
        // UnauthorizedAccessException on Windows, which the catch below does not take.
        foreach (var f in Directory.GetFiles(_dir)) File.SetAttributes(f, FileAttributes.Normal);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string PathOf(string name = "p.db") => Path.Combine(_dir, name);

    /// <summary>
    /// LogSaves adds log lines for successful saves, so tests using these options count warnings,
    /// not entries. AZeroLengthFileIsAnEmptyStoreNotDamage leaves the options out because it
    /// expects an empty log after a save.
    /// </summary>
    private PreferenceStoreOptions Options(bool readOnly = false) =>
        new() { Clock = () => _now, RetryInterval = TimeSpan.FromSeconds(10), OpenReadOnly = readOnly, LogSaves = true };

    /// <summary>A good file holding Cash 4200 and Level_Number 6, in the journal mode asked.</summary>
    private static void MakeGoodFile(string path, bool wal)
    {
        // The block closes the store before the journal mode is changed: SQLite can leave WAL mode
        // only when no other connection has the file open.
        using (var s = new SqlitePreferenceStore(path))
        {
            s.SetInt("Cash", 4200);
            s.SetInt("Level_Number", 6);
            s.SetFloat("G_Sound", -3f);
        }
        if (!wal) Sql(path, "PRAGMA journal_mode=DELETE;");
    }

    /// <summary>
    /// Runs SQL past the store, creating the file if it is missing. One call may hold several
    /// statements, as ExecuteNonQuery runs the whole batch. Pooling is off so that the connection
    /// really closes on return and leaves no lock for the next open.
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
    /// Reads through a fresh store, so the answer comes from the file and not from the memory of
    /// the store under test; call it after that store is disposed. A missing key also reads as 0,
    /// so the expected values here are all non-zero.
    /// </summary>
    private static int StoredInt(string path, string key)
    {
        using var s = new SqlitePreferenceStore(path);
        return s.GetInt(key);
    }

    private int Warnings => _log.Entries.Count(e => e.Level == LogLevel.Warning);

    /// <summary>
    /// Files the store judged damaged and renamed; they stay in the same folder with ".damaged-" in
    /// their name.
    /// </summary>
    private string[] Aside() => Directory.GetFiles(_dir, "*.damaged-*");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReadOnlyFileIsKeptAndPlayedWithItsValues(bool wal)
    {
        string path = PathOf();
        MakeGoodFile(path, wal);
        // Set after MakeGoodFile, which has to write the file first.
        File.SetAttributes(path, FileAttributes.ReadOnly);
        // Someone allowed to write anything (an administrator) still writes a read-only file; then SQLite's read-only open stands in.
        bool reallyReadOnly = !CanOpenForWriting(path);

        // Exactly one of the two means applies. Where the attribute works, the option stays false
        // and the file itself refuses the write; for root on Linux the probe succeeds, so
        // OpenReadOnly becomes true.
        using (var s = new SqlitePreferenceStore(path, _log, Options(readOnly: !reallyReadOnly)))
        {
            Assert.Equal(4200, s.GetInt("Cash"));
            Assert.Equal(6, s.GetInt("Level_Number"));
            Assert.Equal(PreferenceFault.ReadOnly, s.Fault);
            s.SetInt("Cash", 5200);                         // the win's write: no exception
            s.SetAll(PreferenceWrite.Int("Cash", 4000), PreferenceWrite.Int("BuyItem_3", 1));
            s.SetFloat("G_Music", -1f);
            Assert.Equal(4000, s.GetInt("Cash"));           // the run goes on with its changes
            Assert.Equal(1, s.GetInt("BuyItem_3"));
            Assert.False(s.CanSave);
        }
        Assert.Empty(Aside());
        // Two SetInt or SetFloat calls and one SetAll were refused, yet the player is told once.
        Assert.Equal(1, Warnings);
        Assert.Contains("read-only", _log.Entries.Single(e => e.Level == LogLevel.Warning).Text);
        File.SetAttributes(path, FileAttributes.Normal);
        // Memory held 4000 when the store closed; 4200 shows that closing wrote nothing either.
        Assert.Equal(4200, StoredInt(path, "Cash"));
    }

    /// <summary>
    /// Tries the real thing, since the user's rights decide and not the attribute alone.
    /// FileMode.Open neither creates nor empties the file, so the probe leaves its content as it
    /// was. A missing file gives false, FileNotFoundException being an IOException.
    /// </summary>
    private static bool CanOpenForWriting(string path)
    {
        try { using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite); return true; }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }

    /// <summary>
    /// BEGIN IMMEDIATE takes SQLite's write lock, but in WAL mode others can still read. The store
    /// therefore starts with the real values, and only its writes have to wait.
    /// </summary>
    [Fact]
    public void AFileLockedForWritingIsReadThenSavedWhenTheLockGoes()
    {
        string path = PathOf();
        MakeGoodFile(path, wal: true);
        using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        holder.Open();
        using (var begin = holder.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE;"; begin.ExecuteNonQuery(); }

        using (var s = new SqlitePreferenceStore(path, _log, Options()))
        {
            Assert.Equal(4200, s.GetInt("Cash"));
            s.SetInt("Cash", 5200);
            Assert.Equal(PreferenceFault.Locked, s.Fault);
            Assert.Equal(5200, s.GetInt("Cash"));
            s.SetInt("Level_Number", 7);                   // inside the retry interval: memory only, no second wait or warning
            Assert.Equal(2, s.UnsavedCount);

            // ROLLBACK frees the lock and changes nothing in the file, so later differences come
            // from the store.
            using (var end = holder.CreateCommand()) { end.CommandText = "ROLLBACK;"; end.ExecuteNonQuery(); }
            s.SaveIfDue();
            Assert.Equal(2, s.UnsavedCount);               // not yet due
            // The failed attempt was at time 0 and the interval is 10 seconds, so at 11 the retry
            // is due and takes both waiting keys, Cash and Level_Number.
            _now += TimeSpan.FromSeconds(11);
            s.SaveIfDue();
            Assert.Equal(0, s.UnsavedCount);
            Assert.Equal(PreferenceFault.None, s.Fault);
        }
        Assert.Empty(Aside());
        Assert.Equal(1, Warnings);
        Assert.Equal(5200, StoredInt(path, "Cash"));
        Assert.Equal(7, StoredInt(path, "Level_Number"));
    }

    [Fact]
    public void WhatTheLastSaveAtCloseLeftUnsavedReachesTheLogFile()
    {
        // The engine closes the store before the log, so the closing save can still say what it could not keep.
        string path = PathOf();
        MakeGoodFile(path, wal: true);
        // Keeps its write lock until the test ends, so the save tried while the engine is being
        // disposed fails just as the first one did.
        using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        holder.Open();
        using (var begin = holder.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE;"; begin.ExecuteNonQuery(); }
        string logPath = PathOf("saurion.log");
        var log = new DebugLog();
        log.OpenFile(logPath);
        var engine = new Saurion.Platform.Core.Engine(new SqlitePreferenceStore(path, log, Options()), log: log);
        engine.Prefs.SetInt("Cash", 5200);
        engine.Dispose();
        // Read after Dispose, when the closing save has had its say. The count is 1 because Cash
        // is the one key changed.
        Assert.Contains("1 preference change(s) from this run could not be saved", File.ReadAllText(logPath));
    }

    /// <summary>
    /// Needs a rollback journal: there BEGIN EXCLUSIVE shuts out readers as well, while in WAL mode
    /// they could go on reading. The store never saw the stored values, so its changes rest on
    /// defaults and must stay out of the file even after the lock has gone.
    /// </summary>
    [Fact]
    public void AFileLockedAgainstReadingPlaysDefaultsAndIsNeverWrittenOver()
    {
        string path = PathOf();
        MakeGoodFile(path, wal: false);
        using (var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            holder.Open();
            using (var begin = holder.CreateCommand()) { begin.CommandText = "BEGIN EXCLUSIVE;"; begin.ExecuteNonQuery(); }
            using var s = new SqlitePreferenceStore(path, _log, Options());
            Assert.Equal(0, s.GetInt("Cash"));
            Assert.Equal(PreferenceFault.Locked, s.Fault);
            using (var end = holder.CreateCommand()) { end.CommandText = "ROLLBACK;"; end.ExecuteNonQuery(); }
            s.SetInt("Cash", 1000);                         // won from the defaults: must not replace the stored 4200
            // Far beyond the 10 second interval, so a retry would be due by now. The 4200 read at
            // the end shows that neither SaveIfDue nor closing wrote the 1000.
            _now += TimeSpan.FromMinutes(5);
            s.SaveIfDue();
            Assert.Equal(1000, s.GetInt("Cash"));
        }
        Assert.Empty(Aside());
        Assert.Equal(1, Warnings);
        Assert.Contains("locked", _log.Entries.Single(e => e.Level == LogLevel.Warning).Text);
        Assert.Equal(4200, StoredInt(path, "Cash"));
    }

    /// <summary>
    /// Imitates a full disk with SQLite's page limit: a write that needs a page beyond
    /// max_page_count fails with the same error as a disk without room. Raising the limit later
    /// stands for freed space.
    /// </summary>
    [Fact]
    public void AFullDiskKeepsChangesInMemoryWithOneWarningAndSavesThemWhenThereIsRoom()
    {
        string path = PathOf();
        MakeGoodFile(path, wal: true);
        using (var s = new SqlitePreferenceStore(path, _log, Options()))
        {
            LimitPages(s, extra: 0);
            // 400 new rows are more than the free space in the existing pages can take. Each value
            // equals its index, so levels_1_399 must read 399 at the end.
            var many = Enumerable.Range(0, 400).Select(i => PreferenceWrite.Int("levels_1_" + i, i)).ToArray();
            s.SetAll(many);                                  // needs new pages: the disk is "full"
            Assert.Equal(PreferenceFault.DiskFull, s.Fault);
            s.SetInt("Cash", 5200);
            _now += TimeSpan.FromSeconds(11);
            s.SaveIfDue();                                   // still full: no second warning
            // The 400 level keys and Cash: changes made after the failure join the waiting ones.
            Assert.Equal(401, s.UnsavedCount);
            Assert.Equal(5200, s.GetInt("Cash"));

            LimitPages(s, extra: 1000);                      // room again
            // The clock goes from 11 to 22 seconds, since the interval runs anew from the retry
            // that failed at 11.
            _now += TimeSpan.FromSeconds(11);
            s.SaveIfDue();
            Assert.Equal(0, s.UnsavedCount);
        }
        Assert.Equal(1, Warnings);
        Assert.Contains("disk is full", _log.Entries.Single(e => e.Level == LogLevel.Warning).Text);
        // This line reports the recovery at another level than Warning, or the count above would
        // be 2.
        Assert.Contains(_log.Entries, e => e.Text.Contains("saved to") && e.Text.Contains("again"));
        Assert.Equal(5200, StoredInt(path, "Cash"));
        Assert.Equal(399, StoredInt(path, "levels_1_399"));
    }

    private static void LimitPages(SqlitePreferenceStore s, int extra)
    {
        using var c = s.ConnectionForTests.CreateCommand();
        c.CommandText = "PRAGMA page_count;";
        long pages = (long)c.ExecuteScalar()!;
        c.CommandText = $"PRAGMA max_page_count = {pages + extra};";
        c.ExecuteNonQuery();
    }

    [Fact]
    public void ChangesWrittenTogetherReachTheFileTogether()
    {
        // A purchase: cash and item in one transaction, checked by copying the files while the store is open (a kill right then).
        string path = PathOf();
        MakeGoodFile(path, wal: true);
        // A subfolder lets the copies keep their names, by which SQLite pairs p.db with its -wal
        // file, and keeps them out of the listing of _dir.
        string crash = Path.Combine(_dir, "crash");
        Directory.CreateDirectory(crash);
        using (var s = new SqlitePreferenceStore(path, _log, Options()))
        {
            s.SetAll(PreferenceWrite.Int("Cash", 1200), PreferenceWrite.Int("BuyItem_2", 1), PreferenceWrite.Float("G_Music", -2.5f));
            // The pattern takes in p.db-wal, where a committed write can sit before it reaches
            // p.db; p.db alone could lack the purchase. The lock file is left out, being held by
            // the open store.
            foreach (var f in Directory.GetFiles(_dir, "p.db*").Where(f => !f.EndsWith(SqlitePreferenceStore.LockSuffix, StringComparison.Ordinal)))
                File.Copy(f, Path.Combine(crash, Path.GetFileName(f)));
            // One line naming all three values shows one save, not three.
            Assert.Contains("Preferences saved: int:Cash=1200 int:BuyItem_2=1 float:G_Music=-2.5", _log.Entries.Select(e => e.Text));
        }
        using var after = new SqlitePreferenceStore(Path.Combine(crash, "p.db"));
        Assert.Equal(1200, after.GetInt("Cash"));
        Assert.Equal(1, after.GetInt("BuyItem_2"));
        Assert.Equal(-2.5f, after.GetFloat("G_Music"));
        Assert.Null(after.RecoveredFrom);
    }

    /// <summary>
    /// Pairs a label with an action that makes the file. Random bytes and text are no SQLite
    /// database, and 60 bytes are less than its 100-byte header. The rest are sound databases whose
    /// prefs cannot serve as the store's table: wrong columns, no primary key, a view, or a trigger
    /// that aborts updates. The byte pattern is computed, so a failure repeats exactly.
    /// </summary>
    public static IEnumerable<object[]> DamagedFiles() => new[]
    {
        new object[] { "random bytes", (Action<string>)(p => File.WriteAllBytes(p, Enumerable.Range(0, 8192).Select(i => (byte)(i * 131 % 251)).ToArray())) },
        new object[] { "truncated", (Action<string>)(p => { MakeGoodFile(p, wal: false); var b = File.ReadAllBytes(p); File.WriteAllBytes(p, b[..60]); }) },
        new object[] { "text", (Action<string>)(p => File.WriteAllText(p, "Cash=99999999\n")) },
        new object[] { "wrong columns", (Action<string>)(p => Sql(p, "CREATE TABLE prefs (name TEXT, value TEXT);")) },
        new object[] { "no primary key", (Action<string>)(p => Sql(p, "CREATE TABLE prefs (key TEXT, kind INTEGER, ivalue INTEGER, fvalue REAL);")) },
        new object[] { "a view", (Action<string>)(p => Sql(p, "CREATE VIEW prefs AS SELECT 'Cash' AS key, 0 AS kind, 5 AS ivalue, NULL AS fvalue;")) },
        new object[] { "a trigger", (Action<string>)(p => { MakeGoodFile(p, wal: false);
            Sql(p, "CREATE TRIGGER no_saves BEFORE UPDATE ON prefs BEGIN SELECT RAISE(ABORT, 'no'); END;"); }) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void OnlyRealDamageIsMovedAsideWithOneLine(string name, Action<string> make)
    {
        string path = PathOf();
        make(path);
        using (var s = new SqlitePreferenceStore(path, _log, Options()))
        {
            Assert.True(s.RecoveredFrom != null, name);
            // Also holds for the truncated and trigger cases, whose files were made with Cash
            // 4200: nothing is carried over from a file that is moved aside.
            Assert.Equal(0, s.GetInt("Cash"));
            s.SetInt("Cash", 1000);
            Assert.Equal(0, s.UnsavedCount);
        }
        Assert.Single(Aside());
        Assert.Equal(1, Warnings);
        // The damage line comes first; the save of Cash may add its own line after it because
        // LogSaves is on.
        Assert.Contains("damaged", _log.Entries[0].Text);
        Assert.Equal(1000, StoredInt(path, "Cash"));
    }

    /// <summary>
    /// SQLite takes a file of zero bytes as a new, empty database, so the store must neither move
    /// it aside nor log anything.
    /// </summary>
    [Fact]
    public void AZeroLengthFileIsAnEmptyStoreNotDamage()
    {
        string path = PathOf();
        File.WriteAllBytes(path, Array.Empty<byte>());
        using (var s = new SqlitePreferenceStore(path, _log))
        {
            Assert.Null(s.RecoveredFrom);
            s.SetInt("Cash", 7);
        }
        Assert.Empty(Aside());
        Assert.Empty(_log.Entries);
        Assert.Equal(7, StoredInt(path, "Cash"));
    }

    /// <summary>
    /// Of seven rows, Cash and G_Music are good. The five skipped have a NULL key, a NULL kind, the
    /// kind 7, text where a real belongs, and 99999999999, which is above the int limit of
    /// 2147483647. Bad rows alone do not make the file damaged, so it stays in place.
    /// </summary>
    [Fact]
    public void UnreadableRowsAreSkippedWithOneLineAndTheRestIsRead()
    {
        string path = PathOf();
        // The same columns without the NOT NULL rules, as another tool could have left them.
        Sql(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, ivalue INTEGER, fvalue REAL);" +
                  "INSERT INTO prefs VALUES ('Cash', 0, 300, NULL), (NULL, 0, 5, NULL), ('Level_Number', NULL, 2, NULL)," +
                  "('EquipeItem', 7, 1, NULL), ('G_Sound', 1, NULL, 'loud'), ('Level_Completed', 0, 99999999999, NULL), ('G_Music', 1, NULL, -4.5);");
        using (var s = new SqlitePreferenceStore(path, _log))
        {
            Assert.Null(s.RecoveredFrom);
            Assert.Equal(300, s.GetInt("Cash"));
            Assert.Equal(-4.5f, s.GetFloat("G_Music"));
            Assert.False(s.HasKey("Level_Number"));
            Assert.False(s.HasKey("EquipeItem"));
            Assert.False(s.HasKey("G_Sound"));
            Assert.False(s.HasKey("Level_Completed"));
            s.SetInt("Level_Number", 3);                    // and the file still takes writes
        }
        Assert.Equal(1, Warnings);
        Assert.Contains("skipped 5", _log.Entries.Single().Text);
        Assert.Equal(3, StoredInt(path, "Level_Number"));
    }

    /// <summary>
    /// A plain file stands where the store needs a folder, so neither the folder nor p.db can be
    /// created. The store must still work from memory, with the last write winning: 1000, then 10.
    /// </summary>
    [Fact]
    public void AFolderThatCannotBeMadeMeansMemoryOnlyWithOneWarning()
    {
        string blocker = PathOf("not-a-folder");
        File.WriteAllText(blocker, "x");
        using var s = new SqlitePreferenceStore(Path.Combine(blocker, "p.db"), _log, Options());
        s.SetInt("Cash", 1000);
        s.SetAll(PreferenceWrite.Int("Cash", 10), PreferenceWrite.Int("BuyItem_1", 1));
        Assert.Equal(10, s.GetInt("Cash"));
        Assert.False(s.CanSave);
        Assert.Equal(1, Warnings);
    }
}
