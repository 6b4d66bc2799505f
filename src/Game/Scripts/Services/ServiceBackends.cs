using Sinkhole.Engine;

namespace Sinkhole.Services;

/// <summary>
/// Which back-end each service creates when it becomes the registered instance. Tests replace these after
/// <see cref="GameLoop.Init"/>; a runtime reset puts the desktop back-ends back.
/// </summary>
public static class ServiceBackends
{
    public const string AnalyticsFileName = "analytics.jsonl";

    static ServiceBackends()
    {
        GameLoop.Resetting += ResetDefaults;
        ResetDefaults();
    }

    public static Func<IAdNetwork> AdNetwork { get; set; } = null!;

    public static Func<IAttribution> Attribution { get; set; } = null!;

    public static Func<IConsentProvider> Consent { get; set; } = null!;

    public static Func<IMobileAds> MobileAds { get; set; } = null!;

    public static Func<IAnalyticsBackend> Analytics { get; set; } = null!;

    public static Func<IEngineAnalytics> EngineAnalytics { get; set; } = null!;

    /// <summary>The local analytics file in the user data folder.</summary>
    public static string AnalyticsFilePath() => Path.Combine(Application.persistentDataPath, AnalyticsFileName);

    public static void ResetDefaults()
    {
        AdNetwork = HouseAdNetwork.FromSettings;
        Attribution = LoggingAttribution.FromSettings;
        Consent = () => new DesktopConsentProvider();
        MobileAds = () => new DesktopMobileAds();
        Analytics = () => new JsonLinesAnalytics(AnalyticsFilePath());
        EngineAnalytics = () => new JsonLinesEngineAnalytics(AnalyticsFilePath());
    }
}
