namespace Sinkhole.Services;

/// <summary>What the mobile-ads service reports when its start completed.</summary>
public sealed record MobileAdsStatus(string Description);
