/*
 * Follows the log of WebTool.SendRequest through a run of failures to one address and its
 * recovery. Twelve requests go to a loopback port where nothing listens, then a one-shot TCP
 * server opens on the same port and answers the thirteenth. Lines naming the URL are gathered
 * through the static Log.Message event, and the finally block unsubscribes whatever happens.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Sinkhole.Engine;
using Sinkhole.Networking.Web;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Web;

/// <summary>A service that stays away (a lobby gone while the game keeps its keep-alive going) does not flood the log.</summary>
[Collection(ProcessWide.Name)]
public sealed class FailureLogTests
{
    public FailureLogTests() => Frames.EndRuntime();

    [Fact]
    public async Task Equal_failures_in_a_row_are_logged_once_then_at_ten_and_the_next_answer_says_so()
    {
        int port = FreePort();
        string url = "http://127.0.0.1:" + port + "/keep";
        var lines = new List<(LogLevel Level, string Text)>();
        void OnLog(LogLevel level, string text)
        {
            // The event carries the log of the whole process, so lines about other things are
            // dropped here.
            if (text.Contains(url, StringComparison.Ordinal))
            {
                // Requests are awaited without a main loop, so a line may come from a pool thread.
                lock (lines)
                {
                    lines.Add((level, text));
                }
            }
        }

        Log.Message += OnLog;
        try
        {
            for (int i = 0; i < 12; i++)
            {
                Assert.False((await WebTool.SendRequest(url)).success);
            }

            using var server = new TcpListener(IPAddress.Loopback, port);
            server.Start();
            Task answer = AnswerOnce(server);
            Assert.True((await WebTool.SendRequest(url)).success);
            await answer;
        }
        finally
        {
            Log.Message -= OnLog;
        }

        // Failure 1, failure 10 and the recovery; failures 2 to 9, 11 and 12 add no line but still
        // count, hence "after 12 failures".
        Assert.Equal(3, lines.Count);
        Assert.Equal(LogLevel.Error, lines[0].Level);
        Assert.StartsWith("Web request failed: GET " + url + ": ", lines[0].Text, StringComparison.Ordinal);
        Assert.EndsWith("(10 times in a row)", lines[1].Text, StringComparison.Ordinal);
        Assert.Equal((LogLevel.Info, "Web request answered again: GET " + url + " (after 12 failures)"), lines[2]);
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. The probe closes on return, so connections are
        // refused until the test listens there itself.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static async Task AnswerOnce(TcpListener server)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        using TcpClient peer = await server.AcceptTcpClientAsync(cts.Token);
        NetworkStream stream = peer.GetStream();
        var buffer = new byte[4096];
        var seen = new StringBuilder();
        // A read may bring only part of the request, so text is gathered up to the blank line that
        // ends the headers.
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int n = await stream.ReadAsync(buffer, cts.Token);
            if (n == 0)
            {
                return;
            }

            seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }

        // Content-Length must stay equal to the length of "True".
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 4\r\nConnection: close\r\n\r\nTrue"), cts.Token);
    }
}
