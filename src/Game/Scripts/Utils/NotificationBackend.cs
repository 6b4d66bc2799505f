using Sinkhole.Engine;

namespace Sinkhole.Utils;

/// <summary>Which notification service the runtime uses: the desktop's by default; tests put in their own.</summary>
public static class NotificationBackend
{
    private static readonly PerRuntime<Func<INotificationService>> Factory = new(() => () => new DesktopNotificationService(Engine.Storage.KeyValueStore.Default));

    public static Func<INotificationService> Create { get => Factory.Value; set => Factory.Value = value; }
}
