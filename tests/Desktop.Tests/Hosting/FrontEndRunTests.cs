using Saurion.Desktop.Hosting;
using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Platform.Preferences;

namespace Saurion.Desktop.Tests.Hosting;

/// <summary>The front end through the real program, headless: the plain start, a scripted visit to a level, the volumes kept.</summary>
public class FrontEndRunTests : IDisposable
{
    private readonly string _dir = HostRun.TempFolder();

    // Every run here is a new game: nothing registered by an earlier run in this process, and nothing left for the next.
    public FrontEndRunTests() => ForgetManagers();

    private static void ForgetManagers()
    {
        Game.Level.gameManager.instance = null;
        Game.Ads.AdsManager.instance = null;
        Game.Frontend.SoundsManager.instance = null;
    }

    public void Dispose()
    {
        ForgetManagers();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string Prefs => Path.Combine(_dir, "prefs.db");
    private string Log => File.ReadAllText(Path.Combine(_dir, GameHost.LogFileName));

    private string[] StartLines() => Log.Split('\n')
        .Select(l => l.TrimEnd('\r'))
        .Where(l => l.Contains("Start Function   ", StringComparison.Ordinal))
        .Select(l => l[(l.IndexOf("Start Function   ", StringComparison.Ordinal) + 17)..])
        .ToArray();

    private (int Code, string Error) Run(int frames, string script = null, params string[] more)
    {
        var args = new List<string> { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--prefs", Prefs, "--seed", "5" };
        if (script != null)
        {
            string path = Path.Combine(_dir, "script.txt");
            File.WriteAllText(path, script);
            args.Add("--script");
            args.Add(path);
        }
        args.AddRange(more);
        var (code, _, error) = HostRun.Run(args);
        return (code, error);
    }

    [Fact]
    public void APlainHeadlessStartShowsTheSplashAndThenTheMainMenu()
    {
        var (code, error) = Run(300);
        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal(string.Empty, error);
        string log = Log;
        Assert.True(log.IndexOf("Scene \"Splash\" loaded", StringComparison.Ordinal) < log.IndexOf("Scene \"MainMenu\" loaded", StringComparison.Ordinal));
        Assert.Equal(new[] { "MainMenu" }, StartLines());
        Assert.DoesNotContain("[error]", log);
    }

    // Frames at 60 a second: the splash lasts 3.2 s, windows settle in half a second, a loading screen takes 5 s.
    private const string ToLevelOneAndBack = """
        # first launch: the consent and privacy questions over the main menu
        240 click ConsentDeclineButton
        +40 click AcceptPrivacyButton
        +40 click PlayButton
        +40 click Proceed
        +60 click LevelButton1
        +20 click NextBtn
        +420 click ObjectiveOkButton
        +60 click PauseButton
        +40 click PauseMenuButton
        """;

    [Fact]
    public void AScriptedRunGoesFromTheMenuThroughLevelSelectionIntoLevelOneAndBackThroughThePause()
    {
        // Offline, so no interstitial stands between the pause dialog and its Menu button.
        var (code, error) = Run(1400, ToLevelOneAndBack, "--ads-offline");
        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal(string.Empty, error);
        Assert.Equal(new[] { "MainMenu", "LevelSelection", "GamePlay", "MainMenu" }, StartLines());
        Assert.DoesNotContain("cannot be clicked", Log);
        using var prefs = new SqlitePreferenceStore(Prefs);
        Assert.Equal(1, prefs.GetInt(Game.Level.PrefKeys.LevelNumber));
        Assert.Equal(1, prefs.GetInt(Game.Level.PrefKeys.FirstLevel));
    }

    [Fact]
    public void VolumesSetOnTheSlidersAreThereAfterARestart()
    {
        // From the keyboard: the settings, Tab to the sound slider and five steps down, Tab to music and ten down, OK.
        const string script = """
            240 click ConsentDeclineButton
            +40 click AcceptPrivacyButton
            +40 click SettingsButton
            +40 key press Tab
            +2 key press Left
            +2 key press Left
            +2 key press Left
            +2 key press Left
            +2 key press Left
            +2 key press Tab
            +2 key press Left
            +2 key press Left
            +2 key press Left
            +2 key press Left
            +2 key press Left
            +2 key press Left
            +2 key press Left
            +2 key press Left
            +2 key press Left
            +2 key press Left
            +4 click SettingsOkButton
            """;
        var (code, _) = Run(500, script);
        Assert.Equal(ExitCodes.Success, code);
        using (var prefs = new SqlitePreferenceStore(Prefs))
        {
            Assert.Equal(-20f, prefs.GetFloat(Game.Level.PrefKeys.GSound), 2);
            Assert.Equal(-40f, prefs.GetFloat(Game.Level.PrefKeys.GMusic), 2);
        }

        Game.Frontend.SoundsManager.instance = null;
        File.Delete(Path.Combine(_dir, GameHost.LogFileName));
        (code, _) = Run(30);
        Assert.Equal(ExitCodes.Success, code);
        Assert.Contains("Volumes: sound -20 dB, music -40 dB", Log);
    }
}
