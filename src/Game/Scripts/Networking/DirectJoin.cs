using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Config;

namespace Sinkhole.Networking;

/// <summary>
/// The client's <c>-join=HOST:PORT</c> switch: signs in under the stored name and this installation's id and
/// connects straight to that game server, as the connection manager does once the lobby has made a match.
/// Its outcome is the <c>online</c> member of the exit report.
/// </summary>
public sealed class DirectJoin : Behaviour
{
    private static readonly PerRuntime<OnlineReport> LastSlot = new(() => new OnlineReport());

    private NetworkManager? manager;

    public string host = "";
    public ushort port;

    /// <summary>Makes the connection manager and this object when the switch is given; logs a malformed value.</summary>
    public static void StartFromCommandLine()
    {
        string? value = GameSettings.Join.Value;
        if (value == null)
        {
            return;
        }

        if (!TryParse(value, out string host, out ushort port))
        {
            Log.Error(GameSettings.Join.Name + "=" + value + " is not HOST:PORT; ignored");
            return;
        }

        var go = new GameObject("GameMultiplayer");
        go.SetActive(false);
        go.AddComponent<GameMultiplayer>().netData = NetworkData.FromSettings();
        DirectJoin join = go.AddComponent<DirectJoin>();
        join.host = host;
        join.port = port;
        go.SetActive(true);
    }

    /// <summary>"HOST:PORT", the host an address or a name (an IPv6 address in brackets).</summary>
    public static bool TryParse(string text, out string host, out ushort port)
    {
        host = "";
        port = 0;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || !ushort.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port == 0)
        {
            return false;
        }

        host = text[..colon].Trim('[', ']');
        return host.Length > 0;
    }

    /// <summary>The <c>online</c> report member: <c>connected</c>, <c>client_id</c> and <c>refused</c> (the reason, or null).</summary>
    public static object Report() => new Dictionary<string, object?>
    {
        ["connected"] = LastSlot.Value.Connected,
        ["client_id"] = LastSlot.Value.ClientId,
        ["refused"] = LastSlot.Value.Refused,
    };

    protected override async void Start()
    {
        try
        {
            await Join();
        }
        catch (Exception e)
        {
            Log.Exception(e, "joining " + host + ":" + port);
        }
    }

    private async Task Join()
    {
        GameMultiplayer? multiplayer = GameMultiplayer.Instance;
        if (multiplayer == null)
        {
            return;
        }

        // Sign in only after the provider's own start-up sign-in, which would otherwise replace the name.
        await multiplayer.AuthReady;
        await multiplayer.Auth.Login(Sinkhole.Gameplay.Utils.PlayerName, Sinkhole.Gameplay.Utils.InstallId);
        manager = multiplayer.NetManager;
        manager.OnClientConnectedCallback += OnConnected;
        manager.OnClientDisconnectCallback += OnDisconnected;
        multiplayer.StartClient(host, port, is_host: false);
    }

    // The state at the end of the run, before shutting down disconnects.
    protected override void OnApplicationQuit()
    {
        LastSlot.Value.Connected = manager?.IsConnectedClient ?? false;
        OnDestroy();
    }

    protected override void OnDestroy()
    {
        if (manager != null)
        {
            manager.OnClientConnectedCallback -= OnConnected;
            manager.OnClientDisconnectCallback -= OnDisconnected;
        }
    }

    private void OnConnected(ulong clientId)
    {
        LastSlot.Value.Connected = true;
        LastSlot.Value.ClientId = clientId;
    }

    private void OnDisconnected(ulong clientId)
    {
        if (!LastSlot.Value.Connected)
        {
            LastSlot.Value.Refused = manager?.DisconnectReason;
        }

        LastSlot.Value.Connected = false;
    }

    private sealed class OnlineReport
    {
        public bool Connected { get; set; }

        public ulong ClientId { get; set; }

        public string? Refused { get; set; }
    }
}
