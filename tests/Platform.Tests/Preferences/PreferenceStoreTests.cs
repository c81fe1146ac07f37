/*
 * Sets down the contract that the memory store and the SQLite store share, and what the SQLite
 * store promises about its file. One theory runs the same calls on both through IPreferenceStore.
 * The other tests write with one store and open a second on the same path, on a copy taken while
 * the first was open, or on a file filled with wrong bytes. RecoveredFrom tells the outcomes
 * apart: null for a sound file, the path of the moved file for a damaged one.
 */
using Saurion.Platform.Diagnostics;
using Saurion.Platform.Preferences;

namespace Saurion.Platform.Tests.Preferences;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Just a path: no constructor creates the folder. The store makes it when it opens, and tests
    /// that put files there themselves create it first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "saurion-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The memory case never makes the folder. Delete then throws DirectoryNotFoundException,
        // which is an IOException and is swallowed here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Hands out names and not stores, so each case opens its store inside the test, in that
    /// instance's own _dir.
    /// </summary>
    public static IEnumerable<object[]> Stores()
    {
        yield return new object[] { "memory" };
        yield return new object[] { "sqlite" };
    }

    private IPreferenceStore Make(string kind) =>
        kind == "memory" ? new MemoryPreferenceStore() : new SqlitePreferenceStore(Path.Combine(_dir, "p.db"));

    [Theory]
    [MemberData(nameof(Stores))]
    public void BothStoresKeepTheSameContract(string kind)
    {
        var s = Make(kind);
        Assert.Equal(0, s.GetInt("Cash"));
        Assert.Equal(0f, s.GetFloat("G_Sound"));
        // A missing key and a stored 0 both read as 0; HasKey is what separates them, false here
        // and true once 0 has been set.
        Assert.False(s.HasKey("ConsentSet"));
        s.SetInt("ConsentSet", 0);
        Assert.True(s.HasKey("ConsentSet"));
        Assert.Equal(0, s.GetInt("ConsentSet"));
        s.SetInt("Cash", int.MaxValue);
        s.SetInt("Level_Number", -3);
        s.SetFloat("G_Music", -12.5f);
        Assert.Equal(int.MaxValue, s.GetInt("Cash"));
        Assert.Equal(-3, s.GetInt("Level_Number"));
        Assert.Equal(-12.5f, s.GetFloat("G_Music"));
        Assert.Equal(0, s.GetInt("g_music")); // keys are case-sensitive
        (s as IDisposable)?.Dispose();
    }

    [Fact]
    public void ValuesSurviveAReopenOfTheFile()
    {
        string path = Path.Combine(_dir, "prefs.db");
        using (var s = new SqlitePreferenceStore(path))
        {
            s.SetInt("Level_Number", 4);
            s.SetInt("BuyItem_2", 1);
            s.SetFloat("G_Sound", -6.25f);
            s.SetInt("Cash", 3000);
            // Written twice so that the reopened file must give the later value, 2000, and not
            // 3000.
            s.SetInt("Cash", 2000);
        }
        using (var again = new SqlitePreferenceStore(path))
        {
            Assert.Equal(4, again.GetInt("Level_Number"));
            Assert.Equal(1, again.GetInt("BuyItem_2"));
            Assert.Equal(-6.25f, again.GetFloat("G_Sound"));
            Assert.Equal(2000, again.GetInt("Cash"));
            Assert.Null(again.RecoveredFrom);
        }
    }

    [Fact]
    public void EveryWriteIsOnDiskWhenTheCallReturns()
    {
        // Copy the files while the store is still open, as if the game had been killed right then.
        string path = Path.Combine(_dir, "prefs.db");
        // A separate folder lets the copies keep their names, which SQLite needs to find the -wal
        // file belonging to prefs.db.
        string crash = Path.Combine(_dir, "crash");
        Directory.CreateDirectory(crash);
        using (var s = new SqlitePreferenceStore(path))
        {
            s.SetInt("Cash", 1500);
            s.SetFloat("G_Music", -3.5f);
            // The lock beside the file is held by the open store and is no part of what it stores.
            foreach (var f in Directory.GetFiles(_dir, "prefs.db*").Where(f => !f.EndsWith(SqlitePreferenceStore.LockSuffix, StringComparison.Ordinal)))
                File.Copy(f, Path.Combine(crash, Path.GetFileName(f)));
        }
        using var after = new SqlitePreferenceStore(Path.Combine(crash, "prefs.db"));
        Assert.Equal(1500, after.GetInt("Cash"));
        Assert.Equal(-3.5f, after.GetFloat("G_Music"));
        Assert.Null(after.RecoveredFrom);
    }

    [Fact]
    public void AStoreWhosePagesWereOverwrittenIsRecoveredToo()
    {
        string path = Path.Combine(_dir, "prefs.db");
        // 400 rows make the file large enough to leave its start intact and still have pages to
        // spoil.
        using (var s = new SqlitePreferenceStore(path))
            for (int i = 0; i < 400; i++) s.SetInt("levels_1_" + i, i);
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 8192, "the store spans several pages");
        // The first 4096 bytes, with SQLite's header, stay good. The file thus still looks like a
        // database, and the damage shows only when later pages are read.
        for (int i = 4096; i < bytes.Length; i++) bytes[i] = (byte)(i * 13 % 256);
        File.WriteAllBytes(path, bytes);
        var log = new DebugLog();
        using var again = new SqlitePreferenceStore(path, log);
        Assert.NotNull(again.RecoveredFrom);
        Assert.Single(log.Entries);
        Assert.Contains("damaged", log.Entries[0].Text);
        again.SetInt("Cash", 5);
        Assert.Equal(5, again.GetInt("Cash"));
    }

    [Fact]
    public void ADamagedFileIsMovedAsideWithOneLogLineAndAFreshStoreStarts()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "prefs.db");
        // Starts with byte 0, where an SQLite file starts with the letter S (83), so this is no
        // database from the first byte on. The formula gives the same bytes in every run.
        File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 251)).ToArray());
        var log = new DebugLog();
        using var s = new SqlitePreferenceStore(path, log);
        Assert.NotNull(s.RecoveredFrom);
        // The damaged file is renamed, not deleted, so its bytes can still be examined.
        Assert.True(File.Exists(s.RecoveredFrom));
        Assert.Single(log.Entries);
        Assert.Contains("damaged", log.Entries[0].Text);
        Assert.Equal(0, s.GetInt("Cash"));
        s.SetInt("Cash", 10);
        Assert.Equal(10, s.GetInt("Cash"));
    }
}
