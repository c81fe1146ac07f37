namespace Saurion.Platform.Ads;

/// <summary>What a rewarded unit reports when the viewer watched its video to the end.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type ?? string.Empty;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}
