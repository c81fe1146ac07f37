namespace Saurion.Platform.Hosting;

/// <summary>
/// What the player or a test asked for at start-up that the game itself acts on: the scene to
/// start in, the random seed, and the simulated ad network's settings. Unset values (null) leave
/// the game's own defaults.
/// </summary>
public sealed class GameOptions
{
    /// <summary>Scene to start in instead of the game's first scene.</summary>
    public string Scene { get; init; }

    public int Seed { get; init; }

    /// <summary>True when no window is open: frames run at a fixed step and nothing is drawn.</summary>
    public bool Headless { get; init; }

    /// <summary>The ad network cannot be reached (the offline path).</summary>
    public bool AdsOffline { get; init; }

    /// <summary>Fraction of ad loads that succeed, 0..1.</summary>
    public float? AdsFillRate { get; init; }

    /// <summary>Seconds an ad load takes to complete or fail.</summary>
    public float? AdsLatency { get; init; }

    /// <summary>The game's version as the host's build names it ("1.0.0"), shown in the menu's corner; null shows none.</summary>
    public string Version { get; init; }

    /// <summary>Whether full-screen ads close by themselves; null: they do exactly when no window is open. A replay sets what its recording had.</summary>
    public bool? AdsAutoClose { get; init; }

    /// <summary>Registers the ads debug scene too; it records consent without asking, so only a run that asks for it has it.</summary>
    public bool AdsTestScene { get; init; }

    /// <summary>Where each mission's recording is kept ("replays" beside the preference file); null keeps none.</summary>
    public string ReplaysFolder { get; init; }
}
