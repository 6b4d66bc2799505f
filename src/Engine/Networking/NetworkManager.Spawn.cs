/*
 * Keeps the table of networked objects by id and turns changes to it into messages. On the server,
 * SpawnObject gives an object its id, stores it and appends a spawn message for remote clients; on
 * a client, ReadSpawn builds the same template and fills in the state from that message. Removal
 * mirrors this through Forget on the server and ReadDespawn on a client. The write methods share
 * the scratch buffer, so its contents must be appended or broadcast before the next message is
 * written. Each read method must take fields in exactly the order its write method puts them.
 */
using System.Numerics;

namespace Sinkhole.Engine.Networking;

/// <summary>Spawning and despawning networked objects, and the full state a joining client is sent.</summary>
public sealed partial class NetworkManager
{
    private const byte PlayerFlag = 1;
    private const byte DestroyWithSceneFlag = 2;

    /// <summary>
    /// Keyed by NetworkObjectId: numbers handed out by SpawnObject on the server, the ids read from
    /// spawn messages on a client.
    /// </summary>
    private readonly Dictionary<ulong, NetworkObject> spawned = new();
    /// <summary>
    /// Copies of an ended client session, already out of spawned; held only so that the next start
    /// can destroy them.
    /// </summary>
    private readonly List<NetworkObject> leftBehind = new();
    /// <summary>
    /// Begin sets this back to 1, so ids are unique within one session only. Ids handed out start
    /// at 1, so an object that was never spawned, with id 0, matches no server entry.
    /// </summary>
    private ulong nextObjectId = 1;

    public IReadOnlyDictionary<ulong, NetworkObject> SpawnedObjects => spawned;

    /// <summary>Builds <paramref name="template"/> here and spawns it on every client (server only).</summary>
    public NetworkObject SpawnTemplate(string template, Vector3 position, Quaternion rotation, ulong ownerClientId = ServerClientId)
    {
        NetworkObject o = BuildTemplate(template, position, rotation);
        SpawnObject(o, ownerClientId, false);
        return o;
    }

