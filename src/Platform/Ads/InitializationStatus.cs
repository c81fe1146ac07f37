namespace Saurion.Platform.Ads;

/// <summary>What the network reports when an initialisation completes: which one it was.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus(int number) => Number = number;

    /// <summary>1 for the first initialisation that completes in a run, 2 for the second, ...</summary>
    public int Number { get; }
}
