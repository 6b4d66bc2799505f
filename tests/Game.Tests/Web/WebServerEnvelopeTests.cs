/*
 * Sends real HTTP requests to the WebLoop server and checks the status, body and headers that come
 * back. The listener queues requests on its own thread, and their handlers run only when a frame
 * is stepped, so a reply needs both. Call does the whole round trip by stepping until the response
 * is there. Tests about queueing, waking and deferral use loop.Send instead and step by hand,
 * since they look at the time between arrival and answer.
 */
using System.Net;
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Web;

/// <summary>The envelope's replies from a real listener, handled on the stepped main thread.</summary>
[Collection(ProcessWide.Name)]
public sealed class WebServerEnvelopeTests : IDisposable
{
    private readonly WebLoop loop = new();

    public void Dispose() => loop.Dispose();

    /// <summary>
    /// Shared by success, 404, OPTIONS and no-reply cases, since a browser page on another origin
    /// can read a reply only if these headers allow it.
    /// </summary>
    private static void AssertEnvelopeHeaders(HttpResponseMessage response)
    {
        Assert.Equal("*", Assert.Single(response.Headers.GetValues("Access-Control-Allow-Origin")));
        Assert.Equal("GET,HEAD,OPTIONS,POST,PUT", Assert.Single(response.Headers.GetValues("Access-Control-Allow-Methods")));
        Assert.Equal("Origin, X-Requested-With, Content-Type, Accept, Authorization", Assert.Single(response.Headers.GetValues("Access-Control-Allow-Headers")));
        // Replies carry no content type, not even those whose body is JSON.
        Assert.Null(response.Content.Headers.ContentType);
    }

    private (int Status, string Body, HttpResponseMessage Message) Call(HttpMethod method, string target, string? body = null, string? token = null)
    {
        // The request goes out on the thread pool while this thread steps frames; blocking here
        // instead would leave the handler without a frame to run in.
        HttpResponseMessage response = loop.Run(loop.Send(method, target, body, token));
        string text = WebLoop.Body(response);
        return ((int)response.StatusCode, text, response);
    }

