/*
 * Contrasts two kinds of single-instance object. The services, AdsManager and AnalyticsManager,
 * live on through scene loads and destroy any double that a new scene builds. TestPanel, a plain
 * Singleton, lasts only as long as its scene and leaves a second copy alive. The tests build
 * scenes through SceneManager, step frames so that loads and destruction take effect, and then
 * compare Instance with the objects found.
 */
using Sinkhole.Engine;
using Sinkhole.Services;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Services;

[Collection(ProcessWide.Name)]
public sealed class SingletonTests : IDisposable
{
    private readonly ServiceRuntime runtime = new();
    private readonly FakeAdNetwork network = new();
    /// <summary>
    /// Counts the calls to the factory. The factory hands out the same fake each time, so a second
    /// creation would not show in the object itself.
    /// </summary>
    private int networksCreated;

    public SingletonTests()
    {
        // Set in the constructor, which xUnit runs before each test, so the factory is in place
        // before any AdsManager is added.
        ServiceBackends.AdNetwork = () =>
        {
            networksCreated++;
            return network;
        };
        ServiceBackends.Analytics = () => new FakeAnalyticsBackend();
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Builds one service at the top level and one under a parent, so that both placements go
    /// through the same checks. The component is added after the parent is set, so AnalyticsManager
    /// starts out as a child.
    /// </summary>
    private static void BuildServiceScene()
    {
        new GameObject("AdsManager").AddComponent<AdsManager>();
        var holder = new GameObject("Services");
        var analytics = new GameObject("AnalyticsManager");
        analytics.transform.SetParent(holder.transform, false);
        analytics.AddComponent<AnalyticsManager>();
    }

    [Fact]
    public void Service_in_a_reloaded_scene_destroys_its_double()
    {
        SceneManager.Register("A", BuildServiceScene);
        SceneManager.Register("B", BuildServiceScene);

        SceneManager.LoadScene("A");
        runtime.Step();
        AdsManager first = Assert.Single(EngineObject.FindObjectsOfType<AdsManager>());
        AnalyticsManager firstAnalytics = Assert.Single(EngineObject.FindObjectsOfType<AnalyticsManager>());

        // Loading B and then A again builds two more pairs of services. After each load the first
        // pair must be the only one left.
        foreach (string scene in new[] { "B", "A" })
        {
            SceneManager.LoadScene(scene);
            runtime.Step(2);
            Assert.Equal(scene, SceneManager.GetActiveScene().name);
            Assert.Same(first, Assert.Single(EngineObject.FindObjectsOfType<AdsManager>()));
            Assert.Same(firstAnalytics, Assert.Single(EngineObject.FindObjectsOfType<AnalyticsManager>()));
        }

        Assert.Same(first, AdsManager.Instance);
        Assert.True(first.IsAlive);
        // The doubles never became services: one network, one set of handlers.
        Assert.Equal(1, networksCreated);
        // A double that had subscribed before it was destroyed would raise this count above one.
        Assert.Equal(1, network.HandlerCount);
    }

    [Fact]
    public void Service_moves_to_the_top_level_of_its_scene()
    {
        BuildServiceScene();

        AnalyticsManager analytics = Assert.Single(EngineObject.FindObjectsOfType<AnalyticsManager>());
        // BuildServiceScene put it under "Services"; a null parent shows that the service detached
        // itself. No frame is stepped, so this must happen as the component is added.
        Assert.Null(analytics.transform.parent);
        Assert.Same(analytics, AnalyticsManager.Instance);
    }

    [Fact]
    public void Service_instance_is_none_before_one_exists()
    {
        Assert.Null(NimbusAnalyticsManager.Instance);
    }

    [Fact]
    public void Singleton_registers_the_first_and_leaves_later_ones_alone()
    {
        Assert.Null(TestPanel.Instance);
        TestPanel first = new GameObject("first").AddComponent<TestPanel>();
        TestPanel second = new GameObject("second").AddComponent<TestPanel>();
        runtime.Step();

        Assert.Same(first, TestPanel.Instance);
        // Unlike a service, the second panel is not destroyed, which is what lets it take over
        // below.
        Assert.True(second.IsAlive);

        EngineObject.Destroy(first.gameObject);
        runtime.Step();
        // Once the first is gone, Instance has to give the panel that is still alive and not stay
        // null or keep the dead one.
        Assert.Same(second, TestPanel.Instance);
    }

    [Fact]
    public void Singleton_does_not_survive_a_scene_load_and_the_next_scene_registers_its_own()
    {
        SceneManager.Register("A", () => new GameObject("panel").AddComponent<TestPanel>());
        SceneManager.Register("Empty", () => { });

        SceneManager.LoadScene("A");
        runtime.Step();
        TestPanel firstScene = Assert.IsType<TestPanel>(TestPanel.Instance);

        SceneManager.LoadScene("Empty");
        runtime.Step();
        // The C# reference outlives the engine object, so IsAlive, not a null check on the
        // variable, tells that the scene load destroyed it.
        Assert.False(firstScene.IsAlive);
        Assert.Null(TestPanel.Instance);

        SceneManager.LoadScene("A");
        runtime.Step();
        TestPanel secondScene = Assert.IsType<TestPanel>(TestPanel.Instance);
        Assert.NotSame(firstScene, secondScene);
    }
}
