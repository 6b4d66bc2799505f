/*
 * Passes game events on to an analytics backend that is created on registration. Start initializes
 * the backend with the keys from the game settings, and the send methods check their text before
 * forwarding it through MainThread.Guarded. Without a backend, starting and sending valid events
 * do nothing.
 */
using Sinkhole.Engine;
using Sinkhole.Services;
using Sinkhole.Utils;
using Sinkhole.Config;

namespace Sinkhole.Services;

/// <summary>Starts the analytics service when it starts, and sends design and progression events.</summary>
public sealed class AnalyticsManager : PersistentSingleton<AnalyticsManager>
{
    /// <summary>
    /// The status sent with each progression event: a progress text of "Level3" goes out as
    /// "Complete" with "Level3".
    /// </summary>
    public const string ProgressionComplete = "Complete";

    private IAnalyticsBackend? backend;
    private bool initialized;

    protected override void OnRegistered() => backend = MainThread.Create(ServiceBackends.Analytics, "analytics service");

    // No tracking-permission prompt here: that exists on iOS only, and the desktop starts at once.
    protected override void Start()
    {
        if (initialized || backend is not { } service)
        {
            return;
        }

        // Set before the attempt, so a start that fails is not tried again by a later call.
        initialized = true;
        MainThread.Guarded("Analytics: starting", () => service.Initialize(GameSettings.AnalyticsGameKey.Value, GameSettings.AnalyticsSecretKey.Value));
    }

    public void SendDesignEvent(string eventName)
    {
        // Tested before the backend, so a blank name is logged even when there is no service to
        // send it to.
        if (string.IsNullOrWhiteSpace(eventName))
        {
            Log.Error("Analytics: a design event needs a name; dropped");
            return;
        }

        if (backend is { } service)
        {
            MainThread.Guarded("Analytics: design event \"" + eventName + "\"", () => service.DesignEvent(eventName));
        }
    }

    public void SendProgressionEvent(string progress)
    {
        if (string.IsNullOrWhiteSpace(progress))
        {
            Log.Error("Analytics: a progression event needs a progress text; dropped");
            return;
        }

        if (backend is { } service)
        {
            MainThread.Guarded("Analytics: progression event \"" + progress + "\"", () => service.ProgressionEvent(ProgressionComplete, progress));
        }
    }
}
