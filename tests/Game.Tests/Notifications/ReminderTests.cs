/*
 * Runs AndroidNotificationManager on the desktop notification service, with an in-memory store and
 * a list that records what is shown. StartManager installs the service, creates the manager and
 * steps a few frames so that it can ask for permission and schedule. Tests then move the time,
 * poll the service and broadcast pauses. Two clocks are at work: ManualClock drives the frames,
 * while the now field decides when a reminder is due.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Storage;
using Sinkhole.TestSupport;
using Sinkhole.Utils;

namespace Sinkhole.Game.Tests.Notifications;

/// <summary>The daily reminder over the desktop notification service, on a clock the test moves.</summary>
public sealed class ReminderTests
{
    private static readonly DateTime Start = new(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc);
    private readonly ManualClock clock = new();
    private readonly KeyValueStore store = KeyValueStore.OpenInMemory();
    private readonly List<string> shown = new();
    /// <summary>
    /// The service reads this field through a lambda, so assigning it moves the time of services
    /// that already exist.
    /// </summary>
    private DateTime now = Start;

    public ReminderTests()
    {
        GameLoop.Init(clock, 1);
        KeyValueStore.Default = store;
    }

    /// <summary>
    /// Each call builds a new service over the same store, which is how a test imitates a later
    /// run.
    /// </summary>
    private DesktopNotificationService NewService() => new(store, () => now, (title, text) => shown.Add(title + " / " + text));

    private AndroidNotificationManager StartManager(INotificationService service)
    {
        // Set before the component is added, so that the manager finds this service when it
        // starts.
        NotificationBackend.Create = () => service;
        var m = new GameObject("Reminder").AddComponent<AndroidNotificationManager>();
        Frames.Step(clock, 1.0 / 60.0, 4);
        return m;
    }

    [Fact]
    public void Allowed_at_first_start_one_reminder_comes_a_day_later_and_a_pause_an_hour_on_moves_it()
    {
        DesktopNotificationService service = NewService();
        AndroidNotificationManager m = StartManager(service);

        Assert.Equal(["Main"], service.Groups);
        Assert.Equal(["default_channel"], service.Channels);
        Assert.Equal(NotificationStatus.Scheduled, service.GetStatus(m.identifier));
        Assert.Equal(Start.AddHours(24), service.FireTime(m.identifier));

        now = Start.AddHours(1);
        // The reminder is moved to a day after the pause, 1 + 24 = 25 hours from Start, under the
        // same identifier.
        GameLoop.BroadcastPause(true);
        Assert.Equal(Start.AddHours(25), service.FireTime(m.identifier));

        // The schedule lives in the profile: a later run finds it.
        Assert.Equal(Start.AddHours(25), NewService().FireTime(m.identifier));
    }

    [Fact]
    public void A_delivered_reminder_is_taken_away_at_the_next_pause_and_made_afresh_at_the_one_after()
    {
        DesktopNotificationService service = NewService();
        AndroidNotificationManager m = StartManager(service);
        int first = m.identifier;

        // The reminder was due at 24 hours, so at 30 it is overdue.
        now = Start.AddHours(30);
        service.Poll();
        // The second poll must add nothing: the list below holds exactly one entry.
        service.Poll();
        Assert.Equal(["Hi! Are you free now? / We have some worlds to eat! :>"], shown);
        Assert.Equal(NotificationStatus.Delivered, service.GetStatus(first));

        GameLoop.BroadcastPause(false);
        Assert.Equal(NotificationStatus.Unknown, service.GetStatus(first));

        GameLoop.BroadcastPause(true);
        Assert.NotEqual(first, m.identifier);
        // A fresh identifier, due 30 + 24 = 54 hours after Start.
        Assert.Equal(now.AddHours(24), service.FireTime(m.identifier));
    }

    [Fact]
    public void Refused_permission_registers_nothing_and_schedules_nothing_even_on_pause()
    {
        var refusing = new RefusingService();
        AndroidNotificationManager m = StartManager(refusing);
        GameLoop.BroadcastPause(true);
        GameLoop.BroadcastPause(false);
        // Zero means that not even a status query reached the service after the refusal.
        Assert.Equal(0, refusing.Calls);
        Assert.Equal(0, m.identifier);
    }

    [Fact]
    public void An_unreadable_stored_schedule_starts_empty()
    {
        // The broken text is stored before the service is created, so the service meets it on
        // loading.
        store.SetString(DesktopNotificationService.StoreKey, "{ not json");
        DesktopNotificationService service = NewService();
        Assert.Equal(NotificationStatus.Unknown, service.GetStatus(1));
        // Numbering starts at 1, as in a schedule that never held anything.
        Assert.Equal(1, service.Schedule(AndroidNotificationManager.CreateNotification(now), "default_channel"));
    }

    /// <summary>A user who says no after a moment of thought.</summary>
    private sealed class RefusingService : INotificationService
    {
        /// <summary>
        /// Stays 0 until permission is requested; from then on it counts reads of Permission.
        /// </summary>
        private int asked;

        public int Calls { get; private set; }

        /// <summary>
        /// Reading this changes it. After the request asked is 1, so two reads give Pending (1 and
        /// 2 are below 3) and the third and later ones give Denied.
        /// </summary>
        public NotificationPermission Permission => asked == 0 ? NotificationPermission.NotRequested : asked++ < 3 ? NotificationPermission.Pending : NotificationPermission.Denied;

        public DateTime Now => Start;

        public void RequestPermission() => asked = 1;

        public void RegisterChannelGroup(NotificationChannelGroup group) => Calls++;

        public void RegisterChannel(NotificationChannel channel) => Calls++;

        /// <summary>
        /// Returns a nonzero id, so an unwanted schedule would show in the manager's identifier as
        /// well as in Calls.
        /// </summary>
        public int Schedule(GameNotification notification, string channelId) => ++Calls;

        public void Update(int id, GameNotification notification, string channelId) => Calls++;

        public NotificationStatus GetStatus(int id)
        {
            Calls++;
            return NotificationStatus.Unknown;
        }

        public void Cancel(int id) => Calls++;

        public void CancelAll() => Calls++;
    }
}
