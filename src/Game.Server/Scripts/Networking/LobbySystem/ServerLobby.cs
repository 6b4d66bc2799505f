using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// The lobby service: tables of connected players, rooms and reserved ports; the routes of the lobby protocol;
/// placement of each room's game server on a game host and port; matchmaking; cooperation with the lobbies of
/// the other game hosts. Runs on the main thread; time is counted in server ticks of about one second.
/// </summary>
public sealed partial class ServerLobby : Behaviour, IMatchmakingLobby
{
    /// <summary>Ticks without a touch after which a room or a player is deleted.</summary>
    public const ulong game_expiration = 60;

    /// <summary>Seconds between server ticks.</summary>
    public const float tick_interval = 1f;

    /// <summary>Seconds between polls of the other lobbies.</summary>
    public const float info_interval = 10f;

    /// <summary>Most frames per second while requests keep arriving; idle, the lobby runs at 60.</summary>
    public const int max_frame_rate = 1000;

    private static readonly PerRuntime<ServerLobby?> InstanceSlot = new();

    public static ServerLobby? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// <summary>Source of the default settings; set in the scene. The defaults of <see cref="NetworkData"/> when left unset.</summary>
    public NetworkData? data;

    /// <summary>The settings in force. A scene may set them before the object wakes; otherwise they are built from <see cref="data"/>.</summary>
    public ServerLobbyConfig? config;

    /// <summary>Address the HTTP server listens on: "*" for every address of this machine, or one IP address.</summary>
    public string listen_host = "*";

    /// <summary>Whether nothing on this machine holds a game-server port; tests of the tables may stand in for the machine.</summary>
    public Func<ushort, bool> port_free = PortProbe.IsFree;

    private readonly Dictionary<ulong, LobbyPlayer> player_list = [];
    private readonly ExpiryQueue player_expiry = new();
    private Action<ulong>? expire_player;
    private readonly Dictionary<string, List<LobbyPlayer>> players_by_user = new(StringComparer.Ordinal);
    private readonly Dictionary<ulong, LobbyGame> games_list = [];
    private readonly Dictionary<string, HashSet<ushort>> used_ports = new(StringComparer.Ordinal);
    private string lobby_key = "";
    private ServerLauncher? launcher;
    private ServerMatchmaker? matchmaker;
    private ulong server_tick;
    private ulong full_logged_tick = ulong.MaxValue;
    private float timer;
    private float info_timer;
    private bool active;
    private WebServer? web;

    public ServerMatchmaker Matchmaker => matchmaker ?? throw NotAwake();

    public ServerLauncher Launcher => launcher ?? throw NotAwake();

    public ServerLobbyConfig Config => config ?? throw NotAwake();

    /// <summary>The web server the routes are registered on (the live one until the lobby has started).</summary>
    public WebServer? Server => web ?? WebServer.Get();

    public WebClient? Client => WebClient.Get();

    public ushort GamePortMin => Config.GamePortMin;

    public ushort GamePortMax => Math.Max(Config.GamePortMax, Config.GamePortMin);

    public ulong ServerTick => server_tick;

    /// <summary>True after the first successful "connect"; the other lobbies are polled from then on.</summary>
    public bool IsActive => active;

    /// <summary>True when the HTTP server could not be started.</summary>
    public bool StartFailed { get; private set; }

    public int PlayerCount => player_list.Count;

    public int GameCount => games_list.Count;

    /// <summary>The live lobby, looked up in the scene when not yet registered.</summary>
    public static ServerLobby? Get()
    {
        if (instance is null || !instance)
        {
            instance = FindObjectOfType<ServerLobby>();
        }

        return instance;
    }

    /// <summary>The number of game servers one host can run.</summary>
    public int GetMaxGames() => GamePortMax - GamePortMin + 1;

    protected override void Awake()
    {
        instance = this;
        Application.runInBackground = true;
        Application.targetFrameRate = 60;

        // A request starts the next frame at once (a frame at most every millisecond), instead of waiting up to 1/60 s.
        Application.maxFrameRate = max_frame_rate;
        config ??= new ServerLobbyConfig(data ?? new NetworkData());
        lobby_key = config.LobbyKey;
        launcher = new ServerLauncher(config);
        matchmaker = new ServerMatchmaker(config, this);
    }

    protected override void Start()
    {
        WebClient? client = Client;
        if (client != null)
        {
            client.SetKey(lobby_key);
        }

        Launcher.onServerEnd += OnServerEnd;
        WebServer? server = Server;
        if (server == null)
        {
            Log.Error("LOBBY: no web server in the scene, the lobby cannot be reached");
            return;
        }

        if (!server.StartServer(listen_host, Config.LobbyPort, false))
        {
            // A lobby nobody can reach is of no use; the program ends with an error.
            StartFailed = true;
            Log.Error("LOBBY: cannot listen on " + listen_host + ":" + Config.LobbyPort);
            Application.Quit();
            return;
        }

        web = server;
        RegisterRoutes(server);
    }

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer > tick_interval)
        {
            timer = 0f;
            SlowUpdate();
        }

        info_timer += Time.deltaTime;
        if (info_timer > info_interval)
        {
            info_timer = 0f;
            LoadInfo();
        }
    }

    protected override void OnDestroy()
    {
        launcher?.StopAllGames();
        if (web != null)
        {
            UnRegisterRoutes(web);
        }

        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        Log.MinimumLevel = LogLevel.Error;
    }

    private static InvalidOperationException NotAwake() => new("the lobby has not woken yet");
}
