/*
 * Handles joining and leaving on both sides. A client's Connect sends the protocol version and
 * payload; the server's OnConnectionRequest checks rate, size, version and approval before Admit
 * registers the client and writes its welcome and full state. The host's own client takes the same
 * Approve and Admit path, without a peer. Peer.Tag ties a transport peer to its NetworkClient, and
 * OnPeerDisconnected uses it to undo the registration.
 */
using System.Net;
using System.Text;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Sinkhole.Engine.Networking;

/// <summary>Connecting: the client's request, the server's checks and approval, and leaving.</summary>
public sealed partial class NetworkManager
{
    /// <summary>Connection requests one address may make in <see cref="RequestWindowSeconds"/> before the rest are dropped unanswered.</summary>
    public const int MaxRequestsPerWindow = 16;

    /// <summary>
    /// The window is fixed, not sliding: it starts with an address's first request, and the first
    /// request more than this long afterwards opens a new one.
    /// </summary>
    public const double RequestWindowSeconds = 5.0;

    /// <summary>
    /// Includes the host's own client, whose Peer is null, so code that loops over the values must
    /// skip it before sending.
    /// </summary>
    private readonly Dictionary<ulong, NetworkClient> clients = new();
    private readonly List<ulong> connectedIds = new();
    private readonly Dictionary<IPAddress, (double Start, int Count)> requestCounts = new();
    /// <summary>
    /// Advances only once a request is accepted, so the id shown to the approval callback for a
    /// refused request is offered again to the next one.
    /// </summary>
    private ulong nextClientId = 1;

    /// <summary>Client ids the server has admitted and not yet lost, in admission order (the host's own is 0).</summary>
    public IReadOnlyList<ulong> ConnectedClientsIds => connectedIds;

    /// <summary>Drops a client (server only); it is told <paramref name="reason"/>.</summary>
    public void DisconnectClient(ulong clientId, string? reason = null)
    {
        // The host's own client has no peer, so asking to drop it does nothing. The bookkeeping is
        // left to OnPeerDisconnected, which runs when the transport reports the loss.
        if (IsServer && clients.TryGetValue(clientId, out NetworkClient? client) && client.Peer != null)
        {
            client.Peer.Disconnect(ReasonBytes(reason));
        }
    }

    private bool Connect()
    {
        if (ConnectionData.Length > NetProtocol.MaxConnectPayload)
        {
            Log.Error("network: connection payload of " + ConnectionData.Length + " bytes is over the limit of " + NetProtocol.MaxConnectPayload);
            DisconnectReason = "Connection payload too large";
            Shutdown();
            return false;
        }

        // The two extra bytes hold the version, which goes first so that the server can compare it
        // before reading the payload.
        var request = new NetDataWriter(false, ConnectionData.Length + 2);
        request.Put(NetProtocol.Version);
        request.Put(ConnectionData);
        try
        {
            serverPeer = transport!.Connect(new IPEndPoint(ParseAddress(Address), Port), request);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or System.Net.Sockets.SocketException)
        {
            Log.Error("network: cannot connect to " + Address + ":" + Port + ": " + e.Message);
            DisconnectReason = e.Message;
            Shutdown();
            return false;
        }

        return true;
    }

    private static IPAddress ParseAddress(string text) =>
        IPAddress.TryParse(text, out IPAddress? address) ? address : throw new FormatException("\"" + text + "\" is not an IP address");

    private void OnConnectionRequest(ConnectionRequest request)
    {
        IPEndPoint from = request.RemoteEndPoint;
        if (!IsServer || TooManyRequests(from.Address))
        {
            request.RejectForce();
            return;
        }

        NetDataReader data = request.Data;
        // Two bytes are the version alone, so a request with an empty payload is exactly 2 bytes
        // long and passes.
        if (data.AvailableBytes < 2 || data.AvailableBytes > NetProtocol.MaxConnectPayload + 2)
        {
            badInput.Error("request-size", "connection request of " + data.AvailableBytes + " bytes from " + from + " refused");
            request.RejectForce();
            return;
        }

        ushort version = data.GetUShort();
        if (version != NetProtocol.Version)
        {
            badInput.Error("request-version", "client at " + from + " speaks protocol " + version + ", this server " + NetProtocol.Version + "; refused");
            request.Reject(ReasonBytes("Protocol version " + version + " does not match the server's " + NetProtocol.Version));
            return;
        }

        // Reading the version has already taken two bytes, so a 12-byte request leaves a payload
        // of 10.
        byte[] payload = new byte[data.AvailableBytes];
        data.GetBytes(payload, payload.Length);
        ConnectionApprovalResponse answer = Approve(new ConnectionApprovalRequest(nextClientId, payload, from.ToString()));
        if (!answer.Approved)
        {
            request.Reject(ReasonBytes(answer.Reason ?? "Refused"));
            return;
        }

        NetPeer? peer = request.Accept();
        if (peer == null)
        {
            return;
        }

        var client = new NetworkClient(nextClientId++, peer);
        // OnReceive ignores packets from a peer without this tag, and OnPeerDisconnected cleans up
        // only through it.
        peer.Tag = client;
        Admit(client, answer.CreatePlayerObject);
    }