    [Theory]
    [InlineData("/join")]
    [InlineData("/nowhere")]
    [InlineData("/join?x=1")]
    public void Options_is_answered_at_once_for_any_path_and_runs_no_handler(string target)
    {
        int calls = 0;
        loop.Server.RegisterRequest("join", c => { calls++; c.SendResponse("x"); });

        var (status, body, message) = Call(HttpMethod.Options, target);

        Assert.Equal(200, status);
        Assert.Equal("", body);
        AssertEnvelopeHeaders(message);
        // The "join" handler exists, so zero calls shows that OPTIONS stops short of it.
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData("/nowhere")]
    [InlineData("/join?x=1")]
    [InlineData("/join/")]
    [InlineData("/Join")]
    public void A_path_without_handler_answers_404_with_the_headers(string target)
    {
        int calls = 0;
        loop.Server.RegisterRequest("join", c => { calls++; c.SendResponse("x"); });

        // Routes match the whole target exactly: a query, a trailing slash or a capital letter
        // each make "/join" a different path.
        var (status, body, message) = Call(HttpMethod.Post, target, "5");

        Assert.Equal(404, status);
        Assert.Equal("", body);
        AssertEnvelopeHeaders(message);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_queued_request_wakes_the_main_loop_before_the_frame_that_answers_it()
    {
        loop.Server.RegisterRequest("keep", c => c.SendResponse(true));
        FrameWake wake = Engine.Runtime.Current.Wake;
        // Cleared before the request is sent, so that an earlier wake-up cannot satisfy the check
        // below.
        wake.Reset();

        Task<HttpResponseMessage> call = loop.Send(HttpMethod.Get, "/keep");
        // Waits without stepping, because a frame would empty the queue. The wake must therefore
        // come from the listener's side.
        Assert.True(SpinWait.SpinUntil(() => loop.Server.QueuedCount == 1, TimeSpan.FromSeconds(20)), "the request was not queued");
        Assert.True(wake.IsWoken);

        Assert.Equal("True", WebLoop.Body(loop.Run(call)));
    }

    [Fact]
    public void Replies_carry_their_bodies_and_the_headers()
    {
        loop.Server.RegisterRequest("bool", c => c.SendResponse(true));
        loop.Server.RegisterRequest("max", c => c.SendResponse(ulong.MaxValue));
        loop.Server.RegisterRequest("error", c => c.SendError("LOBBY: Connection Disabled!"));
        loop.Server.RegisterRequest("record", c => c.SendResponse(new GameRefresh(null)));
        loop.Server.RegisterRequest("empty", c => c.SendResponse());

        // A boolean is written as "True" with a capital, not as JSON, and ulong.MaxValue in full,
        // which a signed conversion would spoil.
        var cases = new (string Target, int Status, string Body)[]
        {
            ("/bool", 200, "True"),
            ("/max", 200, "18446744073709551615"),
            ("/error", 400, "LOBBY: Connection Disabled!"),
            ("/empty", 200, ""),
        };
        foreach (var (target, expectedStatus, expectedBody) in cases)
        {
            var (status, body, message) = Call(HttpMethod.Get, target);
            Assert.Equal(expectedStatus, status);
            Assert.Equal(expectedBody, body);
            AssertEnvelopeHeaders(message);
        }

        var record = Call(HttpMethod.Get, "/record");
        Assert.Equal(200, record.Status);
        GameRefresh? refresh = WebTool.JsonToObject<GameRefresh>(record.Body);
        Assert.NotNull(refresh);
        Assert.False(refresh.valid);
        // A refresh built from null still carries a game object, with id 0, so readers have to
        // look at valid and not test game for null.
        Assert.Equal(0UL, refresh.game.game_id);
        // Fixes the names and order of the first fields as they appear in the reply.
        Assert.StartsWith("{\"valid\":false,\"game\":{\"type\":0,\"game_id\":0,", record.Body, StringComparison.Ordinal);
    }

    [Fact]
    public void The_handler_reads_method_token_body_address_and_headers()
    {
        WebContext? seen = null;
        string? contentType = null;
        int mainThread = Environment.CurrentManagedThreadId;
        int handlerThread = -1;
        loop.Server.RegisterRequest("join", c =>
        {
            seen = c;
            handlerThread = Environment.CurrentManagedThreadId;
            // Asked for in lower case although it is sent as "Content-Type": header names are
            // matched without regard to case.
            contentType = c.GetHeader("content-type");
            c.SendResponse(c.GetInt64());
        });

        var (status, body, _) = Call(HttpMethod.Post, "/join", "12345678901234567890", "42");

        Assert.Equal(200, status);
        Assert.Equal("12345678901234567890", body);
        Assert.NotNull(seen);
        Assert.Equal("POST", seen.method);
        Assert.Equal("join", seen.path);
        Assert.Equal("42", seen.token);
        Assert.Equal(42UL, seen.GetClientID());
        Assert.Equal("127.0.0.1", seen.GetIP());
        Assert.Equal("application/json; charset=utf-8", contentType);

        // Headers are read from the live request while it is open; once answered there is nothing to read.
        Assert.Null(seen.GetHeader("content-type"));
        // The handler ran on the thread that steps the frames, so handlers may touch game objects.
        Assert.Equal(mainThread, handlerThread);
    }

    [Fact]
    public void A_request_without_authorization_has_no_caller_and_no_key()
    {
        WebContext? seen = null;
        loop.Server.RegisterRequest("keep", c => { seen = c; c.SendResponse(c.GetClientID() != 0); });

        var (_, body, _) = Call(HttpMethod.Get, "/keep");

        Assert.Equal("False", body);
        Assert.NotNull(seen);
        Assert.Null(seen.token);
        Assert.Equal(0UL, seen.GetClientID());
        // With no token sent, neither a real key nor an empty one matches.
        Assert.False(seen.IsKeyValid("k"));
        Assert.False(seen.IsKeyValid(""));
    }

    [Fact]
    public void Requests_queued_in_one_frame_are_handled_in_arrival_order_in_that_frame()
    {
        var handled = new List<(string Body, int Frame)>();
        loop.Server.RegisterRequest("chat", c => { handled.Add((c.data, Time.frameCount)); c.SendResponse(); });

        Task<HttpResponseMessage> first = loop.Send(HttpMethod.Post, "/chat", "first");
        // The second request is sent only once the first is queued; otherwise the two could arrive
        // in either order.
        WaitQueued(1);
        Task<HttpResponseMessage> second = loop.Send(HttpMethod.Post, "/chat", "second");
        WaitQueued(2);
        // Both requests wait in the queue while no frame runs, so the next single step has to
        // handle both under this one frame number.
        int frame = Time.frameCount + 1;
        loop.Step();

        Assert.Equal([("first", frame), ("second", frame)], handled);
        Assert.Equal(HttpStatusCode.OK, loop.Run(first).StatusCode);
        Assert.Equal(HttpStatusCode.OK, loop.Run(second).StatusCode);
    }

    [Fact]
    public void A_handler_that_gives_no_reply_or_throws_still_closes_the_request()
    {
        // Returning without a reply and without Defer counts as no answer, and the server then
        // closes the request itself.
        loop.Server.RegisterRequest("silent", _ => { });
        loop.Server.RegisterRequest("throws", _ => throw new InvalidOperationException("boom"));
        loop.Server.RegisterRequest("ok", c => c.SendResponse("ok"));

        var silent = Call(HttpMethod.Get, "/silent");
        var throws = Call(HttpMethod.Get, "/throws");
        var ok = Call(HttpMethod.Get, "/ok");

        Assert.Equal(WebServer.StatusNoReply, silent.Status);
        AssertEnvelopeHeaders(silent.Message);
        Assert.Equal(WebServer.StatusNoReply, throws.Status);
        // A normal request after the exception shows that the server goes on serving.
        Assert.Equal((200, "ok"), (ok.Status, ok.Body));
        Assert.Contains(loop.Lines(), l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reply_given_twice_keeps_the_first()
    {
        loop.Server.RegisterRequest("twice", c => { c.SendResponse("one"); c.SendResponse("two"); });

        Assert.Equal("one", Call(HttpMethod.Get, "/twice").Body);
    }

    [Fact]
    public void A_deferred_request_can_be_answered_in_a_later_frame()
    {
        WebContext? held = null;
        // Defer keeps the request open after the handler returns; without it the server would
        // close it with StatusNoReply.
        loop.Server.RegisterRequest("later", c => { c.Defer(); held = c; });

        Task<HttpResponseMessage> call = loop.Send(HttpMethod.Get, "/later");
        loop.StepUntil(() => held is not null);
        loop.Step();
        loop.Step();
        // Two further frames have passed and the caller is still waiting, so nothing but the held
        // context can end the call.
        Assert.False(call.IsCompleted);
        held!.SendResponse("done");

        HttpResponseMessage response = loop.Run(call);
        Assert.Equal("done", WebLoop.Body(response));
    }

    /// <summary>
    /// Allows at least 2000 waits of 5 ms, about ten seconds, before the check at the end fails.
    /// That check asks for the exact count, so an unexpected extra request fails as well.
    /// </summary>
    private void WaitQueued(int count)
    {
        // The listener thread queues without the main thread; wait for it without stepping frames.
        for (int i = 0; i < 2000 && loop.Server.QueuedCount < count; i++)
        {
            Thread.Sleep(5);
        }

        Assert.Equal(count, loop.Server.QueuedCount);
    }
}
