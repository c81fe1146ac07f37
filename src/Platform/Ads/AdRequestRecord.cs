namespace Saurion.Platform.Ads;

/// <summary>One load the network received: which unit, with which request, at which real time of the run.</summary>
public readonly record struct AdRequestRecord(AdFormat Format, string UnitId, AdRequest Request, double RealTime);
