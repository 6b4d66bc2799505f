namespace Sinkhole.Utils;

/// <summary>A group of notification channels.</summary>
public sealed record NotificationChannelGroup(string id, string name);
