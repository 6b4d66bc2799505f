using Sinkhole.Engine;
using Sinkhole.Utils;

namespace Sinkhole.Services;

/// <summary>Creates the process-wide advert, consent and analytics services and starts them in their order.</summary>
public static class ServiceBootstrap
{
    /// <summary>Creates each service object that does not exist yet (in the scene being built, or the active one).</summary>
    public static void CreateAll()
    {
        Ensure<AdsManager>();
        Ensure<AdConsent>();
        Ensure<AnalyticsManager>();
        Ensure<NimbusAnalyticsManager>();
    }

    /// <summary>
    /// Creates what is missing, then runs the ad network's start, consent and the mobile-ads start, and the
    /// engine analytics start, in that order. The analytics service starts by itself on its first frame.
    /// A service that fails is logged and the others still start.
    /// </summary>
    public static void StartAll()
    {
        CreateAll();
        MainThread.Guarded("Services: AdsManager.Init", () => AdsManager.Instance?.Init());
        MainThread.Guarded("Services: AdConsent.Initialize", () => AdConsent.Instance?.Initialize());
        MainThread.Guarded("Services: NimbusAnalyticsManager.StartService", () => NimbusAnalyticsManager.Instance?.StartService());
    }

    private static void Ensure<T>()
        where T : PersistentSingleton<T>, new()
    {
        if (!PersistentSingleton<T>.Instance)
        {
            new GameObject(typeof(T).Name).AddComponent<T>();
        }
    }
}
