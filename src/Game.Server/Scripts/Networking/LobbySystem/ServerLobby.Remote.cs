using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;

namespace Sinkhole.Networking.LobbySystem;

public sealed partial class ServerLobby
{
    /// <summary>
    /// Another lobby starts a room on this lobby's host. The room is stored as received, but touched at this
    /// lobby's tick: the sender's tick means nothing here and could expire the room (and stop its game server) at once.
    /// </summary>
    public void ReceiveRemoteStart(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        LobbyGame? game = ctx.GetData<LobbyGame>();
        if (game == null || game.game_id == 0 || !ctx.IsKeyValid(lobby_key) || games_list.ContainsKey(game.game_id) || !AcceptsRemote(game))
        {
            ctx.SendResponse(false);
            return;
        }

        game.remote = false;
        game.last_update = server_tick;
        game.server_host ??= "";
        games_list[game.game_id] = game;
        AddPort(game.server_host, game.server_port);
        Launcher.StartGame(game);
        ctx.SendResponse(true);
    }

    /// <summary>
    /// Whether a room another lobby asks this one to run can be run here: a dedicated room (the only kind with a game
    /// server), on a port of this lobby's range that no room here and nothing else on this machine holds, with fields
    /// within the limits a player's own requests have. A refusal is logged.
    /// </summary>
    private bool AcceptsRemote(LobbyGame game)
    {
        string? refusal = null;
        if (game.type != ServerType.DedicatedServer)
        {
            refusal = "not a dedicated room (type " + (int)game.type + ")";
        }
        else if (game.server_port < GamePortMin || game.server_port > GamePortMax)
        {
            refusal = "port " + game.server_port + " outside " + GamePortMin + " … " + GamePortMax;
        }
        else if (IsPortUsed(game.server_host ?? "", game.server_port) || Launcher.IsPortStopping(game.server_port) || !port_free(game.server_port))
        {
            refusal = "port " + game.server_port + " is in use here";
        }
        else if (!Bound(game))
        {
            refusal = "a field is over its limit";
        }

        if (refusal != null)
        {
            Log.Error("LOBBY: remote_start refused for room " + game.game_id + ": " + refusal);
        }

        return refusal == null;
    }

    public void ReceiveRemoteStop(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ulong id = ctx.GetInt64();
        if (id == 0 || !ctx.IsKeyValid(lobby_key) || !DropGame(id, out LobbyGame? game))
        {
            ctx.SendResponse(false);
            return;
        }

        RemovePort(game.server_host, game.server_port);
        Launcher.StopGame(id);
        ctx.SendResponse(true);
    }

    public void ReceiveRemoteInfo(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ctx.SendResponse(ctx.IsKeyValid(lobby_key) ? new LobbyGameList(games_list.Values) : new LobbyGameList());
    }

    /// <summary>Polls the lobbies of the other game hosts for the ports in use there (dedicated rooms only, once active).</summary>
    public void LoadInfo()
    {
        if (!active || Config.GameServerType != ServerType.DedicatedServer)
        {
            return;
        }

        foreach (string host in Config.GameHosts)
        {
            if (!string.Equals(host, Config.LobbyHost, StringComparison.Ordinal))
            {
                _ = LoadInfo(host);
            }
        }
    }

    /// <summary>Replaces the ports reserved on <paramref name="host"/> by those its lobby reports; a failed poll changes nothing.</summary>
    public async Task LoadInfo(string host)
    {
        LobbyGameList? list = await SendGetRemoteInfo(host);
        if (list?.data == null)
        {
            return;
        }

        ClearUsed(host);
        foreach (LobbyGame game in list.data)
        {
            if (game != null)
            {
                AddPort(host, game.server_port);
            }
        }
    }

    public async Task<LobbyGameList?> SendGetRemoteInfo(string host)
    {
        WebClient? client = Client;
        if (client == null)
        {
            return null;
        }

        WebResponse res = await client.SendUrl(RemoteUrl(host, "remote_info"));
        return res.success ? res.GetData<LobbyGameList>() : null;
    }

    public void SendRemoteStart(LobbyGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Log.Info("Start Remote Game: " + game.server_host + " " + game.server_port + " " + game.game_id);
        _ = Client?.SendUrl(RemoteUrl(game.server_host, "remote_start"), game);
    }

    public void SendRemoteStop(LobbyGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Log.Info("Stop Remote Game: " + game.server_host + " " + game.server_port + " " + game.game_id);
        _ = Client?.SendUrl(RemoteUrl(game.server_host, "remote_stop"), game.game_id);
    }

    public void SendRemoteKeepAlive(string url, ulong game_id, string[] user_list) =>
        _ = Client?.SendUrl(RemoteUrl(url, "keep_list"), new KeepMsg(game_id, user_list));

    private string RemoteUrl(string host, string route) => WebClient.GetRawUrl(host, Config.LobbyPort, route, false);
}
