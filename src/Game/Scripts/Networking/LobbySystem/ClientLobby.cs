/*
 * Runs the user's lobby session from sign-on to the handover to a game server. Start sets the
 * lobby address, Connect obtains the client id and sets connected, and only then does Update run
 * its two timers. One timer refreshes the joined room or sends a keep-alive; the other repeats
 * current_matchmaking until a reply with a nonzero game_id, or a cancel, clears it. ConnectToGame
 * is a coroutine that takes the matched room and ends once GameMultiplayer is no longer
 * connecting.
 */
using System.Collections;
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// The game client's side of the lobby protocol: connects the signed-in user, keeps the connection alive (a
/// keep-alive a second, a room refresh a second while in a room), polls matchmaking every 2 s, manages rooms and
/// hands a matched room to the connection manager. Every call is a request of the HTTP client; results show
/// through the fields and the four callbacks. Rooms live in a partial file.
/// </summary>
public sealed partial class ClientLobby : Behaviour
{
    public const float RefreshSeconds = 1f;
    public const float MatchmakingSeconds = 2f;

    private static readonly PerRuntime<ClientLobby?> InstanceSlot = new();

    public Action<bool>? onConnect;
    public Action<LobbyGameList>? onRefreshList;
    public Action<LobbyGame>? onRefresh;
    public Action<LobbyGame>? onMatchmaking;

    public ulong client_id;
    public ulong joined_game_id;
    public byte[] extra_data = [];
    public bool connected;
    /// <summary>
    /// Non-null while a search is running; Update keeps sending this same object until it is
    /// cleared.
    /// </summary>
    public MatchmakingRequest? current_matchmaking;
    public float matchmaking_timer;
    public float refresh_timer;

    private WebClient? client;

    public static ClientLobby? instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    /// <summary>
    /// Cached once found. While neither lookup finds a WebClient it stays null, and the next read
    /// tries again.
    /// </summary>
    public WebClient? Client => client ??= WebClient.Get() ?? GetComponent<WebClient>();

    public string? UserID => GameMultiplayer.Instance?.Auth.UserID;

    public string? Username => GameMultiplayer.Instance?.Auth.Username;

    public ulong ClientID => client_id;

    public static ClientLobby? Get() => instance;

    /// <summary>The lobby's base address from the online settings, in their scheme (plain by default).</summary>
    public static string LobbyUrl(NetworkData data) => WebClient.GetRawUrl(data.lobby_host, data.lobby_port, data.LobbySecured);

    public bool IsMatchmaking() => current_matchmaking != null;

    public bool IsConnected() => connected;

    /// <summary>Connected to the lobby and not (yet) to a game server.</summary>
    public bool CanConnectToGame() => connected && !(GameMultiplayer.Instance?.IsConnected() ?? false);

    public async Task<bool> Connect()
    {
        NetworkData data = NetworkData.Get();
        Log.Info("Connect to Lobby: " + data.lobby_host);
        WebClient? web = Client;
        if (web == null)
        {
            Log.Error("Cannot connect!");
            onConnect?.Invoke(false);
            return false;
        }

        var player = new LobbyPlayer(UserID ?? "", Username ?? "");
        WebResponse res = await web.Send("connect", player);
        if (res.success)
        {
            client_id = res.GetInt64();
            // A new session starts outside any room, so Update sends keep-alives until a join or
            // create succeeds.
            joined_game_id = 0;
            connected = true;
            // ConnectToGame reads this id back to decide whether the user is the room's host.
            web.SetClientID(client_id);
        }
        else
        {
            Log.Error("Cannot connect!");
        }

        // Raised on failure too, and after the fields are set, so a listener can read client_id
        // straight away.
        onConnect?.Invoke(res.success);
        return res.success;
    }

    public void KeepAlive() => _ = KeepAliveAsync();

    private async Task KeepAliveAsync()
    {
        WebClient? web = Client;
        if (web == null)
        {
            return;
        }

        WebResponse res = await web.Poll("keep");
        // A failed poll leaves connected unchanged. A successful reply carrying false clears it,
        // which stops both timers in Update.
        if (res.success)
        {
            connected = res.GetBool();
        }
    }

    /// <summary>
    /// Used by the next StartMatchmaking overload that builds its own request; a search already
    /// running keeps the array it was given. A null serialization result becomes an empty array.
    /// </summary>
    public void SetConnectionExtraData<T>(T data)
        where T : class, Engine.Networking.INetSerializable => extra_data = NetworkTool.NetSerialize(data, 128) ?? [];

    public void StartMatchmaking(string group) => StartMatchmaking(group, "", NetworkData.Get().players_max);

    public void StartMatchmaking(string group, string scene) => StartMatchmaking(group, scene, NetworkData.Get().players_max);

    public void StartMatchmaking(string group, string scene, int nb_players) =>
        StartMatchmaking(new MatchmakingRequest { group = group, scene = scene, players = nb_players, extra = extra_data });

