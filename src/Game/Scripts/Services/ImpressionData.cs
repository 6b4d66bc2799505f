namespace Sinkhole.Services;

/// <summary>One paid (or unpaid) impression as the ad network reports it; <see cref="Revenue"/> may be missing.</summary>
public sealed record ImpressionData(string AdNetwork, string Placement, double? Revenue);
