using Sinkhole.Engine.Networking;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>The server-driven scene change.</summary>
public static class Loader
{
    /// <summary>Loads <paramref name="targetScene"/> on the server; every connected and later client follows.</summary>
    public static void LoadNetwork(string targetScene)
    {
        NetworkManager? manager = GameMultiplayer.Instance?.NetManager ?? NetworkManager.Singleton;
        if (manager == null || !manager.IsServer)
        {
            Engine.Log.Error("Loader: no server is running to load \"" + targetScene + "\"");
            return;
        }

        manager.LoadScene(targetScene);
    }
}
