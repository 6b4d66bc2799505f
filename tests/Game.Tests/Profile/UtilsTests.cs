
/*
 * Checks the player profile in Utils: what a first run creates, what survives a restart and how
 * each value is stored. The usual path is to prepare the store, call LoadData, which fills the
 * static cache, then use the properties and compare them with the raw keys. Coins, names and most
 * other values come from that cache, while the skin and the unlock checks go to the store itself.
 * Keys are spelled out as literals, so renaming one, which would orphan saved profiles, fails
 * here.
 */
namespace Sinkhole.Game.Tests.Profile;

// Inside the namespace: from here the folder namespace Sinkhole.Utils would win over a using outside it.
using Utils = Sinkhole.Gameplay.Utils;

// Utils and the default store are process-wide: every profile test runs in this one collection.
[Collection("Profile")]
public sealed class UtilsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with an empty
    /// store that is already installed as the default.
    /// </summary>
    private readonly ProfileFixture _profile = new();

    public void Dispose() => _profile.Dispose();

    [Fact]
    public void First_run_unlocks_and_chooses_Classic_and_loads_every_default()
    {
        // The store is empty, so the GAME key is missing and this load takes the first-run step.
        Utils.LoadData();

        Assert.Equal(0, Utils.Coins);
        Assert.Equal(0, Utils.Gems);
        Assert.Equal("Classic", Utils.Skin);
        Assert.True(Utils.CheckUnlockSkin("Classic"));
        Assert.Equal("Player", Utils.PlayerName);
        Assert.Equal("8/1/2022 12:00:00 AM", Utils.LastPlayDay);
        Assert.Equal(0, Utils.Graphic);
        Assert.False(Utils.DidEverSetGraphic);
        Assert.Equal(0, Utils.DailyAds);
        Assert.False(Utils.CanGetShopFreeGems);
        Assert.Equal(0, Utils.NewPlayerLoginCount);

        // Defaults are not written: the first run stores exactly these three keys.
        Assert.Equal(
            new SortedDictionary<string, object>(StringComparer.Ordinal)
            {
                ["GAME"] = 1,
                ["SKIN"] = "Classic",
                ["SKIN_UNLOCKEDClassic"] = 1,
            },
            Utils.StoredProfile());
    }

    [Fact]
    public void Second_run_keeps_the_chosen_skin_and_every_value_without_the_first_run_step()
    {
        // This load completes the first run, so the one after the restart finds GAME already set.
        Utils.LoadData();
        // Unlocking also chooses Ninja. A repeated first-run step would put Classic back and fail
        // the skin check below.
        Utils.UnlockSkin("Ninja");
        Utils.Coins = 250;
        Utils.Gems = 12;
        Utils.PlayerName = "Hungry";
        Utils.DailyAds = 2;
        Utils.NewPlayerLoginCount = 3;
        Utils.LastPlayDay = "12/24/2026 12:00:00 AM";
        Utils.CanGetShopFreeGems = true;

        _profile.Restart();
        // The static cache outlives the restart, so the values have to be loaded again from the
        // reopened file to prove they were saved.
        Utils.LoadData();

        Assert.Equal("Ninja", Utils.Skin);
        Assert.True(Utils.CheckUnlockSkin("Classic"));
        Assert.True(Utils.CheckUnlockSkin("Ninja"));
        Assert.Equal(250, Utils.Coins);
        Assert.Equal(12, Utils.Gems);
        Assert.Equal("Hungry", Utils.PlayerName);
        Assert.Equal(2, Utils.DailyAds);
        Assert.Equal(3, Utils.NewPlayerLoginCount);
        Assert.Equal("12/24/2026 12:00:00 AM", Utils.LastPlayDay);
        Assert.True(Utils.CanGetShopFreeGems);
    }

    [Fact]
    public void Choosing_another_skin_never_brings_the_first_run_step_back()
    {
        Utils.LoadData();
        // The chosen skin and the Classic unlock are both taken away, which leaves GAME as the one
        // sign of an earlier run. A first-run test based on either of the others would bring
        // Classic back.
        Utils.Skin = "";
        _profile.Store.DeleteKey("SKIN_UNLOCKEDClassic");

        _profile.Restart();
        Utils.LoadData();

        Assert.Equal("", Utils.Skin);
        Assert.False(Utils.CheckUnlockSkin("Classic"));
    }

    [Fact]
    public void A_profile_marked_as_started_but_holding_nothing_else_loads_the_table_defaults()
    {
        _profile.Store.SetInt("GAME", 1);

        Utils.LoadData();

        // An empty skin is the plain default; Classic comes from the first-run step, which the
        // GAME key has switched off.
        Assert.Equal("", Utils.Skin);
        Assert.False(Utils.CheckUnlockSkin("Classic"));
        Assert.Equal("Player", Utils.PlayerName);
        Assert.Equal("8/1/2022 12:00:00 AM", Utils.LastPlayDay);
    }

    [Fact]
    public void UnlockSkin_unlocks_and_chooses_in_one_call()
    {
        Utils.LoadData();
        Assert.False(Utils.CheckUnlockSkin("Gold"));

        Utils.UnlockSkin("Gold");

        Assert.True(Utils.CheckUnlockSkin("Gold"));
        Assert.Equal("Gold", Utils.Skin);
        // The fallback of -1 tells a missing key from a stored number.
        Assert.Equal(1, _profile.Store.GetInt("SKIN_UNLOCKEDGold", -1));
        Assert.Equal("Gold", _profile.Store.GetString("SKIN"));
    }

    /// <summary>
    /// Zero and negative numbers unlock as well, so locking a skin again means deleting its key,
    /// not storing 0.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-5)]
    public void An_unlock_key_counts_by_presence_whatever_it_holds(int stored)
    {
        Utils.LoadData();
        _profile.Store.SetInt("SKIN_UNLOCKEDRed", stored);

        Assert.True(Utils.CheckUnlockSkin("Red"));
        Assert.False(Utils.CheckUnlockSkin("Blue"));
        // Skin names are case-sensitive: the key ends in Red, so red stays locked.
        Assert.False(Utils.CheckUnlockSkin("red"));
    }

    [Fact]
    public void An_unlock_key_holding_text_still_counts()
    {
        // There is no LoadData call here: the unlock check asks the store directly and does not
        // depend on the cache.
        _profile.Store.SetString("SKIN_UNLOCKEDRed", "no");
        Assert.True(Utils.CheckUnlockSkin("Red"));
    }

    /// <summary>
    /// Unlike the unlock keys, this flag goes by its value: 1 is true, while 0, 2 and -1 are all
    /// false.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Free_shop_gems_load_as_true_only_for_a_stored_1(int stored, bool expected)
    {
        // Stored before the load because the flag is cached; a later change in the store would not
        // be seen.
        _profile.Store.SetInt("FREE_SHOP_GEMS", stored);
        Utils.LoadData();
        Assert.Equal(expected, Utils.CanGetShopFreeGems);
    }

    [Fact]
    public void Free_shop_gems_are_stored_as_1_or_0()
    {
        Utils.LoadData();
        Utils.CanGetShopFreeGems = true;
        Assert.Equal(1, _profile.Store.GetInt("FREE_SHOP_GEMS", -1));
        Utils.CanGetShopFreeGems = false;
        // False is written as 0 and does not delete the key, which the -1 fallback would reveal.
        Assert.Equal(0, _profile.Store.GetInt("FREE_SHOP_GEMS", -1));
    }

    [Fact]
    public void The_first_graphics_write_creates_the_first_set_key_and_later_writes_leave_it()
    {
        Utils.LoadData();
        Assert.False(_profile.Store.HasKey("GRAPHIC_FIRSTSET"));

        Utils.Graphic = 1;
        Assert.True(Utils.DidEverSetGraphic);
        Assert.Equal(1, _profile.Store.GetInt("GRAPHIC_FIRSTSET", -1));
        Assert.Equal(1, _profile.Store.GetInt("GRAPHIC", -1));

        // Mark the key so that a second write of it would show.
        _profile.Store.SetInt("GRAPHIC_FIRSTSET", 7);
        // A second write of the first-set key would turn the 7 back into 1.
        Utils.Graphic = 0;
        Assert.Equal(0, _profile.Store.GetInt("GRAPHIC", -1));
        Assert.Equal(7, _profile.Store.GetInt("GRAPHIC_FIRSTSET", -1));

        _profile.Restart();
        Utils.LoadData();
        // The mark now holds 7 and still counts after the restart, while the graphics value goes
        // back to the stored 0, the same number as its default. The first-set key is what tells a
        // chosen 0 from an unset one.
        Assert.True(Utils.DidEverSetGraphic);
        Assert.Equal(0, Utils.Graphic);
    }

    [Fact]
    public void The_first_set_key_counts_by_presence()
    {
        // Even a stored 0 means that graphics were set once, since the key is checked for
        // presence.
        _profile.Store.SetInt("GRAPHIC_FIRSTSET", 0);
        Utils.LoadData();
        Assert.True(Utils.DidEverSetGraphic);
    }

    [Fact]
    public void Readers_use_the_cache_except_Skin_which_reads_the_store_again()
    {
        Utils.LoadData();
        Utils.Coins = 10;
        Utils.PlayerName = "Cached";

        // Behind the profile's back: the cached values stay until the next load, Skin follows the store.
        _profile.Store.SetInt("COINS", 99);
        _profile.Store.SetString("PLAYER_NAME", "Changed");
        _profile.Store.SetString("SKIN", "Rocket");

        Assert.Equal(10, Utils.Coins);
        Assert.Equal("Cached", Utils.PlayerName);
        Assert.Equal("Rocket", Utils.Skin);

        // Loading again replaces the cached 10 and Cached with what the store holds now.
        Utils.LoadData();
        Assert.Equal(99, Utils.Coins);
        Assert.Equal("Changed", Utils.PlayerName);
    }

    [Fact]
    public void Every_setter_writes_its_key_at_once()
    {
        Utils.LoadData();
        // Negative coins are accepted and stored as they are, with no clamp at zero.
        Utils.Coins = -40;
        Utils.Gems = 3;
        Utils.DailyAds = 1;
        Utils.NewPlayerLoginCount = 6;
        Utils.LastPlayDay = "1/2/2027 12:00:00 AM";
        Utils.PlayerName = "";
        Utils.Skin = "Ufo";

        var store = _profile.Store;
        Assert.Equal(-40, store.GetInt("COINS"));
        Assert.Equal(3, store.GetInt("GEMS"));
        Assert.Equal(1, store.GetInt("DAILY_ADS"));
        Assert.Equal(6, store.GetInt("NEWPLAYER_LOGIN_COUNT"));
        Assert.Equal("1/2/2027 12:00:00 AM", store.GetString("LAST_PLAY_DAY"));
        Assert.True(store.HasKey("PLAYER_NAME"));
        // The fallback x would come back if the key were missing, so this proves that an empty
        // name is really stored and is not treated as a deletion.
        Assert.Equal("", store.GetString("PLAYER_NAME", "x"));
        Assert.Equal("Ufo", store.GetString("SKIN"));
        Assert.Equal(-40, Utils.Coins);
    }

    [Fact]
    public void Nothing_is_validated_on_load()
    {
        var store = _profile.Store;
        // Marks the profile as started; otherwise the first-run step would choose Classic and
        // replace the unknown skin name set below.
        store.SetInt("GAME", 1);
        store.SetInt("COINS", -7);
        store.SetInt("GRAPHIC", 5);
        store.SetString("LAST_PLAY_DAY", "not a date");
        store.SetString("SKIN", "NoSuchSkin");

        Utils.LoadData();

        // Values out of range or unreadable as dates pass through unchanged, so code that uses
        // them has to cope with a negative balance or a LastPlayDay that does not parse.
        Assert.Equal(-7, Utils.Coins);
        Assert.Equal(5, Utils.Graphic);
        Assert.Equal("not a date", Utils.LastPlayDay);
        Assert.Equal("NoSuchSkin", Utils.Skin);
    }

    [Fact]
    public void The_stored_profile_lists_profile_keys_only()
    {
        Utils.LoadData();
        // The music setting and the highscore record are written past Utils here, yet both belong
        // to the listed profile.
        _profile.Store.SetInt("music", 0);
        _profile.Store.SetString("highscores", "{\"highscores\":[5]}");
        _profile.Store.SetInt("some_other_tool_key", 1);

        var profile = Utils.StoredProfile();

        Assert.Equal(0, profile["music"]);
        Assert.Equal("{\"highscores\":[5]}", profile["highscores"]);
        // A key the profile does not know is left out of the list, even though it sits in the same
        // store.
        Assert.DoesNotContain("some_other_tool_key", profile.Keys);
    }
}
