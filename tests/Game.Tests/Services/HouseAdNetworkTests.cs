/*
 * Checks HouseAdNetwork, an ad network that runs its own timed adverts, through the AdsManager
 * that uses it. The constructor installs the network but does not start it; tests call
 * StartNetwork first, except where the state before Init matters. They then ask for an advert and
 * move the clock with StepSeconds, choosing times just before or after the three-second show.
 * Caps, closing, pausing and overlapping shows decide whether the callback is paid.
 */
using Sinkhole.Engine;
using Sinkhole.Services;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Services;

[Collection(ProcessWide.Name)]
public sealed class HouseAdNetworkTests : IDisposable
{
    private readonly ServiceRuntime runtime = new();
    /// <summary>
    /// The step lengths in the tests are chosen around these three seconds, so a change here means
    /// changing them too.
    /// </summary>
    private readonly HouseAdNetwork house = new(showSeconds: 3f);
    private readonly FakeAttribution attribution = new();
    private readonly AdsManager ads;
    private int rewards;

    public HouseAdNetworkTests()
    {
        ServiceBackends.AdNetwork = () => house;
        ServiceBackends.Attribution = () => attribution;
        ads = new GameObject("ads").AddComponent<AdsManager>();
    }

    public void Dispose() => runtime.Dispose();

    private void StartNetwork()
    {
        ads.Init();
        runtime.Step();
    }

    [Fact]
    public void Nothing_is_available_before_init()
    {
        ads.ShowRewarded("Revive", () => rewards++);
        runtime.StepSeconds(5);

        Assert.Equal(1, runtime.Count("Rewarded is not available"));
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void Advert_pays_once_after_its_time_in_real_time_and_not_before()
    {
        StartNetwork();
        Assert.Equal(1, runtime.Count("Sdk inited!"));
        Time.timeScale = 0f; // a paused match does not hold the advert

        ads.ShowRewarded("Revive", () => rewards++);
        Assert.True(house.IsShowing);
        // 2.9 s is just short of the three-second show; the 0.2 s that follow bring it to 3.1 s
        // and the reward.
        runtime.StepSeconds(2.9);
        Assert.Equal(0, rewards);

        runtime.StepSeconds(0.2);
        Assert.Equal(1, rewards);
        Assert.False(house.IsShowing);

        // Longer than another whole show, so a timer that started again would pay a second time
        // here.
        runtime.StepSeconds(5);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void A_house_advert_earns_nothing_so_it_reports_no_revenue_and_logs_no_error()
    {
        StartNetwork();
        ads.ShowRewarded("Daily_Gem", () => rewards++);
        runtime.StepSeconds(3.5);

        Assert.Equal(1, rewards);
        Assert.Empty(attribution.Received);
        // AdsManager logs an error for an impression with zero revenue, so a house advert that
        // reported one would show up in this count.
        Assert.Equal(0, runtime.Errors);
    }

    [Fact]
    public void Closed_advert_pays_nothing_and_the_next_one_is_ready()
    {
        StartNetwork();
        ads.ShowRewarded("Unlock_Skin", () => rewards++);
        runtime.StepSeconds(1);

        // Closed after one of its three seconds; the five that follow would have covered the rest
        // if the timer were still running.
        house.Close();
        runtime.StepSeconds(5);
        Assert.Equal(0, rewards);

        ads.ShowRewarded("Unlock_Skin", () => rewards++);
        runtime.StepSeconds(3.5);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Second_show_while_one_runs_is_refused_and_drops_the_first_callback()
    {
        StartNetwork();
        int first = 0, second = 0;
        ads.ShowRewarded("Double_Login", () => first++);
        ads.ShowRewarded("Double_Game_Over", () => second++);
        runtime.StepSeconds(4);

        Assert.Equal(1, runtime.Count("Rewarded is not available"));
        // The second show is refused because the first is running, but asking for it already
        // dropped the first callback, so the first advert ends without paying.
        Assert.Equal((0, 0), (first, second));
    }

    [Fact]
    public void Pausing_the_app_holds_the_advert()
    {
        StartNetwork();
        ads.ShowRewarded("Revive", () => rewards++);
        runtime.StepSeconds(1);

        GameLoop.BroadcastPause(true);
        runtime.StepSeconds(10);
        Assert.Equal(0, rewards);

        GameLoop.BroadcastPause(false);
        // One second before the pause and 2.2 after it make 3.2 s of showing; the ten seconds in
        // between do not count.
        runtime.StepSeconds(2.2);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Capped_placement_opens_again_after_its_period()
    {
        house.SetCap("Daily_Gem", new PlacementCap(MaxShows: 1, PeriodSeconds: 60f));
        StartNetwork();

        ads.ShowRewarded("Daily_Gem", () => rewards++);
        runtime.StepSeconds(3.5);
        ads.ShowRewarded("Daily_Gem", () => rewards++);
        runtime.StepSeconds(3.5);
        Assert.Equal(1, rewards);
        Assert.Equal(1, runtime.Count("Rewarded for Daily_Gem is capped"));
        Assert.False(ads.IsRewardedVideoPlacementCapped("Revive"));

        // The first show ran from about 0 to 3 s and the refused request came at 3.5 s. This step
        // ends at about 67 s, past the 60 s period whether it is counted from the start or the end
        // of that show.
        runtime.StepSeconds(60);
        Assert.False(ads.IsRewardedVideoPlacementCapped("Daily_Gem"));
        ads.ShowRewarded("Daily_Gem", () => rewards++);
        runtime.StepSeconds(3.5);
        Assert.Equal(2, rewards);
    }

    [Fact]
    public void Caps_are_read_from_text_and_bad_entries_are_reported_and_skipped()
    {
        // Commas and semicolons both separate entries, and spaces are trimmed. A count of 0 is
        // valid, while five entries are refused: no equals sign, no name, a period of 0, a
        // negative count and a count that is not a number.
        var caps = HouseAdNetwork.ParseCaps("Daily_Gem=3/86400; Revive=0/60, bad, =1/5, X=1/0, Y=-1/5, Z=two/5");

        Assert.Equal(
            [("Daily_Gem", new PlacementCap(3, 86400f)), ("Revive", new PlacementCap(0, 60f))],
            caps);
        Assert.Equal(5, runtime.CountContaining("is not PLACEMENT=COUNT/SECONDS"));
        Assert.Empty(HouseAdNetwork.ParseCaps(""));
        Assert.Empty(HouseAdNetwork.ParseCaps(null));
    }

    [Fact]
    public void Zero_cap_never_shows()
    {
        // With zero shows allowed, the placement is capped from the start, before anything has
        // been shown.
        house.SetCap("Revive", new PlacementCap(0, 60f));
        StartNetwork();

        ads.ShowRewarded("Revive", () => rewards++);
        runtime.StepSeconds(4);

        Assert.Equal(0, rewards);
        Assert.False(house.IsShowing);
    }
}
