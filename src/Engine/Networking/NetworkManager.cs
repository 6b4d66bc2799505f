using System.Net;
using LiteNetLib;

namespace Sinkhole.Engine.Networking;

/// <summary>
/// The networked-object layer on the UDP transport: runs as server, host (server plus its own client) or
/// client; admits clients through an approval hook; spawns objects from registered templates; replicates
/// variables, lists, calls and transforms; and drives scene changes. Everything runs on the runtime's main
/// thread: the transport is polled in the frame's polling step and flushed once per network tick at the end of
/// the frame. Split by concern into partial files.
/// </summary>
public sealed partial class NetworkManager : IDisposable
{
    public const ulong ServerClientId = 0;

    /// <summary>"Nobody": a change made here rather than received from a client.</summary>
    public const ulong NoClient = ulong.MaxValue;

    // The manager last started in each runtime.
    private static readonly PerRuntime<NetworkManager?> CurrentSlot = new();

    private readonly EventBasedNetListener listener = new();
    private readonly RateLimitedLog badInput = new();
    private NetManager? transport;
    private NetPeer? serverPeer;
    private Runtime? runtime;
    private float tickAccumulator;
    private bool shutdownAfterPoll;
    private bool stopping;

    public NetworkManager()
    {
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        listener.NetworkErrorEvent += (endPoint, error) => badInput.Error("socket", "socket error " + error + " with " + endPoint);
    }

    /// <summary>The running manager of this runtime (the one last started here), or null.</summary>
    public static NetworkManager? Singleton => CurrentSlot.Value;

    /// <summary>Address a client connects to.</summary>
    public string Address { get; set; } = "127.0.0.1";

    /// <summary>Port a server listens on, or a client connects to; 0 lets a server take any free port.</summary>
    public ushort Port { get; set; } = 7777;

    /// <summary>Address a server listens on: "0.0.0.0" for every address.</summary>
    public string ListenAddress { get; set; } = "0.0.0.0";

    /// <summary>State ticks a second: variables, transforms and batched messages go out once a tick.</summary>
    public int TickRate { get; set; } = 30;

    /// <summary>Milliseconds without a packet before a peer counts as gone.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;

    /// <summary>The payload a client sends with its connection request.</summary>
    public byte[] ConnectionData { get; set; } = [];

    /// <summary>The template of the player object made for an approved client that asks for one.</summary>
    public string? PlayerTemplate { get; set; }

    /// <summary>Decides on each connection request; without one every client is admitted (without a player object).</summary>
    public Action<ConnectionApprovalRequest, ConnectionApprovalResponse>? ConnectionApprovalCallback { get; set; }

    public bool IsServer { get; private set; }

    public bool IsClient { get; private set; }

    public bool IsHost => IsServer && IsClient;

    /// <summary>Running as anything.</summary>
    public bool IsListening => IsServer || IsClient;

    /// <summary>A client that the server has admitted (always true on a host).</summary>
    public bool IsConnectedClient { get; private set; }

    /// <summary>This process's client id: 0 on a server or host, the server-given id on a client.</summary>
    public ulong LocalClientId { get; private set; }

    /// <summary>Why the server refused or dropped this client, or null.</summary>
    public string? DisconnectReason { get; private set; }

    /// <summary>The port the server actually listens on.</summary>
    public int LocalPort => transport?.LocalPort ?? 0;

    /// <summary>The server's current network tick.</summary>
    public uint Tick { get; private set; }

    /// <summary>Bytes this process sent and received over the transport.</summary>
    public long BytesSent => transport?.Statistics.BytesSent ?? 0;

    public long BytesReceived => transport?.Statistics.BytesReceived ?? 0;

    /// <summary>On the server, after a client was admitted (and its player object made); on a client, once admitted.</summary>
    public event Action<ulong>? OnClientConnectedCallback;

    /// <summary>On the server, when a client left; on a client, when it was refused, dropped or disconnected.</summary>
    public event Action<ulong>? OnClientDisconnectCallback;

    public event Action? OnServerStarted;

    private float TickSeconds => 1f / Math.Max(1, TickRate);

    /// <summary>Starts a dedicated server on <see cref="ListenAddress"/> and <see cref="Port"/>.</summary>
    public bool StartServer() => Begin(server: true, client: false);

    /// <summary>Starts a server with its own client (id 0), which goes through the approval hook like any other.</summary>
    public bool StartHost() => Begin(server: true, client: true);

    /// <summary>Connects to <see cref="Address"/> and <see cref="Port"/> with <see cref="ConnectionData"/>.</summary>
    public bool StartClient() => Begin(server: false, client: true);

    /// <summary>Same as <see cref="Shutdown"/>: a runtime disposed with its manager running closes the socket.</summary>
    public void Dispose()
    {
        if (runtime is { IsDisposed: true })
        {
            // Its objects are gone with it: only the socket is left to close.
            transport?.Stop();
            transport = null;
            runtime = null;
            leftBehind.Clear();
            IsServer = IsClient = IsConnectedClient = false;
            return;
        }

        Shutdown();
    }

