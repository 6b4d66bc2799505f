/*
 * Starts all the services through ServiceBootstrap.StartAll on a headless runtime and checks their
 * order, their number and their survival of a scene load. The factories in the static
 * ServiceBackends are set first, then StartAll runs, then frames are stepped, and only then are
 * results read. One test uses fakes that write to a shared trace; the other uses the desktop back
 * ends with a real file in a temporary folder.
 */
using Sinkhole.Engine;
using Sinkhole.Services;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Services;

/// <summary>
/// ServiceBackends, SceneManager and the managers' Instance properties are static, so classes that
/// use them share one xUnit collection, which keeps them from running in parallel.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ServiceBootstrapTests : IDisposable
{
    private readonly ServiceRuntime runtime = new();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        runtime.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Start_all_runs_ads_then_consent_then_engine_analytics_once()
    {
        var trace = new List<string>();
        var network = new FakeAdNetwork { Trace = trace };
        var analytics = new FakeAnalyticsBackend();
        ServiceBackends.AdNetwork = () => network;
        ServiceBackends.Consent = () => new FakeConsent { Trace = trace };
        ServiceBackends.MobileAds = () => new FakeMobileAds();
        ServiceBackends.Analytics = () => analytics;
        EngineAnalytics.Service = new FakeEngineAnalytics { Trace = trace };

        ServiceBootstrap.StartAll();
        // The second call must change nothing: the single InitKeys entry, the single
        // initialization and the single manager of each type below all depend on it.
        ServiceBootstrap.StartAll();
        runtime.Step(3);

        // Only the first three entries count, so later calls on the fakes may add to the trace
        // without failing the test.
        Assert.Equal(["ads init", "consent", "engine analytics"], trace.Take(3));
        Assert.Single(network.InitKeys);
        Assert.Equal(1, analytics.Initializations);
        Assert.Single(EngineObject.FindObjectsOfType<AdsManager>());
        Assert.Single(EngineObject.FindObjectsOfType<AdConsent>());
        Assert.Single(EngineObject.FindObjectsOfType<AnalyticsManager>());
        Assert.Single(EngineObject.FindObjectsOfType<NimbusAnalyticsManager>());
    }

    [Fact]
    public void Desktop_services_start_cleanly_and_survive_the_next_scene()
    {
        string path = folder.File("analytics.jsonl");
        ServiceBackends.Analytics = () => new JsonLinesAnalytics(path);
        ServiceBackends.EngineAnalytics = () => new JsonLinesEngineAnalytics(path);
        ServiceBackends.AdNetwork = () => new HouseAdNetwork(3f);
        SceneManager.Register("Startup", ServiceBootstrap.StartAll);
        SceneManager.Register("Menu", () => new GameObject("menu"));
        SceneManager.LoadScene("Startup");
        runtime.Step();
        AdsManager ads = Assert.IsType<AdsManager>(AdsManager.Instance);

        SceneManager.LoadScene("Menu");
        // The && reads Instance only once the mobile ads state is true. The limit of 30 frames is
        // half a second at 1/60 s a frame.
        runtime.StepUntil(() => AdConsent.MobileAdsState == true && NimbusAnalyticsManager.Instance!.IsCollecting, maxFrames: 30);

        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.Same(ads, AdsManager.Instance);
        Assert.Equal(1, runtime.Count("Sdk inited!"));
        Assert.Equal(0, runtime.Errors);

        AnalyticsManager.Instance!.SendDesignEvent("StartGame:ELIMINATE");
        EngineAnalytics.RecordEvent("MoreGameButtonMenu");
        // Both analytics back ends were given the same path, so one event through each gives two
        // lines, and starting up may add none.
        Assert.Equal(2, File.ReadAllLines(path).Length);

        int rewards = 0;
        ads.ShowRewarded("Double_Game_Over", () => rewards++);
        // 3.5 s comes to 210 frames of 1/60 s, past the 3f given to HouseAdNetwork, and the
        // callback must have run exactly once by then.
        runtime.StepSeconds(3.5);
        Assert.Equal(1, rewards);
    }
}
