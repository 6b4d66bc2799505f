/*
 * Keeps one replaceable factory per service, so that the code creating a service need not name its
 * back-end. The static properties read and write the current runtime's Choice, whose field
 * initialisers are the desktop defaults. Only factories are stored: assigning one builds nothing
 * and leaves instances made earlier as they are.
 */
using Sinkhole.Engine;

namespace Sinkhole.Services;

/// <summary>
/// Which back-end each service creates when it becomes the registered instance. Tests replace these after
/// <see cref="GameLoop.Init"/>; every runtime starts with the desktop back-ends.
/// </summary>
public static class ServiceBackends
{
    public const string AnalyticsFileName = "analytics.jsonl";

    private static readonly PerRuntime<Choice> Local = new(() => new Choice());

    public static Func<IAdNetwork> AdNetwork { get => Local.Value.adNetwork; set => Local.Value.adNetwork = value; }

    public static Func<IAttribution> Attribution { get => Local.Value.attribution; set => Local.Value.attribution = value; }

    public static Func<IConsentProvider> Consent { get => Local.Value.consent; set => Local.Value.consent = value; }

    public static Func<IMobileAds> MobileAds { get => Local.Value.mobileAds; set => Local.Value.mobileAds = value; }

    public static Func<IAnalyticsBackend> Analytics { get => Local.Value.analytics; set => Local.Value.analytics = value; }

    public static Func<IEngineAnalytics> EngineAnalytics { get => Local.Value.engineAnalytics; set => Local.Value.engineAnalytics = value; }

    /// <summary>The local analytics file in the user data folder.</summary>
    public static string AnalyticsFilePath() => Application.BesideProfile(AnalyticsFileName);

    /// <summary>
    /// Swaps in a fresh Choice, which drops all replaced factories at once.
    /// </summary>
    public static void ResetDefaults() => Local.Value = new Choice();

    private sealed class Choice
    {
        /// <summary>
        /// A method group, so the settings are read when the factory is called, not when Choice is
        /// built.
        /// </summary>
        public Func<IAdNetwork> adNetwork = HouseAdNetwork.FromSettings;
        public Func<IAttribution> attribution = LoggingAttribution.FromSettings;
        public Func<IConsentProvider> consent = () => new DesktopConsentProvider();
        public Func<IMobileAds> mobileAds = () => new DesktopMobileAds();
        public Func<IAnalyticsBackend> analytics = () => new JsonLinesAnalytics(AnalyticsFilePath());
        /// <summary>
        /// Shares its path with the analytics back-end above; the two write through separate
        /// JsonLinesFile objects, and each line's "source" field tells them apart.
        /// </summary>
        public Func<IEngineAnalytics> engineAnalytics = () => new JsonLinesEngineAnalytics(AnalyticsFilePath());
    }
}
