using System.Collections;
using Sinkhole.Engine;

namespace Sinkhole.Utils;

/// <summary>
/// The daily reminder: with permission, one notification 24 hours after the game was last opened or left, repeating
/// every 24 hours. Each pause or resume moves it on; one that has shown is taken away and made afresh next time.
/// </summary>
public sealed class AndroidNotificationManager : PersistentSingleton<AndroidNotificationManager>
{
    public const string GroupId = "Main";
    public const string GroupName = "Main notifications";
    public const string ChannelId = "default_channel";
    public const string ChannelName = "Default Channel";
    public const string ChannelDescription = "Generic notifications";
    public const int HighImportance = 4;
    public const string Title = "Hi! Are you free now?";
    public const string Text = "We have some worlds to eat! :>";
    public const float PollSeconds = 30f;
    public static readonly TimeSpan Day = TimeSpan.FromHours(24);

    /// <summary>The service's id of the scheduled reminder.</summary>
    public int identifier;

    private float sincePoll;

    public INotificationService? service { get; private set; }

    public static GameNotification CreateNotification(DateTime now) => new(Title, Text, now + Day, Day);

    protected override void Start()
    {
        if (ReferenceEquals(Instance, this))
        {
            StartCoroutine(RequestNotificationPermission());
        }
    }

    protected override void Update()
    {
        sincePoll += Time.unscaledDeltaTime;
        if (sincePoll >= PollSeconds && service is DesktopNotificationService desktop)
        {
            sincePoll = 0f;
            desktop.Poll();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Without permission the channel was never registered: nothing to schedule on.
        if (service is not { Permission: NotificationPermission.Allowed } s)
        {
            return;
        }

        switch (s.GetStatus(identifier))
        {
            case NotificationStatus.Unknown:
                identifier = s.Schedule(CreateNotification(s.Now), ChannelId);
                break;
            case NotificationStatus.Scheduled:
                s.Update(identifier, CreateNotification(s.Now), ChannelId);
                break;
            case NotificationStatus.Delivered:
                s.Cancel(identifier);
                break;
        }
    }

    private IEnumerator RequestNotificationPermission()
    {
        // After the start-up scene has read the profile, where the desktop keeps the schedule.
        yield return null;
        yield return null;
        service ??= NotificationBackend.Create();
        service.RequestPermission();
        while (service.Permission == NotificationPermission.Pending)
        {
            yield return null;
        }

        if (service.Permission == NotificationPermission.Allowed)
        {
            SetupNotification();
        }
    }

    private void SetupNotification()
    {
        service!.RegisterChannelGroup(new NotificationChannelGroup(GroupId, GroupName));
        service.RegisterChannel(new NotificationChannel(ChannelId, ChannelName, ChannelDescription, GroupId, HighImportance));
        service.CancelAll();
        identifier = service.Schedule(CreateNotification(service.Now), ChannelId);
    }
}
