/*
 * Pins down what opening the menu does to the stored profile and the reward panels for a given
 * answer of the time service. A test first seeds the static Profile, since the day check runs
 * while the menu opens, and then calls OpenAt, which starts a local stub server, opens the menu
 * against it and steps frames until the clock has loaded. The assertions read the profile back,
 * look at the two panels and inspect the requests the stub recorded. Tests about a second start
 * call NewRun, which reopens the same profile file under a fresh runtime.
 */
using System.Globalization;
using Sinkhole.Gameplay;

namespace Sinkhole.Game.Tests.Menu;

using Profile = Sinkhole.Gameplay.Utils;

/// <summary>The new-day check of the menu against a real local time service.</summary>
public sealed class DailyRewardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts from its
    /// own empty profile folder.
    /// </summary>
    private readonly MenuFixture game = new();

    public void Dispose() => game.Dispose();

    private static DateTime Tokyo(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// The caller owns the stub handed out here and must dispose it. Profile values meant to
    /// influence the day check have to be set before this call.
    /// </summary>
    private void OpenAt(DateTime tokyo, out TimeServiceStub service)
    {
        service = TimeServiceStub.At(tokyo);
        game.OpenMenu(service.Host);
        game.StepUntil(() => game.TimeApi.IsTimeLoaded);
        // The loaded flag says that the answer has arrived; the extra frames let the menu act on
        // it before a test looks at the panels.
        game.Step(2);
    }

    /// <summary>
    /// Valid after OpenMenu, which fills in game.Menu. It reads the panel's own active flag, not
    /// whether its parents are shown.
    /// </summary>
    private bool NewPlayerPanelOpen => game.Menu.newPlayerLoginRewardGO!.activeSelf;

    private bool DailyPanelOpen => game.Menu.dailyLoginReward!.gameObject.activeSelf;

    [Fact]
    public void A_fresh_install_on_1_May_2024_records_the_day_and_opens_both_panels_with_the_first_gift_paid()
    {
        OpenAt(Tokyo("2024-05-01 13:45:10"), out TimeServiceStub service);
        using (service)
        {
            // The day is stored as a date at midnight, so the 13:45:10 of the answer is dropped.
            Assert.Equal("5/1/2024 12:00:00 AM", Profile.LastPlayDay);
            Assert.Equal(0, Profile.DailyAds);
            Assert.True(Profile.CanGetShopFreeGems);
            Assert.Equal(1, Profile.NewPlayerLoginCount);
            Assert.True(NewPlayerPanelOpen);
            Assert.True(DailyPanelOpen);
            // Nothing has been clicked yet, so these coins come from the new-player gift alone;
            // the daily coins still wait for a claim.
            Assert.Equal(100, Profile.Coins);

            // The request: the path and the four query keys in order, the key escaped.
            Assert.Equal(["/v2.1/get-time-zone?key=test%20key&format=json&by=zone&zone=Asia%2FTokyo"], service.Targets);
            Assert.Equal(new DateTime(2024, 5, 1, 13, 45, 10), game.TimeApi.currentDateTime);
        }
    }

    /// <summary>
    /// The first two rows are one second apart: 23:59:59 on the stored day changes nothing,
    /// 00:00:00 on the next is a new day. A gap of two months still raises the count by one, from 4
    /// to 5. At 5 the count stays put while the daily panel goes on opening, and a stored day ahead
    /// of the service's date is left as it is.
    /// </summary>
    [Theory]
    // stored day, new-player count, trusted Tokyo time, new-player panel, daily panel, stored day after, count after
    [InlineData("5/1/2024 12:00:00 AM", 1, "2024-05-01 23:59:59", false, false, "5/1/2024 12:00:00 AM", 1)]
    [InlineData("5/1/2024 12:00:00 AM", 1, "2024-05-02 00:00:00", true, true, "5/2/2024 12:00:00 AM", 2)]
    [InlineData("5/1/2024 12:00:00 AM", 4, "2024-06-30 10:00:00", true, true, "6/30/2024 12:00:00 AM", 5)]
    [InlineData("5/1/2024 12:00:00 AM", 5, "2024-05-09 10:00:00", false, true, "5/9/2024 12:00:00 AM", 5)]
    [InlineData("5/9/2024 12:00:00 AM", 5, "2024-05-01 10:00:00", false, false, "5/9/2024 12:00:00 AM", 5)]
    public void Only_a_later_Tokyo_date_is_a_new_day_and_the_new_player_gift_stops_after_five(
        string storedDay, int count, string tokyo, bool newPlayerPanel, bool dailyPanel, string dayAfter, int countAfter)
    {
        Profile.LastPlayDay = storedDay;
        Profile.NewPlayerLoginCount = count;
        // Seven is a marker: a new day resets the advert counter to 0, so a 7 found afterwards
        // proves that no reset ran.
        Profile.DailyAds = 7;
        OpenAt(Tokyo(tokyo), out TimeServiceStub service);
        using (service)
        {
            Assert.Equal(newPlayerPanel, NewPlayerPanelOpen);
            Assert.Equal(dailyPanel, DailyPanelOpen);
            Assert.Equal(dayAfter, Profile.LastPlayDay);
            Assert.Equal(countAfter, Profile.NewPlayerLoginCount);
            Assert.Equal(dailyPanel ? 0 : 7, Profile.DailyAds);
        }
    }

    [Fact]
    public void Half_past_eleven_at_night_in_UTC_is_already_the_next_day_in_Tokyo()
    {
        // Tokyo is nine hours ahead of UTC, so 23:30 on 1 May becomes 08:30 on 2 May, one day
        // after the stored date.
        DateTime utc = new(2024, 5, 1, 23, 30, 0, DateTimeKind.Utc);
        DateTime tokyo = TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo"));
        Profile.LastPlayDay = "5/1/2024 12:00:00 AM";
        // With the count already at five, the new-player gift plays no part in this case.
        Profile.NewPlayerLoginCount = 5;
        OpenAt(tokyo, out TimeServiceStub service);
        using (service)
        {
            Assert.Equal("5/2/2024 12:00:00 AM", Profile.LastPlayDay);
            Assert.True(DailyPanelOpen);
        }
    }

    /// <summary>
    /// An error status is tried three times in all, whereas a 200 with an unusable body is taken as
    /// final after one request.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"formatted\":\"2024-05-01 13:45:10\"}", 3)]
    [InlineData(404, "", 3)]
    [InlineData(200, "not json at all", 1)]
    [InlineData(200, "{\"formatted\":\"soon\"}", 1)]
    public void A_service_that_fails_or_answers_nonsense_pays_nothing_and_writes_nothing(int status, string body, int requests)
    {
        // The snapshot is taken after a frame of the new run, so the comparison at the end covers
        // just what happens from here on.
        game.Step();
        var before = Profile.StoredProfile();
        using var service = new TimeServiceStub(_ => (status, body));
        game.OpenMenu(service.Host);
        // This wait ends as soon as the expected number of requests is reached; the settling after
        // it gives a surplus request time to show up, which the exact count below would catch.
        game.StepUntil(() => service.Targets.Length >= requests);
        game.Settle();

        Assert.Equal(requests, service.Targets.Length);
        Assert.False(game.TimeApi.IsTimeLoaded);
        Assert.False(NewPlayerPanelOpen);
        Assert.False(DailyPanelOpen);
        Assert.Equal(before, Profile.StoredProfile());
    }

    [Fact]
    public void An_unreachable_or_unset_service_pays_nothing()
    {
        // Opening a stub and disposing it at once yields a port that was free a moment ago, so the
        // address is well formed but the stub no longer answers there.
        int port;
        using (var closed = TimeServiceStub.At(DateTime.Now))
        {
            port = closed.Port;
        }

        var before = Profile.StoredProfile();
        game.OpenMenu("http://127.0.0.1:" + port);
        game.Settle();
        game.Settle();
        Assert.False(game.TimeApi.IsTimeLoaded);
        // The refused connection has used up the retries. With no host set, in the second half,
        // the counter still stands at 2.
        Assert.Equal(0, game.TimeApi.retryTime);
        Assert.Equal(before, Profile.StoredProfile());

        game.NewRun();
        game.OpenMenu(null);
        game.Settle();
        Assert.False(game.TimeApi.IsTimeLoaded);
        Assert.Equal(2, game.TimeApi.retryTime);
        Assert.False(DailyPanelOpen);
    }

    [Fact]
    public void Leaving_with_the_daily_panel_open_loses_the_day_and_a_second_start_that_day_opens_nothing()
    {
        OpenAt(Tokyo("2024-05-01 09:00:00"), out TimeServiceStub first);
        // The answer has already been taken in by now, so the first server can go before the
        // second run starts its own.
        first.Dispose();
        Assert.True(DailyPanelOpen);
        // This sum holds the new-player gift but no daily coins, because the open panel was never
        // claimed.
        int coins = Profile.Coins;

        // The unclaimed panel is dropped with the old runtime, while the day written to the
        // profile file survives and makes the evening start an old day.
        game.NewRun();
        OpenAt(Tokyo("2024-05-01 18:00:00"), out TimeServiceStub second);
        using (second)
        {
            Assert.False(DailyPanelOpen);
            Assert.False(NewPlayerPanelOpen);
            Assert.Equal(coins, Profile.Coins);
            Assert.Equal(1, Profile.NewPlayerLoginCount);
        }
    }

    [Fact]
    public void The_fifth_gift_skin_is_owned_and_on_show_in_the_skin_browser_at_once()
    {
        Profile.LastPlayDay = "5/1/2024 12:00:00 AM";
        // A count of 4 with an older stored day makes this start the fifth gift, which is the
        // skin.
        Profile.NewPlayerLoginCount = 4;
        // Another skin is unlocked first, so that Rainbow ending up selected is shown against a
        // profile that owns more than the gift.
        Profile.UnlockSkin("Neon");
        OpenAt(Tokyo("2024-05-02 10:00:00"), out TimeServiceStub service);
        using (service)
        {
            var shop = Engine.EngineObject.FindObjectOfType<Purchasing.SkinShopScript>()!;
            Assert.Equal("Rainbow", Profile.Skin);
            // The shop is read without touching its arrows: the profile, the shop's current
            // record, its label and its index must agree as soon as the menu is up.
            Assert.Equal("Rainbow", shop.currentSkinData!.id);
            Assert.True(shop.currentSkinData.unlock);
            Assert.Equal("Rainbow", shop.skinNameTxt!.text);
            Assert.Equal(shop.index, shop.database!.currentSkin);
            Assert.True(shop.startGameBtn!.activeSelf);
        }
    }

    [Fact]
    public void The_check_runs_once_per_run_even_when_the_menu_opens_again()
    {
        OpenAt(Tokyo("2024-05-01 09:00:00"), out TimeServiceStub service);
        using (service)
        {
            Assert.True(MainMenuScript_DailyCheckDone());
            // Set back after the first check, this date would count as long past if the check ran
            // again, and it would be overwritten with 5/1/2024.
            Profile.LastPlayDay = "4/1/2024 12:00:00 AM";
            Engine.SceneManager.LoadScene(Scenes.SceneList.Menu);
            game.Step(3);
            Assert.Equal("4/1/2024 12:00:00 AM", Profile.LastPlayDay);
            Assert.Single(service.Targets);
        }
    }

    private static bool MainMenuScript_DailyCheckDone() => Purchasing.MainMenuScript.DailyCheckDone;

    /// <summary>
    /// An offset after the time is ignored rather than applied: 13:45:10+09:00 stays 13:45:10. A
    /// leading space, a month 13, a missing clock time, an empty text and null all give null
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("2024-05-01 13:45:10", "2024-05-01T13:45:10")]
    [InlineData("2024-05-01T13:45:10+09:00", "2024-05-01T13:45:10")]
    [InlineData(" 2024-05-01 13:45:10", null)]
    [InlineData("2024-13-01 10:00:00", null)]
    [InlineData("2024-05-01", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_trusted_time_is_the_leading_date_with_the_first_clock_time(string? text, string? expected)
    {
        DateTime? parsed = WorldTimeAPI.ParseDateTime(text);
        // DateTime equality compares the ticks and not the Kind, so a difference in Kind would not
        // fail a row.
        Assert.Equal(expected == null ? null : DateTime.Parse(expected, CultureInfo.InvariantCulture), parsed);
    }
}
