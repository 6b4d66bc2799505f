namespace Sinkhole.Engine.Networking;

/// <summary>What a connecting client sent: its payload, and the client id it gets when approved.</summary>
public sealed class ConnectionApprovalRequest
{
    public ConnectionApprovalRequest(ulong clientId, byte[] payload, string address)
    {
        ClientNetworkId = clientId;
        Payload = payload;
        Address = address;
    }

    public ulong ClientNetworkId { get; }

    public byte[] Payload { get; }

    /// <summary>The sender's address, for logs.</summary>
    public string Address { get; }
}
