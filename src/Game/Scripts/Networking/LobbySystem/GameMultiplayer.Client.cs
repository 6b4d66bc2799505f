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
        // The room's id goes along (when nothing else fills the extra bytes), so a server that took over the port of
        // this room's ended one turns the player away instead of admitting it to somebody else's match.
        byte[] extra = connection.extra;
        ulong room = current_game?.game_id ?? 0;
        if (extra.Length == 0 && room != 0)
        {
            connection.extra = RoomClaim(room);
        }

        manager.ConnectionData = NetworkTool.NetSerialize(connection, 128);
        connection.extra = extra;
        manager.StartClient();
    }

    private void OnClientDisconnect(ulong clientId) => OnFailedToJoinGame?.Invoke(this, EventArgs.Empty);
}
