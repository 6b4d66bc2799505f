/*
 * Turns received packets into calls, spawns, values and poses. OnReceive hands a packet to
 * ReadFromClient on the server or ReadFromServer on a client, and each reads messages back to back
 * until the packet ends. Messages carry no overall length, so one that cannot be read costs the
 * rest of its packet. Once a client has read a scene change, it holds reliable packets until
 * ReleasePendingPackets finds the scene loaded. The two readers are shared by all of this, so a
 * packet must be finished before another is begun.
 */
using LiteNetLib;

namespace Sinkhole.Engine.Networking;

/// <summary>Reading packets: the client's view of the server's messages, and the server's checks of a client's.</summary>
public sealed partial class NetworkManager
{
    private readonly NetReader packetReader = new();
    /// <summary>
    /// Repointed by each ReadBlock and also by calls that run locally on the server or host, so
    /// what it returns holds only until the next of either.
    /// </summary>
    private readonly NetReader blockReader = new();
    private readonly Queue<byte[]> pendingPackets = new();
    private bool sceneLoading;

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        int count = reader.AvailableBytes;
        if (count == 0)
        {
            return;
        }

        // The server takes calls, writes and resting poses only when they came reliably; an
        // owner's snapshot is accepted either way.
        bool reliable = method is DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableUnordered;
        if (IsServer)
        {
            if (peer.Tag is NetworkClient client)
            {
                ReadFromClient(client, reader.RawData, reader.Position, count, reliable);
            }

            return;
        }

        if (sceneLoading)
        {
            // Everything after a scene change waits for the scene; poses that would be stale by then are dropped.
            if (reliable)
            {
                // Copied because the queue outlives this callback, while the buffer belongs to the
                // transport's reader.
                pendingPackets.Enqueue(reader.RawData.AsSpan(reader.Position, count).ToArray());
            }

            return;
        }

