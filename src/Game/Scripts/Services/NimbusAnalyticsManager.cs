using System.Collections;
using Sinkhole.Engine;
using Sinkhole.Services;
using Sinkhole.Utils;

namespace Sinkhole.Services;

/// <summary>Starts data collection of the engine analytics service once the engine's online services are up.</summary>
public sealed class NimbusAnalyticsManager : PersistentSingleton<NimbusAnalyticsManager>
{
    private bool starting;

    /// <summary>True once data collection started.</summary>
    public bool IsCollecting { get; private set; }

    /// <summary>Starts a timed step that awaits the services' start, then starts collection. Later calls do nothing.</summary>
    public void StartService()
    {
        if (starting || IsCollecting)
        {
            return;
        }

        starting = true;
        StartCoroutine(StartCollection());
    }

    private IEnumerator StartCollection()
    {
        IEngineAnalytics? service = null;
        Task? initialization = null;
        MainThread.Guarded("Engine analytics: initializing", () =>
        {
            service = EngineAnalytics.Service;
            initialization = service.InitializeAsync();
        });
        if (service is null || initialization is null)
        {
            starting = false;
            yield break;
        }

        yield return initialization;
        starting = false;
        if (!initialization.IsCompletedSuccessfully)
        {
            // A failed start may be tried again by a later call.
            Log.Error("Engine analytics: the online services did not start (" + (initialization.Exception?.GetBaseException().Message ?? "cancelled") + ")");
            yield break;
        }

        MainThread.Guarded("Engine analytics: starting data collection", () =>
        {
            service.StartDataCollection();
            IsCollecting = true;
        });
    }
}
