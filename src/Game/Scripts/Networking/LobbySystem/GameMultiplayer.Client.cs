using Sinkhole.Engine;
using Sinkhole.Engine.Networking;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>The game client's half: connecting to a game server with the connection payload.</summary>
public sealed partial class GameMultiplayer
{
    /// <summary>Connects to the game server at <paramref name="server_url"/> (an address or a host name) and <paramref name="port"/>; nothing while signed out.</summary>
    public void StartClient(string server_url, ushort port, bool is_host)
    {
        if (!auth.IsConnected())
        {
            return;
        }

        OnTryingToJoinGame?.Invoke(this, EventArgs.Empty);
        NetworkManager manager = NetManager;
        manager.OnClientDisconnectCallback -= OnClientDisconnect;
        manager.OnClientDisconnectCallback += OnClientDisconnect;
        connection.user_id = auth.UserID ?? "";
        connection.username = auth.Username ?? "";
        connection.is_host = is_host;
        string address = NetworkTool.HostToIP(server_url);
        Log.Info("Join Game: " + address + "-" + port);
        manager.Address = address;
        manager.Port = port;
        manager.ConnectionData = NetworkTool.NetSerialize(connection, 128);
        manager.StartClient();
    }

    private void OnClientDisconnect(ulong clientId) => OnFailedToJoinGame?.Invoke(this, EventArgs.Empty);
}
