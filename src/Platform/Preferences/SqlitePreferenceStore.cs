using Microsoft.Data.Sqlite;
using Saurion.Platform.Diagnostics;

namespace Saurion.Platform.Preferences;

/// <summary>
/// The preference store on disk: one SQLite table of typed values in WAL mode. Every write is its
/// own committed transaction, so it is durable when the call returns. Reads come from a cache
/// loaded at open. A damaged file is moved aside with one log line and a fresh store begins.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IPreferenceListing, IDisposable
{
    private const int KindInt = 0;
    private const int KindFloat = 1;

    private readonly Dictionary<string, (int Kind, int I, float F)> _cache = new(StringComparer.Ordinal);
    private SqliteConnection _connection;
    private SqliteCommand _upsert;

    public string FilePath { get; }

    /// <summary>The path the damaged file was moved to, when opening had to recover.</summary>
    public string RecoveredFrom { get; private set; }

    public SqlitePreferenceStore(string path, DebugLog log = null)
    {
        FilePath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        try
        {
            Open();
        }
        catch (SqliteException e)
        {
            Close();
            string aside = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            MoveAside(FilePath, aside);
            MoveAside(FilePath + "-wal", aside + "-wal");
            MoveAside(FilePath + "-shm", aside + "-shm");
            RecoveredFrom = aside;
            log?.Warning($"Preferences file '{FilePath}' was damaged ({e.SqliteErrorCode}: {e.Message.Trim()}); moved it to '{aside}' and started with fresh preferences.");
            _cache.Clear();
            Open();
        }
    }

    private static void MoveAside(string from, string to)
    {
        if (File.Exists(from)) File.Move(from, to, overwrite: true);
    }

    private void Open()
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        _connection = new SqliteConnection(cs);
        _connection.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=FULL;");
        using (var check = _connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new SqliteException("integrity check failed: " + result, 11);
        }
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL);");
        using (var read = _connection.CreateCommand())
        {
            read.CommandText = "SELECT key, kind, ivalue, fvalue FROM prefs;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                int kind = r.GetInt32(1);
                int i = r.IsDBNull(2) ? 0 : unchecked((int)r.GetInt64(2));
                float f = r.IsDBNull(3) ? 0f : (float)r.GetDouble(3);
                _cache[r.GetString(0)] = (kind, i, f);
            }
        }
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

    public int GetInt(string key) => _cache.TryGetValue(Check(key), out var v) && v.Kind == KindInt ? v.I : 0;
    public float GetFloat(string key) => _cache.TryGetValue(Check(key), out var v) && v.Kind == KindFloat ? v.F : 0f;
    public bool HasKey(string key) => _cache.ContainsKey(Check(key));

    public void SetInt(string key, int value) => Write(Check(key), KindInt, value, 0f);
    public void SetFloat(string key, float value) => Write(Check(key), KindFloat, 0, value);

    private void Write(string key, int kind, int i, float f)
    {
        if (_connection == null) throw new ObjectDisposedException(nameof(SqlitePreferenceStore));
        _upsert.Parameters["$k"].Value = key;
        _upsert.Parameters["$kind"].Value = kind;
        _upsert.Parameters["$i"].Value = kind == KindInt ? i : DBNull.Value;
        _upsert.Parameters["$f"].Value = kind == KindFloat ? (double)f : DBNull.Value;
        _upsert.ExecuteNonQuery(); // autocommit: committed before this returns
        _cache[key] = (kind, i, f);
    }

    public IReadOnlyList<PreferenceEntry> Entries() =>
        _cache.Select(p => new PreferenceEntry(p.Key, p.Value.Kind == KindFloat, p.Value.I, p.Value.F)).ToList();

    /// <summary>Empties the table and writes <paramref name="entries"/> in one transaction.</summary>
    public void ReplaceAll(IEnumerable<PreferenceEntry> entries)
    {
        if (_connection == null) throw new ObjectDisposedException(nameof(SqlitePreferenceStore));
        var list = entries.ToList();
        using (var tx = _connection.BeginTransaction())
        {
            using (var clear = _connection.CreateCommand())
            {
                clear.Transaction = tx;
                clear.CommandText = "DELETE FROM prefs;";
                clear.ExecuteNonQuery();
            }
            _upsert.Transaction = tx;
            try
            {
                foreach (var e in list)
                {
                    _upsert.Parameters["$k"].Value = Check(e.Key);
                    _upsert.Parameters["$kind"].Value = e.IsFloat ? KindFloat : KindInt;
                    _upsert.Parameters["$i"].Value = e.IsFloat ? DBNull.Value : e.IntValue;
                    _upsert.Parameters["$f"].Value = e.IsFloat ? (double)e.FloatValue : DBNull.Value;
                    _upsert.ExecuteNonQuery();
                }
                tx.Commit();
            }
            finally { _upsert.Transaction = null; }
        }
        _cache.Clear();
        foreach (var e in list) _cache[e.Key] = (e.IsFloat ? KindFloat : KindInt, e.IsFloat ? 0 : e.IntValue, e.IsFloat ? e.FloatValue : 0f);
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private void Close()
    {
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
        SqliteConnection.ClearAllPools();
    }

    public void Dispose() => Close();
}
