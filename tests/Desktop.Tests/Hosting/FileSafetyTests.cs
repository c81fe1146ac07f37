using System.Diagnostics;
using Saurion.Desktop.Hosting;
using Saurion.Game.Level;
using Saurion.Platform.Preferences;

namespace Saurion.Desktop.Tests.Hosting;

/// <summary>
/// What never costs progress or hangs: a second copy of the game on the same file, a pipe or a
/// device named as the preference file, a replay given the player's own file, outputs that cannot
/// be written, an empty recording, and the ads debug scene outside a run that asks for it.
/// </summary>
public class FileSafetyTests : IDisposable
{
    private readonly string _dir = HostRun.TempFolder();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>The game's own program, as the test's build holds it.</summary>
    private static string Game => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Saurion.exe" : "Saurion");

    private static Process Start(IEnumerable<string> args, IDictionary<string, string> env = null, string program = null)
    {
        var start = new ProcessStartInfo(program ?? Game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) start.Environment[k] = v;
        return Process.Start(start)!;
    }

    private static (int Code, string Error) Finish(Process p, int seconds = 120)
    {
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(seconds * 1000), "the game did not end");
        stdout.Wait();
        return (p.ExitCode, stderr.Result);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private static void Seed(string prefs, int cash)
    {
        using var store = new SqlitePreferenceStore(prefs);
        store.SetInt(PrefKeys.Cash, cash);
        // A player past the first launch: no privacy or consent dialog in the way.
        store.SetInt(PrefKeys.Privacy, 1);
        store.SetInt(PrefKeys.ConsentSet, 1);
    }

    [Fact]
    public void TwoCopiesOfTheGameOnOneFileKeepEveryPurchaseOfTheFirstAndNothingOfTheSecond()
    {
        if (!File.Exists(Game)) return;
        string prefs = PathOf("prefs.db");
        Seed(prefs, 50_000);
        // The first copy buys the third creature (5000) at once and then plays on until it is ended.
        string buyThird = PathOf("buy-third.txt");
        File.WriteAllText(buyThird, "10 click PlayButton\n20 click Next\n30 click Next\n40 click Buy\n50 click Yes\n");
        // The second buys the second creature (2500) from the cash it read.
        string buySecond = PathOf("buy-second.txt");
        File.WriteAllText(buySecond, "10 click PlayButton\n20 click Next\n40 click Buy\n50 click Yes\n");

        using var first = Start(new[] { "--headless", "--frames", "2000000000", "--scene", "MainMenu", "--prefs", prefs, "--script", buyThird, "--ads-offline" });
        // Read as it goes, so a full pipe never holds the first copy up.
        var firstError = first.StandardError.ReadToEndAsync();
        _ = first.StandardOutput.ReadToEndAsync();
        try
        {
            var wait = Stopwatch.StartNew();
            // The first copy holds the lock from the moment it opens the file, so once its purchase is stored it holds it.
            while (StoredCash(prefs) != 45_000)
            {
                if (first.HasExited || wait.Elapsed > TimeSpan.FromSeconds(180))
                {
                    if (!first.HasExited) first.Kill();
                    first.WaitForExit();
                    Assert.Fail($"the first copy did not start and buy (cash {StoredCash(prefs)}): {firstError.Result}");
                }
                Thread.Sleep(50);
            }

            using var second = Start(new[] { "--headless", "--frames", "80", "--scene", "MainMenu", "--prefs", prefs, "--script", buySecond, "--ads-offline" });
            var (code, error) = Finish(second);
            Assert.Equal(ExitCodes.Success, code);
            Assert.False(first.HasExited, "the first copy was still playing");
            var line = Assert.Single(Lines(error));
            Assert.Contains("Another copy of the game is using the preferences file", line);
        }
        finally
        {
            if (!first.HasExited) first.Kill();
            first.WaitForExit();
        }

        using var store = new SqlitePreferenceStore(prefs);
        // 50,000 less the first copy's 5000: the second copy's purchase and its view of the cash never reached the file.
        Assert.Equal((45_000, 1, 0), (store.GetInt(PrefKeys.Cash), store.GetInt(PrefKeys.BuyItem(2)), store.GetInt(PrefKeys.BuyItem(1))));
    }

