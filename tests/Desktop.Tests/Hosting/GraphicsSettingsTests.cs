/*
 * Checks how multisampling is decided and remembered, and how the frame-time readout is turned on
 * and worded. The decision takes the command line first, then the stored choice, and for auto or
 * no choice it goes by whether the last renderer seen was a software one. Tests fill an in-memory
 * store through the same calls the settings code offers, then ask for the result.
 */
using Saurion.Desktop.Hosting;
using Saurion.Platform.Preferences;

namespace Saurion.Desktop.Tests.Hosting;

public class GraphicsSettingsTests
{
    /// <summary>
    /// A bare "LLVM" must not count as software: the Radeon row contains it and is a graphics card.
    /// An empty or null name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRenderersAreToldByName(string name, bool software) =>
        Assert.Equal(software, GraphicsSettings.IsSoftwareRenderer(name));

    // remembered choice (null: none), renderer seen last (null: never), command line (null: none) -> multisampling
    [Theory]
    [InlineData(null, null, null, false)]   // first start: nothing known, the cheap choice
    [InlineData(null, 1, null, false)]      // software renderer last time
    [InlineData(null, 0, null, true)]       // a graphics card last time
    [InlineData(GraphicsSettings.Off, 0, null, false)]
    [InlineData(GraphicsSettings.On, 1, null, true)]
    [InlineData(GraphicsSettings.Off, 0, GraphicsSettings.On, true)]
    [InlineData(GraphicsSettings.On, 0, GraphicsSettings.Auto, true)]
    [InlineData(GraphicsSettings.On, 1, GraphicsSettings.Auto, false)]
    public void MultisamplingFollowsTheSettingThenTheRendererSeenLast(int? remembered, int? software, int? commandLine, bool expected)
    {
        // Null parameters leave their key unwritten, which is not the same as storing Off or 0. In
        // the last row the command line's Auto sets aside the stored On, and the software renderer
        // seen last then gives false.
        var prefs = new MemoryPreferenceStore();
        if (remembered is int r) prefs.SetInt(GraphicsSettings.MultisamplingKey, r);
        if (software is int s) GraphicsSettings.RememberRenderer(prefs, s == 1);
        var options = new HostOptions { Multisampling = commandLine };
        Assert.Equal(expected, GraphicsSettings.Multisampling(options, prefs));
    }

    [Fact]
    public void AChoiceOnTheCommandLineIsKeptForTheNextPlainStart()
    {
        var prefs = new MemoryPreferenceStore();
        // With a software renderer remembered, the automatic answer would be off, so the true at
        // the end proves that the explicit choice was stored.
        GraphicsSettings.RememberRenderer(prefs, software: true);
        var parsed = CommandLine.Parse(new[] { "--multisampling", "on" });
        Assert.True(parsed.ShouldRun);
        GraphicsSettings.Remember(parsed.Options, prefs);
        Assert.True(GraphicsSettings.Multisampling(new HostOptions(), prefs));
    }

    [Theory]
    [InlineData("maybe")]
    [InlineData("4")]
    public void AnUnknownMultisamplingChoiceIsAUsageError(string value)
    {
        // "4" is refused as well: the option takes a word, not a sample count.
        var parsed = CommandLine.Parse(new[] { "--multisampling", value });
        Assert.False(parsed.ShouldRun);
        Assert.Contains("--multisampling needs on, off or auto", parsed.Error);
    }

    [Fact]
    public void TheFrameTimeReadoutStartsOnWithShowFpsAndReadsPlainly()
    {
        Assert.True(CommandLine.Parse(new[] { "--show-fps" }).Options.ShowFps);
        Assert.False(CommandLine.Parse(System.Array.Empty<string>()).Options.ShowFps);
        // Shows the rounding: 59.2 becomes 59, 16.89 becomes 16.9, and 41 keeps one decimal as
        // 41.0.
        Assert.Equal("59 fps  16.9 ms (longest 41.0)  120 draw calls", Saurion.Desktop.Rendering.FrameTimeOverlay.Describe(59.2, 16.89, 41, 120));
    }
}
