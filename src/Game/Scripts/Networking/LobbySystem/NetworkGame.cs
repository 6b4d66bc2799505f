/*
 * Ties a running match to its lobby room. Start points the web client at the lobby, finds the
 * local user in the room and records in keep_valid whether keep-alives apply. Update counts both
 * timers up and, once per period, either polls "keep" as a client or checks as a server whether to
 * quit. Get serves the current instance from a per-runtime slot that Awake fills and OnDestroy
 * clears.
 */
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// Runs in the online match scene: every 10 s a player's game tells the lobby it is still there, and a
/// dedicated, non-permanent server that has stood empty for over 30 s since the scene began quits.
/// </summary>
public sealed class NetworkGame : Behaviour
{
    public const float status_refresh_rate = 10f;
    public const float wait_time_min = 30f;

    private static readonly PerRuntime<NetworkGame?> InstanceSlot = new();

    public float status_timer;
    public float total_timer;
    public bool keep_valid;

    private static NetworkGame? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public static NetworkGame? Get() => instance ? instance : instance = FindObjectOfType<NetworkGame>();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer instance may already have taken the slot in Awake; destroying the older one must
        // not clear it.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        WebClient? web = WebClient.Get();
        GameMultiplayer? multiplayer = GameMultiplayer.Instance;
        if (web == null || multiplayer == null)
        {
            return;
        }

        NetworkData data = multiplayer.netData;
        web.SetDefaultUrlRaw(WebClient.GetRawUrl(data.lobby_host, data.lobby_port, secured: data.LobbySecured));
        LobbyGame? game = multiplayer.GetLobbyGame();
        if (game == null)
        {
            return;
        }

        LobbyPlayer? player = game.players.Find(p => p.user_id == multiplayer.UserID);
        if (player != null)
        {
            web.SetClientID(player.client_id);
            keep_valid = true;
        }
        else
        {
            // A server has no player entry to match, yet counts as valid; Update still polls only
            // for non-servers.
            keep_valid = multiplayer.IsServer;
        }
    }

    protected override void Update()
    {
        total_timer += Time.deltaTime;
        status_timer += Time.deltaTime;
        if (status_timer < status_refresh_rate)
        {
            return;
        }

        // Reset before the null checks, so a missing multiplayer object costs a whole period, not
        // a retry each frame.
        status_timer = 0f;
        GameMultiplayer? multiplayer = GameMultiplayer.Instance;
        if (multiplayer == null)
        {
            return;
        }

        WebClient? web = WebClient.Get();
        if (keep_valid && !multiplayer.IsServer && web != null)
        {
            _ = web.Poll("keep");
        }

        LobbyGame? game = multiplayer.GetLobbyGame();
        // total_timer counts from scene start and is not reset when clients leave: if the last
        // client leaves at 45 s, the next tick quits.
        if (game != null && multiplayer.IsServer && game.type == ServerType.DedicatedServer && !game.permanent &&
            multiplayer.CountClients() == 0 && total_timer > wait_time_min)
        {
            Application.Quit();
        }
    }
}
