/*
 * Gives the network tests a common world: Register is handed to the harness, AdmitUpTo sets a
 * server's approval rule, and Spawn and Find create and look up entities. The two templates differ
 * only in name and in who moves them, the server for Entity and the owner for Mover. Player
 * objects are movers, so a client may move its own player.
 */
using System.Numerics;
using Sinkhole.TestSupport;
using Sinkhole.Engine.Networking;

namespace Sinkhole.Engine.Tests.Networking;

/// <summary>What every party of a network test registers: two scenes and the templates.</summary>
internal static class NetFixtures
{
    public const string Entity = "Entity";
    public const string Mover = "Mover";
    public const string Arena = "Arena";

    public static void Register()
    {
        SceneManager.Register("Lobby", () => { });
        SceneManager.Register(Arena, () => new GameObject("ArenaFloor"));
        Templates.Register(Entity, () => Build(Entity, TransformAuthority.Server));
        Templates.Register(Mover, () => Build(Mover, TransformAuthority.Owner));
    }

    /// <summary>Every client approved with a player object (the mover), or refused beyond <paramref name="limit"/>.</summary>
    public static void AdmitUpTo(NetworkManager m, int limit, List<byte[]>? payloads = null)
    {
        m.PlayerTemplate = Mover;
        m.ConnectionApprovalCallback = (request, response) =>
        {
            payloads?.Add(request.Payload);
            // The count does not yet include the client being judged: with a limit of 2, counts 0
            // and 1 pass and 2 is refused.
            response.Approved = m.ConnectedClientsIds.Count < limit;
            response.CreatePlayerObject = response.Approved;
            response.Reason = response.Approved ? null : "Game is full!";
        };
    }

    /// <summary>
    /// Call it inside the server party's Run or Get; Find, in contrast, enters the party by itself.
    /// </summary>
    public static TestEntity Spawn(NetworkManager m, Vector3 at, ulong owner = NetworkManager.ServerClientId) =>
        m.SpawnTemplate(Entity, at, Quaternion.Identity, owner).GetComponent<TestEntity>()!;

    /// <summary>This party's copy of object <paramref name="id"/>, or null.</summary>
    public static TestEntity? Find(NetParty party, ulong id) =>
        party.Get(() => party.Manager.SpawnedObjects.TryGetValue(id, out NetworkObject? o) ? o.GetComponent<TestEntity>() : null);

    private static GameObject Build(string name, TransformAuthority authority)
    {
        var go = new GameObject(name);
        go.AddComponent<NetworkObject>();
        go.AddComponent<TestEntity>();
        go.AddComponent<NetworkTransform>().authority = authority;
        return go;
    }
}
