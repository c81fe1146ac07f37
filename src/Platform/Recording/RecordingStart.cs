namespace Saurion.Platform.Recording;

/// <summary>What a recording says about how its run began: who made it, the seed, the scene, the settings in force.</summary>
public sealed class RecordingStart
{
    /// <summary>The game's name and build, e.g. "Saurion 1.0.0".</summary>
    public string Build { get; init; } = "an unnamed build";
    public int Seed { get; init; }
    public string Scene { get; init; }
    /// <summary>Settings by the names <see cref="Input.InputScript.SettingNames"/> lists, with their values as written ("on", "0.5").</summary>
    public IReadOnlyList<(string Name, string Value)> Settings { get; init; } = Array.Empty<(string, string)>();
    /// <summary>
    /// The engine's clock where the recording starts part way through a run (a mission): scaled and
    /// real seconds and the frame count. A replay restores it, so timers meet the same numbers.
    /// </summary>
    public (double Scaled, double Real, int Frame)? Clock { get; init; }
    /// <summary>How to replay it, for the first line.</summary>
    public string ReplayHint { get; init; }
}
