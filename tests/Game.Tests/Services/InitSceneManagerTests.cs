/*
 * Runs the start-up scene from its first frame until the next scene opens. Register sets up three
 * scenes and loads the first, whose InitSceneManager does the work, and the tests step the clock
 * until SceneManager reports a change. The fakes write to one shared trace list as they are
 * called, which makes the order of the services visible. Both the backends and the profile are
 * shared state, so Dispose releases the runtime and the profile fixture.
 */
using Sinkhole.Engine;
using Sinkhole.Game.Tests.Profile;
using Sinkhole.Services;
using Sinkhole.TestSupport;
using PlayerProfile = Sinkhole.Gameplay.Utils;

namespace Sinkhole.Game.Tests.Services;

/// <summary>The start-up scene: profile, frame rate, language, services in order, then after 0.8 s the next scene.</summary>
[Collection(ProcessWide.Name)]
public sealed class InitSceneManagerTests : IDisposable
{
    private readonly ServiceRuntime runtime = new();
    private readonly ProfileFixture profile = new();
    private readonly List<string> trace = new();

    public InitSceneManagerTests()
    {
        var network = new FakeAdNetwork { Trace = trace };
        // Runs when the network is asked for, so the coins it notes show whether the saved profile
        // was already loaded at that moment.
        ServiceBackends.AdNetwork = () =>
        {
            trace.Add("coins " + PlayerProfile.Coins);
            return network;
        };
        ServiceBackends.Consent = () => new FakeConsent { Trace = trace };
        ServiceBackends.MobileAds = () => new FakeMobileAds();
        ServiceBackends.Analytics = () => new FakeAnalyticsBackend();
        EngineAnalytics.Service = new FakeEngineAnalytics { Trace = trace };
    }

    public void Dispose()
    {
        runtime.Dispose();
        profile.Dispose();
    }

    [Fact]
    public void Start_up_loads_the_profile_then_starts_the_services_and_opens_the_menu_after_the_wait()
    {
        // The saved coins, frame rate and language start at values that differ from the expected
        // ones, so the checks pass only if start-up really sets them.
        profile.Store.SetInt(PlayerProfile.COINS_KEY, 25);
        Application.targetFrameRate = 15;
        Localization.CurrentLanguage = "none yet";
        Register(null);

        runtime.Step();
        // Stops just short of the 0.8 s wait, to show that the scene has not changed too early.
        runtime.StepUntil(() => Time.time >= 0.78f);
        Assert.Equal("Startup", SceneManager.GetActiveScene().name);
        runtime.StepUntil(() => SceneManager.GetActiveScene().name == "Menu", maxFrames: 5);

        Assert.InRange(Time.time, 0.8f, 0.85f);
        Assert.Equal(["coins 25", "ads init", "consent", "engine analytics"], trace.Take(4));
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(Localization.SystemLanguageName, Localization.CurrentLanguage);
        Assert.True(PlayerProfile.CheckUnlockSkin("Classic"));
        Assert.True(AdsManager.Instance);
    }

    [Fact]
    public void A_slow_frame_in_the_wait_does_not_lengthen_it()
    {
        // Game time gives a frame at most a third of a second; the splash counts the player's time.
        Register(null);
        runtime.Step(2);
        double started = Time.realtimeSinceStartupAsDouble;
        // A half-second frame adds only a third of a second to game time. A wait measured in game
        // time would lose about 0.17 s and end near 0.97 s, outside the range checked below.
        Frames.Step(runtime.Clock, 0.5);
        Assert.Equal("Startup", SceneManager.GetActiveScene().name);

        runtime.StepUntil(() => SceneManager.GetActiveScene().name == "Menu", maxFrames: 60);

        Assert.InRange(Time.realtimeSinceStartupAsDouble - started, 0.8, 0.85);
    }

    /// <summary>
    /// A number is an index in registration order, so "2" is Classic and "9" is out of range. "0"
    /// and "Startup" name the start-up scene itself, which is refused like an unknown name: the
    /// menu opens and one line is logged.
    /// </summary>
    [Theory]
    [InlineData("Classic", "Classic", false)]
    [InlineData("2", "Classic", false)]
    [InlineData("Nope", "Menu", true)]
    [InlineData("9", "Menu", true)]
    [InlineData("0", "Menu", true)]
    [InlineData("Startup", "Menu", true)]
    public void A_scene_switch_opens_that_scene_and_anything_else_opens_the_menu(string target, string opened, bool error)
    {
        Register(target);

        runtime.StepUntil(() => SceneManager.GetActiveScene().name != "Startup" && !SceneManager.HasPendingLoad, maxFrames: 120);
        // Sixty more frames give a late second scene change the time to show itself.
        runtime.Step(60);

        Assert.Equal(opened, SceneManager.GetActiveScene().name);
        Assert.Equal(error ? 1 : 0, runtime.CountContaining("-scene=" + target));
    }

    /// <summary>
    /// Registration order fixes the scene numbers: Startup 0, Menu 1, Classic 2. Null means that no
    /// scene was asked for, which leads to the menu.
    /// </summary>
    private static void Register(string? next)
    {
        SceneManager.Register("Startup", () => new GameObject("InitSceneManager").AddComponent<InitSceneManager>().nextScene = next);
        SceneManager.Register("Menu", () => new GameObject("menu"));
        SceneManager.Register("Classic", () => new GameObject("classic"));
        SceneManager.LoadScene(0);
    }
}
