namespace Sinkhole.Gameplay;

public static partial class Utils
{
    // The stored profile: these key texts are the on-disk format and must never change.
    public const string GAME_KEY = "GAME";
    public const string SKIN_KEY = "SKIN";
    /// <summary>Followed directly by the skin id; presence alone means unlocked.</summary>
    public const string SKIN_UNLOCKED_KEY = "SKIN_UNLOCKED";
    /// <summary>Presence alone means the player has chosen a graphics quality.</summary>
    public const string GRAPHIC_FIRSTSET_KEY = "GRAPHIC_FIRSTSET";
    public const string GRAPHIC_KEY = "GRAPHIC";
    public const string COINS_KEY = "COINS";
    public const string GEMS_KEY = "GEMS";
    public const string NEWPLAYER_LOGIN_COUNT_KEY = "NEWPLAYER_LOGIN_COUNT";
    public const string LAST_PLAY_DAY_KEY = "LAST_PLAY_DAY";
    public const string DAILY_ADS_KEY = "DAILY_ADS";
    public const string FREE_SHOP_GEMS_KEY = "FREE_SHOP_GEMS";
    public const string PLAYER_NAME_KEY = "PLAYER_NAME";
    public const string HIGHSCORE_CLASSIC = "highscores";
    public const string HIGHSCORE_ELIMINATE = "highscores eliminate";
    /// <summary>A random id of this installation: the user id it signs in online with.</summary>
    public const string INSTALL_ID_KEY = "INSTALL_ID";

    // Written by the sound manager directly; named here so the whole profile is listed in one place.
    public const string MUSIC_KEY = "music";
    public const string SOUND_KEY = "sound";

    // The skin unlocked and chosen on the first run, and the defaults of absent keys.
    private const string FIRST_SKIN = "Classic";
    private const string DEFAULT_LAST_PLAY_DAY = "8/1/2022 12:00:00 AM";
    private const string DEFAULT_PLAYER_NAME = "Player";

    private static readonly string[] ProfileKeys =
    [
        GAME_KEY, SKIN_KEY, GRAPHIC_FIRSTSET_KEY, GRAPHIC_KEY, COINS_KEY, GEMS_KEY,
        NEWPLAYER_LOGIN_COUNT_KEY, LAST_PLAY_DAY_KEY, DAILY_ADS_KEY, FREE_SHOP_GEMS_KEY,
        PLAYER_NAME_KEY, HIGHSCORE_CLASSIC, HIGHSCORE_ELIMINATE, MUSIC_KEY, SOUND_KEY, INSTALL_ID_KEY,
    ];

    /// <summary>True for every key that belongs to the stored profile, including each skin's unlock key.</summary>
    public static bool IsProfileKey(string key) =>
        Array.IndexOf(ProfileKeys, key) >= 0 ||
        key.StartsWith(SKIN_UNLOCKED_KEY, StringComparison.Ordinal);
}
