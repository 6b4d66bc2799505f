using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Gameplay;
using Sinkhole.Networking.Gameplay;
using Sinkhole.Scenes;

namespace Sinkhole.Bench;

/// <summary>
/// Light stand-ins for the online match's networked templates, under the game's own names: a simulated client
/// keeps each object's id, owner and pose (no meshes, bodies or screen). Its own hole is steered by the game's
/// <see cref="NetworkPlayer"/> at the same behaviour index, so it moves, is policed and takes corrections as a
/// real client's does.
/// </summary>
internal static class CapacityTemplates
{
    public const string EatablePrefix = "Eatable/";

    /// <summary>Registers a stand-in for every template the game registers (in the calling runtime).</summary>
    public static void Register()
    {
        OnlineTemplates.Register();
        foreach (string name in Templates.Names.ToList())
        {
            string template = name;
            Templates.Register(name, name == OnlineTemplates.Player ? BuildPlayer : () => BuildPlain(template));
        }
    }

    private static GameObject BuildPlain(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<NetworkObject>();
        if (name.StartsWith(EatablePrefix, StringComparison.Ordinal))
        {
            // Where it is matters to the pilot, not how smoothly it gets there.
            go.AddComponent<NetworkTransform>().interpolate = false;
        }

        return go;
    }

    private static GameObject BuildPlayer()
    {
        var root = new GameObject(OnlineTemplates.Player);
        root.SetActive(false);
        root.AddComponent<NetworkObject>();
        root.AddComponent<NetworkTransform>().authority = TransformAuthority.Owner;
        NetworkPlayer player = root.AddComponent<NetworkPlayer>();
        player.hole = new GameObject("Hole").transform;
        player.hole.SetParent(root.transform, false);
        player.xLimit = MatchScene.BoardHalf;
        player.zLimit = MatchScene.BoardHalf;
        root.SetActive(true);
        return root;
    }
}