    public void StartMatchmaking(MatchmakingRequest req)
    {
        if (!connected)
        {
            return;
        }

        // Marks the first send of a search; RefreshMatchmaking sets it to false for the repeats.
        req.is_new = true;
        current_matchmaking = req;
        // The timer also runs while no search is active, so without this reset the first repeat
        // could follow on the very next frame.
        matchmaking_timer = 0f;
        Log.Info("Start Matchmaking");
        SendMatchmaking(req);
    }

    public void RefreshMatchmaking()
    {
        if (current_matchmaking == null)
        {
            return;
        }

        current_matchmaking.is_new = false;
        matchmaking_timer = 0f;
        SendMatchmaking(current_matchmaking);
    }

    public void ReceiveMatchmakingResult(LobbyGame? result)
    {
        // With no result to read, current_matchmaking stays set and Update sends the request again
        // after the next interval.
        if (result == null)
        {
            return;
        }

        // A nonzero id ends the search, and the request is cleared before listeners run. With id 0
        // they still receive the interim result, such as the number of players found, and polling
        // goes on.
        if (result.game_id != 0)
        {
            Log.Info("ReceiveMatchmakingResult " + result.game_id);
            current_matchmaking = null;
        }

        onMatchmaking?.Invoke(result);
    }

    public void CancelMatchmaking()
    {
        Log.Info("Cancel Matchmaking");
        // Stops the repeats even when Client is null. A poll already sent is not recalled, so its
        // reply can still reach onMatchmaking.
        current_matchmaking = null;
        matchmaking_timer = 0f;
        _ = Client?.Send("cancel");
    }

    public async Task Disconnect()
    {
        // The quit request needs the room's id, so it is awaited before the fields are cleared.
        // Outside a room nothing is sent.
        if (joined_game_id != 0 && Client != null)
        {
            await Client.Send("quit", joined_game_id);
        }

        connected = false;
        joined_game_id = 0;
    }

    /// <summary>The last <see cref="ConnectToGame"/> ended because the game server's host name could not be looked up.</summary>
    public bool GameHostUnknown { get; private set; }

    /// <summary>Connects the connection manager to the room's game server; ends once it stopped connecting.</summary>
    public IEnumerator ConnectToGame(LobbyGame game)
    {
        GameMultiplayer? multiplayer = GameMultiplayer.Instance;
        if (!CanConnectToGame() || multiplayer == null)
        {
            yield break;
        }

        // CanConnectToGame has ruled out an established connection, so this stops only an earlier
        // attempt that is still listening.
        multiplayer.Disconnect();
        yield return new WaitForSeconds(0.5f);
        // The lobby connection may have been lost during the half-second pause, so it is checked
        // again.
        if (!connected)
        {
            yield break;
        }

        // False when the room has no host, otherwise a comparison of the host's lobby id with this
        // client's.
        bool is_host = game.GetHost() is { } host && host.client_id == (Client?.GetClientID() ?? 0);
        // Has to come before StartClient, which reads the game_id of this room to build the claim
        // it sends to the server.
        multiplayer.SetLobbyGame(game);
        GameHostUnknown = false;
        if (game.type == ServerType.DedicatedServer)
        {
            try
            {
                multiplayer.StartClient(game.server_host, game.server_port, is_host);
            }
            catch (System.Net.Sockets.SocketException e)
            {
                // A name that does not resolve now will not on the next attempt either.
                Log.Error("Cannot look up the game server \"" + game.server_host + "\": " + e.Message);
                GameHostUnknown = true;
                yield break;
            }
        }

        // IsConnecting turns false on success and also when the manager stops listening, so the
        // end of this loop alone does not mean the client is connected.
        while (multiplayer.IsConnecting())
        {
            yield return new WaitForSeconds(0.2f);
        }
    }

    protected override void Awake() => instance = this;

    protected override void Start() => Client?.SetDefaultUrlRaw(LobbyUrl(NetworkData.Get()));

    protected override void Update()
    {
        if (!connected)
        {
            return;
        }

        refresh_timer += Time.deltaTime;
        // The time beyond the limit is discarded: with frames of 0.4 s the sum passes 1 at 1.2 s,
        // and the next request follows another 1.2 s later.
        if (refresh_timer > RefreshSeconds)
        {
            refresh_timer = 0f;
            // Inside a room the refresh replaces the keep-alive, so its replies do not update
            // connected.
            if (joined_game_id != 0)
            {
                RefreshGame();
            }
            else
            {
                KeepAlive();
            }
        }

        matchmaking_timer += Time.deltaTime;
        if (matchmaking_timer > MatchmakingSeconds && current_matchmaking != null)
        {
            matchmaking_timer = 0f;
            RefreshMatchmaking();
        }
    }

    protected override void OnDestroy()
    {
        // A destroyed lobby that is no longer the registered one must not clear its successor's
        // slot.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void SendMatchmaking(MatchmakingRequest req) => _ = SendMatchmakingAsync(req);

    private async Task SendMatchmakingAsync(MatchmakingRequest req)
    {
        WebClient? web = Client;
        if (web == null)
        {
            return;
        }

        WebResponse res = await web.Poll("matchmaking", req);
        ReceiveMatchmakingResult(WebTool.JsonToObject<LobbyGame>(res.data));
    }
}
