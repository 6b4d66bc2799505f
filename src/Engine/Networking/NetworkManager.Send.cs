/*
 * Builds outgoing messages and sends them on the network tick. A body is written to blockWriter,
 * then BeginMessage starts the message in scratch and the body is appended with its length;
 * Broadcast or toServer then queues the result. Both writers are shared, so one message must be
 * queued before the next is begun. List changes and calls are queued at once, while values wait in
 * dirtyVariables and poses are compared with the last sent ones, both until ServerTick or
 * ClientTick. Those ticks drain the reliable queues first and send the pose datagrams after them.
 */
using LiteNetLib;

namespace Sinkhole.Engine.Networking;

/// <summary>
/// Writing: each message is built once and queued for every client that may read it; once a network tick the
/// changed variables and poses are added and everything goes out, reliable messages batched, poses in
/// unreliable datagrams of at most 1023 bytes.
/// </summary>
public sealed partial class NetworkManager
{
    /// <summary>Reliable packets waiting for one client beyond which it counts as fallen behind.</summary>
    public const int LagPacketLimit = 1024;

    private readonly NetWriter scratch = new(256);
    /// <summary>
    /// Separate from scratch because a body's length has to be written before the body. Calls run
    /// locally read their arguments straight from this buffer, so those hold only until the next
    /// body is written.
    /// </summary>
    private readonly NetWriter blockWriter = new(256);
    private readonly NetWriter snapshot = new(4096);
    /// <summary>
    /// Ranges within the snapshot writer, each with the client that must not get it. Poses are thus
    /// encoded once a tick and only picked per client.
    /// </summary>
    private readonly List<(int Start, int Length, ulong Except)> poseEntries = new();
    private readonly List<NetworkVariableBase> dirtyVariables = new();
    private readonly ReliableStream toServer = new();
    private readonly byte[] datagram = new byte[NetProtocol.MaxUnreliableSize];
    /// <summary>
    /// Stamped on the poses this client sends, in place of the server's Tick, so the two sequences
    /// are unrelated.
    /// </summary>
    private uint clientTick;

    /// <summary>Reliable packets waiting beyond which a client counts as fallen behind (<see cref="LagPacketLimit"/>; tests lower it).</summary>
    internal int LagLimit { get; set; } = LagPacketLimit;

    internal void MarkDirty(NetworkVariableBase variable, ulong fromClient)
    {
        // On a client, a change that came from the server carries a sender other than NoClient and
        // stops here, so it is not sent back.
        if (!IsListening || variable.Behaviour is not { IsSpawned: true } || (!IsServer && fromClient != NoClient))
        {
            return;
        }

        if (!variable.Dirty)
        {
            variable.Dirty = true;
            dirtyVariables.Add(variable);
            variable.DirtyFrom = fromClient;
        }
        else if (variable.DirtyFrom != fromClient)
        {
            // Two writers in one tick leave nobody to exclude. If client 2 writes and then client
            // 3, DirtyFrom goes from 2 to NoClient, and both receive the final value; otherwise
            // client 2 would never learn of client 3's.
            variable.DirtyFrom = NoClient;
        }
    }

    internal void SendListChange<T>(NetworkList<T> list, in NetworkListEvent<T> change, ulong fromClient)
    {
        if (!IsListening || list.Behaviour is not { IsSpawned: true } b || (!IsServer && fromClient != NoClient))
        {
            return;
        }

        blockWriter.Reset();
        // Unlike a value, an operation is queued immediately and a later one does not replace it,
        // so receivers get each step.
        NetworkList<T>.WriteOperation(blockWriter, change);
        BeginMessage(IsServer ? NetMessage.ListChange : NetMessage.ListWrite, b, list.Index);
        scratch.WriteBytesWithLength(blockWriter.WrittenSpan);
        if (IsServer)
        {
            Broadcast(fromClient, list.CanClientRead);
        }
        else
        {
            toServer.Append(scratch.WrittenSpan);
        }
    }

    internal void SendServerCall(NetworkBehaviour b, ushort id, Action<NetWriter>? writeArgs)
    {
        blockWriter.Reset();
        // The callback must only write arguments; sending something from inside it would overwrite
        // the shared writer.
        writeArgs?.Invoke(blockWriter);
        if (IsServer)
        {
            // The server (or a host's own client) calling itself: run it here, as the server would for a client.
            if (b.TryGetServerCall(id, out NetworkBehaviour.ServerCall call))
            {
                // No message is built on this path. The call runs before this method returns, with
                // LocalClientId as the sender, and RequireOwnership is not consulted.
                blockReader.SetSource(blockWriter.Buffer, 0, blockWriter.Length);
                Guard("server call " + id + " of " + b.GetType().Name, () => call.Run(blockReader, LocalClientId));
            }

            return;
        }

        if (!IsConnectedClient || !b.IsSpawned)
        {
            Log.Error("network: call " + id + " of " + b.GetType().Name + " made while not connected or not spawned; dropped");
            return;
        }

        BeginMessage(NetMessage.ServerCall, b, null);
        scratch.WriteUInt16(id);
        scratch.WriteBytesWithLength(blockWriter.WrittenSpan);
        toServer.Append(scratch.WrittenSpan);
    }

