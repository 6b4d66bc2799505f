/*
 * Serves canned HTTP replies over a loopback socket, so that a client can be tested on a real
 * connection. The constructor starts the listener, learns its port and runs Serve in the
 * background, which accepts a connection and awaits Answer before taking the next. Answer reads
 * the request, records it, asks the delegate for a reply and writes it. Test threads read the
 * records under the same lock, and Dispose cancels the token that both loops watch.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>
/// A real HTTP server on 127.0.0.1 and an ephemeral port that answers like the time-zone service (a JSON object whose
/// member "formatted" is the zone's local time) or like any other service the test names. Each connection gets one
/// answer and is closed; targets and bodies are recorded.
/// </summary>
public sealed class TimeServiceStub : IDisposable
{
    /// <summary>
    /// Port 0 lets the operating system pick a free port, so several stubs can run side by side.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// This list is also the lock for bodies, so both lists grow together and equal indexes belong
    /// to the same request.
    /// </summary>
    private readonly List<string> targets = new();
    private readonly List<string> bodies = new();
    private readonly Task loop;

    /// <param name="answer">status and body for a request target (path and query)</param>
    public TimeServiceStub(Func<string, (int Status, string Body)> answer)
    {
        listener.Start();
        // Must follow Start: until the listener is bound, its endpoint still reports port 0.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(() => Serve(answer));
    }

    public int Port { get; }

    public string Host => "http://127.0.0.1:" + Port;

    /// <summary>The request targets received so far.</summary>
    public string[] Targets
    {
        get
        {
            lock (targets)
            {
                // A copy, so the caller can enumerate it while the server thread goes on adding.
                return [.. targets];
            }
        }
    }

    /// <summary>The request bodies received so far (UTF-8).</summary>
    public string[] Bodies
    {
        get
        {
            lock (targets)
            {
                return [.. bodies];
            }
        }
    }

    /// <summary>A reply of the service's shape for a local time of the zone.</summary>
    public static string Reply(DateTime tokyo) =>
        "{\"status\":\"OK\",\"zoneName\":\"Asia/Tokyo\",\"timestamp\":1714571110,\"formatted\":\"" + tokyo.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + "\"}";

    /// <summary>Always answers with the given Tokyo time.</summary>
    public static TimeServiceStub At(DateTime tokyo) => new(_ => (200, Reply(tokyo)));

    public void Dispose()
    {
        // Cancelling first releases a pending accept or read. The token source is disposed last
        // because the loop still uses it while it winds down.
        stop.Cancel();
        listener.Stop();
        try
        {
            // The wait is bounded so that disposal cannot hang. An exception from the answer
            // delegate ends the loop and would surface here wrapped in an AggregateException,
            // which is swallowed.
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        stop.Dispose();
    }

    /// <summary>
    /// Finds the body length whatever the case of the header's name. Without the header it returns
    /// 0, so a plain GET is complete once its head has arrived.
    /// </summary>
    private static int ContentLength(string head)
    {
        foreach (string line in head.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            {
                return int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        return 0;
    }

    private async Task Serve(Func<string, (int Status, string Body)> answer)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Cancelling the token and stopping the listener can each break the accept; either
                // is a normal end.
                return;
            }

            using (client)
            {
                await Answer(client, answer);
            }
        }
    }

    private async Task Answer(TcpClient client, Func<string, (int Status, string Body)> answer)
    {
        // The exchange ends on Dispose or after ten seconds, so a silent client cannot hold up the
        // connections queued behind it.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        deadline.CancelAfter(TimeSpan.FromSeconds(10));
        NetworkStream stream = client.GetStream();
        var head = new StringBuilder();
        var buffer = new byte[1024];
        try
        {
            // The head may arrive in pieces, so the text gathered so far is searched again after
            // each read for the blank line that ends it.
            while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buffer, deadline.Token);
                if (n == 0)
                {
                    return;
                }

                head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }

            string text = head.ToString();
            // For "GET /v2?x=1 HTTP/1.1" the second word is "/v2?x=1".
            string target = text.Split(' ')[1];
            int split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4;
            // The last read of the head may already hold the start of the body, so those bytes are
            // kept and only the remainder is awaited.
            var body = new List<byte>(Encoding.ASCII.GetBytes(text[split..]));
            int length = ContentLength(text[..split]);
            while (body.Count < length)
            {
                int n = await stream.ReadAsync(buffer, deadline.Token);
                if (n == 0)
                {
                    // The client closed early; what did arrive is still recorded and answered.
                    break;
                }

                body.AddRange(buffer.AsSpan(0, n).ToArray());
            }

            // Recorded before the reply is sent, so a test that has its response will find the
            // request in Targets.
            lock (targets)
            {
                targets.Add(target);
                bodies.Add(Encoding.UTF8.GetString(body.ToArray()));
            }

            (int status, string replyBody) = answer(target);
            // Encoded first because Content-Length counts bytes, not characters.
            byte[] content = Encoding.UTF8.GetBytes(replyBody);
            string reply = "HTTP/1.1 " + status + " X\r\nContent-Type: application/json\r\nContent-Length: " + content.Length + "\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), deadline.Token);
            await stream.WriteAsync(content, deadline.Token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
        {
        }
    }
}
