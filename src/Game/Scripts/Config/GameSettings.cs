using Sinkhole.Engine.Configuration;

namespace Sinkhole.Config;

/// <summary>Every setting the game reads (the client, and the code it shares with the servers): from "settings.json"
/// (or the environment) and from the command line. The servers' own are in <c>ServerSettings</c>.</summary>
public static class GameSettings
{
    /// <summary>How long a house advert runs, in seconds.</summary>
    public static readonly Setting<double> HouseAdsSeconds = new("house_ads_seconds", 3d);

    /// <summary>Caps per placement, for example "Revive=10/3600" (ten an hour).</summary>
    public static readonly Setting<string> HouseAdsCaps = new("house_ads_caps", "");

    /// <summary>The service that tells the machine's public address; empty for none.</summary>
    public static readonly Setting<string> PublicIpHost = new("public_ip_host", "");

    public static readonly Setting<string> AdsAppKey = new("ads_app_key", "", secret: true);

    public static readonly Setting<string> AnalyticsGameKey = new("analytics_game_key", "", secret: true);

    public static readonly Setting<string> AnalyticsSecretKey = new("analytics_secret_key", "", secret: true);

    public static readonly Setting<string> AttributionAppKey = new("attribution_app_key", "", secret: true);

    /// <summary>The store page of the maker's other games; nothing opens without it and the id.</summary>
    public static readonly Setting<string> MoreGamesStoreUrl = new("more_games_store_url", "");

    public static readonly Setting<string> MoreGamesDeveloperId = new("more_games_developer_id", "");

    /// <summary>The time-zone service of the trusted clock: scheme, host and port; empty for none (no daily rewards).</summary>
    public static readonly Setting<string> TimeServiceHost = new("time_service_host", "");

    public static readonly Setting<string> TimeServiceKey = new("time_service_key", "", secret: true);

    /// <summary>The maker's report server that device reports are posted to: scheme, host and port; empty for none.</summary>
    public static readonly Setting<string> DeviceReportHost = new("device_report_host", "");

    /// <summary>Room size: admission limit of a game server and players asked for in matchmaking.</summary>
    public static readonly Setting<int> PlayersMax = new("players_max", 8);

    public static readonly Setting<string> LobbyHost = new("lobby_host", "127.0.0.1");

    public static readonly Setting<int> LobbyPort = new("lobby_port", 7800);

    /// <summary>Scheme of the lobby's address: "http" (what the lobby serves) or "https" behind a TLS front.</summary>
    public static readonly Setting<string> LobbyScheme = new("lobby_scheme", "http");

    /// <summary>Length of an online match in seconds (the game server's countdown).</summary>
    public static readonly Setting<int> OnlineMatchSeconds = new("online_match_seconds", 180);

    /// <summary>Presses the menu's online button once the menu is up (automation).</summary>
    public static readonly Setting<bool> Online = new("-online", false, SettingSource.CommandLine);

    /// <summary>Connect straight to a game server, "HOST:PORT", signed in under the stored name.</summary>
    public static readonly Setting<string?> Join = new("-join", null, SettingSource.CommandLine);

    /// <summary>A pilot plays the match.</summary>
    public static readonly Setting<bool> Autoplay = new("-autoplay", false, SettingSource.CommandLine);

    /// <summary>How the pilot plays: "wander" drifts about instead of hunting.</summary>
    public static readonly Setting<string> AutoplayStyle = new("-autoplay", "", SettingSource.CommandLine);

    /// <summary>Where the player's hole starts, "x,z" (automation: screenshots of chosen spots); else the centre.</summary>
    public static readonly Setting<string> HoleAt = new("-hole-at", "", SettingSource.CommandLine);

    public static IReadOnlyList<ISetting> All { get; } =
        [HouseAdsSeconds, HouseAdsCaps, PublicIpHost, AdsAppKey, AnalyticsGameKey, AnalyticsSecretKey, AttributionAppKey,
         MoreGamesStoreUrl, MoreGamesDeveloperId, TimeServiceHost, TimeServiceKey, DeviceReportHost, PlayersMax, LobbyHost, LobbyPort, LobbyScheme, OnlineMatchSeconds, Online, Join, Autoplay, AutoplayStyle, HoleAt];
}
