using System.Diagnostics.CodeAnalysis;
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;

namespace Sinkhole.Networking.LobbySystem;

public sealed partial class ServerLobby
{
    /// <summary>The routes of the lobby protocol, in registration order.</summary>
    public static readonly IReadOnlyList<string> Routes =
    [
        "connect", "refresh_list", "refresh", "create", "join", "quit", "start", "chat", "keep", "keep_list",
        "matchmaking", "cancel", "remote_start", "remote_stop", "remote_info",
    ];

    private void RegisterRoutes(WebServer server)
    {
        server.RegisterRequest("connect", ReceiveConnect);
        server.RegisterRequest("refresh_list", ReceiveRefreshList);
        server.RegisterRequest("refresh", ReceiveRefresh);
        server.RegisterRequest("create", ReceiveCreate);
        server.RegisterRequest("join", ReceiveJoin);
        server.RegisterRequest("quit", ReceiveQuit);
        server.RegisterRequest("start", ReceiveStart);
        server.RegisterRequest("chat", ReceiveChat);
        server.RegisterRequest("keep", ReceiveKeep);
        server.RegisterRequest("keep_list", ReceiveKeepList);
        server.RegisterRequest("matchmaking", ReceiveMatchmaking);
        server.RegisterRequest("cancel", ReceiveCancel);
        server.RegisterRequest("remote_start", ReceiveRemoteStart);
        server.RegisterRequest("remote_stop", ReceiveRemoteStop);
        server.RegisterRequest("remote_info", ReceiveRemoteInfo);
    }

    private static void UnRegisterRoutes(WebServer server)
    {
        foreach (string route in Routes)
        {
            server.UnRegisterRequest(route);
        }
    }

    /// <summary>The refusal of a "connect" from an address that holds <c>lobby_players_per_address</c> players already.</summary>
    public const string TooManyFromAddress = "LOBBY: Too Many Players From This Address!";

    private LobbyPlayer? Caller(WebContext ctx) => GetPlayer(ctx.GetClientID());

    public void ReceiveConnect(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        LobbyPlayer? player = ctx.GetData<LobbyPlayer>();
        if (player == null || !Config.LobbyEnabled)
        {
            ctx.SendError("LOBBY: Connection Disabled!");
            return;
        }

        if (player_list.Count >= Config.LobbyPlayersMax)
        {
            // The lobby is full: one line per second at most, however many are refused.
            if (full_logged_tick != server_tick)
            {
                full_logged_tick = server_tick;
                Log.Error("LOBBY: full at " + player_list.Count + " players, connect refused");
            }

            ctx.SendError("LOBBY: Lobby Full!");
            return;
        }

        string ip = ctx.GetIP();
        if (!MayConnectFrom(ip))
        {
            ctx.SendError(TooManyFromAddress);
            return;
        }

        Bound(player);
        ulong id = CreatePlayer(player);
        CountPlayerAt(id, ip);
        ctx.SendResponse(id);
        active = true;
        Log.Info("LOBBY: Connect: " + LogText.OneLine(player.username));
    }

    public void ReceiveRefreshList(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ulong caller = ctx.GetClientID();
        Touch(GetPlayer(caller));
        var visible = new List<LobbyGame>();
        foreach (LobbyGame game in games_list.Values)
        {
            if (!game.hidden && visible.Count < LobbyLimits.ListedRooms)
            {
                visible.Add(ViewFor(game, caller)!);
            }
        }

        ctx.SendResponse(new LobbyGameList(visible));
    }

    public void ReceiveRefresh(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        LobbyGame? game = GetGame(ctx.GetInt64());
        LobbyPlayer? caller = Caller(ctx);
        Log.Info("ServerTick: " + server_tick);

        // Anyone who has a room's id may read it, but only its own players keep it alive: a room id travels in
        // answers to every player of the room and the room list, and a room nobody in it refreshes must expire.
        if (IsMember(caller, game))
        {
            Touch(game);
        }

        Touch(caller);
        ctx.SendResponse(RefreshFor(game, ctx.GetClientID()));
    }

    public void ReceiveCreate(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        CreateGameData? cdata = ctx.GetData<CreateGameData>();
        LobbyPlayer? caller = Caller(ctx);
        LobbyGame? game = null;
        if (cdata != null && caller != null && Bound(cdata) && MayHostAnother(caller))
        {
            game = CreateGame(cdata, ctx.GetIP());
            AddPlayerGame(caller, game);
        }

        ctx.SendResponse(RefreshFor(game, ctx.GetClientID()));
    }

    public void ReceiveJoin(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        LobbyGame? game = GetGame(ctx.GetInt64());
        LobbyPlayer? player = Caller(ctx);
        if (CanJoinGame(player, game))
        {
            Touch(game);
            Touch(player);
            game!.AddPlayer(player!);
        }

        ctx.SendResponse(RefreshFor(game, ctx.GetClientID()));
    }

