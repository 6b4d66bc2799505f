/*
 * Holds one client's identity and state as plain fields, with the extra bytes kept serialized
 * until a getter decodes them.
 */
using Sinkhole.Engine.Networking;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>The game server's record of one admitted client, by the layer's client id.</summary>
public sealed class ClientData
{
    public ulong client_id;
    public int player_id = -1;
    public string user_id = "";
    public string username = "";
    public int skin_id;
    public bool is_host;
    /// <summary>
    /// GameMultiplayer.CreateClient sets this to true only for the server's own client id; other
    /// records start with false.
    /// </summary>
    public bool data_received;
    public ClientState state = ClientState.Connecting;
    public byte[] extra = [];

    public ClientData()
    {
    }

    public ClientData(ulong client_id)
    {
        this.client_id = client_id;
    }

    public string? GetExtraString() => NetworkTool.DeserializeString(extra);

    public T? GetExtraData<T>()
        where T : INetSerializable, new() => NetworkTool.NetDeserialize<T>(extra);
}