    private ConnectionApprovalResponse Approve(ConnectionApprovalRequest request)
    {
        // Without a callback everyone is approved. With one the answer starts as refused, so a
        // callback that sets nothing refuses, and one that throws refuses even if it had already
        // approved.
        var answer = new ConnectionApprovalResponse { Approved = ConnectionApprovalCallback == null };
        try
        {
            ConnectionApprovalCallback?.Invoke(request, answer);
        }
        catch (Exception e)
        {
            Log.Exception(e, "connection approval");
            answer.Approved = false;
            answer.Reason = "Refused";
        }

        return answer;
    }

    private void AdmitHostClient()
    {
        ConnectionApprovalResponse answer = Approve(new ConnectionApprovalRequest(ServerClientId, ConnectionData, "local"));
        if (!answer.Approved)
        {
            Log.Error("network: the host's own client was refused: " + (answer.Reason ?? "no reason"));
            return;
        }

        IsConnectedClient = true;
        Admit(new NetworkClient(ServerClientId, null), answer.CreatePlayerObject);
    }

    private void Admit(NetworkClient client, bool createPlayerObject)
    {
        // Registration comes first so that a broadcast made while the player object spawns can
        // reach the new client, after its welcome and full state.
        clients[client.Id] = client;
        connectedIds.Add(client.Id);
        if (!client.IsLocal)
        {
            WriteWelcome(client);
            WriteFullState(client);
        }

        if (createPlayerObject && PlayerTemplate != null)
        {
            SpawnPlayerObject(client.Id);
        }

        RaiseConnected(client.Id);
    }

    private bool TooManyRequests(IPAddress address)
    {
        double now = Time.realtimeSinceStartupAsDouble;
        if (!requestCounts.TryGetValue(address, out (double Start, int Count) entry) || now - entry.Start > RequestWindowSeconds)
        {
            if (requestCounts.Count > 4096)
            {
                requestCounts.Clear();
            }

            entry = (now, 0);
        }

        // The 16th request in a window still passes and the 17th is dropped. The entry is a copied
        // tuple, so it must be stored back for the count to last.
        entry.Count++;
        requestCounts[address] = entry;
        if (entry.Count <= MaxRequestsPerWindow)
        {
            return false;
        }

        badInput.Error("request-flood", "too many connection requests from " + address + "; dropped");
        return true;
    }

    private void OnPeerConnected(NetPeer peer)
    {
        // A client is admitted when the server's welcome arrives, not when the transport connects.
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (stopping)
        {
            return;
        }

        if (IsServer)
        {
            // Remove succeeds once per client, so the despawn and the event cannot run twice, and
            // a peer that was never admitted is ignored.
            if (peer.Tag is NetworkClient client && clients.Remove(client.Id))
            {
                connectedIds.Remove(client.Id);
                DespawnOwnedBy(client.Id);
                RaiseDisconnect(client.Id);
            }

            return;
        }

        DisconnectReason = ReadReason(info);
        Log.Info("network: disconnected from the server: " + DisconnectReason);
        // Only flagged here, so the shutdown does not run from inside this transport callback.
        shutdownAfterPoll = true;
    }

    private static string ReadReason(DisconnectInfo info)
    {
        if (info.AdditionalData != null && info.AdditionalData.AvailableBytes > 0)
        {
            int count = Math.Min(info.AdditionalData.AvailableBytes, NetProtocol.MaxReasonBytes);
            byte[] bytes = new byte[count];
            info.AdditionalData.GetBytes(bytes, count);
            return Encoding.UTF8.GetString(bytes);
        }

        return info.Reason.ToString();
    }

    private static byte[] ReasonBytes(string? reason)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(reason ?? string.Empty);
        if (bytes.Length <= NetProtocol.MaxReasonBytes)
        {
            return bytes;
        }

        // Cut on a character boundary.
        int end = NetProtocol.MaxReasonBytes;
        // bytes[end] is the first byte to be cut off. If it is a UTF-8 continuation byte
        // (10xxxxxx) the cut would split a character: with the limit on the last byte of E2 82 AC,
        // end steps back twice to E2 and the whole character is left out.
        while (end > 0 && (bytes[end] & 0xC0) == 0x80)
        {
            end--;
        }

        return bytes[..end];
    }
}