    /// <summary>The player object of <paramref name="clientId"/>, or null.</summary>
    public NetworkObject? GetPlayerObject(ulong clientId)
    {
        // A linear scan over the spawned objects; it returns the first match.
        foreach (NetworkObject o in spawned.Values)
        {
            if (o.IsPlayerObject && o.OwnerClientId == clientId)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>
    /// Registers an object the server already has in its scene. The checks come before any field is
    /// changed, so a refused object is left as it was.
    /// </summary>
    internal void SpawnObject(NetworkObject o, ulong owner, bool isPlayer)
    {
        if (!IsServer)
        {
            throw new InvalidOperationException("only the server spawns networked objects");
        }

        // Spawning twice is a silent no-op: the first id and owner stay, even if this call names
        // another owner.
        if (o.IsSpawned)
        {
            return;
        }

        // Clients receive only the template name and build their copy from it, so an object
        // without a registered one could not be reproduced.
        if (o.TemplateName == null || !Templates.Contains(o.TemplateName))
        {
            throw new InvalidOperationException(o.name + " has no registered template to spawn from");
        }

        o.Manager = this;
        o.NetworkObjectId = nextObjectId++;
        o.OwnerClientId = owner;
        o.IsPlayerObject = isPlayer;
        // Player objects outlive scene changes whatever the template says. Set before WriteSpawn,
        // so the flag reaches clients too.
        if (isPlayer)
        {
            o.DestroyWithScene = false;
        }

        if (!o.DestroyWithScene)
        {
            EngineObject.DontDestroyOnLoad(o.gameObject);
        }

        // Must precede WriteSpawn, which walks Behaviours; it throws above 255 of them, before the
        // object is marked spawned or stored.
        o.CollectBehaviours();
        if (o.NetTransform is { } nt)
        {
            // The spawn message carries this same pose, so it counts as already sent.
            nt.Sent = nt.Current();
        }

        o.IsSpawned = true;
        spawned[o.NetworkObjectId] = o;
        foreach (NetworkClient client in clients.Values)
        {
            // A host's local client shares the server's own objects and needs no copy. The message
            // is rebuilt for each client because the variables it may read can differ.
            if (!client.IsLocal && !client.Lagging)
            {
                WriteSpawn(o, client.Id);
                client.Reliable.Append(scratch.WrittenSpan);
            }
        }

        NotifySpawned(o, initial: false);
    }

    /// <summary>
    /// Forget runs before Destroy: it clears IsSpawned, so the object's OnDestroy does not report
    /// the removal a second time.
    /// </summary>
    internal void DespawnObject(NetworkObject o, bool destroy)
    {
        if (!IsServer)
        {
            Log.Error("network: only the server despawns networked objects");
            return;
        }

        Forget(o);
        if (destroy)
        {
            EngineObject.Destroy(o.gameObject);
        }
    }

    /// <summary>A spawned object was destroyed here (by code or with its scene).</summary>
    internal void ForgetDestroyed(NetworkObject o)
    {
        // Compares the instance as well as the id, because ids restart with each session and the
        // entry may belong to another object.
        if (spawned.TryGetValue(o.NetworkObjectId, out NetworkObject? known) && known == o)
        {
            Forget(o);
        }
    }

    /// <summary>
    /// The removal from spawned acts as the gate: only the call that really takes the entry out
    /// sends the message and runs the despawn hooks.
    /// </summary>
    private void Forget(NetworkObject o)
    {
        if (!spawned.Remove(o.NetworkObjectId))
        {
            return;
        }

        if (IsServer)
        {
            scratch.Reset();
            scratch.WriteByte((byte)NetMessage.Despawn);
            scratch.WriteVarUInt(o.NetworkObjectId);
            Broadcast(NoClient, null);
        }

        NotifyDespawned(o);
    }

    private void DespawnOwnedBy(ulong clientId)
    {
        // ToList takes a snapshot, since DespawnObject removes entries from spawned inside the
        // loop. Passing ServerClientId would match the server-owned objects as well.
        foreach (NetworkObject o in spawned.Values.Where(o => o.OwnerClientId == clientId).ToList())
        {
            DespawnObject(o, destroy: true);
        }
    }

    /// <summary>Takes every object off the network; with <paramref name="destroy"/> a client's copies go too.</summary>
    private void ReleaseObjects(bool destroy)
    {
        // Works on a snapshot because entries are removed and despawn hooks run during the loop.
        // No despawn message is written here.
        foreach (NetworkObject o in spawned.Values.ToList())
        {
            spawned.Remove(o.NetworkObjectId);
            NotifyDespawned(o);
            if (destroy)
            {
                EngineObject.Destroy(o.gameObject);
            }
        }
    }

    /// <summary>
    /// A client's session ended: its copies leave the network but stay where they are, frozen, until its scene
    /// changes or it starts again, so what the session ended on (a finished match) stays on screen.
    /// </summary>
    private void LeaveCopiesBehind()
    {
        Scene here = SceneManager.GetActiveScene();
        foreach (NetworkObject o in spawned.Values)
        {
            // Player objects outlive network scene changes; off the network they belong to this scene.
            o.transform.root.gameObject.MoveToScene(here);
            // Recorded before ReleaseObjects, which empties spawned.
            leftBehind.Add(o);
        }

        ReleaseObjects(destroy: false);
        if (leftBehind.Count > 0)
        {
            // Unsubscribing first keeps it to one subscription, even if an earlier one is still in
            // place.
            SceneManager.sceneLoaded -= ForgetLeftBehind;
            SceneManager.sceneLoaded += ForgetLeftBehind;
        }
    }

    // The scene they were in has gone, and they with it.
    private void ForgetLeftBehind(Scene next)
    {
        SceneManager.sceneLoaded -= ForgetLeftBehind;
        leftBehind.Clear();
    }

    /// <summary>Copies left from an earlier session that are still in the scene: gone before a new one starts.</summary>
    private void DestroyLeftBehind()
    {
        foreach (NetworkObject o in leftBehind)
        {
            // Some copies may have been destroyed since the session ended; those are skipped.
            if (o)
            {
                EngineObject.Destroy(o.gameObject);
            }
        }

        leftBehind.Clear();
        SceneManager.sceneLoaded -= ForgetLeftBehind;
    }

    /// <summary>
    /// Expects PlayerTemplate to be set. A missing or unsuitable template is logged rather than
    /// thrown, so the client stays connected without a player object; other exception types pass
    /// through.
    /// </summary>
    private void SpawnPlayerObject(ulong clientId)
    {
        try
        {
            NetworkObject o = BuildTemplate(PlayerTemplate!, Vector3.Zero, Quaternion.Identity);
            SpawnObject(o, clientId, true);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            Log.Error("network: cannot make the player object of client " + clientId + ": " + e.Message);
        }
    }

    /// <summary>
    /// Instantiates the template and records its name on the object, which SpawnObject later
    /// requires. An instance without a NetworkObject is destroyed before the throw, so it does not
    /// stay in the scene.
    /// </summary>
    private static NetworkObject BuildTemplate(string template, Vector3 position, Quaternion rotation)
    {
        GameObject go = EngineObject.Instantiate(template, position, rotation);
        NetworkObject? o = go.GetComponent<NetworkObject>();
        if (o == null)
        {
            EngineObject.Destroy(go);
            throw new InvalidOperationException("template \"" + template + "\" has no NetworkObject");
        }

        o.TemplateName = template;
        return o;
    }

    /// <summary>
    /// Tells a client its id and the tick rate. The rate is clamped to fit 16 bits: 0 is sent as 1
    /// and 70000 as 65535.
    /// </summary>
    private void WriteWelcome(NetworkClient client)
    {
        scratch.Reset();
        scratch.WriteByte((byte)NetMessage.Welcome);
        scratch.WriteVarUInt(client.Id);
        scratch.WriteUInt16((ushort)Math.Clamp(TickRate, 1, ushort.MaxValue));
        client.Reliable.Append(scratch.WrittenSpan);
    }

    /// <summary>The scene and every spawned object, as a client that knows nothing needs them.</summary>
    private void WriteFullState(NetworkClient client)
    {
        // The scene goes first, so the client reads the scene change before the objects that
        // follow it.
        if (ActiveNetworkScene != null)
        {
            WriteSceneChange(ActiveNetworkScene);
            client.Reliable.Append(scratch.WrittenSpan);
        }

        foreach (NetworkObject o in spawned.Values)
        {
            WriteSpawn(o, client.Id);
            client.Reliable.Append(scratch.WrittenSpan);
        }
    }

    /// <summary>The spawn message of <paramref name="o"/> for one client: its template, owner, pose and the state that client may read.</summary>
    private void WriteSpawn(NetworkObject o, ulong forClient)
    {
        scratch.Reset();
        scratch.WriteByte((byte)NetMessage.Spawn);
        scratch.WriteVarUInt(o.NetworkObjectId);
        scratch.WriteUtf8String(o.TemplateName);
        scratch.WriteVarUInt(o.OwnerClientId);
        // An ordinary object with the default setting gives 2, a player object 1 (spawning cleared
        // its DestroyWithScene), and a non-player object kept across scenes 0.
        scratch.WriteByte((byte)((o.IsPlayerObject ? PlayerFlag : 0) | (o.DestroyWithScene ? DestroyWithSceneFlag : 0)));
        Transform t = o.transform;
        NetSerializer s = scratch.Serializer;
        Vector3 position = t.localPosition;
        Quaternion rotation = t.localRotation;
        Vector3 scale = t.localScale;
        s.SerializeValue(ref position);
        s.SerializeValue(ref rotation);
        s.SerializeValue(ref scale);
        // Fits a byte because CollectBehaviours refuses more than 255.
        scratch.WriteByte((byte)o.Behaviours.Length);
        foreach (NetworkBehaviour b in o.Behaviours)
        {
            // Each behaviour is built in its own buffer, so its length can precede it and a reader
            // can step over a block it has no use for.
            blockWriter.Reset();
            foreach (NetworkVariableBase v in b.Variables)
            {
                bool readable = v.CanClientRead(forClient);
                // Written for unreadable variables too: the reader takes one bool per variable,
                // and leaving one out would shift those after it.
                blockWriter.WriteBool(readable);
                if (readable)
                {
                    v.WriteFull(blockWriter);
                }
            }

            scratch.WriteBytesWithLength(blockWriter.WrittenSpan);
        }
    }

    /// <summary>
    /// The id and rate are stored before the connected handlers run, so they can already use them.
    /// </summary>
    private void ReadWelcome(NetReader r)
    {
        LocalClientId = r.ReadVarUInt();
        TickRate = Math.Max(1, (int)r.ReadUInt16());
        IsConnectedClient = true;
        RaiseConnected(LocalClientId);
    }

    /// <summary>
    /// Builds the local copy of a server object. Identity, flags and variables are all in place
    /// before the object is stored and its hooks run.
    /// </summary>
    private void ReadSpawn(NetReader r)
    {
        ulong id = r.ReadVarUInt();
        string template = r.ReadUtf8String(NetProtocol.MaxNameBytes);
        ulong owner = r.ReadVarUInt();
        byte flags = r.ReadByte();
        NetSerializer s = r.Serializer;
        Vector3 position = default;
        Quaternion rotation = default;
        Vector3 scale = default;
        s.SerializeValue(ref position);
        s.SerializeValue(ref rotation);
        s.SerializeValue(ref scale);
        int count = r.ReadByte();
        // An id already present keeps its existing copy, and the repeated message is dropped.
        NetworkObject? o = spawned.ContainsKey(id) ? null : TryBuildCopy(template, id, position, rotation);
        if (o == null)
        {
            // The blocks are still consumed, so the reader ends up behind this message, where the
            // next one begins.
            for (int i = 0; i < count; i++)
            {
                ReadBlock(r);
            }

            return;
        }

        o.transform.localScale = scale;
        o.NetworkObjectId = id;
        o.OwnerClientId = owner;
        o.IsPlayerObject = (flags & PlayerFlag) != 0;
        o.DestroyWithScene = (flags & DestroyWithSceneFlag) != 0;
        o.Manager = this;
        if (!o.DestroyWithScene)
        {
            EngineObject.DontDestroyOnLoad(o.gameObject);
        }

        o.CollectBehaviours();
        for (int i = 0; i < count; i++)
        {
            NetReader block = ReadBlock(r);
            // The local template may have fewer behaviours than the sender's: with 3 blocks and 2
            // behaviours, block 2 is read and ignored. With fewer blocks, the remaining behaviours
            // keep their template values.
            if (i >= o.Behaviours.Length)
            {
                continue;
            }

            foreach (NetworkVariableBase v in o.Behaviours[i].Variables)
            {
                if (block.ReadBool())
                {
                    // Events are held back here; NotifySpawned raises them once the whole object
                    // is ready.
                    v.ReadFull(block, raise: false);
                }
            }
        }

        if (o.NetTransform is { } nt)
        {
            // Later poses may carry only the parts that changed and are read over Received, so it
            // must start from the spawn pose.
            nt.Received = nt.Sent = nt.Current();
        }

        o.IsSpawned = true;
        spawned[id] = o;
        NotifySpawned(o, initial: true);
    }

    /// <summary>
    /// Returns null for a template that is unknown or has no NetworkObject, after a rate-limited
    /// log line; ReadSpawn then skips the object.
    /// </summary>
    private NetworkObject? TryBuildCopy(string template, ulong id, Vector3 position, Quaternion rotation)
    {
        if (!Templates.Contains(template))
        {
            badInput.Error("no-template", "object " + id + " names template \"" + template + "\" that this program does not have; skipped");
            return null;
        }

        try
        {
            return BuildTemplate(template, position, rotation);
        }
        catch (InvalidOperationException e)
        {
            badInput.Error("bad-template", e.Message);
            return null;
        }
    }

    private void ReadDespawn(NetReader r)
    {
        // An unknown id is ignored, as happens when the spawn was skipped. NotifyDespawned clears
        // IsSpawned before Destroy, so OnDestroy does not call back into the manager.
        if (spawned.Remove(r.ReadVarUInt(), out NetworkObject? o))
        {
            NotifyDespawned(o);
            EngineObject.Destroy(o.gameObject);
        }
    }

    /// <summary>
    /// Two passes: OnNetworkSpawn is called on all behaviours before the first initial event, so
    /// handlers subscribed there, even to a sibling's variable, still get the starting value.
    /// Objects spawned by the server itself pass false and raise no initial events.
    /// </summary>
    private static void NotifySpawned(NetworkObject o, bool initial)
    {
        foreach (NetworkBehaviour b in o.Behaviours)
        {
            GameLoop.Guard(b, "OnNetworkSpawn", b.OnNetworkSpawn);
        }

        if (!initial)
        {
            return;
        }

        foreach (NetworkBehaviour b in o.Behaviours)
        {
            foreach (NetworkVariableBase v in b.Variables)
            {
                GameLoop.Guard(b, "initial state event", v.RaiseInitial);
            }
        }
    }

    private static void NotifyDespawned(NetworkObject o)
    {
        // Cleared before the hooks, which therefore see the object as already off the network.
        o.IsSpawned = false;
        foreach (NetworkBehaviour b in o.Behaviours)
        {
            GameLoop.Guard(b, "OnNetworkDespawn", b.OnNetworkDespawn);
        }
    }
}
