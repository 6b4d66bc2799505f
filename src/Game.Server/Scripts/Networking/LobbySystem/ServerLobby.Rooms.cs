using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Networking.LobbySystem;

public sealed partial class ServerLobby
{
    public LobbyGame? GetGame(ulong game_id) => games_list.GetValueOrDefault(game_id);

    /// <summary>All rooms, in the table's order.</summary>
    public IEnumerable<LobbyGame> Games => games_list.Values;

    public LobbyGame? CreateGame(CreateGameData cdata, string host_ip) => CreateGame(Config.GameServerType, cdata, host_ip);

    /// <summary>
    /// A new <c>Waiting</c> room placed on a game host and port; null when no game server can be placed or the lobby
    /// holds <c>lobby_rooms</c> rooms already, or the rooms made for <paramref name="host_ip"/>'s address reach
    /// <c>lobby_rooms_per_address</c> (whoever asks: "create" and matchmaking alike).
    /// </summary>
    public LobbyGame? CreateGame(ServerType type, CreateGameData cdata, string host_ip)
    {
        ArgumentNullException.ThrowIfNull(cdata);
        if (!CanCreateGame(host_ip))
        {
            return null;
        }

        if (!FindServer(type, cdata, host_ip, out string host, out ushort port))
        {
            return null;
        }

        var game = new LobbyGame(type, NewId(games_list))
        {
            state = RoomState.Waiting,
            server_host = host,
            server_port = port,
            title = cdata.title ?? "",
            scene = cdata.scene ?? "",
            save = cdata.savefile ?? "",
            hidden = cdata.hidden,
            players_max = cdata.players_max,
            join_code = "",
            last_update = server_tick,
            remote = type == ServerType.DedicatedServer && !string.Equals(host, Config.LobbyHost, StringComparison.Ordinal),
            extra = cdata.extra ?? [],
        };
        games_list[game.game_id] = game;
        CountGameAt(game.game_id, host_ip);
        if (type == ServerType.DedicatedServer)
        {
            AddPort(host, port);
        }

        return game;
    }

    /// <summary>Marks the room started; a dedicated room's game server is launched here or by its host's lobby.</summary>
    public void StartGame(LobbyGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.state = RoomState.Playing;
        if (game.type != ServerType.DedicatedServer)
        {
            return;
        }

        if (game.remote)
        {
            SendRemoteStart(game);
        }
        else
        {
            Launcher.StartGame(game);
        }
    }

    /// <summary>Stops the room's game server, releases its port and deletes the room.</summary>
    public void StopGame(ulong game_id)
    {
        if (!games_list.TryGetValue(game_id, out LobbyGame? game))
        {
            return;
        }

        if (game.type == ServerType.DedicatedServer)
        {
            RemovePort(game.server_host, game.server_port);
            if (game.remote)
            {
                SendRemoteStop(game);
            }
            else
            {
                Launcher.StopGame(game_id);
            }
        }

        DropGame(game_id, out _);
    }

    /// <summary>A game-server process ended: its room goes, with its port.</summary>
    public void OnServerEnd(ulong game_id)
    {
        if (DropGame(game_id, out LobbyGame? game))
        {
            RemovePort(game.server_host, game.server_port);
            Log.Info("LOBBY: Server Ended: " + game_id);
        }
    }

    public bool FindServer(ServerType type, CreateGameData cdata, string host_ip, out string host, out ushort port)
    {
        switch (type)
        {
            case ServerType.DedicatedServer:
                return FindServerDedicated(cdata, out host, out port);
            case ServerType.RelayServer:
            case ServerType.PeerToPeer:
                return FindServerHost(host_ip, out host, out port);
            default:
                host = "";
                port = 0;
                return false;
        }
    }

    /// <summary>The lowest free port of the game-port range on the least busy game host.</summary>
    public bool FindServerDedicated(CreateGameData cdata, out string host, out ushort port)
    {
        host = PickHost();
        int lo = GamePortMin;
        int hi = GamePortMax;
        port = 0;
        if (CountGames(host) >= hi - lo + 1)
        {
            return false;
        }

        // On this machine a port is handed out only when nothing holds it: not an old game server still shutting
        // down, nor one a lobby before this one left running, nor any other program.
        bool own = string.Equals(host, Config.LobbyHost, StringComparison.Ordinal);
        int p = lo;
        while (p <= hi && (IsPortUsed(host, (ushort)p) || (own && (Launcher.IsPortStopping((ushort)p) || !port_free((ushort)p)))))
        {
            p++;
        }

        if (p > hi)
        {
            return false;
        }

        port = (ushort)p;
        return true;
    }

    /// <summary>Player-hosted games: the creator's address and the configured game port; nothing is reserved.</summary>
    public bool FindServerHost(string host_ip, out string host, out ushort port)
    {
        host = host_ip ?? "";
        port = Config.GamePort;
        return host.Length > 0;
    }

    /// <summary>The game host with the fewest reserved ports; ties keep the lobby's own host, then the earlier entry.</summary>
    public string PickHost()
    {
        string best = Config.LobbyHost;
        int count = CountGames(best);
        foreach (string host in Config.GameHosts)
        {
            int c = CountGames(host);
            if (c < count)
            {
                best = host;
                count = c;
            }
        }

        return best;
    }

    public void AddPort(string host, ushort port)
    {
        host ??= "";
        if (!used_ports.TryGetValue(host, out HashSet<ushort>? set))
        {
            set = [];
            used_ports[host] = set;
        }

        set.Add(port);
    }

    public void RemovePort(string host, ushort port)
    {
        if (host != null && used_ports.TryGetValue(host, out HashSet<ushort>? set))
        {
            set.Remove(port);
        }
    }

    public void ClearUsed(string host)
    {
        if (host != null && used_ports.TryGetValue(host, out HashSet<ushort>? set))
        {
            set.Clear();
        }
    }

    public bool IsPortUsed(string host, ushort port) =>
        host != null && used_ports.TryGetValue(host, out HashSet<ushort>? set) && set.Contains(port);

    public int CountGames(string host) =>
        host != null && used_ports.TryGetValue(host, out HashSet<ushort>? set) ? set.Count : 0;
}