    internal void SendClientCall(NetworkBehaviour b, ushort id, Action<NetWriter>? writeArgs, IReadOnlyCollection<ulong>? targets)
    {
        if (!IsServer || !b.IsSpawned)
        {
            Log.Error("network: client call " + id + " of " + b.GetType().Name + " can only be made by the server on a spawned object");
            return;
        }

        blockWriter.Reset();
        writeArgs?.Invoke(blockWriter);
        BeginMessage(NetMessage.ClientCall, b, null);
        scratch.WriteUInt16(id);
        scratch.WriteBytesWithLength(blockWriter.WrittenSpan);
        Broadcast(NoClient, targets == null ? null : targets.Contains);
        // Broadcast passes over the host's own client, so its share of the call runs here. The
        // message is already queued by then, so the handler may send others without disturbing it.
        if (IsHost && (targets == null || targets.Contains(ServerClientId)) && b.TryGetClientCall(id, out Action<NetReader>? call))
        {
            blockReader.SetSource(blockWriter.Buffer, 0, blockWriter.Length);
            Guard("client call " + id + " of " + b.GetType().Name, () => call!(blockReader));
        }
    }

    /// <summary>Starts a message about one behaviour (and one of its variables) in the scratch writer.</summary>
    private void BeginMessage(NetMessage kind, NetworkBehaviour b, byte? variableIndex)
    {
        // The Read methods take these fields in this same order: kind, object id, behaviour index
        // and, for variables and lists only, the variable index.
        scratch.Reset();
        scratch.WriteByte((byte)kind);
        scratch.WriteVarUInt(b.NetworkObjectId);
        scratch.WriteByte(b.BehaviourIndex);
        if (variableIndex is byte v)
        {
            scratch.WriteByte(v);
        }
    }

    /// <summary>Queues the scratch message for every remote client that is up to date, may read it and is not <paramref name="except"/>.</summary>
    private void Broadcast(ulong except, Func<ulong, bool>? mayRead)
    {
        foreach (NetworkClient client in clients.Values)
        {
            if (!client.IsLocal && !client.Lagging && client.Id != except && (mayRead == null || mayRead(client.Id)))
            {
                client.Reliable.Append(scratch.WrittenSpan);
            }
        }
    }

    private void ServerTick()
    {
        // Lagging is checked first so that a client that has just caught up gets its full state,
        // and this tick's changes after it, in the same tick.
        CheckLagging();
        FlushVariables();
        CollectPoses(NetMessage.TransformRest);
        foreach (NetworkClient client in clients.Values)
        {
            if (client.Peer == null || client.Lagging)
            {
                continue;
            }

            NetPeer peer = client.Peer;
            // Uses channel 0, the one whose reliable queue CheckLagging measures.
            client.Reliable.Drain(chunk => peer.Send(chunk.Span, 0, DeliveryMethod.ReliableOrdered));
            SendPoses(peer, NetMessage.Snapshot, Tick, client.Id);
        }
    }

    private void ClientTick()
    {
        clientTick++;
        FlushVariables();
        CollectPoses(NetMessage.OwnerTransformRest);
        if (serverPeer != null)
        {
            NetPeer peer = serverPeer;
            toServer.Drain(chunk => peer.Send(chunk.Span, 0, DeliveryMethod.ReliableOrdered));
            // NoClient turns the filter off. The entries here are for objects this client owns and
            // so name it as the one to leave out; passing its own id would send nothing.
            SendPoses(peer, NetMessage.OwnerSnapshot, clientTick, NoClient);
        }
    }

    private void CheckLagging()
    {
        foreach (NetworkClient client in clients.Values)
        {
            if (client.Peer == null)
            {
                continue;
            }

            int queued = client.Peer.GetPacketsCountInReliableQueue(0, true);
            // With a limit of 1024, a client starts lagging at 1025 waiting packets and recovers
            // only at 0, so it does not flip back and forth around the limit. Its unsent batch is
            // cleared because the later full state replaces it.
            if (!client.Lagging && queued > LagLimit)
            {
                client.Lagging = true;
                client.Reliable.Clear();
                badInput.Error("lagging", "client " + client.Id + " fell " + queued + " packets behind; it gets the full state once it catches up");
            }
            else if (client.Lagging && queued == 0)
            {
                client.Lagging = false;
                scratch.Reset();
                scratch.WriteByte((byte)NetMessage.ResetState);
                client.Reliable.Append(scratch.WrittenSpan);
                WriteFullState(client);
            }
        }
    }

