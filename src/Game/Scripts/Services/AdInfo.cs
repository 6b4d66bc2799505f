namespace Sinkhole.Services;

/// <summary>What the ad network tells about the advert it showed.</summary>
public sealed record AdInfo(string AdNetwork, string AdUnit, string InstanceName);