    /// <summary>
    /// Stops everything: peers are told and spawned objects leave the network. A client keeps its copies, frozen,
    /// until the scene changes or it starts again; a server keeps its objects as they are.
    /// </summary>
    public void Shutdown()
    {
        if (!IsListening && transport == null)
        {
            return;
        }

        bool wasClientOnly = IsClient && !IsServer;
        ulong localId = LocalClientId;
        FlushTick();
        stopping = true;
        transport?.DisconnectAll();
        transport?.ManualUpdate(0);
        transport?.Stop();
        transport = null;
        serverPeer = null;
        if (wasClientOnly)
        {
            LeaveCopiesBehind();
        }
        else
        {
            ReleaseObjects(destroy: false);
        }

        clients.Clear();
        pendingPackets.Clear();
        IsServer = IsClient = IsConnectedClient = false;
        stopping = false;
        sceneLoading = false;
        if (runtime != null)
        {
            runtime.Polling -= Poll;
            runtime.EndOfFrame -= EndOfFrame;
            if (!runtime.IsDisposed && CurrentSlot.In(runtime) == this)
            {
                CurrentSlot.Value = null;
            }

            runtime = null;
        }

        if (wasClientOnly)
        {
            RaiseDisconnect(localId);
        }
    }

    /// <summary>A complaint of the transport about what arrived: one rate-limited line.</summary>
    internal void ReportTransport(string message) => badInput.Error("transport", "transport dropped input: " + message);

    private bool Begin(bool server, bool client)
    {
        if (IsListening)
        {
            Log.Error("network: already running as " + (IsHost ? "host" : IsServer ? "server" : "client"));
            return false;
        }

        DisconnectReason = null;
        DestroyLeftBehind();
        if (server && (!IPAddress.TryParse(ListenAddress, out IPAddress? listen) || listen.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork))
        {
            Log.Error("network: listen address \"" + ListenAddress + "\" is not an IPv4 address");
            return false;
        }

        NetDebug.Logger = TransportLog.Instance;
        transport = new NetManager(listener)
        {
            AutoRecycle = true,
            UnconnectedMessagesEnabled = false,
            BroadcastReceiveEnabled = false,
            NatPunchEnabled = false,
            MtuDiscovery = false,
            MaxFragmentsCount = NetProtocol.MaxFragments,
            DisconnectTimeout = DisconnectTimeoutMs,
            EnableStatistics = true,
            // A server on every address listens on IPv6 too; a client towards an IPv6 address needs an IPv6 socket.
            IPv6Enabled = server ? ListenAddress == "0.0.0.0" : IsIPv6(Address),
            ChannelsCount = 1,
        };
        bool started = server
            ? transport.StartInManualMode(IPAddress.Parse(ListenAddress), IPAddress.IPv6Any, Port)
            : transport.StartInManualMode(0);
        if (!started)
        {
            Log.Error("network: cannot open a UDP socket" + (server ? " on " + ListenAddress + ":" + Port : string.Empty));
            transport = null;
            return false;
        }

        IsServer = server;
        IsClient = client;
        LocalClientId = ServerClientId;
        Tick = 0;
        nextClientId = 1;
        nextObjectId = 1;
        runtime = Runtime.Current;
        CurrentSlot.Value = this;
        runtime.Polling += Poll;
        runtime.EndOfFrame += EndOfFrame;
        if (server)
        {
            OnServerStarted?.Invoke();
            if (client)
            {
                AdmitHostClient();
            }

            return true;
        }

        return Connect();
    }

    private static bool IsIPv6(string address) =>
        IPAddress.TryParse(address, out IPAddress? a) && a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6;

    private void Poll()
    {
        ReleasePendingPackets();
        transport?.PollEvents();
        if (shutdownAfterPoll)
        {
            shutdownAfterPoll = false;
            Shutdown();
        }
    }

    private void EndOfFrame()
    {
        if (transport == null)
        {
            return;
        }

        tickAccumulator += Time.unscaledDeltaTime;
        if (tickAccumulator >= TickSeconds)
        {
            // One tick per frame at most: a slow frame sends the newest state, not a catch-up burst.
            tickAccumulator = Math.Min(tickAccumulator - TickSeconds, TickSeconds);
            FlushTick();
        }

        transport?.ManualUpdate(Time.unscaledDeltaTime * 1000f);
    }

    private void FlushTick()
    {
        if (IsServer)
        {
            Tick++;
            ServerTick();
        }
        else if (IsConnectedClient)
        {
            ClientTick();
        }
    }

    private void RaiseDisconnect(ulong clientId)
    {
        foreach (Action<ulong> handler in Delegate.EnumerateInvocationList(OnClientDisconnectCallback))
        {
            try
            {
                handler(clientId);
            }
            catch (Exception e)
            {
                Log.Exception(e, "client disconnect handler");
            }
        }
    }

    private void RaiseConnected(ulong clientId)
    {
        foreach (Action<ulong> handler in Delegate.EnumerateInvocationList(OnClientConnectedCallback))
        {
            try
            {
                handler(clientId);
            }
            catch (Exception e)
            {
                Log.Exception(e, "client connected handler");
            }
        }
    }
}
