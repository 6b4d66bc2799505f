namespace Sinkhole.Gameplay;

/// <summary>The part of the time-zone service's reply that is read: the zone's local time, "yyyy-MM-dd HH:mm:ss".</summary>
public sealed class TimeData
{
    public string? formatted;
}
