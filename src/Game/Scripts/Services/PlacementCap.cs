namespace Sinkhole.Services;

/// <summary>A placement may be shown at most <see cref="MaxShows"/> times in any <see cref="PeriodSeconds"/> of real time.</summary>
public sealed record PlacementCap(int MaxShows, float PeriodSeconds);
