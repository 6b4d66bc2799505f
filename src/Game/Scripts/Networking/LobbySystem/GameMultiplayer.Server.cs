using Sinkhole.Engine;
using Sinkhole.Engine.Networking;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>The game server's half: listening, and admitting clients up to <see cref="NetworkData.players_max"/>.</summary>
public sealed partial class GameMultiplayer
{
    public const string GameFullReason = "Game is full!";
    public const string BadPayloadReason = "Unreadable connection data";
    public const string MatchOverReason = "The match is over!";
    public const string WrongGameReason = "Wrong game!";

    /// <summary>
    /// Set at time-up: a player admitted after it would sit in a match that never ends (no more eating, no time-up
    /// call to come), so later connections are refused.
    /// </summary>
    public bool MatchOver { get; private set; }

    /// <summary>Admits nobody from now on (the match has ended).</summary>
    public void CloseAdmission() => MatchOver = true;

    /// <summary>The template of an admitted player's object.</summary>
    public const string PlayerTemplateName = "OnlinePlayer";

    /// <summary>Starts a dedicated game server on every address, on <paramref name="port"/>.</summary>
    public bool StartServer(ushort port)
    {
        Application.targetFrameRate = 60;
        NetworkManager manager = NetManager;
        manager.ListenAddress = internalServerIP;
        manager.Port = port;
        manager.ConnectionApprovalCallback = ApprovalCheck;
        manager.PlayerTemplate = PlayerTemplateName;
        return manager.StartServer();
    }

    /// <summary>Starts a server with this process's own client (client id 0).</summary>
    public bool StartHost()
    {
        NetworkManager manager = NetManager;
        manager.ConnectionApprovalCallback = ApprovalCheck;
        connection.user_id = auth.UserID ?? "";
        connection.username = auth.Username ?? "";
        connection.is_host = true;
        manager.ConnectionData = NetworkTool.NetSerialize(connection, 128);
        return manager.StartHost();
    }

    private void ApprovalCheck(ConnectionApprovalRequest request, ConnectionApprovalResponse response)
    {
        if (MatchOver)
        {
            Refuse(response, MatchOverReason);
            return;
        }

        // Counted before this client joins, so at most players_max are admitted.
        if (NetManager.ConnectedClientsIds.Count >= netData.players_max)
        {
            Refuse(response, GameFullReason);
            return;
        }

        ConnectionData? data = NetworkTool.NetDeserialize<ConnectionData>(request.Payload);
        if (data == null)
        {
            Refuse(response, BadPayloadReason);
            return;
        }

        if (ClaimsOtherRoom(data))
        {
            Refuse(response, WrongGameReason);
            return;
        }

        ulong id = request.ClientNetworkId;
        string username = WithoutControls(data.username);
        Log.Info(id + "_" + username);
        RemoveClient(id);
        CreateClient(id, WithoutControls(data.user_id), username);
        ClientsAdmitted++;
        response.Approved = true;
        response.CreatePlayerObject = true;
    }

    private void Refuse(ConnectionApprovalResponse response, string reason)
    {
        ClientsRefused++;
        response.Approved = false;
        response.Reason = reason;
    }

    // The name goes onto every player's leaderboard and name tag: a line break or NUL from a hand-made payload has no place there.
    private static string WithoutControls(string? text) =>
        string.IsNullOrEmpty(text) || !text.Any(char.IsControl) ? text ?? "" : string.Concat(text.Where(c => !char.IsControl(c)));

    /// <summary>The extra bytes of a payload that name room <paramref name="room"/>.</summary>
    public static byte[] RoomClaim(ulong room)
    {
        byte[] bytes = new byte[sizeof(ulong)];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(bytes, room);
        return bytes;
    }

    // A payload without a claim (a player joining by address) is let in; one that names another room is not.
    private bool ClaimsOtherRoom(ConnectionData data)
    {
        ulong mine = current_game?.game_id ?? 0;
        return mine != 0 && data.extra.Length == sizeof(ulong) &&
               System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(data.extra) != mine;
    }
}