    public void ReceiveQuit(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        LobbyGame? game = GetGame(ctx.GetInt64());
        LobbyPlayer? player = Caller(ctx);
        // Someone outside the room has nothing to leave; taking them through the quit would clear the room they are in.
        if (IsMember(player, game) && game.state == RoomState.Waiting)
        {
            RemovePlayerGame(player, game);
        }

        ctx.SendResponse(RefreshFor(game, ctx.GetClientID()));
    }

    public void ReceiveStart(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        StartGameData? sdata = ctx.GetData<StartGameData>();
        LobbyGame? game = sdata != null ? GetGame(sdata.game_id) : null;
        ulong caller = ctx.GetClientID();
        if (CanStartGame(caller, game))
        {
            Touch(game!.GetHost());
            Touch(game);
            game.join_code = LobbyLimits.Cut(sdata!.join_code, LobbyLimits.Name, "join code") ?? "";
            StartGame(game);
        }

        ctx.SendResponse(RefreshFor(game, caller));
    }

    public void ReceiveChat(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ChatMsg? chat = ctx.GetData<ChatMsg>();
        LobbyPlayer? player = Caller(ctx);
        LobbyGame? game = player != null ? GetGame(player.game_id) : null;
        if (chat != null && IsMember(player, game))
        {
            Bound(chat);
            if (string.Equals(chat.username, player.username, StringComparison.Ordinal))
            {
                game.AddChat(chat);
            }
        }

        ctx.SendResponse(RefreshFor(game, ctx.GetClientID()));
    }

    public void ReceiveKeep(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        LobbyPlayer? player = Caller(ctx);
        if (player != null)
        {
            Touch(player);
            LobbyGame? game = GetGame(player.game_id);
            if (game != null)
            {
                Touch(game);
                if (game.remote && game.state == RoomState.Playing)
                {
                    SendRemoteKeepAlive(game.server_host, game.game_id, [player.user_id]);
                }
            }
        }

        ctx.SendResponse(player != null);
    }

    public void ReceiveKeepList(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        Touch(Caller(ctx));

        // Rooms and players are kept alive by name only for the lobbies of this deployment, which present the key:
        // from anyone else a room id and a few user ids would keep any room and any player alive for good.
        KeepMsg? msg = ctx.IsKeyValid(lobby_key) ? ctx.GetData<KeepMsg>() : null;
        LobbyGame? game = msg != null ? GetGame(msg.game_id) : null;
        if (game != null)
        {
            Touch(game);
            string[] users = Bound(msg!.user_list);
            foreach (string user in users)
            {
                Touch(GetPlayerByUserId(user));
            }

            if (game.remote && game.state == RoomState.Playing)
            {
                SendRemoteKeepAlive(game.server_host, game.game_id, users);
            }
        }

        ctx.SendResponse();
    }

    public void ReceiveMatchmaking(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        LobbyPlayer? player = Caller(ctx);
        MatchmakingRequest? req = ctx.GetData<MatchmakingRequest>();
        LobbyGame answer = player != null && req != null && Bound(req)
            ? Matchmaker.FindMatchmaking(player, req, server_tick, ctx.GetIP())
            : new LobbyGame();
        ctx.SendResponse(ViewFor(answer, player?.client_id ?? 0)!);
    }

    public void ReceiveCancel(WebContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        LobbyPlayer? player = Caller(ctx);
        if (player != null)
        {
            Matchmaker.CancelMatchmaking(player);
        }

        ctx.SendResponse();
    }

    /// <summary>Whether <paramref name="player"/> is one of the players of <paramref name="game"/> (by client id).</summary>
    public static bool IsMember([NotNullWhen(true)] LobbyPlayer? player, [NotNullWhen(true)] LobbyGame? game) =>
        player != null && game != null && game.HasPlayer(player.client_id);

    /// <summary>The check of "join": a caller, a room not ended, and a place free (or the caller's user there already).</summary>
    public bool CanJoinGame(LobbyPlayer? player, LobbyGame? game) =>
        player != null && game != null && game.state != RoomState.Ended
        && (game.HasPlayer(player.user_id) || game.players.Count < game.players_max);

    /// <summary>Whether <paramref name="player"/> hosts fewer rooms than <see cref="LobbyLimits.RoomsPerPlayer"/>; a refusal is logged.</summary>
    public bool MayHostAnother(LobbyPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        int hosted = 0;
        foreach (LobbyGame game in games_list.Values)
        {
            if (game.IsHost(player.client_id))
            {
                hosted++;
            }
        }

        if (hosted < LobbyLimits.RoomsPerPlayer)
        {
            return true;
        }

        Log.Error("LOBBY: create refused, the caller hosts " + hosted + " rooms already");
        return false;
    }

    /// <summary>The check of "start": a waiting room whose host (first player) is the caller.</summary>
    public bool CanStartGame(ulong client_id, LobbyGame? game) =>
        game != null && game.state == RoomState.Waiting && game.GetHost() is { } host && host.client_id == client_id;
}
