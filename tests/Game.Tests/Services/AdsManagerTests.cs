/*
 * Checks that AdsManager pays a rewarded advert's callback at most once, and that it passes
 * impressions, pauses and failures on correctly. The constructor installs FakeAdNetwork and
 * FakeAttribution in ServiceBackends, then adds the component and calls Init, so a test begins
 * with a started network. A test asks for an advert through ShowRewarded and then raises the
 * network's events by hand with Reward or Impression. Log lines are counted through
 * ServiceRuntime, which Dispose releases because the backends are shared by the whole process.
 */
using Sinkhole.Engine;
using Sinkhole.Services;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Services;

[Collection(ProcessWide.Name)]
public sealed class AdsManagerTests : IDisposable
{
    private readonly ServiceRuntime runtime = new();
    private readonly FakeAdNetwork network = new();
    private readonly FakeAttribution attribution = new();
    private readonly AdsManager ads;
    /// <summary>
    /// Raised only by Reward, so it counts how often AdsManager ran the callback and not how often
    /// the network reported.
    /// </summary>
    private int rewards;

    public AdsManagerTests()
    {
        ServiceBackends.AdNetwork = () => network;
        ServiceBackends.Attribution = () => attribution;
        ads = new GameObject("ads").AddComponent<AdsManager>();
        ads.Init();
    }

    public void Dispose() => runtime.Dispose();

    private void Reward() => rewards++;

    [Fact]
    public void Init_starts_the_network_once_and_logs_its_notices()
    {
        // This is the second Init, since the constructor made the first. The fake raises
        // Initialized and RewardedAvailable inside its own Init, so a second start would also
        // double both log lines.
        ads.Init();

        Assert.Single(network.InitKeys);
        Assert.Equal(1, runtime.Count("Sdk inited!"));
        Assert.Equal(1, runtime.Count("Rewarded video available"));
    }

    [Fact]
    public void Callback_runs_once_even_when_the_reward_is_reported_twice()
    {
        ads.ShowRewarded("Double_Login", Reward);
        Assert.Equal(["Double_Login"], network.Shown);
        Assert.Equal(0, rewards);

        network.Reward("Double_Login");
        // Both reports are logged, but the first uses up the pending callback, so the second finds
        // nothing to pay.
        network.Reward("Double_Login");

        Assert.Equal(1, rewards);
        Assert.False(ads.HasPendingReward);
        Assert.Equal(2, runtime.CountContaining("Rewarded: placement Double_Login"));
    }

    [Fact]
    public void Capped_placement_logs_shows_nothing_and_never_rewards()
    {
        network.Capped.Add("Revive");

        ads.ShowRewarded("Revive", Reward);
        // The network reports a reward although nothing was shown; a callback left pending by the
        // refused show would be paid here.
        network.Reward("Revive");

        Assert.Equal(1, runtime.Count("Rewarded for Revive is capped"));
        Assert.Empty(network.Shown);
        Assert.Equal(0, rewards);
        Assert.True(ads.IsRewardedVideoPlacementCapped("Revive"));
        Assert.False(ads.IsRewardedVideoPlacementCapped("Daily_Gem"));
    }