    private static int StoredCash(string prefs)
    {
        // Read without taking the lock, as the first copy holds it.
        try
        {
            using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={prefs};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT ivalue FROM prefs WHERE key = 'Cash';";
            return Convert.ToInt32(cmd.ExecuteScalar() ?? 0);
        }
        catch (Microsoft.Data.Sqlite.SqliteException) { return -1; }
    }

    [Fact]
    public void APipeOrADeviceAsThePreferenceFileIsRefusedWithOneLineAndLeavesNothingBesideIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        string fifo = PathOf("pipe");
        using (var mk = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { fifo } })!) mk.WaitForExit();
        var devBefore = Directory.GetFiles("/dev").ToHashSet();
        foreach (string path in new[] { fifo, "/dev/null", "/dev/full" })
        {
            var run = Task.Run(() => HostRun.Run(new[] { "--headless", "--frames", "5", "--prefs", path }));
            Assert.True(run.Wait(TimeSpan.FromSeconds(30)), path + " made the run hang");
            Assert.Equal(ExitCodes.Usage, run.Result.Code);
            Assert.Contains("is not a regular file", Lines(run.Result.Error)[0]);
        }
        Assert.DoesNotContain(Directory.GetFiles("/dev"), f => !devBefore.Contains(f));
        Assert.Equal(new[] { fifo }, Directory.GetFiles(_dir));
    }

    private string Record(string prefs, int frames = 30)
    {
        string rec = PathOf("rec.txt");
        var (code, _, error) = HostRun.Run(new[] { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--prefs", prefs, "--record", rec, "--seed", "5" });
        Assert.True(code == ExitCodes.Success, error);
        return rec;
    }

    [Fact]
    public void AReplayRefusesThePlayersOwnPreferenceFileByAnyPath()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(Game)) return;
        string rec = Record(PathOf("recorded.db"));
        // The player's data folder, as the game finds it.
        string data = PathOf("data");
        string own = Path.Combine(data, "Saurion", "preferences.db");
        Directory.CreateDirectory(Path.GetDirectoryName(own)!);
        Seed(own, 31_000);
        string link = PathOf("link.db");
        File.CreateSymbolicLink(link, own);
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data };
        foreach (string prefs in new[] { own, link })
        {
            var (code, error) = Finish(Start(new[] { "--headless", "--script", rec, "--prefs", prefs }, env));
            Assert.Equal(ExitCodes.Usage, code);
            var line = Assert.Single(Lines(error));
            Assert.Contains("cannot use your own preference file", line);
        }
        using var store = new SqlitePreferenceStore(own);
        Assert.Equal(31_000, store.GetInt(PrefKeys.Cash));
    }

    [Fact]
    public void AReplayKeepsACopyOfTheFileItReplaces()
    {
        string rec = Record(PathOf("recorded.db"));
        string prefs = PathOf("watch.db");
        Seed(prefs, 31_000);
        var (code, _, error) = HostRun.Run(new[] { "--headless", "--script", rec, "--prefs", prefs });
        Assert.True(code == ExitCodes.Success, error);
        string copy = Assert.Single(Directory.GetFiles(_dir, "watch.db.before-replay-*"));
        using (var kept = new SqlitePreferenceStore(copy)) Assert.Equal(31_000, kept.GetInt(PrefKeys.Cash));
        using (var replaced = new SqlitePreferenceStore(prefs)) Assert.Equal(0, replaced.GetInt(PrefKeys.Cash));
        Assert.Contains("a copy of it is kept in", File.ReadAllText(PathOf(GameHost.LogFileName)));
    }

    [Fact]
    public void ARecordingOfOnlyItsHeaderIsRefusedAsHoldingNothingToReplay()
    {
        string rec = Record(PathOf("recorded.db"));
        string header = PathOf("header.txt");
        File.WriteAllLines(header, File.ReadAllLines(rec).Where(l => l.StartsWith('#') || l.StartsWith("0 ", StringComparison.Ordinal)));
        var (code, _, error) = HostRun.Run(new[] { "--headless", "--script", header, "--prefs", PathOf("watch.db") });
        Assert.Equal(ExitCodes.Usage, code);
        var line = Assert.Single(Lines(error));
        Assert.Contains("holds nothing to replay", line);
        Assert.False(File.Exists(PathOf("watch.db")));
    }

    [Fact]
    public void ARecordingThatCannotBeWrittenFailsTheRunWithOneLineAndAMissingFolderIsMade()
    {
        string prefs = PathOf("prefs.db");
        string blocker = PathOf("a-file");
        File.WriteAllText(blocker, "x");
        var targets = new List<string> { Path.Combine(blocker, "rec.txt") };
        if (OperatingSystem.IsLinux()) targets.Add("/dev/full");
        foreach (string target in targets)
        {
            var (code, _, error) = HostRun.Run(new[] { "--headless", "--frames", "40", "--prefs", prefs, "--record", target });
            Assert.Equal(ExitCodes.Failure, code);
            var line = Assert.Single(Lines(error));
            Assert.Contains("the recording", line);
            Assert.Contains("was not written", line);
        }

        string nested = PathOf(Path.Combine("new", "folder", "rec.txt"));
        var made = HostRun.Run(new[] { "--headless", "--frames", "40", "--prefs", prefs, "--record", nested });
        Assert.True(made.Code == ExitCodes.Success, made.Error);
        Assert.Contains(" end", File.ReadAllText(nested));
    }

    [Fact]
    public void APictureThatCannotBeWrittenAllIsAFailureAndLeavesNoEmptyFile()
    {
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3 };
        string fine = PathOf("shot.png");
        Assert.Null(ScreenshotFile.Write(fine, png));
        Assert.Equal(png, File.ReadAllBytes(fine));
        Assert.NotNull(ScreenshotFile.Write(Path.Combine(PathOf("a-missing-folder"), "x.png"), png));
        if (OperatingSystem.IsLinux())
        {
            string why = ScreenshotFile.Write("/dev/full", png);
            Assert.Contains("cannot be written", why);
            Assert.True(File.Exists("/dev/full"), "a device is left as it is");
        }
    }

    [Fact]
    public void AScreenshotOnAFullDeviceExitsOneWithOneLine()
    {
        // The real window, where a display server can be had.
        if (!OperatingSystem.IsLinux() || !File.Exists(Game) || !File.Exists("/usr/bin/xvfb-run")) return;
        string shot = PathOf("full.png");
        File.CreateSymbolicLink(shot, "/dev/full");
        int code = 0;
        string error = "";
        // A virtual display started at the same moment as another one may lose the race for its number
        // (the game never ran then), and xvfb-run may fail to clean up after it and say so with its own
        // status: either way the run says nothing of the game's own status, and is made again.
        bool XvfbFailed() => !error.Contains("saurion:", StringComparison.Ordinal) || error.Contains("xvfb-run: error", StringComparison.Ordinal);
        for (int attempt = 0; attempt < 3 && (attempt == 0 || XvfbFailed()); attempt++)
            (code, error) = Finish(Start(new[] { "-a", "-s", "-screen 0 640x480x24", Game, "--prefs", PathOf("prefs.db"), "--scene", "Preview", "--screenshot", shot, "--at-frame", "3" },
                program: "/usr/bin/xvfb-run"));
        if (XvfbFailed()) return;
        Assert.Equal(ExitCodes.Failure, code);
        var line = Assert.Single(Lines(error));
        Assert.Contains("the screenshot", line);
        Assert.Contains("was not written", line);
    }

    [Fact]
    public void TheAdsDebugSceneIsOnlyThereWhenAskedFor()
    {
        string prefs = PathOf("prefs.db");
        var plain = HostRun.Run(new[] { "--headless", "--frames", "5", "--prefs", prefs, "--scene", "AdsTest" });
        Assert.Equal(ExitCodes.Usage, plain.Code);
        Assert.Contains("unknown scene 'AdsTest'", Lines(plain.Error)[0]);
        Assert.False(File.Exists(prefs));

        var asked = HostRun.Run(new[] { "--headless", "--frames", "5", "--prefs", prefs, "--ads-test-scene", "--scene", "AdsTest" });
        Assert.True(asked.Code == ExitCodes.Success, asked.Error);
    }
}
