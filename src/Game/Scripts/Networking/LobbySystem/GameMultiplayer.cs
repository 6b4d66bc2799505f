using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Networking.Authen;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// Owns the connection between a game client and a game server: on the server it admits or refuses each
/// client and keeps a <see cref="ClientData"/> per admitted one; on the client it connects with the
/// <see cref="ConnectionData"/> payload. It also holds the sign-in provider and the online settings, and
/// survives scene changes. Client and server halves live in partial files.
/// </summary>
public sealed partial class GameMultiplayer : Behaviour
{
    public const string internalServerIP = "0.0.0.0";
    public const int msg_size = NetworkTool.MaxMessageSize;

    private static readonly PerRuntime<GameMultiplayer?> InstanceSlot = new();

    /// <summary>The live manager of this runtime.</summary>
    public static GameMultiplayer? Instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    /// <summary>The online settings; set with the object.</summary>
    public NetworkData netData = NetworkData.Get();

    private readonly Dictionary<ulong, ClientData> client_list = new();
    private ConnectionData connection = new();
    private LobbyGame? current_game;
    private NetworkManager? netManager;
    private Authenticator auth = new AuthenticatorTest();

    public event EventHandler? OnTryingToJoinGame;

    public event EventHandler? OnFailedToJoinGame;

    public static int MsgSizeMax => msg_size;

    public string? UserID => auth.UserID;

    /// <summary>The layer's manager, made on first use.</summary>
    public NetworkManager NetManager => netManager ??= NetworkManager.Singleton ?? new NetworkManager();

    public bool IsServer => netManager?.IsServer ?? false;

    public ulong ServerID => NetworkManager.ServerClientId;

    public Authenticator Auth => auth;

    /// <summary>Completes once the provider is initialised (and signed out again with <c>auth_auto_logout</c>).</summary>
    public Task AuthReady { get; private set; } = Task.CompletedTask;

    /// <summary>Clients admitted and refused since start (for the exit report).</summary>
    public int ClientsAdmitted { get; private set; }

    public int ClientsRefused { get; private set; }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (Instance && Instance != this)
        {
            Destroy(gameObject);
            return;
        }

        Instance = this;
        NetworkData.Set(netData);
        connection = new ConnectionData();
        auth = Authenticator.Create(netData.auth_type);
        AuthReady = InitializeAuth();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            netManager?.Shutdown();
            Instance = null;
        }
    }

    public ClientData CreateClient(ulong client_id, string user_id, string username)
    {
        var client = new ClientData(client_id)
        {
            user_id = user_id ?? "",
            username = username ?? "",
            data_received = client_id == NetworkManager.ServerClientId,
        };
        client_list[client_id] = client;
        return client;
    }

    public void RemoveClient(ulong client_id) => client_list.Remove(client_id);

    public ClientData? GetClient(ulong client_id) => client_list.GetValueOrDefault(client_id);

    public Dictionary<ulong, ClientData> GetClientsData() => client_list;

    /// <summary>Client ids the layer reports as connected (records of clients that left stay in the map).</summary>
    public int CountClients() => netManager?.ConnectedClientsIds.Count ?? 0;

    public LobbyGame? GetLobbyGame() => current_game;

    public void SetLobbyGame(LobbyGame? game) => current_game = game;

    public void Disconnect()
    {
        if (IsActive())
        {
            Log.Info("Disconnect");
            netManager!.Shutdown();
        }
    }

    public bool IsActive() => netManager is { IsListening: true };

    public bool IsConnected() => netManager != null && (netManager.IsServer || netManager.IsConnectedClient);

    public bool IsConnecting() => IsActive() && !IsConnected();

    /// <summary>Drives <paramref name="manager"/> instead of making one (tests give each party's own).</summary>
    internal void UseManager(NetworkManager manager) => netManager = manager;

    public void SetConnectionExtraData(byte[] bytes) => connection.extra = bytes ?? [];

    private async Task InitializeAuth()
    {
        await auth.Initialize();
        if (netData.auth_auto_logout)
        {
            auth.Logout();
        }
    }
}
