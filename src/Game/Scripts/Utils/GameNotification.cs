namespace Sinkhole.Utils;

/// <summary>A local notification: its texts, when it first shows (UTC) and how often it repeats (zero for once).</summary>
public sealed record GameNotification(string title, string text, DateTime fireTime, TimeSpan repeatInterval);
