using Sinkhole.Engine;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Gameplay;

/// <summary>
/// The player's stored profile. Each value is cached per runtime; readers use the cache, and
/// every setter updates the cache and writes its key to the store in the same call, so the store is
/// always current. <see cref="LoadData"/> fills the cache once per runtime, at start-up.
/// </summary>
public static partial class Utils
{
    private static readonly PerRuntime<State> Local = new(() => new State());

    private static State S => Local.Value;

    private static KeyValueStore Store => KeyValueStore.Default;

    /// <summary>Fills every cached field from the store; on the first run on this device, unlocks and chooses "Classic".</summary>
    public static void LoadData()
    {
        var store = Store;
        if (!store.HasKey(GAME_KEY))
        {
            // The skin comes before the "GAME" mark: a run killed in between repeats the first-run
            // step next time instead of leaving a profile with no skin.
            UnlockSkin(FIRST_SKIN);
            store.SetInt(GAME_KEY, 1);
        }
        S.didSetGraphic = store.HasKey(GRAPHIC_FIRSTSET_KEY);
        S.graphic = store.GetInt(GRAPHIC_KEY, 0);
        S.skin = store.GetString(SKIN_KEY, "");
        S.coins = store.GetInt(COINS_KEY, 0);
        S.gems = store.GetInt(GEMS_KEY, 0);
        S.newPlayerLoginCount = store.GetInt(NEWPLAYER_LOGIN_COUNT_KEY, 0);
        S.lastPlayDay = store.GetString(LAST_PLAY_DAY_KEY, DEFAULT_LAST_PLAY_DAY);
        S.dailyAds = store.GetInt(DAILY_ADS_KEY, 0);
        S.canGetShopFreeGems = store.GetInt(FREE_SHOP_GEMS_KEY, 0) == 1;
        S.playerName = store.GetString(PLAYER_NAME_KEY, DEFAULT_PLAYER_NAME);
    }

    public static string PlayerName
    {
        get => S.playerName;
        set => Write(ref S.playerName, PLAYER_NAME_KEY, value);
    }

    /// <summary>The chosen skin's id; reading re-reads the store. Not checked against the catalogue.</summary>
    public static string Skin
    {
        get => S.skin = Store.GetString(SKIN_KEY, "");
        set => Write(ref S.skin, SKIN_KEY, value);
    }

    /// <summary>True when the skin's unlock key exists, whatever it holds.</summary>
    public static bool CheckUnlockSkin(string skinId) => Store.HasKey(SKIN_UNLOCKED_KEY + skinId);

    /// <summary>Unlocks the skin for good and makes it the chosen one.</summary>
    public static void UnlockSkin(string skinId)
    {
        Store.SetInt(SKIN_UNLOCKED_KEY + skinId, 1);
        Skin = skinId;
    }

    /// <summary>Graphics quality: 0 medium, 1 high. The first write also records that the player chose one.</summary>
    public static int Graphic
    {
        get => S.graphic;
        set
        {
            S.graphic = value;
            Store.SetInt(GRAPHIC_KEY, value);
            if (!S.didSetGraphic)
            {
                Store.SetInt(GRAPHIC_FIRSTSET_KEY, 1);
                S.didSetGraphic = true;
            }
        }
    }

    public static bool DidEverSetGraphic => S.didSetGraphic;

    /// <summary>No lower bound: callers check a price can be paid before they write.</summary>
    public static int Coins
    {
        get => S.coins;
        set => Write(ref S.coins, COINS_KEY, value);
    }

    public static int Gems
    {
        get => S.gems;
        set => Write(ref S.gems, GEMS_KEY, value);
    }

    /// <summary>Daily advert rewards taken since the last new day.</summary>
    public static int DailyAds
    {
        get => S.dailyAds;
        set => Write(ref S.dailyAds, DAILY_ADS_KEY, value);
    }

    /// <summary>Whether today's free shop gems may still be taken; only a stored 1 loads as true.</summary>
    public static bool CanGetShopFreeGems
    {
        get => S.canGetShopFreeGems;
        set
        {
            S.canGetShopFreeGems = value;
            Store.SetInt(FREE_SHOP_GEMS_KEY, value ? 1 : 0);
        }
    }

    public static int NewPlayerLoginCount
    {
        get => S.newPlayerLoginCount;
        set => Write(ref S.newPlayerLoginCount, NEWPLAYER_LOGIN_COUNT_KEY, value);
    }

    /// <summary>A date at midnight as month/day/year text with a 12-hour clock, e.g. "8/1/2022 12:00:00 AM".</summary>
    public static string LastPlayDay
    {
        get => S.lastPlayDay;
        set => Write(ref S.lastPlayDay, LAST_PLAY_DAY_KEY, value);
    }

    // Cache and store in the same call: the store is always current.
    private static void Write(ref int cache, string key, int value)
    {
        cache = value;
        Store.SetInt(key, value);
    }

    private static void Write(ref string cache, string key, string value)
    {
        cache = value ?? "";
        Store.SetString(key, cache);
    }

    /// <summary>Every stored key of the profile with its value (an int or a string), ordered by key.</summary>
    public static SortedDictionary<string, object> StoredProfile()
    {
        var profile = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in Store.Entries())
        {
            if (IsProfileKey(key))
                profile[key] = value;
        }
        return profile;
    }

    private sealed class State
    {
        public string playerName = "";
        public string skin = "";
        public int graphic;
        public bool didSetGraphic;
        public int coins;
        public int gems;
        public int dailyAds;
        public bool canGetShopFreeGems;
        public int newPlayerLoginCount;
        public string lastPlayDay = "";
    }
}
