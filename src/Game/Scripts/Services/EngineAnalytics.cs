using Sinkhole.Engine;

namespace Sinkhole.Services;

/// <summary>
/// The process-wide engine analytics service. <see cref="NimbusAnalyticsManager"/> starts its data
/// collection; the main menu records its one custom event here directly.
/// </summary>
public static class EngineAnalytics
{
    private static readonly PerRuntime<IEngineAnalytics?> ServiceSlot = new();

    private static IEngineAnalytics? service { get => ServiceSlot.Value; set => ServiceSlot.Value = value; }

    /// <summary>The service, created from <see cref="ServiceBackends.EngineAnalytics"/> on first use.</summary>
    public static IEngineAnalytics Service
    {
        get => service ??= ServiceBackends.EngineAnalytics();
        set => service = value;
    }

    /// <summary>Records a custom event; a failing service is logged, never thrown to the caller.</summary>
    public static void RecordEvent(string eventName)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            Log.Error("Engine analytics: a custom event needs a name; dropped");
            return;
        }

        try
        {
            Service.RecordEvent(eventName);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Engine analytics: event \"" + eventName + "\" not recorded");
        }
    }
}
