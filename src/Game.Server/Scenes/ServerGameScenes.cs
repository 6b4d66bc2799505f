using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem;

namespace Sinkhole.Scenes;

/// <summary>The game server's scene list (its start-up scene, then the scenes a match can be played in) and its report members.</summary>
public sealed class ServerGameScenes
{
    public const string Startup = "ServerStart";

    /// <summary>The start-up scene's objects; still readable after the runtime destroyed them at exit.</summary>
    public GameMultiplayer? Multiplayer { get; private set; }

    public ServerGame? Server { get; private set; }

    /// <summary>Fills the scene list and adds the report members (in the program's runtime, made by the host).</summary>
    public void Register()
    {
        AddReports();
        SceneManager.Register(Startup, BuildStartup);
        SceneManager.Register(BlankScene.Name, BlankScene.Build);
        OnlineScene.Register();
    }

    /// <summary>Adds <c>clients_admitted</c>, <c>clients_refused</c>, <c>port</c> and <c>online_results</c> (the standings at time-up) to the exit report.</summary>
    private void AddReports()
    {
        AppHost.AddReport("clients_admitted", () => Multiplayer?.ClientsAdmitted ?? 0);
        AppHost.AddReport("clients_refused", () => Multiplayer?.ClientsRefused ?? 0);
        AppHost.AddReport("port", () => (int)(Server?.port ?? 0));
        AppHost.AddReport("online_results", () => Networking.Gameplay.MultiplayerGameManager.LastStandings);
    }

    private void BuildStartup()
    {
        var manager = new GameObject("GameMultiplayer");
        manager.SetActive(false);
        Multiplayer = manager.AddComponent<GameMultiplayer>();
        Multiplayer.netData = NetworkData.FromSettings();
        manager.SetActive(true);
        Server = new GameObject("ServerGame").AddComponent<ServerGame>();
    }
}
