using Saurion.Desktop.Hosting;
using Saurion.Platform.Preferences;

namespace Saurion.Desktop.Tests.Hosting;

public class WindowSettingsTests
{
    [Theory]
    // A normal frame runs as long as it took; a slow one is capped; after a stall the game takes one ordinary step.
    [InlineData(0.016, 0.016f)]
    [InlineData(0.09, 0.09f)]
    [InlineData(0.2, FrameClock.MaximumStep)]
    [InlineData(3.0, FrameClock.NominalStep)]
    [InlineData(0.0, 0f)]
    [InlineData(-1.0, 0f)]
    [InlineData(double.NaN, 0f)]
    public void TheFrameStepIsClampedAfterStalls(double elapsed, float expected) =>
        Assert.Equal(expected, FrameClock.StepFor(elapsed), 4);

    [Theory]
    [InlineData(0, 0, null, null, 1280, 720)]       // nothing remembered: the default
    [InlineData(1600, 900, null, null, 1600, 900)]   // the size the player left it at
    [InlineData(1600, 900, 1024, 768, 1024, 768)]    // the command line wins
    [InlineData(50, 900, null, null, 1280, 720)]     // a damaged remembered size is ignored
    public void TheWindowOpensAtTheRememberedSize(int savedW, int savedH, int? argW, int? argH, int w, int h)
    {
        var prefs = new MemoryPreferenceStore();
        if (savedW != 0) WindowPreferences.Save(prefs, savedW, savedH, false);
        if (savedW is > 0 and < CommandLine.MinimumWindowSide) { prefs.SetInt(WindowPreferences.WidthKey, savedW); prefs.SetInt(WindowPreferences.HeightKey, savedH); }
        var options = new HostOptions { Width = argW, Height = argH };
        Assert.Equal((w, h), WindowPreferences.InitialSize(options, prefs));
    }

    [Fact]
    public void FullscreenIsRemembered()
    {
        var prefs = new MemoryPreferenceStore();
        Assert.False(WindowPreferences.InitialFullscreen(new HostOptions(), prefs));
        WindowPreferences.Save(prefs, 1280, 720, true);
        Assert.True(WindowPreferences.InitialFullscreen(new HostOptions(), prefs));
        WindowPreferences.Save(prefs, 1280, 720, false);
        Assert.False(WindowPreferences.InitialFullscreen(new HostOptions(), prefs));
        Assert.True(WindowPreferences.InitialFullscreen(new HostOptions { Fullscreen = true }, prefs));
    }
}
