using Sinkhole.Engine.Networking;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>The payload a client hands the game server when it connects: who it is. Fields in wire order.</summary>
public sealed class ConnectionData : INetSerializable
{
    public string user_id = "";
    public string username = "";
    public bool is_host;
    public int skin_id;
    public byte[] extra = [];

    public void NetworkSerialize(NetSerializer serializer)
    {
        serializer.SerializeValue(ref user_id);
        serializer.SerializeValue(ref username);
        serializer.SerializeValue(ref is_host);
        serializer.SerializeValue(ref skin_id);
        serializer.SerializeValue(ref extra);
    }
}
