using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Lobby;

/// <summary>
/// A lobby scene on a manual clock (web server on 127.0.0.1, ephemeral port), driven through its route table
/// with local request contexts; server ticks are run directly.
/// </summary>
public sealed class LobbyHarness : IDisposable
{
    // The lobby's own frames do not move its clock: the tables are driven by the tests' explicit steps.
    private const double Frame = 0d;

    private readonly ManualClock clock = new();
    private readonly GameObject root;

    /// <param name="configText">text of a "lobby.config" applied over the defaults (the host list is then the file's)</param>
    public LobbyHarness(string configText = "", string? lobbyKey = null, NetworkData? data = null)
    {
        GameLoop.Init(clock, 1);
        Log.ToConsole = false;
        var config = new ServerLobbyConfig(data ?? new NetworkData(), null, lobbyKey);
        // Every caller of these tests shares one address unless a test says otherwise: the per-address caps are lifted
        // unless the configuration text sets them.
        config.ReadData("lobby_port: 0\nlobby_players_per_address: 1000000\nlobby_rooms_per_address: 1000000\ngame_hosts:\n127.0.0.1\n" + configText);
        root = new GameObject("Lobby");
        root.SetActive(false);
        Server = root.AddComponent<WebServer>();
        Client = root.AddComponent<WebClient>();
        Lobby = root.AddComponent<ServerLobby>();
        Lobby.config = config;
        Lobby.listen_host = "127.0.0.1";

        // The tables are tested here, not the machine: ports other programs on it hold are tested elsewhere.
        Lobby.port_free = port => !HeldPorts.Contains(port);
        root.SetActive(true);
        Frames.Step(clock, Frame);
    }

    public ServerLobby Lobby { get; }

    /// <summary>Ports the stand-in machine reports as held by something else.</summary>
    public HashSet<ushort> HeldPorts { get; } = [];

    public WebServer Server { get; }

    public WebClient Client { get; }

    /// <summary>Runs frames until <paramref name="task"/> is done (a bounded number; calls to other lobbies finish on the main thread).</summary>
    public void Run(Task task) => Frames.Run(clock, Frame, task, 3000, TimeSpan.FromMilliseconds(2));

    /// <summary>Runs frames until <paramref name="condition"/> holds, giving calls to other lobbies time to arrive.</summary>
    public void StepUntil(Func<bool> condition, string what) => Frames.StepUntil(clock, Frame, condition, 3000, TimeSpan.FromMilliseconds(1), what);

    /// <summary>One request through the server's dispatch, answered at once.</summary>
    public WebContext Call(string route, string body = "", ulong caller = 0, string ip = "10.0.0.1", string? token = null)
    {
        WebContext ctx = WebContext.CreateLocal(body.Length > 0 ? "POST" : "GET", "/" + route, token ?? (caller == 0 ? null : caller.ToString()), body, ip);
        Server.ReceiveHttp(ctx);
        Assert.True(ctx.IsAnswered, route + " left the request open");
        return ctx;
    }

    public T Reply<T>(string route, string body = "", ulong caller = 0, string ip = "10.0.0.1", string? token = null)
        where T : class, new()
    {
        WebContext ctx = Call(route, body, caller, ip, token);
        Assert.Equal(200, ctx.ResponseStatus);
        return WebTool.JsonToObject<T>(ctx.ResponseText)!;
    }

    public ulong Connect(string user, string name, string ip = "10.0.0.1")
    {
        WebContext ctx = Call("connect", WebTool.ToJson(new LobbyPlayer(user, name)), ip: ip);
        Assert.Equal(200, ctx.ResponseStatus);
        return ulong.Parse(ctx.ResponseText);
    }

    public GameRefresh Create(ulong caller, string title = "room", int playersMax = 8, bool hidden = false, string ip = "10.0.0.1") =>
        Reply<GameRefresh>("create", WebTool.ToJson(new CreateGameData(title, "save", "City") { players_max = playersMax, hidden = hidden }), caller, ip);

    public GameRefresh Room(string route, ulong caller, ulong gameId) => Reply<GameRefresh>(route, gameId.ToString(), caller);

    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Lobby.SlowUpdate();
        }
    }

    public void Dispose()
    {
        EngineObject.Destroy(root);
        Frames.Step(clock, Frame);
        Log.MinimumLevel = LogLevel.Info;
        Log.ToConsole = true;
    }
}
