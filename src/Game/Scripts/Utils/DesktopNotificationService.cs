using System.ComponentModel;
using System.Diagnostics;
using Sinkhole.Engine;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Utils;

/// <summary>
/// Local notifications on the desktop. The schedule is a small JSON text in the player's profile store (its own key,
/// outside the profile's keys), so it survives restarts and each player has their own; a desktop asks no permission. A notification counts as delivered once its time has come; while the game
/// runs, <see cref="Poll"/> shows each one that came due through the desktop's notifier ("notify-send", one argument
/// per text, no shell). With the game closed nothing shows; the reminder is there at the next start.
/// </summary>
public sealed partial class DesktopNotificationService : INotificationService
{
    /// <summary>The store key of the schedule.</summary>
    public const string StoreKey = "notifications";

    private readonly KeyValueStore store;
    private readonly Func<DateTime> clock;
    private readonly Action<string, string> show;
    private State state = new();

    /// <param name="store">where the schedule is kept</param>
    /// <param name="clock">UTC now; the wall clock when null</param>
    /// <param name="show">puts a notification on screen; the desktop's notifier when null</param>
    public DesktopNotificationService(KeyValueStore store, Func<DateTime>? clock = null, Action<string, string>? show = null)
    {
        this.store = store;
        this.clock = clock ?? WallNow;
        this.show = show ?? Notify;
        Load();
    }

    public NotificationPermission Permission { get; private set; }

    public DateTime Now => clock();

    public IReadOnlyList<string> Groups => state.groups;

    public IReadOnlyList<string> Channels => state.channels;

    public void RequestPermission() => Permission = NotificationPermission.Allowed;

    public void RegisterChannelGroup(NotificationChannelGroup group)
    {
        if (!state.groups.Contains(group.id))
        {
            state.groups.Add(group.id);
            Save();
        }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        if (!state.channels.Contains(channel.id))
        {
            state.channels.Add(channel.id);
            Save();
        }
    }

    public int Schedule(GameNotification notification, string channelId)
    {
        int id = ++state.lastId;
        state.entries.Add(Entry.From(id, notification, channelId));
        Save();
        return id;
    }

    public void Update(int id, GameNotification notification, string channelId)
    {
        state.entries.RemoveAll(e => e.id == id);
        state.entries.Add(Entry.From(id, notification, channelId));
        Save();
    }

    public NotificationStatus GetStatus(int id)
    {
        Entry? e = state.entries.Find(x => x.id == id);
        return e == null ? NotificationStatus.Unknown : Now >= e.fireTime ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
    }

    /// <summary>The first showing time of the notification under <paramref name="id"/>; null when there is none.</summary>
    public DateTime? FireTime(int id) => state.entries.Find(x => x.id == id)?.fireTime;

    public void Cancel(int id)
    {
        if (state.entries.RemoveAll(e => e.id == id) > 0)
        {
            Save();
        }
    }

    public void CancelAll()
    {
        state.entries.Clear();
        Save();
    }

    /// <summary>Shows, once each, the notifications whose time has come.</summary>
    public void Poll()
    {
        DateTime now = Now;
        bool changed = false;
        foreach (Entry e in state.entries)
        {
            if (!e.shown && now >= e.fireTime)
            {
                e.shown = true;
                changed = true;
                show(e.title, e.text);
            }
        }

        if (changed)
        {
            Save();
        }
    }

#pragma warning disable RS0030 // reminders are set in real dates, outside the game's time
    private static DateTime WallNow() => DateTime.UtcNow;
#pragma warning restore RS0030

    private static void Notify(string title, string text)
    {
        Log.Info("Notification: " + title + " " + text);
        var start = new ProcessStartInfo("notify-send") { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(text);
        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            // No notifier on this desktop: the log line above is all there is.
        }
    }
}
