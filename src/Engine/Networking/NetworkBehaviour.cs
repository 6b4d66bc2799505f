using System.Collections.Concurrent;
using System.Reflection;

namespace Sinkhole.Engine.Networking;

/// <summary>
/// Base of the game's networked components: they sit on an object with a <see cref="NetworkObject"/>, declare
/// <see cref="NetworkVariable{T}"/> and <see cref="NetworkList{T}"/> fields, and register remote calls (a
/// partial file) in <c>Awake</c>.
/// </summary>
public abstract partial class NetworkBehaviour : Behaviour
{
    // Type metadata only: which fields of a type are replicated, in declaration order. The same for every runtime.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> VariableFields = new();

    private NetworkObject? networkObject;
    private NetworkVariableBase[]? variables;

    public NetworkObject? NetworkObject => networkObject ??= GetComponentInParent<NetworkObject>();

    public NetworkManager? NetworkManager => NetworkObject?.Manager;

    public bool IsSpawned => NetworkObject?.IsSpawned ?? false;

    public bool IsServer => NetworkManager?.IsServer ?? false;

    public bool IsClient => NetworkManager?.IsClient ?? false;

    public bool IsHost => NetworkManager?.IsHost ?? false;

    public bool IsOwner => NetworkObject?.IsOwner ?? false;

    public bool IsOwnedByServer => OwnerClientId == NetworkManager.ServerClientId;

    public bool IsLocalPlayer => NetworkObject is { IsPlayerObject: true } o && o.IsOwner;

    public ulong OwnerClientId => NetworkObject?.OwnerClientId ?? NetworkManager.ServerClientId;

    public ulong NetworkObjectId => NetworkObject?.NetworkObjectId ?? 0;

    /// <summary>Its place among the networked behaviours of its object.</summary>
    internal byte BehaviourIndex { get; set; }

    internal NetworkVariableBase[] Variables => variables ??= FindVariables();

    /// <summary>Called on every side once the object is spawned and its replicated state is in place.</summary>
    public virtual void OnNetworkSpawn()
    {
    }

    /// <summary>Called on every side when the object leaves the network (despawn, disconnect, shutdown).</summary>
    public virtual void OnNetworkDespawn()
    {
    }

    private NetworkVariableBase[] FindVariables()
    {
        FieldInfo[] fields = VariableFields.GetOrAdd(GetType(), static type => ListFields(type));
        var found = new List<NetworkVariableBase>(fields.Length);
        foreach (FieldInfo field in fields)
        {
            if (field.GetValue(this) is NetworkVariableBase v)
            {
                v.Bind(this, (byte)found.Count);
                found.Add(v);
            }
        }

        return found.ToArray();
    }

    private static FieldInfo[] ListFields(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(NetworkBehaviour); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        var fields = new List<FieldInfo>();
        foreach (Type t in chain)
        {
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => typeof(NetworkVariableBase).IsAssignableFrom(f.FieldType))
                .OrderBy(f => f.MetadataToken));
        }

        if (fields.Count > byte.MaxValue)
        {
            throw new InvalidOperationException(type.Name + " declares more than 255 replicated fields");
        }

        return fields.ToArray();
    }
}
