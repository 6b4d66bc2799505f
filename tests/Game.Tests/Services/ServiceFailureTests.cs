/*
 * Checks how the services behave when their back ends throw, and that the ad app key reaches the
 * network but not the log. The first test makes six factories throw, starts everything, calls the
 * services and then reads the log lines that ServiceRuntime collected. The second passes a key
 * through an environment variable and Settings.Reload, then searches those same lines for it.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Configuration;
using Sinkhole.Services;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Services;

/// <summary>
/// The factories, the settings and the environment variable are shared by the whole process, so
/// this class must not run beside others that touch them.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ServiceFailureTests : IDisposable
{
    private readonly ServiceRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Back_ends_that_fail_to_start_are_logged_and_every_service_stays_callable()
    {
        ServiceBackends.AdNetwork = () => throw new InvalidOperationException("no ad network here");
        ServiceBackends.Attribution = () => throw new InvalidOperationException("no attribution here");
        ServiceBackends.Consent = () => throw new InvalidOperationException("no consent here");
        ServiceBackends.MobileAds = () => throw new InvalidOperationException("no mobile ads here");
        ServiceBackends.Analytics = () => throw new InvalidOperationException("no analytics here");
        ServiceBackends.EngineAnalytics = () => throw new InvalidOperationException("no engine analytics here");
        int rewards = 0;

        ServiceBootstrap.StartAll();
        runtime.Step(3);
        AdsManager.Instance!.ShowRewarded("Revive", () => rewards++);
        AdsManager.Instance.ShowRewarded(() => rewards++);
        AnalyticsManager.Instance!.SendDesignEvent("GameOver");
        EngineAnalytics.RecordEvent("MoreGameButtonMenu");
        runtime.Step(3);

        Assert.Equal(0, rewards);
        // Count compares whole lines, so each of the two ShowRewarded overloads has to log this
        // exact text once.
        Assert.Equal(2, runtime.Count("Rewarded is not available"));
        Assert.False(AdsManager.Instance.IsRewardedVideoPlacementCapped("Revive"));
        // The state has three values: null here means that no answer came, which differs from
        // false.
        Assert.Null(AdConsent.MobileAdsState);
        Assert.False(NimbusAnalyticsManager.Instance!.IsCollecting);
        foreach (string what in new[] { "ad network", "attribution", "consent", "mobile ads", "analytics", "engine analytics" })
        {
            // The text is rebuilt from the exception messages above. "no analytics here" does not
            // occur inside "no engine analytics here", so the one failure cannot stand in for the
            // other. Repeated logging is allowed.
            Assert.True(runtime.CountContaining("no " + what + " here") >= 1, what);
        }
    }

    [Fact]
    public void App_key_comes_from_the_settings_and_never_reaches_the_log()
    {
        const string key = "k-1234-do-not-log";
        Environment.SetEnvironmentVariable("SINKHOLE_ADS_APP_KEY", key);
        // The variable must be set before the reload, or the settings would not hold the key when
        // Init runs.
        Settings.Reload();
        try
        {
            var network = new FakeAdNetwork();
            ServiceBackends.AdNetwork = () => network;
            var ads = new GameObject("ads").AddComponent<AdsManager>();
            ads.Init();

            Assert.Equal([key], network.InitKeys);

            var house = new HouseAdNetwork();
            house.ValidateIntegration();
            house.Init(ads.appKey);
            runtime.Step();
            // The settings' own description goes through the log too, so a key printed there would
            // be caught by the search below.
            Log.Info(Settings.Describe());
            Assert.DoesNotContain(runtime.Lines, l => l.Text.Contains(key, StringComparison.Ordinal));
            Assert.Equal(1, runtime.CountContaining("app key set"));
        }
        finally
        {
            // Setting null removes the variable. The reload after it drops the key from the
            // settings, even when an assertion failed, so later tests do not see it.
            Environment.SetEnvironmentVariable("SINKHOLE_ADS_APP_KEY", null);
            Settings.Reload();
        }
    }
}