    private void FlushVariables()
    {
        foreach (NetworkVariableBase variable in dirtyVariables)
        {
            // Cleared before the spawn check, so that a variable skipped because its object is
            // gone can be marked again later. Nothing called in this loop may mark a variable
            // dirty, since adding to the list would break the enumeration.
            variable.Dirty = false;
            if (variable.Behaviour is not { IsSpawned: true } b)
            {
                continue;
            }

            blockWriter.Reset();
            // Writes the value as it is now, so several changes within one tick go out as one
            // message.
            variable.WriteFull(blockWriter);
            BeginMessage(IsServer ? NetMessage.Variable : NetMessage.VariableWrite, b, variable.Index);
            scratch.WriteBytesWithLength(blockWriter.WrittenSpan);
            if (IsServer)
            {
                Broadcast(variable.DirtyFrom, variable.CanClientRead);
            }
            else
            {
                toServer.Append(scratch.WrittenSpan);
            }
        }

        dirtyVariables.Clear();
    }

    /// <summary>
    /// Gathers the poses this side sends: the parts that changed since the last tick go into the unreliable
    /// snapshot; an object that stopped gets its final pose once, reliably.
    /// </summary>
    private void CollectPoses(NetMessage restKind)
    {
        snapshot.Reset();
        poseEntries.Clear();
        foreach (NetworkObject o in spawned.Values)
        {
            NetworkTransform? nt = o.NetTransform;
            if (nt == null || !SendsPose(nt))
            {
                continue;
            }

            TransformState now = nt.Current();
            byte parts = now.Differences(nt.Sent);
            // The owner of an owner-driven object already has the pose, so the server leaves it
            // out when relaying.
            ulong except = nt.authority == TransformAuthority.Owner ? nt.OwnerClientId : NoClient;
            if (parts != 0)
            {
                int start = snapshot.Length;
                snapshot.WriteVarUInt(o.NetworkObjectId);
                now.Write(snapshot, parts);
                poseEntries.Add((start, snapshot.Length - start, except));
                // Recorded as sent although the datagram may be lost; the resting pose makes up
                // for it. An object that moves on ticks 10 and 11 yields entries on both, a
                // reliable pose on 12 and nothing on 13.
                nt.Sent = now;
                nt.RestPending = true;
            }
            else if (nt.RestPending)
            {
                nt.RestPending = false;
                scratch.Reset();
                scratch.WriteByte((byte)restKind);
                scratch.WriteUInt32(IsServer ? Tick : clientTick);
                scratch.WriteVarUInt(o.NetworkObjectId);
                // All parts are written, since any of the earlier partial updates may have been
                // lost.
                now.Write(scratch, TransformState.All);
                if (IsServer)
                {
                    Broadcast(except, null);
                }
                else
                {
                    toServer.Append(scratch.WrittenSpan);
                }
            }
        }
    }

    private bool SendsPose(NetworkTransform nt) =>
        IsServer || (nt.authority == TransformAuthority.Owner && nt.OwnerClientId == LocalClientId);

    /// <summary>Sends this tick's pose entries in as many datagrams as they need.</summary>
    private void SendPoses(NetPeer peer, NetMessage kind, uint tick, ulong forClient)
    {
        int limit = Math.Min(NetProtocol.MaxUnreliableSize, peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable));
        int length = 0;
        foreach ((int start, int count, ulong except) in poseEntries)
        {
            // Without the second condition, entries that exclude nobody would be dropped when
            // forClient is NoClient as well.
            if (except == forClient && forClient != NoClient)
            {
                continue;
            }

            // Entries are never split. With a limit of 1000, 980 bytes filled and an entry of 30,
            // the 980 are sent and the entry starts a new datagram, which then holds 35 bytes with
            // its header.
            if (length > 0 && length + count > limit)
            {
                peer.Send(datagram.AsSpan(0, length), 0, DeliveryMethod.Unreliable);
                length = 0;
            }

            if (length == 0)
            {
                // One kind byte and four tick bytes make the 5-byte header. Each datagram repeats
                // it, so it can be read even if the others are lost.
                datagram[0] = (byte)kind;
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(datagram.AsSpan(1), tick);
                length = 5;
            }

            snapshot.WrittenSpan.Slice(start, count).CopyTo(datagram.AsSpan(length));
            length += count;
        }

        // Sends the last, partly filled datagram; when no entry was meant for this peer, nothing
        // goes out.
        if (length > 0)
        {
            peer.Send(datagram.AsSpan(0, length), 0, DeliveryMethod.Unreliable);
        }
    }
}
