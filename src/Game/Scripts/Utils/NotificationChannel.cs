namespace Sinkhole.Utils;

/// <summary>A channel of notifications; <paramref name="importance"/> runs from 0 to 4 (4 high).</summary>
public sealed record NotificationChannel(string id, string name, string description, string group, int importance);
