namespace Saurion.Platform.Ads;

/// <summary>Banner sizes the network knows.</summary>
public enum AdSize
{
    /// <summary>320 x 50 units.</summary>
    Standard,
    /// <summary>The whole width of the screen, about a twelfth of its height.</summary>
    SmartBanner,
}
