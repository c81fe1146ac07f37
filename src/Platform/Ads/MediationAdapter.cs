namespace Saurion.Platform.Ads;

/// <summary>
/// The mediation partner behind the network. It is told whether the player consented to
/// personalised ads; it keeps every answer it was told, in order, so a run can be checked.
/// </summary>
public sealed class MediationAdapter
{
    private readonly List<bool> _told = new();

    /// <summary>The last answer told, or null when it was never told anything.</summary>
    public bool? Consent => _told.Count == 0 ? null : _told[^1];

    /// <summary>Every answer told, in order.</summary>
    public IReadOnlyList<bool> ConsentTold => _told;

    public void SetConsent(bool consent) => _told.Add(consent);
}
