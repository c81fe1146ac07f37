using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Saurion.Platform.Diagnostics;

namespace Saurion.Platform.Preferences;

/// <summary>Why the preference file cannot take the run's changes right now.</summary>
public enum PreferenceFault
{
    None,
    /// <summary>Another program holds a lock on the file.</summary>
    Locked,
    /// <summary>The file (or its folder) cannot be written.</summary>
    ReadOnly,
    /// <summary>The disk has no room for the change.</summary>
    DiskFull,
    /// <summary>Any other failure of the file or the disk (an I/O error, a file that cannot be opened, not a regular file).</summary>
    Unavailable,
    /// <summary>Another copy of the game has the file open: this one plays with what it read and saves nothing.</summary>
    InUse,
}

/// <summary>How patient the file store is with a busy or failing file.</summary>
public sealed class PreferenceStoreOptions
{
    /// <summary>How long an open or a write waits for another program's lock, in whole seconds (at least 1).</summary>
    public int LockWaitSeconds { get; init; } = 1;

    /// <summary>How long after a failed save the next one is tried.</summary>
    public TimeSpan RetryInterval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Logs a line before and after every save, naming the values it holds (for the durability checks).</summary>
    public bool LogSaves { get; init; }

    /// <summary>The clock the retries follow; the process's running time when null.</summary>
    public Func<TimeSpan> Clock { get; init; }

    /// <summary>Opens the file the way SQLite opens one the process may not write (tests, on systems where the tester may write anything).</summary>
    internal bool OpenReadOnly { get; init; }
}

