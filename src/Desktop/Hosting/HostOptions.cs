using Saurion.Platform.Hosting;

namespace Saurion.Desktop.Hosting;

/// <summary>Everything the command line asked for. Unset values are null (or false) and leave the defaults.</summary>
public sealed class HostOptions
{
    public string Scene { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public bool Fullscreen { get; set; }
    public string PrefsPath { get; set; }
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public string ScreenshotPath { get; set; }
    public int? ScreenshotFrame { get; set; }
    public int? Seed { get; set; }
    public string ScriptPath { get; set; }
    /// <summary>Where --record writes the run as a script that replays it.</summary>
    public string RecordPath { get; set; }
    public string AudioDumpPath { get; set; }
    public bool AdsOffline { get; set; }
    public float? AdsFillRate { get; set; }
    public float? AdsLatency { get; set; }
    public int? FrameCap { get; set; }
    public bool NoVsync { get; set; }
    public float? MouseSensitivity { get; set; }
    /// <summary>True for --invert-y, false for --no-invert-y, null to keep the remembered choice.</summary>
    public bool? InvertMouseY { get; set; }
    /// <summary>Whether full-screen ads close by themselves; set by a replay to what its recording had, else null.</summary>
    public bool? AdsAutoClose { get; set; }
    /// <summary>Multisampled edges: <see cref="GraphicsSettings.On"/>, Off or Auto; null keeps the remembered choice.</summary>
    public int? Multisampling { get; set; }
    /// <summary>Start with the frame-time readout (F3) on.</summary>
    public bool ShowFps { get; set; }
    /// <summary>Echo every log line to the console, not only warnings and errors.</summary>
    public bool Verbose { get; set; }
    /// <summary>Offer the ads debug scene, which records consent without asking (--ads-test-scene).</summary>
    public bool AdsTestScene { get; set; }

    /// <summary>The frame a screenshot is taken at: the one asked for, else the last frame of the run (else the first).</summary>
    public int EffectiveScreenshotFrame => ScreenshotFrame ?? Frames ?? 1;

    public GameOptions ToGameOptions(int seed, string replaysFolder = null) => new()
    {
        ReplaysFolder = replaysFolder,
        Scene = Scene,
        Seed = seed,
        Headless = Headless,
        AdsOffline = AdsOffline,
        AdsFillRate = AdsFillRate,
        AdsLatency = AdsLatency,
        AdsAutoClose = AdsAutoClose,
        AdsTestScene = AdsTestScene,
        Version = BuildVersion.Number,
    };
}
