/*
 * Drives WebClient, WebRequest and WebTool over real sockets, mostly against the server of a
 * WebLoop whose handlers are registered in the constructor. A test starts a call and hands its
 * task to loop.Run, which steps frames so that the server can handle the request and the awaiting
 * code can resume. The handlers keep the contexts they receive in a shared list, from which tests
 * read what was sent. Cases that need a silent or absent server open their own TcpListener
 * instead.
 */
using System.Net.Sockets;
using System.Text;
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Web;

/// <summary>The HTTP client's requests and results against a real local server.</summary>
[Collection(ProcessWide.Name)]
public sealed class WebClientTests : IDisposable
{
    private readonly WebLoop loop = new();
    private readonly WebClient client;
    /// <summary>
    /// The handlers add to this while loop.Run steps frames on the test's own thread, so it needs
    /// no lock.
    /// </summary>
    private readonly List<WebContext> seen = new();

    // Content types as each handler read them (headers are readable while a request is open).
    private readonly List<string?> contentTypes = new();

    public WebClientTests()
    {
        // The loop field is initialised before this body runs, which matters here: it starts the
        // runtime that the object lives in and the server whose port is in BaseUrl.
        client = new GameObject("Client").AddComponent<WebClient>();
        client.SetDefaultUrlRaw(loop.BaseUrl);
        loop.Server.RegisterRequest("keep", c => { seen.Add(c); c.SendResponse(true); });
        loop.Server.RegisterRequest("join", c => { seen.Add(c); contentTypes.Add(c.GetHeader("Content-Type")); c.SendResponse(c.GetInt64()); });
        loop.Server.RegisterRequest("create", c => { seen.Add(c); c.SendResponse(new GameRefresh(new LobbyGame(ServerType.DedicatedServer, 9))); });
        loop.Server.RegisterRequest("missing", c => c.SendResponse(Encoding.UTF8.GetBytes("{\"error\":\"x\"}"), 404));
        loop.Server.RegisterRequest("refused", c => c.SendError("LOBBY: Connection Disabled!"));
    }

    public void Dispose() => loop.Dispose();

    [Theory]
    [InlineData("lobby.example", 80, false, "http://lobby.example")]
    [InlineData("lobby.example", 80, true, "https://lobby.example")]
    [InlineData("10.0.0.5", 7800, false, "http://10.0.0.5:7800")]
    [InlineData("10.0.0.5", 443, true, "https://10.0.0.5:443")]
    [InlineData("::1", 7800, false, "http://[::1]:7800")]
    [InlineData("fe80::1%2", 80, false, "http://[fe80::1%2]")]
    [InlineData("[::1]", 7800, false, "http://[::1]:7800")]
    public void Raw_urls_leave_out_port_80_only(string host, int port, bool secured, string expected)
    {
        Assert.Equal(expected, WebClient.GetRawUrl(host, port, secured));
        Assert.Equal(expected + "/keep", WebClient.GetRawUrl(host, port, "keep", secured));
    }

    [Fact]
    public void A_new_client_carries_a_random_token_and_no_key()
    {
        var other = new GameObject("Other").AddComponent<WebClient>();

        // Zero is what an absent or unreadable id reads as, so a real client must not have it.
        Assert.NotEqual(0UL, client.client_id);
        Assert.NotEqual(client.client_id, other.client_id);
        Assert.Null(client.key);
        // With two clients alive, Get returns the one created last.
        Assert.Same(other, WebClient.Get());
    }

    [Fact]
    public void Send_of_a_route_is_a_get_with_the_client_id_and_no_body()
    {
        // This id is above long.MaxValue, so it survives only if it is treated as unsigned all the
        // way.
        client.SetClientID(12345678901234567890UL);

        WebResponse response = loop.Run(client.Send("keep"));

        Assert.True(response.success);
        Assert.Equal(200, response.status);
        Assert.True(response.GetBool());
        WebContext c = Assert.Single(seen);
        Assert.Equal(("GET", "keep", "12345678901234567890", ""), (c.method, c.path, c.token, c.data));
    }

