namespace Saurion.Platform.Ads;

/// <summary>Where an ad unit is in its life.</summary>
public enum AdUnitState
{
    /// <summary>Created, never loaded.</summary>
    Idle,
    Loading,
    Loaded,
    FailedToLoad,
    /// <summary>A full-screen ad on the screen now.</summary>
    Showing,
    /// <summary>A full-screen ad that was shown and closed; it must be loaded again before it can show.</summary>
    Used,
    Destroyed,
}
