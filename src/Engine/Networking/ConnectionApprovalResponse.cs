namespace Sinkhole.Engine.Networking;

/// <summary>The approval handler's answer: admit or refuse (with a reason the client is told), and whether to make its player object.</summary>
public sealed class ConnectionApprovalResponse
{
    public bool Approved { get; set; }

    public bool CreatePlayerObject { get; set; }

    /// <summary>Sent to a refused client (cut to a few dozen bytes).</summary>
    public string? Reason { get; set; }
}
