/*
 * Sends a loopback web server oversized, malformed, stalled and abandoned requests and checks how
 * each is answered. The constructor registers two handlers that count their calls in a shared
 * field, so a count of zero shows that a request was turned away before reaching either.
 * Well-formed requests go through Post, while broken or hand-framed ones are written to the socket
 * as raw text or bytes. Several tests end with an ordinary echo, because a refusal only passes if
 * the next caller is still served. xUnit builds a new instance for each case, so the server and
 * the count start fresh.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Web;

/// <summary>Bad and hostile input: every request is answered, nothing stays open, the server keeps serving.</summary>
[Collection(ProcessWide.Name)]
public sealed class WebServerLimitsTests : IDisposable
{
    /// <summary>
    /// The one-second time-out lets the test of a request that is never answered finish quickly.
    /// </summary>
    private readonly WebLoop loop = new(requestTimeout: 1f);
    private int handled;

    public WebServerLimitsTests()
    {
        loop.Server.RegisterRequest("echo", c => { handled++; c.SendResponse(c.data); });
        loop.Server.RegisterRequest("create", c =>
        {
            handled++;
            // A null result is answered as "none", which keeps an absent record apart from a
            // record of defaults, answered as "/8".
            CreateGameData? data = c.GetData<CreateGameData>();
            c.SendResponse(data is null ? "none" : data.title + "/" + data.players_max);
        });
    }

    public void Dispose() => loop.Dispose();

    private (int Status, string Body) Post(string target, string body)
    {
        HttpResponseMessage response = loop.Run(loop.Send(HttpMethod.Post, target, body));
        return ((int)response.StatusCode, WebLoop.Body(response));
    }

    /// <summary>
    /// The expected text is title/players_max, so "/8" is a record of defaults. The truncated fifth
    /// body also gives "/8": the title and count read before the break are dropped, not half kept.
    /// An unknown member is skipped, and a null title leaves the other member intact.
    /// </summary>
    [Theory]
    [InlineData("not json", "/8")]
    [InlineData("{\"title\":5}", "/8")]
    [InlineData("{\"players_max\":99999999999}", "/8")]
    [InlineData("[1,2,3]", "/8")]
    [InlineData("{\"title\":\"a\",\"players_max\":2", "/8")]
    [InlineData("{\"title\":\"a\",\"unknown\":{\"x\":[1]},\"players_max\":2}", "a/2")]
    [InlineData("{\"title\":null,\"players_max\":3}", "/3")]
    [InlineData("", "none")]
    public void Bodies_that_are_not_the_record_read_as_defaults_and_are_answered(string body, string expected)
    {
        Assert.Equal((200, expected), Post("/create", body));
    }

    [Fact]
    public void Deep_nesting_reads_as_defaults()
    {
        // The brackets balance, so this is well-formed JSON 201 levels deep: one object around 200
        // arrays.
        string deep = "{\"title\":" + new string('[', 200) + new string(']', 200) + "}";

        Assert.Equal((200, "/8"), Post("/create", deep));
    }

    [Fact]
    public void A_body_over_the_limit_is_refused_with_the_headers_and_the_server_keeps_serving()
    {
        // One ASCII character is one byte here, so this body is exactly one byte over the limit.
        string big = new('x', WebServer.MaxRequestBodyBytes + 1);

        HttpResponseMessage response = loop.Run(loop.Send(HttpMethod.Post, "/echo", big));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        // A browser page on another origin can read the 413 only if the refusal carries this
        // header too.
        Assert.True(response.Headers.Contains("Access-Control-Allow-Origin"));
        Assert.Equal(0, handled);
        // A body of exactly the limit passes, so the bound is inclusive.
        string fits = new('y', WebServer.MaxRequestBodyBytes);
        Assert.Equal((200, fits), Post("/echo", fits));
    }

    [Fact]
    public void A_flood_of_refused_requests_is_logged_at_most_a_line_a_second_and_every_refusal_is_counted()
    {
        const int Flood = 40;
        string big = new('x', WebServer.MaxRequestBodyBytes + 1);
        #pragma warning disable RS0030 // the bound on the lines depends on how long the flood took
        var took = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < Flood; i++)
        {
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, loop.Run(loop.Send(HttpMethod.Post, "/echo", big)).StatusCode);
        }

        double seconds = took.Elapsed.TotalSeconds;
        #pragma warning restore RS0030

        // Once the last second is over, the server's frame tells its count.
        loop.StepUntil(() => Told(loop.Lines()) == Flood);
        // The prefix matches both kinds of line: "Web request refused (413)" for a single refusal
        // and "Web requests refused: " for a summary.
        string[] lines = loop.Lines().Where(l => l.StartsWith("Web request", StringComparison.Ordinal)).ToArray();
        // The upper bound allows two lines for each started second, plus two for the edges: a
        // flood of 2.4 seconds rounds up to 3 and allows 8. The lower bound needs at least two
        // lines, so one line alone cannot stand for the flood.
        Assert.InRange(lines.Length, 2, (2 * (int)Math.Ceiling(seconds)) + 2);
        // A summary's count is its fourth word. One line naming a refusal plus "Web requests
        // refused: 39" therefore makes 40, with nothing lost or counted twice.
        Assert.Equal(Flood, Told(lines));
    }

    // Refusals the log accounts for: one per line naming one, plus the counts of the summary lines.
    private static int Told(string[] lines) =>
        lines.Count(l => l.StartsWith("Web request refused (413)", StringComparison.Ordinal))
        + lines.Where(l => l.StartsWith("Web requests refused: ", StringComparison.Ordinal)).Sum(l => int.Parse(l.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void A_chunked_body_over_the_limit_is_refused()
    {
        // 8192 bytes is 2000 in hexadecimal, the size written before each chunk below. Nine chunks
        // make 73,728 bytes, which must stay above the server's limit for this test to mean
        // anything.
        string chunk = new('z', 8192);
        var raw = new StringBuilder("POST /echo HTTP/1.1\r\nHost: x\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n");
        for (int i = 0; i < 9; i++)
        {
            raw.Append("2000\r\n").Append(chunk).Append("\r\n");
        }

        // The zero-length chunk ends the body properly, so size is the only thing wrong with the
        // request. With no Content-Length, that size shows only as the chunks are read.
        raw.Append("0\r\n\r\n");

        string reply = loop.Run(loop.SendRaw(raw.ToString()));

        Assert.StartsWith("HTTP/1.1 413", reply, StringComparison.Ordinal);
        Assert.Equal(0, handled);
    }

    /// <summary>
    /// In order: no valid request line, a header without a colon, a length that is not a number,
    /// and two lengths that disagree.
    /// </summary>
    [Theory]
    [InlineData("GARBAGE\r\n\r\n")]
    [InlineData("GET /echo HTTP/1.1\r\nHost: x\r\nBroken header line\r\n\r\n")]
    [InlineData("GET /echo HTTP/1.1\r\nContent-Length: abc\r\nHost: x\r\n\r\n")]
    [InlineData("POST /echo HTTP/1.1\r\nHost: x\r\nContent-Length: 5\r\nContent-Length: 6\r\n\r\nhello")]
    public void Broken_requests_are_refused_and_the_server_stays_up(string raw)
    {
        string reply = loop.Run(loop.SendRaw(raw));

        // Any 4xx status will do, as the cases need not share one code.
        Assert.StartsWith("HTTP/1.1 4", reply, StringComparison.Ordinal);
        Assert.Equal((200, "still"), Post("/echo", "still"));
    }

    [Fact]
    public void Oversized_headers_are_refused()
    {
        // The single header value is 20 KiB, and the request is otherwise well formed, so only its
        // size can cause the 431.
        string raw = "GET /echo HTTP/1.1\r\nHost: x\r\nX-Big: " + new string('h', 20 * 1024) + "\r\n\r\n";

        string reply = loop.Run(loop.SendRaw(raw));

        Assert.StartsWith("HTTP/1.1 431", reply, StringComparison.Ordinal);
        Assert.Equal(0, handled);
    }

    [Fact]
    public void A_client_stalled_mid_request_does_not_hold_the_server()
    {
        using var slow = new TcpClient();
        slow.Connect("127.0.0.1", loop.Port);
        // Only 13 of the promised 100 body bytes are sent, and the socket stays open until the
        // test ends.
        slow.GetStream().Write(Encoding.ASCII.GetBytes("POST /echo HTTP/1.1\r\nHost: x\r\nContent-Length: 100\r\n\r\nonly a little"));

        // While that body never completes, other callers are served frame by frame.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal((200, "next" + i), Post("/echo", "next" + i));
        }

        // Exactly the five complete requests reached the handler; the stalled one did not.
        Assert.Equal(5, handled);
    }

    [Fact]
    public void A_deferred_request_never_answered_is_closed_after_the_time_out()
    {
        // The handler defers and keeps no hold on the request, so only the time-out can end it.
        loop.Server.RegisterRequest("hold", c => c.Defer());

        HttpResponseMessage response = loop.Run(loop.Send(HttpMethod.Get, "/hold"));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        Assert.True(response.Headers.Contains("Access-Control-Allow-Methods"));
        Assert.Contains(loop.Lines(), l => l.StartsWith("Web request timed out: /hold", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_server_answers_what_is_queued_and_stops_listening()
    {
        // The task is not passed to Run, so no frame is stepped and the request stays queued.
        Task<HttpResponseMessage> queued = loop.Send(HttpMethod.Post, "/echo", "late");
        // Arrival does not depend on this thread, so the queue is polled for up to about 10
        // seconds (2000 waits of 5 ms).
        for (int i = 0; i < 2000 && loop.Server.QueuedCount < 1; i++)
        {
            Thread.Sleep(5);
        }

        Assert.Equal(1, loop.Server.QueuedCount);
        // The port is read before the server is destroyed, for the probe at the end.
        int port = loop.Port;
        EngineObject.Destroy(loop.Server.gameObject);
        loop.Step();

        Assert.Equal(HttpStatusCode.ServiceUnavailable, WebLoop.Await(queued, TimeSpan.FromSeconds(10)).StatusCode);
        Assert.Equal(0, handled);
        Assert.False(loop.Server.IsListening);
        using var probe = new TcpClient();
        // A refused connection shows that the listening socket itself is gone, not just the flag.
        Assert.ThrowsAny<SocketException>(() => probe.Connect("127.0.0.1", port));
    }

    [Fact]
    public void A_body_is_decoded_with_the_charset_it_names()
    {
        string raw = "POST /echo HTTP/1.1\r\nHost: x\r\nContent-Type: text/plain; charset=iso-8859-1\r\nContent-Length: 1\r\nConnection: close\r\n\r\n";
        // The last byte is added by hand because ASCII encoding would turn é into a question mark.
        // 0xE9 alone is not valid UTF-8, so the echo comes out right only if the named charset is
        // used.
        byte[] bytes = [.. Encoding.ASCII.GetBytes(raw), 0xE9];

        string reply = loop.Run(loop.SendRawBytes(bytes));

        Assert.EndsWith("\r\n\r\n\u00C3\u00A9", reply, StringComparison.Ordinal); // é echoed back as UTF-8, read here byte by byte
    }

    [Fact]
    public void A_runtime_reset_stops_a_server_still_listening()
    {
        int port = loop.Port;

        // The server is not destroyed first: the reset itself has to stop it and clear what Get
        // returns.
        GameLoop.Init(new ManualClock(), 2);

        Assert.False(loop.Server.IsListening);
        Assert.Null(WebServer.Get());
        using var probe = new TcpClient();
        Assert.ThrowsAny<SocketException>(() => probe.Connect("127.0.0.1", port));
    }

    [Fact]
    public void A_second_server_on_a_taken_port_fails_with_a_log_line()
    {
        var other = new GameObject("Other").AddComponent<WebServer>();

        // The port is held by the loop's own server, so the start must report false instead of
        // throwing, and the first server must go on answering.
        Assert.False(other.StartServer("127.0.0.1", (ushort)loop.Port));
        Assert.Contains(loop.Lines(), l => l.StartsWith("Web Server failed to start", StringComparison.Ordinal));
        Assert.Equal((200, "alive"), Post("/echo", "alive"));
    }
}