    [Fact]
    public void Send_of_a_number_posts_the_bare_number_as_json_content()
    {
        WebResponse response = loop.Run(client.Send("join", 5));

        // The "join" handler echoes the number it parsed, so this covers both directions. GetInt64
        // returns a ulong in spite of its name.
        Assert.Equal(5UL, response.GetInt64());
        WebContext c = Assert.Single(seen);
        Assert.Equal(("POST", "5"), (c.method, c.data));
        Assert.StartsWith("application/json", Assert.Single(contentTypes), StringComparison.Ordinal);
    }

    [Fact]
    public void Send_of_a_record_posts_its_json_and_reads_the_reply_record()
    {
        WebResponse response = loop.Run(client.Send("create", new CreateGameData("Title", "save", "Scene")));

        GameRefresh? refresh = response.GetData<GameRefresh>();
        Assert.NotNull(refresh);
        Assert.True(refresh.valid);
        Assert.Equal(9UL, refresh.game.game_id);
        CreateGameData? sent = WebTool.JsonToObject<CreateGameData>(Assert.Single(seen).data);
        // The 8 was not passed above: it is the value CreateGameData sets by itself, and it must
        // travel with the rest.
        Assert.Equal(("Title", "save", "Scene", 8), (sent!.title, sent.savefile, sent.scene, sent.players_max));
    }

    [Fact]
    public void The_token_follows_the_last_of_set_key_and_set_client_id_and_is_taken_when_sent()
    {
        // The three sends start before any is awaited, and the token changes between them. Each
        // request must therefore take its token at the moment of Send; reading it later would give
        // all three the last value.
        client.SetKey("lobby-key");
        Task<WebResponse> withKey = client.Send("keep");
        client.SetClientID(7);
        Task<WebResponse> withId = client.Send("keep");
        client.SetKey(null);
        Task<WebResponse> withNothing = client.Send("keep");

        loop.Run(withKey);
        loop.Run(withId);
        loop.Run(withNothing);

        // Compared as a set because requests under way together may arrive in any order.
        Assert.Equal(new HashSet<string?> { "lobby-key", "7", null }, seen.Select(c => c.token).ToHashSet());
        Assert.Equal(0UL, client.GetClientID());
    }

