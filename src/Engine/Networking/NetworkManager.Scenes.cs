namespace Sinkhole.Engine.Networking;

/// <summary>Server-driven scene changes: the server loads a scene and every client, present or joining later, follows.</summary>
public sealed partial class NetworkManager
{
    /// <summary>The scene the server last asked everyone to be in, or null.</summary>
    public string? ActiveNetworkScene { get; private set; }

    /// <summary>Loads <paramref name="sceneName"/> here and on every client (server only); false when there is no such scene.</summary>
    public bool LoadScene(string sceneName)
    {
        if (!IsServer)
        {
            Log.Error("network: only the server changes the scene");
            return false;
        }

        if (SceneManager.IndexOf(sceneName) < 0)
        {
            Log.Error("network: scene \"" + sceneName + "\" is not in the scene list");
            return false;
        }

        ActiveNetworkScene = sceneName;
        SceneManager.LoadScene(sceneName);
        WriteSceneChange(sceneName);
        Broadcast(NoClient, null);
        return true;
    }

    private void WriteSceneChange(string sceneName)
    {
        scratch.Reset();
        scratch.WriteByte((byte)NetMessage.SceneChange);
        scratch.WriteUtf8String(sceneName);
    }

    private void ReadSceneChange(NetReader r)
    {
        string sceneName = r.ReadUtf8String(NetProtocol.MaxNameBytes);
        ActiveNetworkScene = sceneName;
        if (SceneManager.IndexOf(sceneName) < 0)
        {
            badInput.Error("no-scene", "the server changed to scene \"" + sceneName + "\" that this program does not have");
            return;
        }

        SceneManager.LoadScene(sceneName);
        sceneLoading = true;
    }
}
