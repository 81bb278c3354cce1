namespace VrelStunts.Addons.Adverts;

/// <summary>One load request the network received.</summary>
/// <param name="Format">The kind of advert asked for.</param>
/// <param name="AdUnitId">The unit identifier it was asked for.</param>
/// <param name="IsTestRequest">Whether the request named a test device.</param>
public readonly record struct AdLoadRecord(AdFormat Format, string AdUnitId, bool IsTestRequest);
