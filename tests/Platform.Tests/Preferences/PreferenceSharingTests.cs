/*
 * Checks what SqlitePreferenceStore does when something else has a claim on its file, or when the
 * file or its rows are not of the expected sort. Other claims come from a second store, a killed
 * process holding the lock file, or a plain SQLite connection with an open transaction. Each test
 * works in its own temporary folder and usually ends by reopening the path, so that the file and
 * not a store's memory gives the answer. Stores opened with Options take their time from _now,
 * which tests push past the 10 second retry interval.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Saurion.Platform.Diagnostics;
using Saurion.Platform.Preferences;

namespace Saurion.Platform.Tests.Preferences;

/// <summary>
/// A second copy of the game on the same file, another program's writing lock at start, special
/// files named as the store, values stored as the other kind, and the copy kept before a replay.
/// </summary>
public class PreferenceSharingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "saurion-prefs-sharing-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new();
    /// <summary>
    /// Read through the Clock lambda at each call, so one change moves every open store made with
    /// Options, as with first and second below.
    /// </summary>
    private TimeSpan _now;

    public PreferenceSharingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Comes first because pooled connections can keep the files open, which on Windows
        // prevents deleting the folder.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string PathOf(string name = "p.db") => Path.Combine(_dir, name);

    private PreferenceStoreOptions Options() => new() { Clock = () => _now, RetryInterval = TimeSpan.FromSeconds(10) };

    private static void Sql(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static int StoredInt(string path, string key)
    {
        using var s = new SqlitePreferenceStore(path);
        return s.GetInt(key);
    }

    /// <summary>
    /// Builds a new list at each read, so a kept copy does not grow with the log.
    /// </summary>
    private List<LogEntry> Warnings => _log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();

    [Fact]
    public void ASecondStoreOnAnOpenFileReadsItAndSavesNothingOverTheFirst()
    {
        string path = PathOf();
        // The seed store is disposed at the end of this statement and gives up the lock; otherwise
        // first would itself find the file in use.
        using (var seed = new SqlitePreferenceStore(path)) seed.SetInt("Cash", 50_000);

        // Order matters: first opens first and so owns the file. Disposal runs in reverse, so
        // second closes while first still holds the lock, and its closing must not write either.
        using (var first = new SqlitePreferenceStore(path, options: Options()))
        using (var second = new SqlitePreferenceStore(path, _log, Options()))
        {
            Assert.Equal(PreferenceFault.None, first.Fault);
            Assert.Equal(PreferenceFault.InUse, second.Fault);
            Assert.False(second.CanSave);
            Assert.Equal(50_000, second.GetInt("Cash"));            // it plays with what the file held

            first.SetAll(PreferenceWrite.Int("Cash", 22_500), PreferenceWrite.Int("BuyItem_1", 1));
            second.SetInt("Cash", 51_000);                          // its win stays in its own memory
            Assert.Equal(51_000, second.GetInt("Cash"));
            // Long past the retry interval, so both the timed save and the forced one get their
            // chance to write 51,000, and neither may.
            _now += TimeSpan.FromMinutes(5);
            second.SaveIfDue();
            second.SaveUnsaved();
        }
        Assert.Equal(22_500, StoredInt(path, "Cash"));
        Assert.Equal(1, StoredInt(path, "BuyItem_1"));
        // The first store was given no log, so this warning is the second one's.
        var warning = Assert.Single(Warnings);
        Assert.Contains("Another copy of the game is using", warning.Text);

        // Once the first copy has gone, the next start writes again (the lock went with it).
        using (var next = new SqlitePreferenceStore(path, options: Options()))
        {
            Assert.Equal(PreferenceFault.None, next.Fault);
            next.SetInt("Cash", 23_500);
        }
        Assert.Equal(23_500, StoredInt(path, "Cash"));
    }

    /// <summary>
    /// The lock belongs to an open file handle, which the system closes when a process dies. A lock
    /// file left on disk must therefore not block the next start.
    /// </summary>
    [Fact]
    public void ALockHeldByAKilledProcessIsNoLock()
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = PathOf();
        // One process holds the lock file as another copy would, then is killed.
        using var holder = Process.Start(new ProcessStartInfo("sh", new[] { "-c", $"exec 9>'{path}{SqlitePreferenceStore.LockSuffix}'; flock -x 9; exec sleep 60" }) { UseShellExecute = false })!;
        try
        {
            // The shell needs a moment to get the lock, so the file is probed every 20 ms for up
            // to 10 seconds. A probe that comes too early holds the lock itself, but flock waits,
            // and the probe is disposed at the end of each round.
            var deadline = Stopwatch.StartNew();
            PreferenceFault fault;
            do
            {
                using var probe = new SqlitePreferenceStore(path, options: Options());
                fault = probe.Fault;
                if (fault == PreferenceFault.InUse) break;
                Thread.Sleep(20);
            } while (deadline.Elapsed < TimeSpan.FromSeconds(10));
            Assert.Equal(PreferenceFault.InUse, fault);
        }
        finally
        {
            holder.Kill();
            // Waits until the process is really gone; without this the store below could open
            // before the lock is released.
            holder.WaitForExit();
        }
        using var after = new SqlitePreferenceStore(path, options: Options());
        Assert.Equal(PreferenceFault.None, after.Fault);
    }

    /// <summary>
    /// With a rollback journal, BEGIN IMMEDIATE still lets others read but not write. The store
    /// must load its values and report Locked already at opening, before any change is made.
    /// </summary>
    [Fact]
    public void AWritingLockOnARollbackJournalFileAtStartStillGivesItsValuesAndTheSavesFollowLater()
    {
        string path = PathOf();
        using (var s = new SqlitePreferenceStore(path))
        {
            s.SetInt("Cash", 4200);
            s.SetInt("Level_Number", 6);
        }
        // Run after the store has closed, as the switch to a rollback journal needs the file to
        // itself.
        Sql(path, "PRAGMA journal_mode=DELETE;");
        using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        holder.Open();
        using (var begin = holder.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE;"; begin.ExecuteNonQuery(); }

        using (var s = new SqlitePreferenceStore(path, _log, Options()))
        {
            Assert.Equal(4200, s.GetInt("Cash"));
            Assert.Equal(6, s.GetInt("Level_Number"));
            Assert.Equal(PreferenceFault.Locked, s.Fault);
            s.SetInt("Cash", 5200);
            _now += TimeSpan.FromSeconds(11);
            s.SaveIfDue();                                   // still held: kept in memory, no second warning
            Assert.Equal(1, s.UnsavedCount);

            using (var end = holder.CreateCommand()) { end.CommandText = "ROLLBACK;"; end.ExecuteNonQuery(); }
            // The attempt at 11 seconds failed and started a new interval, so the clock must reach
            // 22 for the next one.
            _now += TimeSpan.FromSeconds(11);
            s.SaveIfDue();
            Assert.Equal(0, s.UnsavedCount);
            Assert.Equal(PreferenceFault.None, s.Fault);
        }
        holder.Close();
        Assert.Single(Warnings);
        Assert.Equal(5200, StoredInt(path, "Cash"));
        Assert.Equal(6, StoredInt(path, "Level_Number"));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    /// <summary>
    /// The rows show kind 1 with a value in fvalue and kind 0 with one in ivalue. A whole number in
    /// int range crosses over with a warning: 3.0 reads as 3, and -10 as -10f. 3.5 and 1e12 fit no
    /// int and read as 0 without one. In the typeless column 4000.0 stays a real and still reads as
    /// 4000, while 4000.5 makes the row unreadable.
    /// </summary>
    public static TheoryData<string, string, string, float, int, int> OtherKinds => new()
    {
        // what the table holds, key, whether read as an int or a float, the value read, warnings, 1 when the row is unreadable
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL); INSERT INTO prefs VALUES ('Level_Number', 1, NULL, 3.0);", "Level_Number", "int", 3f, 1, 0 },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL); INSERT INTO prefs VALUES ('Level_Number', 1, NULL, -2.0);", "Level_Number", "int", -2f, 1, 0 },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL); INSERT INTO prefs VALUES ('Level_Number', 1, NULL, 3.5);", "Level_Number", "int", 0f, 0, 0 },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL); INSERT INTO prefs VALUES ('Level_Number', 1, NULL, 1e12);", "Level_Number", "int", 0f, 0, 0 },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL); INSERT INTO prefs VALUES ('G_Sound', 0, -10, NULL);", "G_Sound", "float", -10f, 1, 0 },
        // A column without a type keeps a real as it is written.
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue, fvalue REAL); INSERT INTO prefs VALUES ('Cash', 0, 4000.0, NULL);", "Cash", "int", 4000f, 1, 0 },
        { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue, fvalue REAL); INSERT INTO prefs VALUES ('Cash', 0, 4000.5, NULL);", "Cash", "int", 0f, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public void AWholeNumberStoredAsTheOtherKindIsReadAsThatNumberWithOneWarning(string table, string key, string kind, float expected, int warnings, int unreadable)
    {
        string path = PathOf();
        Sql(path, table);
        using (var s = new SqlitePreferenceStore(path, _log))
        {
            // Three reads against an expected count of at most 1 show that the warning is not
            // repeated per read.
            for (int i = 0; i < 3; i++)
            {
                if (kind == "int") Assert.Equal((int)expected, s.GetInt(key));
                else Assert.Equal(expected, s.GetFloat(key));
            }
            Assert.Equal(warnings, Warnings.Count);
            if (warnings > 0) Assert.Contains(unreadable == 1 ? "skipped 1 unreadable row" : $"\"{key}\"", Warnings[0].Text);
            // The next write stores the right kind.
            if (kind == "int") s.SetInt(key, 4);
            else s.SetFloat(key, -4f);
        }
        // Uses the same log, so an unchanged count shows that the rewritten row no longer gives
        // cause for a warning.
        using var again = new SqlitePreferenceStore(path, _log);
        Assert.Equal(warnings, Warnings.Count);
        if (kind == "int") Assert.Equal(4, again.GetInt(key));
        else Assert.Equal(-4f, again.GetFloat(key));
    }

    /// <summary>
    /// Same rule as the file store: 3f reads as 3, 2.5f is not whole and reads as 0, and -10 reads
    /// as -10f.
    /// </summary>
    [Fact]
    public void TheMemoryStoreReadsTheOtherKindAlike()
    {
        var m = new MemoryPreferenceStore();
        m.SetFloat("Level_Number", 3f);
        m.SetFloat("Half", 2.5f);
        m.SetInt("G_Sound", -10);
        Assert.Equal((3, 0, -10f), (m.GetInt("Level_Number"), m.GetInt("Half"), m.GetFloat("G_Sound")));
    }

    /// <summary>
    /// Opening a pipe that has no writer can block for ever, so a store that simply opened its path
    /// would hang here. It must notice the special file first and keep its values in memory.
    /// </summary>
    [Fact]
    public void APipeOrADeviceIsNoStoreAndGetsNoJournalLockOrLogBesideIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        string fifo = PathOf("pipe");
        using (var mk = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { fifo } })!) mk.WaitForExit();
        foreach (string path in new[] { fifo, "/dev/null", "/dev/full" })
        {
            // Notes what is there beforehand, as /dev is full of other entries; only new files
            // whose path begins with the store's path count against it.
            var before = Directory.GetFiles(Path.GetDirectoryName(path)!).ToHashSet();
            var log = new DebugLog();
            // Runs on another thread so that a hang becomes a failed Wait after 20 seconds. A
            // failed assertion inside comes out of Wait as an exception.
            var open = Task.Run(() =>
            {
                using var s = new SqlitePreferenceStore(path, log);
                s.SetInt("Cash", 1000);
                Assert.Equal(1000, s.GetInt("Cash"));
                Assert.False(s.CanSave);
            });
            Assert.True(open.Wait(TimeSpan.FromSeconds(20)), path + " made the store hang");
            Assert.Contains("is not a regular file", Assert.Single(log.Entries).Text);
            Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(path)!), f => !before.Contains(f) && f.StartsWith(path, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ACopyKeptBeforeAReplacementHoldsEverythingTheFileHeld()
    {
        string path = PathOf();
        using var s = new SqlitePreferenceStore(path);
        Assert.Null(s.KeepCopy("before-replay"));            // nothing stored yet: nothing to keep
        s.SetInt("Cash", 31_000);
        s.SetFloat("G_Music", -7f);                          // still in the log, not yet in the main file
        // Must include values that are so far only in SQLite's -wal file; copying the main file by
        // itself could miss them.
        string copy = s.KeepCopy("before-replay");
        Assert.StartsWith(path + ".before-replay-", copy);
        s.ReplaceAll(new[] { new PreferenceEntry("Cash", false, 100, 0f) });
        // The copy has its own path and so its own lock file, which is why it can be opened while
        // s is still in use.
        using var kept = new SqlitePreferenceStore(copy);
        Assert.Equal((31_000, -7f), (kept.GetInt("Cash"), kept.GetFloat("G_Music")));
        Assert.Equal(100, s.GetInt("Cash"));
    }
}
