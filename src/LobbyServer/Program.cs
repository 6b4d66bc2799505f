using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.Web;

namespace Sinkhole.LobbyServer;

/// <summary>
/// The headless lobby server: a scene with the HTTP server, the HTTP client and the lobby.
/// Switches: -config=PATH (read that file instead of "lobby.config" beside the data folder),
/// -generate-config=PATH (write the settings in force as a configuration file and exit),
/// -listen=ADDRESS (listen on one address instead of all).
/// </summary>
public static class Program
{
    private static readonly TimeSpan ExitLogTimeout = TimeSpan.FromSeconds(2);

    private static ServerLobby? lobby;

    public static int Main(string[] args)
    {
        CommandLine.Set(args);
        string? configPath = ServerSettings.Config.Value;
        if (configPath != null && !File.Exists(configPath))
        {
            Log.Error("LOBBY: config file not found: " + configPath);
            Log.Drain(ExitLogTimeout);
            return 2;
        }

        // A file named on the command line that cannot be read is refused like a missing one, not run on defaults.
        if (configPath != null && !ServerLobbyConfig.CanRead(configPath))
        {
            Log.Drain(ExitLogTimeout);
            return 2;
        }

        string? generate = ServerSettings.GenerateConfig.Value;
        if (generate != null)
        {
            ServerLobbyConfig settings = BuildConfig(configPath);
            int written = ServerLobbyConfig.WriteString(generate, settings.GenerateData()) ? 0 : 1;
            Log.Drain(ExitLogTimeout);
            return written;
        }

        int code = AppHost.Run(args, "LobbyServer", () => SceneManager.Register("Lobby", () => BuildScene(configPath)));
        return lobby?.StartFailed == true ? 1 : code;
    }

    private static ServerLobbyConfig BuildConfig(string? configPath) =>
        new(NetworkData.FromSettings(), configPath ?? ServerLobbyConfig.DefaultPath, ServerLobbyConfig.ReadLobbyKey());

    private static void BuildScene(string? configPath)
    {
        new GameObject("WebServer").AddComponent<WebServer>();
        new GameObject("WebClient").AddComponent<WebClient>();

        // Settings go in before the lobby wakes, as a scene's values would.
        var go = new GameObject("ServerLobby");
        go.SetActive(false);
        lobby = go.AddComponent<ServerLobby>();
        lobby.data = NetworkData.FromSettings();
        lobby.config = BuildConfig(configPath);
        lobby.listen_host = ServerSettings.Listen.Value;
        go.SetActive(true);
    }
}
