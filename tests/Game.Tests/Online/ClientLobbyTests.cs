/*
 * Drives ClientLobby over real HTTP requests to a loopback server whose answers each test chooses.
 * The constructor registers the routes, builds the client object against the server's port and
 * signs Ann in; a test then sets answers, steps the loop and looks at the client's state and at
 * the requests in seen. Nothing moves unless the loop is stepped, so waiting is done with
 * loop.Run, loop.StepUntil or StepSeconds. That requests have stopped is shown by counting them,
 * stepping on for longer than a polling interval and counting again.
 */
using Sinkhole.Engine;
using Sinkhole.Game.Tests.Web;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Online;

/// <summary>The lobby client against a stand-in lobby on loopback that answers each route with a chosen body.</summary>
[Collection(ProcessWide.Name)]
public sealed class ClientLobbyTests : IDisposable
{
    private readonly WebLoop loop = new();
    /// <summary>
    /// Looked up at each request, so a test can change an answer while the client is polling. A
    /// route without an entry answers "True".
    /// </summary>
    private readonly Dictionary<string, Func<WebContext, string>> answers = new();
    /// <summary>
    /// Requests in order of arrival, each with the token it carried.
    /// </summary>
    private readonly List<(string Route, string? Token)> seen = new();
    private readonly ClientLobby lobby;

    public ClientLobbyTests()
    {
        foreach (string route in new[] { "connect", "keep", "matchmaking", "cancel", "quit" })
        {
            loop.Server.RegisterRequest(route, ctx =>
            {
                seen.Add((route, ctx.token));
                ctx.SendResponse(answers.TryGetValue(route, out Func<WebContext, string>? a) ? a(ctx) : "True");
            });
        }

        var go = new GameObject("Lobby");
        // The object stays inactive while it is put together, so that its components wake only
        // once netData holds the loop's port.
        go.SetActive(false);
        GameMultiplayer m = go.AddComponent<GameMultiplayer>();
        m.netData = new NetworkData { lobby_port = (ushort)loop.Port };
        go.AddComponent<WebClient>();
        lobby = go.AddComponent<ClientLobby>();
        go.SetActive(true);
        // One step after activation lets the components start before Auth is used.
        loop.Step();
        loop.Run(m.Auth.Login("Ann", "ann-id"));
    }

    [Fact]
    public void The_lobby_is_reached_in_plain_http_by_default_and_in_https_when_set()
    {
        Assert.Equal("http://127.0.0.1:" + loop.Port, lobby.Client!.url);
        // Only host and scheme are set here, so the 7800 comes from the default lobby_port of
        // NetworkData.
        Assert.Equal("https://lobby.example:7800", ClientLobby.LobbyUrl(new NetworkData { lobby_host = "lobby.example", lobby_scheme = "https" }));
    }

    [Theory]
    [InlineData("1234", 1234ul)]
    [InlineData("not a number", 0ul)]
    public void Connect_takes_the_answer_as_the_client_id(string body, ulong id)
    {
        // An answer that is no number still counts as connected: Connect returns true and the id
        // falls back to 0.
        answers["connect"] = _ => body;
        Assert.True(loop.Run(lobby.Connect()));
        Assert.Equal((true, id), (lobby.connected, lobby.client_id));
    }

    [Fact]
    public void A_false_keep_alive_ends_the_connection_and_every_periodic_request()
    {
        answers["connect"] = _ => "77";
        loop.Run(lobby.Connect());
        lobby.StartMatchmaking("");
        answers["keep"] = _ => "False";
        loop.StepUntil(() => !lobby.connected);
        // Half a second lets requests already under way arrive before the count is taken;
        // otherwise a late one would look like a new one.
        StepSeconds(0.5f);
        int count = seen.Count;
        StepSeconds(5f);
        Assert.Equal(count, seen.Count);
    }

    [Fact]
    public void Matchmaking_polls_every_two_seconds_reports_progress_and_stops_at_the_room()
    {
        answers["connect"] = _ => "5";
        loop.Run(lobby.Connect());
        var heard = new List<(ulong Id, int Found)>();
        lobby.onMatchmaking += g => heard.Add((g.game_id, g.players_found));
        answers["matchmaking"] = _ => WebTool.ToJson(new LobbyGame { players_found = 2 });
        lobby.StartMatchmaking("");
        loop.StepUntil(() => heard.Count >= 2);
        // An answer with players but no game id is only progress, so polling goes on. The answer
        // with id 99 is the room, and it ends matchmaking.
        Assert.True(lobby.IsMatchmaking());
        answers["matchmaking"] = _ => WebTool.ToJson(new LobbyGame(ServerType.DedicatedServer, 99) { players_found = 3 });
        loop.StepUntil(() => heard.Exists(h => h.Id == 99));
        StepSeconds(0.5f);
        int asked = seen.Count(s => s.Route == "matchmaking");
        // Five seconds would hold at least two more polls at one every two seconds, so an
        // unchanged count means that polling has stopped.
        StepSeconds(5f);

        Assert.Equal(asked, seen.Count(s => s.Route == "matchmaking"));
        Assert.False(lobby.IsMatchmaking());
        Assert.Equal((0ul, 2), heard[0]);
        // The connect request is left out because the client id is known only from its answer;
        // every later request carries that id as its token.
        Assert.All(seen.Where(s => s.Route != "connect"), s => Assert.Equal("5", s.Token));
        Assert.Equal((99ul, 3), heard[^1]);
    }

    [Fact]
    public void Matchmaking_while_not_connected_sends_nothing()
    {
        // Connect was not called, so the request has to be dropped here and not held back until a
        // connection exists.
        lobby.StartMatchmaking("");
        StepSeconds(3f);
        Assert.DoesNotContain(seen, s => s.Route == "matchmaking");
        Assert.False(lobby.IsMatchmaking());
    }

    /// <summary>
    /// Case and surrounding blanks do not matter, so " HTTP " gives "http". Anything else, the
    /// empty text included, gives null and not a default scheme.
    /// </summary>
    [Theory]
    [InlineData("https", "https")]
    [InlineData(" HTTP ", "http")]
    [InlineData("ftp", null)]
    [InlineData("", null)]
    public void The_scheme_setting_reads_http_or_https(string text, string? scheme) => Assert.Equal(scheme, NetworkData.ParseScheme(text));

    public void Dispose()
    {
        // Requests still in flight finish first: the lobby stand-in stops with the loop.
        lobby.enabled = false;
        StepSeconds(0.5f);
        loop.Dispose();
    }

    /// <summary>
    /// Runs 60 steps for each second asked for, so 0.5 gives 30 steps and 5 gives 300. The short
    /// sleep gives the HTTP exchange, which runs in real time, a chance to get through between
    /// steps.
    /// </summary>
    private void StepSeconds(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            loop.Step();
            Thread.Sleep(1);
        }
    }
}