    [Fact]
    public void Show_without_placement_skips_the_capping_check()
    {
        // A call to IsPlacementCapped would now throw and stop the show, so the reward below
        // proves that it was not asked.
        network.Throws = nameof(IAdNetwork.IsPlacementCapped);

        ads.ShowRewarded(Reward);
        network.Reward(null);

        Assert.Equal([null], network.Shown);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void No_advert_available_logs_and_never_rewards()
    {
        network.Available = false;

        ads.ShowRewarded("Daily_Gem", Reward);
        network.Reward("Daily_Gem");

        Assert.Equal(1, runtime.Count("Rewarded is not available"));
        Assert.Empty(network.Shown);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void Second_show_drops_the_first_callback()
    {
        int first = 0, second = 0;
        ads.ShowRewarded("Unlock_Skin", () => first++);
        ads.ShowRewarded("Double_Game_Over", () => second++);

        // Only one callback is held at a time; the second show replaced the one for Unlock_Skin.
        network.Reward("Double_Game_Over");

        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void Capped_second_show_still_drops_the_first_callback()
    {
        ads.ShowRewarded("Unlock_Skin", Reward);
        network.Capped.Add("Revive");
        ads.ShowRewarded("Revive", () => Assert.Fail("a capped show must not reward"));

        // The report names the first placement, yet pays nothing: the capped request had already
        // cleared the earlier callback before it was turned away.
        network.Reward("Unlock_Skin");

        Assert.Equal(0, rewards);
    }

    [Fact]
    public void Reward_without_pending_callback_only_logs()
    {
        network.Reward("Revive");

        Assert.Equal(1, runtime.CountContaining("Rewarded: placement Revive"));
        Assert.Equal(0, runtime.Errors);
    }

    [Fact]
    public void Callback_that_starts_the_next_show_keeps_that_shows_callback()
    {
        int second = 0;
        // The callback must be taken out of the manager before it runs. If it were cleared
        // afterwards, the Revive callback stored from inside it would be lost and second would
        // stay 0.
        ads.ShowRewarded("Double_Game_Over", () => ads.ShowRewarded("Revive", () => second++));

        network.Reward("Double_Game_Over");
        network.Reward("Revive");

        Assert.Equal(1, second);
    }

    [Theory]
    [InlineData(nameof(IAdNetwork.IsPlacementCapped))]
    [InlineData(nameof(IAdNetwork.IsRewardedAvailable))]
    [InlineData(nameof(IAdNetwork.ShowRewarded))]
    public void Throwing_network_is_logged_and_leaves_the_offer_open(string failingMember)
    {
        network.Throws = failingMember;

        ads.ShowRewarded("Revive", Reward);
        // Throws does not affect the fake's Reward, so this report gets through and would pay a
        // callback that the failed show had left behind.
        network.Reward("Revive");

        Assert.Equal(0, rewards);
        Assert.False(ads.HasPendingReward);
        Assert.Equal(1, runtime.CountContaining("fake network failure in " + failingMember));

        // The offer is still there: once the network recovers, the same offer pays.
        network.Throws = null;
        ads.ShowRewarded("Revive", Reward);
        network.Reward("Revive");
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Throwing_callback_is_logged_and_the_frame_loop_goes_on()
    {
        ads.ShowRewarded("Revive", () => throw new InvalidOperationException("boom in reward"));
        network.Reward("Revive");
        // The frames after the exception show that a throwing callback neither stops the loop nor
        // gets logged again.
        runtime.Step(3);

        Assert.Equal(1, runtime.CountContaining("boom in reward"));
        Assert.False(ads.HasPendingReward);
        ads.ShowRewarded("Revive", Reward);
        network.Reward("Revive");
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Reward_raised_on_another_thread_runs_on_the_main_thread_in_a_later_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 means that the callback has not run yet.
        int ranOn = -1;
        ads.ShowRewarded("Daily_Gem", () => ranOn = Environment.CurrentManagedThreadId);

        var timer = new Thread(() => network.Reward("Daily_Gem"));
        timer.Start();
        // Join returns only after the event has been raised, so the -1 checked next shows that the
        // callback was put off, not that the thread was slow. The ten seconds keep a hang from
        // blocking the run.
        Assert.True(timer.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(-1, ranOn);

        // The test's own thread steps the frames and so acts as the main thread; the queued reward
        // runs within this step.
        runtime.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Pause_state_is_passed_to_the_network()
    {
        GameLoop.BroadcastPause(true);
        GameLoop.BroadcastPause(false);

        Assert.Equal([true, false], network.Pauses);
    }

    /// <summary>
    /// Revenues that must be refused, with the exact log text. Null formats as nothing, so its
    /// message ends after the space. NaN needs its own row because it compares false with
    /// everything, and a plain test for zero or less would let it pass.
    /// </summary>
    public static TheoryData<double?, string> BadRevenues => new()
    {
        { 0d, "Invalid revenue value: 0" },
        { -0.5d, "Invalid revenue value: -0.5" },
        { null, "Invalid revenue value: " },
        { double.NaN, "Invalid revenue value: NaN" },
    };

    [Theory]
    [MemberData(nameof(BadRevenues))]
    public void Impression_without_positive_revenue_is_an_error_and_sends_nothing(double? revenue, string expected)
    {
        network.Impression(new ImpressionData("fake", "Revive", revenue));

        Assert.Empty(attribution.Received);
        Assert.Contains(runtime.Lines, l => l.Level == LogLevel.Error && l.Text == expected);
    }

    [Fact]
    public void Missing_impression_data_is_an_error()
    {
        network.Impression(null);

        Assert.Empty(attribution.Received);
        Assert.Contains(runtime.Lines, l => l.Level == LogLevel.Error && l.Text == "Impression data is null.");
    }

    [Fact]
    public void Paid_impression_goes_to_attribution_in_dollars()
    {
        // The first argument differs from the network's PlatformName on purpose: the report must
        // carry "fake", not "somebody-else", while the amount 0.012 goes through unchanged.
        network.Impression(new ImpressionData("somebody-else", "Revive", 0.012));

        AdRevenue sent = Assert.Single(attribution.Received);
        Assert.Equal(new AdRevenue("fake", "USD", 0.012), sent);
        Assert.Equal(0, runtime.Errors);
    }

    [Fact]
    public void Disabled_manager_stops_listening_and_listens_again_when_enabled()
    {
        ads.enabled = false;
        // HandlerCount looks at the Rewarded event alone. The 1 after enabling also shows that the
        // handler was not added twice.
        Assert.Equal(0, network.HandlerCount);

        ads.enabled = true;
        Assert.Equal(1, network.HandlerCount);
    }
}
