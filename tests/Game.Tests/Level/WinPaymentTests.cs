/*
 * Checks the 1000 a win adds to the cash, first at the edges of the integer range and then with a
 * database file that refuses each write. Level starts play on an in-memory store; the second test
 * then swaps in a SQLite store whose file another connection has locked, and ends the level on
 * that.
 */
using Microsoft.Data.Sqlite;
using Saurion.Game.Level;
using Saurion.Platform.Diagnostics;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Tests.Level;

/// <summary>The win's payment: its sum near the top of the range, and a file that cannot take it.</summary>
public class WinPaymentTests
{
    private static LevelFixture Level(Action<MemoryPreferenceStore> prefs)
    {
        var specs = Enumerable.Range(0, 16).Select(i => new LevelFigures($"Level {i + 1}", 2)).ToArray();
        var f = new LevelFixture(specs, prefs: p => { p.SetInt(PrefKeys.LevelNumber, 2); prefs(p); });
        f.Step();
        f.StartPlay();
        return f;
    }

    /// <summary>
    /// At int.MaxValue - 1000 the sum just fits; at int.MaxValue - 999 it would be one too large
    /// and is held at the maximum instead of wrapping to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(250, 1250)]
    [InlineData(-5000, -4000)]
    [InlineData(int.MaxValue - 1000, int.MaxValue)]
    [InlineData(int.MaxValue - 999, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void TheWinsRewardSaturatesAtTheLargestBalance(int before, int after)
    {
        var f = Level(p => p.SetInt(PrefKeys.Cash, before));
        f.KillAll();
        // Read before any time has run: the reward is paid at the last kill, not after the wait.
        Assert.Equal(after, f.Prefs.GetInt(PrefKeys.Cash));
        f.RunSeconds(3.1f);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Gm.ScoreCounter.Text);
    }

    [Fact]
    public void AWinWhoseSavesFailStillShowsItsDialogAndSettles()
    {
        // Another program holds the file's write lock for the whole level: every save fails.
        string dir = Path.Combine(Path.GetTempPath(), "saurion-win-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "p.db");
        try
        {
            // The seeding store is closed before the lock is taken, so its own writes go through.
            using (var seed = new SqlitePreferenceStore(path))
            {
                seed.SetInt(PrefKeys.Cash, 300);
                seed.SetInt(PrefKeys.LevelNumber, 2);
            }
            using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            holder.Open();
            // BEGIN IMMEDIATE takes SQLite's write lock at once, and it is held until the
            // connection closes, as nothing commits.
            using (var begin = holder.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE;"; begin.ExecuteNonQuery(); }

            var log = new DebugLog();
            var f = Level(_ => { });
            using var store = new SqlitePreferenceStore(path, log);
            f.Engine.Prefs = store;
            f.KillAll();
            Assert.True(f.DialogShown(gameManager.LevelCompleteDialog));
            // The store answers with 300 + 1000 although the file has not taken it.
            Assert.Equal(1300, store.GetInt(PrefKeys.Cash));
            f.RunSeconds(3.1f);
            Assert.True(f.Gm.IsLevelComplete);
            Assert.Equal(3, store.GetInt(PrefKeys.LevelNumber));
            Assert.Empty(f.Engine.Faults);
            Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Warning));
            Assert.True(store.UnsavedCount > 0);
        }
        finally
        {
            // Pooled connections can keep the file open, which on Windows would stop the folder's
            // deletion.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
