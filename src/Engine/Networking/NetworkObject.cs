namespace Sinkhole.Engine.Networking;

/// <summary>
/// Makes an object networked: the server spawns it from its registered template and every client builds the
/// same template, with the same id, owner and replicated state.
/// </summary>
public sealed class NetworkObject : Behaviour
{
    private NetworkBehaviour[] behaviours = [];

    /// <summary>The registered template every client builds this object from.</summary>
    public string? TemplateName { get; set; }

    /// <summary>False keeps the object (player objects) across network scene changes.</summary>
    public bool DestroyWithScene { get; set; } = true;

    public ulong NetworkObjectId { get; internal set; }

    public ulong OwnerClientId { get; internal set; }

    public bool IsSpawned { get; internal set; }

    public bool IsPlayerObject { get; internal set; }

    public NetworkManager? Manager { get; internal set; }

    public bool IsOwner => Manager != null && OwnerClientId == Manager.LocalClientId;

    public bool IsOwnedByServer => OwnerClientId == NetworkManager.ServerClientId;

    internal NetworkBehaviour[] Behaviours => behaviours;

    internal NetworkTransform? NetTransform { get; private set; }

    /// <summary>Spawns on every client, owned by the server or by <paramref name="ownerClientId"/> (server only).</summary>
    public void Spawn(ulong ownerClientId = NetworkManager.ServerClientId) => RequireManager().SpawnObject(this, ownerClientId, false);

    public void SpawnWithOwnership(ulong ownerClientId) => Spawn(ownerClientId);

    public void SpawnAsPlayerObject(ulong ownerClientId) => RequireManager().SpawnObject(this, ownerClientId, true);

    /// <summary>Removes it from every client; destroys it here too unless <paramref name="destroy"/> is false (server only).</summary>
    public void Despawn(bool destroy = true)
    {
        if (IsSpawned && Manager != null)
        {
            Manager.DespawnObject(this, destroy);
        }
    }

    /// <summary>Collects the networked behaviours of this object and its children, in hierarchy order.</summary>
    internal void CollectBehaviours()
    {
        behaviours = gameObject.GetComponentsInChildren<NetworkBehaviour>(includeInactive: true);
        if (behaviours.Length > byte.MaxValue)
        {
            throw new InvalidOperationException(name + " has more than 255 networked behaviours");
        }

        for (int i = 0; i < behaviours.Length; i++)
        {
            behaviours[i].BehaviourIndex = (byte)i;
            _ = behaviours[i].Variables;
        }

        NetTransform = gameObject.GetComponent<NetworkTransform>();
    }

    protected internal override void OnDestroy()
    {
        if (IsSpawned && Manager != null)
        {
            Manager.ForgetDestroyed(this);
        }
    }

    private NetworkManager RequireManager() =>
        Manager ?? NetworkManager.Singleton ?? throw new InvalidOperationException("no network manager is running");
}
