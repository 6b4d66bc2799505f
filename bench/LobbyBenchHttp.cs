using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sinkhole.Bench;

/// <summary>
/// A lean HTTP/1.1 client for the load generator: prebuilt request bytes over a pool of kept-alive loopback
/// sockets, one request at a time per socket. A general client costs more CPU per request than the servers being
/// measured, and it runs on the same machine.
/// </summary>
internal sealed class LobbyBenchHttp : IDisposable
{
    private readonly IPEndPoint endpoint;
    private readonly ConcurrentBag<Connection> idle = [];
    private readonly SemaphoreSlim slots;

    public LobbyBenchHttp(int port, int connections)
    {
        endpoint = new IPEndPoint(IPAddress.Loopback, port);
        slots = new SemaphoreSlim(connections, connections);
    }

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

    /// <summary>Sends one request; the body of a 200 reply, or null for any other status or failure.</summary>
    public async Task<string?> Send(byte[] request)
    {
        await slots.WaitAsync().ConfigureAwait(false);
        Connection? c = null;
        try
        {
            if (!idle.TryTake(out c))
            {
                c = new Connection();
                await c.Socket.ConnectAsync(endpoint).ConfigureAwait(false);
            }

            string? body = await c.Exchange(request).ConfigureAwait(false);
            idle.Add(c);
            c = null;
            return body;
        }
        catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or FormatException)
        {
            return null;
        }
        finally
        {
            c?.Dispose();
            slots.Release();
        }
    }

    public void Dispose()
    {
        while (idle.TryTake(out Connection? c))
        {
            c.Dispose();
        }

        slots.Dispose();
    }

    private sealed class Connection : IDisposable
    {
        private readonly byte[] buffer = new byte[16 * 1024];

        public Socket Socket { get; } = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };

        public async Task<string?> Exchange(byte[] request)
        {
            await Socket.SendAsync(request, SocketFlags.None).ConfigureAwait(false);
            int have = 0;
            int headerEnd;
            while ((headerEnd = IndexOfHeaderEnd(have)) < 0)
            {
                have += await Read(have).ConfigureAwait(false);
            }

            string head = Encoding.ASCII.GetString(buffer, 0, headerEnd);
            int status = int.Parse(head.AsSpan(9, 3), CultureInfo.InvariantCulture);
            int length = ContentLength(head);
            int bodyStart = headerEnd + 4;
            while (have < bodyStart + length)
            {
                have += await Read(have).ConfigureAwait(false);
            }

            if (have != bodyStart + length)
            {
                throw new IOException("unexpected bytes after the reply");
            }

            return status == 200 ? Encoding.UTF8.GetString(buffer, bodyStart, length) : null;
        }

        private async Task<int> Read(int at)
        {
            if (at >= buffer.Length)
            {
                throw new IOException("reply larger than the bench buffer");
            }

            int n = await Socket.ReceiveAsync(buffer.AsMemory(at), SocketFlags.None).ConfigureAwait(false);
            return n > 0 ? n : throw new IOException("connection closed");
        }

        private int IndexOfHeaderEnd(int have) => buffer.AsSpan(0, have).IndexOf("\r\n\r\n"u8);

        private static int ContentLength(string head)
        {
            foreach (string line in head.Split("\r\n"))
            {
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                {
                    return int.Parse(line.AsSpan(15).Trim(), CultureInfo.InvariantCulture);
                }
            }

            return 0;
        }

        public void Dispose() => Socket.Dispose();
    }
}