    [Fact]
    public void An_error_status_keeps_the_servers_answer_and_reads_its_error_body()
    {
        WebResponse notFound = loop.Run(client.Send("missing"));
        WebResponse refused = loop.Run(client.Send("refused"));

        // The first body is JSON with an "error" field, so GetError returns that field, "x". The
        // second is plain text, so GetError falls back to the client's own error, which names the
        // status 400.
        Assert.Equal((false, 404L, "{\"error\":\"x\"}"), (notFound.success, notFound.status, notFound.data));
        Assert.Equal("x", notFound.GetError());
        Assert.Equal((false, 400L, "LOBBY: Connection Disabled!"), (refused.success, refused.status, refused.data));
        Assert.Equal(refused.error, refused.GetError());
        Assert.Contains("400", refused.error, StringComparison.Ordinal);
        Assert.Contains(loop.Lines(), l => l.StartsWith("Web request failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_a_time_out_result()
    {
        using var silent = new TcpListener(System.Net.IPAddress.Loopback, 0);
        // The listener is started but never accepts. The system still completes the connection, so
        // the request waits for a reply until its time-out ends it.
        silent.Start();
        int port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        WebRequest request = WebRequest.Create("http://127.0.0.1:" + port + "/keep");
        request.Timeout = 1;

        WebResponse response = loop.Run(WebTool.SendRequest(request));

        // Status 0 with empty data means that no HTTP answer came, in contrast to an error status,
        // which keeps the server's body.
        Assert.Equal((false, 0L, ""), (response.success, response.status, response.data));
        Assert.Equal("Request timeout", response.error);
        Assert.True(request.IsDone);
    }

    [Fact]
    public void A_head_request_reads_the_size_and_type_headers()
    {
        WebRequest head = WebRequest.CreateHeader(loop.BaseUrl + "/keep");

        WebResponse response = loop.Run(WebTool.SendRequest(head));
        HeadResponse info = WebRequest.GetHeadResponse(head);

        Assert.True(response.success);
        // The size is 4 because the "keep" route answers "True", although a HEAD reply brings no
        // body. The server sends no content type and no date, which read as an empty string and
        // the default DateTime.
        Assert.Equal((true, 200L, 4, "", default(DateTime)), (info.success, info.status, info.size, info.content_type, info.last_edit));
    }

    [Theory]
    [InlineData("http://::1:7800/keep")]
    [InlineData("not a url")]
    [InlineData("")]
    public void An_address_that_forms_no_request_is_a_failed_result_not_an_exception(string url)
    {
        Task<WebResponse> sent = client.SendUrl(url, new KeepMsg(1, ["u"]));
        // Checked before any frame is stepped: such an address has to fail within the call itself,
        // without waiting for the network.
        Assert.True(sent.IsCompleted);
        WebResponse response = loop.Run(sent);
        Assert.False(response.success);
        Assert.False(string.IsNullOrEmpty(response.error));
    }

    [Fact]
    public void No_listener_is_a_failed_result_not_an_exception()
    {
        using var probe = new TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        // Stopping the probe leaves a port number that was free a moment ago, so the connection is
        // refused.
        probe.Stop();

        WebResponse response = loop.Run(WebTool.SendRequest("http://127.0.0.1:" + port + "/"));

        Assert.False(response.success);
        Assert.Equal(0, response.status);
        Assert.False(string.IsNullOrEmpty(response.error));
    }

    [Fact]
    public void An_awaited_call_resumes_on_the_main_thread_inside_a_frame()
    {
        // loop.Run steps frames on this thread, so a continuation posted to the main loop reports
        // the same id, while one left on the thread pool would report another.
        int mainThread = Environment.CurrentManagedThreadId;

        Task<(int Thread, int Frame)> call = AwaitKeep();
        (int thread, int frame) = loop.Run(call);

        Assert.Equal(mainThread, thread);
        Assert.True(frame > 0);
    }

    private async Task<(int Thread, int Frame)> AwaitKeep()
    {
        WebResponse response = await client.Send("keep");
        Assert.True(response.success);
        // Both values are read after the await, so they describe where the continuation runs and
        // not where the call began.
        return (Environment.CurrentManagedThreadId, Time.frameCount);
    }

    [Theory]
    [InlineData("42", 42UL, 42, false)]
    [InlineData("18446744073709551615", ulong.MaxValue, 0, false)]
    [InlineData("-3", 0UL, -3, false)]
    [InlineData("True", 0UL, 0, true)]
    [InlineData("TRUE", 0UL, 0, true)]
    [InlineData("yes", 0UL, 0, false)]
    [InlineData("", 0UL, 0, false)]
    [InlineData("4.5", 0UL, 0, false)]
    public void Response_readers_never_fail(string data, ulong asUInt64, int asInt, bool asBool)
    {
        // Each reader parses the text by itself: "-3" is no ulong and gives 0 but is a valid int,
        // and ulong.MaxValue overflows int and gives 0 there.
        var response = new WebResponse(true, 200, data, null);

        Assert.Equal((asUInt64, asInt, asBool), (response.GetInt64(), response.GetInt(), response.GetBool()));
        // A default WebResponse never went through the constructor, yet its readers must return
        // the same zero values without throwing.
        Assert.Equal((0UL, 0, false, null), (default(WebResponse).GetInt64(), default(WebResponse).GetInt(), default(WebResponse).GetBool(), default(WebResponse).GetError()));
    }
}
