/*
 * Checks how the mouse and frame-cap settings are worked out from command-line options and a
 * preference store. Most tests call PlayerSettings directly on an in-memory store; the last goes
 * through a whole headless run and then reopens the SQLite file it wrote.
 */
using Saurion.Desktop.Hosting;
using Saurion.Platform.Input;
using Saurion.Platform.Preferences;

namespace Saurion.Desktop.Tests.Hosting;

public class PlayerSettingsTests : IDisposable
{
    private readonly string _dir = HostRun.TempFolder();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void NothingRememberedGivesTheDefaults()
    {
        var prefs = new MemoryPreferenceStore();
        // Starts from values other than the defaults, so the asserts prove that ApplyTo overwrites
        // them instead of leaving the object alone.
        var input = new InputSettings { MouseSensitivity = 7f, InvertMouseY = true };
        PlayerSettings.ApplyTo(input, new HostOptions(), prefs);
        Assert.Equal(1f, input.MouseSensitivity);
        Assert.False(input.InvertMouseY);
        Assert.Equal(0, PlayerSettings.FrameCap(new HostOptions(), prefs));
    }

    [Fact]
    public void SettingsGivenOnceAreKeptForTheNextPlainStart()
    {
        var prefs = new MemoryPreferenceStore();
        PlayerSettings.Remember(new HostOptions { FrameCap = 90, MouseSensitivity = 2.5f, InvertMouseY = true }, prefs);

        // These options name nothing, so the values below can only come from the store.
        var plain = new HostOptions();
        var input = new InputSettings();
        PlayerSettings.ApplyTo(input, plain, prefs);
        Assert.Equal(2.5f, input.MouseSensitivity);
        Assert.True(input.InvertMouseY);
        Assert.Equal(90, PlayerSettings.FrameCap(plain, prefs));

        // Undoing is remembered too; what the command line leaves out stays as it was.
        PlayerSettings.Remember(new HostOptions { InvertMouseY = false, FrameCap = 0 }, prefs);
        // The input still holds true from the first ApplyTo, so the false below shows that a
        // remembered false is written, not skipped.
        PlayerSettings.ApplyTo(input, plain, prefs);
        Assert.False(input.InvertMouseY);
        Assert.Equal(2.5f, input.MouseSensitivity);
        Assert.Equal(0, PlayerSettings.FrameCap(plain, prefs));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(1e9f)]
    [InlineData(float.NaN)]
    public void ADamagedRememberedSensitivityFallsBackToNormal(float saved)
    {
        var prefs = new MemoryPreferenceStore();
        // Written straight to the key, not through Remember, so it is the reading side that has to
        // reject the value.
        prefs.SetFloat(PlayerSettings.MouseSensitivityKey, saved);
        Assert.Equal(1f, PlayerSettings.MouseSensitivity(new HostOptions(), prefs));
    }

    [Fact]
    public void ARunRemembersTheMouseSettingsInThePreferenceFile()
    {
        string file = Path.Combine(_dir, "prefs.db");
        var (code, _, error) = HostRun.Run(new[] { "--headless", "--frames", "2", "--prefs", file, "--mouse-sensitivity", "0.5", "--invert-y", "--frame-cap", "75" });
        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal(string.Empty, error);
        // The run is over, so a new store on the same path sees only what reached the file.
        using var prefs = new SqlitePreferenceStore(file);
        Assert.Equal(0.5f, prefs.GetFloat(PlayerSettings.MouseSensitivityKey));
        Assert.Equal(1, prefs.GetInt(PlayerSettings.InvertMouseYKey));
        Assert.Equal(75, prefs.GetInt(PlayerSettings.FrameCapKey));
    }
}
