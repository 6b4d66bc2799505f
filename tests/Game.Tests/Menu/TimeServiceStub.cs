using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>
/// A real HTTP server on 127.0.0.1 and an ephemeral port that answers like the time-zone service: a JSON object whose
/// member "formatted" is the zone's local time. Each connection gets one answer and is closed.
/// </summary>
public sealed class TimeServiceStub : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<string> targets = new();
    private readonly Task loop;

    /// <param name="answer">status and body for a request target (path and query)</param>
    public TimeServiceStub(Func<string, (int Status, string Body)> answer)
    {
        listener.Start();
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
                return [.. targets];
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
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        stop.Dispose();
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
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        deadline.CancelAfter(TimeSpan.FromSeconds(10));
        NetworkStream stream = client.GetStream();
        var head = new StringBuilder();
        var buffer = new byte[1024];
        try
        {
            while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buffer, deadline.Token);
                if (n == 0)
                {
                    return;
                }

                head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }

            string target = head.ToString().Split(' ')[1];
            lock (targets)
            {
                targets.Add(target);
            }

            (int status, string body) = answer(target);
            byte[] content = Encoding.UTF8.GetBytes(body);
            string reply = "HTTP/1.1 " + status + " X\r\nContent-Type: application/json\r\nContent-Length: " + content.Length + "\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), deadline.Token);
            await stream.WriteAsync(content, deadline.Token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
        {
        }
    }
}