        ReadFromServer(reader.RawData, reader.Position, count);
    }

    private void ReleasePendingPackets()
    {
        // Called while nothing is loading, or before the load has finished, this does nothing, so
        // it can be polled.
        if (!sceneLoading || SceneManager.HasPendingLoad)
        {
            return;
        }

        sceneLoading = false;
        int waiting = pendingPackets.Count;
        // A replayed packet may itself start another scene load. The loop then stops, and what is
        // still queued waits for the next release.
        for (int i = 0; i < waiting && !sceneLoading; i++)
        {
            byte[] packet = pendingPackets.Dequeue();
            ReadFromServer(packet, 0, packet.Length);
        }
    }

    private void ReadFromServer(byte[] data, int offset, int count)
    {
        NetReader r = packetReader;
        r.SetSource(data, offset, count);
        try
        {
            while (!r.AtEnd)
            {
                var kind = (NetMessage)r.ReadByte();
                ReadServerMessage(kind, r);
                // The message just read was a scene change. In a packet of scene change, spawn and
                // variable, the last two are set aside here, because they belong to the scene that
                // is still loading.
                if (sceneLoading && !r.AtEnd)
                {
                    pendingPackets.Enqueue(data.AsSpan(r.Position, r.Remaining).ToArray());
                    return;
                }
            }
        }
        catch (Exception e) when (e is NetSerializationException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // Without a message length there is no way to find the next message, so the rest of
            // the packet is dropped. Messages already read from it stay applied.
            badInput.Error("from-server", "unreadable message from the server: " + e.Message);
        }
    }

    /// <summary>
    /// Passes ServerClientId as the sender, which makes the shared Read methods skip the permission
    /// checks meant for clients.
    /// </summary>
    private void ReadServerMessage(NetMessage kind, NetReader r)
    {
        switch (kind)
        {
            case NetMessage.Welcome:
                ReadWelcome(r);
                break;
            case NetMessage.SceneChange:
                ReadSceneChange(r);
                break;
            case NetMessage.Spawn:
                ReadSpawn(r);
                break;
            case NetMessage.Despawn:
                ReadDespawn(r);
                break;
            case NetMessage.Variable:
                ReadVariable(r, ServerClientId);
                break;
            case NetMessage.ListChange:
                ReadListChange(r, ServerClientId);
                break;
            case NetMessage.ClientCall:
                ReadClientCall(r);
                break;
            case NetMessage.TransformRest:
                // Arguments are evaluated left to right, so the tick is read before ReadPose reads
                // the object id that follows it.
                ReadPose(r, r.ReadUInt32(), ServerClientId, jump: false, rest: true);
                break;
            case NetMessage.Snapshot:
                uint tick = r.ReadUInt32();
                // A snapshot has no entry count and runs to the end of the packet, so no other
                // message can follow it.
                while (!r.AtEnd)
                {
                    ReadPose(r, tick, ServerClientId, jump: false, rest: false);
                }

                break;
            case NetMessage.ResetState:
                // The server sends this ahead of a new full state to a client that had fallen
                // behind; the old objects go first so that the state can be built afresh.
                ReleaseObjects(destroy: true);
                break;
            default:
                throw new NetSerializationException("unknown message kind " + (byte)kind);
        }
    }

    private void ReadFromClient(NetworkClient client, byte[] data, int offset, int count, bool reliable)
    {
        NetReader r = packetReader;
        r.SetSource(data, offset, count);
        try
        {
            while (!r.AtEnd)
            {
                var kind = (NetMessage)r.ReadByte();
                switch (kind)
                {
                    // A kind that fails its reliable condition falls through to the default case
                    // and is refused as if it were unknown.
                    case NetMessage.ServerCall when reliable:
                        ReadServerCall(r, client.Id);
                        break;
                    case NetMessage.VariableWrite when reliable:
                        ReadVariable(r, client.Id);
                        break;
                    case NetMessage.ListWrite when reliable:
                        ReadListChange(r, client.Id);
                        break;
                    case NetMessage.OwnerTransformRest when reliable:
                        ReadPose(r, r.ReadUInt32(), client.Id, jump: true, rest: true);
                        break;
                    case NetMessage.OwnerSnapshot:
                        uint tick = r.ReadUInt32();
                        while (!r.AtEnd)
                        {
                            ReadPose(r, tick, client.Id, jump: true, rest: false);
                        }

                        break;
                    default:
                        throw new NetSerializationException("message kind " + (byte)kind + " is not one a client sends");
                }
            }
        }
        catch (Exception e) when (e is NetSerializationException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            badInput.Error("from-client", "unreadable message from client " + client.Id + ": " + e.Message);
        }
    }

    /// <summary>The next length-prefixed block (a value, a call's arguments, a list change) as its own reader.</summary>
    private NetReader ReadBlock(NetReader r)
    {
        // Taking the whole block moves the packet reader past it at once. A message that is then
        // ignored, or a handler that reads too little, leaves the packet reader at the start of
        // the next message.
        int length = r.ReadCount(1, NetProtocol.MaxValueBytes);
        ArraySegment<byte> block = r.ReadSegment(length);
        blockReader.SetSource(block.Array!, block.Offset, block.Count);
        return blockReader;
    }

    private NetworkBehaviour? FindBehaviour(ulong objectId, byte index, ulong fromClient, string what)
    {
        if (spawned.TryGetValue(objectId, out NetworkObject? o) && index < o.Behaviours.Length)
        {
            return o.Behaviours[index];
        }

        // After a despawn the server may still have a change in flight; only a client's stray message is news.
        if (fromClient != ServerClientId)
        {
            badInput.Error("no-object", what + " from client " + fromClient + " for object " + objectId + " that does not exist; ignored");
        }

        return null;
    }

    private void ReadVariable(NetReader r, ulong fromClient)
    {
        ulong objectId = r.ReadVarUInt();
        byte behaviourIndex = r.ReadByte();
        byte variableIndex = r.ReadByte();
        NetReader value = ReadBlock(r);
        NetworkBehaviour? b = FindBehaviour(objectId, behaviourIndex, fromClient, "variable write");
        // Ignoring the write is harmless to the packet, since its block has already been consumed.
        if (b == null || variableIndex >= b.Variables.Length)
        {
            return;
        }

        NetworkVariableBase variable = b.Variables[variableIndex];
        // Throwing, unlike the returns around it, also abandons the messages that follow in the
        // packet.
        if (variable.IsList)
        {
            throw new NetSerializationException("a value write for " + variable.Describe());
        }

        if (fromClient != ServerClientId && !variable.CanClientWrite(fromClient))
        {
            badInput.Error("no-write", "client " + fromClient + " may not write " + variable.Describe() + "; ignored");
            return;
        }

        Guard("variable change", () => variable.ReadFull(value, raise: true));
        if (IsServer)
        {
            // The server relays the value at its next tick. Naming the writer keeps the value from
            // being echoed to it, and a change handler that threw was only logged by Guard, so the
            // relay still happens.
            MarkDirty(variable, fromClient);
        }
    }

    private void ReadListChange(NetReader r, ulong fromClient)
    {
        ulong objectId = r.ReadVarUInt();
        byte behaviourIndex = r.ReadByte();
        byte variableIndex = r.ReadByte();
        NetReader change = ReadBlock(r);
        NetworkBehaviour? b = FindBehaviour(objectId, behaviourIndex, fromClient, "list change");
        if (b == null || variableIndex >= b.Variables.Length || b.Variables[variableIndex] is not { IsList: true } list)
        {
            return;
        }

        if (fromClient != ServerClientId && !list.CanClientWrite(fromClient))
        {
            badInput.Error("no-write", "client " + fromClient + " may not write " + list.Describe() + "; ignored");
            return;
        }

        // Nothing is marked dirty here, unlike for a value; the list is given the sender's id
        // along with the operation.
        Guard("list change", () => list.ReadListOperation(change, fromClient));
    }

    private void ReadClientCall(NetReader r)
    {
        ulong objectId = r.ReadVarUInt();
        byte behaviourIndex = r.ReadByte();
        ushort id = r.ReadUInt16();
        NetReader args = ReadBlock(r);
        NetworkBehaviour? b = FindBehaviour(objectId, behaviourIndex, ServerClientId, "call");
        if (b != null && b.TryGetClientCall(id, out Action<NetReader>? call))
        {
            Guard("client call " + id + " of " + b.GetType().Name, () => call!(args));
        }
    }

    private void ReadServerCall(NetReader r, ulong fromClient)
    {
        ulong objectId = r.ReadVarUInt();
        byte behaviourIndex = r.ReadByte();
        ushort id = r.ReadUInt16();
        NetReader args = ReadBlock(r);
        NetworkBehaviour? b = FindBehaviour(objectId, behaviourIndex, fromClient, "call " + id);
        if (b == null)
        {
            return;
        }

        if (!b.TryGetServerCall(id, out NetworkBehaviour.ServerCall call))
        {
            badInput.Error("no-call", "client " + fromClient + " made unknown call " + id + " on " + b.GetType().Name + "; ignored");
            return;
        }

        // With RequireOwnership set, a call by client 3 on an object owned by client 2 is ignored;
        // without it any client that names the object may call.
        if (call.RequireOwnership && b.OwnerClientId != fromClient)
        {
            badInput.Error("not-owner", "client " + fromClient + " made call " + id + " on object " + objectId + " it does not own; ignored");
            return;
        }

        Guard("server call " + id + " of " + b.GetType().Name, () => call.Run(args, fromClient));
    }

    /// <summary>One pose entry: the object, the parts that changed, and those parts.</summary>
    private void ReadPose(NetReader r, uint tick, ulong fromClient, bool jump, bool rest)
    {
        ulong objectId = r.ReadVarUInt();
        NetworkTransform? nt = spawned.TryGetValue(objectId, out NetworkObject? o) ? o.NetTransform : null;
        // Read even when the object is unknown: an entry has no length, so decoding it is the only
        // way to reach the next one. The last received state serves as the base for parts the
        // entry leaves out.
        TransformState state = TransformState.Read(r, nt?.Received ?? default, out _);
        if (nt == null)
        {
            return;
        }

        // A client may move an object only if its transform is under owner authority and that
        // client is the owner; either one alone is not enough.
        if (fromClient != ServerClientId && (nt.authority != TransformAuthority.Owner || nt.OwnerClientId != fromClient))
        {
            badInput.Error("no-move", "client " + fromClient + " tried to move object " + objectId + " it may not move; ignored");
            return;
        }

        // Poses for the object this client moves itself are never taken from the server.
        if (fromClient == ServerClientId && nt.IsAuthorityHere(this))
        {
            return;
        }

        // The server's poses may set all parts, a client's only those in ownerParts.
        nt.Receive(state, tick, jump, rest, TickSeconds, fromClient == ServerClientId ? TransformState.All : nt.ownerParts);
    }

    private static void Guard(string what, Action action)
    {
        try
        {
            // A NetSerializationException passes through to the packet loop, which drops the rest
            // of the packet. Other exceptions end here in the log, so a failing game handler does
            // not cost the messages behind it.
            action();
        }
        catch (NetSerializationException)
        {
            throw;
        }
        catch (Exception e)
        {
            Log.Exception(e, what);
        }
    }
}
