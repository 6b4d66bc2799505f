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

    /// <summary>
    /// Fills every cached field from the store; on the first run on this device, unlocks and chooses "Classic".
    /// A key the store could not read keeps its default in the cache for this run and is never written over
    /// (it may hold the player's real value); when "GAME" itself cannot be read, this is not taken for a first run.
    /// </summary>
    public static void LoadData()
    {
        S.unread.Clear();
        if (!Store.TryGet(GAME_KEY, out object? game))
        {
            S.unread.Add(GAME_KEY);
            Log.Error("Profile: the stored profile could not be read; this run keeps defaults and writes none of the unread values");
        }
        else if (game is null)
        {
            // The skin comes before the "GAME" mark: a run killed in between repeats the first-run
            // step next time instead of leaving a profile with no skin.
            UnlockSkin(FIRST_SKIN);
            Store.SetInt(GAME_KEY, 1);
        }

        S.didSetGraphic = ReadPresence(GRAPHIC_FIRSTSET_KEY);
        S.graphic = ReadInt(GRAPHIC_KEY, 0);
        S.skin = ReadString(SKIN_KEY, "");
        S.coins = ReadInt(COINS_KEY, 0);
        S.gems = ReadInt(GEMS_KEY, 0);
        S.newPlayerLoginCount = ReadInt(NEWPLAYER_LOGIN_COUNT_KEY, 0);
        S.lastPlayDay = ReadString(LAST_PLAY_DAY_KEY, DEFAULT_LAST_PLAY_DAY);
        S.dailyAds = ReadInt(DAILY_ADS_KEY, 0);
        S.canGetShopFreeGems = ReadInt(FREE_SHOP_GEMS_KEY, 0) == 1;
        S.playerName = ReadString(PLAYER_NAME_KEY, DEFAULT_PLAYER_NAME);
    }

    public static string PlayerName
    {
        get => S.playerName;
        set => Write(ref S.playerName, PLAYER_NAME_KEY, value);
    }

    /// <summary>The chosen skin's id; reading re-reads the store. Not checked against the catalogue.</summary>
    public static string Skin
    {
        get => S.skin = Store.TryGet(SKIN_KEY, out object? stored) ? stored as string ?? "" : S.skin;
        set => Write(ref S.skin, SKIN_KEY, value);
    }

    /// <summary>True when the skin's unlock key exists, whatever it holds.</summary>
    public static bool CheckUnlockSkin(string skinId) => Store.HasKey(SKIN_UNLOCKED_KEY + skinId);

    /// <summary>Unlocks the skin for good and makes it the chosen one.</summary>
    public static void UnlockSkin(string skinId)
    {
        StoreInt(SKIN_UNLOCKED_KEY + skinId, 1);
        Skin = skinId;
    }

    /// <summary>Graphics quality: 0 medium, 1 high. The first write also records that the player chose one.</summary>
    public static int Graphic
    {
        get => S.graphic;
        set
        {
            Write(ref S.graphic, GRAPHIC_KEY, value);
            if (!S.didSetGraphic)
            {
                StoreInt(GRAPHIC_FIRSTSET_KEY, 1);
                S.didSetGraphic = true;
            }
        }
    }

    public static bool DidEverSetGraphic => S.didSetGraphic;

    /// <summary>No lower bound: callers check a price can be paid before they write.</summary>
    public static int Coins
    {
        get => S.coins;
        set => WriteCount(ref S.coins, COINS_KEY, value);
    }

    public static int Gems
    {
        get => S.gems;
        set => WriteCount(ref S.gems, GEMS_KEY, value);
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
            StoreInt(FREE_SHOP_GEMS_KEY, value ? 1 : 0);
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

    // A currency stores its change, not its value: a second window on the same profile may have paid coins in
    // since this one read them, and writing the value would take them away again. The cache takes the sum.
    // A change the store could not take (a full disk) goes with the next write of the key, so it is not lost once
    // writing works again.
    private static void WriteCount(ref int cache, string key, int value)
    {
        if (!Writable(key))
        {
            cache = value;
            return;
        }

        long change = (long)value - cache + S.unsaved.GetValueOrDefault(key);
        if (Store.TryAddInt(key, change, value, out int stored))
        {
            S.unsaved.Remove(key);
            cache = stored;
        }
        else
        {
            S.unsaved[key] = change;
            cache = value;
        }
    }

    // Cache and store in the same call: the store is always current.
    private static void Write(ref int cache, string key, int value)
    {
        cache = value;
        StoreInt(key, value);
    }

    private static void Write(ref string cache, string key, string value)
    {
        cache = value ?? "";
        if (Writable(key))
        {
            Store.SetString(key, cache);
        }
    }

    private static void StoreInt(string key, int value)
    {
        if (Writable(key))
        {
            Store.SetInt(key, value);
        }
    }

    // A value computed from a default that stood in for an unreadable one must not replace the stored one.
    private static bool Writable(string key)
    {
        if (!S.unread.Contains(key) && !S.unread.Contains(GAME_KEY))
        {
            return true;
        }

        Log.Error("Profile: \"" + key + "\" was not written: its stored value could not be read this run");
        return false;
    }

    private static bool ReadPresence(string key) => Read(key) is not null;

    private static int ReadInt(string key, int defaultValue) => Read(key) is int value ? value : defaultValue;

    private static string ReadString(string key, string defaultValue) => Read(key) as string ?? defaultValue;

    private static object? Read(string key)
    {
        if (Store.TryGet(key, out object? value))
        {
            return value;
        }

        S.unread.Add(key);
        return null;
    }

    /// <summary>Every stored key of the profile with its value (an int or a string), ordered by key.</summary>
    public static SortedDictionary<string, object> StoredProfile()
    {
        var profile = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in Store.Entries())
        {
            if (IsProfileKey(key))
            {
                profile[key] = value;
            }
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

        // Keys whose stored value could not be read at load: their setters change the cache only.
        public readonly HashSet<string> unread = new(StringComparer.Ordinal);

        // Changes of coins and gems that the store could not take yet.
        public readonly Dictionary<string, long> unsaved = new(StringComparer.Ordinal);
    }
}
