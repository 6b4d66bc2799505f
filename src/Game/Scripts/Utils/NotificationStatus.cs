namespace Sinkhole.Utils;

/// <summary>Where a scheduled notification stands.</summary>
public enum NotificationStatus
{
    /// <summary>Nothing is scheduled under that id.</summary>
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}
