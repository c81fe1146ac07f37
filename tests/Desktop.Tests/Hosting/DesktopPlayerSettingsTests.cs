/*
 * Checks that a change made through DesktopPlayerSettings reaches both the live input settings and
 * the preference store. Make builds the three over an in-memory store, and the tests then read the
 * store back through the same functions a new start would use, or look at the InputSettings object
 * directly.
 */
using Saurion.Desktop.Hosting;
using Saurion.Platform.Input;
using Saurion.Platform.Preferences;

namespace Saurion.Desktop.Tests.Hosting;

/// <summary>The settings panel's display and mouse settings as the host keeps them (no window: headless).</summary>
public class DesktopPlayerSettingsTests
{
    /// <summary>
    /// The store and the input settings are returned as well, so a test can see the effects behind
    /// the properties.
    /// </summary>
    private static (DesktopPlayerSettings S, MemoryPreferenceStore Prefs, InputSettings Input) Make(HostOptions options = null)
    {
        var prefs = new MemoryPreferenceStore();
        var input = new InputSettings();
        return (new DesktopPlayerSettings(prefs, input, options ?? new HostOptions(), window: null), prefs, input);
    }

    [Fact]
    public void EachChangeTakesEffectAtOnceAndIsWhatTheNextStartReads()
    {
        var (s, prefs, input) = Make();
        Assert.False(s.HasDisplay);
        Assert.True(s.VSync);
        Assert.Equal(0, s.FrameCap);

        s.VSync = false;
        s.FrameCap = 144;
        s.MouseSensitivity = 2.5f;
        s.InvertMouseY = true;
        s.Fullscreen = true;
        Assert.Equal((2.5f, true), (input.MouseSensitivity, input.InvertMouseY));

        // Fresh options hold no command-line choices, so the values read below can only come from
        // the store.
        var next = new HostOptions();
        Assert.False(WindowPreferences.VSync(next, prefs));
        Assert.Equal(144, PlayerSettings.FrameCap(next, prefs));
        Assert.Equal(2.5f, PlayerSettings.MouseSensitivity(next, prefs));
        Assert.True(PlayerSettings.InvertMouseY(next, prefs));
        Assert.True(WindowPreferences.InitialFullscreen(next, prefs));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(5000, PlayerSettings.MaximumFrameCap)]
    public void AFrameCapOutsideItsRangeIsBroughtIn(int asked, int kept)
    {
        var (s, prefs, _) = Make();
        s.FrameCap = asked;
        Assert.Equal(kept, s.FrameCap);
        // The stored number is checked too; otherwise an out-of-range cap could return at the next
        // start.
        Assert.Equal(kept, prefs.GetInt(PlayerSettings.FrameCapKey));
    }

    [Theory]
    [InlineData(0f, PlayerSettings.MinimumMouseSensitivity)]
    [InlineData(99f, PlayerSettings.MaximumMouseSensitivity)]
    [InlineData(float.NaN, 1f)] // not a number: nothing changes
    public void AMouseSensitivityOutsideItsRangeIsBroughtIn(float asked, float kept)
    {
        var (s, _, input) = Make();
        s.MouseSensitivity = asked;
        // The NaN row expects 1 because that is the untouched starting sensitivity. NaN compares
        // false with both limits, so plain range checks would not catch it.
        Assert.Equal(kept, input.MouseSensitivity);
    }

    [Fact]
    public void TheCommandLinesValuesAreWhatThePanelShowsFirst()
    {
        // The store is empty here, so both values come from the options.
        var (s, _, _) = Make(new HostOptions { NoVsync = true, FrameCap = 60 });
        Assert.False(s.VSync);
        Assert.Equal(60, s.FrameCap);
    }
}
