using Saurion.Desktop.Hosting;

namespace Saurion.Desktop.Tests.Hosting;

/// <summary>The ad network's command-line options, on headless runs of the ad test scene (where ads close by themselves).</summary>
public class AdsOptionsTests : IDisposable
{
    private readonly string _dir = HostRun.TempFolder();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    // Loaded at 1.5 s, shown at 2.5 s, closed by itself after its 5 s countdown.
    [InlineData("--ads-fill-rate 1", "HandleInterstitialOpened event received|HandleInterstitialClosed event received", "")]
    [InlineData("--ads-fill-rate 0", "HandleInterstitialFailedToLoad event received with message: No fill", "HandleInterstitialOpened")]
    // Offline: nothing loads, nothing is shown, and no error says so.
    [InlineData("--ads-offline --ads-fill-rate 1", "", "HandleInterstitialLoaded|HandleInterstitialOpened|HandleInterstitialFailedToLoad|[error]")]
    // Loads take 3 s: at 2.5 s there is nothing to show yet.
    [InlineData("--ads-latency 3 --ads-fill-rate 1", "HandleInterstitialLoaded event received", "HandleInterstitialOpened")]
    public void TheOptionsReachTheAdNetwork(string options, string expected, string absent)
    {
        string script = Path.Combine(_dir, "ads.txt");
        File.WriteAllText(script, "150 click InterstitialButton\n");
        string prefs = Path.Combine(_dir, "prefs.db");
        var args = new List<string> { "--headless", "--frames", "560", "--prefs", prefs, "--seed", "4", "--ads-test-scene", "--scene", "AdsTest", "--script", script };
        args.AddRange(options.Split(' '));
        var (code, _, error) = HostRun.Run(args);
        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal(string.Empty, error);
        string log = File.ReadAllText(Path.Combine(_dir, GameHost.LogFileName));
        foreach (var line in expected.Split('|', StringSplitOptions.RemoveEmptyEntries)) Assert.Contains(line, log);
        foreach (var line in absent.Split('|', StringSplitOptions.RemoveEmptyEntries)) Assert.DoesNotContain(line, log);
    }
}
