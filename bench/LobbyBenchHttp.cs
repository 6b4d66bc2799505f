using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;

namespace Sinkhole.Bench;

/// <summary>
/// A lean HTTP/1.1 client for the load generator: prebuilt request bytes over a fixed set of kept-alive loopback
/// connections, one request at a time per connection. A general client costs more CPU per request than the servers
/// being measured, and it runs on the same machine.
/// </summary>
internal sealed class LobbyBenchHttp : IDisposable
{
    private readonly IPEndPoint endpoint;
    private readonly LobbyBenchConnection[] connections;
    private readonly ConcurrentBag<LobbyBenchConnection> idle = [];

    public LobbyBenchHttp(int port, int connections)
    {
        endpoint = new IPEndPoint(IPAddress.Loopback, port);
        this.connections = new LobbyBenchConnection[connections];
        for (int i = 0; i < connections; i++)
        {
            this.connections[i] = new LobbyBenchConnection(endpoint);
            idle.Add(this.connections[i]);
        }
    }

    /// <summary>The connections of the generator, for a run that hands them out itself (never during <see cref="Send"/>).</summary>
    public IReadOnlyList<LobbyBenchConnection> Connections => connections;

    public static byte[] Request(string route, string? token, string? body)
    {
        var sb = new StringBuilder(256);
        sb.Append(body == null ? "GET /" : "POST /").Append(route).Append(" HTTP/1.1\r\nHost: 127.0.0.1\r\n");
        if (token != null)
        {
            sb.Append("Authorization: ").Append(token).Append("\r\n");
        }

        if (body != null)
        {
            sb.Append("Content-Type: application/json\r\nContent-Length: ").Append(Encoding.UTF8.GetByteCount(body).ToString(CultureInfo.InvariantCulture)).Append("\r\n\r\n").Append(body);
        }
        else
        {
            sb.Append("\r\n");
        }

        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>Opens every connection, a few at a time, before any rate is timed: no connection is made inside a timed window.</summary>
    public void OpenAll(int parallel) =>
        Parallel.For(0, connections.Length, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i => connections[i].Connect().AsTask().GetAwaiter().GetResult());

    /// <summary>Sends one request (set-up between rates); the body of a 200 reply, or null for any other status or failure.</summary>
    public async Task<string?> Send(byte[] request)
    {
        // More callers at once than connections get a connection of their own for the one request.
        bool borrowed = idle.TryTake(out LobbyBenchConnection? c);
        c ??= new LobbyBenchConnection(endpoint);
        try
        {
            return await c.Exchange(request).ConfigureAwait(false) == 200 ? c.Body : null;
        }
        catch (IOException)
        {
            return null;
        }
        finally
        {
            if (borrowed)
            {
                idle.Add(c);
            }
            else
            {
                c.Dispose();
            }
        }
    }

    public void Dispose()
    {
        foreach (LobbyBenchConnection c in connections)
        {
            c.Dispose();
        }
    }
}
