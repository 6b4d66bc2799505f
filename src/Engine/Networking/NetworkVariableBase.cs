namespace Sinkhole.Engine.Networking;

/// <summary>
/// A replicated field of a <see cref="NetworkBehaviour"/>: a value or a list with read and write permissions.
/// Declared as a field of the behaviour; the layer finds it by its place among the behaviour's fields.
/// </summary>
public abstract class NetworkVariableBase
{
    protected NetworkVariableBase(NetworkVariableReadPermission read, NetworkVariableWritePermission write)
    {
        ReadPermission = read;
        WritePermission = write;
    }

    public NetworkVariableReadPermission ReadPermission { get; }

    public NetworkVariableWritePermission WritePermission { get; }

    /// <summary>The behaviour that declares it, once its object is spawned.</summary>
    internal NetworkBehaviour? Behaviour { get; private set; }

    /// <summary>Its place among the behaviour's replicated fields.</summary>
    internal byte Index { get; private set; }

    internal void Bind(NetworkBehaviour behaviour, byte index)
    {
        Behaviour = behaviour;
        Index = index;
    }

    public bool CanClientRead(ulong clientId) =>
        ReadPermission == NetworkVariableReadPermission.Everyone || Behaviour == null || clientId == Behaviour.OwnerClientId;

    public bool CanClientWrite(ulong clientId) =>
        WritePermission == NetworkVariableWritePermission.Owner && Behaviour != null && clientId == Behaviour.OwnerClientId;

    /// <summary>Whether this process may change the value now (logs and says no otherwise).</summary>
    protected bool CheckLocalWrite()
    {
        NetworkManager? manager = Behaviour?.NetworkManager;
        if (manager == null || !Behaviour!.IsSpawned || manager.IsServer)
        {
            return true;
        }

        if (CanClientWrite(manager.LocalClientId))
        {
            return true;
        }

        Log.Error("network: client " + manager.LocalClientId + " may not write " + Describe());
        return false;
    }

    internal string Describe() =>
        GetType().Name.Split('`')[0] + " " + Index + " of " + (Behaviour?.GetType().Name ?? "?") + " on object " + (Behaviour?.NetworkObjectId ?? 0);

    /// <summary>The whole current state.</summary>
    internal abstract void WriteFull(NetWriter writer);

    /// <summary>Replaces the state with what <see cref="WriteFull"/> wrote; <paramref name="raise"/> sends change events.</summary>
    internal abstract void ReadFull(NetReader reader, bool raise);

    internal virtual bool IsList => false;

    /// <summary>Set while a change waits for the next network tick.</summary>
    internal bool Dirty { get; set; }

    /// <summary>The client whose write made it dirty (it is not sent back there), or <see cref="NetworkManager.NoClient"/>.</summary>
    internal ulong DirtyFrom { get; set; }

    /// <summary>Reads one list change and applies it (lists only).</summary>
    internal virtual void ReadListOperation(NetReader reader, ulong fromClient) =>
        throw new NetSerializationException("a list change for " + Describe());

    /// <summary>Raises the event a late joiner gets for the state it just received.</summary>
    internal virtual void RaiseInitial()
    {
    }
}
