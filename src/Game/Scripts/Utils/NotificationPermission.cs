namespace Sinkhole.Utils;

/// <summary>The answer to a request to post notifications.</summary>
public enum NotificationPermission
{
    NotRequested = 0,
    Pending = 1,
    Allowed = 2,
    Denied = 3,
}
