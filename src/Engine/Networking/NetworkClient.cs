using LiteNetLib;

namespace Sinkhole.Engine.Networking;

/// <summary>The server's record of one connected client: its id, its peer and what waits to be sent to it.</summary>
internal sealed class NetworkClient
{
    public NetworkClient(ulong id, NetPeer? peer)
    {
        Id = id;
        Peer = peer;
    }

    public ulong Id { get; }

    /// <summary>Null for a host's own client, which lives in the server's process.</summary>
    public NetPeer? Peer { get; }

    public ReliableStream Reliable { get; } = new();

    /// <summary>Its reliable queue overflowed: nothing more is queued until it drains, then it gets the full state.</summary>
    public bool Lagging { get; set; }

    public bool IsLocal => Peer == null;
}
