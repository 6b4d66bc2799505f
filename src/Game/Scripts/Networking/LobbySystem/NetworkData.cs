using Sinkhole.Engine;
using Sinkhole.Networking.Authen;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Config;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// The online settings shared by the client, the game server and the lobby server. A scene sets the
/// values it needs; fields it leaves alone keep these defaults.
/// </summary>
public sealed class NetworkData
{
    private static readonly PerRuntime<NetworkData?> CurrentSlot = new();

    private static NetworkData? current { get => CurrentSlot.Value; set => CurrentSlot.Value = value; }

    /// <summary>Port of relay-hosted and peer-to-peer games.</summary>
    public ushort game_port = 7700;

    /// <summary>Admission limit of a game server, players asked for in matchmaking, room size.</summary>
    public int players_max = 8;
    public string lobby_host = "127.0.0.1";
    public ushort lobby_port = 7800;

    /// <summary>Scheme of the lobby's address: plain "http" by default, "https" where a TLS front serves it.</summary>
    public string lobby_scheme = "http";
    public ServerType lobby_game_type = ServerType.DedicatedServer;
    public int lobby_rooms_max = 10;
    public ushort game_port_min = 7700;
    public ushort game_port_max = 7799;
    public string game_path_windows = "../ServerGame/ServerGame.exe";
    public string game_path_linux = "/server/game/ServerGame.x86_64";
    public string[] game_hosts = [];
    public AuthenticatorType auth_type = AuthenticatorType.Test;

    /// <summary>Sign out right after the provider is initialised.</summary>
    public bool auth_auto_logout;

    /// <summary>The defaults with the program's settings applied (<see cref="GameSettings.PlayersMax"/>,
    /// <see cref="GameSettings.LobbyHost"/>, <see cref="GameSettings.LobbyPort"/>).</summary>
    public static NetworkData FromSettings()
    {
        var data = new NetworkData();
        data.players_max = Math.Clamp(GameSettings.PlayersMax.Value, 1, 1024);
        data.lobby_host = GameSettings.LobbyHost.Value;
        int port = GameSettings.LobbyPort.Value;
        data.lobby_port = port is > 0 and <= ushort.MaxValue ? (ushort)port : data.lobby_port;
        data.lobby_scheme = ParseScheme(GameSettings.LobbyScheme.Value) ?? data.lobby_scheme;
        return data;
    }

    /// <summary>"http" or "https" (any letter case, blanks trimmed); null for anything else.</summary>
    public static string? ParseScheme(string? text)
    {
        string s = (text ?? "").Trim().ToLowerInvariant();
        if (s is "http" or "https")
        {
            return s;
        }

        if (s.Length > 0)
        {
            Log.Error("lobby_scheme \"" + text + "\" is neither http nor https; using http");
        }

        return null;
    }

    /// <summary>Whether the lobby is reached over TLS.</summary>
    public bool LobbySecured => lobby_scheme == "https";

    /// <summary>The settings of the live connection manager; the defaults until one has registered its own.</summary>
    public static NetworkData Get() => current ??= new NetworkData();

    /// <summary>Makes <paramref name="data"/> the settings that <see cref="Get"/> returns (null forgets them).</summary>
    public static void Set(NetworkData? data) => current = data;

    /// <summary>The game-server path for the operating system this program runs on; "" where none applies.</summary>
    public string GetExePathSetting()
    {
        if (OperatingSystem.IsWindows())
        {
            return game_path_windows ?? "";
        }

        if (OperatingSystem.IsLinux())
        {
            return game_path_linux ?? "";
        }

        return "";
    }

    /// <summary>
    /// The game-server path made usable: "../x" and "./x" are taken relative to the program's data folder,
    /// any other path is returned unchanged.
    /// </summary>
    public string GetExePath() => ResolveExePath(GetExePathSetting(), Application.dataPath);

    internal static string ResolveExePath(string path, string dataFolder)
    {
        if (string.IsNullOrEmpty(path))
        {
            return "";
        }

        string folder = dataFolder.TrimEnd('/', '\\');
        if (path.StartsWith("..", StringComparison.Ordinal))
        {
            return Path.GetFullPath(folder + "/" + path);
        }

        if (path.StartsWith("./", StringComparison.Ordinal))
        {
            return Path.GetFullPath(folder + path[1..]);
        }

        return path;
    }
}
