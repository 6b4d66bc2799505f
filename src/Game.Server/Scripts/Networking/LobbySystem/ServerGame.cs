using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// The game server's start-up object: turns the command line into the room record, starts the dedicated
/// server on its port, loads the match scene for itself and every client, and quits after standing empty
/// for 30 s unless permanent. The command line is the one the lobby's launcher writes.
/// </summary>
public sealed class ServerGame : Behaviour
{
    public const string game_id_id = "-game=";
    public const string url_id = "-url=";
    public const string port_id = "-port=";
    public const string save_id = "-save=";
    public const string scene_id = "-scene=";
    public const string custom_id = "-custom=";
    public const string permanent_id = "-permanent=";
    public const string wait_id = "-wait=";

    /// <summary>Seconds an empty, non-permanent server waits before it quits.</summary>
    public const float InactiveQuitSeconds = 30f;

    private static readonly PerRuntime<ServerGame?> InstanceSlot = new();

    public ulong game_id;
    public string url = "127.0.0.1";
    public ushort port = 7700;
    public string save = "";
    public string scene = "Blank";
    public string custom = "";
    public bool permanent = true;
    public bool wait_save = true;
    public float inactive_timer;

    private bool started;

    /// <summary>The port could not be opened: the program ends with an error, not as if its match were over.</summary>
    public bool StartFailed { get; private set; }

    public static ServerGame? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public static ServerGame? Get() => instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        Application.runInBackground = true;
        Application.targetFrameRate = 60;
        Log.Info("Server Starting:\n" + string.Join(" ", CommandLine.Args));
        foreach (string arg in CommandLine.Args)
        {
            ApplyArgument(arg);
        }

        DontDestroyOnLoad(gameObject);
        if (save.Length == 0)
        {
            save = NetworkTool.GenerateRandomID(9, 15);
        }

        GameMultiplayer? multiplayer = GameMultiplayer.Instance;
        if (multiplayer == null)
        {
            Log.Error("ServerGame: no connection manager in the start-up scene");
            return;
        }

        multiplayer.SetLobbyGame(BuildRoom());
        if (!multiplayer.StartServer(port))
        {
            Log.Error("ServerGame: cannot listen on port " + port);
            StartFailed = true;
            Application.Quit();
            return;
        }

        started = true;
        Log.Info("Server started!");
        if (scene.Length > 0)
        {
            Loader.LoadNetwork(scene);
        }

        Log.MinimumLevel = LogLevel.Error;
    }

    protected override void Update()
    {
        GameMultiplayer? multiplayer = GameMultiplayer.Instance;
        if (!started || multiplayer == null || !multiplayer.IsServer)
        {
            return;
        }

        if (multiplayer.CountClients() > 0)
        {
            inactive_timer = 0f;
            return;
        }

        inactive_timer += Time.deltaTime;
        if (!permanent && inactive_timer > InactiveQuitSeconds)
        {
            Log.Error("ServerGame: no client for " + InactiveQuitSeconds + " s; quitting");
            Application.Quit();
        }
    }

    /// <summary>The room this server plays: a dedicated server with the command line's values.</summary>
    public LobbyGame BuildRoom() => new(ServerType.DedicatedServer, game_id)
    {
        server_host = url,
        server_port = port,
        save = save,
        scene = scene,
        custom = custom,
        permanent = permanent,
    };

    /// <summary>
    /// Applies one argument: the first key it starts with, in the order of the constants; the value is the
    /// argument with every occurrence of the key removed. A number that does not read leaves the field, a
    /// boolean that does not read sets it false, other arguments are ignored.
    /// </summary>
    public void ApplyArgument(string arg)
    {
        if (arg.StartsWith(game_id_id, StringComparison.Ordinal))
        {
            game_id = ulong.TryParse(Value(arg, game_id_id), NumberStyles.None, CultureInfo.InvariantCulture, out ulong id) ? id : game_id;
        }
        else if (arg.StartsWith(url_id, StringComparison.Ordinal))
        {
            url = Value(arg, url_id).Trim('"');
        }
        else if (arg.StartsWith(scene_id, StringComparison.Ordinal))
        {
            scene = Value(arg, scene_id).Trim('"');
        }
        else if (arg.StartsWith(save_id, StringComparison.Ordinal))
        {
            save = Value(arg, save_id).Trim('"');
        }
        else if (arg.StartsWith(custom_id, StringComparison.Ordinal))
        {
            custom = Value(arg, custom_id).Trim('"');
        }
        else if (arg.StartsWith(port_id, StringComparison.Ordinal))
        {
            port = ushort.TryParse(Value(arg, port_id), NumberStyles.None, CultureInfo.InvariantCulture, out ushort p) ? p : port;
        }
        else if (arg.StartsWith(permanent_id, StringComparison.Ordinal))
        {
            permanent = bool.TryParse(Value(arg, permanent_id), out bool b) && b;
        }
        else if (arg.StartsWith(wait_id, StringComparison.Ordinal))
        {
            wait_save = bool.TryParse(Value(arg, wait_id), out bool b) && b;
        }
    }

    private static string Value(string arg, string key) => arg.Replace(key, "", StringComparison.Ordinal);
}
