using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// The settings the lobby runs with: the online settings' defaults, overridden by an operator's "lobby.config".
/// The lobby key is kept here too so the dump can say whether one is set; it is never written or logged.
/// </summary>
public sealed partial class ServerLobbyConfig
{
    public const string filename = "lobby.config";

    /// <summary>Default of <see cref="LobbyPlayersMax"/>.</summary>
    public const int DefaultPlayersMax = 100_000;

    /// <summary>Default of <see cref="PlayersPerAddress"/>: a household or a small venue behind one address.</summary>
    public const int DefaultPlayersPerAddress = 64;

    /// <summary>Default of <see cref="RoomsPerAddress"/>: one caller cannot take more than a fifth of the default ten rooms.</summary>
    public const int DefaultRoomsPerAddress = 2;

    /// <summary>Environment variable that carries the lobby key shared by the lobbies of one deployment.</summary>
    public const string LobbyKeyVariable = "SINKHOLE_LOBBY_KEY";

    private ServerType lobby_game_type;
    private bool lobby_enabled;
    private string lobby_host;
    private ushort lobby_port;
    private int lobby_rooms_max;
    private int lobby_players_max = DefaultPlayersMax;
    private int lobby_players_per_address = DefaultPlayersPerAddress;
    private int lobby_rooms_per_address = DefaultRoomsPerAddress;
    private string game_path;
    private bool gamePathConfigured;
    private ushort game_port;
    private ushort game_port_min;
    private ushort game_port_max;
    private int game_players_max;
    private bool game_wait_save;
    private List<string> game_hosts;
    private readonly string lobby_key;

    /// <summary>Builds the settings from <paramref name="ndata"/>, reads "lobby.config" beside the data folder when present, and logs them.</summary>
    public ServerLobbyConfig(NetworkData ndata)
        : this(ndata, DefaultPath, ReadLobbyKey())
    {
    }

    /// <summary>
    /// As the one-argument form, with the file at <paramref name="path"/> (none read when null) and an explicit
    /// lobby key (null or empty: none).
    /// </summary>
    public ServerLobbyConfig(NetworkData ndata, string? path, string? lobbyKey)
    {
        ArgumentNullException.ThrowIfNull(ndata);
        lobby_enabled = true;
        game_wait_save = true;
        lobby_game_type = ndata.lobby_game_type;
        lobby_host = ndata.lobby_host ?? string.Empty;
        lobby_port = ndata.lobby_port;
        lobby_rooms_max = ndata.lobby_rooms_max;
        game_path = ndata.GetExePath() ?? string.Empty;
        game_port = ndata.game_port;
        game_port_min = ndata.game_port_min;
        game_port_max = ndata.game_port_max;
        game_players_max = ndata.players_max;
        game_hosts = ndata.game_hosts is { Length: > 0 } hosts ? [.. hosts] : [lobby_host];
        lobby_key = lobbyKey ?? string.Empty;
        ConfigPath = path;
        SaveLoadConfig();
        if (!gamePathConfigured && !File.Exists(game_path) && FindBuiltGameServer(AppContext.BaseDirectory) is { } built)
        {
            // A lobby run from the source tree: the game server built beside it, unless the file names one.
            game_path = built;
        }

        DisplayConfig();
    }

    /// <summary>
    /// The game server built beside the lobby in <paramref name="lobbyFolder"/>: in the same folder, in the source
    /// tree's own output (src/ServerGame/bin/CONFIG/TFM beside src/LobbyServer/bin/CONFIG/TFM), or in an artifacts
    /// tree (bin/ServerGame/PIVOT beside bin/LobbyServer/PIVOT); null when none exists.
    /// </summary>
    public static string? FindBuiltGameServer(string lobbyFolder)
    {
        string exe = OperatingSystem.IsWindows() ? "ServerGame.exe" : "ServerGame";
        var here = new DirectoryInfo(Path.GetFullPath(lobbyFolder));
        var candidates = new List<string> { Path.Combine(here.FullName, exe) };
        DirectoryInfo? tfm = here;
        DirectoryInfo? config = tfm.Parent;
        DirectoryInfo? bin = config?.Parent;
        DirectoryInfo? project = bin?.Parent;
        if (config != null && bin != null && project?.Parent != null)
        {
            candidates.Add(Path.Combine(project.Parent.FullName, "ServerGame", bin.Name, config.Name, tfm.Name, exe));
        }

        if (config?.Parent != null)
        {
            candidates.Add(Path.Combine(config.Parent.FullName, "ServerGame", tfm.Name, exe));
        }

        return candidates.FirstOrDefault(File.Exists);
    }