/// <summary>
/// The preference store on disk: one SQLite table of typed values in WAL mode. Each change is one
/// committed transaction, on disk when the call returns. Reads come from a cache loaded at open.
/// Only real damage (not a database, a corrupt page, a table of the wrong shape) moves the file
/// aside. A locked, read-only or full file is kept as it is: the game plays with the values read,
/// changes live in memory, one warning says so, and saving is tried again later.
/// One copy of the game writes a file at a time: the store holds a lock on a file beside it
/// (<see cref="LockSuffix"/>) while open, and a second store that finds it held reads the values
/// and saves nothing, so two copies never write their own idea of the cash over each other.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IPreferenceListing, IDisposable
{
    private const int KindInt = 0;
    private const int KindFloat = 1;

    private readonly record struct Entry(int Kind, int I, float F);

    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> _unsaved = new(StringComparer.Ordinal);
    private readonly HashSet<PreferenceFault> _warned = new();
    /// <summary>Keys whose stored value of the other kind was read as a whole number (warned once each).</summary>
    private readonly HashSet<string> _warnedKinds = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private readonly PreferenceStoreOptions _options;
    private readonly Stopwatch _runTime = Stopwatch.StartNew();
    private SqliteConnection _connection;
    private SqliteCommand _upsert;
    /// <summary>Held while the store is open: the sign to another copy of the game that this one writes the file.</summary>
    private FileStream _lock;
    /// <summary>The file was read but not yet switched to WAL and readied for saves (another program held a lock at open).</summary>
    private bool _setUpPending;
    /// <summary>False when changes must stay in memory for the whole run (a read-only file, or one whose values could not be read).</summary>
    private bool _canSave = true;
    private TimeSpan _retryAt;
    private bool _disposed;

    public string FilePath { get; }

    internal SqliteConnection ConnectionForTests => _connection;

    /// <summary>The path the damaged file was moved to, when opening had to recover.</summary>
    public string RecoveredFrom { get; private set; }

    /// <summary>Why the last open or save did not reach the file; None once a save went through.</summary>
    public PreferenceFault Fault { get; private set; }

    /// <summary>Changes made in this run that are not in the file yet.</summary>
    public int UnsavedCount => _unsaved.Count;

    /// <summary>Whether this run's changes can still reach the file (false for a read-only file, or one whose values could not be read).</summary>
    public bool CanSave => _canSave;

    /// <summary>Appended to the preference file's path to name the lock file beside it.</summary>
    public const string LockSuffix = ".lock";

    public SqlitePreferenceStore(string path, DebugLog log = null, PreferenceStoreOptions options = null)
    {
        _log = log;
        _options = options ?? new PreferenceStoreOptions();
        FilePath = Path.GetFullPath(path);
        // A pipe would wait for a writer for ever, a device is no store, and SQLite would make its journal beside either.
        if (Core.PlainFile.IsSpecial(FilePath))
        {
            PlayInMemory(PreferenceFault.Unavailable, $"Preferences file '{FilePath}' is not a regular file; playing with default settings, and this run's changes will not be kept.");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlayInMemory(PreferenceFault.Unavailable, $"Preferences cannot be kept in '{FilePath}' ({e.Message}); playing with default settings, and this run's changes will not be kept.");
            return;
        }

        if (TakeLock() == LockOutcome.HeldElsewhere)
        {
            ReadWhileInUse();
            return;
        }

        try
        {
            Open(_options.OpenReadOnly);
        }
        catch (SqliteException e)
        {
            Close();
            OpenFailed(Classify(e, opening: true), e);
        }
        catch (DamageException e)
        {
            Close();
            MoveAsideAndStartFresh(e.Code, e.Message);
        }
    }

    private enum LockOutcome { Taken, HeldElsewhere, Unavailable }

    /// <summary>
    /// Takes the lock beside the file. It goes with the process (a killed game leaves no stale lock)
    /// and is never deleted, so two copies always meet on the same lock file. A folder where it
    /// cannot be made (read-only, full) leaves the store to find out what it may do with the file.
    /// </summary>
    private LockOutcome TakeLock()
    {
        string lockPath = FilePath + LockSuffix;
        if (Core.PlainFile.IsSpecial(lockPath)) return LockOutcome.Unavailable;
        try
        {
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return LockOutcome.Taken;
        }
        catch (IOException e) when (IsHeldElsewhere(e, lockPath))
        {
            return LockOutcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Info($"The lock beside '{FilePath}' cannot be taken ({e.Message}); another copy of the game would not be noticed.");
            return LockOutcome.Unavailable;
        }
    }

    /// <summary>Whether opening the lock failed because another open of it holds it (a sharing violation), not for want of room or rights.</summary>
    private static bool IsHeldElsewhere(IOException e, string lockPath)
    {
        const int SharingViolation = 32, WouldBlockLinux = 11, WouldBlockMac = 35;
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows()) return code == SharingViolation;
        return File.Exists(lockPath) && (code is WouldBlockLinux or WouldBlockMac || e.HResult == WouldBlockLinux || e.HResult == WouldBlockMac);
    }

    /// <summary>Another copy writes the file: read what it holds now, without a lock of ours or a write, and keep every change in memory.</summary>
    private void ReadWhileInUse()
    {
        const string Rest = "this copy plays with the values it holds now and saves none of its changes, so nothing it does goes over the other copy's progress.";
        _canSave = false;
        Fault = PreferenceFault.InUse;
        try
        {
            if (File.Exists(FilePath))
            {
                _connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadOnly));
                _connection.Open();
                ReadAll();
            }
            Warn(PreferenceFault.InUse, $"Another copy of the game is using the preferences file '{FilePath}'; {Rest}");
        }
        catch (Exception e) when (e is SqliteException or DamageException)
        {
            // Never moved aside or repaired here: the other copy has it open.
            _cache.Clear();
            Warn(PreferenceFault.InUse, $"Another copy of the game is using the preferences file '{FilePath}', and it cannot be read now ({Describe(e)}); playing with default settings, and this copy saves none of its changes.");
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Thrown inside opening when the file is a database of the wrong shape; never leaves the store.</summary>
    private sealed class DamageException(int code, string message) : Exception(message)
    {
        public int Code { get; } = code;
    }

    private void OpenFailed(PreferenceFault fault, SqliteException e)
    {
        switch (fault)
        {
            case PreferenceFault.None: // real damage
                MoveAsideAndStartFresh(e.SqliteErrorCode, e.Message.Trim());
                return;
            case PreferenceFault.Locked:
                // Nothing could be read, so nothing written this run may go over the stored progress.
                _cache.Clear();
                PlayInMemory(fault, $"Preferences file '{FilePath}' is locked by another program; playing with default settings, and this run's changes will not be saved over it.");
                return;
            default:
                // Read-only folder, full disk, I/O error: read what the main file holds without touching anything.
                _cache.Clear();
                bool complete = !HasUncheckpointedLog();
                try
                {
                    OpenImmutable();
                }
                catch (Exception again) when (again is SqliteException or DamageException)
                {
                    Close();
                    _cache.Clear();
                    PlayInMemory(fault, $"Preferences file '{FilePath}' cannot be opened ({Describe(e)}); playing with default settings, and this run's changes will not be kept.");
                    return;
                }
                Close();
                // A full disk (SQLite may call it an I/O error when it cannot make its shared-memory file) may
                // free up: then the changes are saved over a complete read. A read-only folder stays read-only.
                _canSave = fault != PreferenceFault.ReadOnly && complete;
                Fault = fault;
                Warn(fault, fault == PreferenceFault.DiskFull && _canSave
                    ? $"Preferences file '{FilePath}' cannot be written: the disk is full; playing with its values, keeping this run's changes in memory and saving them when there is room."
                    : _canSave
                        ? $"Preferences file '{FilePath}' cannot be written now ({Describe(e)}); playing with its values, keeping this run's changes in memory and saving them when it can."
                        : $"Preferences file '{FilePath}' cannot be written ({Describe(e)}); playing with its values, and this run's changes will not be kept.");
                return;
        }
    }

    private void PlayInMemory(PreferenceFault fault, string warning)
    {
        _canSave = false;
        Fault = fault;
        Warn(fault, warning);
    }

    private void MoveAsideAndStartFresh(int code, string message)
    {
        string aside = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            MoveAside(FilePath, aside);
            MoveAside(FilePath + "-wal", aside + "-wal");
            MoveAside(FilePath + "-shm", aside + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _cache.Clear();
            PlayInMemory(PreferenceFault.Unavailable, $"Preferences file '{FilePath}' is damaged ({code}: {message}) and cannot be moved aside ({e.Message}); playing with default settings, and this run's changes will not be kept.");
            return;
        }
        RecoveredFrom = aside;
        _log?.Warning($"Preferences file '{FilePath}' was damaged ({code}: {message}); moved it to '{aside}' and started with fresh preferences.");
        _cache.Clear();
        try
        {
            Open(_options.OpenReadOnly);
        }
        catch (Exception e) when (e is SqliteException or DamageException)
        {
            Close();
            _cache.Clear();
            PlayInMemory(PreferenceFault.Unavailable, $"A fresh preferences file '{FilePath}' cannot be made ({e.Message.Trim()}); this run's changes will not be kept.");
        }
    }

    private static void MoveAside(string from, string to)
    {
        if (File.Exists(from)) File.Move(from, to, overwrite: true);
    }

    private bool HasUncheckpointedLog()
    {
        try
        {
            var wal = new FileInfo(FilePath + "-wal");
            return wal.Exists && wal.Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>
    /// The failure an SQLite error stands for; None for real damage. While opening, an SQL error
    /// means the file's own schema is not ours (a view or virtual table in the way).
    /// </summary>
    internal static PreferenceFault Classify(SqliteException e, bool opening) => (e.SqliteErrorCode & 0xFF) switch
    {
        5 or 6 => PreferenceFault.Locked,          // busy, locked
        8 or 3 or 23 => PreferenceFault.ReadOnly,  // read-only, no permission, not authorised
        13 => PreferenceFault.DiskFull,
        11 or 26 => PreferenceFault.None,          // corrupt, not a database
        1 or 20 when opening => PreferenceFault.None,
        _ => PreferenceFault.Unavailable,          // I/O error, cannot open, and anything else
    };

    private string ConnectionString(SqliteOpenMode mode, string source = null) => new SqliteConnectionStringBuilder
    {
        DataSource = source ?? FilePath,
        Mode = mode,
        Pooling = false,
        DefaultTimeout = Math.Max(1, _options.LockWaitSeconds),
    }.ToString();

    private void Open(bool readOnly)
    {
        _connection = new SqliteConnection(ConnectionString(readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate));
        _connection.Open();
        bool writable = !readOnly && SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 0;
        // The values first: reading needs no more than another program's writing lock allows, while the switch to WAL needs the file alone.
        ReadAll();
        if (writable)
        {
            try { ReadyForSaving(); }
            catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == 8) { writable = false; } // a read-only rollback-journal file
            catch (SqliteException e) when (Classify(e, opening: false) == PreferenceFault.Locked)
            {
                // Played with the values read; the switch and the saves are tried again later.
                _setUpPending = true;
                Fault = PreferenceFault.Locked;
                _retryAt = Now + _options.RetryInterval;
                Warn(PreferenceFault.Locked, $"Preferences file '{FilePath}' is locked by another program; playing with its values, keeping this run's changes in memory and saving them when it lets go.");
                return;
            }
        }
        if (!writable)
        {
            _canSave = false;
            Fault = PreferenceFault.ReadOnly;
            Warn(PreferenceFault.ReadOnly, $"Preferences file '{FilePath}' is read-only; playing with its values, and this run's changes will not be kept.");
        }
    }

    /// <summary>Reads the main file as it stands, taking no lock and writing nothing (read-only folders, full disks).</summary>
    private void OpenImmutable()
    {
        if (!File.Exists(FilePath)) return;
        string uri = new Uri(FilePath).AbsoluteUri + "?immutable=1";
        _connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadOnly, uri));
        _connection.Open();
        ReadAll();
    }

    /// <summary>WAL, full syncs, the table if the file has none, and the prepared save: what a connection needs before it writes.</summary>
    private void ReadyForSaving()
    {
        if (_setUpPending) ExecBriefly("PRAGMA journal_mode=WAL;"); // in play: a lock still held must not stall the frame
        else Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=FULL;");
        if (!CheckShape()) Exec("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL);");
        if (_upsert == null) PrepareUpsert();
        _setUpPending = false;
    }

    private void ReadAll()
    {
        if (Scalar("PRAGMA quick_check;") is not "ok" and var result)
            throw new DamageException(11, "integrity check failed: " + result);
        if (!CheckShape()) return;
        int skipped = 0;
        using var read = _connection.CreateCommand();
        read.CommandText = "SELECT key, kind, ivalue, fvalue FROM prefs;";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            if (ReadRow(r) is var (key, entry, converted))
            {
                _cache[key] = entry;
                if (converted) WarnKind(key, $"holds {entry.I} as a fraction-less real number where a whole number belongs; read as {entry.I}");
            }
            else skipped++;
        }
        if (skipped > 0)
            _log?.Warning($"Preferences file '{FilePath}': skipped {skipped} unreadable row(s) (no key, no kind, or a value of the wrong type).");
    }

    /// <summary>The row's key and value, and whether an integer was read from a real number; null for a row that cannot be read.</summary>
    private static (string, Entry, bool)? ReadRow(SqliteDataReader r)
    {
        if (r.GetValue(0) is not string key || r.GetValue(1) is not long kind) return null;
        object value = r.GetValue(kind == KindInt ? 2 : 3);
        switch (kind)
        {
            case KindInt:
                if (value is DBNull) return (key, new Entry(KindInt, 0, 0f), false);
                if (value is long l && l >= int.MinValue && l <= int.MaxValue) return (key, new Entry(KindInt, (int)l, 0f), false);
                if (value is double d && Whole(d) is int w) return (key, new Entry(KindInt, w, 0f), true);
                return null;
            case KindFloat:
                if (value is DBNull) return (key, new Entry(KindFloat, 0, 0f), false);
                if (value is double f) return (key, new Entry(KindFloat, 0, (float)f), false);
                if (value is long n) return (key, new Entry(KindFloat, 0, n), false);
                return null;
            default:
                return null;
        }
    }

    /// <summary>True when the prefs table is there in the shape this store writes; false when there is none; damage otherwise.</summary>
    private bool CheckShape()
    {
        string type;
        using (var c = _connection.CreateCommand())
        {
            c.CommandText = "SELECT type FROM sqlite_master WHERE name = 'prefs';";
            type = c.ExecuteScalar() as string;
        }
        if (type == null) return false;
        if (type != "table") throw new DamageException(1, $"'prefs' is a {type}, not a table");

        var columns = new Dictionary<string, (bool NotNull, bool HasDefault, long Pk)>(StringComparer.OrdinalIgnoreCase);
        using (var c = _connection.CreateCommand())
        {
            c.CommandText = "PRAGMA table_info(prefs);";
            using var r = c.ExecuteReader();
            while (r.Read()) columns[r.GetString(1)] = (r.GetInt64(3) != 0, !r.IsDBNull(4), r.GetInt64(5));
        }
        string[] ours = { "key", "kind", "ivalue", "fvalue" };
        bool fits = ours.All(columns.ContainsKey)
                    && columns["key"].Pk == 1
                    && columns.Where(kv => !ours.Contains(kv.Key, StringComparer.OrdinalIgnoreCase))
                              .All(kv => kv.Value.Pk == 0 && (!kv.Value.NotNull || kv.Value.HasDefault))
                    && columns.Where(kv => kv.Key != "key" && ours.Contains(kv.Key, StringComparer.OrdinalIgnoreCase)).All(kv => kv.Value.Pk == 0);
        if (!fits) throw new DamageException(1, "the prefs table has the wrong columns (" + string.Join(", ", columns.Keys) + ")");
        // A trigger could refuse or rewrite every save; this store never makes one.
        if (Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'trigger';") is long triggers && triggers > 0)
            throw new DamageException(1, "the file holds triggers");
        return true;
    }

    private void PrepareUpsert()
    {
        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, kind, ivalue, fvalue) VALUES ($k, $kind, $i, $f) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, fvalue = excluded.fvalue;";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$i", SqliteType.Integer);
        _upsert.Parameters.Add("$f", SqliteType.Real);
        _upsert.Prepare();
    }

    private void Exec(string sql)
    {
        using var c = _connection.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private object Scalar(string sql)
    {
        using var c = _connection.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }

    public int GetInt(string key)
    {
        if (!_cache.TryGetValue(Check(key), out var v)) return 0;
        if (v.Kind == KindInt) return v.I;
        // Written as a float by another build or tool: a whole number is still the number meant.
        if (Whole(v.F) is not int whole) return 0;
        WarnKind(key, $"holds the float {whole} where a whole number belongs; read as {whole}");
        return whole;
    }

    public float GetFloat(string key)
    {
        if (!_cache.TryGetValue(Check(key), out var v)) return 0f;
        if (v.Kind == KindFloat) return v.F;
        WarnKind(key, $"holds the whole number {v.I} where a float belongs; read as {v.I}");
        return v.I;
    }

    /// <summary>The whole number <paramref name="value"/> is, when it is one that fits an int; else null.</summary>
    internal static int? Whole(double value) =>
        double.IsFinite(value) && Math.Floor(value) == value && value >= int.MinValue && value <= int.MaxValue ? (int)value : null;

    private void WarnKind(string key, string what)
    {
        if (_warnedKinds.Add(key)) _log?.Warning($"Preferences file '{FilePath}': \"{key}\" {what}.");
    }
    public bool HasKey(string key) => _cache.ContainsKey(Check(key));

    public void SetInt(string key, int value)
    {
        Put(Check(key), new Entry(KindInt, value, 0f));
        Save(force: false);
    }

    public void SetFloat(string key, float value)
    {
        Put(Check(key), new Entry(KindFloat, 0, value));
        Save(force: false);
    }

    /// <summary>Writes all the values in one transaction: the file holds all of them or none.</summary>
    public void SetAll(params PreferenceWrite[] writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        foreach (var w in writes) Check(w.Key);
        foreach (var w in writes)
            Put(w.Key, w.IsFloat ? new Entry(KindFloat, 0, w.FloatValue) : new Entry(KindInt, w.IntValue, 0f));
        Save(force: false);
    }

    private void Put(string key, Entry entry)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(SqlitePreferenceStore));
        _cache[key] = entry;
        if (_canSave) _unsaved[key] = entry;
    }

    /// <summary>Tries now to save the changes a failed save left in memory; true when none are left.</summary>
    public bool SaveUnsaved() => Save(force: true);

    /// <summary>Saves the changes left in memory once the retry interval has passed since the last failure; cheap when there are none.</summary>
    public void SaveIfDue()
    {
        if (_unsaved.Count > 0) Save(force: false);
    }

    private TimeSpan Now => _options.Clock?.Invoke() ?? _runTime.Elapsed;

    private bool Save(bool force)
    {
        if (_unsaved.Count == 0) return true;
        if (!_canSave || _disposed) return false;
        if (!force && Fault != PreferenceFault.None && Now < _retryAt) return false;
        bool inTransaction = false;
        try
        {
            if (_connection == null) OpenForSaving();
            else if (_setUpPending) ReadyForSaving();
            // With the line after the commit, a kill at any moment leaves the log naming what may be in the file.
            if (_options.LogSaves) LogSave("Preferences saving: ");
            BeginBriefly();
            inTransaction = true;
            foreach (var (key, e) in _unsaved)
            {
                _upsert.Parameters["$k"].Value = key;
                _upsert.Parameters["$kind"].Value = e.Kind;
                _upsert.Parameters["$i"].Value = e.Kind == KindInt ? e.I : DBNull.Value;
                _upsert.Parameters["$f"].Value = e.Kind == KindFloat ? (double)e.F : DBNull.Value;
                _upsert.ExecuteNonQuery();
            }
            Exec("COMMIT;");
            inTransaction = false;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or DamageException)
        {
            if (inTransaction) TryRollback();
            var fault = e is SqliteException se ? Classify(se, opening: false) : PreferenceFault.Unavailable;
            if (fault == PreferenceFault.None) fault = PreferenceFault.Unavailable; // never moved aside while the game holds it open
            Fault = fault;
            _retryAt = Now + _options.RetryInterval;
            Warn(fault, SaveFailure(fault, e));
            return false;
        }

        if (_options.LogSaves) LogSave("Preferences saved: ");
        _unsaved.Clear();
        if (Fault != PreferenceFault.None)
        {
            Fault = PreferenceFault.None;
            _log?.Info($"Preferences are saved to '{FilePath}' again.");
        }
        return true;
    }

    /// <summary>How long a save in play waits for another program's lock before it keeps the change in memory.</summary>
    public const int SaveLockWaitMs = 100;

    /// <summary>
    /// Takes the write lock, waiting at most <see cref="SaveLockWaitMs"/>: a save happens between
    /// frames, and a lock held elsewhere must not stall the game for seconds.
    /// </summary>
    private void BeginBriefly() => ExecBriefly("BEGIN IMMEDIATE;");

    private void ExecBriefly(string sql)
    {
        var db = _connection.Handle;
        SQLitePCL.raw.sqlite3_busy_timeout(db, SaveLockWaitMs);
        int rc = SQLitePCL.raw.sqlite3_exec(db, sql);
        if (rc != 0) throw new SqliteException(SQLitePCL.raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }

    /// <summary>After a full disk at start: a writing connection, made when the retry comes.</summary>
    private void OpenForSaving()
    {
        try
        {
            _connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
            _connection.Open();
            ReadyForSaving();
        }
        catch
        {
            Close();
            throw;
        }
    }

    /// <summary>A save's line, on disk before the save goes on: the log buffers its lines otherwise.</summary>
    private void LogSave(string what)
    {
        if (_log == null) return;
        _log.Info(what + Describe(_unsaved));
        _log.Flush();
    }

    private string SaveFailure(PreferenceFault fault, Exception e) => fault switch
    {
        PreferenceFault.DiskFull => $"Preferences cannot be saved to '{FilePath}': the disk is full; this run's changes are kept in memory and saved when there is room.",
        PreferenceFault.Locked => $"Preferences cannot be saved to '{FilePath}': another program holds a lock on it; this run's changes are kept in memory and saved when it lets go.",
        PreferenceFault.ReadOnly => $"Preferences cannot be saved to '{FilePath}': it is read-only; this run's changes are kept in memory and saved if it becomes writable.",
        _ => $"Preferences cannot be saved to '{FilePath}' ({Describe(e)}); this run's changes are kept in memory and saved later.",
    };

    private static string Describe(Exception e) => e is SqliteException se ? $"{se.SqliteErrorCode}: {se.Message.Trim()}" : e.Message.Trim();

    private static string Describe(Dictionary<string, Entry> values)
    {
        var sb = new StringBuilder();
        foreach (var (key, e) in values)
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(e.Kind == KindInt ? "int:" : "float:").Append(key).Append('=')
              .Append(e.Kind == KindInt ? e.I.ToString(CultureInfo.InvariantCulture) : e.F.ToString("R", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private void Warn(PreferenceFault fault, string text)
    {
        if (_warned.Add(fault)) _log?.Warning(text);
    }

    private void TryRollback()
    {
        try { Exec("ROLLBACK;"); }
        catch (SqliteException) { /* SQLite already rolled it back */ }
    }

    public IReadOnlyList<PreferenceEntry> Entries() =>
        _cache.Select(p => new PreferenceEntry(p.Key, p.Value.Kind == KindFloat, p.Value.I, p.Value.F)).ToList();

    /// <summary>
    /// Writes a whole, consistent copy of what the file holds (its log included) beside it, named
    /// <c>FILE.TAG-yyyyMMddHHmmss</c>, before something replaces its contents. Returns the copy's path;
    /// null when there is nothing to keep (an empty store, or one this run cannot write anyway).
    /// Throws <see cref="IOException"/> when the copy cannot be made.
    /// </summary>
    public string KeepCopy(string tag)
    {
        if (_cache.Count == 0 || !_canSave || _disposed || !File.Exists(FilePath)) return null;
        string copy = FilePath + "." + tag + "-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            if (_connection == null) OpenForSaving();
            using var target = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate, copy));
            target.Open();
            _connection.BackupDatabase(target);
            return copy;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or DamageException)
        {
            try { File.Delete(copy); } catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
            throw new IOException($"a copy of '{FilePath}' cannot be made ({Describe(e)})", e);
        }
    }

    /// <summary>Deletes the keys <paramref name="entries"/> lacks, then writes them all as one change.</summary>
    public void ReplaceAll(IEnumerable<PreferenceEntry> entries)
    {
        var list = entries.ToList();
        var keep = new HashSet<string>(list.Select(e => Check(e.Key)), StringComparer.Ordinal);
        var gone = _cache.Keys.Where(k => !keep.Contains(k)).ToList();
        foreach (var key in gone)
        {
            _cache.Remove(key);
            _unsaved.Remove(key);
        }
        if (gone.Count > 0 && _canSave && !_disposed)
        {
            try
            {
                if (_connection == null) OpenForSaving();
                else if (_setUpPending) ReadyForSaving();
                using var delete = _connection.CreateCommand();
                delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
                var k = delete.Parameters.Add("$k", SqliteType.Text);
                foreach (var key in gone)
                {
                    k.Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or DamageException)
            {
                _log?.Warning($"Preferences in '{FilePath}' could not all be cleared ({Describe(e)}); the file keeps keys this run no longer has.");
            }
        }
        SetAll(list.Select(e => e.IsFloat ? PreferenceWrite.Float(e.Key, e.FloatValue) : PreferenceWrite.Int(e.Key, e.IntValue)).ToArray());
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private void Close()
    {
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>Makes a last try at saving what is left in memory, then closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Save(force: true);
        if (_unsaved.Count > 0)
            _log?.Info($"{_unsaved.Count} preference change(s) from this run could not be saved to '{FilePath}'.");
        _disposed = true;
        Close();
        _lock?.Dispose();
        _lock = null;
    }
}
