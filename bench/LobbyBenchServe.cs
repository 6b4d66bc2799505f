using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.Web;

namespace Sinkhole.Bench;

/// <summary>
/// The servers the lobby bench drives, each in a process of its own (its own thread pool and GC, as in production):
/// <c>serve-lobby</c> runs the lobby scene on the program's frame loop, <c>serve-bare</c> a bare Kestrel endpoint.
/// Each prints "port N" once it listens and stops when its standard input closes (or after an hour).
/// </summary>
public static class LobbyBenchServe
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromHours(1);

    public static int Run(string kind)
    {
        Log.ToConsole = false;
        Log.MinimumLevel = LogLevel.Assertion;
        var stop = new ManualResetEventSlim();
        var watcher = new Thread(() =>
        {
            Console.In.ReadToEnd();
            stop.Set();
        }) { IsBackground = true, Name = "stdin watcher" };
        watcher.Start();
        if (kind == "bare")
        {
            using var bare = new BareKestrel();
            Announce(bare.Port);
            stop.Wait(Lifetime);
            return 0;
        }

        string log = Path.Combine(Path.GetTempPath(), "sinkhole-bench-lobby-" + Environment.ProcessId + ".log");
        int code = AppHost.Run(["-batchmode", "-nographics", "-logfile=" + log], "bench-lobby", () => SceneManager.Register("Lobby", () => Build(stop)));
        File.Delete(log);
        return code;
    }

    private static void Build(ManualResetEventSlim stop)
    {
        var config = new ServerLobbyConfig(new NetworkData(), null, null);
        // Room for every step of the bench: the default cap (100,000 players) would refuse the steps above it. The load
        // generator is one address standing in for every player, so the per-address caps are lifted to the lobby's own.
        config.ReadData("lobby_port: 0\nlobby_players: " + LobbyBench.MostPlayers + "\nlobby_players_per_address: " + LobbyBench.MostPlayers
            + "\nlobby_rooms_per_address: " + LobbyBench.MostPlayers + "\ngame_path: /nonexistent\ngame_port_min: 10000\ngame_port_max: 60000\ngame_hosts:\n127.0.0.1\n");
        var go = new GameObject("Lobby");
        go.SetActive(false);
        WebServer server = go.AddComponent<WebServer>();

        // The load generator is one address standing in for many players: it may use every connection.
        server.maxConnectionsPerAddress = server.maxConnections;
        ServerLobby lobby = go.AddComponent<ServerLobby>();
        lobby.data = new NetworkData();
        lobby.config = config;
        lobby.listen_host = "127.0.0.1";
        go.AddComponent<Announcer>().Watch(server, stop);
        go.SetActive(true);
    }

    private static void Announce(int port)
    {
        Console.WriteLine("port " + port);
        Console.Out.Flush();
    }

    /// <summary>Tells the bench the port once the server listens, and quits the program when the bench is done.</summary>
    private sealed class Announcer : Behaviour
    {
        private WebServer? server;
        private ManualResetEventSlim? stop;
        private bool announced;

        public void Watch(WebServer webServer, ManualResetEventSlim stopSignal)
        {
            server = webServer;
            stop = stopSignal;
        }

        protected override void Update()
        {
            if (!announced && server != null && server.Port != 0)
            {
                announced = true;
                Announce(server.Port);
            }

            if (stop?.IsSet == true || Time.realtimeSinceStartup > Lifetime.TotalSeconds)
            {
                Application.Quit();
            }
        }
    }
}