    /// <summary>"lobby.config" in the folder that holds the program's data folder.</summary>
    public static string DefaultPath => Path.GetFullPath(Path.Combine(Application.dataPath, "..", filename));

    /// <summary>The file this configuration reads, or null for none.</summary>
    public string? ConfigPath { get; }

    public ServerType GameServerType => lobby_game_type;

    public bool LobbyEnabled => lobby_enabled;

    public string LobbyHost => lobby_host;

    public ushort LobbyPort => lobby_port;

    public int LobbyRoomsMax => lobby_rooms_max;

    /// <summary>Most players one lobby holds at once; "connect" beyond it is refused.</summary>
    public int LobbyPlayersMax => lobby_players_max;

    /// <summary>Most players connected from one address (an IPv6 address counts by its /64 network); "connect" beyond it is refused.</summary>
    public int PlayersPerAddress => lobby_players_per_address;

    /// <summary>Most rooms made for callers of one address ("create" and matchmaking alike) held at once.</summary>
    public int RoomsPerAddress => lobby_rooms_per_address;

    public string GamePath => game_path;

    public ushort GamePort => game_port;

    public ushort GamePortMin => game_port_min;

    public ushort GamePortMax => game_port_max;

    public int PlayersMax => game_players_max;

    public bool WaitSave => game_wait_save;

    public IReadOnlyList<string> GameHosts => game_hosts;

    /// <summary>The lobby key; "" when none is configured, in which case remote calls are refused.</summary>
    public string LobbyKey => lobby_key;

    public bool HasLobbyKey => lobby_key.Length > 0;

    /// <summary>The lobby key from the environment (or the program's settings file); null when unset or blank.</summary>
    public static string? ReadLobbyKey()
    {
        // The settings reader maps SINKHOLE_LOBBY_KEY to "lobby_key" and also reads the operator's settings file.
        string? key = ServerSettings.LobbyKey.Value ?? Environment.GetEnvironmentVariable(LobbyKeyVariable);
        return string.IsNullOrWhiteSpace(key) ? null : key;
    }

    /// <summary>Reads the configuration file when it exists; a missing file changes nothing.</summary>
    public void SaveLoadConfig()
    {
        if (ConfigPath != null && File.Exists(ConfigPath))
        {
            ReadData(ReadString(ConfigPath));
        }
    }

    /// <summary>
    /// Whether the file at <paramref name="path"/> is a regular file that can be read whole; false after one error
    /// line saying why (a folder, a pipe or a device is not a configuration file, and reading one could block).
    /// </summary>
    public static bool CanRead(string path)
    {
        if (Sinkhole.Engine.Storage.FileKind.Of(path) != Sinkhole.Engine.Storage.FileKind.Regular)
        {
            Log.Error("LOBBY: config file cannot be read: " + path + " is not a regular file");
            return false;
        }

        try
        {
            _ = File.ReadAllText(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error("LOBBY: config file cannot be read: " + path + ": " + e.Message);
            return false;
        }
    }

    public static string ReadString(string path)
    {
        Log.Info("Reading config from: " + path);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error("Can't read config file (Check permissions?)");
            return string.Empty;
        }
    }

    /// <summary>Writes <paramref name="data"/> as the whole file; false (after a log line) when that fails.</summary>
    public static bool WriteString(string path, string data)
    {
        Log.Info("Saving config to: " + path);
        try
        {
            File.WriteAllText(path, data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error("Can't write config file (Check permissions?)");
            return false;
        }
    }

    public void DisplayConfig()
    {
        Log.Info("--- Lobby Config ---");
        Log.Info("ServerType: " + lobby_game_type);
        Log.Info("LobbyEnabled: " + lobby_enabled);
        Log.Info("LobbyHost: " + lobby_host);
        Log.Info("LobbyPort: " + lobby_port);
        Log.Info("LobbyRoomsMax: " + lobby_rooms_max);
        Log.Info("LobbyPlayersMax: " + lobby_players_max);
        Log.Info("PlayersPerAddress: " + lobby_players_per_address);
        Log.Info("RoomsPerAddress: " + lobby_rooms_per_address);
        Log.Info("GamePath: " + game_path);
        Log.Info("GamePort: " + game_port);
        Log.Info("GamePortMin: " + game_port_min);
        Log.Info("GamePortMax: " + game_port_max);
        Log.Info("WaitSave: " + game_wait_save);
        Log.Info("PlayersMax: " + game_players_max);
        foreach (string host in game_hosts)
        {
            Log.Info("GameHosts: " + host);
        }

        Log.Info("LobbyKey: " + (HasLobbyKey ? "set" : "not set"));
        Log.Info("--- --- ---");
    }
}
