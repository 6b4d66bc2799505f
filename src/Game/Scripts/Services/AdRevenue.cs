namespace Sinkhole.Services;

/// <summary>The revenue record the attribution service receives for a paid impression.</summary>
public sealed record AdRevenue(string Platform, string Currency, double Revenue);
