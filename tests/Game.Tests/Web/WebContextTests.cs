/*
 * Builds contexts with WebContext.CreateLocal, so request parsing and replies can be checked
 * without a socket. Most tests create one context and call its readers; what a reply wrote is then
 * read from ResponseStatus and ResponseText. The last test passes such contexts to
 * WebServer.ReceiveHttp directly, which runs the dispatch at once, with no queue or frame in
 * between.
 */
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;

namespace Sinkhole.Game.Tests.Web;

/// <summary>Request readers and reply capture of a context built without a listener.</summary>
public sealed class WebContextTests
{
    [Theory]
    [InlineData("42", 42UL, 42, false)]
    [InlineData("18446744073709551615", ulong.MaxValue, 0, false)]
    [InlineData("184467440737095516150", 0UL, 0, false)]
    [InlineData(" 7 ", 7UL, 7, false)]
    [InlineData("-1", 0UL, -1, false)]
    [InlineData(" TRUE ", 0UL, 0, true)]
    [InlineData("false", 0UL, 0, false)]
    [InlineData("\"42\"", 0UL, 0, false)]
    [InlineData("", 0UL, 0, false)]
    public void Body_readers_give_zero_or_false_for_what_is_not_a_number_or_boolean(string body, ulong id, int number, bool flag)
    {
        WebContext c = WebContext.CreateLocal("POST", "/join", data: body);

        // Spaces around a value are accepted, quotes are not. A number too large for its type
        // gives 0 and is neither wrapped nor clamped: "184467440737095516150" is ten times
        // ulong.MaxValue.
        Assert.Equal((id, number, flag), (c.GetInt64(), c.GetInt(), c.GetBool()));
    }

    [Theory]
    [InlineData(null, 0UL)]
    [InlineData("", 0UL)]
    [InlineData("abc", 0UL)]
    [InlineData("12345678901234567890", 12345678901234567890UL)]
    public void The_caller_is_the_token_as_a_number(string? token, ulong expected)
    {
        Assert.Equal(expected, WebContext.CreateLocal("GET", "/keep", token).GetClientID());
    }

    [Theory]
    [InlineData("secret", "secret", true)]
    [InlineData("secret", "Secret", false)]
    [InlineData("secret", "secret ", false)]
    [InlineData(null, "secret", false)]
    [InlineData("", "", false)]
    [InlineData("x", null, false)]
    public void Keys_match_exactly_and_an_empty_key_never_matches(string? token, string? key, bool expected)
    {
        // An empty token equals an empty key, yet the result is false, so a server without a key
        // does not let in callers who send none.
        Assert.Equal(expected, WebContext.CreateLocal("GET", "/remote_info", token).IsKeyValid(key));
    }

    [Fact]
    public void The_path_keeps_the_raw_target_and_queries_are_read_on_request()
    {
        WebContext c = WebContext.CreateLocal("POST", "/join?x=1&y=a%20b");

        // Only the leading slash is removed. The query stays in the path undecoded, and GetQuery
        // decodes the value it returns, so "a%20b" reads as "a b".
        Assert.Equal("join?x=1&y=a%20b", c.path);
        Assert.Equal(("1", "a b", null), (c.GetQuery("x"), c.GetQuery("y"), c.GetQuery("z")));
        Assert.Null(WebContext.CreateLocal("GET", "/keep").GetQuery("x"));
    }

    [Fact]
    public void Replies_are_captured_once()
    {
        WebContext c = WebContext.CreateLocal("POST", "/create");

        c.SendResponse(new GameRefresh(null));
        c.SendError("late");

        Assert.True(c.IsAnswered);
        // SendError would have set 400, so 200 shows that the late reply changed nothing.
        Assert.Equal(200, c.ResponseStatus);
        Assert.False(WebTool.JsonToObject<GameRefresh>(c.ResponseText)!.valid);
    }

    [Fact]
    public void A_local_request_runs_through_the_dispatch_rules()
    {
        // A GameObject needs a running runtime, so this comes before the server is made.
        Sinkhole.Engine.GameLoop.Init(new Sinkhole.Engine.ManualClock(), 1);
        var server = new Sinkhole.Engine.GameObject("S").AddComponent<WebServer>();
        server.RegisterRequest("keep", c => c.SendResponse(false));
        WebContext options = WebContext.CreateLocal("OPTIONS", "/keep");
        WebContext unknown = WebContext.CreateLocal("GET", "/nothing");
        WebContext keep = WebContext.CreateLocal("GET", "/keep");
        var told = new List<string>();
        server.onReceive += c => told.Add(c.path);

        server.ReceiveHttp(options);
        server.ReceiveHttp(unknown);
        server.ReceiveHttp(keep);

        Assert.Equal((200, ""), (options.ResponseStatus, options.ResponseText));
        Assert.Equal(404, unknown.ResponseStatus);
        Assert.Equal("False", keep.ResponseText);
        // OPTIONS is answered before onReceive is raised, so it is missing here, while a path with
        // no handler is still reported before its 404.
        Assert.Equal(["nothing", "keep"], told);
    }
}
